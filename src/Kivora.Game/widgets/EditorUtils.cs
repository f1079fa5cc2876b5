namespace Kivora;

/// <summary>Text helpers for editing tools.</summary>
public static class EditorUtils
{
    /// <summary>The text cut to <paramref name="maxQuestionLen"/> UTF-16 units followed by "..." when longer, else the text itself.</summary>
    public static string GetEditorFriendlyText(string original, int maxQuestionLen) =>
        original.Length > maxQuestionLen ? string.Concat(original.AsSpan(0, maxQuestionLen), "...") : original;
}
