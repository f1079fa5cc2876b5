using System.Runtime.InteropServices;

namespace Kivora.Engine.Platform;

/// <summary>Lowers the calling thread's priority for work that may wait whenever anything else wants the processor.</summary>
/// <remarks>
/// .NET's <see cref="Thread.Priority"/> is honoured on Windows and macOS; on Linux every thread runs at the process's
/// nice level whatever it says, so there the thread's own nice level is raised (any thread may lower itself).
/// </remarks>
public static class BackgroundPriority
{
    /// <summary>The nice level a background thread takes on Linux: below every normal thread, above idle.</summary>
    private const int NiceLevel = 10;

    public static void LowerThisThread()
    {
        Thread.CurrentThread.Priority = ThreadPriority.Lowest;
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            // PRIO_PROCESS with a thread's own id names that thread alone.
            _ = SetPriority(0, GetThreadId(), NiceLevel);
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            // An old C library: the thread keeps the normal level, which costs only speed elsewhere.
        }
    }

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetThreadId();

    [DllImport("libc", EntryPoint = "setpriority")]
    private static extern int SetPriority(int which, int who, int priority);
}
