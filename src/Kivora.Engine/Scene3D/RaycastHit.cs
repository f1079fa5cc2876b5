/*
 * Holds one ray hit as a value; its shortcuts yield null when Collider is null, as in default.
 */
using System.Numerics;
using Kivora.Engine.Core;

namespace Kivora.Engine.Scene3D;

/// <summary>What a ray hit.</summary>
public readonly record struct RaycastHit(Collider? Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject? SceneObject => Collider?.SceneObject;

    public Transform? Transform => Collider?.Transform;
}
