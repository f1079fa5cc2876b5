using System.Runtime.CompilerServices;
using Kivora.Engine.Core;

namespace Kivora.Engine.Media;

/// <summary>A picture that images show; one object per picture for the whole run, so games compare sprites by identity.</summary>
/// <remarks>
/// The object exists before its pixels do: pictures are rasterised off the main thread and handed over with
/// <see cref="SetPixels"/>. Renderers watch <see cref="Version"/> to know when to upload again, and the runtimes that
/// show a sprite (<see cref="ShownBy"/>) are told when its pixels arrive, so a resting window wakes to draw them.
/// </remarks>
public sealed class Sprite
{
    private SpritePixels? pixels;
    private ConditionalWeakTable<FramePacing, object?>? shownBy;
    private int version;
    private int everReady;
    private int remaking;
    private int discarded;

    public Sprite(string name, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    /// <summary>Natural size in reference pixels; the layout uses it, whatever resolution the pixels come in.</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>True once pixels have arrived, and still after a renderer let them go (they are then on the GPU).</summary>
    public bool IsReady => Volatile.Read(ref everReady) != 0;

    /// <summary>Makes the pixels again after <see cref="ReleasePixels"/>, off the main thread; null where they cannot be made again.</summary>
    public Action<Sprite>? Remake { get; set; }

    /// <summary>Bumped each time new pixels arrive.</summary>
    public int Version => Volatile.Read(ref version);

    /// <summary>The latest pixels, or null while the picture is still being made.</summary>
    public SpritePixels? Pixels => Volatile.Read(ref pixels);

    /// <summary>Hands over premultiplied RGBA pixels; safe to call from any thread.</summary>
    public void SetPixels(SpritePixels newPixels)
    {
        ArgumentNullException.ThrowIfNull(newPixels);
        Volatile.Write(ref pixels, newPixels);
        Volatile.Write(ref everReady, 1);
        Volatile.Write(ref remaking, 0);
        Volatile.Write(ref discarded, 0);
        Interlocked.Increment(ref version);
        if (Volatile.Read(ref shownBy) is { } table)
        {
            foreach (var (pacing, _) in (IEnumerable<KeyValuePair<FramePacing, object?>>)table)
            {
                pacing.NotePixelsArrived();
            }
        }
    }

    /// <summary>
    /// Tells that runtime's pacing when pixels arrive from now on; images do it for the sprites they show. Held weakly:
    /// sprites live for the whole process, runtimes (a test's) may not. Safe from any thread.
    /// </summary>
    public void ShownBy(FramePacing pacing)
    {
        ArgumentNullException.ThrowIfNull(pacing);
        var table = Volatile.Read(ref shownBy);
        if (table is null)
        {
            Interlocked.CompareExchange(ref shownBy, new ConditionalWeakTable<FramePacing, object?>(), null);
            table = Volatile.Read(ref shownBy)!;
        }

        table.TryAdd(pacing, null);
    }

    /// <summary>
    /// Lets go of pixels a renderer has uploaded, when they can be made again, so a picture is held once (on the GPU)
    /// and not twice. Does nothing if newer pixels arrived meanwhile. True when they were let go.
    /// </summary>
    public bool ReleasePixels(SpritePixels uploaded) =>
        Remake is not null && Interlocked.CompareExchange(ref pixels, null, uploaded) == uploaded;

    /// <summary>
    /// Lets go of pixels that arrived but were never uploaded, when they can be made again: the scene that asked for
    /// them ended without showing them. True when they were let go; <see cref="WasDiscarded"/> then says so until new
    /// pixels arrive, so the next one to ask gets them made again.
    /// </summary>
    public bool DiscardPixels()
    {
        if (Remake is null || Volatile.Read(ref pixels) is not { } held || Interlocked.CompareExchange(ref pixels, null, held) != held)
        {
            return false;
        }

        Volatile.Write(ref discarded, 1);
        return true;
    }

    /// <summary>True after <see cref="DiscardPixels"/> until new pixels arrive: neither process memory nor a GPU has them.</summary>
    public bool WasDiscarded => Volatile.Read(ref discarded) != 0;

    /// <summary>
    /// Whether a screen that shows it waits for it: its pixels have not arrived yet, or they were let go unseen and
    /// are being made again (a picture an ended scene asked for and never showed, which the next scene shows).
    /// </summary>
    public bool IsPending => !IsReady || WasDiscarded;

    /// <summary>Asks for released pixels again (a renderer lost its copy); they arrive later through <see cref="SetPixels"/>.</summary>
    public void RequestPixels()
    {
        if (Volatile.Read(ref pixels) is null && Remake is { } remake && Interlocked.Exchange(ref remaking, 1) == 0)
        {
            remake(this);
        }
    }

    public override string ToString() => $"Sprite({Name})";
}
