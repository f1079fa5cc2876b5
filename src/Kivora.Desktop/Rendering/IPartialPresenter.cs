using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Kivora.Desktop.Rendering;

/// <summary>Shows the window only the parts of the back buffer that changed, leaving the back buffer as it was drawn.</summary>
/// <remarks>
/// With one, the renderer draws each frame straight into the back buffer, only where it changed, and nothing needs
/// copying from an image of its own first.
/// </remarks>
internal interface IPartialPresenter
{
    /// <summary>Whether the back buffer still holds everything the renderer put there: nothing else drew into it or swapped it away.</summary>
    bool BackBufferKept { get; }

    /// <summary>The back-buffer rectangles (top-left origin) the next present shows; none when nothing changed.</summary>
    void Show(List<XnaRectangle> rectangles);
}
