using System.Numerics;
using Kivora.Engine.Core;

namespace Kivora.Engine.UI;

/// <summary>A screen-space overlay: the root of a UI tree, drawn over the whole window and scaled from a reference resolution.</summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases draw and catch pointers in sort order: higher on top.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set => SetVisible(ref sortOrder, value);
    }

    /// <summary>The layout's design size; the canvas scales it to the window.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => SetVisible(ref referenceResolution, value);
    }

    /// <summary>0 scales by width, 1 by height, in between a blend (in log space) of the two.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => SetVisible(ref matchWidthOrHeight, value);
    }

    /// <summary>When set, one canvas unit is one screen pixel (no scaling).</summary>
    public bool PixelUnits
    {
        get => pixelUnits;
        set => SetVisible(ref pixelUnits, value);
    }

    private int sortOrder;
    private Vector2 referenceResolution = new(1920, 1080);
    private float matchWidthOrHeight = 0.5f;
    private bool pixelUnits;

    /// <summary>Screen pixels per canvas unit, as last applied.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's size in its own units, as last applied.</summary>
    public Vector2 Size { get; private set; } = new(1920, 1080);

    /// <summary>Fits the canvas to the window: sets its rectangle's size and scale. The UI systems call this every frame.</summary>
    public void ApplyScreen(ScreenInfo screen)
    {
        var w = Math.Max(1, screen.Width);
        var h = Math.Max(1, screen.Height);
        if (PixelUnits)
        {
            ScaleFactor = 1f;
        }
        else
        {
            var logW = MathF.Log2(w / ReferenceResolution.X);
            var logH = MathF.Log2(h / ReferenceResolution.Y);
            ScaleFactor = MathF.Pow(2, logW + ((logH - logW) * Math.Clamp(MatchWidthOrHeight, 0f, 1f)));
        }

        Size = new Vector2(w, h) / ScaleFactor;
        if (SceneObject.Transform is RectTransform rect && SceneObject.Parent is null)
        {
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.Zero;
            rect.Pivot = Vector2.Zero;
            rect.SizeDelta = Size;
            rect.LocalPosition = Vector3.Zero;
            rect.LocalRotation = Quaternion.Identity;
            rect.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1);
        }
    }

    protected internal override void OnCreated()
    {
        if (SceneObject.Transform is RectTransform rect)
        {
            rect.RootSizeProvider = () => Size;
        }

        ApplyScreen(Runtime.Screen);
    }
}

/// <summary>Fades a UI subtree and decides whether it catches pointers.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => SetVisible(ref alpha, value);
    }

    /// <summary>When false, nothing in the subtree catches pointers.</summary>
    public bool BlocksRaycasts = true;

    /// <summary>When false, buttons and sliders in the subtree ignore presses.</summary>
    public bool Interactable = true;
}
