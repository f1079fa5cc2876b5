/*
 * Starts the built game as a child process and judges each run by its exit code, its printed
 * output and the files it leaves. Most tests go through Pawlumi, which adds the test's arguments
 * and environment to WindowTools.Run; a few call that runner directly for another launcher or a
 * shorter time limit. Code 0 means the request was answered, 2 that the command line was refused,
 * and 1 that the start itself failed, for want of a display or a settings folder. A run that may
 * write settings or a log is given a TempFolder through --prefs-dir, so tests share no files and
 * the folder goes when the test ends.
 */
using Kivora.Desktop.Tests.Window;

namespace Kivora.Desktop.Tests;

/// <summary>The game as a process: what it prints and returns before any window is needed.</summary>
public class ProgramTests
{
    /// <summary>
    /// The game's own leading arguments come first and the test's after them. A null environment
    /// becomes an empty list, so the call then asks for no variables of its own.
    /// </summary>
    private static (int Code, string Output) Pawlumi(IEnumerable<(string, string)>? environment, params string[] arguments) =>
        WindowTools.Run(WindowTools.Game.Program, environment ?? [], TimeSpan.FromSeconds(120), [.. WindowTools.Game.Arguments, .. arguments]);

    /// <summary>
    /// Values after the message are gathered into the params array: the third case runs with code 2
    /// expected and the arguments "--frames" and "lots".
    /// </summary>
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
        // The null-forgiving mark only quiets the compiler: Path.Combine throws on a null root, so
        // this test has to run from within the repository.
        var props = File.ReadAllText(Path.Combine(WindowTools.RepositoryRoot()!, "Directory.Build.props"));
        // Group 1 is the text between the tags. A failed match gives an empty group rather than an
        // exception, which is why the next line checks it before it is used in the expectations
        // below.
        var version = System.Text.RegularExpressions.Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        Assert.NotEmpty(version);
        using var prefs = new TempFolder();

        var (code, output) = Pawlumi(null, "--version");
        // Run only for its log, so the result is dropped. With both display variables empty the
        // start ends without a window, but the log's first line is already written.
        Pawlumi([("DISPLAY", ""), ("WAYLAND_DISPLAY", "")], "--frames", "1", "--prefs-dir", prefs.Path);

        // The whole trimmed output is compared, so one extra printed line would fail this.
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
        // One known scene name stands in for the list; renaming that scene means changing this
        // too.
        Assert.Contains("gallery", output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("", "needs a display")]
    [InlineData(":59999", "no display is reachable")]
    public void Without_a_display_the_game_says_so_and_fails_instead_of_drawing_nowhere(string display, string message)
    {
        using var prefs = new TempFolder();
        // Wayland is blanked in both cases so that a desktop session cannot supply the display,
        // and OpenAL's null driver removes the need for a sound card.
        var (code, output) = Pawlumi([("DISPLAY", display), ("WAYLAND_DISPLAY", ""), ("ALSOFT_DRIVERS", "null")], "--frames", "1", "--screenshot", Path.Combine(prefs.Path, "x.png"), "--prefs-dir", prefs.Path);

        Assert.Equal(1, code);
        Assert.Contains(message, output, StringComparison.Ordinal);
        Assert.Contains(message, File.ReadAllText(Path.Combine(prefs.Path, "pawlumi.log")), StringComparison.Ordinal);
        // No picture may exist, which shows the run did not quietly draw without a display.
        Assert.False(File.Exists(Path.Combine(prefs.Path, "x.png")));
    }

    [Fact]
    public void The_exports_write_sounds_and_pictures_without_opening_a_window()
    {
        using var folder = new TempFolder();
        var sounds = Path.Combine(folder.Path, "sounds");
        var pictures = Path.Combine(folder.Path, "pictures");
        var (code, output) = Pawlumi([("DISPLAY", "")], "--export-sounds", sounds, "--export-pictures", pictures, "--prefs-dir", folder.Path);

        // The output is passed as the failure message, so a failed export shows what the game
        // printed.
        Assert.True(code == 0, output);
        // The test never creates the two export folders, and GetFiles throws on a missing one, so
        // the game must create them itself.
        Assert.NotEmpty(Directory.GetFiles(sounds, "*.wav"));
        Assert.NotEmpty(Directory.GetFiles(pictures, "*.png"));
        // A WAV file starts with the four ASCII bytes RIFF, so this checks content and not just
        // the file extension.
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
            // The target's parent is now a plain file, so no folder can be created there to hold
            // the picture.
            target = Path.Combine(target, "x.png");
        }

        // Taken after the obstacle is in place and sorted, because the order of enumeration is not
        // guaranteed.
        var before = Directory.GetFileSystemEntries(folder.Path, "*", SearchOption.AllDirectories).Order().ToArray();
        var (code, output) = Pawlumi([("ALSOFT_DRIVERS", "null")], "--frames", "1", option, target, "--prefs-dir", Path.Combine(folder.Path, "prefs"));

        Assert.Equal(2, code);
        var line = Assert.Single(output.Split('\n'), l => l.Contains(target, StringComparison.Ordinal));
        Assert.StartsWith($"Pawlumi: {option} cannot write {target}: ", line, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin this way, so an unhandled exception would show here.
        Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
        // The game may create its prefs folder, so those paths are left out of the comparison.
        Assert.Equal(before, Directory.GetFileSystemEntries(folder.Path, "*", SearchOption.AllDirectories).Where(p => !p.Contains("prefs", StringComparison.Ordinal)).Order().ToArray());
    }

    /// <summary>A mistyped command line is refused before the log or the start profile is written.</summary>
    [Theory]
    [InlineData("--scene", "HOME", "there is no scene named 'HOME'")]
    [InlineData("--screenshot", "{folder}", "--screenshot cannot write")]
    public void A_usage_error_writes_no_file(string option, string value, string message)
    {
        using var folder = new TempFolder();
        // Created beforehand because the screenshot case needs an existing folder as its target.
        var prefs = Directory.CreateDirectory(Path.Combine(folder.Path, "prefs")).FullName;

        // Attribute arguments must be constants, so {folder} is swapped for the real path here;
        // the scene case passes through unchanged.
        var (code, output) = Pawlumi([("DISPLAY", "")], option, value.Replace("{folder}", prefs, StringComparison.Ordinal), "--prefs-dir", prefs);

        Assert.Equal(2, code);
        Assert.Contains(message, output, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(prefs));
    }

    /// <summary>
    /// A FIFO at the log or the start profile held every start for ever, before the display was even looked at; now
    /// each is moved aside with one line and the start goes on (here to the missing display).
    /// </summary>
    [Theory]
    [InlineData("pawlumi.log")]
    [InlineData("start.jitprofile")]
    public void A_fifo_at_the_log_or_the_profile_is_moved_aside_and_the_start_goes_on(string name)
    {
        using var folder = new TempFolder();
        var fifo = Path.Combine(folder.Path, name);
        Assert.Equal(0, WindowTools.Run("/usr/bin/mkfifo", [], TimeSpan.FromSeconds(10), fifo).Code);

        var (code, output) = WindowTools.Run(WindowTools.Game.Program, [("DISPLAY", ""), ("WAYLAND_DISPLAY", "")], TimeSpan.FromSeconds(60), [.. WindowTools.Game.Arguments, "--prefs-dir", folder.Path]);

        Assert.Equal(1, code);
        Assert.Contains("needs a display", output, StringComparison.Ordinal);
        Assert.Contains($"{fifo} was a FIFO, socket or device node; moved it aside as {fifo}.bad-", output, StringComparison.Ordinal);
        // For the log case this also shows that an ordinary file took the FIFO's place, since
        // opening a FIFO with no writer would block.
        Assert.Contains("needs a display", File.ReadAllText(Path.Combine(folder.Path, "pawlumi.log")), StringComparison.Ordinal);
    }

    /// <summary>
    /// Run as root, the save's rename went around the write check and replaced a device node with a plain file. The
    /// node is one of the test's own (the null device's numbers, in its own folder), so nothing real is at stake.
    /// </summary>
    [Theory]
    [InlineData("--screenshot", "c")]
    [InlineData("--dump-tree", "c")]
    [InlineData("--screenshot", "p")]
    [InlineData("--dump-tree", "p")]
    public void An_output_that_is_a_device_or_a_fifo_is_refused_and_left_as_it_is(string option, string kind)
    {
        using var folder = new TempFolder();
        var node = Path.Combine(folder.Path, "node");
        // The kind letter serves twice: it picks the tool here and forms the -c or -p test at the
        // end.
        var made = kind == "c"
            ? WindowTools.Run("/usr/bin/mknod", [], TimeSpan.FromSeconds(10), node, "c", "1", "3").Code
            : WindowTools.Run("/usr/bin/mkfifo", [], TimeSpan.FromSeconds(10), node).Code;
        // Making a device node needs privilege, so an ordinary user's run stops here without
        // checking the game, while root must succeed.
        if (made != 0)
        {
            Assert.False(Environment.IsPrivilegedProcess, "root could not make a device node");
            return;
        }

        var (code, output) = Pawlumi([("DISPLAY", "")], option, node, "--frames", "1", "--prefs-dir", Path.Combine(folder.Path, "prefs"));

        Assert.Equal(2, code);
        Assert.Contains($"Pawlumi: {option} cannot write {node}: it is a FIFO, socket or device node.", output, StringComparison.Ordinal);
        Assert.Equal(0, WindowTools.Run("/usr/bin/test", [], TimeSpan.FromSeconds(10), "-" + kind, node).Code);
        // Nothing but the node may be there, so the refusal has to come before the prefs folder is
        // created.
        Assert.Equal(["node"], Directory.GetFileSystemEntries(folder.Path).Select(e => Path.GetFileName(e)).ToArray());
    }

    /// <summary>
    /// A user without HOME and without an entry in the password database (a uid nobody has, through setpriv): the
    /// game refuses in one line, where it used to put its settings and log under the shared temporary folder.
    /// </summary>
    [UnknownUserFact]
    public void Without_home_or_password_entry_the_game_refuses_in_one_line()
    {
        var (program, leading) = WindowTools.Game;
        // Each tool reads its own options and then runs the rest: setpriv changes the user, env
        // drops the variables that could name a folder, and the game starts last. No --prefs-dir
        // is given, as that would supply the missing folder.
        var (code, output) = WindowTools.Run("/usr/bin/setpriv", [("DISPLAY", ""), ("WAYLAND_DISPLAY", "")], TimeSpan.FromSeconds(60),
            ["--reuid", UnknownUserFactAttribute.Uid, "--regid", UnknownUserFactAttribute.Uid, "--clear-groups",
             "/usr/bin/env", "-u", "HOME", "-u", "XDG_CONFIG_HOME", "-u", "XDG_STATE_HOME", "-u", "XDG_CACHE_HOME", program, .. leading]);

        Assert.Equal(1, code);
        Assert.Equal("Pawlumi: there is no folder for its settings and log: HOME is not set and the password database gives no home folder. Set HOME, or choose one with --prefs-dir.", output.Trim());
    }

    /// <summary>Runs only as root with setpriv, and where the uid it borrows has no password entry.</summary>
    private sealed class UnknownUserFactAttribute : FactAttribute
    {
        public const string Uid = "54321";

        /// <summary>
        /// Leaving Skip unset lets the test run. The third field of a passwd line is the uid, so
        /// "user:x:54321:100::/:/bin/sh" matches the list pattern and skips it; Uid can stand in
        /// that pattern because it is a constant.
        /// </summary>
        public UnknownUserFactAttribute()
        {
            if (!Environment.IsPrivilegedProcess || !File.Exists("/usr/bin/setpriv"))
            {
                Skip = "needs root and setpriv to run the game as a user the system does not know";
            }
            else if (File.ReadLines("/etc/passwd").Any(l => l.Split(':') is [_, _, Uid, ..]))
            {
                Skip = $"uid {Uid} has a password entry here";
            }
        }
    }

    private sealed class TempFolder : IDisposable
    {
        /// <summary>
        /// The system adds a unique ending to the prefix, so tests running side by side get
        /// separate folders.
        /// </summary>
        public string Path { get; } = Directory.CreateTempSubdirectory("pawlumi-program-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
