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
public sealed class SdlKeyInput : SdlEventWatch
{
    private const uint SdlKeyDown = 0x300;

    // SDL_Keymod bits.
    private const ushort ShiftBits = 0x0001 | 0x0002;
    private const ushort CtrlBits = 0x0040 | 0x0080;
    private const ushort AltBits = 0x0100 | 0x0200;
    private const ushort SuperBits = 0x0400 | 0x0800;

    private readonly InputState input;

    /// <summary>Decodes events into <paramref name="input"/>; SDL itself is not touched until <see cref="Install"/> (tests feed events directly).</summary>
    internal SdlKeyInput(InputState input)
    {
        this.input = input;
    }

    /// <summary>Starts queuing key presses into <paramref name="input"/>; dispose to stop. Call after the window exists.</summary>
    /// <exception cref="DllNotFoundException">The SDL2 library is not found.</exception>
    public static IDisposable Install(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var watch = new SdlKeyInput(input);
        watch.Start(SdlPointerApi.Load());
        return watch;
    }

    // SDL_KeyboardEvent: type, timestamp, windowID (uint32 each), state, repeat, two padding bytes, then the keysym:
    // scancode (int32 at 16), keycode (int32 at 20), mod (uint16 at 24).
    private protected override void Handle(uint type, IntPtr e)
    {
        if (type == SdlKeyDown)
        {
            var repeat = Marshal.ReadByte(e, 13) != 0;
            var scancode = Marshal.ReadInt32(e, 16);
            var mod = (ushort)Marshal.ReadInt16(e, 24);
            input.EnqueueKey(new KeyPress((Key)scancode, Modifiers(mod), repeat));
        }
    }

    private static KeyModifiers Modifiers(ushort mod) =>
        ((mod & ShiftBits) != 0 ? KeyModifiers.Shift : KeyModifiers.None)
        | ((mod & CtrlBits) != 0 ? KeyModifiers.Ctrl : KeyModifiers.None)
        | ((mod & AltBits) != 0 ? KeyModifiers.Alt : KeyModifiers.None)
        | ((mod & SuperBits) != 0 ? KeyModifiers.Super : KeyModifiers.None);
}
