using System.Collections;
using Kivora.Engine.Audio;
using Kivora.Engine.Core;
using Kivora.Engine.Media;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>The pairs game: deals face-down cards from the hub's picture sets and judges each pair after a short pause.</summary>
/// <remarks>
/// Levels follow one another within a set until the set cannot fill another board; then another set starts with a
/// new card back. The only wait is the one-second pause after the second card of an attempt, during which card taps
/// are ignored.
/// </remarks>
public class MemoryScreen : Component
{
    /// <summary>One card on the board: the image that shows its back or its picture, and its button.</summary>
    [CopiedOnClone]
    public sealed class ImageInGame
    {
        public Image? image;

        public Button? button;
    }

    /// <summary>The cards, in slot order; an even number of them.</summary>
    public List<ImageInGame> imageInGame = new();

    /// <summary>The card backs one is drawn from for each picture set.</summary>
    public List<Sprite?> cardSprites = new();

    /// <summary>The set buttons, told which set is in play whenever it changes.</summary>
    public PictureSetToggles? setToggles;

    private List<ObjectToLoad> objectToLoadShuffled = new();
    private readonly List<ObjectToLoad> objectsToPlay = new();
    private Sprite? spriteFoundFirstTap;
    private ImageInGame? imageInGameFirstTap;
    private int cardSpriteSelected;
    private int cardFound;
    private TimedRoutine? pendingCheck;
    private string gameTypeSelected = "animals";
    private readonly List<string> gameTypes = new();

    // Counts set starts, so a set that passes straight on to another does not overwrite the name of the one it dealt.
    private int setStarts;

    /// <summary>The name of the picture set being played, as it was asked for.</summary>
    public string GameTypeSelected => gameTypeSelected;

    /// <summary>The deal of the current level: entry i belongs to card i.</summary>
    public IReadOnlyList<ObjectToLoad> ObjectsToPlay => objectsToPlay;

    /// <summary>Items of the current set not dealt yet.</summary>
    public int ItemsLeft => objectToLoadShuffled.Count;

    public int CardFound => cardFound;

    /// <summary>How many boards the child has cleared since the screen started, for whatever greets a cleared board.</summary>
    public int BoardsCleared { get; private set; }

    /// <summary>True during the pause after the second card of an attempt.</summary>
    public bool IsJudging => pendingCheck is { IsRunning: true };

    public Sprite? CardBack => cardSpriteSelected < cardSprites.Count ? cardSprites[cardSpriteSelected] : null;

    protected override void OnStarted()
    {
        gameTypes.AddRange(["fruits", "animals", "dogs", "planets"]);
        setGameType(gameTypeSelected);
        GameSettings.Instance?.showInterstitialAds();
    }

    /// <summary>Starts the named picture set (an unknown name starts the animals) from its first level.</summary>
    public void setGameType(string type)
    {
        // A set chosen during the pause replaces the board the pause was judging: the old verdict would hide cards of the new deal.
        if (pendingCheck is { } pending)
        {
            pendingCheck = null;
            pending.Stop();
        }

        var start = ++setStarts;
        var items = ListFor(type);
        // Only the set in play has its sounds made, in the background as it starts: a child playing one set never
        // hears the others.
        foreach (var item in items)
        {
            item.SoundLater.MakeAhead(Runtime.Log);
        }

        initGame(items);
        if (start == setStarts)
        {
            gameTypeSelected = type;
            setToggles?.Show(type);
        }
    }

    /// <summary>Where every card's click ends: ignored while a pair is being judged.</summary>
    public void CardsTapped(ObjectToLoad item, ImageInGame imageInGame)
    {
        if (IsJudging)
        {
            return;
        }

        var routine = StartRoutine(checkResult(item, imageInGame));
        if (routine.IsRunning)
        {
            pendingCheck = routine;
        }
    }

    private List<ObjectToLoad> ListFor(string type)
    {
        var hub = GameSettings.Instance;
        if (hub is null)
        {
            return new List<ObjectToLoad>();
        }

        return type switch
        {
            "fruits" => hub.fruits,
            "dogs" => hub.dogs,
            "animals" => hub.animals,
            "planets" => hub.planets,
            "fish" => hub.fish,
            _ => hub.animals,
        };
    }

    private void setGameTypeNext()
    {
        ListShuffle.Shuffle(gameTypes);
        foreach (var name in gameTypes)
        {
            if (name != gameTypeSelected)
            {
                setGameType(name);
                return;
            }
        }
    }

    private void initGame(List<ObjectToLoad> items)
    {
        // Every card back can come up, the last one a designer adds included.
        cardSpriteSelected = Runtime.Random.Range(0, cardSprites.Count);
        resetGame();
        objectToLoadShuffled = new List<ObjectToLoad>(items);
        ListShuffle.Shuffle(objectToLoadShuffled);
        nextLevel();
    }

    private void resetGame()
    {
        cardFound = 0;
        spriteFoundFirstTap = null;
        imageInGameFirstTap = null;
        objectsToPlay.Clear();
    }

    private void nextLevel()
    {
        resetGame();
        var cards = imageInGame.Count;
        var pairs = cards / 2;
        var remaining = objectToLoadShuffled.Count;
        if (remaining <= pairs || remaining < 1)
        {
            // Passing on would go from set to set for ever when none of the others can fill a board.
            if (!gameTypes.Any(name => name != gameTypeSelected && ListFor(name).Count > pairs))
            {
                foreach (var card in imageInGame)
                {
                    if (card.button is not null)
                    {
                        SetImageEnabled(card.button, false);
                    }
                }

                Log.Warning($"{nameof(MemoryScreen)}: no picture set other than '{gameTypeSelected}' holds more than {pairs} pictures, so no board can be dealt; the board stays empty.");
                return;
            }

            setGameTypeNext();
            return;
        }

        if (cards >= 2)
        {
            for (var i = 0; i < pairs; i++)
            {
                objectsToPlay.Add(objectToLoadShuffled[i]);
                objectsToPlay.Add(objectToLoadShuffled[i]);
            }

            objectToLoadShuffled.RemoveRange(0, pairs);
        }

        ListShuffle.Shuffle(objectsToPlay);
        for (var i = 0; i < cards; i++)
        {
            var card = imageInGame[i];
            if (card.image is not null)
            {
                card.image.Sprite = CardBack;
            }

            // An odd last card has no picture to show.
            if (card.button is null || i >= objectsToPlay.Count)
            {
                continue;
            }

            SetImageEnabled(card.button, true);
            // The sound is read on the tap, not here: a set just chosen may still be making its sounds.
            var item = objectsToPlay[i];
            card.button.Click.AddListener(() => CardsTapped(item, card));
        }
    }

    private IEnumerator checkResult(ObjectToLoad item, ImageInGame imageInGameTapped)
    {
        var sounds = SoundManager.Instance;
        var objectToLoadSprite = item.image;
        // One still being made is heard as soon as it exists, and the game goes on meanwhile.
        item.SoundLater.WhenReady(this, PlayOwnSound);

        if (imageInGameTapped.image is not null)
        {
            imageInGameTapped.image.Sprite = objectToLoadSprite;
        }

        if (imageInGameFirstTap is null)
        {
            sounds?.PlaySound("Button", false);
            spriteFoundFirstTap = objectToLoadSprite;
            imageInGameFirstTap = imageInGameTapped;
        }
        else if (imageInGameFirstTap != imageInGameTapped)
        {
            var first = imageInGameFirstTap;
            if (spriteFoundFirstTap == objectToLoadSprite)
            {
                sounds?.PlaySound("Win", false);
                yield return Wait.Seconds(1f);
                if (imageInGameTapped.button is not null)
                {
                    SetImageEnabled(imageInGameTapped.button, false);
                }

                if (first.button is not null)
                {
                    SetImageEnabled(first.button, false);
                }

                cardFound += 2;
            }
            else
            {
                sounds?.PlaySound("Incorrect", false);
                yield return Wait.Seconds(1f);
                if (imageInGameTapped.image is not null)
                {
                    imageInGameTapped.image.Sprite = CardBack;
                }

                if (first.image is not null)
                {
                    first.image.Sprite = CardBack;
                }
            }

            spriteFoundFirstTap = null;
            imageInGameFirstTap = null;
        }

        // Cleared first, so the next deal starts with nothing pending.
        pendingCheck = null;
        if (cardFound == imageInGame.Count)
        {
            BoardsCleared++;
            nextLevel();
        }
    }

    private static void PlayOwnSound(AudioClip? sound)
    {
        if (sound is null)
        {
            SoundManager.Instance?.PlaySound("Button", false);
        }
        else
        {
            SoundManager.Instance?.PlaySound(sound, false);
        }
    }

    /// <summary>Shows or hides a card's picture and plate, and drops the listener the game gave it (scene-wired ones stay).</summary>
    private static void SetImageEnabled(Button btn, bool enabled)
    {
        foreach (var part in new[] { "image", "bg" })
        {
            if (btn.SceneObject.FindChild(part)?.GetComponent<Image>() is { } image)
            {
                image.Enabled = enabled;
            }
        }

        btn.Click.RemoveAllListeners();
    }
}
