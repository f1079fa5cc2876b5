using System.Text;
using Kivora.Engine.Core;
using Microsoft.Win32.SafeHandles;

namespace Kivora.Engine.Platform;

/// <summary>
/// Log lines appended to a file that is kept small: when the next line would take it past the limit, the file becomes
/// <c>NAME.1</c> (replacing the one before) and a fresh file is started. Every line is appended at the end of the file
/// as it is then, so two copies of the game logging at once never write over each other's lines. Something other than
/// a regular file at the path (a link, a FIFO, a device node, a folder) is moved aside and a fresh file started; the
/// log never writes through a link or waits on a FIFO. Writing never throws: a file that cannot be written is
/// reported once on standard error, and tried again a little later (a full disk may have room again).
/// </summary>
public sealed class RotatingFileLog : ILog, IDisposable
{
    /// <summary>Limit for each of the two files, so both together stay under a megabyte.</summary>
    public const long DefaultMaxBytes = 512 * 1024;

    /// <summary>How long a log that could not be written is left alone before it is tried again.</summary>
    public static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(30);

    private readonly Lock gate = new();
    private readonly long maxBytes;
    private readonly TimeProvider clock;
    private readonly Action<string> report;
    private SafeFileHandle? handle;
    private bool closed;
    private DateTimeOffset? retryAt;

    /// <param name="report">Where news of the file itself goes (standard error unless a test listens).</param>
    public RotatingFileLog(string path, long maxBytes = DefaultMaxBytes, TimeProvider? clock = null, Action<string>? report = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.maxBytes = Math.Max(4096, maxBytes);
        this.clock = clock ?? TimeProvider.System;
        this.report = report ?? Console.Error.WriteLine;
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
            if (closed || (retryAt is { } due && clock.GetUtcNow() < due))
            {
                return;
            }

            try
            {
                handle ??= Open();
                var length = RandomAccess.GetLength(handle);
                if (length > 0 && length + bytes.Length > maxBytes)
                {
                    handle.Dispose();
                    handle = null;
                    File.Move(Path, PreviousPath, overwrite: true);
                    handle = Open();
                }

                FileKinds.Append(handle, bytes);
                if (retryAt is not null)
                {
                    retryAt = null;
                    report($"The log file {Path} can be written again.");
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                handle?.Dispose();
                handle = null;
                if (retryAt is null)
                {
                    report($"The log file {Path} cannot be written ({ex.Message}); logging to the console only, and trying the file again every {RetryDelay.TotalSeconds:0} s.");
                }

                retryAt = clock.GetUtcNow() + RetryDelay;
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            handle?.Dispose();
            handle = null;
            closed = true;
        }
    }

    private SafeFileHandle Open()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        if (FileKinds.At(Path) is var kind and not (FileKind.Absent or FileKind.Regular))
        {
            var aside = AsideName.MoveAside(Path, clock.GetUtcNow());
            report($"The log file {Path} was {FileKinds.Describe(kind)}; moved it aside as {aside} and started a new log.");
        }

        return FileKinds.OpenForAppend(Path);
    }
}
