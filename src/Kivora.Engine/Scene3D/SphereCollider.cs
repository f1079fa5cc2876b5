using System.Numerics;

namespace Kivora.Engine.Scene3D;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>, in the object's space (a scaled object makes it an ellipsoid).</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center;

    public float Radius = 0.5f;

    protected override bool IntersectLocal(Vector3 origin, Vector3 direction, out float t, out Vector3 normal)
    {
        var oc = origin - Center;
        var a = Vector3.Dot(direction, direction);
        var b = 2f * Vector3.Dot(direction, oc);
        var c = Vector3.Dot(oc, oc) - (Radius * Radius);
        var disc = (b * b) - (4f * a * c);
        t = 0f;
        normal = Vector3.Zero;
        if (c < 0f || disc < 0f || a <= 0f)
        {
            return false;
        }

        t = (-b - MathF.Sqrt(disc)) / (2f * a);
        if (t < 0f)
        {
            return false;
        }

        normal = Vector3.Normalize(oc + (direction * t));
        return true;
    }
}
