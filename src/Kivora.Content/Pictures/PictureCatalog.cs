/*
 * Joins the sets' definitions into one sequence, which PictureLibrary walks a single time, on
 * first use, to build its registry.
 */
using Kivora.Content.Pictures.Art;

namespace Kivora.Content.Pictures;

/// <summary>Every picture definition, gathered from the art files (one file per set).</summary>
internal static class PictureCatalog
{
    /// <summary>
    /// The order here becomes that of PictureLibrary.Names; a name repeated in two sets makes the
    /// registry throw, and its Lazy rethrows that on every later use.
    /// </summary>
    public static IEnumerable<PictureDefinition> Definitions() =>
        Animals.Definitions()
        .Concat(Dogs.Definitions())
        .Concat(Fruits.Definitions())
        .Concat(Sweets.Definitions())
        .Concat(Candies.Definitions())
        .Concat(Sky.Definitions())
        .Concat(Sea.Definitions())
        .Concat(Reactions.Definitions())
        .Concat(CardBacks.Definitions())
        .Concat(Puzzles.Definitions())
        .Concat(Dragon.Definitions())
        .Concat(Backgrounds.Definitions())
        .Concat(Menu.Definitions())
        .Concat(PopupFrame.Definitions());
}
