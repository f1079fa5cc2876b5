using Kivora.Desktop.Tests.Window;

namespace Kivora.Desktop.Tests;

/// <summary>The real game under what a desktop does to a program: a folder full of strangers' scripts, signals, a dying X server.</summary>
public sealed class SafeStartWindowTests
{
    /// <summary>
    /// Scripts named like the helpers the game runs, in the folder it starts from: a program looked up the way a
    /// shell's PATH search of old did ran them at every start (six fontconfig runs), though the real ones are on PATH.
    /// </summary>
    [WindowFact]
    public void Programs_of_the_helpers_names_in_the_current_folder_are_never_run()
    {
        var marker = "";
        using var session = WindowSession.StartIn(Path.Combine(WindowSession.SessionFolder, "downloads"), folder =>
        {
            var downloads = Directory.CreateDirectory(Path.Combine(folder, "downloads")).FullName;
            marker = Path.Combine(folder, "decoy-ran");
            foreach (var name in new[] { "fc-list", "fc-match", "xdg-open" })
            {
                var script = Path.Combine(downloads, name);
                File.WriteAllText(script, $"#!/bin/sh\necho {name} >> '{marker}'\n");
                if (!OperatingSystem.IsWindows())
                {
                    File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                }
            }
        });

        session.WaitForTree(_ => session.Output.Contains("Labels use the font family", StringComparison.Ordinal));

        Assert.False(File.Exists(marker), $"ran: {(File.Exists(marker) ? File.ReadAllText(marker) : "")}");
    }

    /// <summary>
    /// A closed terminal or a logout (hang-up), Ctrl+C, Ctrl+\ and a shutdown's polite kill end the game the way closing
    /// its window does: saved, exit 0, the reason in the log and no error. A signal this test process ignores (a shell
    /// starts background jobs with SIGINT and SIGQUIT ignored, nohup ignores SIGHUP) the game inherits ignored, as every
    /// program does: then it must go on running.
    /// </summary>
    [WindowTheory]
    [InlineData(1, "HUP")]
    [InlineData(2, "INT")]
    [InlineData(3, "QUIT")]
    [InlineData(15, "TERM")]
    public void A_hang_up_interrupt_quit_or_terminate_signal_ends_the_game_through_its_normal_exit(int signal, string name)
    {
        using var session = StartDrawn();

        session.Signal(signal);

        if (IgnoredHere(signal))
        {
            Thread.Sleep(2000);
            Assert.False(session.HasExited, $"signal {signal}, ignored since the test's start, ended the game");
            return;
        }

        Assert.Equal(0, session.WaitForExit());
        Assert.True(File.Exists(Path.Combine(session.PrefsDirectory, "prefs.json")), session.Output);
        var log = Log(session);
        Assert.Contains(log, l => l.EndsWith($" INFO  Signal {name}: the game ends and saves its preferences.", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains(" ERROR ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The two signals each program gives its own meaning (USR1, USR2; a tool that signals programs by name can hit the
    /// game by mistake) mean nothing to the game: it goes on, says so in the log, and still ends as usual afterwards.
    /// </summary>
    [WindowTheory]
    [InlineData(10, "USR1")]
    [InlineData(12, "USR2")]
    public void A_user_signal_leaves_the_game_running(int signal, string name)
    {
        using var session = StartDrawn();

        session.Signal(signal);
        session.Signal(signal);

        Assert.Contains($"Signal {name} means nothing to Pawlumi: the game goes on.", session.WaitForOutput($"Signal {name} means nothing"), StringComparison.Ordinal);
        var frame = session.ReadTree().Frame;
        Thread.Sleep(1000);
        Assert.False(session.HasExited, $"signal {name} ended the game");
        session.WaitForTree(t => t.Frame > frame);
        session.Signal(15);
        Assert.Equal(0, session.WaitForExit());
    }

    /// <summary>
    /// A logout hangs the session's programs up and then ends the X server: the display going away while the game ends
    /// is that end, not an error, and what was chosen is saved.
    /// </summary>
    [WindowFact]
    public void A_logout_that_ends_the_x_server_as_the_game_ends_logs_no_error()
    {
        using var session = StartDrawn();

        session.Signal(IgnoredHere(1) ? 15 : 1);
        session.WaitForOutput(": the game ends and saves its preferences.");
        session.EndDisplay();

        session.WaitForExit();
        Assert.True(File.Exists(Path.Combine(session.PrefsDirectory, "prefs.json")), session.Output);
        var log = Log(session);
        Assert.DoesNotContain(log, l => l.Contains(" ERROR ", StringComparison.Ordinal));
    }

    /// <summary>The game without ads, once its first frame is drawn.</summary>
    private static WindowSession StartDrawn()
    {
        var session = WindowSession.Start("--no-ads");
        try
        {
            session.WaitForTree(_ => session.Output.Contains("First frame drawn", StringComparison.Ordinal));
            return session;
        }
        catch
        {
            session.Dispose();
            throw;
        }
    }

    private static string[] Log(WindowSession session) => File.ReadAllLines(Path.Combine(session.PrefsDirectory, "pawlumi.log"));

    private static bool IgnoredHere(int signal)
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null && (Convert.ToUInt64(line[7..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    [WindowFact]
    public void The_loss_of_the_x_server_is_told_in_the_log()
    {
        using var session = WindowSession.Start("--no-ads");

        session.EndDisplay();

        Assert.NotEqual(0, session.WaitForExit());
        var lines = File.ReadAllLines(Path.Combine(session.PrefsDirectory, "pawlumi.log"));
        Assert.Single(lines, l => l.EndsWith(" ERROR The connection to the display was lost (the X server ended or went away); Pawlumi stops.", StringComparison.Ordinal));
    }
}
