using System.Runtime.InteropServices;

namespace Kivora.Engine.Platform;

/// <summary>Where the game keeps its settings and its log on each desktop system.</summary>
public static class AppPaths
{
    /// <summary>
    /// Changing either folder name makes the game look in a new place and leaves settings saved
    /// under the old one unread.
    /// </summary>
    public const string LinuxFolder = "pawlumi";
    public const string ProductFolder = "Pawlumi";

    /// <summary>The settings folder: XDG config on Linux, roaming app data on Windows, Application Support on macOS.</summary>
    /// <exception cref="DirectoryNotFoundException">No home folder is known (see <see cref="Home"/>).</exception>
    public static string ConfigDirectory() => ConfigDirectory(SystemLinkOpener.CurrentSystem, Environment.GetEnvironmentVariable, PasswordDatabase.Home);

    /// <summary>The log folder: XDG state on Linux, local app data on Windows, Library/Logs on macOS.</summary>
    /// <exception cref="DirectoryNotFoundException">No home folder is known (see <see cref="Home"/>).</exception>
    public static string StateDirectory() => StateDirectory(SystemLinkOpener.CurrentSystem, Environment.GetEnvironmentVariable, PasswordDatabase.Home);

    /// <summary>The cache folder, for what the game can make again (the start's compile-ahead profile): XDG cache on
    /// Linux, local app data on Windows, Library/Caches on macOS.</summary>
    /// <exception cref="DirectoryNotFoundException">No home folder is known (see <see cref="Home"/>).</exception>
    public static string CacheDirectory() => CacheDirectory(SystemLinkOpener.CurrentSystem, Environment.GetEnvironmentVariable, PasswordDatabase.Home);

    public static string CacheDirectory(OSPlatform system, Func<string, string?> environment, Func<string?>? passwordHome = null)
    {
        var home = () => Home(environment, passwordHome);
        if (system == OSPlatform.Windows)
        {
            return Path.Combine(WindowsFolder(environment, home, "LOCALAPPDATA", Environment.SpecialFolder.LocalApplicationData), ProductFolder, "Cache");
        }

        if (system == OSPlatform.OSX)
        {
            // Apple asks for the bundle identifier here.
            return Path.Combine(home(), "Library", "Caches", "org.pawlumi.Pawlumi");
        }

        return Path.Combine(Xdg(environment, home, "XDG_CACHE_HOME", ".cache"), LinuxFolder);
    }

    /// <param name="passwordHome">The user's home in the system's password database, asked only when HOME is unusable.</param>
    public static string ConfigDirectory(OSPlatform system, Func<string, string?> environment, Func<string?>? passwordHome = null)
    {
        var home = () => Home(environment, passwordHome);
        if (system == OSPlatform.Windows)
        {
            return Path.Combine(WindowsFolder(environment, home, "APPDATA", Environment.SpecialFolder.ApplicationData), ProductFolder);
        }

        if (system == OSPlatform.OSX)
        {
            return Path.Combine(home(), "Library", "Application Support", ProductFolder);
        }

        return Path.Combine(Xdg(environment, home, "XDG_CONFIG_HOME", ".config"), LinuxFolder);
    }

    public static string StateDirectory(OSPlatform system, Func<string, string?> environment, Func<string?>? passwordHome = null)
    {
        var home = () => Home(environment, passwordHome);
        if (system == OSPlatform.Windows)
        {
            return Path.Combine(WindowsFolder(environment, home, "LOCALAPPDATA", Environment.SpecialFolder.LocalApplicationData), ProductFolder, "Logs");
        }

        if (system == OSPlatform.OSX)
        {
            return Path.Combine(home(), "Library", "Logs", ProductFolder);
        }

        return Path.Combine(Xdg(environment, home, "XDG_STATE_HOME", Path.Combine(".local", "state")), LinuxFolder);
    }

    // The XDG rules ignore a relative path in these variables.
    private static string Xdg(Func<string, string?> environment, Func<string> home, string variable, string underHome)
    {
        var value = environment(variable);
        return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine(home(), underHome);
    }

    private static string WindowsFolder(Func<string, string?> environment, Func<string> home, string variable, Environment.SpecialFolder folder)
    {
        var value = environment(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value))
        {
            return value;
        }

        var special = Environment.GetFolderPath(folder);
        return special.Length > 0 ? special : Path.Combine(home(), "AppData", folder == Environment.SpecialFolder.ApplicationData ? "Roaming" : "Local");
    }

    /// <summary>
    /// The user's home: HOME when it is an absolute path, else the one the password database gives (a service or a
    /// cleared environment may leave HOME unset). Never the shared temporary folder, which anyone may write and a
    /// restart empties.
    /// </summary>
    /// <exception cref="DirectoryNotFoundException">Neither gives one.</exception>
    public static string Home(Func<string, string?> environment, Func<string?>? passwordHome)
    {
        var home = environment("HOME");
        if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home))
        {
            return home;
        }

        var fromDatabase = OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : passwordHome?.Invoke();
        if (!string.IsNullOrEmpty(fromDatabase) && Path.IsPathRooted(fromDatabase))
        {
            return fromDatabase;
        }

        throw new DirectoryNotFoundException(string.IsNullOrEmpty(home)
            ? "HOME is not set and the password database gives no home folder"
            : $"HOME ('{home}') is not an absolute path and the password database gives no home folder");
    }
}
