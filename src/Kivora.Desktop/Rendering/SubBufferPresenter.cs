using System.Reflection;
using System.Runtime.InteropServices;
using Kivora.Desktop.Sdl;
using Kivora.Engine.Core;
using Microsoft.Xna.Framework.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Kivora.Desktop.Rendering;

/// <summary>
/// Presents a frame by copying only its changed rectangles from the back buffer to the window
/// (glXCopySubBufferMESA), where GLX offers that and GL draws in software.
/// </summary>
/// <remarks>
/// A swap leaves the back buffer undefined; a sub-buffer copy leaves it as it was, so the next frame is drawn over the
/// last one and the window receives only what changed. MonoGame's present does more than swap (it frees GL objects let
/// go since the last frames), so it still runs: only the swap it calls through SDL is replaced, and swaps still happen
/// where they must (see <see cref="Swap"/>). Without GLX (Windows, macOS, Wayland, EGL), without the extension,
/// or on a GPU, where a whole frame costs little and the swap keeps to the display's refresh, nothing changes.
/// </remarks>
internal sealed class SubBufferPresenter : IPartialPresenter, IDisposable
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>Whole swaps after one that a change made: the back buffer took one frame to follow a resize, one more for margin.</summary>
    private const int SwapsAfterChange = 2;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr CurrentFn();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr QueryExtensionsFn(IntPtr display, int screen);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr ProcAddressFn([MarshalAs(UnmanagedType.LPStr)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetStringFn(uint name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int DefaultScreenFn(IntPtr display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SwapFn(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void CopySubBufferFn(IntPtr display, IntPtr drawable, int x, int y, int width, int height);

    private readonly GraphicsDevice device;
    private readonly CurrentFn currentDisplay;
    private readonly CurrentFn currentDrawable;
    private readonly CopySubBufferFn copySubBuffer;
    private readonly FieldInfo swapField;
    private readonly object originalSwap;
    private readonly SwapFn sdlSwap;
    private readonly List<XnaRectangle> planned = new();
    private bool armed;
    private int swapsLeft;
    private int wholeSwapsInARow;
    private (int Width, int Height)? sizeAtSwap;
    private bool disposed;

    private SubBufferPresenter(GraphicsDevice device, CurrentFn display, CurrentFn drawable, CopySubBufferFn copy, FieldInfo swapField, SwapFn sdlSwap)
    {
        this.device = device;
        this.sdlSwap = sdlSwap;
        currentDisplay = display;
        currentDrawable = drawable;
        copySubBuffer = copy;
        this.swapField = swapField;
        originalSwap = swapField.GetValue(null)!;
        var swap = typeof(SubBufferPresenter).GetMethod(nameof(Swap), BindingFlags.NonPublic | BindingFlags.Instance)!;
        swapField.SetValue(null, Delegate.CreateDelegate(swapField.FieldType, this, swap));
    }

    /// <summary>Presents whole until the renderer has drawn a frame of its own.</summary>
    public bool BackBufferKept { get; private set; }

    /// <summary>
    /// Whether another frame should follow though nothing changed: the last ones were swapped whole while the window
    /// settled (a resize, full screen), possibly into a back buffer that still had the old size, and a resting screen
    /// would show that for good. A few only: a window whose size never matches its back buffer is swapped whole always.
    /// </summary>
    public bool WantsAnotherFrame => !BackBufferKept && wholeSwapsInARow is > 0 and <= SwapsAfterChange + 3;

    /// <summary>
    /// The presenter for the window's current GL context, or null (and a line in the log saying why) where frames are
    /// better swapped whole. <paramref name="videoDriver"/> is SDL's.
    /// </summary>
    public static SubBufferPresenter? TryInstall(GraphicsDevice device, string? videoDriver, ILog log)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD() || videoDriver != "x11")
        {
            return null;
        }

        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) || !NativeLibrary.TryLoad("libX11.so.6", out var x11)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var displayFn)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var drawableFn)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var extensionsFn)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var procFn)
            || !NativeLibrary.TryGetExport(gl, "glGetString", out var stringFn)
            || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var screenFn))
        {
            log.Info("Frames are swapped whole: GLX is not at hand.");
            return null;
        }

        var display = Marshal.GetDelegateForFunctionPointer<CurrentFn>(displayFn);
        var drawable = Marshal.GetDelegateForFunctionPointer<CurrentFn>(drawableFn);
        var dpy = display();
        if (dpy == IntPtr.Zero || drawable() == IntPtr.Zero)
        {
            log.Info("Frames are swapped whole: the window's GL does not draw through GLX.");
            return null;
        }

        var screen = Marshal.GetDelegateForFunctionPointer<DefaultScreenFn>(screenFn)(dpy);
        var extensions = Marshal.PtrToStringUTF8(Marshal.GetDelegateForFunctionPointer<QueryExtensionsFn>(extensionsFn)(dpy, screen)) ?? "";
        var renderer = Marshal.PtrToStringUTF8(Marshal.GetDelegateForFunctionPointer<GetStringFn>(stringFn)(GlRenderer)) ?? "";
        if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer"))
        {
            log.Info($"Frames are swapped whole: GLX offers no sub-buffer copy ({renderer}).");
            return null;
        }

        if (!IsSoftware(renderer))
        {
            log.Info($"Frames are swapped whole: '{renderer}' draws on a GPU.");
            return null;
        }

        var copyFn = Marshal.GetDelegateForFunctionPointer<ProcAddressFn>(procFn)("glXCopySubBufferMESA");
        var swapField = Type.GetType("Sdl+GL, MonoGame.Framework")?.GetField("SwapWindow", BindingFlags.Public | BindingFlags.Static);
        if (copyFn == IntPtr.Zero || swapField?.GetValue(null) is null || SdlLibrary.Handle == IntPtr.Zero
            || !NativeLibrary.TryGetExport(SdlLibrary.Handle, "SDL_GL_SwapWindow", out var sdlSwapFn))
        {
            log.Info("Frames are swapped whole: the sub-buffer copy or MonoGame's swap could not be found.");
            return null;
        }

        log.Info($"Frames show only their changed parts (GLX sub-buffer copy, {renderer}).");
        return new SubBufferPresenter(device, display, drawable, Marshal.GetDelegateForFunctionPointer<CopySubBufferFn>(copyFn), swapField, Marshal.GetDelegateForFunctionPointer<SwapFn>(sdlSwapFn));
    }

    /// <summary>Whether the GL renderer fills pixels on the processor (Mesa's llvmpipe, softpipe and swrast).</summary>
    internal static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);

    public void Show(List<XnaRectangle> rectangles)
    {
        // Two frames drawn before one present (the last frame of a run with a screenshot) show both frames' changes.
        if (!armed)
        {
            planned.Clear();
        }

        planned.AddRange(rectangles);
        armed = true;
    }

    /// <summary>Stands in for SDL's swap inside MonoGame's present.</summary>
    private void Swap(IntPtr window)
    {
        var dpy = currentDisplay();
        var drawable = currentDrawable();
        var pp = device.PresentationParameters;
        var size = SdlVideo.XWindowSize(dpy, (UIntPtr)(ulong)drawable);
        var ours = armed;
        armed = false;

        // Software GL learns the window's size from a swap, taking a frame or two to give the back buffer that size, and
        // a rectangle outside the size it knows is an X error that ends the process. So a frame someone else drew, a
        // window whose size is not the back buffer's or not the one at the last swap (a new window, a resize), and the
        // next few frames after are swapped whole; the renderer draws them whole, as a swap leaves the back buffer undefined.
        var (width, height) = size ?? (0, 0);
        var mustSwap = !ours || width != pp.BackBufferWidth || height != pp.BackBufferHeight || size != sizeAtSwap;
        if (mustSwap)
        {
            swapsLeft = SwapsAfterChange;
        }
        else if (swapsLeft > 0)
        {
            swapsLeft--;
            mustSwap = true;
        }

        if (mustSwap)
        {
            sdlSwap(window);
            sizeAtSwap = size;
            BackBufferKept = false;
            wholeSwapsInARow++;
            return;
        }

        BackBufferKept = true;
        wholeSwapsInARow = 0;
        foreach (var r in planned)
        {
            // Inside the window, and counted from the bottom row as GLX does.
            var x0 = Math.Clamp(r.Left, 0, width);
            var x1 = Math.Clamp(r.Right, 0, width);
            var y0 = Math.Clamp(r.Top, 0, height);
            var y1 = Math.Clamp(r.Bottom, 0, height);
            if (x1 > x0 && y1 > y0)
            {
                copySubBuffer(dpy, drawable, x0, height - y1, x1 - x0, y1 - y0);
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        swapField.SetValue(null, originalSwap);
    }
}
