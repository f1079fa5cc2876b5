using System.Numerics;

namespace Kivora.Engine.UI;

/// <summary>Lets its object's graphic catch a pointer a little outside the graphic's rectangle (a drop target that forgives a near miss).</summary>
/// <remarks>Asked only for points outside the rectangle, in the same topmost-first walk, so anything drawn above still comes first.</remarks>
public interface IHitAreaWidener
{
    bool CatchesOutside(Vector2 screenPoint);
}
