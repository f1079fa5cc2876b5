namespace Kivora.Engine.Input;

public enum PointerAction
{
    Down,
    Move,
    Up,

    /// <summary>The pointer left the window or the touch was cancelled: a release that clicks nothing.</summary>
    Cancel,
}
