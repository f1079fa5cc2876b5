using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.Scene3D;
using Color = Kivora.Engine.UI.Color;

namespace Kivora.Content.Scenes;

/// <summary>The pieces 3D scenes are built from: coloured shapes, solid ones carrying the collider of exactly what is drawn.</summary>
public static class WorldKit
{
    /// <summary>A shape at the root of the scene, turned about the vertical, that taps hit where it shows.</summary>
    public static SceneObject Solid(GameRuntime runtime, string name, ShapeKind kind, Vector3 size, Color color, Vector3 position, float yawDegrees = 0f)
    {
        var o = runtime.CreateObject(name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        Shape(o, kind, size, color).AddMatchingCollider();
        return o;
    }

    /// <summary>Shows a plain shape on an object; no collider.</summary>
    public static ShapeRenderer Shape(SceneObject o, ShapeKind kind, Vector3 size, Color color)
    {
        var shape = o.AddComponent<ShapeRenderer>();
        shape.Kind = kind;
        shape.Size = size;
        shape.Color = color;
        return shape;
    }
}
