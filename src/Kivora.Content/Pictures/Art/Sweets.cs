using static Kivora.Content.Pictures.PictureDefinition;

namespace Kivora.Content.Pictures.Art;

internal static class Sweets
{
    public static IEnumerable<PictureDefinition> Definitions() => [];
}
