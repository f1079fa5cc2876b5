using System.Runtime.CompilerServices;

namespace Kivora.Desktop.Rendering;

/// <summary>One object's n-th draw of a frame: what a draw is compared by from one frame to the next.</summary>
internal readonly record struct DrawKey(object Owner, int Ordinal)
{
    public bool Equals(DrawKey other) => ReferenceEquals(Owner, other.Owner) && Ordinal == other.Ordinal;

    public override int GetHashCode() => (RuntimeHelpers.GetHashCode(Owner) * 31) + Ordinal;
}
