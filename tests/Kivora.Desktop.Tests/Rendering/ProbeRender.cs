using System.Runtime.InteropServices;
using Kivora.Desktop.Rendering;
using Kivora.Desktop.Tests.Window;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Kivora.Engine.Prefs;
using Kivora.Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Vector2 = System.Numerics.Vector2;
using EngineColor = Kivora.Engine.UI.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Kivora.Desktop.Tests.Rendering;

/// <summary>Draws one built scene through the real renderer and a real GL device, on an X server of its own, and reads the pixels back.</summary>
/// <remarks>Only from tests of <see cref="ProcessWideState"/>: disposing a MonoGame game shuts down its sound system, process-wide.</remarks>
internal static class ProbeRender
{
    /// <summary>The frame's pixels (row by row) and the label font family, null when no font was found.</summary>
    /// <remarks>
    /// At most 800x480, the size a new window has: the first frame of a larger one is read back only in part.
    /// <paramref name="afterDraw"/> sees the runtime as it was drawn.
    /// </remarks>
    public static (XnaColor[] Pixels, string? FontFamily) Render(int width, int height, Action<GameRuntime> build, Action<GameRuntime>? afterDraw = null)
    {
        XnaColor[]? pixels = null;
        string? fontFamily = null;
        OnDevice(width, height, device =>
        {
            var log = new MemoryLog();
            var runtime = EngineSystems.AddTo(new GameRuntime(new MemoryPreferenceStore(), new SeededRandom(1), log));
            runtime.Screen.Width = width;
            runtime.Screen.Height = height;
            runtime.Scenes.Register("probe", build);
            runtime.LoadSceneNow("probe");
            using var renderer = new SceneRenderer(device, log);
            renderer.WaitForFonts(TimeSpan.FromSeconds(60));
            renderer.Draw(runtime);
            afterDraw?.Invoke(runtime);
            fontFamily = renderer.FontFamily;
            pixels = new XnaColor[width * height];
            device.GetBackBufferData(pixels);
        });
        return (pixels ?? throw new InvalidOperationException("Nothing was drawn."), fontFamily);
    }

    /// <summary>Runs <paramref name="use"/> once with a real GL device, inside the first frame's draw.</summary>
    public static void OnDevice(int width, int height, Action<GraphicsDevice> use)
    {
        using var server = StartDisplay(width, height);
        using var game = new ProbeGame(width, height, use);
        game.RunOneFrame();
    }

    /// <summary>A rectangle placed by its top-left corner in pixels, with a plain image when a colour is given.</summary>
    public static SceneObject Block(GameRuntime rt, SceneObject parent, string name, float x, float y, float w, float h, EngineColor? color)
    {
        var o = rt.CreateUiObject(name, parent);
        var rect = o.Rect();
        rect.Anchor = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(w, h);
        rect.AnchoredPosition = new Vector2(x + (w / 2), y + (h / 2));
        if (color is { } c)
        {
            o.AddComponent<Image>().Color = c;
        }

        return o;
    }

    private sealed class ProbeGame : Game
    {
        private readonly Action<GraphicsDevice> use;

        public ProbeGame(int width, int height, Action<GraphicsDevice> use)
        {
            this.use = use;
            _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = width, PreferredBackBufferHeight = height };
        }

        protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime) => use(GraphicsDevice);
    }

    /// <summary>An Xvfb of this test's own, made the process's display before SDL first looks for one.</summary>
    private static XvfbServer StartDisplay(int width, int height)
    {
        var server = XvfbServer.Start(width, height);

        // SDL reads the C environment, which Environment.SetEnvironmentVariable does not change.
        _ = SetEnv("DISPLAY", server.Display, 1);
        _ = SetEnv("SDL_VIDEODRIVER", "x11", 1);
        return server;
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);
}
