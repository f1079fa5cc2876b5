using System.Numerics;
using Kivora.Content.Pictures;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora.Content.Scenes;

/// <summary>The start screen until a home exists: a calm background and one big picture button per game scene.</summary>
public sealed class GalleryScene : ISceneDefinition
{
    /// <summary>Game buttons and the scene each opens, in the order they are shown.</summary>
    internal static readonly IReadOnlyList<(string Button, string Scene)> Games =
    [
        ("btn_soundboard", "soundboard"),
        ("btn_memory", "memory"),
        ("btn_silhouette", "silhouette"),
        ("btn_puzzle", "puzzle"),
        ("btn_dragon", "dragon"),
        ("btn_aquarium", "aquarium"),
    ];

    public string Name => "gallery";

    public void Build(GameRuntime runtime)
    {
        SharedObjects.Ensure(runtime);

        // Only scenes that exist get a button: a child must never press something that does nothing.
        var games = Games.Where(g => runtime.Scenes.Contains(g.Scene) && PictureLibrary.Contains(g.Button)).ToArray();
        var pictures = games.Select(g => g.Button).Append("bg_home").Where(PictureLibrary.Contains).ToArray();
        var log = runtime.Log;
        PictureLibrary.RequestAsync(pictures, PictureScale(runtime.Screen))
            .ContinueWith(t => log.Error($"Gallery pictures failed: {t.Exception?.GetBaseException().Message}", t.Exception), TaskContinuationOptions.OnlyOnFaulted);

        var canvasObject = runtime.CreateUiObject("GalleryCanvas", null);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        canvas.MatchWidthOrHeight = 0.5f;

        var background = runtime.CreateUiObject("Background", canvasObject);
        var backgroundImage = background.AddComponent<Image>();
        backgroundImage.RaycastTarget = false;
        if (PictureLibrary.TryGet("bg_home", out var bg))
        {
            backgroundImage.Sprite = bg;
        }
        else
        {
            backgroundImage.Color = new Color(0.82f, 0.92f, 1f);
        }

        var grid = runtime.CreateUiObject("Buttons", canvasObject);
        grid.Rect().Fill();
        var opener = grid.AddComponent<GallerySceneOpener>();
        foreach (var (buttonName, scene) in games)
        {
            var buttonObject = runtime.CreateUiObject(buttonName, grid);
            var image = buttonObject.AddComponent<Image>();
            image.Sprite = PictureLibrary.Get(buttonName);
            image.PreserveAspect = true;
            var button = buttonObject.AddComponent<Button>();
            button.TargetGraphic = image;
            button.Click.AddSceneListener(opener, nameof(GallerySceneOpener.Open), scene);
        }

        var layout = canvasObject.AddComponent<GalleryLayout>();
        layout.Background = background.Rect();
        layout.Grid = grid.Rect();
        layout.Arrange(runtime.Screen);
    }

    /// <summary>Pixels per reference pixel that keep the pictures sharp on this screen.</summary>
    private static float PictureScale(ScreenInfo screen) => Math.Clamp(MathF.Max(screen.Width / 1920f, screen.Height / 1080f), 0.5f, 2f);
}

/// <summary>Opens the scene a gallery button names.</summary>
public sealed class GallerySceneOpener : Component
{
    public void Open(string scene) => Runtime.LoadScene(scene);
}

/// <summary>Keeps the gallery fitted to the window: the background covers it, the buttons form a grid that suits its shape.</summary>
/// <remarks>
/// Everything is placed by fractions of the canvas, so any size or aspect works; only the number of columns changes
/// between landscape and portrait. Each cell is square-ish and at least a fifth of the shorter side, well over the
/// size a small child's finger needs.
/// </remarks>
public sealed class GalleryLayout : Component
{
    /// <summary>The part of the canvas the button grid uses (fractions, 0,0 = top left), clear of a bottom banner.</summary>
    public Vector2 GridMin = new(0.06f, 0.08f);

    public Vector2 GridMax = new(0.94f, 0.86f);

    /// <summary>Share of each cell left empty around its button.</summary>
    public float CellMargin = 0.08f;

    public RectTransform? Background;

    public RectTransform? Grid;

    private int lastWidth;
    private int lastHeight;

    protected override void OnUpdate()
    {
        if (Runtime.Screen.Width != lastWidth || Runtime.Screen.Height != lastHeight)
        {
            Arrange(Runtime.Screen);
        }
    }

    public void Arrange(ScreenInfo screen)
    {
        lastWidth = screen.Width;
        lastHeight = screen.Height;
        var canvas = SceneObject.GetComponent<Canvas>();
        canvas?.ApplyScreen(screen);
        var size = canvas?.Size ?? new Vector2(screen.Width, screen.Height);
        if (Background is { } bg)
        {
            CoverCanvas(bg, size);
        }

        if (Grid is null)
        {
            return;
        }

        var buttons = Grid.SceneObject.Children.Where(c => c.ActiveSelf).ToArray();
        if (buttons.Length == 0)
        {
            return;
        }

        var area = (GridMax - GridMin) * size;
        var (columns, rows) = BestGrid(buttons.Length, area);
        for (var i = 0; i < buttons.Length; i++)
        {
            var row = i / columns;
            var column = i % columns;
            // A short last row is centred.
            var inRow = row == rows - 1 ? buttons.Length - (row * columns) : columns;
            var offset = (columns - inRow) / 2f;
            var cellMin = new Vector2((column + offset) / columns, (float)row / rows);
            var cellMax = cellMin + new Vector2(1f / columns, 1f / rows);
            var inset = new Vector2(CellMargin / columns, CellMargin / rows);
            var rect = buttons[i].Rect();
            rect.AnchorMin = GridMin + ((cellMin + inset) * (GridMax - GridMin));
            rect.AnchorMax = GridMin + ((cellMax - inset) * (GridMax - GridMin));
            rect.SizeDelta = Vector2.Zero;
            rect.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>The columns and rows whose cells are largest for square buttons in that area.</summary>
    internal static (int Columns, int Rows) BestGrid(int count, Vector2 area)
    {
        var best = (Columns: count, Rows: 1);
        var bestSide = 0f;
        for (var columns = 1; columns <= count; columns++)
        {
            var rows = (count + columns - 1) / columns;
            var side = MathF.Min(area.X / columns, area.Y / rows);
            if (side > bestSide + 0.5f)
            {
                bestSide = side;
                best = (columns, rows);
            }
        }

        return best;
    }

    private static void CoverCanvas(RectTransform rect, Vector2 canvasSize)
    {
        rect.Anchor = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        var sprite = rect.SceneObject.GetComponent<Image>()?.Sprite;
        if (sprite is null)
        {
            rect.SizeDelta = canvasSize;
            return;
        }

        // Scale the picture to cover the whole canvas, cropping what overflows rather than stretching it.
        var aspect = (float)sprite.Width / sprite.Height;
        rect.SizeDelta = canvasSize.X / canvasSize.Y > aspect
            ? new Vector2(canvasSize.X, canvasSize.X / aspect)
            : new Vector2(canvasSize.Y * aspect, canvasSize.Y);
    }
}
