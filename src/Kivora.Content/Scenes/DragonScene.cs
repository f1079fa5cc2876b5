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
        return animator;
    }
}

/// <summary>The dragon's four states, made from its parts' resting places.</summary>
internal static class DragonClips
{
    private const string Head = "dragon_head";
    private const string Jaw = "dragon_head/dragon_jaw";
    private const string Eyes = "dragon_head/dragon_eyes";
    private const string DizzyEyes = "dragon_head/dragon_eyes_dizzy";
    private const string SpiralLeft = DizzyEyes + "/dragon_spiral_left";
    private const string SpiralRight = DizzyEyes + "/dragon_spiral_right";
    private const string Body = "dragon_body";
    private const string Tail = "dragon_tail";
    private const string WingLeft = "dragon_wing_left";
    private const string WingRight = "dragon_wing_right";

    public static IEnumerable<(string Name, AnimationClip Clip)> All() =>
    [
        ("idle", Idle()),
        ("attack_1", Attack()),
        ("dizzy", Dizzy()),
        ("loop_da_loop", Loop()),
    ];

    private static Vector3 Rest(string part, float dx = 0, float dy = 0)
    {
        var p = DragonLayout.Get(part).AnchoredPosition;
        return new Vector3(p.X + dx, p.Y + dy, 0);
    }

    /// <summary>Every state puts back what the others move, so any state can follow any other.</summary>
    private static AnimationClip Calm(AnimationClip clip) => clip
        .Active(Eyes, (0f, true))
        .Active(DizzyEyes, (0f, false))
        .RotationDegrees(SpiralLeft, (0f, 0f))
        .RotationDegrees(SpiralRight, (0f, 0f));

    // Breathing: the body swells, the head bobs, wings and tail sway, slowly round.
    private static AnimationClip Idle() => Calm(new AnimationClip(2.4f, loop: true))
        .Position("", (0f, Vector3.Zero))
        .RotationDegrees("", (0f, 0f))
        .Scale(Body, Interpolation.Smooth, (0f, Vector3.One), (1.2f, new Vector3(1.03f, 0.97f, 1f)), (2.4f, Vector3.One))
        .Position(Head, Interpolation.Smooth, (0f, Rest("dragon_head")), (1.2f, Rest("dragon_head", 0, 8)), (2.4f, Rest("dragon_head")))
        .RotationDegrees(Head, Interpolation.Smooth, (0f, 0f), (1.2f, 3f), (2.4f, 0f))
        .Position(Jaw, (0f, Rest("dragon_jaw")))
        .RotationDegrees(WingLeft, Interpolation.Smooth, (0f, 0f), (1.2f, -8f), (2.4f, 0f))
        .RotationDegrees(WingRight, Interpolation.Smooth, (0f, 0f), (1.2f, 8f), (2.4f, 0f))
        .RotationDegrees(Tail, Interpolation.Smooth, (0f, 0f), (1.2f, 7f), (2.4f, 0f));

    // A bite: the head lunges down at the food and the jaw chomps twice.
    private static AnimationClip Attack()
    {
        var open = DragonLayout.JawOpenDistance;
        return Calm(new AnimationClip(0.8f))
            .Position("", (0f, Vector3.Zero))
            .RotationDegrees("", (0f, 0f))
            .Scale(Body, (0f, Vector3.One))
            .Position(Head, Interpolation.Smooth, (0f, Rest("dragon_head")), (0.2f, Rest("dragon_head", 12, 36)), (0.6f, Rest("dragon_head", 12, 36)), (0.8f, Rest("dragon_head")))
            .RotationDegrees(Head, Interpolation.Smooth, (0f, 0f), (0.2f, -10f), (0.6f, -10f), (0.8f, 0f))
            .Position(Jaw, Interpolation.Smooth, (0f, Rest("dragon_jaw")), (0.15f, Rest("dragon_jaw", 0, open)), (0.3f, Rest("dragon_jaw")), (0.45f, Rest("dragon_jaw", 0, open)), (0.6f, Rest("dragon_jaw")))
            .RotationDegrees(WingLeft, (0f, 0f), (0.2f, -18f), (0.4f, 0f), (0.6f, -18f), (0.8f, 0f))
            .RotationDegrees(WingRight, (0f, 0f), (0.2f, 18f), (0.4f, 0f), (0.6f, 18f), (0.8f, 0f))
            .RotationDegrees(Tail, (0f, 0f), (0.4f, 14f), (0.8f, 0f));
    }

    // Too much sugar: eyes shut under spirals that spin each about its own eye, and a wobbling head, while the game holds it.
    private static AnimationClip Dizzy() => new AnimationClip(1f, loop: true)
        .Position("", (0f, Vector3.Zero))
        .Active(Eyes, (0f, false))
        .Active(DizzyEyes, (0f, true))
        .RotationDegrees(SpiralLeft, (0f, 0f), (1f, 360f))
        .RotationDegrees(SpiralRight, (0f, 0f), (1f, -360f))
        .RotationDegrees("", Interpolation.Smooth, (0f, 0f), (0.25f, 4f), (0.75f, -4f), (1f, 0f))
        .Scale(Body, (0f, Vector3.One))
        .Position(Head, (0f, Rest("dragon_head")))
        .RotationDegrees(Head, Interpolation.Smooth, (0f, 0f), (0.25f, 12f), (0.75f, -12f), (1f, 0f))
        .Position(Jaw, (0f, Rest("dragon_jaw", 0, DragonLayout.JawOpenDistance / 2)))
        .RotationDegrees(WingLeft, (0f, 10f))
        .RotationDegrees(WingRight, (0f, -10f))
        .RotationDegrees(Tail, Interpolation.Smooth, (0f, 0f), (0.5f, -10f), (1f, 0f));

    // A loop in the air: a hop up, one whole turn, and down again, wings beating fast.
    private static AnimationClip Loop() => Calm(new AnimationClip(0.8f))
        .Position("", Interpolation.Smooth, (0f, Vector3.Zero), (0.4f, new Vector3(0, -140, 0)), (0.8f, Vector3.Zero))
        .RotationDegrees("", Interpolation.Smooth, (0f, 0f), (0.8f, 360f))
        .Scale(Body, (0f, Vector3.One))
        .Position(Head, (0f, Rest("dragon_head")))
        .RotationDegrees(Head, (0f, 0f))
        .Position(Jaw, (0f, Rest("dragon_jaw")))
        .RotationDegrees(WingLeft, (0f, 0f), (0.1f, -25f), (0.2f, 0f), (0.3f, -25f), (0.4f, 0f), (0.5f, -25f), (0.6f, 0f), (0.7f, -25f), (0.8f, 0f))
        .RotationDegrees(WingRight, (0f, 0f), (0.1f, 25f), (0.2f, 0f), (0.3f, 25f), (0.4f, 0f), (0.5f, 25f), (0.6f, 0f), (0.7f, 25f), (0.8f, 0f))
        .RotationDegrees(Tail, (0f, 0f), (0.8f, 0f));
}
