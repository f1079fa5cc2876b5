using Kivora.Engine.Core;
using Kivora.Engine.Media;

namespace Kivora.Engine.UI;

/// <summary>Something drawn in a UI rectangle: it has a colour and may catch pointer ray casts.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;

    /// <summary>Whether pointers hitting this graphic's rectangle stop here.</summary>
    public bool RaycastTarget = true;

    public RectTransform RectTransform => this.Rect();

    /// <summary>A tint that controls put over the designer's colour for their state (a held or disabled button); white when none.</summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>The colour to draw with: <see cref="Color"/> times <see cref="StateTint"/> (canvas-group alpha not included).</summary>
    public Color DrawColor => Color * StateTint;
}

/// <summary>Shows a sprite stretched over its rectangle, tinted by its colour; with no sprite, a plain tinted rectangle.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;

    /// <summary>Letterboxes the sprite inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect;
}

public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>Text with inline &lt;b&gt;, &lt;i&gt; and &lt;color=#rrggbb&gt; markup, line breaks, word wrap, alignment and auto-size.</summary>
public sealed class Label : Graphic
{
    public string Text = string.Empty;

    /// <summary>Size in canvas units.</summary>
    public float FontSize = 36;

    public TextAlignment Alignment = TextAlignment.Center;

    public bool WordWrap = true;

    /// <summary>Shrinks (down to <see cref="MinFontSize"/>) so the text fits the rectangle.</summary>
    public bool AutoSize;

    public float MinFontSize = 12;

    public bool RichText = true;

    public bool Bold;

    public Label()
    {
        Color = Color.Black;
        RaycastTarget = false;
    }
}
