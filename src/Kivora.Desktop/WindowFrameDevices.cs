using Kivora.Desktop.Rendering;
using Kivora.Desktop.Sdl;
using Kivora.Desktop.Startup;
using Kivora.Engine.Audio;
using Kivora.Engine.Core;
using Kivora.Engine.UI;
using Microsoft.Xna.Framework;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Kivora.Desktop;

/// <summary>What the window's loop asks of its devices: the frame planner's questions, the SDL event wait, the sound's pause.</summary>
internal sealed class WindowFrameDevices(Game game) : IFrameDevices, IDisposable
{
    private GameRuntime? runtime;
    private SceneRenderer? renderer;

    /// <summary>The wait on SDL's events, where SDL offers one; without it the loop only sleeps.</summary>
    private SdlEventWait? events;

    public bool CanWaitForEvents => events is not null;

    /// <summary>Once the start scene is taken: the wait on SDL's events, woken by the runtime, the fonts and a later start.</summary>
    public void Attach(GameRuntime shown, SceneRenderer drawing, OneCopy? oneCopy)
    {
        (runtime, renderer) = (shown, drawing);
        var wait = SdlEventWait.TryCreate();
        if (wait is not null)
        {
            shown.Pacing.Woken += wait.Wake;
            drawing.FontsFound.ContinueWith(_ => wait.Wake(), TaskScheduler.Default);
            oneCopy?.Woken = wait.Wake;
        }

        events = wait;
    }

    /// <summary>Whether a window event may have spoilt what is on screen since the last call.</summary>
    public bool TakeSpoilt() => events?.TakeSpoilt() ?? false;

    /// <summary>Pauses the mix while nothing of the window can be seen, and lets it go on when it is back.</summary>
    public void PauseSound(bool outOfSight, ILog log)
    {
        if (runtime?.GetSystem<AudioMixer>() is { } mixer && mixer.Paused != outOfSight)
        {
            mixer.Paused = outOfSight;
            log.Info(outOfSight ? "The window is out of sight: the game rests and its sound pauses." : "The window is back: the game and its sound go on.");
        }
    }

    public bool WindowHasItsSize()
    {
        var pp = game.GraphicsDevice.PresentationParameters;
        return SdlVideo.ServerWindowSize(game.Window.Handle) is not { } size || (size.Width == pp.BackBufferWidth && size.Height == pp.BackBufferHeight);
    }

    public bool PicturesPending() => runtime!.FindComponents<Image>().Any(i => i is { Enabled: true, Sprite.IsPending: true });

    public void PresentBlank()
    {
        StartTrace.Mark("window has its size");
        // Software GL learns a window's new size only when a frame is presented into it; a blank one does it, so the
        // first real frame fills the window.
        var c = renderer!.ClearColor;
        game.GraphicsDevice.Clear(new XnaColor(c.R, c.G, c.B, 1f));
        game.GraphicsDevice.Present();
        StartTrace.Mark("blank frame presented");
    }

    public void Sleep(TimeSpan time) => Thread.Sleep(time);

    public bool OutOfSight() => SdlVideo.IsOutOfSight(game.Window.Handle);

    public bool WaitForEvents(TimeSpan timeout) => events!.Wait(timeout);

    /// <summary>Ends the loop's rest at once, from any thread.</summary>
    public void Wake() => events?.Wake();

    public void Dispose() => events?.Dispose();
}
