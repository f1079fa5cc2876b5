/*
 * Forwards each line to the given logs in order; an exception from one stops the rest.
 */
namespace Kivora.Engine.Core;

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
