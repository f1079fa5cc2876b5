/*
 * Combines text style bits: Bold | Italic gives 3, Regular sets none.
 */
namespace Kivora.Desktop.Rendering;

[Flags]
internal enum FontStyle
{
    Regular = 0,
    Bold = 1,
    Italic = 2,
}
