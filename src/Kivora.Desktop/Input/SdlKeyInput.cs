using System.Runtime.InteropServices;
using Kivora.Desktop.Sdl;
using Kivora.Engine.Input;

namespace Kivora.Desktop.Input;

/// <summary>Feeds key presses from SDL straight into the engine's key queue, with their modifiers and repeat flag.</summary>
/// <remarks>
/// The same path as the pointer's (<see cref="SdlPointerInput"/>): an SDL event watch sees every press as SDL pumps it,
/// so a tap of a key shorter than a frame is never lost, and the engine hears each press as the headless host's tests
/// send it. Keys are named by their scan code, where the key sits, not by what the layout prints on it, so a child's
/// key is the same key on every keyboard. Releases are not queued: nothing acts on one.
/// </remarks>
public sealed class SdlKeyInput : IDisposable
{
    private const uint SdlKeyDown = 0x300;

    // SDL_Keymod bits.
    private const ushort ShiftBits = 0x0001 | 0x0002;
    private const ushort CtrlBits = 0x0040 | 0x0080;
    private const ushort AltBits = 0x0100 | 0x0200;
    private const ushort SuperBits = 0x0400 | 0x0800;

    // Live watches, so the garbage collector never frees a callback SDL still holds.
    private static readonly List<SdlKeyInput> Installed = new();

    private readonly InputState input;
    private readonly SdlPointerApi? sdl;
    private readonly EventFilter callback;
    private bool disposed;

    /// <summary>Decodes events into <paramref name="input"/>; SDL itself is not touched (tests feed events directly).</summary>
    internal SdlKeyInput(InputState input, SdlPointerApi? sdl = null)
    {
        this.input = input;
        this.sdl = sdl;
        callback = OnEvent;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    /// <summary>Starts queuing key presses into <paramref name="input"/>; dispose to stop. Call after the window exists.</summary>
    /// <exception cref="DllNotFoundException">The SDL2 library is not found.</exception>
    public static IDisposable Install(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var watch = new SdlKeyInput(input, SdlPointerApi.Load());
        lock (Installed)
        {
            Installed.Add(watch);
        }

        watch.sdl!.AddEventWatch(Marshal.GetFunctionPointerForDelegate(watch.callback), IntPtr.Zero);
        return watch;
    }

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

    // SDL_KeyboardEvent: type, timestamp, windowID (uint32 each), state, repeat, two padding bytes, then the keysym:
    // scancode (int32 at 16), keycode (int32 at 20), mod (uint16 at 24).
    internal int OnEvent(IntPtr userData, IntPtr e)
    {
        try
        {
            if ((uint)Marshal.ReadInt32(e, 0) == SdlKeyDown)
            {
                var repeat = Marshal.ReadByte(e, 13) != 0;
                var scancode = Marshal.ReadInt32(e, 16);
                var mod = (ushort)Marshal.ReadInt16(e, 24);
                input.EnqueueKey(new KeyPress((Key)scancode, Modifiers(mod), repeat));
            }
        }
        catch (Exception)
        {
            // An exception must never unwind into SDL's C code; a malformed event is simply dropped.
        }

        return 1;
    }

    private static KeyModifiers Modifiers(ushort mod) =>
        ((mod & ShiftBits) != 0 ? KeyModifiers.Shift : KeyModifiers.None)
        | ((mod & CtrlBits) != 0 ? KeyModifiers.Ctrl : KeyModifiers.None)
        | ((mod & AltBits) != 0 ? KeyModifiers.Alt : KeyModifiers.None)
        | ((mod & SuperBits) != 0 ? KeyModifiers.Super : KeyModifiers.None);
}
