using System.Numerics;
using Kivora.Engine.UI;

namespace Kivora.Desktop.Rendering;

/// <summary>What a label asks of the layout, in its own (canvas) units.</summary>
internal readonly record struct TextRequest(
    string Text,
    bool RichText,
    bool Bold,
    float FontSize,
    float MinFontSize,
    bool AutoSize,
    bool WordWrap,
    TextAlignment Alignment,
    Vector2 Box,
    float PixelsPerUnit)
{
    /// <summary>What <paramref name="label"/> asks when drawn with the world matrix <paramref name="m"/>; null when it is too small to see.</summary>
    public static TextRequest? For(Label label, RectTransform rect, in Matrix4x4 m)
    {
        // Pixels per canvas unit along the label's own axes; glyphs are rasterised at this density.
        var k = MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
        if (k < 0.01f)
        {
            return null;
        }

        // Text is rasterised at a few sizes per doubling only, so a label under a scale tween neither lays out
        // again every frame nor fills the glyph atlas with every size it passes through.
        k = MathF.Pow(2, MathF.Round(MathF.Log2(k) * 8) / 8);
        // Beyond the size a glyph atlas page can hold, glyphs are made at that size and drawn larger.
        k = MathF.Min(k, FontLibrary.MaxGlyphPixels / MathF.Max(label.FontSize, 1f));
        return new TextRequest(label.Text, label.RichText, label.Bold, label.FontSize, label.MinFontSize, label.AutoSize, label.WordWrap, label.Alignment, rect.LocalRect.Size, k);
    }
}
