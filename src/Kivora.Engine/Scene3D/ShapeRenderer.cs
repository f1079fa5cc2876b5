using System.Numerics;
using Kivora.Engine.Core;
using Color = Kivora.Engine.UI.Color;

namespace Kivora.Engine.Scene3D;

/// <summary>
/// Shows a plain coloured shape at its object's world placement, seen through the main camera and lit simply.
/// </summary>
/// <remarks>
/// The geometry is the one the matching collider tests (<see cref="AddMatchingCollider"/>), so what a ray cast hits is
/// what is drawn: a box of <see cref="Size"/> edges, a sphere of diameter <see cref="Size"/>.X (stretch it through the
/// object's scale, which the collider follows too), a plane of <see cref="Size"/>.X by <see cref="Size"/>.Z in the
/// object's x-z plane facing +Y. All are centred on the object's origin.
/// </remarks>
public sealed class ShapeRenderer : Component
{
    public ShapeKind Kind
    {
        get => kind;
        set => SetVisible(ref kind, value);
    }

    public Vector3 Size
    {
        get => size;
        set => SetVisible(ref size, value);
    }

    public Color Color
    {
        get => color;
        set => SetVisible(ref color, value);
    }

    /// <summary>How much of its colour shows whatever the light (0: lit only; 1: as bright as full light on top); for a sun or a cloud.</summary>
    public float Glow
    {
        get => glow;
        set => SetVisible(ref glow, value);
    }

    private float glow;
    private ShapeKind kind = ShapeKind.Box;
    private Vector3 size = Vector3.One;
    private Color color = Color.White;

    /// <summary>Maps the unit mesh of <see cref="ShapeMesh.For"/> into the object's space.</summary>
    public Matrix4x4 MeshMatrix => Matrix4x4.CreateScale(Kind switch
    {
        ShapeKind.Sphere => new Vector3(Size.X),
        ShapeKind.Plane => new Vector3(Size.X, 1f, Size.Z),
        _ => Size,
    });

    /// <summary>Unit mesh to world.</summary>
    public Matrix4x4 WorldMatrix => MeshMatrix * Transform.WorldMatrix;

    /// <summary>Adds the collider of exactly this shape to the object, so taps hit what is drawn.</summary>
    public Collider AddMatchingCollider()
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
                var sphere = SceneObject.AddComponent<SphereCollider>();
                sphere.Radius = Size.X / 2f;
                return sphere;
            case ShapeKind.Plane:
                var plane = SceneObject.AddComponent<PlaneCollider>();
                plane.Size = new Vector2(Size.X, Size.Z);
                return plane;
            default:
                var box = SceneObject.AddComponent<BoxCollider>();
                box.Size = Size;
                return box;
        }
    }
}
