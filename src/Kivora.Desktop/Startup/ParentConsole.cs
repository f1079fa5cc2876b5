using System.Runtime.InteropServices;

namespace Kivora.Desktop.Startup;

/// <summary>The published Windows build is a window program, which Windows starts without a console; so that
/// <c>--help</c>, <c>--version</c> and a command-line mistake still reach the console it was started from, it attaches
/// to its parent's console before writing them.</summary>
internal static class ParentConsole
{
    private const int AttachParentProcess = -1;
    private const int StandardOutput = -11;

    /// <summary>On Windows, when there is nowhere to write yet, writes to the console of the process that started this
    /// one (a command prompt or PowerShell), if it has one. A redirected output (<c>Pawlumi --version &gt; v.txt</c>) is kept.</summary>
    public static void AttachIfNone()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }

        var output = GetStdHandle(StandardOutput);
        if (output is not 0 and not -1)
        {
            return;
        }

        if (AttachConsole(AttachParentProcess))
        {
            // The prompt has already come back by now: start on a line of our own.
            Console.WriteLine();
        }
    }

    [DllImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);

    [DllImport("kernel32.dll")]
    private static extern nint GetStdHandle(int handle);
}
