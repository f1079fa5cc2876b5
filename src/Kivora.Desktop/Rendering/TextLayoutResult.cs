/*
 * Carries the outcome of one text layout.
 */
using System.Numerics;

namespace Kivora.Desktop.Rendering;

/// <summary>
/// Record equality compares Runs through the list's own Equals, not run by run.
/// </summary>
internal sealed record TextLayoutResult(int PixelSize, float LineHeight, IReadOnlyList<PlacedRun> Runs, Vector2 Extent, bool Fits);
