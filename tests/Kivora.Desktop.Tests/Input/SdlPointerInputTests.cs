using System.Numerics;
using System.Runtime.InteropServices;
using Kivora.Desktop.Input;
using Kivora.Engine.Input;

namespace Kivora.Desktop.Tests.Input;

/// <summary>Feeds hand-made SDL2 event structs (the 56-byte union) to the watch and reads what it queued.</summary>
public sealed class SdlPointerInputTests
{
    private const uint MouseMotion = 0x400;
    private const uint MouseDown = 0x401;
    private const uint MouseUp = 0x402;
    private const uint FingerDown = 0x700;
    private const uint FingerUp = 0x701;
    private const uint FingerMotion = 0x702;
    private const uint TouchMouse = 0xFFFFFFFF;

    // A 640x360 window drawn at 1280x720 pixels, as on a HiDPI screen.
    private static readonly SdlPointerInput.WindowMetrics HiDpi = new(640, 360, 1280, 720);

    private abstract record Event;

    private sealed record Mouse(uint Type, int X, int Y, byte Button = 1, uint Which = 0) : Event;

    private sealed record Finger(uint Type, long Id, float X, float Y) : Event;

    private static List<PointerInput> Feed(params Event[] events)
    {
        var input = new InputState();
        using var watch = new SdlPointerInput(input, _ => HiDpi);
        var buffer = Marshal.AllocHGlobal(56);
        try
        {
            foreach (var e in events)
            {
                Marshal.Copy(new byte[56], 0, buffer, 56);
                switch (e)
                {
                    case Mouse m:
                        Marshal.WriteInt32(buffer, 0, (int)m.Type);
                        Marshal.WriteInt32(buffer, 8, 1);
                        Marshal.WriteInt32(buffer, 12, (int)m.Which);
                        Marshal.WriteByte(buffer, 16, m.Type == MouseMotion ? (byte)0 : m.Button);
                        Marshal.WriteInt32(buffer, 20, m.X);
                        Marshal.WriteInt32(buffer, 24, m.Y);
                        break;
                    case Finger f:
                        Marshal.WriteInt32(buffer, 0, (int)f.Type);
                        Marshal.WriteInt64(buffer, 8, 5);
                        Marshal.WriteInt64(buffer, 16, f.Id);
                        Marshal.WriteInt32(buffer, 24, BitConverter.SingleToInt32Bits(f.X));
                        Marshal.WriteInt32(buffer, 28, BitConverter.SingleToInt32Bits(f.Y));
                        break;
                }

                watch.OnEvent(IntPtr.Zero, buffer);
            }
        }
        finally
        {
            Marshal.FreeHGlobal(buffer);
        }

        var queued = new List<PointerInput>();
        input.Drain(queued);
        return queued;
    }

    [Fact]
    public void A_press_and_release_with_no_frame_between_are_both_queued_in_back_buffer_pixels()
    {
        var queued = Feed(new Mouse(MouseMotion, 10, 20), new Mouse(MouseDown, 100, 50), new Mouse(MouseUp, 101, 51));
        Assert.Equal(
            [
                new PointerInput(0, PointerAction.Move, new Vector2(20, 40), false),
                new PointerInput(0, PointerAction.Down, new Vector2(200, 100), false),
                new PointerInput(0, PointerAction.Up, new Vector2(202, 102), false),
            ],
            queued);
    }

    [Fact]
    public void Other_buttons_and_mouse_events_made_from_touches_are_ignored()
    {
        var queued = Feed(
            new Mouse(MouseDown, 5, 5, Button: 3),
            new Mouse(MouseUp, 5, 5, Button: 3),
            new Mouse(MouseDown, 5, 5, Which: TouchMouse),
            new Mouse(MouseMotion, 6, 6, Which: TouchMouse));
        Assert.Empty(queued);
    }

    [Fact]
    public void Fingers_get_their_own_ids_and_window_positions()
    {
        var queued = Feed(
            new Finger(FingerDown, 77, 0.5f, 0.25f),
            new Finger(FingerDown, 99, 0.1f, 0.9f),
            new Finger(FingerMotion, 77, 0.75f, 0.5f),
            new Finger(FingerUp, 77, 0.75f, 0.5f),
            new Finger(FingerMotion, 12345, 0.2f, 0.2f),
            new Finger(FingerUp, 99, 0.1f, 0.9f),
            new Finger(FingerDown, 42, 0f, 0f));
        Assert.Equal(
            [
                new PointerInput(1, PointerAction.Down, new Vector2(640, 180), true),
                new PointerInput(2, PointerAction.Down, new Vector2(128, 648), true),
                new PointerInput(1, PointerAction.Move, new Vector2(960, 360), true),
                new PointerInput(1, PointerAction.Up, new Vector2(960, 360), true),
                new PointerInput(2, PointerAction.Up, new Vector2(128, 648), true),
                new PointerInput(1, PointerAction.Down, Vector2.Zero, true),
            ],
            queued);
    }
}
