using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.Scene3D;
using Color = Kivora.Engine.UI.Color;

namespace Kivora.Content.Scenes;

/// <summary>A developer scene for the 3D drawing: a camera looking down at a floor with a box and a ball on it, each tappable by ray cast.</summary>
/// <remarks>Not one of the children's games, so the gallery lists no button for it; open it with <c>--scene shapes</c>.</remarks>
public sealed class ShapesScene : ISceneDefinition
{
    public const string SceneName = "shapes";

    public static readonly Color BoxColor = new(0.9f, 0.3f, 0.2f);
    public static readonly Color SphereColor = new(0.25f, 0.5f, 0.95f);
    public static readonly Color FloorColor = new(0.55f, 0.8f, 0.45f);

    public string Name => SceneName;

    public void Build(GameRuntime runtime)
    {
        SharedObjects.Ensure(runtime);
        SceneKit.RequestPictures(runtime, ["icon_home"]);

        var cameraObject = runtime.CreateObject("Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0f, 3.2f, -7.5f);
        cameraObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20f * MathF.PI / 180f);
        cameraObject.AddComponent<Camera>().Background = new Color(0.62f, 0.8f, 0.96f);

        WorldKit.Solid(runtime, "Floor", ShapeKind.Plane, new Vector3(40f, 0f, 40f), FloorColor, Vector3.Zero, 0f);
        WorldKit.Solid(runtime, "Box", ShapeKind.Box, new Vector3(1.4f), BoxColor, new Vector3(-1.5f, 0.7f, 0f), 30f);
        WorldKit.Solid(runtime, "Sphere", ShapeKind.Sphere, new Vector3(1.6f), SphereColor, new Vector3(1.6f, 0.8f, 0.4f), 0f);

        // Only the way home on the canvas: nothing covers the shapes.
        SceneKit.HomeButton(SceneKit.Canvas(runtime));
    }
}
