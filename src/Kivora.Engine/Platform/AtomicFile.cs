namespace Kivora.Engine.Platform;

/// <summary>Replaces a file in one step: a reader sees the old bytes or the new ones, never a mixture.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes to a temporary file beside the target, flushes it to disk and renames it over the target. Each write has
    /// a temporary name of its own, so two copies of the game writing at once never write into one file; a failed
    /// write removes its temporary file. The target must be a regular file or absent: a link, a FIFO or a device node
    /// there is refused (the rename would replace it), unless <paramref name="throughLinks"/> is set, when a link is
    /// followed and its target replaced in the target's own folder, so the link stays a link. A file replaced keeps
    /// its permissions.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, Func<Stream, Stream>? wrapStream = null, bool throughLinks = false)
    {
        var full = Path.GetFullPath(path);
        var directory = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        if (throughLinks && FileKinds.At(full) == FileKind.SymbolicLink)
        {
            full = File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full;
        }

        var kind = RefuseAnythingButAFile(full);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        UnixFileMode? keep = kind == FileKind.Regular && !OperatingSystem.IsWindows() ? File.GetUnixFileMode(full) : null;

        // Same folder, so the rename stays on one file system and cannot degrade into a copy.
        var temp = TemporaryName(full);
        try
        {
            using (var file = new FileStream(temp, options))
            {
                if (keep is { } mode && !OperatingSystem.IsWindows())
                {
                    File.SetUnixFileMode(file.SafeFileHandle, mode);
                }

                var stream = wrapStream?.Invoke(file) ?? file;
                stream.Write(bytes);
                stream.Flush();
                file.Flush(flushToDisk: true);
            }

            // Checked again just before: something made at the path since would be replaced by the rename.
            RefuseAnythingButAFile(full);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Why <see cref="WriteAllBytes"/> could not write this path, found before any work is done: something other than
    /// a regular file is there, its folder cannot be made, or nothing may be created in it. Null when a write can go ahead.
    /// </summary>
    public static string? WhyNotWritable(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return ex.Message;
        }

        if (FileKinds.At(full) is var kind and not (FileKind.Absent or FileKind.Regular))
        {
            return $"it is {FileKinds.Describe(kind)}";
        }

        var probe = TemporaryName(full);
        try
        {
            if (Path.GetDirectoryName(full) is { Length: > 0 } directory)
            {
                Directory.CreateDirectory(directory);
            }

            new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None).Dispose();
            File.Delete(probe);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(probe);
            return ex.Message;
        }
    }

    /// <summary>
    /// Removes the temporary files that writes of this path left behind when the process was killed between making
    /// one and renaming it (a minute old at least, so a write going on in another copy of the game is left alone).
    /// </summary>
    /// <returns>How many were removed.</returns>
    public static int RemoveStaleTemporaries(string path, TimeSpan olderThan, DateTimeOffset now)
    {
        var full = Path.GetFullPath(path);
        var directory = Path.GetDirectoryName(full);
        var prefix = Path.GetFileName(full) + ".";
        if (string.IsNullOrEmpty(directory) || !Directory.Exists(directory))
        {
            return 0;
        }

        var removed = 0;
        try
        {
            foreach (var candidate in Directory.EnumerateFiles(directory, prefix + "*.tmp"))
            {
                var name = Path.GetFileName(candidate);
                var middle = name.AsSpan(prefix.Length, name.Length - prefix.Length - ".tmp".Length);
                if (middle.Length != 32 || middle.ContainsAnyExcept("0123456789abcdef") || FileKinds.At(candidate) != FileKind.Regular
                    || File.GetLastWriteTimeUtc(candidate) > now.UtcDateTime - olderThan)
                {
                    continue;
                }

                try
                {
                    File.Delete(candidate);
                    removed++;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // Someone else's file in a shared folder: not ours to force.
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }

        return removed;
    }

    /// <summary>
    /// Opens a regular file for reading, following links. Anything else at the path (a FIFO, a socket, a device
    /// node, a folder) gives an <see cref="IOException"/> at once, where a plain open of a FIFO would wait for a
    /// writer for ever and a device would read without end.
    /// </summary>
    public static FileStream OpenRegularFile(string path) => new(FileKinds.OpenForRead(path), FileAccess.Read, bufferSize: 0);

    private static string TemporaryName(string full) => $"{full}.{Guid.NewGuid():N}.tmp";

    private static FileKind RefuseAnythingButAFile(string full)
    {
        var kind = FileKinds.At(full);
        if (kind is not (FileKind.Absent or FileKind.Regular))
        {
            throw new IOException($"{full} is {FileKinds.Describe(kind)}, not a regular file");
        }

        return kind;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
