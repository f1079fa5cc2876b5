namespace Kivora.Engine.Input;

/// <summary>The modifier keys held when a key went down.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Ctrl = 2,
    Alt = 4,

    /// <summary>The Windows, Command or Super key.</summary>
    Super = 8,
}
