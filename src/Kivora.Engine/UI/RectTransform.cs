using System.Numerics;
using Kivora.Engine.Core;

namespace Kivora.Engine.UI;

/// <summary>A UI rectangle placed by anchors in its parent's rectangle, with a pivot, a size and the transform's rotation and scale.</summary>
/// <remarks>
/// Units are the canvas's reference pixels; the canvas maps them to screen pixels. Y grows downward, as on screen.
/// The anchor box is <see cref="AnchorMin"/>..<see cref="AnchorMax"/> of the parent rectangle (fractions, 0,0 = top left);
/// <see cref="SizeDelta"/> is added to the anchor box's size; <see cref="AnchoredPosition"/> is the pivot's offset from
/// the anchor reference point (the anchor box's point at the pivot fraction).
/// </remarks>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private float drawScale = 1f;

    public RectTransform(SceneObject owner)
        : base(owner)
    {
    }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => SetPlacement(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => SetPlacement(ref anchorMax, value);
    }

    /// <summary>The point of the rectangle (as a fraction of its size) that sits at the anchored position and about which it rotates and scales.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => SetPlacement(ref pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => SetPlacement(ref anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => SetPlacement(ref sizeDelta, value);
    }

    /// <summary>Both anchors at once, for the common case of a fixed point.</summary>
    public Vector2 Anchor
    {
        set
        {
            AnchorMin = value;
            AnchorMax = value;
        }
    }

    /// <summary>The rectangle's size in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            var parentSize = ParentRect?.Size ?? CanvasSizeFallback();
            return ((AnchorMax - AnchorMin) * parentSize) + SizeDelta;
        }

        set
        {
            var parentSize = ParentRect?.Size ?? CanvasSizeFallback();
            SizeDelta = value - ((AnchorMax - AnchorMin) * parentSize);
        }
    }

    /// <summary>
    /// An extra scale about the pivot that applies only when drawing (a held button shrinks a little); layout and
    /// hit testing ignore it, so a press near the edge still releases inside.
    /// </summary>
    public float DrawScale
    {
        get => drawScale;
        set => SetPlacement(ref drawScale, value);
    }

    /// <summary>The world matrix to draw with: <see cref="Transform.WorldMatrix"/> with every <see cref="DrawScale"/> on the way up applied.</summary>
    public Matrix4x4 DrawWorldMatrix
    {
        get
        {
            var m = Matrix4x4.Identity;
            for (Transform? t = this; t is not null; t = t.Parent)
            {
                var local = t.LocalMatrix;
                if (t is RectTransform { DrawScale: not 1f } r)
                {
                    local = Matrix4x4.CreateScale(r.DrawScale, r.DrawScale, 1f) * local;
                }

                m *= local;
            }

            return m;
        }
    }

    /// <summary>Stretches the rectangle over the whole parent.</summary>
    public void Fill()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    public RectTransform? ParentRect => SceneObject.Parent?.Transform as RectTransform;

    /// <summary>The local rectangle relative to the pivot: (x, y, width, height).</summary>
    public (Vector2 Min, Vector2 Size) LocalRect
    {
        get
        {
            var size = Size;
            return (-Pivot * size, size);
        }
    }

    /// <summary>The root rectangle (a canvas) takes its size from whatever the canvas says; this is its fallback.</summary>
    internal Func<Vector2>? RootSizeProvider { get; set; }

    private Vector2 CanvasSizeFallback() => RootSizeProvider?.Invoke() ?? SizeDelta;

    /// <summary>Where the pivot sits in the parent's local space (parent's pivot at the origin).</summary>
    private Vector2 PivotInParent()
    {
        var parentRect = ParentRect;
        if (parentRect is null)
        {
            return new Vector2(LocalPosition.X, LocalPosition.Y);
        }

        var (pMin, pSize) = parentRect.LocalRect;
        var anchorBoxMin = pMin + (AnchorMin * pSize);
        var anchorBoxSize = (AnchorMax - AnchorMin) * pSize;
        return anchorBoxMin + (Pivot * anchorBoxSize) + AnchoredPosition;
    }

    public override Matrix4x4 LocalMatrix
    {
        get
        {
            var p = PivotInParent();
            return Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation)
                * Matrix4x4.CreateTranslation(new Vector3(p, LocalPosition.Z));
        }
    }

    protected override void SetLocalOrigin(Vector3 pointInParent)
    {
        var parentRect = ParentRect;
        if (parentRect is null)
        {
            LocalPosition = pointInParent;
            return;
        }

        var current = PivotInParent();
        AnchoredPosition += new Vector2(pointInParent.X, pointInParent.Y) - current;
        LocalPosition = new Vector3(LocalPosition.X, LocalPosition.Y, pointInParent.Z);
    }

    /// <summary>The four corners in world space (screen pixels): top left, top right, bottom right, bottom left.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var (min, size) = LocalRect;
        var m = WorldMatrix;
        corners[0] = Vector2.Transform(min, m);
        corners[1] = Vector2.Transform(min + new Vector2(size.X, 0), m);
        corners[2] = Vector2.Transform(min + size, m);
        corners[3] = Vector2.Transform(min + new Vector2(0, size.Y), m);
    }

    /// <summary>Whether a screen point falls inside the rectangle, respecting rotation and scale.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        if (!TryScreenToLocal(screenPoint, out var local))
        {
            return false;
        }

        var (min, size) = LocalRect;
        return local.X >= min.X && local.Y >= min.Y && local.X <= min.X + size.X && local.Y <= min.Y + size.Y;
    }

    /// <summary>A screen point in this rectangle's local space (pivot at the origin).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint) => TryScreenToLocal(screenPoint, out var local) ? local : Vector2.Zero;

    /// <summary>
    /// A screen point in local space through the plane's own 2D mapping, so a flat z scale (games pop pictures to a
    /// z scale of 0) does not make the rectangle impossible to hit. False only when the rectangle has no area on screen.
    /// </summary>
    public bool TryScreenToLocal(Vector2 screenPoint, out Vector2 local) => TryInvert2D(WorldMatrix, screenPoint, out local);

    /// <summary>Maps a screen point back through the x/y part of a matrix (the plane z = 0 seen straight on).</summary>
    internal static bool TryInvert2D(in Matrix4x4 m, Vector2 point, out Vector2 local)
    {
        var det = (m.M11 * m.M22) - (m.M12 * m.M21);
        if (MathF.Abs(det) < 1e-12f || !float.IsFinite(det))
        {
            local = Vector2.Zero;
            return false;
        }

        var dx = point.X - m.M41;
        var dy = point.Y - m.M42;
        local = new Vector2(((dx * m.M22) - (dy * m.M21)) / det, ((dy * m.M11) - (dx * m.M12)) / det);
        return true;
    }

    protected internal override void CopyTo(Transform target)
    {
        base.CopyTo(target);
        if (target is RectTransform r)
        {
            r.AnchorMin = AnchorMin;
            r.AnchorMax = AnchorMax;
            r.Pivot = Pivot;
            r.AnchoredPosition = AnchoredPosition;
            r.SizeDelta = SizeDelta;
        }
    }

    protected internal override Transform CreateSameKind(SceneObject owner) => new RectTransform(owner);
}
