using System.Runtime.InteropServices;
using Kivora.Engine.Core;

namespace Kivora.Desktop.Sdl;

/// <summary>
/// Says in the log why the game ends when its X server goes away: Xlib ends the process from inside a call, with a
/// message on the console only, and the log would otherwise stop mid-line with no reason given.
/// </summary>
internal static class DisplayLoss
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int IoErrorHandler(IntPtr display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr SetIoErrorHandlerFn(IntPtr handler);

    // Kept for the whole run: Xlib holds only the function pointer.
    private static IoErrorHandler? handler;
    private static IntPtr previous;

    /// <summary>
    /// Once the window is open on X11: the loss of the display is logged as one line before Xlib ends the process. Lost
    /// while the game is already <paramref name="ending"/> (a logout signals the game and then ends the X server), it is
    /// the expected end, told as such; the preferences were saved as they changed.
    /// </summary>
    public static void LogWhenLost(ILog log, Func<bool> ending)
    {
        if (handler is not null || SdlVideo.CurrentDriver() != "x11"
            || !NativeLibrary.TryLoad("libX11.so.6", out var x11)
            || !NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var set))
        {
            return;
        }

        handler = display =>
        {
            if (ending())
            {
                log.Info("The display went away as Pawlumi was ending (the desktop's logout).");
            }
            else
            {
                log.Error("The connection to the display was lost (the X server ended or went away); Pawlumi stops.");
            }

            return previous != IntPtr.Zero ? Marshal.GetDelegateForFunctionPointer<IoErrorHandler>(previous)(display) : 0;
        };
        previous = Marshal.GetDelegateForFunctionPointer<SetIoErrorHandlerFn>(set)(Marshal.GetFunctionPointerForDelegate(handler));
    }
}
