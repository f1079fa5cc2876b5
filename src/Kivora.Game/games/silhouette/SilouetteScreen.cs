using System.Numerics;
using Kivora.Engine.Audio;
using Kivora.Engine.Core;
using Kivora.Engine.Media;
using Kivora.Engine.Tweens;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>The silhouette game: four black outlines of one picture set and one picture to drag onto its outline.</summary>
/// <remarks>
/// The drop cells judge each drop (same sprite on the picture and the outline) and the hub routes the verdict here;
/// this screen only chooses the pictures: the outlines' sprites, their black tint, and the picture on offer.
/// Each level consumes four pictures of the shuffled set; the game rests when the set is used up.
/// </remarks>
public sealed class SilouetteScreen : Component
{
    /// <summary>A picture of a set: its sprite (also its own silhouette) and its sound.</summary>
    public sealed class Animal : PictureWithSound
    {
        /// <summary>A picture whose sound is made by <paramref name="sound"/> when first needed, so three sets of pictures cost nothing to lay out.</summary>
        /// <param name="soundMade">True once <paramref name="sound"/> would answer at once (its clip is made and kept elsewhere).</param>
        public static Animal Deferred(Sprite? image, Func<AudioClip?> sound, Func<bool>? soundMade = null) => Deferred<Animal>(image, sound, soundMade);
    }

    /// <summary>A UI image of the board.</summary>
    public sealed class ImageInGame
    {
        public Image? image;
    }

    private const int PicturesPerLevel = 4;

    /// <summary>The live screen; the hub hands drops to it.</summary>
    public static SilouetteScreen? Instance => SingleInstance<SilouetteScreen>.Recorded;

    public List<Animal> animals = new();
    public List<Animal> fruits = new();
    public List<Animal> dogs = new();

    /// <summary>The pictures of the current set not yet shown, in random order.</summary>
    public List<Animal> itemsShuffled = new();

    /// <summary>The outlines, one per drop cell, in screen order; each is a cell's own image.</summary>
    public List<ImageInGame> dropImages = new();

    /// <summary>The image of the one item the child drags.</summary>
    public ImageInGame dragImage = new();

    /// <summary>The pictures of this level still to be offered, in offering order.</summary>
    public List<Animal> objectsToPlay = new();

    public Animal? dragItem;

    public string SCREEN_NAME = "silouette";

    /// <summary>The set buttons, told which set is in play whenever it changes.</summary>
    public PictureSetToggles? setToggles;

    private static readonly Color Outline = new(0, 0, 0, 1);

    protected override void OnCreated() => SingleInstance<SilouetteScreen>.Record(this);

    protected override void OnStarted()
    {
        GameSettings.Instance?.setActiveScreen(SCREEN_NAME);
        MakeSoundsAhead(animals);
        initGame(animals);
        setToggles?.Show("animals");
        GameSettings.Instance?.showInterstitialAds();
    }

    /// <summary>The name of the set being played, as it was asked for ("animals" from the start).</summary>
    public string CurrentSet { get; private set; } = "animals";

    /// <summary>Chooses a picture set by name ("fruits", "dogs"; anything else means animals) and starts over with it.</summary>
    public void setGameType(string type)
    {
        CurrentSet = type;
        var (set, items) = type switch
        {
            "fruits" => (type, fruits),
            "dogs" => (type, dogs),
            _ => ("animals", animals),
        };
        MakeSoundsAhead(items);
        initGame(items);
        setToggles?.Show(set);
    }

    /// <summary>Only the set in play has its sounds made, in the background as it starts.</summary>
    private void MakeSoundsAhead(List<Animal> items)
    {
        foreach (var item in items)
        {
            item.SoundLater.MakeAhead(Runtime.Log);
        }
    }

    public void initGame(List<Animal> items)
    {
        if (dragImage.image is { } drag)
        {
            drag.Enabled = true;
        }

        objectsToPlay.Clear();

        // A copy: the scene's set keeps its order.
        itemsShuffled = new List<Animal>(items);
        ListShuffle.Shuffle(itemsShuffled);
        nextLevel();
    }

    public void nextLevel()
    {
        // A short set fills only as many outlines as it has pictures left; the others are hidden for this level.
        var filled = Math.Min(dropImages.Count, itemsShuffled.Count);
        if (filled < dropImages.Count)
        {
            Log.Warning($"Silhouette level has {itemsShuffled.Count} picture(s) for {dropImages.Count} outlines: {dropImages.Count - filled} outline(s) hidden.");
        }

        for (var i = 0; i < dropImages.Count; i++)
        {
            if (dropImages[i].image is not { } outline)
            {
                continue;
            }

            outline.Enabled = i < filled;
            if (i < filled)
            {
                outline.Sprite = itemsShuffled[i].image;
                objectsToPlay.Add(itemsShuffled[i]);
            }
        }

        ListShuffle.Shuffle(objectsToPlay);

        // A level always uses four pictures of the set, whatever the number of outlines.
        itemsShuffled.RemoveRange(0, Math.Min(PicturesPerLevel, itemsShuffled.Count));

        foreach (var entry in dropImages)
        {
            if (entry.image is { } outline)
            {
                outline.Color = Outline;
            }
        }

        nextDragItem();
    }

    public void nextDragItem()
    {
        if (objectsToPlay.Count > 0)
        {
            var next = objectsToPlay[0];
            if (dragImage.image is { } drag)
            {
                drag.Sprite = next.image;
            }

            dragItem = next;
            objectsToPlay.RemoveAt(0);
            return;
        }

        if (itemsShuffled.Count > 0)
        {
            nextLevel();
            return;
        }

        // The set is used up: nothing is left to drag until another set is chosen.
        dragItem = null;
        if (dragImage.image is { } hidden)
        {
            hidden.Enabled = false;
        }
    }

    public void dropEvent(bool success, Image? dropImage)
    {
        if (!GameSettings.TakesRightDrop(SCREEN_NAME, success))
        {
            return;
        }

        if (dragItem is not null)
        {
            animalsTapped(dropImage);
        }

        nextDragItem();
    }

    /// <summary>Plays the offered picture's sound and bounces the image from half size to full size.</summary>
    public void animalsTapped(Image? image)
    {
        if (dragItem is { } item)
        {
            // One still being made is heard as soon as it exists; the picture bounces meanwhile.
            item.SoundLater.WhenReady(this, clip => SoundManager.Instance?.PlaySound(clip, false));
        }

        if (image is null)
        {
            return;
        }

        UiTween.Scale(image.Rect(), new Vector3(0.5f, 0.5f, 0f), new Vector3(1f, 1f, 0f), 0.7f)
            .SetEasing(Easing.Power(0.25f))
            .SetWave(0.3f, 5, new Quaternion(0f, 0f, 0f, 0f))
            .Play();
    }
}
