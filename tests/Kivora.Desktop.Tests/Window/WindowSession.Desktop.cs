using System.Diagnostics;
using System.Globalization;

namespace Kivora.Desktop.Tests.Window;

// What the desktop around the game does and sees: the X server going away, signals, a window manager's close and
// shortcuts, who holds the keyboard.
public sealed partial class WindowSession
{
    /// <summary>Ends the X server under the running game, as a crashed or closed session would.</summary>
    public void EndDisplay() => xvfb.Dispose();

    /// <summary>Sends the game a signal by number (1 hang-up, 3 quit, 15 terminate).</summary>
    public void Signal(int signal)
    {
        if (game is { HasExited: false })
        {
            WindowTools.Signal(game, signal);
        }
    }

    /// <summary>
    /// Closes the window as its close button would: the WM_DELETE_WINDOW message a window manager sends (Xvfb runs
    /// none), so the game ends through its own exit.
    /// </summary>
    public void CloseWindow() => SendToWindow("WM_PROTOCOLS", toRoot: false, display => [(long)X11.XInternAtom(display, "WM_DELETE_WINDOW", false)]);

    /// <summary>
    /// Takes the window out of full screen as a pager, a panel's menu or a window manager's own menu does: a
    /// _NET_WM_STATE request (remove the full-screen state, from a pager) to the root window, which the window
    /// manager carries out.
    /// </summary>
    public void LeaveFullScreenFromOutside() =>
        SendToWindow("_NET_WM_STATE", toRoot: true, display => [0, (long)X11.XInternAtom(display, "_NET_WM_STATE_FULLSCREEN", false), 0, 2]);

    /// <summary>
    /// Sends a client message about the game's window: to the window itself, or to the root window, where a window
    /// manager listens for requests (SubstructureRedirect and SubstructureNotify).
    /// </summary>
    private void SendToWindow(string type, bool toRoot, Func<IntPtr, long[]> data)
    {
        var display = X11.XOpenDisplay(Display);
        if (display == IntPtr.Zero)
        {
            throw new InvalidOperationException($"Cannot open the display {Display}.");
        }

        try
        {
            var window = ulong.Parse(RequireWindow(), CultureInfo.InvariantCulture);
            // An XClientMessageEvent laid out in the 24 longs of an XEvent (64-bit): type, serial, send_event,
            // display, window, message_type, format, then the data.
            var message = new long[24];
            message[0] = 33; // ClientMessage
            message[2] = 1;
            message[3] = display.ToInt64();
            message[4] = (long)window;
            message[5] = (long)X11.XInternAtom(display, type, false);
            message[6] = 32;
            data(display).CopyTo(message, 7);
            var (target, mask) = toRoot ? (X11.XDefaultRootWindow(display), (1L << 20) | (1L << 19)) : (window, 0L);
            if (X11.XSendEvent(display, target, false, mask, message) == 0)
            {
                throw new InvalidOperationException($"X did not take the {type} message.");
            }

            _ = X11.XFlush(display);
        }
        finally
        {
            _ = X11.XCloseDisplay(display);
        }
    }

    /// <summary>
    /// Whether some client holds the keyboard (the game, with its child lock): this session's own try to grab it is
    /// refused as AlreadyGrabbed. A try that succeeds is let go at once.
    /// </summary>
    public bool KeyboardHeldElsewhere()
    {
        var display = X11.XOpenDisplay(Display);
        if (display == IntPtr.Zero)
        {
            throw new InvalidOperationException($"Cannot open the display {Display}.");
        }

        try
        {
            const int GrabModeAsync = 1;
            var result = X11.XGrabKeyboard(display, X11.XDefaultRootWindow(display), true, GrabModeAsync, GrabModeAsync, 0);
            if (result == 0)
            {
                _ = X11.XUngrabKeyboard(display, 0);
            }

            _ = X11.XSync(display, false);
            return result == 1;
        }
        finally
        {
            _ = X11.XCloseDisplay(display);
        }
    }

    /// <summary>
    /// Waits (the state wait at most) until the window manager names the game's window the active one: its shortcuts
    /// (Alt+F4) act on the focused window, which a loaded machine's window manager picks a while after the first frame.
    /// </summary>
    public bool WaitForFocus()
    {
        var deadline = DateTime.UtcNow + StateWait;
        var mine = ulong.Parse(RequireWindow(), CultureInfo.InvariantCulture);
        while (DateTime.UtcNow < deadline)
        {
            var (code, text) = WindowTools.Run("xprop", [("DISPLAY", Display)], TimeSpan.FromSeconds(10), "-root", "_NET_ACTIVE_WINDOW");
            // "_NET_ACTIVE_WINDOW(WINDOW): window id # 0x400007"
            var at = text.LastIndexOf("0x", StringComparison.Ordinal);
            if (code == 0 && at >= 0 && ulong.TryParse(text.AsSpan(at + 2).Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var active) && active == mine)
            {
                return true;
            }

            Thread.Sleep(100);
        }

        return false;
    }

    /// <summary>Starts openbox on the display and waits until it manages the screen (it marks the root window so).</summary>
    private static Process StartWindowManager(string display)
    {
        var start = new ProcessStartInfo(WindowTools.Find("openbox") ?? throw new InvalidOperationException("openbox is not installed."))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["DISPLAY"] = display;
        start.ArgumentList.Add("--sm-disable");
        var process = Process.Start(start) ?? throw new InvalidOperationException("openbox did not start.");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var deadline = DateTime.UtcNow + StartTimeout;
        while (DateTime.UtcNow < deadline && !process.HasExited)
        {
            var (code, text) = WindowTools.Run("xprop", [("DISPLAY", display)], TimeSpan.FromSeconds(5), "-root", "_NET_SUPPORTING_WM_CHECK");
            if (code == 0 && text.Contains("window id", StringComparison.Ordinal))
            {
                return process;
            }

            Thread.Sleep(50);
        }

        WindowTools.Stop(process, TimeSpan.FromSeconds(1));
        throw new InvalidOperationException($"openbox did not take the display {display}.");
    }
}
