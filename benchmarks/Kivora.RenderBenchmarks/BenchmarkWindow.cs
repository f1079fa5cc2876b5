using Kivora.Desktop.Rendering;
using Kivora.Engine.Core;
using Kivora.Engine.Prefs;
using Microsoft.Xna.Framework;

namespace Kivora.RenderBenchmarks;

/// <summary>A 1280x720 window without vertical sync, and a runtime of the same screen size drawn into it.</summary>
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
        var runtime = new GameRuntime(new MemoryPreferenceStore(), new SeededRandom(7), log);
        runtime.Screen.Width = device.PresentationParameters.BackBufferWidth;
        runtime.Screen.Height = device.PresentationParameters.BackBufferHeight;
        return (window, runtime, new SceneRenderer(device, log));
    }
}
