using System.Numerics;
using System.Runtime.InteropServices;
using Kivora.Desktop.Sdl;
using Kivora.Engine.Input;

namespace Kivora.Desktop.Input;

/// <summary>Feeds mouse and finger events from SDL straight into the engine's input queue, as they happen.</summary>
/// <remarks>
/// A once-a-frame poll loses a press and release within one frame (and under Xvfb reads a stale position); an SDL event
/// watch queues every event with its own position. The mouse is pointer 0, left button only; each finger gets an id
/// from 1 while down, and the mouse events SDL makes from touches are ignored so a tap counts once. Positions are
/// scaled to the drawable size (HiDPI). Where a scene asks (<see cref="InputState.MouseActsAsTouch"/>) the left button
/// is touch 0; a press keeps its form up to its release, so a scene change never leaves a finger down.
/// </remarks>
public sealed class SdlPointerInput : SdlEventWatch
{
    private const uint SdlMouseMotion = 0x400;
    private const uint SdlMouseButtonDown = 0x401;
    private const uint SdlMouseButtonUp = 0x402;
    private const uint SdlFingerDown = 0x700;
    private const uint SdlFingerUp = 0x701;
    private const uint SdlFingerMotion = 0x702;
    private const uint SdlTouchMouseId = 0xFFFFFFFF;
    private const byte SdlButtonLeft = 1;

    /// <summary>The finger a mouse press becomes where the scene asks for it; real fingers are numbered from 1.</summary>
    public const int MouseFingerId = 0;

    private readonly InputState input;
    private readonly Func<uint, WindowMetrics> metrics;
    private readonly Lock gate = new();
    private readonly Dictionary<long, int> fingers = new();
    private int nextTouchId = 1;
    private bool mouseHeld;
    private bool mousePressIsTouch;

    /// <summary>Decodes events with the given window sizes; SDL itself is not touched (tests feed events directly).</summary>
    internal SdlPointerInput(InputState input, Func<uint, WindowMetrics> metrics)
    {
        this.input = input;
        this.metrics = metrics;
    }

    /// <summary>A window's size in window coordinates and in drawable pixels (larger on HiDPI screens).</summary>
    internal readonly record struct WindowMetrics(int Width, int Height, int DrawableWidth, int DrawableHeight)
    {
        public Vector2 Scale => Width > 0 && Height > 0 && DrawableWidth > 0 && DrawableHeight > 0
            ? new Vector2((float)DrawableWidth / Width, (float)DrawableHeight / Height)
            : Vector2.One;
    }

    /// <summary>Starts queuing pointer events into <paramref name="input"/>; dispose to stop. Call after the window exists.</summary>
    /// <exception cref="DllNotFoundException">The SDL2 library is not found.</exception>
    public static IDisposable Install(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var sdl = SdlPointerApi.Load();
        var watch = new SdlPointerInput(input, sdl.Metrics);
        watch.Start(sdl);
        return watch;
    }

    private protected override void Handle(uint type, IntPtr e)
    {
        switch (type)
        {
            case SdlMouseMotion:
                MouseEvent(e, PointerAction.Move, anyButton: true);
                break;
            case SdlMouseButtonDown:
                MouseEvent(e, PointerAction.Down, anyButton: false);
                break;
            case SdlMouseButtonUp:
                MouseEvent(e, PointerAction.Up, anyButton: false);
                break;
            case SdlFingerDown:
                FingerEvent(e, PointerAction.Down);
                break;
            case SdlFingerUp:
                FingerEvent(e, PointerAction.Up);
                break;
            case SdlFingerMotion:
                FingerEvent(e, PointerAction.Move);
                break;
        }
    }

    // SDL_MouseMotionEvent and SDL_MouseButtonEvent: type, timestamp, windowID, which (uint32 each), then for buttons
    // button, state, clicks, padding (bytes); both have x and y (int32) at offsets 20 and 24.
    private void MouseEvent(IntPtr e, PointerAction action, bool anyButton)
    {
        var which = (uint)Marshal.ReadInt32(e, 12);
        if (which == SdlTouchMouseId)
        {
            return;
        }

        if (!anyButton && Marshal.ReadByte(e, 16) != SdlButtonLeft)
        {
            return;
        }

        var window = metrics((uint)Marshal.ReadInt32(e, 8));
        var position = new Vector2(Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24)) * window.Scale;
        bool asTouch;
        lock (gate)
        {
            switch (action)
            {
                case PointerAction.Down:
                    mouseHeld = true;
                    mousePressIsTouch = input.MouseActsAsTouch;
                    asTouch = mousePressIsTouch;
                    break;
                case PointerAction.Up:
                    asTouch = mouseHeld && mousePressIsTouch;
                    mouseHeld = false;
                    mousePressIsTouch = false;
                    break;
                default:
                    // A finger exists only while pressed: hovering stays the mouse's.
                    asTouch = mouseHeld && mousePressIsTouch;
                    break;
            }
        }

        input.Enqueue(new PointerInput(asTouch ? MouseFingerId : InputState.MousePointerId, action, position, asTouch));
    }

    // SDL_TouchFingerEvent: type, timestamp (uint32), touchId, fingerId (int64 at 8 and 16), x, y, dx, dy, pressure
    // (floats from 24, x and y normalised to the window), windowID (uint32 at 44).
    private void FingerEvent(IntPtr e, PointerAction action)
    {
        var finger = Marshal.ReadInt64(e, 16);
        var x = BitConverter.Int32BitsToSingle(Marshal.ReadInt32(e, 24));
        var y = BitConverter.Int32BitsToSingle(Marshal.ReadInt32(e, 28));
        var window = metrics((uint)Marshal.ReadInt32(e, 44));
        var position = new Vector2(x * window.DrawableWidth, y * window.DrawableHeight);
        int id;
        lock (gate)
        {
            if (!fingers.TryGetValue(finger, out id))
            {
                if (action != PointerAction.Down)
                {
                    // A finger that was down before the watch began: its release is not ours to report.
                    return;
                }

                id = nextTouchId++;
                fingers[finger] = id;
            }

            if (action == PointerAction.Up)
            {
                fingers.Remove(finger);
                if (fingers.Count == 0)
                {
                    nextTouchId = 1;
                }
            }
        }

        input.Enqueue(new PointerInput(id, action, position, true));
    }
}
