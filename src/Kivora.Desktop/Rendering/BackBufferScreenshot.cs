/*
 * Pulls the back buffer into an array, makes it opaque, and passes it through a temporary texture
 * to the PNG encoder. I/O, access, invalid-operation and not-supported failures are logged and
 * returned as false; other exceptions reach the caller.
 */
using Kivora.Engine.Core;
using Kivora.Engine.Platform;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Kivora.Desktop.Rendering;

/// <summary>Reads back what was just drawn, before it is presented, and writes it as an opaque PNG.</summary>
internal static class BackBufferScreenshot
{
    /// <summary>False when the file could not be written (logged).</summary>
    public static bool TrySave(GraphicsDevice device, string path, int frame, ILog log)
    {
        try
        {
            var pp = device.PresentationParameters;
            var w = pp.BackBufferWidth;
            var h = pp.BackBufferHeight;
            // One element per pixel, sized for the whole back buffer: 1280x720 needs 921,600.
            var pixels = new XnaColor[w * h];
            device.GetBackBufferData(pixels);
            for (var i = 0; i < pixels.Length; i++)
            {
                // Alpha left over from blending would show as transparency in the PNG.
                pixels[i].A = 255;
            }

            using var texture = new Texture2D(device, w, h, false, SurfaceFormat.Color);
            texture.SetData(pixels);
            using var png = new MemoryStream();
            texture.SaveAsPng(png, w, h);
            // GetBuffer exposes the stream's whole array, which can be longer than the data, so
            // the slice drops the unused tail. Encoding has finished by now, so its failure leaves
            // the path untouched.
            AtomicFile.WriteAllBytes(path, png.GetBuffer().AsSpan(0, (int)png.Length));
            log.Info($"Screenshot of frame {frame} ({w}x{h}) saved to {Path.GetFullPath(path)}.");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException)
        {
            log.Error($"The screenshot could not be saved to {path}: {ex.Message}");
            return false;
        }
    }
}
