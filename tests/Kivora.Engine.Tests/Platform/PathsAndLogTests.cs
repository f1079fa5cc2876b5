using System.Runtime.InteropServices;
using Kivora.Engine.Core;
using Kivora.Engine.Platform;
using Kivora.Engine.Tests.Prefs;

namespace Kivora.Engine.Tests.Platform;

public class PathsAndLogTests
{
    [Theory]
    [InlineData("/home/kid", "/xdg/config", "/xdg/state", "/xdg/config/pawlumi", "/xdg/state/pawlumi")]
    [InlineData("/home/kid", null, null, "/home/kid/.config/pawlumi", "/home/kid/.local/state/pawlumi")]
    [InlineData("/home/kid", "", "", "/home/kid/.config/pawlumi", "/home/kid/.local/state/pawlumi")]
    // Relative XDG paths are to be ignored.
    [InlineData("/home/kid", "relative/config", "state", "/home/kid/.config/pawlumi", "/home/kid/.local/state/pawlumi")]
    public void Linux_folders_follow_the_xdg_variables(string home, string? config, string? state, string expectedConfig, string expectedState)
    {
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = config, ["XDG_STATE_HOME"] = state };
        string? Read(string name) => environment.GetValueOrDefault(name);

        Assert.Equal(expectedConfig, AppPaths.ConfigDirectory(OSPlatform.Linux, Read));
        Assert.Equal(expectedState, AppPaths.StateDirectory(OSPlatform.Linux, Read));
    }

    [Fact]
    public void Other_systems_use_their_own_folders()
    {
        var environment = new Dictionary<string, string?> { ["HOME"] = "/Users/kid", ["APPDATA"] = "/win/Roaming", ["LOCALAPPDATA"] = "/win/Local" };
        string? Read(string name) => environment.GetValueOrDefault(name);

        Assert.Equal("/Users/kid/Library/Application Support/Pawlumi", AppPaths.ConfigDirectory(OSPlatform.OSX, Read));
        Assert.Equal("/Users/kid/Library/Logs/Pawlumi", AppPaths.StateDirectory(OSPlatform.OSX, Read));
        Assert.Equal(Path.Combine("/win/Roaming", "Pawlumi"), AppPaths.ConfigDirectory(OSPlatform.Windows, Read));
        Assert.Equal(Path.Combine("/win/Local", "Pawlumi", "Logs"), AppPaths.StateDirectory(OSPlatform.Windows, Read));
        Assert.Equal("/Users/kid/Library/Caches/org.pawlumi.Pawlumi", AppPaths.CacheDirectory(OSPlatform.OSX, Read));
        Assert.Equal(Path.Combine("/win/Local", "Pawlumi", "Cache"), AppPaths.CacheDirectory(OSPlatform.Windows, Read));
    }

    [Theory]
    [InlineData("/xdg/cache", "/xdg/cache/pawlumi")]
    [InlineData(null, "/home/kid/.cache/pawlumi")]
    [InlineData("", "/home/kid/.cache/pawlumi")]
    [InlineData("cache", "/home/kid/.cache/pawlumi")]
    public void The_cache_folder_follows_XDG_CACHE_HOME_on_Linux(string? cache, string expected)
    {
        var environment = new Dictionary<string, string?> { ["HOME"] = "/home/kid", ["XDG_CACHE_HOME"] = cache, ["XDG_STATE_HOME"] = "/xdg/state" };

        Assert.Equal(expected, AppPaths.CacheDirectory(OSPlatform.Linux, n => environment.GetValueOrDefault(n)));
    }

    [Fact]
    public void The_log_file_rotates_before_it_passes_its_limit_and_keeps_the_newest_lines()
    {
        using var dir = new TempDirectory();
        const long Limit = 8192;
        using (var log = new RotatingFileLog(dir.File("pawlumi.log"), Limit))
        {
            for (var i = 0; i < 1000; i++)
            {
                log.Write(LogLevel.Info, $"line {i} " + new string('x', 40));
            }

            log.Write(LogLevel.Error, "last words", new InvalidOperationException("boom"));
            log.Write(LogLevel.Info, new string('y', 100_000));
        }

        var current = new FileInfo(dir.File("pawlumi.log"));
        var previous = new FileInfo(dir.File("pawlumi.log.1"));
        Assert.InRange(current.Length, 1, Limit);
        Assert.InRange(previous.Length, 1, Limit);
        var text = File.ReadAllText(current.FullName) + File.ReadAllText(previous.FullName);
        Assert.Contains("ERROR last words", text, StringComparison.Ordinal);
        Assert.Contains("InvalidOperationException: boom", text, StringComparison.Ordinal);
        Assert.Contains("line 999 ", text, StringComparison.Ordinal);
        Assert.Contains("(cut)", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_is_given_up_without_throwing()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("blocker"), "x");
        using var log = new RotatingFileLog(Path.Combine(dir.File("blocker"), "pawlumi.log"));

        Assert.Null(Record.Exception(() =>
        {
            log.Write(LogLevel.Info, "first");
            log.Write(LogLevel.Error, "second", new InvalidOperationException("boom"));
        }));

        // Given up for the run: the file in the way is untouched, and nothing is written even once the way is clear.
        Assert.Equal("x", File.ReadAllText(dir.File("blocker")));
        File.Delete(dir.File("blocker"));
        log.Write(LogLevel.Info, "third");
        Assert.False(Path.Exists(dir.File("blocker")));
    }
}
