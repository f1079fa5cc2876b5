/*
 * Builds raw SDL2 event structs in unmanaged memory, hands them to SdlPointerInput.OnEvent and
 * compares the PointerInput entries that end up in an InputState. A test lists its steps as Mouse,
 * Finger and Ask records; Send turns each into bytes or into a call on the input state, in order,
 * and Feed drains the queue once at the end. With the HiDpi metrics, mouse positions come out
 * doubled, while finger positions are fractions of the 1280x720 drawable. The last test sends its
 * click into a headless host instead and looks at what the toy scene does with it.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Kivora.Content.Scenes;
using Kivora.Desktop.Input;
using Kivora.Engine.Hosting;
using Kivora.Engine.Input;

namespace Kivora.Desktop.Tests.Input;

/// <summary>Feeds hand-made SDL2 event structs (the 56-byte union) to the watch and reads what it queued.</summary>
public sealed class SdlPointerInputTests
{
    /// <summary>
    /// SDL2's own event type numbers, written into the first four bytes of the struct, by which the
    /// watch tells the events apart.
    /// </summary>
    private const uint MouseMotion = 0x400;
    private const uint MouseDown = 0x401;
    private const uint MouseUp = 0x402;
    private const uint FingerDown = 0x700;
    private const uint FingerUp = 0x701;
    private const uint FingerMotion = 0x702;
    /// <summary>
    /// The mouse id SDL2 gives to mouse events it makes up from touches. Written as an int it is
    /// -1, the same 32 bits.
    /// </summary>
    private const uint TouchMouse = 0xFFFFFFFF;

    // A 640x360 window drawn at 1280x720 pixels, as on a HiDPI screen.
    private static readonly SdlPointerInput.WindowMetrics HiDpi = new(640, 360, 1280, 720);

    /// <summary>
    /// One step of a test's script. Send switches on the concrete record, so a new kind of step
    /// needs a case there, or an all-zero struct goes to the watch.
    /// </summary>
    private abstract record Event;

    /// <summary>
    /// X and Y are window units, not pixels: (100, 50) is expected back as (200, 100). Button 1 is
    /// the left button, and a motion ignores Button.
    /// </summary>
    private sealed record Mouse(uint Type, int X, int Y, byte Button = 1, uint Which = 0) : Event;

    /// <summary>
    /// X and Y are fractions of the window from 0 to 1, as SDL2 reports touches. Id is SDL's finger
    /// id, not the small id the queue carries.
    /// </summary>
    private sealed record Finger(uint Type, long Id, float X, float Y) : Event;

    /// <summary>The scene asks for the mouse as a finger, or stops asking.</summary>
    private sealed record Ask(bool On) : Event;

    /// <summary>
    /// The watch is already disposed when the queue is drained, so the result holds just what was
    /// queued while the events were sent, with no frame run in between.
    /// </summary>
    private static List<PointerInput> Feed(params Event[] events)
    {
        var input = new InputState();
        Send(input, events);
        var queued = new List<PointerInput>();
        input.Drain(queued);
        return queued;
    }

    /// <summary>Queues the events into <paramref name="input"/> as the window's watch would.</summary>
    private static void Send(InputState input, params Event[] events)
    {
        // The metrics callback ignores its argument and answers HiDpi each time, so no real window
        // is needed.
        using var watch = new SdlPointerInput(input, _ => HiDpi);
        var buffer = Marshal.AllocHGlobal(56);
        try
        {
            foreach (var e in events)
            {
                // The buffer is reused and AllocHGlobal does not clear it. Without this, bytes of
                // the previous event, or of whatever lay there before, would show up in fields
                // that are not written below.
                Marshal.Copy(new byte[56], 0, buffer, 56);
                switch (e)
                {
                    case Mouse m:
                        // SDL2's mouse layout: type at 0, window id at 8, mouse id at 12, x at 20
                        // and y at 24. Motion and button events share these offsets.
                        Marshal.WriteInt32(buffer, 0, (int)m.Type);
                        Marshal.WriteInt32(buffer, 8, 1);
                        Marshal.WriteInt32(buffer, 12, (int)m.Which);
                        // In a button event this byte is the button number; in a motion event the
                        // same place starts the mask of held buttons, so it stays 0.
                        Marshal.WriteByte(buffer, 16, m.Type == MouseMotion ? (byte)0 : m.Button);
                        Marshal.WriteInt32(buffer, 20, m.X);
                        Marshal.WriteInt32(buffer, 24, m.Y);
                        break;
                    case Ask a:
                        input.SetMouseActsAsTouch(typeof(Ask), a.On);
                        // An Ask is no SDL event: it changes the input state directly and must not
                        // reach OnEvent. Its place in the list decides which mouse events come
                        // before and after the change.
                        continue;
                    case Finger f:
                        // SDL2's finger layout: type at 0, touch device id at 8, finger id at 16,
                        // then x and y as 32-bit floats at 24 and 28. The floats are written by
                        // their bits, as Marshal has no method for writing a single one.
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

    /// <summary>
    /// Button 3 is refused for press and release alike, and the touch-made events are refused
    /// although their button is the left one. Otherwise one touch could be queued both as a finger
    /// and as the mouse.
    /// </summary>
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

    /// <summary>
    /// SDL ids 77 and 99 become 1 and 2, leaving 0 to the mouse. The motion of 12345, which never
    /// went down, queues nothing. Lifting 77 frees id 1, so 42 gets it while no later finger has
    /// taken 3. Positions scale by the drawable: (0.5, 0.25) gives (640, 180).
    /// </summary>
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

    /// <summary>
    /// Whether a press counts as touch is settled when it goes down and holds until its release.
    /// The press at 20 stays touch though the asking stops before its release at 40; the press at
    /// 50 stays mouse though the asking starts before its release at 60. The first motion has no
    /// button held, so it is not touch, and button 3 is ignored even while the scene asks.
    /// </summary>
    [Fact]
    public void Where_the_scene_asks_a_left_press_is_finger_0_from_press_to_release_and_hovering_stays_the_mouse()
    {
        var queued = Feed(
            new Ask(true),
            new Mouse(MouseMotion, 10, 10),
            new Mouse(MouseDown, 20, 10),
            new Mouse(MouseMotion, 30, 10),
            new Ask(false), // the scene changes in the middle of the press
            new Mouse(MouseUp, 40, 10),
            new Mouse(MouseDown, 50, 10),
            new Ask(true),
            new Mouse(MouseUp, 60, 10),
            new Mouse(MouseDown, 70, 10, Button: 3));
        Assert.Equal(
            [
                new PointerInput(0, PointerAction.Move, new Vector2(20, 20), false),
                new PointerInput(0, PointerAction.Down, new Vector2(40, 20), true),
                new PointerInput(0, PointerAction.Move, new Vector2(60, 20), true),
                new PointerInput(0, PointerAction.Up, new Vector2(80, 20), true),
                new PointerInput(0, PointerAction.Down, new Vector2(100, 20), false),
                new PointerInput(0, PointerAction.Up, new Vector2(120, 20), false),
            ],
            queued);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_toy_plays_by_mouse_only_while_its_scene_turns_the_mouse_into_a_finger(bool mouseAsTouch, int copies)
    {
        var host = new HeadlessHost(width: 1280, height: 720);
        ContentScenes.RegisterAll(host.Runtime);
        host.Load(ToyScene.SceneName);
        // Set before the click is sent, because the kind of a press is decided as it is queued,
        // not when a frame reads it.
        host.Runtime.FindComponent<MouseAsTouch>()!.Enabled = mouseAsTouch;
        Assert.Equal(mouseAsTouch, host.Runtime.Input.MouseActsAsTouch);

        // On the ground in front of the camera: (640, 600) in the drawable's pixels.
        Send(host.Runtime.Input, new Mouse(MouseDown, 320, 300), new Mouse(MouseUp, 320, 300));
        host.Step();
        host.Step();
        Assert.Equal(copies, host.Runtime.Roots.Count(o => o.Name.StartsWith("Buddy", StringComparison.Ordinal)));

        // Other scenes keep the plain mouse.
        host.Load(ShapesScene.SceneName);
        Assert.False(host.Runtime.Input.MouseActsAsTouch);
    }
}
