namespace Kivora.Engine.Scene3D;

/// <summary>Physics settings of one runtime.</summary>
public sealed class PhysicsSettings
{
    public bool QueriesHitTriggers = true;
}
