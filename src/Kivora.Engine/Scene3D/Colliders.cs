using System.Numerics;
using Kivora.Engine.Core;

namespace Kivora.Engine.Scene3D;

/// <summary>A shape on a scene object that ray casts can hit; it follows the object's world placement (scale included).</summary>
/// <remarks>A ray that starts inside a shape does not hit that shape.</remarks>
public abstract class Collider : Component
{
    /// <summary>A trigger is hit only by queries that ask for triggers.</summary>
    public bool IsTrigger;

    /// <summary>Intersects a world ray with the shape; the distance is along the ray in world units.</summary>
    public bool Raycast(Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var world = Transform.WorldMatrix;
        if (!Matrix4x4.Invert(world, out var inverse))
        {
            return false; // flattened to nothing
        }

        // In local space the ray keeps its parameter: local origin + t × local direction is the world point at t.
        var origin = Vector3.Transform(ray.Origin, inverse);
        var direction = Vector3.TransformNormal(ray.Direction, inverse);
        if (!IntersectLocal(origin, direction, out var t, out var localNormal) || t < 0f || t > maxDistance)
        {
            return false;
        }

        var n = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(inverse));
        n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : localNormal;
        if (Vector3.Dot(n, ray.Direction) > 0f)
        {
            n = -n;
        }

        distance = t;
        normal = n;
        return true;
    }

    /// <summary>The nearest entry parameter t (origin + t × direction) into the shape in its own space.</summary>
    protected abstract bool IntersectLocal(Vector3 origin, Vector3 direction, out float t, out Vector3 normal);
}

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center;

    public Vector3 Size = Vector3.One;

    protected override bool IntersectLocal(Vector3 origin, Vector3 direction, out float t, out Vector3 normal)
    {
        var min = Center - (Size / 2f);
        var max = Center + (Size / 2f);
        var near = float.NegativeInfinity;
        var far = float.PositiveInfinity;
        var axis = -1;
        for (var i = 0; i < 3; i++)
        {
            var o = origin[i];
            var d = direction[i];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[i] || o > max[i])
                {
                    t = 0f;
                    normal = Vector3.Zero;
                    return false;
                }

                continue;
            }

            var t1 = (min[i] - o) / d;
            var t2 = (max[i] - o) / d;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            if (t1 > near)
            {
                near = t1;
                axis = i;
            }

            far = MathF.Min(far, t2);
        }

        t = near;
        normal = Vector3.Zero;
        if (axis < 0 || near > far || near < 0f)
        {
            return false;
        }

        normal[axis] = direction[axis] > 0f ? -1f : 1f;
        return true;
    }
}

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
