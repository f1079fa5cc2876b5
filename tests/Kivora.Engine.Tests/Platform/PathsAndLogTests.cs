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

    /// <summary>Without a usable HOME the folders come from the password database, never from the shared temporary folder.</summary>
    [Theory]
    [InlineData(null, "/home/db", "/home/db/.config/pawlumi", "/home/db/.local/state/pawlumi")]
    [InlineData("", "/home/db", "/home/db/.config/pawlumi", "/home/db/.local/state/pawlumi")]
    [InlineData("relative/home", "/home/db", "/home/db/.config/pawlumi", "/home/db/.local/state/pawlumi")]
    [InlineData("/home/set", "/home/db", "/home/set/.config/pawlumi", "/home/set/.local/state/pawlumi")]
    [InlineData(null, null, null, null)]
    [InlineData("", "", null, null)]
    [InlineData("relative/home", "db/relative", null, null)]
    public void Without_a_usable_home_the_password_database_decides_or_no_folder_is_given(string? home, string? database, string? expectedConfig, string? expectedState)
    {
        var environment = new Dictionary<string, string?> { ["HOME"] = home };
        string? Read(string name) => environment.GetValueOrDefault(name);
        string? Database() => database;

        if (expectedConfig is null)
        {
            var refused = Assert.Throws<DirectoryNotFoundException>(() => AppPaths.ConfigDirectory(OSPlatform.Linux, Read, Database));
            Assert.Contains("the password database gives no home folder", refused.Message, StringComparison.Ordinal);
            Assert.Throws<DirectoryNotFoundException>(() => AppPaths.StateDirectory(OSPlatform.Linux, Read, Database));
            return;
        }

        Assert.Equal(expectedConfig, AppPaths.ConfigDirectory(OSPlatform.Linux, Read, Database));
        Assert.Equal(expectedState, AppPaths.StateDirectory(OSPlatform.Linux, Read, Database));
    }

    [Fact]
    public void Absolute_xdg_folders_need_no_home_at_all()
    {
        var environment = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = "/xdg/config", ["XDG_STATE_HOME"] = "/xdg/state" };
        string? Read(string name) => environment.GetValueOrDefault(name);

        Assert.Equal("/xdg/config/pawlumi", AppPaths.ConfigDirectory(OSPlatform.Linux, Read, () => null));
        Assert.Equal("/xdg/state/pawlumi", AppPaths.StateDirectory(OSPlatform.Linux, Read, () => null));
    }

    [Fact]
    public void The_password_database_knows_this_users_home()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var line = File.ReadLines("/etc/passwd").FirstOrDefault(l => l.Split(':') is [_, _, var uid, ..] && uid == Environment.GetEnvironmentVariable("UID"));
        var expected = Environment.IsPrivilegedProcess ? "/root" : line?.Split(':')[5];
        if (expected is null)
        {
            return;
        }

        Assert.Equal(expected, PasswordDatabase.Home());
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
    public void A_log_file_that_cannot_be_written_is_left_alone_until_its_retry_is_due()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("blocker"), "x");
        var clock = new ManualClock();
        var told = new List<string>();
        using var log = new RotatingFileLog(Path.Combine(dir.File("blocker"), "pawlumi.log"), clock: clock, report: told.Add);

        Assert.Null(Record.Exception(() =>
        {
            log.Write(LogLevel.Info, "first");
            log.Write(LogLevel.Error, "second", new InvalidOperationException("boom"));
        }));

        // Left alone meanwhile: the file in the way is untouched, and nothing is tried even once the way is clear.
        Assert.Equal("x", File.ReadAllText(dir.File("blocker")));
        File.Delete(dir.File("blocker"));
        clock.Now += TimeSpan.FromSeconds(29);
        log.Write(LogLevel.Info, "third");
        Assert.False(Path.Exists(dir.File("blocker")));

        clock.Now += TimeSpan.FromSeconds(2);
        log.Write(LogLevel.Info, "fourth");
        Assert.EndsWith("INFO  fourth\n", File.ReadAllText(Path.Combine(dir.File("blocker"), "pawlumi.log")), StringComparison.Ordinal);
        Assert.Equal(2, told.Count);
    }
}
