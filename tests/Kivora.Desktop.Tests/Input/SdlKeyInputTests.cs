using System.Runtime.InteropServices;
using Kivora.Desktop.Input;
using Kivora.Engine.Input;

namespace Kivora.Desktop.Tests.Input;

/// <summary>Feeds hand-made SDL2 keyboard events (the 56-byte union) to the watch and reads what it queued.</summary>
public sealed class SdlKeyInputTests
{
    private const uint KeyDown = 0x300;
    private const uint KeyUp = 0x301;
    private const uint TextInput = 0x303;

    private static List<KeyPress> Feed(params (uint Type, int Scancode, ushort Mod, bool Repeat)[] events)
    {
        var input = new InputState();
        using var watch = new SdlKeyInput(input);
        var buffer = Marshal.AllocHGlobal(56);
        try
        {
            foreach (var (type, scancode, mod, repeat) in events)
            {
                Marshal.Copy(new byte[56], 0, buffer, 56);
                Marshal.WriteInt32(buffer, 0, (int)type);
                Marshal.WriteInt32(buffer, 8, 1);
                Marshal.WriteByte(buffer, 12, type == KeyUp ? (byte)0 : (byte)1);
                Marshal.WriteByte(buffer, 13, repeat ? (byte)1 : (byte)0);
                Marshal.WriteInt32(buffer, 16, scancode);
                // The keycode a layout gives the key: never read, the scan code names the key.
                Marshal.WriteInt32(buffer, 20, 'q');
                Marshal.WriteInt16(buffer, 24, (short)mod);
                watch.OnEvent(IntPtr.Zero, buffer);
            }
        }
        finally
        {
            Marshal.FreeHGlobal(buffer);
        }

        var queued = new List<KeyPress>();
        input.DrainKeys(queued);
        return queued;
    }

    // Scan codes: 4 is the key that prints A on a US layout, 44 space, 41 Escape, 68 F11, 80 the left arrow.
    // SDL_Keymod: 0x1 and 0x2 shift, 0x40 and 0x80 ctrl, 0x100 and 0x200 alt, 0x400 and 0x800 the GUI key,
    // 0x1000 num lock and 0x2000 caps lock (no modifier for a shortcut).
    [Theory]
    [InlineData(4, 0x0000, false, Key.A, KeyModifiers.None)]
    [InlineData(4, 0x0002, false, Key.A, KeyModifiers.Shift)]
    [InlineData(4, 0x0040, false, Key.A, KeyModifiers.Ctrl)]
    [InlineData(4, 0x0080, true, Key.A, KeyModifiers.Ctrl)]
    [InlineData(44, 0x0200, false, Key.Space, KeyModifiers.Alt)]
    [InlineData(44, 0x0400, false, Key.Space, KeyModifiers.Super)]
    [InlineData(44, 0x0801, false, Key.Space, KeyModifiers.Super | KeyModifiers.Shift)]
    [InlineData(41, 0x3000, false, Key.Escape, KeyModifiers.None)]
    [InlineData(68, 0x0000, true, Key.F11, KeyModifiers.None)]
    [InlineData(80, 0x0140, false, Key.Left, KeyModifiers.Ctrl | KeyModifiers.Alt)]
    [InlineData(231, 0x0800, false, Key.RightSuper, KeyModifiers.Super)]
    public void A_press_is_queued_by_where_the_key_sits_with_its_modifiers_and_repeat(int scancode, ushort mod, bool repeat, Key key, KeyModifiers modifiers)
    {
        Assert.Equal([new KeyPress(key, modifiers, repeat)], Feed((KeyDown, scancode, mod, repeat)));
    }

    [Fact]
    public void Releases_and_text_are_not_queued_and_presses_keep_their_order()
    {
        var queued = Feed(
            (KeyDown, 30, 0, false),
            (TextInput, 0, 0, false),
            (KeyUp, 30, 0, false),
            (KeyDown, 31, 0, false),
            (KeyDown, 31, 0, true),
            (KeyUp, 31, 0, false));

        Assert.Equal([new KeyPress(Key.D1), new KeyPress(Key.D2), new KeyPress(Key.D2, IsRepeat: true)], queued);
    }
}
