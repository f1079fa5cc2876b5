using System.Numerics;

namespace Kivora.Engine.Scene3D;

/// <summary>A flat rectangle of <see cref="Size"/> (x by z) in the object's x-z plane, facing +Y; hit from either side.</summary>
public sealed class PlaneCollider : Collider
{
    /// <summary>Extent along x and z; infinite values make an endless plane.</summary>
    public Vector2 Size = new(10f, 10f);

    protected override bool IntersectLocal(Vector3 origin, Vector3 direction, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = Vector3.UnitY;
        if (MathF.Abs(direction.Y) < 1e-12f)
        {
            return false;
        }

        t = -origin.Y / direction.Y;
        if (t < 0f)
        {
            return false;
        }

        var p = origin + (direction * t);
        return MathF.Abs(p.X) <= Size.X / 2f && MathF.Abs(p.Z) <= Size.Y / 2f;
    }
}
