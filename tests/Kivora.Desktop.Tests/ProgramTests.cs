using Kivora.Desktop.Tests.Window;

namespace Kivora.Desktop.Tests;

/// <summary>The game as a process: what it prints and returns before any window is needed.</summary>
public class ProgramTests
{
    private static (int Code, string Output) Pawlumi(IEnumerable<(string, string)>? environment, params string[] arguments) =>
        WindowTools.Run(WindowTools.Game.Program, environment ?? [], TimeSpan.FromSeconds(120), [.. WindowTools.Game.Arguments, .. arguments]);

    [Theory]
    [InlineData(0, "Usage: Pawlumi", "--help")]
    [InlineData(2, "Unknown option '--bogus'", "--bogus")]
    [InlineData(2, "--frames needs a whole number", "--frames", "lots")]
    [InlineData(2, "Run with --help", "--window", "big")]
    [InlineData(2, "--lang needs a language code, not 'klingon'; the codes are", "--lang", "klingon")]
    public void The_command_line_answers_with_a_clear_message_and_exit_code(int expectedCode, string message, params string[] arguments)
    {
        using var prefs = new TempFolder();
        var (code, output) = Pawlumi(null, [.. arguments, "--prefs-dir", prefs.Path]);

        Assert.Equal(expectedCode, code);
        Assert.Contains(message, output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_version_set_in_the_build_is_printed_and_opens_the_log()
    {
        var props = File.ReadAllText(Path.Combine(WindowTools.RepositoryRoot()!, "Directory.Build.props"));
        var version = System.Text.RegularExpressions.Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        Assert.NotEmpty(version);
        using var prefs = new TempFolder();

        var (code, output) = Pawlumi(null, "--version");
        Pawlumi([("DISPLAY", ""), ("WAYLAND_DISPLAY", "")], "--frames", "1", "--prefs-dir", prefs.Path);

        Assert.Equal((0, $"Pawlumi {version}"), (code, output.Trim()));
        Assert.Contains($" INFO  Pawlumi {version} on ", File.ReadLines(Path.Combine(prefs.Path, "pawlumi.log")).First(), StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_the_list_of_scenes()
    {
        using var prefs = new TempFolder();
        var (code, output) = Pawlumi(null, "--scene", "nowhere", "--prefs-dir", prefs.Path);

        Assert.Equal(2, code);
        Assert.Contains("no scene named 'nowhere'", output, StringComparison.Ordinal);
        Assert.Contains("gallery", output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("", "needs a display")]
    [InlineData(":59999", "no display is reachable")]
    public void Without_a_display_the_game_says_so_and_fails_instead_of_drawing_nowhere(string display, string message)
    {
        using var prefs = new TempFolder();
        var (code, output) = Pawlumi([("DISPLAY", display), ("WAYLAND_DISPLAY", ""), ("ALSOFT_DRIVERS", "null")], "--frames", "1", "--screenshot", Path.Combine(prefs.Path, "x.png"), "--prefs-dir", prefs.Path);

        Assert.Equal(1, code);
        Assert.Contains(message, output, StringComparison.Ordinal);
        Assert.Contains(message, File.ReadAllText(Path.Combine(prefs.Path, "pawlumi.log")), StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(prefs.Path, "x.png")));
    }

    [Fact]
    public void The_exports_write_sounds_and_pictures_without_opening_a_window()
    {
        using var folder = new TempFolder();
        var sounds = Path.Combine(folder.Path, "sounds");
        var pictures = Path.Combine(folder.Path, "pictures");
        var (code, output) = Pawlumi([("DISPLAY", "")], "--export-sounds", sounds, "--export-pictures", pictures, "--prefs-dir", folder.Path);

        Assert.True(code == 0, output);
        Assert.NotEmpty(Directory.GetFiles(sounds, "*.wav"));
        Assert.NotEmpty(Directory.GetFiles(pictures, "*.png"));
        Assert.Equal("RIFF"u8.ToArray(), File.ReadAllBytes(Directory.GetFiles(sounds, "*.wav")[0])[..4]);
    }

    public static TheoryData<string, string> UnwritableOutputs => new()
    {
        { "--screenshot", "a folder" },
        { "--dump-tree", "a folder" },
        { "--screenshot", "under a file" },
        { "--dump-tree", "under a file" },
    };

    [Theory]
    [MemberData(nameof(UnwritableOutputs))]
    public void An_output_that_cannot_be_written_is_refused_before_the_run_in_one_line_leaving_nothing(string option, string where)
    {
        using var folder = new TempFolder();
        var target = Path.Combine(folder.Path, "out");
        if (where == "a folder")
        {
            Directory.CreateDirectory(target);
        }
        else
        {
            File.WriteAllText(target, "x");
            target = Path.Combine(target, "x.png");
        }

        var before = Directory.GetFileSystemEntries(folder.Path, "*", SearchOption.AllDirectories).Order().ToArray();
        var (code, output) = Pawlumi([("ALSOFT_DRIVERS", "null")], "--frames", "1", option, target, "--prefs-dir", Path.Combine(folder.Path, "prefs"));

        Assert.Equal(2, code);
        var line = Assert.Single(output.Split('\n'), l => l.Contains(target, StringComparison.Ordinal));
        Assert.StartsWith($"Pawlumi: {option} cannot write {target}: ", line, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
        Assert.Equal(before, Directory.GetFileSystemEntries(folder.Path, "*", SearchOption.AllDirectories).Where(p => !p.Contains("prefs", StringComparison.Ordinal)).Order().ToArray());
    }

    private sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("pawlumi-program-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
