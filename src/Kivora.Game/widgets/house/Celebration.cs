using System.Collections;
using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.Media;
using Kivora.Engine.Tweens;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>A short burst of stars and confetti over a game, with the "Win" sound, and then, if asked, one big button to play again.</summary>
/// <remarks>
/// Everything moves by tweens, so a still screen costs nothing once the burst has landed. The pieces never take the
/// finger; only the again button does, and it stays until it is pressed or <see cref="Hide"/> is called.
/// </remarks>
public sealed class Celebration : Component
{
    /// <summary>The picture of a star; confetti are plain coloured strips.</summary>
    public Sprite? star;

    /// <summary>Shown after the burst when a round is over; hidden otherwise.</summary>
    public Button? againButton;

    public int stars = 12;

    public int confetti = 36;

    /// <summary>Seconds from the burst to the again button.</summary>
    public float againAfterSeconds = 0.9f;

    // Looks only: drawn from a generator of its own so the games' random draws stay as they were.
    private readonly Random looks = new();
    private TimedRoutine? offering;

    private static readonly Color[] ConfettiColours =
    [
        new(1f, 0.42f, 0.42f), new(1f, 0.85f, 0.29f), new(0.36f, 0.78f, 0.94f), new(0.55f, 0.83f, 0.35f), new(0.71f, 0.55f, 0.94f), new(1f, 0.6f, 0.18f),
    ];

    /// <summary>How many bursts have played since the scene began.</summary>
    public int Bursts { get; private set; }

    public bool IsOfferingAgain => againButton is { SceneObject.ActiveSelf: true };

    protected override void OnCreated() => againButton?.SceneObject.SetActive(false);

    /// <summary>Plays the burst; with <paramref name="offerAgain"/> the again button follows; with <paramref name="playWin"/> the "Win" sound plays with it.</summary>
    public void Play(bool offerAgain, bool playWin = true)
    {
        Bursts++;
        if (playWin)
        {
            SoundManager.Instance?.PlaySound("Win", false);
        }

        for (var i = 0; i < stars; i++)
        {
            // Outwards on a ring, each star springing up from small.
            var angle = (MathF.Tau * i / stars) + Jitter(0.2f);
            var reach = 0.28f + Jitter(0.08f);
            var to = new Vector2(0.5f + (reach * 0.6f * MathF.Cos(angle)), 0.55f + (reach * MathF.Sin(angle)));
            var piece = Piece("Star", star, Color.White, new Vector2(110, 110) * (0.7f + Jitter(0.3f)));
            Fly(piece, new Vector2(0.5f, 0.55f), to, 0.9f + Jitter(0.15f), Easing.OutCubic, wave: 0f);
            UiTween.Scale(piece.Rect(), new Vector3(0.2f, 0.2f, 1f), Vector3.One, 0.6f).SetEasing(Easing.OutBack).Play();
        }

        for (var i = 0; i < confetti; i++)
        {
            // Thrown up and out, then drifting down past the bottom with a sway.
            var piece = Piece("Confetti", null, ConfettiColours[i % ConfettiColours.Length], new Vector2(30, 16));
            piece.Rect().LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Jitter(MathF.PI));
            var to = new Vector2(0.5f + Jitter(0.55f), -0.08f);
            Fly(piece, new Vector2(0.5f + Jitter(0.05f), 0.6f), to, 1.6f + Jitter(0.5f), Easing.OutQuad, wave: 0.03f);
        }

        offering?.Stop();
        offering = offerAgain && againButton is not null ? StartRoutine(OfferAgain()) : null;
    }

    /// <summary>Takes the again button away (the game has started again by other means, or it was pressed).</summary>
    public void Hide()
    {
        offering?.Stop();
        offering = null;
        againButton?.SceneObject.SetActive(false);
    }

    private IEnumerator OfferAgain()
    {
        yield return Wait.Seconds(againAfterSeconds);
        offering = null;
        if (againButton is not { } button)
        {
            yield break;
        }

        button.SceneObject.SetActive(true);
        UiTween.Scale(button.Rect(), new Vector3(0.4f, 0.4f, 1f), Vector3.One, 0.45f).SetEasing(Easing.OutBack).Play();
    }

    private SceneObject Piece(string name, Sprite? sprite, Color colour, Vector2 size)
    {
        var o = Runtime.CreateUiObject(name, SceneObject);
        var rect = o.Rect();
        rect.Anchor = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = colour;
        image.PreserveAspect = sprite is not null;
        image.RaycastTarget = false;

        // The again button stays on top of the pieces.
        if (againButton is { } button && button.SceneObject.Parent == SceneObject)
        {
            button.SceneObject.SetAsLastSibling();
        }

        return o;
    }

    private void Fly(SceneObject piece, Vector2 from, Vector2 to, float seconds, Easing easing, float wave)
    {
        var tween = UiTween.Move(piece.Rect(), from, to, seconds).SetEasing(easing);
        if (wave > 0f)
        {
            tween.SetWave(wave, 3);
        }

        tween.OnComplete(piece.Destroy).Play();
    }

    private float Jitter(float amount) => ((float)looks.NextDouble() * 2f - 1f) * amount;
}
