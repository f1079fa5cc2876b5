/*
 * Selects the generator NoiseSource.Next uses, with white as its fallback.
 */
namespace Kivora.Content.Sounds.Synthesis;

public enum NoiseColor
{
    White,
    Pink,
    Brown,
}
