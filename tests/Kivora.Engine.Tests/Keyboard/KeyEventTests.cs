using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Kivora.Engine.Input;
using Kivora.Engine.Tests.UI;

namespace Kivora.Engine.Tests.Keyboard;

public sealed class KeyEventTests
{
    private readonly UiScene ui = new();
    private readonly List<string> journal = new();

    private HeadlessHost host => ui.Host;

    private Listener Add(string name, int order, Func<KeyPress, bool>? takes = null, SceneObject? parent = null)
    {
        var listener = host.Runtime.CreateObject(name, parent).AddComponent<Listener>();
        (listener.Order, listener.Journal, listener.Takes) = (order, journal, takes ?? (_ => false));
        return listener;
    }

    [Fact]
    public void A_press_travels_by_key_order_then_tree_order_until_one_takes_it()
    {
        Add("scene", KeyOrders.Scene);
        Add("hub-first", KeyOrders.Hub);
        Add("hub-second", KeyOrders.Hub, k => k.Key == Key.Escape);
        Add("guard", KeyOrders.Guard);
        Add("after", KeyOrders.Scene + 1);
        host.Step();

        host.PressKey(Key.A);
        Assert.Equal(["guard:A", "hub-first:A", "hub-second:A", "scene:A", "after:A"], journal);

        journal.Clear();
        host.PressKey(Key.Escape);
        Assert.Equal(["guard:Escape", "hub-first:Escape", "hub-second:Escape"], journal);
    }

    [Fact]
    public void Inactive_objects_disabled_components_and_ones_switched_off_by_an_earlier_handler_hear_nothing()
    {
        var hidden = host.Runtime.CreateObject("hidden");
        Add("child-of-hidden", 0, parent: hidden);
        hidden.SetActive(false);
        Add("disabled", 0).Enabled = false;
        var late = Add("late", 2);
        Add("switcher", 1, _ =>
        {
            late.Enabled = false;
            return false;
        });
        host.Step();

        host.PressKey(Key.Space);

        Assert.Equal(["switcher:Space"], journal);
    }

    [Fact]
    public void Presses_of_one_frame_arrive_in_order_with_modifiers_and_repeat_and_before_that_frame_s_taps()
    {
        var box = ui.Box("box", new Vector2(100, 100), new Vector2(50, 50), record: false);
        var clicks = box.AddComponent<ClickOnly>();
        (clicks.Journal, clicks.Tag) = (journal, "box");
        Add("keys", 0);
        host.Step();

        // The tap is queued first, yet the keys are handed on first.
        host.Pointer(PointerAction.Down, new Vector2(100, 100));
        host.Pointer(PointerAction.Up, new Vector2(100, 100));
        host.Key(Key.Q, KeyModifiers.Ctrl | KeyModifiers.Shift);
        host.Key(Key.Q, KeyModifiers.None, repeat: true);
        host.Key(Key.Left);
        host.Step();

        Assert.Equal(["keys:Q+Shift, Ctrl", "keys:Q repeat", "keys:Left", "box:click"], journal);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_frame_and_later_presses_go_on()
    {
        Add("thrower", 0, k => k.Key == Key.B ? throw new InvalidOperationException("boom") : false);
        Add("after", 1);
        host.Step();

        host.Key(Key.B);
        host.Key(Key.C);
        host.Step();

        Assert.Equal(["thrower:B", "thrower:C", "after:C"], journal);
        var error = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("boom", error.Message);
    }

    [Theory]
    [InlineData(Key.A, true)]
    [InlineData(Key.Z, true)]
    [InlineData(Key.D0, true)]
    [InlineData(Key.Space, true)]
    [InlineData(Key.Enter, true)]
    [InlineData(Key.KeypadEnter, true)]
    [InlineData(Key.Slash, true)]
    [InlineData(Key.Minus, true)]
    [InlineData(Key.NonUsBackslash, true)]
    [InlineData(Key.Keypad7, true)]
    [InlineData(Key.Up, true)]
    [InlineData(Key.Right, true)]
    [InlineData(Key.Escape, false)]
    [InlineData(Key.Tab, false)]
    [InlineData(Key.Backspace, false)]
    [InlineData(Key.CapsLock, false)]
    [InlineData(Key.F11, false)]
    [InlineData(Key.NumLock, false)]
    [InlineData(Key.LeftSuper, false)]
    [InlineData(Key.Unknown, false)]
    public void Play_keys_are_the_printing_keys_space_enter_and_the_arrows(Key key, bool plays) =>
        Assert.Equal(plays, new KeyPress(key).IsPlayKey);

    [Theory]
    [InlineData(KeyModifiers.None, false)]
    [InlineData(KeyModifiers.Shift, false)]
    [InlineData(KeyModifiers.Ctrl, true)]
    [InlineData(KeyModifiers.Alt | KeyModifiers.Shift, true)]
    [InlineData(KeyModifiers.Super, true)]
    public void Ctrl_alt_and_super_make_a_shortcut_and_shift_does_not(KeyModifiers modifiers, bool shortcut) =>
        Assert.Equal(shortcut, new KeyPress(Key.A, modifiers).HasShortcutModifier);

    private sealed class Listener : Component, IKeyHandler
    {
        public int Order;
        public List<string> Journal = null!;
        public Func<KeyPress, bool> Takes = null!;

        public int KeyOrder => Order;

        public bool OnKey(in KeyPress key)
        {
            Journal.Add($"{Name}:{key.Key}{(key.Modifiers != KeyModifiers.None ? "+" + key.Modifiers : "")}{(key.IsRepeat ? " repeat" : "")}");
            return Takes(key);
        }
    }
}
