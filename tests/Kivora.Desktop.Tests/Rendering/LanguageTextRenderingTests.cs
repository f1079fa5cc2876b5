using FontStashSharp;
using Kivora.Desktop.Rendering;
using Kivora.Desktop.Tests.Window;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Kivora.Engine.UI;
using EngineColor = Kivora.Engine.UI.Color;
using FontStyle = Kivora.Desktop.Rendering.FontStyle;

namespace Kivora.Desktop.Tests.Rendering;

/// <summary>Every text of the six languages can be drawn with the fonts this machine gives the game.</summary>
[Collection(ProcessWideState.Name)]
public sealed class LanguageTextRenderingTests
{
    private const int Width = 800;
    private const int Height = 480;
    private const int CaptionHeight = 28;

    // Letters these languages use beyond the tables' own, for texts still to come.
    private const string MoreLetters = "ßøØÅÄÖÜÑñ¡";

    // A private-use code point: no font maps it.
    private const char NoFontHasIt = '\uE123';

    /// <summary>The registered languages' texts, from a real language service.</summary>
    private static List<(int Language, string Key, string Text)> Texts()
    {
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register("language", r => r.CreateObject("Language").AddComponent<Language>());
        host.Load("language");
        var language = host.Runtime.FindComponent<Language>()!;
        return language.languageSupported.SelectMany(l => l.keyValues.Select(e => (l.language, e.Key, e.Value))).ToList();
    }

    [WindowFact]
    public void Every_character_of_every_text_has_a_glyph_in_every_face()
    {
        using var fonts = new FontLibrary(new MemoryLog());
        Assert.True(fonts.WaitUntilReady(TimeSpan.FromSeconds(20)), "no font was found for the labels");
        var characters = Texts().SelectMany(t => t.Text).Concat(MoreLetters).Distinct().ToArray();

        foreach (var style in new[] { FontStyle.Regular, FontStyle.Bold, FontStyle.Italic, FontStyle.Bold | FontStyle.Italic })
        {
            // Without a stand-in character a letter that no face of the system has measures nothing at all.
            var system = ((DynamicSpriteFont)fonts.Font(style, 32)).FontSystem;
            system.DefaultCharacter = null;
            var font = system.GetFont(32);
            bool Drawn(char c) => font.MeasureString(c.ToString()).X > 0;

            Assert.False(Drawn(NoFontHasIt), "the probe cannot tell a missing glyph");
            var missing = characters.Where(c => !char.IsWhiteSpace(c) && !Drawn(c)).ToArray();
            Assert.True(missing.Length == 0, $"{fonts.Family} {style} has no glyph for: {string.Join(" ", missing.Select(c => $"'{c}' U+{(int)c:X4}"))}");
        }
    }

    [WindowTheory]
    [InlineData(10)]
    [InlineData(21)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(34)]
    [InlineData(26)]
    public void Every_text_draws_ink_in_its_box(int language)
    {
        // Laid out top to bottom, a new page whenever the window is full: a window larger than 800x480 is read back in part.
        var pages = new List<List<(string Key, string Text, int X, int Y, int W, int H)>> { new() };
        var y = 8;
        var column = 0;
        foreach (var (_, key, text) in Texts().Where(t => t.Language == language))
        {
            // Short captions three to a row, the longer texts across the window.
            var isCaption = text.Length < 24;
            if (!isCaption && column > 0)
            {
                y += CaptionHeight;
                column = 0;
            }

            var w = isCaption ? (Width - 16) / 3 : Width - 16;
            var h = isCaption ? CaptionHeight : (Math.Max((int)Math.Ceiling(text.Length / 80.0), text.Count(c => c == '\n') + 1) * 20) + 4;
            if (y + h > Height - 8)
            {
                pages.Add(new());
                (y, column) = (8, 0);
            }

            pages[^1].Add((key, text, 8 + (column * w), y, w - 8, h - 4));
            column = isCaption ? (column + 1) % 3 : 0;
            y += column == 0 ? h : 0;
        }

        foreach (var page in pages)
        {
            AssertInkInBoxes(page);
        }
    }

    private static void AssertInkInBoxes(List<(string Key, string Text, int X, int Y, int W, int H)> boxes)
    {
        var (pixels, fontFamily) = ProbeRender.Render(Width, Height, rt =>
        {
            var root = rt.CreateUiObject("Texts", null);
            root.AddComponent<Canvas>().PixelUnits = true;
            ProbeRender.Block(rt, root, "white", 0, 0, Width, Height, EngineColor.White);
            foreach (var (key, text, x, y, w, h) in boxes)
            {
                var label = ProbeRender.Block(rt, root, key, x, y, w, h, null).AddComponent<Label>();
                label.Text = text;
                label.FontSize = 16;
                label.Alignment = TextAlignment.TopLeft;
                label.Color = EngineColor.Black;
            }
        });

        Assert.NotNull(fontFamily);
        foreach (var (key, text, x, y, w, h) in boxes)
        {
            var what = $"{key} \"{text}\"";
            var letters = RichText.Parse(text).Sum(run => run.Text.Count(char.IsLetterOrDigit));
            var ink = 0;
            for (var row = y; row < y + h; row++)
            {
                for (var col = x; col < x + w; col++)
                {
                    ink += pixels[(row * Width) + col].R < 128 ? 1 : 0;
                }
            }

            // A 16 px letter leaves some 15 to 50 dark pixels: far fewer means lost letters, a dark box means no white backdrop.
            Assert.True(ink >= letters * 8 && ink < w * h / 3, $"{what} drew {ink} dark pixels for {letters} letters in {w}x{h} with {fontFamily}");
        }
    }
}
