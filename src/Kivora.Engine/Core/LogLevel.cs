/*
 * Grades log lines, with values rising from Info to Error.
 */
namespace Kivora.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
