using Kivora.Engine.Media;

namespace Kivora.Engine.UI;

/// <summary>Shows a sprite stretched over its rectangle, tinted by its colour; with no sprite, a plain tinted rectangle.</summary>
public sealed class Image : Graphic
{
    private Sprite? sprite;
    private bool preserveAspect;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            if (ReferenceEquals(sprite, value))
            {
                return;
            }

            SetVisible(ref sprite, value);
            if (value is not null && PacingIfAttached is { } pacing)
            {
                value.ShownBy(pacing);
            }
        }
    }

    /// <summary>Letterboxes the sprite inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => SetVisible(ref preserveAspect, value);
    }
}
