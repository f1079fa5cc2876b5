using System.Runtime.InteropServices;

namespace Kivora.Engine.Platform;

/// <summary>Where the game keeps its settings and its log on each desktop system.</summary>
public static class AppPaths
{
    public const string LinuxFolder = "pawlumi";
    public const string ProductFolder = "Pawlumi";

    /// <summary>The settings folder: XDG config on Linux, roaming app data on Windows, Application Support on macOS.</summary>
    public static string ConfigDirectory() => ConfigDirectory(SystemLinkOpener.CurrentSystem, Environment.GetEnvironmentVariable);

    /// <summary>The log folder: XDG state on Linux, local app data on Windows, Library/Logs on macOS.</summary>
    public static string StateDirectory() => StateDirectory(SystemLinkOpener.CurrentSystem, Environment.GetEnvironmentVariable);

    /// <summary>The cache folder, for what the game can make again (the start's compile-ahead profile): XDG cache on
    /// Linux, local app data on Windows, Library/Caches on macOS.</summary>
    public static string CacheDirectory() => CacheDirectory(SystemLinkOpener.CurrentSystem, Environment.GetEnvironmentVariable);

    public static string CacheDirectory(OSPlatform system, Func<string, string?> environment)
    {
        if (system == OSPlatform.Windows)
        {
            return Path.Combine(WindowsFolder(environment, "LOCALAPPDATA", Environment.SpecialFolder.LocalApplicationData), ProductFolder, "Cache");
        }

        if (system == OSPlatform.OSX)
        {
            // Apple asks for the bundle identifier here.
            return Path.Combine(Home(environment), "Library", "Caches", "org.pawlumi.Pawlumi");
        }

        return Path.Combine(Xdg(environment, "XDG_CACHE_HOME", ".cache"), LinuxFolder);
    }

    public static string ConfigDirectory(OSPlatform system, Func<string, string?> environment)
    {
        if (system == OSPlatform.Windows)
        {
            return Path.Combine(WindowsFolder(environment, "APPDATA", Environment.SpecialFolder.ApplicationData), ProductFolder);
        }

        if (system == OSPlatform.OSX)
        {
            return Path.Combine(Home(environment), "Library", "Application Support", ProductFolder);
        }

        return Path.Combine(Xdg(environment, "XDG_CONFIG_HOME", ".config"), LinuxFolder);
    }

    public static string StateDirectory(OSPlatform system, Func<string, string?> environment)
    {
        if (system == OSPlatform.Windows)
        {
            return Path.Combine(WindowsFolder(environment, "LOCALAPPDATA", Environment.SpecialFolder.LocalApplicationData), ProductFolder, "Logs");
        }

        if (system == OSPlatform.OSX)
        {
            return Path.Combine(Home(environment), "Library", "Logs", ProductFolder);
        }

        return Path.Combine(Xdg(environment, "XDG_STATE_HOME", Path.Combine(".local", "state")), LinuxFolder);
    }

    // The XDG rules ignore a relative path in these variables.
    private static string Xdg(Func<string, string?> environment, string variable, string underHome)
    {
        var value = environment(variable);
        return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine(Home(environment), underHome);
    }

    private static string WindowsFolder(Func<string, string?> environment, string variable, Environment.SpecialFolder folder)
    {
        var value = environment(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value))
        {
            return value;
        }

        var special = Environment.GetFolderPath(folder);
        return special.Length > 0 ? special : Path.Combine(Home(environment), "AppData", folder == Environment.SpecialFolder.ApplicationData ? "Roaming" : "Local");
    }

    private static string Home(Func<string, string?> environment)
    {
        var home = environment("HOME");
        if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home))
        {
            return home;
        }

        var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return profile.Length > 0 ? profile : Path.GetTempPath();
    }
}
