using static Kivora.Content.Pictures.PictureDefinition;

namespace Kivora.Content.Pictures.Art;

internal static class Dragon
{
    public static IEnumerable<PictureDefinition> Definitions() => [];
}
