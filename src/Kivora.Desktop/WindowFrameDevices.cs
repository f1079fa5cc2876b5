using Kivora.Desktop.Rendering;
using Kivora.Desktop.Sdl;
using Kivora.Desktop.Startup;
using Kivora.Engine.Core;
using Kivora.Engine.UI;
using Microsoft.Xna.Framework;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Kivora.Desktop;

/// <summary>The frame planner's questions, answered by SDL and GL for the game's window.</summary>
internal sealed class WindowFrameDevices(Game game) : IFrameDevices
{
    /// <summary>The runtime shown, once the start scene is taken.</summary>
    public GameRuntime? Runtime { get; set; }

    public SceneRenderer? Renderer { get; set; }

    /// <summary>The wait on SDL's events, where SDL offers one; without it the loop only sleeps.</summary>
    public SdlEventWait? Events { get; set; }

    public bool CanWaitForEvents => Events is not null;

    public bool WindowHasItsSize()
    {
        var pp = game.GraphicsDevice.PresentationParameters;
        return SdlVideo.ServerWindowSize(game.Window.Handle) is not { } size || (size.Width == pp.BackBufferWidth && size.Height == pp.BackBufferHeight);
    }

    public bool PicturesPending() => Runtime!.FindComponents<Image>().Any(i => i is { Enabled: true, Sprite.IsReady: false });

    public void PresentBlank()
    {
        StartTrace.Mark("window has its size");
        // Software GL learns a window's new size only when a frame is presented into it; a blank one does it, so the
        // first real frame fills the window.
        var c = Renderer!.ClearColor;
        game.GraphicsDevice.Clear(new XnaColor(c.R, c.G, c.B, 1f));
        game.GraphicsDevice.Present();
        StartTrace.Mark("blank frame presented");
    }

    public void Sleep(TimeSpan time) => Thread.Sleep(time);

    public bool OutOfSight() => SdlVideo.IsOutOfSight(game.Window.Handle);

    public bool WaitForEvents(TimeSpan timeout) => Events!.Wait(timeout);
}
