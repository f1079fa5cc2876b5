using System.Numerics;
using Kivora.Content.Scenes;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Kivora.Engine.Input;
using Kivora.Engine.Scene3D;
using Kivora.Engine.UI;

namespace Kivora.Game.Tests.Toy;

/// <summary>
/// A camera at (0, 0, −10) looking along +Z at a 4 × 4 wall whose face is at z = −0.5; the template is a unit block
/// whose collider runs from its origin one unit back toward the camera, so a copy on a copy lands one unit nearer.
/// </summary>
public sealed class TapToCreateTests
{
    /// <summary>
    /// The centre of the 1280 by 720 window. Its ray runs straight along the camera's axis and
    /// meets the bare wall at (0, 0, −0.5), so it must change along with the host's size.
    /// </summary>
    private static readonly Vector2 Middle = new(640, 360);

    private readonly HeadlessHost host = new(width: 1280, height: 720);

    public TapToCreateTests()
    {
        host.Runtime.Scenes.Register("wall", r =>
        {
            var eye = r.CreateObject("Camera");
            eye.Transform.LocalPosition = new Vector3(0, 0, -10);
            eye.AddComponent<Camera>();
            Solid(r, "Wall", new Vector3(0, 0, 0), new Vector3(4, 4, 1));

            var block = r.CreateTemplate("Block");
            // A quarter turn that copies must not inherit. If they did, the collider's offset
            // would point along X instead of toward the camera, and a stacked copy would land at
            // another depth.
            block.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            var collider = block.AddComponent<BoxCollider>();
            collider.Center = new Vector3(0, 0, -0.5f);

            r.CreateObject("Maker").AddComponent<TapToCreate>().target = block;
        });
        host.Load("wall");
    }

    private SceneObject Maker => host.Runtime.FindObject("Maker")!;

    /// <summary>
    /// Lists copies in root order, which the tests read as order of creation. The template must not
    /// be among the roots, or a scene without taps would already count one.
    /// </summary>
    private List<SceneObject> Copies => host.Runtime.Roots.Where(o => o.Name.StartsWith("Block", StringComparison.Ordinal) && !o.IsDestroyed).ToList();

    /// <summary>
    /// Rounded to three decimals, so that hit points computed in floats can be compared exactly.
    /// </summary>
    private List<Vector3> Placed => Copies.Select(c => Round(c.Transform.Position)).ToList();

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    /// <summary>
    /// The box is centred on the given point, so its near face lies half its depth closer to the
    /// camera: a pane 0.2 deep at z = −5 is hit at −5.1.
    /// </summary>
    private static SceneObject Solid(GameRuntime r, string name, Vector3 at, Vector3 size)
    {
        var o = r.CreateObject(name);
        o.Transform.LocalPosition = at;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>
    /// Aim at a point on the visible surface. The ray goes on past the point, so a spot in empty
    /// space lands wherever the ray next hits.
    /// </summary>
    private Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main(host.Runtime)!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Sends a touch; without that flag the pointer counts as the mouse, which makes no copies.
    /// </summary>
    private void Finger(PointerAction action, Vector2 at, int id = 1) => host.Pointer(action, at, id, touch: true);

    /// <summary>A press and release inside one frame, and the frame in which the finger is seen lifting.</summary>
    private void Tap(Vector2 at, int id = 1)
    {
        Finger(PointerAction.Down, at, id);
        Finger(PointerAction.Up, at, id);
        host.Step();
        host.Step();
    }

    [Fact]
    public void A_held_finger_makes_one_copy_on_the_frame_it_touched_down_however_it_moves()
    {
        Finger(PointerAction.Down, Middle);
        host.Step();
        Assert.Equal([new Vector3(0, 0, -0.5f)], Placed);

        // Drags the finger 100 pixels over ten frames. A maker that acted on a held or moving
        // touch would add copies here.
        for (var i = 1; i <= 5; i++)
        {
            Finger(PointerAction.Move, Middle + new Vector2(20 * i, 0));
            host.Step();
            host.Step();
        }

        Finger(PointerAction.Up, Middle);
        host.Step();
        Assert.Single(Copies);
    }

    [Fact]
    public void Only_the_first_finger_counts_even_once_it_has_lifted()
    {
        Finger(PointerAction.Down, Middle, id: 1);
        host.Step();
        // Aimed at bare wall beside the first copy, where a first finger would have made one.
        Finger(PointerAction.Down, ScreenOf(new Vector3(1, 1, -0.5f)), id: 2);
        host.Step();
        Assert.Single(Copies);

        // The second finger is now the touch at index 0, but it touched down long ago.
        Finger(PointerAction.Up, Middle, id: 1);
        host.Step();
        host.Step();
        Assert.Single(Copies);
    }

    [Fact]
    public void Two_quick_taps_make_two_copies_and_a_tap_on_a_copy_stands_the_next_on_it()
    {
        // Each press and release falls inside one frame: the touch still begins in that frame.
        Tap(Middle);
        // This ray misses the first copy: level with its front at z = −1.5 it is already at x ≈
        // 0.89, beyond the copy's half width of 0.5.
        Tap(ScreenOf(new Vector3(1, 1, -0.5f)));
        Assert.Equal([new Vector3(0, 0, -0.5f), new Vector3(1, 1, -0.5f)], Placed);

        Tap(Middle);
        // The first copy stands at −0.5 and its collider reaches one unit nearer, so the tap lands
        // on it at −1.5.
        Assert.Equal(new Vector3(0, 0, -1.5f), Placed[2]);
    }

    [Theory]
    [InlineData(Layers.IgnoreRaycast, -0.5f)]
    [InlineData(Layers.Default, -5.1f)]
    public void A_tap_passes_through_an_object_on_the_ignore_layer_to_what_lies_behind(int layer, float landsAt)
    {
        Solid(host.Runtime, "Glass", new Vector3(0, 0, -5), new Vector3(1, 1, 0.2f)).Layer = layer;
        // Stands at x = 3, while the wall ends at x = 2. The ray through it is near x = 5.8 at the
        // wall's depth, so it misses the wall too.
        Solid(host.Runtime, "LoneGlass", new Vector3(3, 0, -5), new Vector3(1, 1, 0.2f)).Layer = layer;
        Tap(Middle);
        Assert.Equal([new Vector3(0, 0, landsAt)], Placed);

        // Nothing lies behind the lone pane: through it the tap finds nothing.
        Tap(ScreenOf(new Vector3(3, 0, -5.1f)));
        // On the ignored layer the lone pane adds nothing to the first tap's copy; on the default
        // layer it is hit and makes a second.
        Assert.Equal(layer == Layers.IgnoreRaycast ? 1 : 2, Copies.Count);
    }

    /// <summary>
    /// The button is there in both rows. What differs is whether its image takes pointer hits: if
    /// not, the tap reaches the wall.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_tap_on_a_button_over_the_world_is_the_buttons_alone(bool takesTaps, int copies)
    {
        // A half-window panel over the wall, as the banner, the ad card or the home button lie over the toy's world.
        var onWall = ScreenOf(new Vector3(1, 0, -0.5f));
        var canvas = host.Runtime.CreateUiObject("Overlay", null);
        canvas.AddComponent<Canvas>().SortOrder = 900;
        var panel = host.Runtime.CreateUiObject("Panel", canvas);
        // The panel covers whichever half of the screen holds the tapped point, so the test does
        // not assume which way world X runs on screen. Zero size delta and position make it fill
        // that half exactly.
        var rect = panel.Rect();
        (rect.AnchorMin, rect.AnchorMax) = onWall.X > Middle.X ? (new Vector2(0.5f, 0), Vector2.One) : (Vector2.Zero, new Vector2(0.5f, 1));
        (rect.SizeDelta, rect.AnchoredPosition) = (Vector2.Zero, Vector2.Zero);
        panel.AddComponent<Image>().RaycastTarget = takesTaps;
        panel.AddComponent<Button>();
        host.Step();

        Tap(onWall);
        Assert.Equal(copies, Copies.Count);

        // The other half is uncovered, so this tap makes a copy in both rows. It shows that the
        // panel blocks only what lies under it.
        Tap(ScreenOf(new Vector3(-1, 0, -0.5f)));
        Assert.Equal(copies + 1, Copies.Count);
    }

    [Fact]
    public void Copies_take_the_makers_rotation_not_the_templates_and_stand_at_the_root()
    {
        // 30 degrees, unlike both the template's 90 and the identity used for the second tap, so
        // each possible source of a copy's rotation can be told apart.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6);
        Maker.Transform.LocalRotation = turn;
        Tap(Middle);
        // Turning the maker back must leave the first copy as it was: rotation is taken at the
        // moment of the tap.
        Maker.Transform.LocalRotation = Quaternion.Identity;
        Tap(ScreenOf(new Vector3(-1, -1, -0.5f)));

        var (first, second) = (Copies[0], Copies[1]);
        Assert.Equal(turn, first.Transform.LocalRotation);
        Assert.Equal(Quaternion.Identity, second.Transform.LocalRotation);
        Assert.Null(first.Parent);
        Assert.Null(second.Parent);
    }

    [Fact]
    public void The_mouse_and_taps_on_empty_space_make_nothing()
    {
        // The mouse is tried as a whole click and as a press held over a frame, at a point where a
        // finger does make a copy. The touch near the corner is of the right kind but meets no
        // collider.
        host.Click(Middle);
        host.Pointer(PointerAction.Down, Middle);
        host.Step();
        host.Pointer(PointerAction.Up, Middle);
        host.Step();
        Tap(new Vector2(5, 5));
        Assert.Empty(Copies);
    }

    [Fact]
    public void In_the_toy_a_tap_on_the_ground_stands_a_buddy_there_and_a_tap_on_its_hat_stands_one_on_top()
    {
        var toy = new HeadlessHost(width: 1280, height: 720);
        toy.Preferences.SetInt("ads_enabled", 0); // the bottom of the window is the lawn's
        ContentScenes.RegisterAll(toy.Runtime);
        toy.Load(ToyScene.SceneName);
        var camera = Camera.Main(toy.Runtime)!;
        Vector2 Screen(Vector3 w) => new(camera.WorldToScreenPoint(w).X, camera.WorldToScreenPoint(w).Y);
        void TapAt(Vector2 p)
        {
            toy.Pointer(PointerAction.Down, p, 1, touch: true);
            toy.Pointer(PointerAction.Up, p, 1, touch: true);
            toy.Step();
            toy.Step();
        }

        List<SceneObject> Buddies() => toy.Runtime.Roots.Where(o => o.Name.StartsWith("Buddy", StringComparison.Ordinal)).ToList();

        // On the lawn in front of the table, low on the screen; the buddy hops into place.
        TapAt(new Vector2(640, 690));
        toy.RunFor(1f);
        var first = Assert.Single(Buddies());
        var spot = first.Transform.Position;
        Assert.Equal(0f, spot.Y, 0.01f);
        Assert.True(spot.Z < ToyScene.TableCentre.Z - 2.1f, $"{spot}");

        TapAt(Screen(spot + new Vector3(0f, ToyScene.BuddyHeight, 0.1f)));
        toy.RunFor(1f);
        var second = Buddies()[1];
        Assert.Equal(ToyScene.BuddyHeight, second.Transform.Position.Y, 0.01f);
        Assert.True(Vector2.Distance(new Vector2(spot.X, spot.Z), new Vector2(second.Transform.Position.X, second.Transform.Position.Z)) < 0.01f);

        // Through a cloud to what is behind it, never on the cloud itself.
        var cloud = toy.Runtime.FindObject("Cloud")!;
        Assert.Equal(Layers.IgnoreRaycast, cloud.Layer);
        TapAt(Screen(cloud.Transform.Position));
        Assert.All(Buddies(), b => Assert.True(Vector3.Distance(b.Transform.Position, cloud.Transform.Position) > 3f, $"{b.Transform.Position}"));

        // The way home answers a finger too, which is what the mouse is in this scene.
        TapAt(ScreenRect.Centre(toy.Runtime.FindObject("HomeButton")!));
        Assert.Equal(SceneKit.HomeScene, toy.Runtime.ActiveSceneName);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 1200)]
    [InlineData(2400, 700)]
    public void The_toys_world_shows_whole_on_wide_and_tall_windows(int width, int height)
    {
        var toy = new HeadlessHost(width: width, height: height);
        ContentScenes.RegisterAll(toy.Runtime);
        toy.Load(ToyScene.SceneName);
        var camera = Camera.Main(toy.Runtime)!;
        foreach (var name in new[] { "Top", "Leg", "Ball", "Walls", "Roof", "BlockBlue", "BlockYellow", "BlockGreen" })
        {
            foreach (var shape in toy.Runtime.FindComponents<ShapeRenderer>().Where(s => s.SceneObject.Name == name))
            {
                // The shape's left and right edges, as the box or ball is about that wide.
                foreach (var side in new[] { -1f, 1f })
                {
                    var edge = shape.Transform.Position + new Vector3(side * shape.Size.X / 2f, 0f, 0f);
                    var p = camera.WorldToScreenPoint(edge);
                    Assert.True(p.X is > 0 && p.X < width && p.Y > 0 && p.Y < height, $"{name}'s edge at {p} in {width}x{height}");
                }
            }
        }
    }
}
