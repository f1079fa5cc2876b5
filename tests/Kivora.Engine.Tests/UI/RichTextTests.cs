/*
 * Checks how RichText.Parse turns markup into a flat list of runs, for valid tags, line breaks and
 * broken markup. Each case passes the parsed runs through Describe, which writes them as one
 * compact string, so style, colour, text and order are compared in a single assertion. The last
 * test skips that form and joins the raw text, to show that nothing typed is lost.
 */
using Kivora.Engine.UI;

namespace Kivora.Engine.Tests.UI;

public sealed class RichTextTests
{
    // Each run is written as its style, a bar and its text: "b" bold, "i" italic, "#rrggbbaa" colour, "/" a line break.
    [Theory]
    [InlineData("plain", "|plain")]
    [InlineData("", "")]
    [InlineData("<b>Sélectionner:</b> <i>Wählen:</i> Sì", "b|Sélectionner: ; |  ; i|Wählen: ; | Sì")]
    [InlineData("<B>up</B>", "b|up")]
    [InlineData("<b>a<i>b</i>c</b>", "b|a ; bi|b ; b|c")]
    [InlineData("<b>a<b>b</b>c</b>d", "b|abc ; |d")]
    [InlineData("<b>open to the end", "b|open to the end")]
    [InlineData("<color=#ff0000>red</color>", "#ff0000ff|red")]
    [InlineData("<color=#00ff0080>half</color>", "#00ff0080|half")]
    [InlineData("<color=\"#0000ff\">q</color>", "#0000ffff|q")]
    [InlineData("<color=white>w</color>", "#ffffffff|w")]
    [InlineData("<color=#ff0000>r<color=#0000ff>b</color>r</color>x", "#ff0000ff|r ; #0000ffff|b ; #ff0000ff|r ; |x")]
    [InlineData("<b><color=red>a</color></b>", "b#ff0000ff|a")]
    [InlineData("one\ntwo", "|one ; / ; |two")]
    [InlineData("one\r\ntwo\rthree", "|one ; / ; |two ; / ; |three")]
    [InlineData("a<br>b<br/>c<BR />d", "|a ; / ; |b ; / ; |c ; / ; |d")]
    [InlineData("\n\n", "/ ; /")]
    [InlineData("<b>x</b>\n<b>y</b>", "b|x ; / ; b|y")]
    public void Parses_markup_into_runs(string markup, string expected) =>
        Assert.Equal(expected, Describe(RichText.Parse(markup)));

    // Broken or unknown markup is shown as typed, and the valid tags around it still apply.
    [Theory]
    [InlineData("<u>under</u>", "|<u>under</u>")]
    [InlineData("a < b > c", "|a < b > c")]
    [InlineData("1 < 2", "|1 < 2")]
    [InlineData("<b", "|<b")]
    [InlineData("<<b>x</b>", "|< ; b|x")]
    [InlineData("</b>stray", "|</b>stray")]
    [InlineData("</color>x", "|</color>x")]
    [InlineData("<color=#12345>x</color>", "|<color=#12345>x</color>")]
    [InlineData("<color=nocolour>x</color>", "|<color=nocolour>x</color>")]
    [InlineData("<color=>x", "|<color=>x")]
    [InlineData("<color>x", "|<color>x")]
    [InlineData("<>", "|<>")]
    [InlineData("<b>a</i>b</b>", "b|a</i>b")]
    [InlineData("<i><b>x</i>y</b>", "bi|x ; b|y")]
    public void Shows_broken_markup_as_text(string markup, string expected) =>
        Assert.Equal(expected, Describe(RichText.Parse(markup)));

    [Fact]
    public void Joined_text_of_plain_input_is_the_input()
    {
        // The lone angle brackets and the unknown tag must come through as text. Joining the runs
        // keeps the check independent of how many runs the parser cuts the input into.
        const string text = "¿Podemos? Stem på oss — 3 > 2, 2 < 3, <tag>";
        Assert.Equal(text, string.Concat(RichText.Parse(text).Select(r => r.Text)));
    }

    /// <summary>
    /// Styles are written in a fixed order, bold, italic, then colour, whatever the nesting: italic
    /// around bold still reads "bi". A line break gives only "/", so any style it carries is not
    /// compared.
    /// </summary>
    private static string Describe(IReadOnlyList<TextRun> runs) => string.Join(" ; ", runs.Select(r =>
        r.IsLineBreak
            ? "/"
            : (r.Bold ? "b" : string.Empty) + (r.Italic ? "i" : string.Empty) + (r.Color is { } c ? Hex(c) : string.Empty) + "|" + r.Text));

    private static string Hex(Color c) =>
        $"#{To255(c.R):x2}{To255(c.G):x2}{To255(c.B):x2}{To255(c.A):x2}";

    /// <summary>
    /// Rounds because a bare cast cuts down: a channel that comes back as 127.99 would print as 7f
    /// where 80 was written.
    /// </summary>
    private static int To255(float v) => (int)MathF.Round(v * 255);
}
