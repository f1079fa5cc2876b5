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

    /// <summary>Whether this canvas draws and catches pointers: enabled, on an active object, with a UI rectangle.</summary>
    public bool IsLive => IsActiveAndEnabled && SceneObject.Transform is RectTransform;

    /// <summary>
    /// The live canvases that are not inside another live canvas, bottom first: by sort order, equal sort orders in
    /// tree order. The renderer draws them in this order and the pointers try them in the reverse, so what is drawn on
    /// top is what a tap hits first.
    /// </summary>
    /// <remarks>A live canvas inside another is part of the outer one's tree and drawn and hit in its place.</remarks>
    public static void CollectLive(GameRuntime runtime, List<Canvas> into)
    {
        into.Clear();
        var roots = runtime.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            CollectLive(roots[i], into);
        }
    }

    private static void CollectLive(SceneObject o, List<Canvas> into)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        var components = o.Components;
        for (var ci = 0; ci < components.Count; ci++)
        {
            if (components[ci] is Canvas { IsLive: true } canvas)
            {
                // Inserted in place rather than sorted afterwards: stable, so a later canvas of equal order goes above.
                var at = into.Count;
                while (at > 0 && into[at - 1].SortOrder > canvas.SortOrder)
                {
                    at--;
                }

                into.Insert(at, canvas);
                return;
            }
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectLive(children[i], into);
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
