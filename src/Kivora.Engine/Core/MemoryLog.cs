/*
 * Collects log entries in a list that one lock guards, so several threads may write while others
 * read. Readers work on snapshots taken through Entries.
 */
namespace Kivora.Engine.Core;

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
                // Copied under the lock, so callers can enumerate while writes go on.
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

    /// <summary>
    /// Case-sensitive, and searches a snapshot outside the lock.
    /// </summary>
    public bool Contains(string fragment) => Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }
}
