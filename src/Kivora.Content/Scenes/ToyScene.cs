using System.Numerics;
using Kivora.Content.Sounds;
using Kivora.Content.Sounds.Effects;
using Kivora.Engine.Core;
using Kivora.Engine.Input;
using Kivora.Engine.Scene3D;
using Kivora.Engine.UI;
using Color = Kivora.Engine.UI.Color;

namespace Kivora.Content.Scenes;

/// <summary>
/// The tap-to-create toy: a wooden table on a sunny lawn, with building blocks, a ball and a little house on it; wherever
/// a finger lands on something solid, a block buddy appears, and on another buddy it hops to the top of that tower.
/// </summary>
/// <remarks>
/// The buddy's collider covers it whole, from its feet to the top of its hat. The sky's sun, clouds and far hills are on
/// the layer that ray casts pass over: a tap on them lands on whatever lies behind, or on nothing. The lawn takes taps
/// only near the table, so no buddy is lost to the horizon. The scene asks the window to report the mouse as a finger,
/// since the toy reads touches only. The broom button tumbles every buddy away.
/// </remarks>
public sealed class ToyScene : ISceneDefinition
{
    public const string SceneName = "toy";

    /// <summary>The buddy's height, in world units: its collider runs from its feet (the copy's origin) to the top of its hat.</summary>
    public const float BuddyHeight = 1f;

    /// <summary>The height of the table's top.</summary>
    public const float TableTop = 1.3f;

    /// <summary>The middle of the table's top.</summary>
    public static readonly Vector3 TableCentre = new(0f, TableTop, 4f);

    public static readonly Color GrassColor = new(0.52f, 0.8f, 0.4f);
    public static readonly Color SkyColor = new(0.56f, 0.8f, 0.98f);
    private static readonly Color Wood = new(0.96f, 0.74f, 0.48f);
    private static readonly Color DarkWood = new(0.78f, 0.52f, 0.3f);
    private static readonly Color Cloud = new(1f, 1f, 1f);

    /// <summary>Bright toy colours for the buddies' bodies, and the colours of their hats, feet and belts.</summary>
    public static readonly IReadOnlyList<Color> BodyColors =
    [
        new(1f, 0.62f, 0.11f), new(1f, 0.5f, 0.66f), new(0.36f, 0.7f, 1f), new(0.55f, 0.86f, 0.3f),
        new(0.66f, 0.52f, 0.96f), new(1f, 0.84f, 0.22f), new(0.25f, 0.8f, 0.74f), new(0.96f, 0.36f, 0.32f),
    ];

    public static readonly IReadOnlyList<Color> AccentColors =
    [
        new(0.99f, 0.97f, 0.92f), new(1f, 0.36f, 0.54f), new(0.24f, 0.34f, 0.66f), new(1f, 0.88f, 0.3f), new(0.4f, 0.85f, 0.55f),
    ];

    /// <summary>The carrier's turn about the vertical: the copies show two faces to the camera.</summary>
    public const float CarrierYawDegrees = -25f;

    /// <summary>The camera's downward tilt, in degrees: it looks at the table from above its front edge.</summary>
    public const float CameraPitchDegrees = 15f;

    public string Name => SceneName;

    public IReadOnlyList<string> OpeningPictures(GameRuntime runtime) => ["icon_home", "icon_broom"];

    public void Build(GameRuntime runtime)
    {
        SharedObjects.Ensure(runtime);
        SceneKit.RequestPictures(runtime, OpeningPictures(runtime));

        var world = runtime.CreateObject("ToyWorld").AddComponent<ToyWorld>();
        world.Centre = TableCentre;
        world.bodyColors.AddRange(BodyColors);
        world.accentColors.AddRange(AccentColors);
        world.landSound = SoundLibrary.Get(ToyEffects.Land);
        world.hopOffSound = SoundLibrary.Get(ToyEffects.HopOff);
        world.sweepSound = SoundLibrary.Get(ToyEffects.Sweep);

        var cameraObject = runtime.CreateObject("Camera");
        cameraObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, CameraPitchDegrees * MathF.PI / 180f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Background = SkyColor;
        cameraObject.AddComponent<CameraFitsWidth>().FieldOfView = 50f;
        var view = cameraObject.AddComponent<ToyView>();
        view.world = world;
        view.Focus = TableCentre + new Vector3(0f, 1.4f, 0f);
        view.NearestDistance = 10f;

        Sky(runtime);
        var ground = runtime.CreateObject("Ground");
        WorldKit.Shape(ground, ShapeKind.Plane, new Vector3(400f, 0f, 400f), GrassColor);
        var lawn = runtime.CreateObject("Lawn");
        lawn.Transform.LocalPosition = new Vector3(0f, 0f, 4f);
        lawn.AddComponent<PlaneCollider>().Size = new Vector2(30f, 30f);
        Flowers(runtime);
        Tree(runtime, "TreeLeft", new Vector3(-9f, 0f, 14f), 1.3f);
        Tree(runtime, "TreeRight", new Vector3(10f, 0f, 17f), 1.6f);

        Table(runtime, view.stage);
        Toys(runtime, view.stage);

        var maker = runtime.CreateObject("ToyMaker");
        maker.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, CarrierYawDegrees * MathF.PI / 180f);
        var tapToCreate = maker.AddComponent<TapToCreate>();
        tapToCreate.target = Buddy(runtime);
        maker.AddComponent<ToyKeys>().maker = tapToCreate;
        maker.AddComponent<MouseAsTouch>();

        var canvas = SceneKit.Canvas(runtime);
        SceneKit.HomeButton(canvas);
        var broom = SceneKit.PictureButton(canvas, "BroomButton", "icon_broom", new Vector2(1f, 0f), 150);
        var rect = broom.Rect();
        rect.Pivot = new Vector2(1f, 0f);
        rect.AnchoredPosition = new Vector2(-24, 24);
        broom.Click.AddListener(world.SweepAway);
    }

    /// <summary>A sun, three puffy clouds and rolling hills on the horizon, none of which takes a tap.</summary>
    private static void Sky(GameRuntime runtime)
    {
        Scenery(runtime, "Sun", ShapeKind.Sphere, new Vector3(7f), new Color(1f, 0.86f, 0.32f), new Vector3(30f, 19f, 95f), glow: 0.7f);
        PuffyCloud(runtime, "Cloud", new Vector3(-10f, 9f, 34f), 1f);
        PuffyCloud(runtime, "Cloud", new Vector3(11f, 11f, 46f), 1.3f);
        PuffyCloud(runtime, "Cloud", new Vector3(-2f, 17f, 75f), 2f);
        Scenery(runtime, "Hill", ShapeKind.Sphere, new Vector3(90f), new Color(0.46f, 0.74f, 0.38f), new Vector3(-45f, -34f, 110f));
        Scenery(runtime, "Hill", ShapeKind.Sphere, new Vector3(110f), new Color(0.4f, 0.68f, 0.36f), new Vector3(40f, -44f, 125f));
        Scenery(runtime, "Hill", ShapeKind.Sphere, new Vector3(120f), new Color(0.5f, 0.78f, 0.42f), new Vector3(0f, -52f, 150f));
    }

    /// <summary>A cloud of round puffs, flat underneath: a big middle, two sides and a top.</summary>
    private static void PuffyCloud(GameRuntime runtime, string name, Vector3 at, float size)
    {
        var cloud = runtime.CreateObject(name);
        cloud.Transform.LocalPosition = at;
        cloud.Transform.LocalScale = new Vector3(size);
        cloud.Layer = Layers.IgnoreRaycast;
        foreach (var (x, y, d) in new[] { (0f, 0f, 3.4f), (-2.2f, -0.5f, 2.4f), (2.3f, -0.4f, 2.6f), (-0.9f, 1.2f, 2.6f), (1.2f, 1f, 2.2f), (3.6f, -0.8f, 1.6f) })
        {
            var puff = runtime.CreateObject("Puff", cloud);
            puff.Layer = Layers.IgnoreRaycast;
            puff.Transform.LocalPosition = new Vector3(x, y, 0f);
            puff.Transform.LocalScale = new Vector3(1f, 0.82f, 0.7f);
            WorldKit.Shape(puff, ShapeKind.Sphere, new Vector3(d), Cloud).Glow = 0.45f;
        }
    }

    private static SceneObject Scenery(GameRuntime runtime, string name, ShapeKind kind, Vector3 size, Color color, Vector3 at, float glow = 0f)
    {
        var o = runtime.CreateObject(name);
        o.Transform.LocalPosition = at;
        o.Layer = Layers.IgnoreRaycast;
        WorldKit.Shape(o, kind, size, color).Glow = glow;
        return o;
    }

    /// <summary>Little flowers in the grass in front of the table: a coloured head on a white centre.</summary>
    private static void Flowers(GameRuntime runtime)
    {
        var heads = new[] { new Color(1f, 0.45f, 0.6f), new Color(1f, 0.9f, 0.3f), new Color(0.98f, 0.98f, 1f), new Color(0.6f, 0.55f, 1f) };
        var places = new[] { (-5.2f, 1.2f), (-3.6f, -0.4f), (4.6f, 0.6f), (5.8f, 2.6f), (-6.2f, 4.6f), (2.8f, -0.9f), (6.4f, 6.5f), (-1.4f, -1.6f) };
        for (var i = 0; i < places.Length; i++)
        {
            var (x, z) = places[i];
            var flower = Scenery(runtime, "Flower", ShapeKind.Sphere, new Vector3(0.55f), heads[i % heads.Length], new Vector3(x, 0.12f, z));
            flower.Transform.LocalScale = new Vector3(1f, 0.45f, 1f);
            var middle = runtime.CreateObject("Middle", flower);
            middle.Layer = Layers.IgnoreRaycast;
            middle.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
            WorldKit.Shape(middle, ShapeKind.Sphere, new Vector3(0.22f), new Color(1f, 0.78f, 0.2f));
        }
    }

    private static void Tree(GameRuntime runtime, string name, Vector3 at, float size)
    {
        var tree = runtime.CreateObject(name);
        tree.Transform.LocalPosition = at;
        tree.Transform.LocalScale = new Vector3(size);
        Solid(tree, "Trunk", ShapeKind.Box, new Vector3(0.5f, 2.4f, 0.5f), new Color(0.6f, 0.4f, 0.25f), new Vector3(0f, 1.2f, 0f));
        Solid(tree, "Crown", ShapeKind.Sphere, new Vector3(2.6f), new Color(0.3f, 0.66f, 0.32f), new Vector3(0f, 3.2f, 0f));
        Solid(tree, "Crown", ShapeKind.Sphere, new Vector3(1.8f), new Color(0.36f, 0.74f, 0.36f), new Vector3(-0.9f, 2.6f, -0.5f));
        Solid(tree, "Crown", ShapeKind.Sphere, new Vector3(1.7f), new Color(0.34f, 0.7f, 0.34f), new Vector3(0.9f, 2.7f, -0.4f));
    }

    /// <summary>A wooden table: a top with a recessed rim under it, on four legs.</summary>
    private static void Table(GameRuntime runtime, List<Vector3> stage)
    {
        var table = runtime.CreateObject("Table");
        table.Transform.LocalPosition = new Vector3(TableCentre.X, 0f, TableCentre.Z);
        var (halfX, halfZ) = (3.5f, 2.1f);
        Solid(table, "Top", ShapeKind.Box, new Vector3(2 * halfX, 0.2f, 2 * halfZ), Wood, new Vector3(0f, TableTop - 0.1f, 0f));
        Solid(table, "Rim", ShapeKind.Box, new Vector3((2 * halfX) - 0.4f, 0.22f, (2 * halfZ) - 0.4f), DarkWood, new Vector3(0f, TableTop - 0.31f, 0f));
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            Solid(table, "Leg", ShapeKind.Box, new Vector3(0.34f, TableTop - 0.2f, 0.34f), DarkWood, new Vector3(x * (halfX - 0.45f), (TableTop - 0.2f) / 2f, z * (halfZ - 0.45f)));
            stage.Add(TableCentre with { Y = TableTop } + new Vector3(x * halfX, 0f, z * halfZ));
            stage.Add(TableCentre with { Y = 0f } + new Vector3(x * (halfX - 0.3f), 0f, z * (halfZ - 0.3f)));
        }
    }

    /// <summary>Toys to stack on: three building blocks, a ball and a little house with a red roof.</summary>
    private static void Toys(GameRuntime runtime, List<Vector3> stage)
    {
        var toys = runtime.CreateObject("Toys");
        toys.Transform.LocalPosition = TableCentre;
        Block(toys, "BlockBlue", 0.9f, new Color(0.3f, 0.55f, 0.95f), new Vector3(-2.3f, 0f, 0.5f), 12f);
        Block(toys, "BlockYellow", 0.9f, new Color(1f, 0.8f, 0.22f), new Vector3(-1.3f, 0f, 0.2f), -8f);
        Block(toys, "BlockGreen", 0.8f, new Color(0.42f, 0.8f, 0.4f), new Vector3(-1.85f, 0.9f, 0.4f), 25f);
        Solid(toys, "Ball", ShapeKind.Sphere, new Vector3(1.1f), new Color(0.95f, 0.3f, 0.32f), new Vector3(2.3f, 0.55f, -0.6f));

        var house = runtime.CreateObject("House", toys);
        house.Transform.LocalPosition = new Vector3(0.9f, 0f, 1f);
        house.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -15f * MathF.PI / 180f);
        Solid(house, "Walls", ShapeKind.Box, new Vector3(1.3f, 0.95f, 1.1f), new Color(1f, 0.95f, 0.82f), new Vector3(0f, 0.475f, 0f));
        var roof = Solid(house, "Roof", ShapeKind.Box, new Vector3(1.5f, 0.85f, 0.85f), new Color(0.92f, 0.34f, 0.3f), new Vector3(0f, 0.95f, 0f));
        roof.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f);
        Part(house, "Door", ShapeKind.Box, new Vector3(0.3f, 0.5f, 0.04f), new Color(0.55f, 0.34f, 0.22f), new Vector3(0.25f, 0.25f, -0.56f));
        Part(house, "Window", ShapeKind.Box, new Vector3(0.28f, 0.26f, 0.04f), new Color(0.55f, 0.82f, 1f), new Vector3(-0.3f, 0.55f, -0.56f));

        stage.Add(TableCentre + new Vector3(-1.85f, 1.7f, 0.4f));
        stage.Add(TableCentre + new Vector3(0.9f, 1.6f, 1f));
    }

    private static void Block(SceneObject parent, string name, float edge, Color color, Vector3 at, float yawDegrees)
    {
        var block = Solid(parent, name, ShapeKind.Box, new Vector3(edge), color, at + new Vector3(0f, edge / 2f, 0f));
        block.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);

        // A lighter inset on the front face, as a toy block's printed panel.
        Part(block, "Panel", ShapeKind.Box, new Vector3(edge * 0.7f, edge * 0.7f, 0.02f), Lighter(color), new Vector3(0f, 0f, -edge / 2f));
    }

    private static Color Lighter(Color c) => new(c.R + ((1f - c.R) * 0.45f), c.G + ((1f - c.G) * 0.45f), c.B + ((1f - c.B) * 0.45f));

    /// <summary>
    /// A block buddy standing on its origin, with one box collider round all of it: every hat and face it may wear, a
    /// copy keeps one of each (see <see cref="ToyBuddy"/>).
    /// </summary>
    public static SceneObject Buddy(GameRuntime runtime)
    {
        var buddy = runtime.CreateTemplate("Buddy");
        var collider = buddy.AddComponent<BoxCollider>();
        collider.Size = new Vector3(BuddyHeight);
        collider.Center = new Vector3(0f, BuddyHeight / 2f, 0f);
        var me = buddy.AddComponent<ToyBuddy>();
        me.Height = BuddyHeight;

        var shadow = runtime.CreateObject("Shadow", buddy);
        shadow.Transform.LocalPosition = new Vector3(0f, 0.012f, 0f);
        shadow.Transform.LocalScale = new Vector3(1f, 0.02f, 1f);
        WorldKit.Shape(shadow, ShapeKind.Sphere, new Vector3(1.05f), new Color(0.08f, 0.16f, 0.06f, 0.22f));
        me.shadow = shadow;

        var look = runtime.CreateObject("Look", buddy);
        me.look = look;
        var body = BodyColors[0];
        var accent = AccentColors[1];
        me.bodyPaint.Add(Part(look, "Body", ShapeKind.Box, new Vector3(0.9f, 0.78f, 0.9f), body, new Vector3(0f, 0.41f, 0f)));
        me.accentPaint.Add(Part(look, "Belt", ShapeKind.Box, new Vector3(0.94f, 0.09f, 0.94f), accent, new Vector3(0f, 0.16f, 0f)));
        foreach (var side in new[] { -1f, 1f })
        {
            var foot = Part(look, "Foot", ShapeKind.Sphere, new Vector3(0.34f), accent, new Vector3(side * 0.22f, 0.05f, -0.2f));
            foot.SceneObject.Transform.LocalScale = new Vector3(1f, 0.42f, 1.25f);
            me.accentPaint.Add(foot);
        }

        me.hats.Add(Hat(look, "Cap", h =>
        {
            me.accentPaint.Add(Part(h, "Top", ShapeKind.Box, new Vector3(0.96f, 0.16f, 0.96f), accent, new Vector3(0f, 0.88f, 0f)));
            me.accentPaint.Add(Part(h, "Peak", ShapeKind.Box, new Vector3(0.6f, 0.05f, 0.3f), accent, new Vector3(0f, 0.82f, -0.58f)));
        }));
        me.hats.Add(Hat(look, "Beanie", h =>
        {
            var cap = Part(h, "Dome", ShapeKind.Sphere, new Vector3(0.86f), accent, new Vector3(0f, 0.8f, 0f));
            cap.SceneObject.Transform.LocalScale = new Vector3(1f, 0.42f, 1f);
            me.accentPaint.Add(cap);
            Part(h, "Pompom", ShapeKind.Sphere, new Vector3(0.24f), new Color(1f, 1f, 1f), new Vector3(0f, 0.98f, 0f));
        }));
        me.hats.Add(Hat(look, "Ears", h =>
        {
            foreach (var side in new[] { -1f, 1f })
            {
                me.bodyPaint.Add(Part(h, "Ear", ShapeKind.Sphere, new Vector3(0.32f), body, new Vector3(side * 0.3f, 0.86f, 0f)));
                Part(h, "Inner", ShapeKind.Sphere, new Vector3(0.17f), new Color(1f, 0.7f, 0.75f), new Vector3(side * 0.3f, 0.87f, -0.12f));
            }
        }));
        me.hats.Add(Hat(look, "Antenna", h =>
        {
            Part(h, "Stalk", ShapeKind.Box, new Vector3(0.06f, 0.2f, 0.06f), new Color(0.3f, 0.3f, 0.35f), new Vector3(0f, 0.88f, 0f));
            me.accentPaint.Add(Part(h, "Bobble", ShapeKind.Sphere, new Vector3(0.2f), accent, new Vector3(0f, 0.98f, 0f)));
        }));

        var ink = new Color(0.16f, 0.12f, 0.22f);
        var pink = new Color(1f, 0.55f, 0.6f);
        me.faces.Add(Face(look, "Smiley", f =>
        {
            Eyes(f, 0.22f, 0.12f, ink);
            Smile(f, 0.3f, ink);
            Cheeks(f, pink);
        }));
        me.faces.Add(Face(look, "Surprised", f =>
        {
            Eyes(f, 0.27f, 0.15f, ink);
            var mouth = Part(f, "Mouth", ShapeKind.Sphere, new Vector3(0.13f), new Color(0.55f, 0.12f, 0.2f), new Vector3(0f, 0.26f, -0.45f));
            mouth.SceneObject.Transform.LocalScale = new Vector3(1f, 1.2f, 0.5f);
        }));
        me.faces.Add(Face(look, "Happy", f =>
        {
            foreach (var side in new[] { -1f, 1f })
            {
                foreach (var half in new[] { -1f, 1f })
                {
                    var lid = Part(f, "Lid", ShapeKind.Box, new Vector3(0.12f, 0.04f, 0.04f), ink, new Vector3((side * 0.2f) + (half * 0.045f), 0.54f, -0.46f));
                    lid.SceneObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -half * 0.5f);
                }
            }

            Smile(f, 0.38f, ink);
            Part(f, "Tongue", ShapeKind.Sphere, new Vector3(0.1f), new Color(1f, 0.45f, 0.5f), new Vector3(0f, 0.23f, -0.45f));
            Cheeks(f, pink);
        }));
        return buddy;
    }

    private static SceneObject Hat(SceneObject look, string name, Action<SceneObject> build) => Group(look, name, build);

    private static SceneObject Face(SceneObject look, string name, Action<SceneObject> build) => Group(look, name, build);

    private static SceneObject Group(SceneObject parent, string name, Action<SceneObject> build)
    {
        var group = parent.Runtime.CreateObject(name, parent);
        build(group);
        return group;
    }

    /// <summary>Two eyes on the front face: white, a dark pupil and a glint of light.</summary>
    private static void Eyes(SceneObject face, float size, float pupil, Color ink)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * 0.2f;
            var eye = Part(face, "Eye", ShapeKind.Sphere, new Vector3(size), new Color(1f, 1f, 1f), new Vector3(x, 0.54f, -0.44f));
            eye.SceneObject.Transform.LocalScale = new Vector3(1f, 1f, 0.5f);
            Part(face, "Pupil", ShapeKind.Sphere, new Vector3(pupil), ink, new Vector3(x, 0.53f, -0.5f));
            Part(face, "Glint", ShapeKind.Sphere, new Vector3(pupil * 0.4f), new Color(1f, 1f, 1f), new Vector3(x + (pupil * 0.22f), 0.56f, -0.55f)).Glow = 0.5f;
        }
    }

    /// <summary>A smile of three short bars: flat in the middle, turned up at the ends.</summary>
    private static void Smile(SceneObject face, float width, Color ink)
    {
        var third = width / 3f;
        Part(face, "Smile", ShapeKind.Box, new Vector3(third + 0.02f, 0.05f, 0.04f), ink, new Vector3(0f, 0.28f, -0.46f));
        foreach (var side in new[] { -1f, 1f })
        {
            var end = Part(face, "Smile", ShapeKind.Box, new Vector3(third + 0.02f, 0.05f, 0.04f), ink, new Vector3(side * third * 0.95f, 0.3f, -0.46f));
            end.SceneObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 0.45f);
        }
    }

    private static void Cheeks(SceneObject face, Color pink)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var cheek = Part(face, "Cheek", ShapeKind.Sphere, new Vector3(0.14f), pink, new Vector3(side * 0.33f, 0.36f, -0.44f));
            cheek.SceneObject.Transform.LocalScale = new Vector3(1f, 0.7f, 0.4f);
        }
    }

    /// <summary>A shape on a child object, no collider.</summary>
    private static ShapeRenderer Part(SceneObject parent, string name, ShapeKind kind, Vector3 size, Color color, Vector3 position)
    {
        var o = parent.Runtime.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        return WorldKit.Shape(o, kind, size, color);
    }

    /// <summary>A shape on a child object that taps hit where it shows.</summary>
    private static SceneObject Solid(SceneObject parent, string name, ShapeKind kind, Vector3 size, Color color, Vector3 position)
    {
        var shape = Part(parent, name, kind, size, color, position);
        shape.AddMatchingCollider();
        return shape.SceneObject;
    }
}
