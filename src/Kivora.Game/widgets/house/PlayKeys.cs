using Kivora.Engine.Core;
using Kivora.Engine.Input;

namespace Kivora;

/// <summary>
/// The base of a scene's keys for a child: each play key (<see cref="KeyPress.IsPlayKey"/>) does what a tap on the
/// scene's main things does, and never leaves the scene.
/// </summary>
/// <remarks>
/// A key held with Ctrl, Alt or Super is a grown-up's shortcut and plays nothing. A held key repeats at most every
/// <see cref="RepeatSeconds"/> of real time, a fresh press always plays. Nothing plays while the gate, the ad card, a
/// popup or the notice covers the game: a tap could not reach the game then either.
/// </remarks>
public abstract class PlayKeys : Component, IKeyHandler
{
    /// <summary>Shortest real time between two plays of one held key: a few a second, not the keyboard's twenty-five.</summary>
    public float RepeatSeconds = 0.25f;

    private readonly Dictionary<Key, double> lastPlayed = new();

    public int KeyOrder => KeyOrders.Scene;

    /// <summary>How many presses have played since the scene started.</summary>
    public int Plays { get; private set; }

    public bool OnKey(in KeyPress key)
    {
        if (!key.IsPlayKey || key.HasShortcutModifier || GameCover.IsCovered(Runtime))
        {
            return false;
        }

        var now = Time.UnscaledTotalTime;
        if (key.IsRepeat && lastPlayed.TryGetValue(key.Key, out var last) && now - last < RepeatSeconds)
        {
            return true;
        }

        lastPlayed[key.Key] = now;
        Plays++;
        Play(key);
        return true;
    }

    /// <summary>What the press does in this scene.</summary>
    protected abstract void Play(in KeyPress key);

    /// <summary>
    /// The key's own number, the same on every start and every layout (it follows where the key sits): A is 0 to Z 25,
    /// the digits follow, a keypad digit counts as its digit and the keypad's Enter as Enter.
    /// </summary>
    public static int KeyNumber(Key key) => key switch
    {
        >= Key.Keypad1 and <= Key.Keypad0 => key - Key.Keypad1 + (Key.D1 - Key.A),
        Key.KeypadEnter => Key.Enter - Key.A,
        _ => Math.Max(0, key - Key.A),
    };
}
