using System.Numerics;
using Kivora.Content.Pictures;
using Kivora.Engine.Animation;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora.Content.Scenes;

/// <summary>The dragon game: the dragon built from its parts as one drop cell, three foods to drag, and a layer for floating reactions.</summary>
public sealed class DragonScene : ISceneDefinition
{
    public const string SceneName = "dragon";

    /// <summary>The foods on offer at the start, one of each kind, top to bottom.</summary>
    public static readonly IReadOnlyList<string> FirstFoods = ["fruit_apple", "sweet_cupcake", "candy_lollipop"];

    /// <summary>A reaction's side as a share of the window's shorter side.</summary>
    public const float ReactionSize = 0.16f;

    public string Name => SceneName;

    public IReadOnlyList<string> OpeningPictures(GameRuntime runtime) => [.. PictureSets.DragonParts, .. FirstFoods, "bg_dragon", "panel", "icon_home"];

    public void Build(GameRuntime runtime)
    {
        SharedObjects.Ensure(runtime);
        SharedObjects.WarmUpSounds(runtime, PictureSets.Fruits, PictureSets.Sweets, PictureSets.Candies);
        DragGameParts.RequestPictures(runtime,
            PictureSets.DragonParts.Concat(PictureSets.Fruits).Concat(PictureSets.Sweets).Concat(PictureSets.Candies).Concat(PictureSets.Reactions).Append("bg_dragon").Append("panel"));

        var canvas = SceneKit.Canvas(runtime);
        SceneKit.Background(canvas, "bg_dragon");

        var screenObject = runtime.CreateObject("DragonScreen");
        var screen = screenObject.AddComponent<DragonScreen>();

        // The dragon beside a column of foods on a wide window, above a row of them on a tall one.
        var area = DragGameParts.Area(canvas, "DragonArea", DragGameParts.Screen(runtime, 0.04f, 0.14f, 0.64f, 0.97f), DragGameParts.Screen(runtime, 0.04f, 0.1f, 0.96f, 0.63f));
        var frame = new Vector2(DragonLayout.FrameWidth, DragonLayout.FrameHeight);
        var fit = DragGameParts.Fitted(area, "DragonFit", frame);
        screen.animator = BuildDragon(runtime, fit, frame);
        var keys = screenObject.AddComponent<DragonKeys>();
        (keys.screen, keys.mouth) = (screen, screen.animator.SceneObject.FindChild("dragon_head/dragon_jaw"));

        var foods = new Image[FirstFoods.Count];
        for (var i = 0; i < FirstFoods.Count; i++)
        {
            var (top, left) = (0.08f + (i * 0.29f), 0.04f + (i * 0.32f));
            var cellArea = DragGameParts.Area(canvas, $"Food_{i}", DragGameParts.Screen(runtime, 0.7f, top, 0.94f, top + 0.27f), DragGameParts.Screen(runtime, left, 0.67f, left + 0.28f, 0.95f));
            var image = DragGameParts.DragCell(cellArea);
            image.Sprite = PictureLibrary.Get(FirstFoods[i]);
            foods[i] = image;
        }

        (screen.fruitFood, screen.sweetyFood, screen.candyFood) = (foods[0], foods[1], foods[2]);

        // Reactions float over everything but the dragged food, on a layer of screen pixels that never takes the finger.
        var reactions = SceneKit.Canvas(runtime, "Reactions", sortOrder: 50);
        reactions.GetComponent<Canvas>()!.PixelUnits = true;
        screen.container = reactions;

        var template = runtime.CreateTemplate("Reaction", static o => new RectTransform(o));
        var side = ReactionSize * Math.Min(runtime.Screen.Width, runtime.Screen.Height);
        template.Rect().SizeDelta = new Vector2(side, side);
        var picture = template.AddComponent<Image>();
        picture.RaycastTarget = false;
        picture.PreserveAspect = true;
        screen.target = template;

        SceneKit.HomeButton(canvas);
    }

    /// <summary>The dragon: a drop cell the size of its frame (seen through: only its parts are drawn) with the parts laid out on it.</summary>
    private static Animator BuildDragon(GameRuntime runtime, SceneObject parent, Vector2 frame)
    {
        var dragon = runtime.CreateUiObject("Dragon", parent);
        var rect = dragon.Rect();
        rect.Anchor = new Vector2(0.5f, 0.5f);
        rect.Pivot = DragonLayout.RootPivot;
        rect.SizeDelta = frame;

        // The whole frame takes the drop, so a food let go anywhere on the dragon is eaten.
        var hit = dragon.AddComponent<Image>();
        hit.Color = Color.Clear;
        var cell = dragon.AddComponent<DragAndDropCell>();
        cell.cellType = DragAndDropCell.CellType.DropOnly;

        var made = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var part in DragonLayout.Parts)
        {
            var o = runtime.CreateUiObject(part.Name, part.Parent is null ? dragon : made[part.Parent]);
            var r = o.Rect();
            r.Anchor = part.Anchor;
            r.Pivot = part.Pivot;
            r.AnchoredPosition = part.AnchoredPosition;
            r.SizeDelta = part.Size;
            var image = o.AddComponent<Image>();
            image.Sprite = PictureLibrary.Get(part.Name);
            image.RaycastTarget = false;
            made[part.Name] = o;
        }

        made["dragon_eyes_dizzy"].SetActive(false);
        var animator = dragon.AddComponent<Animator>();
        foreach (var (name, clip) in DragonClips.All())
        {
            animator.AddState(name, clip);
        }

        animator.DefaultState = "idle";
        // Breathing moves most parts a fraction of a pixel a frame: each part steps once its move reaches a pixel.
        animator.LeastStepPixels = 1f;
        return animator;
    }
}
