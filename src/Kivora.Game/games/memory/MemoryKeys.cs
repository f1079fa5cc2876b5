using Kivora.Engine.Input;

namespace Kivora;

/// <summary>
/// The pairs game's keys: each key turns a face-down card as a tap on it does, under the same rules (nothing while a
/// pair is being judged). A key keeps to one card while that card lies face down, else takes the next face-down one.
/// </summary>
public sealed class MemoryKeys : PlayKeys
{
    public MemoryScreen? screen;

    /// <summary>The card a key turns now, or -1 when none lies face down or a pair is being judged.</summary>
    public int CardFor(Key key)
    {
        if (screen is null || screen.IsJudging || screen.imageInGame.Count == 0)
        {
            return -1;
        }

        var cards = screen.imageInGame;
        var first = KeyNumber(key) % cards.Count;
        for (var i = 0; i < cards.Count; i++)
        {
            var index = (first + i) % cards.Count;
            if (IsFaceDown(cards[index]))
            {
                return index;
            }
        }

        return -1;
    }

    protected override void Play(in KeyPress key)
    {
        if (CardFor(key.Key) is var index and >= 0)
        {
            screen!.imageInGame[index].button!.Press();
        }
    }

    /// <summary>In play (its tap still listened to) and showing its back.</summary>
    private bool IsFaceDown(MemoryScreen.ImageInGame card) =>
        card is { button.Click.ListenerCount: > 0, image: { Enabled: true } image } && ReferenceEquals(image.Sprite, screen!.CardBack) && card.button.SceneObject.ActiveInHierarchy;
}
