namespace Kivora.Engine.UI;

/// <summary>A stretch of label text in one style, or a line break.</summary>
/// <param name="Color">The run's own colour, or null to use the label's.</param>
public sealed record TextRun(string Text, bool Bold, bool Italic, Color? Color, bool IsLineBreak)
{
    public static TextRun LineBreak { get; } = new(string.Empty, false, false, null, true);
}
