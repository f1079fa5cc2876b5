using Kivora.Engine.Core;

namespace Kivora;

/// <summary>Marks a pool instance with the pool it goes back to.</summary>
public sealed class PooledObject : Component
{
    public ObjectPool? Pool;
}
