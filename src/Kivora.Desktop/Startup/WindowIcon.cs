using Kivora.Content.Pictures;
using Kivora.Desktop.Sdl;
using Kivora.Engine.Core;
using Kivora.Engine.Media;

namespace Kivora.Desktop.Startup;

/// <summary>The window's icon, drawn off the main thread and given to the window once it is ready.</summary>
internal sealed class WindowIcon
{
    private const int Size = 64;

    private Task<byte[]>? drawing = Task.Run(() => StraightAlpha(PictureLibrary.RasteriseToSize("app_icon", Size, Size)));

    /// <summary>Gives the icon to the window if it has been drawn; later calls do nothing.</summary>
    public void ApplyWhenDrawn(IntPtr window, ILog log)
    {
        if (drawing is not { IsCompleted: true } done)
        {
            return;
        }

        drawing = null;
        if (!done.IsCompletedSuccessfully)
        {
            log.Warning($"The window keeps the system's icon: drawing ours failed ({done.Exception?.GetBaseException().Message}).");
        }
        else if (!SdlVideo.SetWindowIcon(window, Size, Size, done.Result))
        {
            log.Warning("The window keeps the system's icon: SDL could not take ours.");
        }
    }

    /// <summary>Sprites keep premultiplied colours; a window icon wants them straight.</summary>
    private static byte[] StraightAlpha(SpritePixels pixels)
    {
        var rgba = (byte[])pixels.Rgba.Clone();
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            if (a is > 0 and < 255)
            {
                for (var c = 0; c < 3; c++)
                {
                    rgba[i + c] = (byte)Math.Min(255, rgba[i + c] * 255 / a);
                }
            }
        }

        return rgba;
    }
}
