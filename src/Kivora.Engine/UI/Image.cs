using Kivora.Engine.Media;

namespace Kivora.Engine.UI;

/// <summary>Shows a sprite stretched over its rectangle, tinted by its colour; with no sprite, a plain tinted rectangle.</summary>
public sealed class Image : Graphic
{
    private Sprite? sprite;
    private bool preserveAspect;
    private float sliceBorder;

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

    /// <summary>
    /// When above 0, the sprite is drawn in nine parts, for a frame of any shape: its corners, this many of its own
    /// units square, keep their size and shape (one sprite unit is one unit of the rectangle); the parts between them
    /// are laid along each side in whole copies, each stretched only to fill the side exactly; the middle stretches.
    /// A rectangle too small for two corners shrinks them alike. 0 stretches the whole sprite.
    /// </summary>
    public float SliceBorder
    {
        get => sliceBorder;
        set => SetVisible(ref sliceBorder, value);
    }
}
