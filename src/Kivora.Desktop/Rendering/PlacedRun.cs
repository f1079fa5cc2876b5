using System.Numerics;
using Kivora.Engine.UI;

namespace Kivora.Desktop.Rendering;

/// <summary>One styled stretch placed on a line; <see cref="Position"/> is its top left in pixels from the box's top left.</summary>
internal readonly record struct PlacedRun(string Text, FontStyle Style, Color? Color, Vector2 Position, float Width);
