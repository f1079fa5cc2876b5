using Kivora.Engine.Core;

namespace Kivora.Engine.Platform;

/// <summary>Log lines on the console (standard error, so standard output stays for the program's own output).</summary>
public sealed class ConsoleLog : ILog
{
    private readonly Lock gate = new();

    public void Write(LogLevel level, string message, Exception? exception = null)
    {
        var line = LogFormat.Line(DateTimeOffset.Now, level, message, exception);
        lock (gate)
        {
            Console.Error.Write(line);
        }
    }
}
