using Kivora.Engine.Media;

namespace Kivora.Content.Pictures;

/// <summary>Writes every picture as PNG, plus one contact sheet per set, so the art can be looked at outside the game.</summary>
public static class PictureExport
{
    // The silhouette game's own selections, so that their shadows can be judged side by side as the child sees them.
    private static readonly Dictionary<string, IReadOnlyList<string>> SilhouetteGames = new()
    {
        ["silhouette_animals"] = PictureSets.SilhouetteAnimals,
        ["silhouette_fruits"] = PictureSets.SilhouetteFruits,
        ["silhouette_dogs"] = PictureSets.SilhouetteDogs,
    };

    /// <summary>Writes <c>DIR/NAME.png</c> for every picture (square pictures at <paramref name="itemSize"/> px, others at
    /// natural size), and <c>DIR/sheets/SET.png</c> and <c>DIR/sheets/SET_silhouettes.png</c> per set and per
    /// silhouette game selection.</summary>
    public static void ExportAll(string dir, int itemSize = 256)
    {
        Directory.CreateDirectory(dir);
        var sheets = Path.Combine(dir, "sheets");
        Directory.CreateDirectory(sheets);
        Parallel.ForEach(PictureLibrary.Names, name =>
        {
            var definition = PictureLibrary.Definition(name);
            var scale = definition.Width == definition.Height ? (float)itemSize / definition.Width : 1f;
            File.WriteAllBytes(Path.Combine(dir, name + ".png"), PictureRasterizer.EncodePng(PictureLibrary.Rasterise(name, scale)));
        });
        Parallel.ForEach(PictureSets.All.Concat(SilhouetteGames), set =>
        {
            File.WriteAllBytes(Path.Combine(sheets, set.Key + ".png"), PictureRasterizer.EncodePng(ContactSheet(set.Value, silhouettes: false)));
            File.WriteAllBytes(Path.Combine(sheets, set.Key + "_silhouettes.png"), PictureRasterizer.EncodePng(ContactSheet(set.Value, silhouettes: true)));
        });
        for (var i = 1; i <= PictureSets.Puzzles.Count; i++)
        {
            var pieces = PictureSets.PuzzlePieces(i).Append(PictureSets.PuzzlePlaces(i)).ToArray();
            File.WriteAllBytes(Path.Combine(sheets, $"puzzle_{i}_pieces.png"), PictureRasterizer.EncodePng(ContactSheet(pieces, silhouettes: false)));
        }

        Parallel.ForEach(AppIconSizes, size => WriteAppIcon(Path.Combine(dir, $"app_icon_{size}.png"), size));
    }

    /// <summary>The sizes a desktop's icon theme looks for (the freedesktop hicolor theme's usual folders).</summary>
    public static IReadOnlyList<int> AppIconSizes { get; } = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>Writes the app icon as a PNG for desktop launchers, drawn from its vector at that size so small ones stay sharp.</summary>
    public static void WriteAppIcon(string path, int size = 256) =>
        File.WriteAllBytes(path, PictureRasterizer.EncodePng(PictureLibrary.RasteriseToSize("app_icon", size, size)));

    /// <summary>A grid of the named pictures on a light ground; as black shapes when <paramref name="silhouettes"/>.</summary>
    public static SpritePixels ContactSheet(IReadOnlyList<string> names, bool silhouettes, int cell = 160)
    {
        const int Gap = 8;
        var columns = Math.Min(names.Count, names.Count > 8 ? 5 : 4);
        var rows = (names.Count + columns - 1) / columns;
        var width = (columns * (cell + Gap)) + Gap;
        var height = (rows * (cell + Gap)) + Gap;
        var sheet = new byte[width * height * 4];
        for (var i = 0; i < sheet.Length; i += 4)
        {
            sheet[i] = 232;
            sheet[i + 1] = 236;
            sheet[i + 2] = 240;
            sheet[i + 3] = 255;
        }

        for (var n = 0; n < names.Count; n++)
        {
            var definition = PictureLibrary.Definition(names[n]);
            var fit = Math.Min((float)cell / definition.Width, (float)cell / definition.Height);
            var pixels = PictureLibrary.Rasterise(names[n], fit);
            var ox = Gap + ((n % columns) * (cell + Gap)) + ((cell - pixels.Width) / 2);
            var oy = Gap + ((n / columns) * (cell + Gap)) + ((cell - pixels.Height) / 2);
            for (var y = 0; y < pixels.Height; y++)
            {
                for (var x = 0; x < pixels.Width; x++)
                {
                    var s = ((y * pixels.Width) + x) * 4;
                    var d = (((oy + y) * width) + ox + x) * 4;
                    var a = pixels.Rgba[s + 3];
                    for (var c = 0; c < 3; c++)
                    {
                        var src = silhouettes ? 0 : pixels.Rgba[s + c];
                        sheet[d + c] = (byte)(src + (sheet[d + c] * (255 - a) / 255));
                    }
                }
            }
        }

        return new SpritePixels(width, height, sheet);
    }
}
