using System.Reflection;
using System.Runtime.InteropServices;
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
/// go since the last frames), so it still runs: only the swap it calls through SDL is replaced. A present the renderer
/// did not plan (the blank frame that tells software GL the window's size) shows the whole back buffer and says the
/// back buffer no longer holds the renderer's frame. Without GLX (Windows, macOS, Wayland, EGL), without the extension,
/// or on a GPU, where a whole frame costs little and the swap keeps to the display's refresh, nothing changes.
/// </remarks>
internal sealed class SubBufferPresenter : IPartialPresenter, IDisposable
{
    private const uint GlRenderer = 0x1F01;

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
    private delegate void CopySubBufferFn(IntPtr display, IntPtr drawable, int x, int y, int width, int height);

    private readonly GraphicsDevice device;
    private readonly CurrentFn currentDisplay;
    private readonly CurrentFn currentDrawable;
    private readonly CopySubBufferFn copySubBuffer;
    private readonly FieldInfo swapField;
    private readonly object originalSwap;
    private readonly List<XnaRectangle> planned = new();
    private bool armed;
    private bool disposed;

    private SubBufferPresenter(GraphicsDevice device, CurrentFn display, CurrentFn drawable, CopySubBufferFn copy, FieldInfo swapField)
    {
        this.device = device;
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
        if (copyFn == IntPtr.Zero || swapField?.GetValue(null) is null)
        {
            log.Info("Frames are swapped whole: the sub-buffer copy or MonoGame's swap could not be found.");
            return null;
        }

        log.Info($"Frames show only their changed parts (GLX sub-buffer copy, {renderer}).");
        return new SubBufferPresenter(device, display, drawable, Marshal.GetDelegateForFunctionPointer<CopySubBufferFn>(copyFn), swapField);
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
        var height = pp.BackBufferHeight;
        if (!armed)
        {
            // Someone else drew this frame: show all of it; the renderer's own frame is gone from the back buffer.
            planned.Clear();
            planned.Add(new XnaRectangle(0, 0, pp.BackBufferWidth, height));
            BackBufferKept = false;
        }
        else
        {
            BackBufferKept = true;
        }

        armed = false;
        if (dpy == IntPtr.Zero || drawable == IntPtr.Zero)
        {
            BackBufferKept = false;
            return;
        }

        // GLX counts rows from the bottom.
        foreach (var r in planned)
        {
            copySubBuffer(dpy, drawable, r.X, height - r.Bottom, r.Width, r.Height);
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
