/*
 * Intersects a ray with the box by cutting it against the pair of faces on each axis; it hits
 * where the three spans of t overlap. For the default box, a ray from z = -5 along +Z enters at t
 * = 4.5 with normal -Z.
 */
using System.Numerics;

namespace Kivora.Engine.Scene3D;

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
            // A ray parallel to these faces would divide by almost zero; it misses unless it
            // starts between them.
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

            // The latest entry is where the ray reaches the box, so its axis gives the face hit.
            if (t1 > near)
            {
                near = t1;
                axis = i;
            }

            far = MathF.Min(far, t2);
        }

        t = near;
        normal = Vector3.Zero;
        // A negative entry means the box is behind the origin or around it; neither counts as a
        // hit.
        if (axis < 0 || near > far || near < 0f)
        {
            return false;
        }

        normal[axis] = direction[axis] > 0f ? -1f : 1f;
        return true;
    }
}
