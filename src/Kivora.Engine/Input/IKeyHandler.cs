namespace Kivora.Engine.Input;

/// <summary>
/// A component that hears key presses. Each press goes to the active, enabled handlers in order of
/// <see cref="KeyOrder"/> (then tree order) until one takes it.
/// </summary>
public interface IKeyHandler
{
    /// <summary>Lower hears a key first: the hub's keys come before a scene's play keys (see <see cref="KeyOrders"/>).</summary>
    int KeyOrder { get; }

    /// <summary>Handles the press; true takes it, so handlers later in the order never hear it.</summary>
    bool OnKey(in KeyPress key);
}
