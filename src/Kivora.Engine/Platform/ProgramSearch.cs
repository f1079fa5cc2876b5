namespace Kivora.Engine.Platform;

/// <summary>
/// Finds a helper program (the link opener, fontconfig's tools) on PATH, as a shell would, but never in the current
/// folder: a program of that name in the folder the game was started from is not the system's.
/// </summary>
public static class ProgramSearch
{
    /// <summary>The absolute path of the first executable file of that name in PATH's absolute folders, or null.</summary>
    public static string? Find(string name) => Find(name, Environment.GetEnvironmentVariable("PATH"));

    /// <param name="searchPath">A PATH value; empty and relative entries (which mean the current folder) are skipped.</param>
    public static string? Find(string name, string? searchPath)
    {
        if (name.Length == 0 || name.Contains('/') || name.Contains(Path.DirectorySeparatorChar))
        {
            return null;
        }

        foreach (var folder in (searchPath ?? string.Empty).Split(Path.PathSeparator))
        {
            if (!Path.IsPathFullyQualified(folder))
            {
                continue;
            }

            var candidate = Path.Combine(folder, name);
            if (IsExecutableFile(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private static bool IsExecutableFile(string path)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        if (OperatingSystem.IsWindows())
        {
            return true;
        }

        const UnixFileMode AnyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        try
        {
            return (File.GetUnixFileMode(path) & AnyExecute) != 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
