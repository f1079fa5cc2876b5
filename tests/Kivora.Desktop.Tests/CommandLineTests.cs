/*
 * Pins down how start options become settings: `CommandLine.Parse` either returns a
 * `LaunchArguments` with a null error, or returns null with an error that names the mistake. The
 * tests feed it argument arrays directly and open no window. One test also reads the parser's
 * source file and compares its options with `CommandLine.Usage`, so it needs the repository on
 * disk. The last test leaves the parser and asks `WindowLimits.Problem` whether a size fits a
 * given display and memory.
 */
using Kivora.Desktop.Startup;
using Kivora.Desktop.Tests.Window;
using Kivora.Engine.Core;
using Kivora.Engine.Platform;

namespace Kivora.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_into_its_setting()
    {
        // Values come in both spellings here, after a space and, for `--dump-tree=tree.json`,
        // after an equals sign, so either form breaking fails this test.
        var parsed = CommandLine.Parse(
            ["--scene", "memory", "--frames", "30", "--screenshot", "out.png", "--dump-tree=tree.json", "--prefs-dir", "/tmp/p",
             "--window", "800x600", "--fullscreen", "--no-ads", "--child-lock", "--lang", "nb", "--export-sounds", "s", "--export-pictures", "p", "--version"], out var error);

        Assert.Null(error);
        // The whole object is compared by value: a setting not listed here must still have its
        // default, so an option that writes into the wrong setting fails too.
        Assert.Equal(
            new LaunchArguments
            {
                Scene = "memory", Frames = 30, ScreenshotPath = "out.png", DumpTreePath = "tree.json", PrefsDirectory = "/tmp/p",
                WindowWidth = 800, WindowHeight = 600, Fullscreen = true, NoAds = true, ChildLock = true, Language = SystemLanguage.Norwegian, ExportSoundsDirectory = "s", ExportPicturesDirectory = "p",
                Version = true,
            },
            parsed);
    }

    [Fact]
    public void No_arguments_give_the_defaults()
    {
        var parsed = CommandLine.Parse([], out var error);

        Assert.Null(error);
        Assert.Equal(new LaunchArguments(), parsed);
        // The size is spelled out because the comparison above takes its expected values from the
        // same defaults and would follow any change to them.
        Assert.Equal((1280, 720), (parsed!.WindowWidth, parsed.WindowHeight));
        Assert.False(parsed.ExportsOnly);
    }

    [Theory]
    [InlineData("--scene", "--scene needs")]
    [InlineData("--scene --frames 3", "--scene needs")]
    [InlineData("--scene=", "--scene needs")]
    [InlineData("--frames", "--frames needs")]
    [InlineData("--frames 0", "not '0'")]
    [InlineData("--frames -5", "--frames needs")]
    [InlineData("--frames 2.5", "not '2.5'")]
    [InlineData("--frames 99999999999", "not '99999999999'")]
    [InlineData("--window 1280", "not '1280'")]
    [InlineData("--window 100x100", "not '100x100'")]
    [InlineData("--window 1280x720x3", "not '1280x720x3'")]
    [InlineData("--window 16384x16384", "to 8192x8192, not '16384x16384'")]
    [InlineData("--window 8193x720", "to 8192x8192")]
    [InlineData("--window x720", "not 'x720'")]
    [InlineData("--screenshot", "--screenshot needs a file")]
    [InlineData("--prefs-dir", "--prefs-dir needs a folder")]
    [InlineData("--export-sounds", "--export-sounds needs a folder")]
    [InlineData("--fullscreen=yes", "takes no value")]
    [InlineData("--child-lock=1", "takes no value")]
    [InlineData("--frames 3 --frames 4", "more than once")]
    [InlineData("--lang", "--lang needs a language code; the codes are af, ar,")]
    [InlineData("--lang xx", "not 'xx'; the codes are af, ar,")]
    [InlineData("--lang C", "not 'C'")]
    [InlineData("--lang nb --lang de", "more than once")]
    [InlineData("--sceen gallery", "Unknown option '--sceen'")]
    [InlineData("-x", "Unknown option '-x'")]
    [InlineData("gallery", "Unexpected argument 'gallery'")]
    public void A_mistake_is_named(string line, string message)
    {
        // Splitting at spaces makes "--scene --frames 3" three arguments, where the next option
        // must not be taken as the scene's name. "--scene=" stays one argument with an empty
        // value, which counts as missing.
        var parsed = CommandLine.Parse(line.Split(' '), out var error);

        Assert.Null(parsed);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    // Any language the device could report is accepted, ours or not (a language without texts shows English).
    [Theory]
    [InlineData("de", SystemLanguage.German)]
    [InlineData("DE-at", SystemLanguage.German)]
    [InlineData("nb_NO.UTF-8", SystemLanguage.Norwegian)]
    [InlineData("nn", SystemLanguage.Norwegian)]
    [InlineData("es-419", SystemLanguage.Spanish)]
    [InlineData("pt", SystemLanguage.Portuguese)]
    public void A_language_code_names_the_language_the_device_reports(string code, SystemLanguage expected)
    {
        var parsed = CommandLine.Parse(["--lang", code], out var error);

        Assert.Null(error);
        Assert.Equal(expected, parsed!.Language);
        Assert.Equal(expected, new DesktopPlatform(new MemoryLog(), parsed.Language).Language);
    }

    /// <summary>
    /// Every option the parser answers to, read from its own case labels (so a new option is in the list without anyone
    /// adding it here), is in the usage text; and every option the usage text names is one the parser knows.
    /// </summary>
    [Fact]
    public void The_usage_text_names_every_option()
    {
        var source = File.ReadAllText(Path.Combine(WindowTools.RepositoryRoot()!, "src", "Kivora.Desktop", "Startup", "CommandLine.cs"));
        // The outer pattern finds `case` labels whose first literal starts with two dashes, and
        // the inner one keeps only the two-dash names: a label `"--help" or "-h"` would give just
        // `--help`. Labels written in another shape are not seen.
        var parsed = System.Text.RegularExpressions.Regex.Matches(source, @"^\s*case (""--[a-z-]+""(?: or ""-{1,2}[a-z-]+"")*):", System.Text.RegularExpressions.RegexOptions.Multiline)
            .SelectMany(m => System.Text.RegularExpressions.Regex.Matches(m.Groups[1].Value, @"""(--[a-z-]+)""").Select(o => o.Groups[1].Value))
            .ToHashSet(StringComparer.Ordinal);
        // Only an option that opens an indented line of the usage text counts as documented; one
        // mentioned in the middle of a line does not.
        var documented = System.Text.RegularExpressions.Regex.Matches(CommandLine.Usage, @"^\s+(--[a-z-]+)", System.Text.RegularExpressions.RegexOptions.Multiline)
            .Select(m => m.Groups[1].Value)
            .ToHashSet(StringComparer.Ordinal);

        // If the labels change shape and the pattern finds too few, this fails first and prints
        // the options it did read.
        Assert.True(parsed.Count >= 13, $"only {parsed.Count} options read from the parser: {string.Join(' ', parsed)}");
        Assert.Empty(parsed.Except(documented));
        Assert.Empty(documented.Except(parsed));
        foreach (var option in documented)
        {
            // Given alone, an option may well fail for want of a value; only the "Unknown option"
            // error counts against it, and no error at all is read as empty text.
            CommandLine.Parse([option], out var error);
            Assert.DoesNotContain("Unknown option", error ?? "", StringComparison.Ordinal);
        }
    }

    public static TheoryData<int, int, bool, long, string?> Sizes => new()
    {
        { 1280, 720, false, 8L << 30, null },
        { 1920, 1080, true, 8L << 30, null },
        { 1921, 1080, false, 8L << 30, "larger than the display (1920x1080)" },
        { 1920, 1081, false, 8L << 30, "larger than the display (1920x1080)" },
        // 7680x4320 is 33,177,600 pixels: at 10 bytes each 316 MB to draw, at 26 bytes each 823 MB with a screenshot.
        { 7680, 4320, false, 1L << 30, null },
        { 7680, 4320, true, 1L << 30, "needs about 823 MB" },
        { 7680, 4320, true, 1L << 30, "half of the 1024 MB this process may use" },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_window_is_bounded_by_the_display_and_by_memory_and_the_error_names_the_limit(int width, int height, bool screenshot, long memory, string? problem)
    {
        // The rows 7680 wide get a display of just that size, so only memory can refuse them: half
        // of 1024 MB is 512 MB, which 316 MB fits and 823 MB does not. The rows at 1921 and 1920
        // meet the small display, one pixel too wide or too high.
        var display = width > 2000 ? (7680, 4320) : (1920, 1080);

        var found = WindowLimits.Problem(width, height, screenshot, display, memory);

        if (problem is null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.Contains(problem, found, StringComparison.Ordinal);
            Assert.Contains($"{width}x{height}", found, StringComparison.Ordinal);
        }
    }
}
