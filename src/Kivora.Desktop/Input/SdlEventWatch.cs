using System.Runtime.InteropServices;
using Kivora.Desktop.Sdl;

namespace Kivora.Desktop.Input;

/// <summary>
/// An SDL event watch: hears every event as SDL pumps it, so nothing that happens between two frames is lost, and
/// before MonoGame reads the queue. What a watch makes of an event is its subclass's.
/// </summary>
/// <remarks>
/// SDL calls the watch from C: an exception must never unwind into it, so a malformed event is simply dropped. A live
/// watch is held here, so the garbage collector never frees a callback SDL still holds.
/// </remarks>
public abstract class SdlEventWatch : IDisposable
{
    private static readonly List<SdlEventWatch> Installed = new();

    private readonly EventFilter callback;
    private SdlPointerApi? sdl;
    private bool disposed;

    protected SdlEventWatch()
    {
        callback = OnEvent;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        sdl?.DelEventWatch(Marshal.GetFunctionPointerForDelegate(callback), IntPtr.Zero);
        lock (Installed)
        {
            Installed.Remove(this);
        }
    }

    /// <summary>Starts hearing SDL's events; call once, after the window exists.</summary>
    internal void Start(SdlPointerApi api)
    {
        sdl = api;
        lock (Installed)
        {
            Installed.Add(this);
        }

        api.AddEventWatch(Marshal.GetFunctionPointerForDelegate(callback), IntPtr.Zero);
    }

    internal int OnEvent(IntPtr userData, IntPtr e)
    {
        try
        {
            Handle((uint)Marshal.ReadInt32(e, 0), e);
        }
        catch (Exception)
        {
            // Dropped, never thrown into SDL's C code.
        }

        return 1;
    }

    /// <summary>One event, of SDL's event <paramref name="type"/>, at <paramref name="e"/> (the 56-byte SDL_Event union).</summary>
    private protected abstract void Handle(uint type, IntPtr e);
}
