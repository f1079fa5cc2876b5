using static Kivora.Content.Pictures.PictureDefinition;

namespace Kivora.Content.Pictures.Art;

internal static class Candies
{
    public static IEnumerable<PictureDefinition> Definitions() => [];
}
