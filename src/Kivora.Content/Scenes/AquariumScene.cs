using System.Numerics;
using Kivora.Content.Pictures;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora.Content.Scenes;

/// <summary>The aquarium: the sea behind a tank of fish that swim across and pop when tapped, and the way home.</summary>
public sealed class AquariumScene : ISceneDefinition
{
    public const string SceneName = "aquarium";

    /// <summary>A fish's side in canvas units (1920 × 1080 design): about a sixth of the shorter side, for a small finger on a moving target.</summary>
    public const float FishSide = 230f;

    public string Name => SceneName;

    public void Build(GameRuntime runtime)
    {
        SharedObjects.Ensure(runtime);
        SceneKit.RequestPictures(runtime, [.. PictureSets.Fish, "bg_aquarium", "icon_home"]);
        var canvas = SceneKit.Canvas(runtime);
        SceneKit.Background(canvas, "bg_aquarium");

        // The tank covers the window; fish come and go beyond its edges.
        var tank = SceneKit.Area(canvas, "Tank", Vector2.Zero, Vector2.One);
        var screen = tank.AddComponent<AquariumScreen>();
        screen.container = tank;

        var template = runtime.CreateTemplate("Fish", static o => new RectTransform(o));
        template.Rect().SizeDelta = new Vector2(FishSide, FishSide);
        var picture = template.AddComponent<Image>();
        picture.PreserveAspect = true;
        template.AddComponent<FaceTravel>();
        screen.target = template;

        tank.AddComponent<FishArrivals>().aquarium = screen;

        SceneKit.HomeButton(canvas);
    }
}
