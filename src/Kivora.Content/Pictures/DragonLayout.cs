using System.Numerics;

namespace Kivora.Content.Pictures;

/// <summary>Where each part of the dragon sits, so that an animator can assemble and move the parts.</summary>
/// <remarks>
/// Every part is drawn in one shared frame of <see cref="FrameWidth"/> x <see cref="FrameHeight"/> reference pixels
/// (y down, origin top left); a part's sprite is its rectangle of that frame, so parts placed at their rectangles
/// make the whole dragon. Build it as a root of frame size with pivot (0.5, 0.5) and, in <see cref="Parts"/> order
/// (back to front), one image per part under its <see cref="DragonPartLayout.Parent"/> (null: the root), with
/// <c>Pivot</c>, <c>Anchor</c>, <c>AnchoredPosition</c> and size taken from the part. Jaw and eyes ride on the head,
/// so a head wobble carries them. The dizzy eyes (shut) cover the same rectangle as the eyes: show one image and hide
/// the other. Each dizzy spiral rides on the dizzy eyes, centred on its own eye, so it turns about its own centre.
/// </remarks>
public static class DragonLayout
{
    public const int FrameWidth = 600;
    public const int FrameHeight = 640;

    /// <summary>How far (reference pixels, downward) the jaw moves to open the mouth fully; the mouth is drawn to that depth.</summary>
    public const float JawOpenDistance = 34f;

    /// <summary>The root's pivot fraction (the frame's centre); a loop rotates the root about it.</summary>
    public static readonly Vector2 RootPivot = new(0.5f, 0.5f);

    private static readonly (string Name, string? Parent, int X, int Y, int W, int H, float PivotX, float PivotY)[] Table =
    [
        // Tail and wings behind the body, pivoting where they join it; body breathes from its feet; head nods on its neck.
        ("dragon_tail", null, 380, 380, 220, 240, 20f / 220, 180f / 240),
        ("dragon_wing_left", null, 20, 150, 226, 256, 210f / 226, 212f / 256),
        ("dragon_wing_right", null, 354, 150, 226, 256, 16f / 226, 212f / 256),
        ("dragon_body", null, 150, 280, 300, 350, 0.5f, 340f / 350),
        ("dragon_head", null, 146, 36, 308, 324, 0.5f, 264f / 324),
        ("dragon_jaw", "dragon_head", 226, 280, 148, 84, 0.5f, 20f / 84),
        ("dragon_eyes", "dragon_head", 200, 130, 200, 106, 0.5f, 0.5f),
        ("dragon_eyes_dizzy", "dragon_head", 200, 130, 200, 106, 0.5f, 0.5f),
        ("dragon_spiral_left", "dragon_eyes_dizzy", 212, 144, 76, 76, 0.5f, 0.5f),
        ("dragon_spiral_right", "dragon_eyes_dizzy", 312, 144, 76, 76, 0.5f, 0.5f),
    ];

    private static readonly IReadOnlyList<DragonPartLayout> AllParts = Build();

    /// <summary>All parts, back to front (draw in this order).</summary>
    public static IReadOnlyList<DragonPartLayout> Parts => AllParts;

    public static DragonPartLayout Get(string name) =>
        AllParts.FirstOrDefault(p => p.Name == name) ?? throw new KeyNotFoundException($"The dragon has no part named '{name}'.");

    private static DragonPartLayout[] Build()
    {
        var root = new Vector2(FrameWidth, FrameHeight) * RootPivot;
        var parts = new List<DragonPartLayout>();
        foreach (var (name, parent, x, y, w, h, px, py) in Table)
        {
            var pivot = new Vector2(px, py);
            var point = new Vector2(x, y) + (pivot * new Vector2(w, h));
            var owner = parent is null ? null : parts.Single(p => p.Name == parent);
            var anchor = owner?.Pivot ?? RootPivot;
            var origin = owner?.PivotPoint ?? root;
            parts.Add(new DragonPartLayout(name, parent, new Vector2(x, y), new Vector2(w, h), pivot, anchor, point - origin));
        }

        return [.. parts];
    }
}
