using Kivora.Content.Pictures;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora.Content.Scenes;

/// <summary>The aquarium: the sea behind a tank of fish that swim across and pop when tapped, and the way home.</summary>
public sealed class AquariumScene : ISceneDefinition
{
    public const string SceneName = "aquarium";

    /// <summary>A fish's side as a share of the window's shorter side: big enough for a small finger to catch it moving.</summary>
    public const float FishShare = 0.24f;

    public string Name => SceneName;

    /// <summary>The first fish are chosen as it opens: any of them.</summary>
    public IReadOnlyList<string> OpeningPictures(GameRuntime runtime) => [.. PictureSets.Fish, "bg_aquarium", "icon_home"];

    public void Build(GameRuntime runtime)
    {
        SharedObjects.Ensure(runtime);
        SceneKit.RequestPictures(runtime, OpeningPictures(runtime));
        SceneKit.Background(SceneKit.Canvas(runtime), "bg_aquarium");

        // The tank is a canvas of screen pixels, as the swim's screen fractions expect; fish come and go beyond its edges.
        var tank = SceneKit.Canvas(runtime, "Tank", sortOrder: 1);
        tank.GetComponent<Canvas>()!.PixelUnits = true;
        var screen = tank.AddComponent<AquariumScreen>();
        screen.container = tank;

        var template = runtime.CreateTemplate("Fish", static o => new RectTransform(o));
        template.AddComponent<ScreenSizedSquare>().Share = FishShare;
        var picture = template.AddComponent<Image>();
        picture.PreserveAspect = true;
        template.AddComponent<FaceTravel>();
        screen.target = template;

        tank.AddComponent<FishArrivals>().aquarium = screen;
        tank.AddComponent<AquariumKeys>().aquarium = screen;

        screen.swimBelow = SceneKit.HomeButton(SceneKit.Canvas(runtime, "Controls", sortOrder: 2)).SceneObject;
    }
}
