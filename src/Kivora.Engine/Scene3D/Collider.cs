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
