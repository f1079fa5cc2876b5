namespace Kivora.Engine.Scene3D;

/// <summary>The plain shapes a scene can show in 3D.</summary>
public enum ShapeKind
{
    Box,
    Sphere,
    Plane,
}
