using System.Buffers;
using System.Runtime.CompilerServices;

namespace Kivora.Engine.UI;

/// <summary>The listeners of an event as they were when it fired, so a listener may add or remove listeners meanwhile.</summary>
/// <remarks>The copy lives in a rented array that goes back when the call ends: a tap on a button leaves no garbage.</remarks>
internal static class ListenerSnapshot
{
    public static ListenerSnapshot<T> Of<T>(List<T> listeners)
    {
        if (listeners.Count == 0)
        {
            return default;
        }

        var copy = ArrayPool<T>.Shared.Rent(listeners.Count);
        listeners.CopyTo(copy);
        return new ListenerSnapshot<T>(copy, listeners.Count);
    }
}

internal readonly ref struct ListenerSnapshot<T>(T[]? rented, int count)
{
    public ReadOnlySpan<T>.Enumerator GetEnumerator() => new ReadOnlySpan<T>(rented, 0, count).GetEnumerator();

    public void Dispose()
    {
        if (rented is not null)
        {
            ArrayPool<T>.Shared.Return(rented, clearArray: RuntimeHelpers.IsReferenceOrContainsReferences<T>());
        }
    }
}
