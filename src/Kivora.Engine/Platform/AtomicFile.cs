namespace Kivora.Engine.Platform;

/// <summary>Replaces a file in one step: a reader sees the old bytes or the new ones, never a mixture.</summary>
public static class AtomicFile
{
    /// <summary>Writes to a temporary file beside the target, flushes it to disk and renames it over the target.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, Func<Stream, Stream>? wrapStream = null)
    {
        var full = Path.GetFullPath(path);
        var directory = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        // Same folder, so the rename stays on one file system and cannot degrade into a copy.
        var temp = full + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var stream = wrapStream?.Invoke(file) ?? file;
            stream.Write(bytes);
            stream.Flush();
            file.Flush(flushToDisk: true);
        }

        File.Move(temp, full, overwrite: true);
    }
}
