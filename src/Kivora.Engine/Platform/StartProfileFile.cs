namespace Kivora.Engine.Platform;

/// <summary>
/// Readies the folder for the runtime's start profile (the list of methods a start compiles, read at the next start
/// and rewritten at exit). The runtime opens that file as it stands, following a link and waiting on a FIFO, so
/// anything but a regular file there is moved aside first; on a disk nearly full the profile is not kept at all.
/// </summary>
public static class StartProfileFile
{
    public const string FileName = "start.jitprofile";

    /// <summary>Free space below which the profile (some hundred kilobytes) is left out rather than fill the disk.</summary>
    public const long MinimumFreeBytes = 4L << 20;

    /// <summary>Whether the profile may be kept in the folder, and a line to log about it (or null).</summary>
    /// <param name="freeBytes">Free space in a folder; the drive's unless a test gives its own.</param>
    public static (bool Use, string? Message) Prepare(string directory, DateTimeOffset now, Func<string, long>? freeBytes = null)
    {
        try
        {
            Directory.CreateDirectory(directory);
            var path = Path.Combine(Path.GetFullPath(directory), FileName);
            var free = (freeBytes ?? FreeBytes)(directory);
            if (free is >= 0 and < MinimumFreeBytes)
            {
                return (false, $"Only {free / 1024} KB are free beside {path}; the start profile is left out this time.");
            }

            var kind = FileKinds.At(path);
            if (kind is FileKind.Absent or FileKind.Regular)
            {
                return (true, null);
            }

            var aside = AsideName.MoveAside(path, now);

            return (true, $"The start profile {path} was {FileKinds.Describe(kind)}; moved it aside as {aside}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (false, $"The start profile cannot be kept in {directory} ({ex.Message}); starting without it.");
        }
    }

    private static long FreeBytes(string directory)
    {
        try
        {
            return new DriveInfo(Path.GetFullPath(directory)).AvailableFreeSpace;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return -1;
        }
    }
}
