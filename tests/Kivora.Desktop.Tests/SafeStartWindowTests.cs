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
    /// A closed terminal (hang-up) and Ctrl+\ end the game the way Ctrl+C and a polite kill do: saved, exit 0. A signal
    /// this test process ignores (a shell starts background jobs with SIGQUIT ignored, nohup ignores SIGHUP) the game
    /// inherits ignored, as every program does: then it must go on running.
    /// </summary>
    [WindowTheory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_hang_up_or_quit_signal_ends_the_game_through_its_normal_exit(int signal)
    {
        using var session = WindowSession.Start("--no-ads");
        session.WaitForTree(_ => session.Output.Contains("First frame drawn", StringComparison.Ordinal));

        session.Signal(signal);

        if (IgnoredHere(signal))
        {
            Thread.Sleep(2000);
            Assert.False(session.HasExited, $"signal {signal}, ignored since the test's start, ended the game");
            return;
        }

        Assert.Equal(0, session.WaitForExit());
        Assert.True(File.Exists(Path.Combine(session.PrefsDirectory, "prefs.json")), session.Output);
    }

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
