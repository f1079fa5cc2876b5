using System.Diagnostics;
using Kivora.Engine.Core;

namespace Kivora.Desktop.Startup;

/// <summary>
/// Set PAWLUMI_START_TRACE=1 to log how long each step of the start took, counted from the process's own start, so a
/// slow start can be told apart: the runtime, the window, the GL device, the game, the first frames.
/// </summary>
internal static class StartTrace
{
    private static readonly bool Enabled = Environment.GetEnvironmentVariable("PAWLUMI_START_TRACE") == "1";
    private static readonly DateTime ProcessStart = Enabled ? Process.GetCurrentProcess().StartTime : default;
    private static ILog? log;
    private static double last;

    public static void Attach(ILog target) => log = target;

    /// <summary>Logs that <paramref name="step"/> just ended, with the time since the last mark and since the start.</summary>
    public static void Mark(string step)
    {
        if (!Enabled)
        {
            return;
        }

        var now = (DateTime.Now - ProcessStart).TotalMilliseconds;
        log?.Info($"start-trace {now,6:F0} ms (+{now - last,4:F0}) {step} [thread {Environment.CurrentManagedThreadId}]");
        last = now;
    }
}
