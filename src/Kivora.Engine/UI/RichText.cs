using System.Text;

namespace Kivora.Engine.UI;

/// <summary>Splits label markup into styled runs: &lt;b&gt;, &lt;i&gt;, &lt;color=#rrggbb[aa]&gt; or &lt;color=name&gt;, nested, and line breaks (\n or &lt;br&gt;).</summary>
/// <remarks>
/// Designers type this markup by hand, so a tag that is unknown, malformed or closes nothing is shown as the text it is
/// rather than failing; a tag left open applies to the end. Closing tags match the latest open tag of their kind.
/// </remarks>
public static class RichText
{
    private static readonly Dictionary<string, Color> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = new(0, 0, 0),
        ["white"] = new(1, 1, 1),
        ["red"] = new(1, 0, 0),
        ["green"] = new(0, 0.5f, 0),
        ["lime"] = new(0, 1, 0),
        ["blue"] = new(0, 0, 1),
        ["navy"] = new(0, 0, 0.5f),
        ["yellow"] = new(1, 0.92f, 0.016f),
        ["orange"] = new(1, 0.647f, 0),
        ["purple"] = new(0.5f, 0, 0.5f),
        ["magenta"] = new(1, 0, 1),
        ["cyan"] = new(0, 1, 1),
        ["teal"] = new(0, 0.5f, 0.5f),
        ["brown"] = new(0.647f, 0.165f, 0.165f),
        ["pink"] = new(1, 0.753f, 0.796f),
        ["grey"] = new(0.5f, 0.5f, 0.5f),
        ["gray"] = new(0.5f, 0.5f, 0.5f),
    };

    /// <summary>The runs of a markup text, adjacent runs of one style merged; never throws.</summary>
    public static IReadOnlyList<TextRun> Parse(string? markup)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(markup))
        {
            return runs;
        }

        var state = new ParseState(runs);
        var i = 0;
        while (i < markup.Length)
        {
            var c = markup[i];
            if (c is '\r' or '\n')
            {
                state.Break();
                i += c == '\r' && i + 1 < markup.Length && markup[i + 1] == '\n' ? 2 : 1;
                continue;
            }

            if (c == '<')
            {
                var close = markup.IndexOf('>', i + 1);
                // A second '<' before the '>' means this one opens no tag.
                var nextOpen = markup.IndexOf('<', i + 1);
                if (close > i && (nextOpen < 0 || nextOpen > close) && state.TryApplyTag(markup.AsSpan(i + 1, close - i - 1)))
                {
                    i = close + 1;
                    continue;
                }
            }

            state.Text.Append(c);
            i++;
        }

        state.Flush();
        return runs;
    }

    private static Color? ParseColor(ReadOnlySpan<char> value)
    {
        value = value.Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            value = value[1..^1].Trim();
        }

        if (value.Length > 0 && value[0] == '#')
        {
            return Color.FromHex(value.ToString());
        }

        return NamedColors.TryGetValue(value.ToString(), out var named) ? named : null;
    }

    private sealed class ParseState(List<TextRun> runs)
    {
        private readonly List<Color> colors = new();
        private int bold;
        private int italic;

        public StringBuilder Text { get; } = new();

        public void Break()
        {
            Flush();
            runs.Add(TextRun.LineBreak);
        }

        public void Flush()
        {
            if (Text.Length == 0)
            {
                return;
            }

            var run = new TextRun(Text.ToString(), bold > 0, italic > 0, colors.Count > 0 ? colors[^1] : null, false);
            Text.Clear();
            if (runs.Count > 0 && runs[^1] is { IsLineBreak: false } last
                && last.Bold == run.Bold && last.Italic == run.Italic && last.Color == run.Color)
            {
                runs[^1] = last with { Text = last.Text + run.Text };
            }
            else
            {
                runs.Add(run);
            }
        }

        /// <summary>Applies a tag's inside (between the angle brackets); false when it is no tag this markup knows.</summary>
        public bool TryApplyTag(ReadOnlySpan<char> tag)
        {
            // "a < b" is a comparison, not a tag: tags start right after the bracket.
            if (tag.Length == 0 || char.IsWhiteSpace(tag[0]))
            {
                return false;
            }

            var t = tag.TrimEnd();
            if (t.Equals("b", StringComparison.OrdinalIgnoreCase))
            {
                Flush();
                bold++;
                return true;
            }

            if (t.Equals("i", StringComparison.OrdinalIgnoreCase))
            {
                Flush();
                italic++;
                return true;
            }

            if (t.Equals("/b", StringComparison.OrdinalIgnoreCase))
            {
                return Close(ref bold);
            }

            if (t.Equals("/i", StringComparison.OrdinalIgnoreCase))
            {
                return Close(ref italic);
            }

            if (t.Equals("/color", StringComparison.OrdinalIgnoreCase))
            {
                if (colors.Count == 0)
                {
                    return false;
                }

                Flush();
                colors.RemoveAt(colors.Count - 1);
                return true;
            }

            if (t.Equals("br", StringComparison.OrdinalIgnoreCase) || t.Equals("br/", StringComparison.OrdinalIgnoreCase)
                || (t.Length > 3 && t.StartsWith("br", StringComparison.OrdinalIgnoreCase) && t[^1] == '/' && t[2..^1].IsWhiteSpace()))
            {
                Break();
                return true;
            }

            if (t.StartsWith("color", StringComparison.OrdinalIgnoreCase))
            {
                var rest = t[5..].TrimStart();
                if (rest.Length > 0 && rest[0] == '=' && ParseColor(rest[1..]) is { } color)
                {
                    Flush();
                    colors.Add(color);
                    return true;
                }
            }

            return false;
        }

        private bool Close(ref int depth)
        {
            if (depth == 0)
            {
                return false;
            }

            Flush();
            depth--;
            return true;
        }
    }
}
