namespace Kivora.Engine.Input;

/// <summary>One key going down: a first press, or a repeat the system sends while the key is held.</summary>
public readonly record struct KeyPress(Key Key, KeyModifiers Modifiers = KeyModifiers.None, bool IsRepeat = false)
{
    /// <summary>Whether a grown-up's shortcut modifier is held (Ctrl, Alt or Super; Shift is not one).</summary>
    public bool HasShortcutModifier => (Modifiers & (KeyModifiers.Ctrl | KeyModifiers.Alt | KeyModifiers.Super)) != 0;

    /// <summary>
    /// Whether the key is one a child plays with: those that print (letters, digits, punctuation, the keypad's), space,
    /// Enter and the arrows. Escape, Tab, Backspace, the function and modifier keys are not.
    /// </summary>
    public bool IsPlayKey => Key switch
    {
        >= Key.A and <= Key.D0 => true,
        Key.Enter or Key.Space or Key.KeypadEnter or Key.NonUsBackslash => true,
        >= Key.Minus and <= Key.Slash => true,
        >= Key.Right and <= Key.Up => true,
        >= Key.KeypadDivide and <= Key.KeypadPeriod => true,
        _ => false,
    };

    /// <summary>The arrows, for scenes where they point somewhere.</summary>
    public bool IsArrow => Key is >= Key.Right and <= Key.Up;
}
