using static Kivora.Content.Pictures.PictureDefinition;

namespace Kivora.Content.Pictures.Art;

internal static class Reactions
{
    public static IEnumerable<PictureDefinition> Definitions() => [];
}
