namespace Kivora.Content.Pictures.Art;

internal static class Puzzles
{
    public const int Columns = 3;
    public const int Rows = 2;

    public static IEnumerable<PictureDefinition> Definitions() => [];
}
