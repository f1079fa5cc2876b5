namespace Kivora.Desktop.Rendering;

/// <summary>Text measurement at a whole pixel size; the font library answers it, tests use a fixed-pitch stand-in.</summary>
internal interface ITextMetrics
{
    /// <summary>Advance width in pixels of a text without line breaks.</summary>
    float Width(string text, FontStyle style, int pixelSize);

    float LineHeight(int pixelSize);
}
