namespace Kivora.Engine.Scene3D;

/// <summary>Whether a query hits trigger colliders.</summary>
public enum TriggerInteraction
{
    /// <summary>As <see cref="PhysicsSettings.QueriesHitTriggers"/> says.</summary>
    UseGlobal,
    Ignore,
    Collide,
}
