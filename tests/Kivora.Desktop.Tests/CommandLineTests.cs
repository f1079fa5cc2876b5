using Kivora.Engine.Core;
using Kivora.Engine.Platform;

namespace Kivora.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_into_its_setting()
    {
        var parsed = CommandLine.Parse(
            ["--scene", "memory", "--frames", "30", "--screenshot", "out.png", "--dump-tree=tree.json", "--prefs-dir", "/tmp/p",
             "--window", "800x600", "--fullscreen", "--no-ads", "--lang", "nb", "--export-sounds", "s", "--export-pictures", "p"], out var error);

        Assert.Null(error);
        Assert.Equal(
            new LaunchArguments
            {
                Scene = "memory", Frames = 30, ScreenshotPath = "out.png", DumpTreePath = "tree.json", PrefsDirectory = "/tmp/p",
                WindowWidth = 800, WindowHeight = 600, Fullscreen = true, NoAds = true, Language = SystemLanguage.Norwegian, ExportSoundsDirectory = "s", ExportPicturesDirectory = "p",
            },
            parsed);
    }

    [Fact]
    public void No_arguments_give_the_defaults()
    {
        var parsed = CommandLine.Parse([], out var error);

        Assert.Null(error);
        Assert.Equal(new LaunchArguments(), parsed);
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
    [InlineData("--window x720", "not 'x720'")]
    [InlineData("--screenshot", "--screenshot needs a file")]
    [InlineData("--prefs-dir", "--prefs-dir needs a folder")]
    [InlineData("--export-sounds", "--export-sounds needs a folder")]
    [InlineData("--fullscreen=yes", "takes no value")]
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

    [Fact]
    public void The_usage_text_names_every_option()
    {
        foreach (var option in new[] { "--scene", "--frames", "--screenshot", "--dump-tree", "--prefs-dir", "--window", "--fullscreen", "--no-ads", "--lang", "--export-sounds", "--export-pictures", "--help" })
        {
            Assert.Contains(option, CommandLine.Usage, StringComparison.Ordinal);
        }
    }
}
