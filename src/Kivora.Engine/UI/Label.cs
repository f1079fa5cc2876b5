namespace Kivora.Engine.UI;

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
