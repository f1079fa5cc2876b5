namespace Kivora.Content.Pictures;

/// <summary>How one named picture is made: from SVG text, or as a rectangle cut from another picture.</summary>
/// <param name="Name">The picture's name, the same as the sound team's name for the same thing.</param>
/// <param name="Width">Natural width in reference pixels.</param>
/// <param name="Height">Natural height in reference pixels.</param>
/// <param name="Svg">Writes the SVG document; called only when the picture is first rasterised.</param>
/// <param name="Cut">For a puzzle piece: the picture and rectangle it is cut from.</param>
internal sealed record PictureDefinition(string Name, int Width, int Height, Func<string>? Svg, PictureCut? Cut = null)
{
    public static PictureDefinition FromSvg(string name, int width, int height, Func<string> svg) => new(name, width, height, svg);

    /// <summary>A square catalogue picture (256 x 256 reference pixels).</summary>
    public static PictureDefinition Item(string name, Func<string> svg) => new(name, 256, 256, svg);
}
