using System.Collections;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>Makes its image glow warm for a moment and swell a little, then gives it back its own colour: where a picture belongs.</summary>
/// <remarks>
/// The colour it gives back is the one found when the glow began. Should the game set another colour meanwhile (a
/// place filled), the glow stops and leaves the game's colour alone.
/// </remarks>
public sealed class Glow : Component
{
    public float Seconds = 0.9f;

    public Color GlowColor = new(1f, 0.9f, 0.45f, 1f);

    /// <summary>How far towards <see cref="GlowColor"/> the colour goes at the height of the glow.</summary>
    public float Strength = 0.85f;

    /// <summary>How much bigger the image is at the height of the glow.</summary>
    public float Swell = 0.08f;

    private TimedRoutine? running;
    private float elapsed;
    private Color own;
    private Color lastSet;

    public bool IsGlowing => running is { IsRunning: true };

    /// <summary>How many glows have been started.</summary>
    public int Glows { get; private set; }

    protected override void OnDisabled() => Settle(restoreColour: true);

    /// <summary>Starts a glow; while one glows, swells it back up from where it is.</summary>
    /// <remarks>
    /// Not started over from nothing: keys as fast as the frames come (a child's, on a slow machine) would then show
    /// the glow at its first, unlit frame every time.
    /// </remarks>
    public void Play()
    {
        if (GetComponent<Image>() is not { } image)
        {
            return;
        }

        Glows++;
        if (running is not null)
        {
            if (elapsed > Seconds / 2f)
            {
                elapsed = Seconds - elapsed;
            }

            return;
        }

        own = image.Color;
        running = StartRoutine(Shine(image));
    }

    private IEnumerator Shine(Image image)
    {
        var rect = this.Rect();
        for (elapsed = 0f; elapsed < Seconds; elapsed += Time.UnscaledDeltaTime)
        {
            if (image.Color != lastSet && elapsed > 0f)
            {
                // The game coloured the image itself: that colour stands.
                Settle(restoreColour: false);
                yield break;
            }

            var w = MathF.Sin(MathF.PI * elapsed / Seconds);
            lastSet = Color.Lerp(own, GlowColor, Strength * w);
            image.Color = lastSet;
            var scale = 1f + (Swell * w);
            rect.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
            yield return Wait.NextFrame;
        }

        Settle(restoreColour: true);
    }

    private void Settle(bool restoreColour)
    {
        if (running is null)
        {
            return;
        }

        running = null;
        this.Rect().LocalScale = System.Numerics.Vector3.One;
        if (restoreColour && GetComponent<Image>() is { } image && image.Color == lastSet)
        {
            image.Color = own;
        }
    }
}
