using Kivora.Desktop.Rendering;
using Kivora.Desktop.Sdl;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Kivora.Engine.Prefs;
using Microsoft.Xna.Framework;

namespace Kivora.RenderBenchmarks;

/// <summary>A 1280x720 window without vertical sync, and a runtime with the engine's systems of the same screen size drawn into it.</summary>
internal sealed class BenchmarkWindow : Game
{
    public BenchmarkWindow()
    {
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = false;
    }

    /// <summary>Opens the window and makes a runtime the size of its back buffer, with a renderer for it.</summary>
    public static (BenchmarkWindow Window, GameRuntime Runtime, SceneRenderer Renderer) Open()
    {
        var window = new BenchmarkWindow();
        window.RunOneFrame();
        var device = window.GraphicsDevice ?? throw new InvalidOperationException("No graphics device: is DISPLAY set?");
        var log = new MemoryLog();
        // With the engine's systems, as the game runs: without the tweens the fish would not swim.
        var runtime = EngineSystems.AddTo(new GameRuntime(new MemoryPreferenceStore(), new SeededRandom(7), log));
        runtime.Screen.Width = device.PresentationParameters.BackBufferWidth;
        runtime.Screen.Height = device.PresentationParameters.BackBufferHeight;
        // Presented as the window presents, only the changed parts where GL allows it.
        window.presenter = SubBufferPresenter.TryInstall(device, SdlVideo.CurrentDriver(), log);
        return (window, runtime, new SceneRenderer(device, log) { Presenter = window.presenter });
    }

    private SubBufferPresenter? presenter;

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            presenter?.Dispose();
            presenter = null;
        }

        base.Dispose(disposing);
    }
}
