#:property Nullable=enable
#:property PublishAot=false

// Presses the mouse on an X display and watches its pixels, for scripts/measure-performance.sh: how long from a press
// (or a click) until the screen first changes, and until it settles. Talks to the X server directly (Xlib and the XTEST
// extension through libX11 and libXtst), so that neither the press nor a look at the screen waits on a program start.
//
//   screen-watch press X Y   press at (X,Y); ms to the first changed pixel within 200 pixels of it (a small grab is
//                            quick, so the time is read finely); the pointer then slides off and lets go, which
//                            clicks nothing
//   screen-watch click X Y   click at (X,Y); ms to the first changed pixel and to the last change before the screen
//                            holds still for STILL_MS (default 300), within WATCH_MS (default 3000)
// A click watches the whole screen. Prints one line: "first MS" or "first MS settled MS". With FRAMES_DIR set, a click
// also writes each distinct screen it saw there (0000-before.ppm, then NNNN-MS.ppm), to look at what showed when.
// Built together with tests/Shared/XScreenImage.cs, the window tests' own reading of the screen.
using System.Diagnostics;
using System.Runtime.InteropServices;
using Kivora.Tests;

if (args.Length != 3 || args[0] is not ("press" or "click") || !int.TryParse(args[1], out var x) || !int.TryParse(args[2], out var y))
{
    Console.Error.WriteLine("usage: screen-watch press|click X Y");
    return 2;
}

var stillMs = int.TryParse(Environment.GetEnvironmentVariable("STILL_MS"), out var s) ? s : 300;
var watchMs = int.TryParse(Environment.GetEnvironmentVariable("WATCH_MS"), out var w) ? w : 3000;
var display = X.XOpenDisplay(null);
if (display == IntPtr.Zero)
{
    Console.Error.WriteLine("screen-watch: cannot open the display");
    return 1;
}

var (width, height) = XScreenImage.ScreenSize(display);
var (left, top, right, bottom) = args[0] == "press"
    ? (Math.Max(0, x - 200), Math.Max(0, y - 200), Math.Min(width, x + 200), Math.Min(height, y + 200))
    : (0, 0, width, height);

X.XTestFakeMotionEvent(display, -1, x, y, 0);
X.XSync(display, false);
Thread.Sleep(400);
var before = Grab(display, left, top, right - left, bottom - top);
var framesDir = args[0] == "click" && Environment.GetEnvironmentVariable("FRAMES_DIR") is { Length: > 0 } dir ? dir : null;
var seen = new List<(double At, byte[] Pixels)>();

var clock = Stopwatch.StartNew();
X.XTestFakeButtonEvent(display, 1, true, 0);
if (args[0] == "click")
{
    X.XTestFakeButtonEvent(display, 1, false, 0);
}

X.XFlush(display);
var pressed = clock.Elapsed.TotalMilliseconds;
double? first = null;
var lastChange = 0d;
var last = before;
while (clock.Elapsed.TotalMilliseconds < watchMs)
{
    var now = Grab(display, left, top, right - left, bottom - top);
    var at = clock.Elapsed.TotalMilliseconds;
    if (!now.AsSpan().SequenceEqual(last))
    {
        first ??= at - pressed;
        lastChange = at - pressed;
        last = now;
        if (framesDir is not null && seen.Count < 12)
        {
            // Written after the watch, so writing does not slow it.
            seen.Add((lastChange, now));
        }
    }
    else if (first is not null && (args[0] == "press" || at - pressed - lastChange >= stillMs))
    {
        break;
    }
}

if (args[0] == "press")
{
    // Slid off before letting go: the press ends without a click.
    X.XTestFakeMotionEvent(display, -1, Math.Min(width - 2, x + 400) % width, Math.Max(2, y - 300), 0);
    X.XSync(display, false);
    Thread.Sleep(100);
    X.XTestFakeButtonEvent(display, 1, false, 0);
    X.XSync(display, false);
}

X.XCloseDisplay(display);
if (framesDir is not null)
{
    Directory.CreateDirectory(framesDir);
    WritePpm(Path.Combine(framesDir, "0000-before.ppm"), before, right - left, bottom - top);
    for (var i = 0; i < seen.Count; i++)
    {
        WritePpm(Path.Combine(framesDir, $"{i + 1:D4}-{seen[i].At:F0}ms.ppm"), seen[i].Pixels, right - left, bottom - top);
    }
}

Console.WriteLine(first is null ? "first none" : args[0] == "press" ? $"first {first:F1}" : $"first {first:F1} settled {lastChange:F1}");
return 0;

// The screen's 32-bit BGRX pixels as a binary PPM.
static void WritePpm(string path, byte[] bgrx, int width, int height)
{
    var rgb = new byte[width * height * 3];
    for (var i = 0; i < width * height; i++)
    {
        (rgb[i * 3], rgb[(i * 3) + 1], rgb[(i * 3) + 2]) = (bgrx[(i * 4) + 2], bgrx[(i * 4) + 1], bgrx[i * 4]);
    }

    using var file = File.Create(path);
    file.Write(System.Text.Encoding.ASCII.GetBytes($"P6\n{width} {height}\n255\n"));
    file.Write(rgb);
}

static byte[] Grab(IntPtr display, int x, int y, int width, int height) =>
    XScreenImage.Read(display, x, y, width, height)?.Pixels ?? throw new InvalidOperationException("XGetImage failed");

internal static class X
{
    [DllImport("libX11.so.6")]
    public static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    public static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    public static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    public static extern int XSync(IntPtr display, bool discard);

    [DllImport("libXtst.so.6")]
    public static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool isPress, ulong delay);

    [DllImport("libXtst.so.6")]
    public static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
}
