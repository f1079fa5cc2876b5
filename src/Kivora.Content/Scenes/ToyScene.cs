using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.Input;
using Kivora.Engine.Scene3D;
using Color = Kivora.Engine.UI.Color;

namespace Kivora.Content.Scenes;

/// <summary>The tap-to-create toy: a sunny little world of blocks and a ball; wherever a finger lands on something solid, a block buddy appears.</summary>
/// <remarks>
/// The buddy's collider covers it whole, so a tap on one stands the next on its head. The cloud is on the layer that
/// ray casts pass over: a tap on it lands on whatever lies behind. The scene asks the window to report the mouse as a
/// finger, since the toy reads touches only.
/// </remarks>
public sealed class ToyScene : ISceneDefinition
{
    public const string SceneName = "toy";

    /// <summary>The buddy's edge, in world units: its collider runs from its feet (the copy's origin) to the top of its hat.</summary>
    public const float BuddyHeight = 1f;

    public static readonly Color GroundColor = new(0.55f, 0.82f, 0.42f);
    public static readonly Color BuddyColor = new(1f, 0.62f, 0.11f);
    public static readonly Color HatColor = new(1f, 0.36f, 0.54f);
    public static readonly Color SkyColor = new(0.6f, 0.82f, 0.98f);

    /// <summary>The carrier's turn about the vertical: the copies show two faces to the camera.</summary>
    public const float CarrierYawDegrees = -25f;

    public string Name => SceneName;

    public void Build(GameRuntime runtime)
    {
        SharedObjects.Ensure(runtime);
        SceneKit.RequestPictures(runtime, ["icon_home"]);

        var cameraObject = runtime.CreateObject("Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0f, 3f, -4.5f);
        cameraObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20f * MathF.PI / 180f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Background = SkyColor;
        cameraObject.AddComponent<CameraFitsWidth>().FieldOfView = 55f;

        WorldKit.Solid(runtime, "Ground", ShapeKind.Plane, new Vector3(400f, 0f, 400f), GroundColor, Vector3.Zero);
        WorldKit.Solid(runtime, "Table", ShapeKind.Box, new Vector3(2f, 0.8f, 1.4f), new Color(0.3f, 0.55f, 0.95f), new Vector3(-1.8f, 0.4f, 2.6f), 15f);
        WorldKit.Solid(runtime, "Ball", ShapeKind.Sphere, new Vector3(1.3f), new Color(0.95f, 0.3f, 0.3f), new Vector3(1.9f, 0.65f, 2.4f));
        WorldKit.Solid(runtime, "Tower", ShapeKind.Box, new Vector3(1f, 2.4f, 1f), new Color(1f, 0.85f, 0.25f), new Vector3(0.4f, 1.2f, 5f), -10f);

        // Taps pass through the cloud to the tower and the ground behind it.
        var cloud = WorldKit.Solid(runtime, "Cloud", ShapeKind.Sphere, new Vector3(1f), Color.White, new Vector3(-0.3f, 2.4f, 4.2f));
        cloud.Transform.LocalScale = new Vector3(2.2f, 0.9f, 1.2f);
        cloud.Layer = Layers.IgnoreRaycast;

        var maker = runtime.CreateObject("ToyMaker");
        maker.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, CarrierYawDegrees * MathF.PI / 180f);
        var tapToCreate = maker.AddComponent<TapToCreate>();
        tapToCreate.target = Buddy(runtime);
        maker.AddComponent<ToyKeys>().maker = tapToCreate;
        maker.AddComponent<MouseAsTouch>();

        SceneKit.HomeButton(SceneKit.Canvas(runtime));
    }

    /// <summary>A block with a hat, two eyes and a smile, standing on its origin; one box collider round all of it.</summary>
    public static SceneObject Buddy(GameRuntime runtime)
    {
        var buddy = runtime.CreateTemplate("Buddy");
        var collider = buddy.AddComponent<BoxCollider>();
        collider.Size = new Vector3(BuddyHeight);
        collider.Center = new Vector3(0f, BuddyHeight / 2f, 0f);

        Part(buddy, "Body", ShapeKind.Box, new Vector3(0.9f, 0.8f, 0.9f), BuddyColor, new Vector3(0f, 0.4f, 0f));
        Part(buddy, "Hat", ShapeKind.Box, new Vector3(1f, 0.2f, 1f), HatColor, new Vector3(0f, 0.9f, 0f));
        foreach (var side in new[] { -1f, 1f })
        {
            Part(buddy, "Eye", ShapeKind.Sphere, new Vector3(0.24f), Color.White, new Vector3(side * 0.2f, 0.52f, -0.43f));
            Part(buddy, "Pupil", ShapeKind.Sphere, new Vector3(0.12f), new Color(0.12f, 0.1f, 0.2f), new Vector3(side * 0.2f, 0.52f, -0.54f));
            Part(buddy, "Cheek", ShapeKind.Sphere, new Vector3(0.12f), new Color(1f, 0.5f, 0.5f), new Vector3(side * 0.33f, 0.3f, -0.43f));
        }

        Part(buddy, "Smile", ShapeKind.Box, new Vector3(0.26f, 0.06f, 0.06f), new Color(0.55f, 0.12f, 0.2f), new Vector3(0f, 0.27f, -0.46f));
        return buddy;
    }

    private static void Part(SceneObject parent, string name, ShapeKind kind, Vector3 size, Color color, Vector3 position)
    {
        var o = parent.Runtime.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        WorldKit.Shape(o, kind, size, color);
    }
}
