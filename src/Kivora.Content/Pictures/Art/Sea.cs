using static Kivora.Content.Pictures.PictureDefinition;

namespace Kivora.Content.Pictures.Art;

internal static class Sea
{
    public static IEnumerable<PictureDefinition> Definitions() => [];
}
