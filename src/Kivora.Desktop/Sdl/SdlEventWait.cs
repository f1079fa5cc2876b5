using System.Runtime.InteropServices;

namespace Kivora.Desktop.Sdl;

/// <summary>Lets the window rest between frames: blocks in SDL until an event arrives, a timeout passes or another thread wakes it.</summary>
/// <remarks>
/// The wait leaves the event in SDL's queue for MonoGame's own loop to read, and SDL runs its event watches while it
/// waits, so a tap reaches the engine's input as soon as the X server sends it. A wake from another thread (a picture
/// or a sound made in the background) is an SDL user event, which MonoGame ignores. Window events that may have spoilt
/// what is on screen (shown, exposed, resized, restored) are remembered so the next frame is drawn.
/// </remarks>
internal sealed class SdlEventWait : IDisposable
{
    private const uint SdlWindowEvent = 0x200;
    private const int SdlEventSize = 56;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int WaitFn(IntPtr sdlEvent, int timeoutMs);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int PushFn(byte[] sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate uint RegisterFn(int count);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchFn(IntPtr filter, IntPtr userData);

    private readonly WaitFn wait;
    private readonly PushFn push;
    private readonly WatchFn delWatch;
    private readonly EventFilter watch;
    private readonly byte[] wakeEvent = new byte[SdlEventSize];
    private int wakePending;
    private int spoilt;
    private bool disposed;

    private SdlEventWait(IntPtr sdl)
    {
        wait = Bind<WaitFn>(sdl, "SDL_WaitEventTimeout");
        push = Bind<PushFn>(sdl, "SDL_PushEvent");
        delWatch = Bind<WatchFn>(sdl, "SDL_DelEventWatch");
        var type = Bind<RegisterFn>(sdl, "SDL_RegisterEvents")(1);
        BitConverter.TryWriteBytes(wakeEvent.AsSpan(0, 4), type == uint.MaxValue ? 0x8000u : type);
        watch = OnEvent;
        Bind<WatchFn>(sdl, "SDL_AddEventWatch")(Marshal.GetFunctionPointerForDelegate(watch), IntPtr.Zero);
    }

    /// <summary>The waiter, or null when SDL is not found (the loop then paces with sleeps only).</summary>
    public static SdlEventWait? TryCreate() =>
        SdlLibrary.Handle is var sdl && sdl != IntPtr.Zero && NativeLibrary.TryGetExport(sdl, "SDL_WaitEventTimeout", out _) ? new SdlEventWait(sdl) : null;

    /// <summary>Whether the window was shown, exposed or resized since the last call: what it shows may be gone.</summary>
    public bool TakeSpoilt() => Interlocked.Exchange(ref spoilt, 0) != 0;

    /// <summary>Waits until SDL has an event or the time is up; null waits for an event however long. True when an event came.</summary>
    public bool Wait(TimeSpan? timeout)
    {
        var got = wait(IntPtr.Zero, timeout is { } t ? (int)Math.Clamp(Math.Ceiling(t.TotalMilliseconds), 1, int.MaxValue) : -1) == 1;
        Interlocked.Exchange(ref wakePending, 0);
        return got;
    }

    /// <summary>Ends a wait from any thread; wakes already on their way are not repeated.</summary>
    public void Wake()
    {
        if (!disposed && Interlocked.Exchange(ref wakePending, 1) == 0)
        {
            push(wakeEvent);
        }
    }

    private int OnEvent(IntPtr userData, IntPtr e)
    {
        if ((uint)Marshal.ReadInt32(e, 0) == SdlWindowEvent)
        {
            // SHOWN 1, EXPOSED 3, RESIZED 5, SIZE_CHANGED 6, MAXIMIZED 8, RESTORED 9.
            var kind = Marshal.ReadByte(e, 12);
            if (kind is 1 or 3 or 5 or 6 or 8 or 9)
            {
                Interlocked.Exchange(ref spoilt, 1);
            }
        }

        return 1;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        delWatch(Marshal.GetFunctionPointerForDelegate(watch), IntPtr.Zero);
    }

    private static T Bind<T>(IntPtr handle, string name)
        where T : Delegate => Marshal.GetDelegateForFunctionPointer<T>(NativeLibrary.GetExport(handle, name));
}
