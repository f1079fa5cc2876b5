/*
 * Binds a handful of SDL2 functions to delegates and works out, for a window id, how large that
 * window and its drawable are. Load takes the library handle from SdlLibrary, binds every delegate
 * and keeps the finished object in a static field, so later calls share one instance. Metrics and
 * the event watch methods then call straight through those delegates.
 */
using System.Runtime.InteropServices;
using Kivora.Desktop.Input;

namespace Kivora.Desktop.Sdl;

/// <summary>The few SDL2 entry points used, bound from the copy MonoGame loads (by path, so it is the same library).</summary>
internal sealed class SdlPointerApi
{
    private static SdlPointerApi? loaded;

    private AddWatchFn addEventWatch = null!;
    private AddWatchFn delEventWatch = null!;
    private WindowFromIdFn getWindowFromId = null!;
    private FocusFn getMouseFocus = null!;
    private FocusFn getKeyboardFocus = null!;
    private SizeFn getWindowSize = null!;
    private SizeFn glGetDrawableSize = null!;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int AddWatchFn(IntPtr filter, IntPtr userData);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr WindowFromIdFn(uint id);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr FocusFn();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SizeFn(IntPtr window, out int w, out int h);

    /// <summary>
    /// Throws when the library or any one of the exports is missing. The static field is set only
    /// after every bind has succeeded, so a half-bound object is never kept or handed out.
    /// </summary>
    public static SdlPointerApi Load()
    {
        if (loaded is not null)
        {
            return loaded;
        }

        var handle = LoadLibrary();
        var api = new SdlPointerApi
        {
            addEventWatch = Bind<AddWatchFn>(handle, "SDL_AddEventWatch"),
            delEventWatch = Bind<AddWatchFn>(handle, "SDL_DelEventWatch"),
            getWindowFromId = Bind<WindowFromIdFn>(handle, "SDL_GetWindowFromID"),
            getMouseFocus = Bind<FocusFn>(handle, "SDL_GetMouseFocus"),
            getKeyboardFocus = Bind<FocusFn>(handle, "SDL_GetKeyboardFocus"),
            getWindowSize = Bind<SizeFn>(handle, "SDL_GetWindowSize"),
            glGetDrawableSize = Bind<SizeFn>(handle, "SDL_GL_GetDrawableSize"),
        };
        loaded = api;
        return api;
    }

    /// <summary>Sizes of the event's window; touch events often name none, so the focused window stands in.</summary>
    public SdlPointerInput.WindowMetrics Metrics(uint windowId)
    {
        var window = GetWindowFromId(windowId);
        if (window == IntPtr.Zero)
        {
            // Id 0 and an id SDL does not know both arrive here as zero. The window with the mouse
            // is tried before the one with the keyboard.
            window = getMouseFocus();
        }

        if (window == IntPtr.Zero)
        {
            window = getKeyboardFocus();
        }

        if (window == IntPtr.Zero)
        {
            return default;
        }

        getWindowSize(window, out var w, out var h);
        glGetDrawableSize(window, out var dw, out var dh);
        // Where the drawable size comes back as zero, the window size serves for both: 800x600
        // with a 0x0 drawable gives 800, 600, 800, 600, a scale of one.
        return dw > 0 && dh > 0 ? new SdlPointerInput.WindowMetrics(w, h, dw, dh) : new SdlPointerInput.WindowMetrics(w, h, w, h);
    }

    public void AddEventWatch(IntPtr filter, IntPtr userData) => addEventWatch(filter, userData);

    /// <summary>
    /// SDL removes a watch only when both pointers match the pair it was added with.
    /// </summary>
    public void DelEventWatch(IntPtr filter, IntPtr userData) => delEventWatch(filter, userData);

    public IntPtr GetWindowFromId(uint id) => id == 0 ? IntPtr.Zero : getWindowFromId(id);

    private static T Bind<T>(IntPtr handle, string name)
        where T : Delegate => Marshal.GetDelegateForFunctionPointer<T>(NativeLibrary.GetExport(handle, name));

    private static IntPtr LoadLibrary() => SdlLibrary.Handle is var handle && handle != IntPtr.Zero
        ? handle
        : throw new DllNotFoundException($"SDL2 was not found (looked for {string.Join(", ", SdlLibrary.Names)} beside the game and on the library path).");
}
