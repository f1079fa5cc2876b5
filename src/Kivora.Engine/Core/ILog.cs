namespace Kivora.Engine.Core;

/// <summary>Where the engine and the game write diagnostic lines.</summary>
public interface ILog
{
    void Write(LogLevel level, string message, Exception? exception = null);
}
