/*
 * Turns a log call into one finished text entry, line ending included, so a log such as ConsoleLog
 * can emit it with a single write.
 */
using System.Globalization;
using System.Text;
using Kivora.Engine.Core;

namespace Kivora.Engine.Platform;

internal static class LogFormat
{
    public static string Line(DateTimeOffset time, LogLevel level, string message, Exception? exception)
    {
        var text = new StringBuilder(message.Length + 48);
        text.Append(time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture));
        // Each label is padded to seven characters, so messages start in the same column.
        text.Append(level switch
        {
            LogLevel.Warning => " WARN  ",
            LogLevel.Error => " ERROR ",
            _ => " INFO  ",
        });
        text.Append(message);
        // Skips the exception when the message already holds its stack trace; one never thrown has
        // a null trace, and "\0" then keeps the test from matching, so it is still appended.
        if (exception is not null && !message.Contains(exception.StackTrace ?? "\0", StringComparison.Ordinal))
        {
            text.Append(Environment.NewLine).Append(exception);
        }

        text.Append(Environment.NewLine);
        return text.ToString();
    }
}
