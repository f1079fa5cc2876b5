using Microsoft.Xna.Framework.Graphics;

namespace Kivora.Desktop.Rendering;

/// <summary>
/// One frame's draws in painter's order as the batch collected them: texture, screen box (of what can show), vertices,
/// whether it is opaque, the object that made each (and which of its draws it is), and the order planned for drawing.
/// </summary>
internal sealed class FrameDraws
{
    private readonly Dictionary<Texture2D, int> slotOf = new(ReferenceEqualityComparer.Instance);
    private int[] slots = new int[256];

    public VertexPositionColorTexture[] Vertices = new VertexPositionColorTexture[4096];
    public Texture2D[] Texture = new Texture2D[256];
    public ScreenBox[] Box = new ScreenBox[256];
    public int[] First = new int[256];
    public int[] Quads = new int[256];
    public object?[] Owner = new object?[256];
    public int[] Ordinal = new int[256];
    public bool[] Fresh = new bool[256];
    /// <summary>Replaces what is under it (an opaque picture at full alpha): drawn without blending.</summary>
    public bool[] Opaque = new bool[256];
    public int[] Order = new int[256];
    public int Count;
    public int QuadCount;

    public void Clear()
    {
        // Owners and textures are let go with the frame, so a destroyed object is not kept alive by the batch.
        Array.Clear(Owner, 0, Count);
        Array.Clear(Texture, 0, Count);
        Count = 0;
        QuadCount = 0;
    }

    public void Add(Texture2D texture, ScreenBox box, object? owner, int ordinal, bool fresh, bool opaque)
    {
        if (Count == Texture.Length)
        {
            var size = Count * 2;
            Array.Resize(ref Texture, size);
            Array.Resize(ref Box, size);
            Array.Resize(ref First, size);
            Array.Resize(ref Quads, size);
            Array.Resize(ref Owner, size);
            Array.Resize(ref Ordinal, size);
            Array.Resize(ref Fresh, size);
            Array.Resize(ref Opaque, size);
        }

        Texture[Count] = texture;
        Box[Count] = box;
        First[Count] = QuadCount;
        Quads[Count] = 0;
        Owner[Count] = owner;
        Ordinal[Count] = ordinal;
        Fresh[Count] = fresh;
        Opaque[Count] = opaque;
        Count++;
    }

    public int ReserveQuad()
    {
        if ((QuadCount + 1) * 4 > Vertices.Length)
        {
            Array.Resize(ref Vertices, Vertices.Length * 2);
        }

        Quads[Count - 1]++;
        return QuadCount++ * 4;
    }

    public void EnsureOrder()
    {
        if (Order.Length < Count)
        {
            Order = new int[Texture.Length];
            slots = new int[Texture.Length];
        }
        else if (slots.Length < Count)
        {
            slots = new int[Texture.Length];
        }
    }

    /// <summary>Small numbers for the textures of the draws from <paramref name="start"/> on, as the planner wants them.</summary>
    public ReadOnlySpan<int> Slots(int start)
    {
        slotOf.Clear();
        for (var i = start; i < Count; i++)
        {
            if (!slotOf.TryGetValue(Texture[i], out var slot))
            {
                slot = slotOf.Count;
                slotOf[Texture[i]] = slot;
            }

            slots[i] = slot;
        }

        return slots.AsSpan(start, Count - start);
    }
}
