/*
 * Plays the memory and silhouette scenes on a headless host and checks that the set button wearing
 * the selected plate matches the set in play. Presses go in as pointer events, each followed by a
 * host step, so the buttons react as they would to real input. Selected then reads the plates back
 * from the scene as one string. The memory tests also ask the board which set it dealt, and the
 * silhouette test checks the drag item.
 */
using System.Numerics;
using Kivora.Content.Scenes;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Kivora.Engine.Input;
using Kivora.Engine.UI;
using Kivora.Game.Tests.DragDrop;
using Kivora.Game.Tests.Memory;

namespace Kivora.Game.Tests.Widgets;

/// <summary>The picture-set buttons of the memory and silhouette games, pressed as a child presses them: they show the set in play.</summary>
public sealed class SetButtonTests
{
    /// <summary>
    /// Object names are built from the scene's own button list, so a set added there is checked
    /// too. Memory names have a space after "Set", silhouette names an underscore.
    /// </summary>
    private static readonly string[] MemoryButtons = MemoryScene.SetButtons.Select(b => $"Set {b.Set}").ToArray();
    private static readonly string[] SilhouetteButtons = SilhouetteScene.SetButtons.Select(b => $"Set_{b.Set}").ToArray();

    /// <summary>The buttons that show the selected plate; every other one must show the resting plate.</summary>
    private static string Selected(GameRuntime runtime, string[] buttons)
    {
        var plates = buttons.ToDictionary(b => b, b => runtime.FindObject(b)!.GetComponent<Image>()!.Sprite?.Name);
        Assert.All(plates.Values, p => Assert.Contains(p, new[] { "set_plate", "set_plate_selected" }));
        // One selected button gives its bare name, two give "a,b" and none gives an empty string,
        // so comparing with a single name also proves that no other button looks chosen.
        return string.Join(",", plates.Where(p => p.Value == "set_plate_selected").Select(p => p.Key));
    }

    /// <summary>
    /// Presses the centre of the named button. With releaseAt the pointer slides there in two moves
    /// and lifts there, otherwise it lifts where it went down.
    /// </summary>
    private static void Press(HeadlessHost host, string button, Vector2? releaseAt = null, bool touch = false)
    {
        var at = ScreenRect.Centre(host.Runtime.FindObject(button)!);
        var id = touch ? 2 : InputState.MousePointerId;
        host.Pointer(PointerAction.Down, at, id, touch);
        // The press gets a step of its own, so the button is already held when the slide or
        // release arrives.
        host.Step();
        if (releaseAt is { } away)
        {
            host.Pointer(PointerAction.Move, Vector2.Lerp(at, away, 0.5f), id, touch);
            host.Pointer(PointerAction.Move, away, id, touch);
            host.Step();
        }

        host.Pointer(PointerAction.Up, releaseAt ?? at, id, touch);
        host.Step();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_memory_set_button_pressed_shows_its_set_chosen_and_a_press_slid_off_puts_back_the_set_in_play(bool touch)
    {
        var board = new MemoryBoard();
        var host = board.Host;
        Assert.Equal("Set animals", Selected(host.Runtime, MemoryButtons));

        Press(host, "Set dogs", touch: touch);
        Assert.Equal("dogs", board.DealtSet());
        Assert.Equal("Set dogs", Selected(host.Runtime, MemoryButtons));

        // Held, the pressed button already looks chosen and has sunk; slid off onto the board and let go, nothing changes.
        var planets = host.Runtime.FindObject("Set planets")!.Rect();
        // Read before the press, because the held button sinks and the last assertion needs the
        // unsunk position.
        var rest = planets.AnchoredPosition;
        var at = ScreenRect.Centre(planets.SceneObject);
        // Sent by hand rather than through Press, since the look and position must be checked
        // while the button is still held.
        host.Pointer(PointerAction.Down, at, touch ? 2 : InputState.MousePointerId, touch);
        host.Step();
        Assert.Equal("Set planets", Selected(host.Runtime, MemoryButtons));
        Assert.Equal(rest + new Vector2(0, SceneKit.PressSink), planets.AnchoredPosition);
        host.Pointer(PointerAction.Move, new Vector2(640, 700), touch ? 2 : InputState.MousePointerId, touch);
        host.Pointer(PointerAction.Up, new Vector2(640, 700), touch ? 2 : InputState.MousePointerId, touch);
        host.Step();

        Assert.Equal("dogs", board.DealtSet());
        Assert.Equal("Set dogs", Selected(host.Runtime, MemoryButtons));
        Assert.Equal(rest, planets.AnchoredPosition);
    }

    [Fact]
    public void A_memory_set_too_small_for_a_board_passes_on_and_the_button_of_the_set_dealt_shows_chosen()
    {
        var board = new MemoryBoard(3, MemoryBoard.Catalogue(7, ("fish", 6)));
        Press(board.Host, "Set fish");

        // Compares with the set the board reports instead of a fixed name, so the button must
        // follow the deal and not the press.
        Assert.Equal($"Set {board.DealtSet()}", Selected(board.Host.Runtime, MemoryButtons));
    }

    [Fact]
    public void A_silhouette_set_button_shows_its_set_chosen_and_a_press_slid_off_changes_nothing()
    {
        using var game = new GameScene("silhouette");
        Assert.Equal("Set_animals", Selected(game.Host.Runtime, SilhouetteButtons));

        Press(game.Host, "Set_dogs");
        Assert.Equal("Set_dogs", Selected(game.Host.Runtime, SilhouetteButtons));

        Press(game.Host, "Set_fruits", releaseAt: new Vector2(640, 600));
        Assert.Equal("Set_dogs", Selected(game.Host.Runtime, SilhouetteButtons));
        // The item to drag must still come from the dogs, which shows that the game kept its set
        // and not just the button its look.
        Assert.Contains(SilouetteScreen.Instance!.dragItem, SilouetteScreen.Instance.dogs);
    }
}
