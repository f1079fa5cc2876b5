using Kivora.Engine.Scene3D;

/// <summary>A component of a copy that <see cref="TapToCreate"/> places: told what the tap hit, once the copy stands there.</summary>
public interface IPlacedByTap
{
    void OnPlacedByTap(RaycastHit hit);
}
