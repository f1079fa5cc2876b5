namespace Kivora.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Where the engine and the game write diagnostic lines.</summary>
public interface ILog
{
    void Write(LogLevel level, string message, Exception? exception = null);
}

public static class LogExtensions
{
    public static void Info(this ILog log, string message) => log.Write(LogLevel.Info, message);

    public static void Warning(this ILog log, string message) => log.Write(LogLevel.Warning, message);

    public static void Error(this ILog log, string message, Exception? exception = null) => log.Write(LogLevel.Error, message, exception);
}

/// <summary>One logged line, kept by <see cref="MemoryLog"/>.</summary>
public sealed record LogEntry(LogLevel Level, string Message, Exception? Exception);

/// <summary>A log that keeps every line in memory, for tests and for showing recent lines.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<LogEntry> entries = new();
    private readonly Lock gate = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
            {
                return entries.ToArray();
            }
        }
    }

    public void Write(LogLevel level, string message, Exception? exception = null)
    {
        lock (gate)
        {
            entries.Add(new LogEntry(level, message, exception));
        }
    }

    public bool Contains(string fragment) => Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }
}

/// <summary>Sends each line to several logs.</summary>
public sealed class CompositeLog(params ILog[] logs) : ILog
{
    public void Write(LogLevel level, string message, Exception? exception = null)
    {
        foreach (var log in logs)
        {
            log.Write(level, message, exception);
        }
    }
}
