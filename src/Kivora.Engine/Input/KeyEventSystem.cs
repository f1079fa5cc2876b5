using Kivora.Engine.Core;

namespace Kivora.Engine.Input;

/// <summary>Hands each queued key press, in arrival order, to the scene's key handlers, first of everything in a frame.</summary>
/// <remarks>
/// The window and the headless host queue presses alike (<see cref="InputState.EnqueueKey"/>), so tests drive keys by
/// the path the keyboard takes. Keys run before pointer events, so a key and a tap in one frame meet the scene as it
/// was; the handlers are gathered afresh for each press, since one press may change the scene the next one meets
/// (a popup closed, a game left). A handler that throws is logged and the press goes no further.
/// </remarks>
public sealed class KeyEventSystem : FrameSystem
{
    private readonly List<KeyPress> presses = new();
    private readonly List<(IKeyHandler Handler, int Index)> handlers = new();

    public override int Order => -2000;

    public override void Input(GameRuntime runtime)
    {
        presses.Clear();
        if (runtime.Input.DrainKeys(presses) == 0)
        {
            return;
        }

        foreach (var press in presses)
        {
            Dispatch(runtime, press);
        }
    }

    private void Dispatch(GameRuntime runtime, in KeyPress press)
    {
        Collect(runtime);
        foreach (var (handler, _) in handlers)
        {
            // An earlier handler may have switched this one off.
            if (handler is Component { IsActiveAndEnabled: false })
            {
                continue;
            }

            try
            {
                if (handler.OnKey(press))
                {
                    return;
                }
            }
            catch (Exception ex)
            {
                runtime.Log.Error($"{ex.GetType().Name} in {handler}.{nameof(IKeyHandler.OnKey)}({press.Key}): {ex.Message}{Environment.NewLine}{ex.StackTrace}", ex);
                return;
            }
        }
    }

    private void Collect(GameRuntime runtime)
    {
        handlers.Clear();
        foreach (var handler in runtime.FindComponents<IKeyHandler>())
        {
            if (handler is Component { IsActiveAndEnabled: true })
            {
                handlers.Add((handler, handlers.Count));
            }
        }

        // Stable: equal orders keep tree order.
        handlers.Sort(static (a, b) => a.Handler.KeyOrder != b.Handler.KeyOrder ? a.Handler.KeyOrder.CompareTo(b.Handler.KeyOrder) : a.Index.CompareTo(b.Index));
    }
}
