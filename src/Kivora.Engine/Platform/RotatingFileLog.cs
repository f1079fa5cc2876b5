using System.Text;
using Kivora.Engine.Core;

namespace Kivora.Engine.Platform;

/// <summary>
/// Log lines appended to a file that is kept small: when the next line would take it past the limit, the file becomes
/// <c>NAME.1</c> (replacing the one before) and a fresh file is started. Writing never throws; a file that cannot be
/// written is reported once on standard error and then left alone.
/// </summary>
public sealed class RotatingFileLog : ILog, IDisposable
{
    /// <summary>Limit for each of the two files, so both together stay under a megabyte.</summary>
    public const long DefaultMaxBytes = 512 * 1024;

    private readonly Lock gate = new();
    private readonly long maxBytes;
    private FileStream? stream;
    private bool broken;

    public RotatingFileLog(string path, long maxBytes = DefaultMaxBytes)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.maxBytes = Math.Max(4096, maxBytes);
    }

    public string Path { get; }

    public string PreviousPath => Path + ".1";

    public void Write(LogLevel level, string message, Exception? exception = null)
    {
        var bytes = Encoding.UTF8.GetBytes(LogFormat.Line(DateTimeOffset.Now, level, message, exception));
        if (bytes.Length > maxBytes / 4)
        {
            // One runaway message must not push everything else out of the file.
            bytes = Encoding.UTF8.GetBytes(LogFormat.Line(DateTimeOffset.Now, level, message[..Math.Min(message.Length, (int)(maxBytes / 16))] + " … (cut)", null));
        }

        lock (gate)
        {
            if (broken)
            {
                return;
            }

            try
            {
                stream ??= Open();
                if (stream.Length > 0 && stream.Length + bytes.Length > maxBytes)
                {
                    stream.Dispose();
                    stream = null;
                    File.Move(Path, PreviousPath, overwrite: true);
                    stream = Open();
                }

                stream.Write(bytes);
                stream.Flush();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                broken = true;
                stream?.Dispose();
                stream = null;
                Console.Error.WriteLine($"The log file {Path} cannot be written ({ex.Message}); logging to the console only.");
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stream?.Dispose();
            stream = null;
            broken = true;
        }
    }

    private FileStream Open()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return file;
    }
}
