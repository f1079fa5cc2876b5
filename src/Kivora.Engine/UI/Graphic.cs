using Kivora.Engine.Core;
using Kivora.Engine.Media;

namespace Kivora.Engine.UI;

/// <summary>Something drawn in a UI rectangle: it has a colour and may catch pointer ray casts.</summary>
public abstract class Graphic : Component
{
    private Color color = Color.White;
    private Color stateTint = Color.White;

    public Color Color
    {
        get => color;
        set => SetVisible(ref color, value);
    }

    /// <summary>Whether pointers hitting this graphic's rectangle stop here.</summary>
    public bool RaycastTarget = true;

    public RectTransform RectTransform => this.Rect();

    /// <summary>A tint that controls put over the designer's colour for their state (a held or disabled button); white when none.</summary>
    public Color StateTint
    {
        get => stateTint;
        set => SetVisible(ref stateTint, value);
    }

    /// <summary>The colour to draw with: <see cref="Color"/> times <see cref="StateTint"/> (canvas-group alpha not included).</summary>
    public Color DrawColor => Color * StateTint;
}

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
    private string text = string.Empty;
    private float fontSize = 36;
    private TextAlignment alignment = TextAlignment.Center;
    private bool wordWrap = true;
    private bool autoSize;
    private float minFontSize = 12;
    private bool richText = true;
    private bool bold;

    public string Text
    {
        get => text;
        set => SetVisible(ref text, value ?? string.Empty);
    }

    /// <summary>Size in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set => SetVisible(ref fontSize, value);
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set => SetVisible(ref alignment, value);
    }

    public bool WordWrap
    {
        get => wordWrap;
        set => SetVisible(ref wordWrap, value);
    }

    /// <summary>Shrinks (down to <see cref="MinFontSize"/>) so the text fits the rectangle.</summary>
    public bool AutoSize
    {
        get => autoSize;
        set => SetVisible(ref autoSize, value);
    }

    public float MinFontSize
    {
        get => minFontSize;
        set => SetVisible(ref minFontSize, value);
    }

    public bool RichText
    {
        get => richText;
        set => SetVisible(ref richText, value);
    }

    public bool Bold
    {
        get => bold;
        set => SetVisible(ref bold, value);
    }

    public Label()
    {
        Color = Color.Black;
        RaycastTarget = false;
    }
}
