namespace Kivora.Engine.Core;

/// <summary>One logged line, kept by <see cref="MemoryLog"/>.</summary>
public sealed record LogEntry(LogLevel Level, string Message, Exception? Exception);
