using System.Numerics;

namespace Kivora.Engine.Input;

/// <summary>Raw pointer input and key presses queued by the host (possibly from another thread) and read by the frame loop.</summary>
/// <remarks>
/// Queued rather than read as a current state: the window's events arrive on SDL's thread, often a press and its release
/// between two frames, and a state sampled once a frame would lose that tap. The frame takes the queue in arrival order.
/// </remarks>
public sealed class InputState
{
    public const int MousePointerId = 0;

    private readonly Lock gate = new();
    private readonly List<PointerInput> queued = new();
    private readonly Dictionary<int, Vector2> touchPositions = new();
    private readonly List<int> touchOrder = new();
    private readonly HashSet<object> mouseAsTouchAskers = new();
    private volatile bool mouseActsAsTouch;
    private long arrived;

    private readonly List<KeyPress> queuedKeys = new();

    /// <summary>Where the mouse was last seen.</summary>
    public Vector2 MousePosition { get; private set; }

    public bool MouseDown { get; private set; }

    /// <summary>
    /// Whether the loaded scene asks for left-button presses to be reported as a finger (<see cref="MouseAsTouch"/>).
    /// The window reads it from its input thread as each press begins; readable from any thread.
    /// </summary>
    public bool MouseActsAsTouch => mouseActsAsTouch;

    /// <summary>Records whether one component asks for mouse-as-touch; the switch is on while any does.</summary>
    public void SetMouseActsAsTouch(object asker, bool on)
    {
        lock (gate)
        {
            if (on)
            {
                mouseAsTouchAskers.Add(asker);
            }
            else
            {
                mouseAsTouchAskers.Remove(asker);
            }

            mouseActsAsTouch = mouseAsTouchAskers.Count > 0;
        }
    }

    /// <summary>Touches currently down, in the order they began.</summary>
    public IReadOnlyList<int> ActiveTouches => touchOrder;

    public int TouchCount => touchOrder.Count;

    /// <summary>The primary pointer: the first touch while any is down, else the mouse.</summary>
    public Vector2 PrimaryPosition => touchOrder.Count > 0 ? touchPositions[touchOrder[0]] : MousePosition;

    public Vector2 TouchPosition(int pointerId) => touchPositions.GetValueOrDefault(pointerId);

    /// <summary>Pointer inputs and key presses queued since the start: a head that sees it move knows a player is there.</summary>
    public long Arrived => Interlocked.Read(ref arrived);

    /// <summary>Whether a finger or the mouse button is down now.</summary>
    public bool Held => MouseDown || touchOrder.Count > 0;

    /// <summary>Adds an input to be handled at the next frame; safe from any thread.</summary>
    public void Enqueue(PointerInput input)
    {
        lock (gate)
        {
            queued.Add(input);
        }

        Interlocked.Increment(ref arrived);
    }

    /// <summary>Adds a key press to be handed to the scene at the next frame (<see cref="KeyEventSystem"/>); safe from any thread.</summary>
    public void EnqueueKey(in KeyPress press)
    {
        lock (gate)
        {
            queuedKeys.Add(press);
        }

        Interlocked.Increment(ref arrived);
    }

    /// <summary>Takes every queued key press in arrival order.</summary>
    public int DrainKeys(List<KeyPress> into)
    {
        lock (gate)
        {
            into.AddRange(queuedKeys);
            var n = queuedKeys.Count;
            queuedKeys.Clear();
            return n;
        }
    }

    /// <summary>Takes every queued input in arrival order, updating the pointer state as each is taken.</summary>
    public int Drain(List<PointerInput> into)
    {
        lock (gate)
        {
            into.AddRange(queued);
            var n = queued.Count;
            queued.Clear();
            return n;
        }
    }

    /// <summary>Applies one input to the pointer state; the event system calls this as it handles each input.</summary>
    public void Apply(in PointerInput input)
    {
        if (!input.IsTouch)
        {
            MousePosition = input.Position;
            MouseDown = input.Action switch
            {
                PointerAction.Down => true,
                PointerAction.Up or PointerAction.Cancel => false,
                _ => MouseDown,
            };
            return;
        }

        switch (input.Action)
        {
            case PointerAction.Down:
                touchPositions[input.PointerId] = input.Position;
                if (!touchOrder.Contains(input.PointerId))
                {
                    touchOrder.Add(input.PointerId);
                }

                break;
            case PointerAction.Move:
                touchPositions[input.PointerId] = input.Position;
                break;
            default:
                touchPositions.Remove(input.PointerId);
                touchOrder.Remove(input.PointerId);
                break;
        }
    }
}
