using System.Diagnostics;
using System.Runtime;
using Kivora.Content.Pictures;
using Kivora.Content.Scenes;
using Kivora.Desktop.Input;
using Kivora.Desktop.Rendering;
using Kivora.Desktop.Sdl;
using Kivora.Desktop.Startup;
using Kivora.Engine.Core;
using Kivora.Engine.Media;
using Kivora.Engine.Platform;
using Kivora.Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using GameTime = Microsoft.Xna.Framework.GameTime;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Kivora.Desktop;

/// <summary>The window: runs the engine's frame loop, draws the scene when it changed, feeds it input.</summary>
/// <remarks>
/// While anything moves, frames run at the display's rate; a frame that changed nothing visible is neither drawn nor
/// presented, and when the engine has nothing to do until a timer the loop blocks in SDL until input, that timer, or
/// a wake from a background job (pictures and sounds arriving), and at most a second. All of a rest is handed to the
/// engine as rest, not as one long frame, whether input ended it or it ran out: timers keep real time, and what the tap
/// or the timer starts moves from a frame's worth of delta. Frame time at rest is not counted, so whatever must happen
/// while the screen is still waits on a timer, which ends the rest when it is due.
/// Sound runs on its own thread and does not depend on frames.
/// </remarks>
internal sealed class PawlumiGame : Game
{
    /// <summary>How often the tree dump is refreshed.</summary>
    private static readonly TimeSpan DumpInterval = TimeSpan.FromSeconds(0.25);

    /// <summary>How long a screenshot waits for pictures that are still being drawn.</summary>
    private static readonly TimeSpan PictureWait = TimeSpan.FromSeconds(5);

    /// <summary>Longest the first frame waits for the window to reach its size and the start scene's pictures to arrive.</summary>
    private static readonly TimeSpan FirstFrameWait = TimeSpan.FromSeconds(1.5);

    /// <summary>Pixels let go after upload that make a collection at the next rest worth its few milliseconds.</summary>
    private const long CollectAfterBytes = 4 << 20;

    /// <summary>Frames without a picture going to the GPU after which a screen that never rests collects all the same.</summary>
    private const int QuietFramesBeforeCollect = 30;

    /// <summary>Longest rest without a frame: a frame now and then costs next to nothing, and catches a change whose wake was lost.</summary>
    private static readonly TimeSpan LongestRest = TimeSpan.FromSeconds(1);

    private readonly LaunchArguments arguments;
    private readonly ILog log;
    private readonly string preferencesDirectory;
    private readonly string startScene;
    private readonly GraphicsDeviceManager graphics;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private GameRuntime? runtime;
    private StartSceneBuild? build;
    private bool escapeHeld;
    private bool everyPictureShown;
    private const int IconSize = 64;

    private SceneRenderer? renderer;
    private TreeDumpFile? treeDump;
    private Task<byte[]>? windowIcon;
    private IDisposable? input;
    private IDisposable? audio;
    private SdlEventWait? events;
    private TimeSpan? restAllowed;
    private TimeSpan rested;
    private long framesRun;
    private bool fullSizeLogged;
    private TimeSpan? sizeAsked;
    private int redrawsOwed;
    private bool drawablePrimed;
    private long releasedAtLastCollection;
    private long releasedSeen;
    private string? sceneAtLastCollection;
    private int framesSinceRelease;
    private bool drawnSinceDump;
    private bool fullScreenKeyHeld;
    private bool fullScreenToggleWanted;
    private TimeSpan lastDump = TimeSpan.MinValue;
    private TimeSpan lastTick;
    private TimeSpan minFrameTime;
    private TimeSpan? pictureWaitStarted;
    private TimeSpan? firstFrameWaitStarted;
    private int framesDrawn;
    private bool resizing;
    private (int Width, int Height) windowedSize;
    private bool screenshotSaved;
    private bool finished;
    private volatile bool stopRequested;

    /// <param name="build">The start scene already being built for the window's size, or null to build it once the window is made.</param>
    public PawlumiGame(LaunchArguments arguments, ILog log, string preferencesDirectory, string startScene, StartSceneBuild? build = null)
    {
        this.build = build;
        this.arguments = arguments;
        this.log = log;
        this.preferencesDirectory = preferencesDirectory;
        this.startScene = startScene;
        windowedSize = (arguments.WindowWidth, arguments.WindowHeight);
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = arguments.WindowWidth,
            PreferredBackBufferHeight = arguments.WindowHeight,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        if (arguments.Fullscreen)
        {
            EnterFullScreenSize();
            graphics.IsFullScreen = true;
        }

        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = "Pawlumi";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        // Key events, not a once-a-frame poll: a quick tap can fall between two polls.
        Window.KeyDown += (_, e) =>
        {
            if (e.Key == Keys.F11 && !fullScreenKeyHeld)
            {
                fullScreenKeyHeld = true;
                fullScreenToggleWanted = true;
            }

            // Once per press: a held key repeats, and each repeat would close one more popup.
            if (e.Key == Keys.Escape && !escapeHeld)
            {
                escapeHeld = true;
                runtime?.Input.EnqueueBack();
            }
        };
        Window.KeyUp += (_, e) =>
        {
            if (e.Key == Keys.Escape)
            {
                escapeHeld = false;
            }

            if (e.Key == Keys.F11)
            {
                fullScreenKeyHeld = false;
            }
        };
    }

    /// <summary>What the process should return: 0, or 1 when the window could not do what was asked.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Why the asked window cannot be made on this display and in this memory, or null.</summary>
    public string? WindowSizeProblem()
    {
        if (SdlVideo.IsInvisible(SdlVideo.CurrentDriver()))
        {
            // No display to measure; the start says so itself.
            return null;
        }

        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return WindowLimits.Problem(
            arguments.WindowWidth,
            arguments.WindowHeight,
            arguments.ScreenshotPath is not null,
            mode is { Width: > 0, Height: > 0 } ? (mode.Width, mode.Height) : null,
            GC.GetGCMemoryInfo().TotalAvailableMemoryBytes);
    }

    /// <summary>Asks the loop to end at the next frame; safe from any thread (signal handlers).</summary>
    public void RequestStop() => stopRequested = true;

    protected override void Initialize()
    {
        StartTrace.Mark("GL device made");
        base.Initialize();
        var driver = SdlVideo.CurrentDriver();
        if (SdlVideo.IsInvisible(driver))
        {
            Fail($"SDL opened the '{driver}' video driver, which shows nothing: no display is reachable (DISPLAY={Environment.GetEnvironmentVariable("DISPLAY") ?? "unset"}).");
            return;
        }

        var refresh = SdlVideo.RefreshRate(Window.Handle);
        // Without a working vertical sync (Xvfb, some drivers) the loop would spin; hold it to the display's rate.
        minFrameTime = TimeSpan.FromSeconds(1.0 / (refresh is >= 30 and <= 500 ? refresh : 60));
        log.Info($"Window {GraphicsDevice.PresentationParameters.BackBufferWidth}x{GraphicsDevice.PresentationParameters.BackBufferHeight} on '{driver ?? "unknown"}', {GraphicsDevice.Adapter.Description}, display {(refresh > 0 ? refresh + " Hz" : "rate unknown")}.");

        var pp = GraphicsDevice.PresentationParameters;
        build ??= StartSceneBuild.Begin(arguments, log, preferencesDirectory, startScene, pp.BackBufferWidth, pp.BackBufferHeight);
        renderer = new SceneRenderer(GraphicsDevice, log);
        treeDump = arguments.DumpTreePath is { } dumpPath ? new TreeDumpFile(dumpPath, log) : null;
        if (arguments.ScreenshotPath is not null)
        {
            // A screenshot should show the labels, not the moment before the fonts were found.
            renderer.WaitForFonts(TimeSpan.FromSeconds(5));
        }

        // Drawn off the main thread; the window takes it once it is ready.
        windowIcon = Task.Run(() => StraightAlpha(PictureLibrary.RasteriseToSize("app_icon", IconSize, IconSize)));
        StartTrace.Mark("renderer set up");
        (runtime, audio) = build.Take();
        build = null;
        StartTrace.Mark("start scene taken");
        UpdateScreenSize();
        input = SdlPointerInput.Install(runtime.Input);
        events = SdlEventWait.TryCreate();
        if (events is not null)
        {
            runtime.Pacing.Woken += events.Wake;
            Sprite.PixelsArrived += events.Wake;
            renderer.FontsFound.ContinueWith(_ => events.Wake(), TaskScheduler.Default);
        }

        StartTrace.Mark("input and events set up");
        lastTick = clock.Elapsed;
    }

    private void ApplyWindowIcon()
    {
        if (windowIcon is not { IsCompleted: true } done)
        {
            return;
        }

        windowIcon = null;
        if (!done.IsCompletedSuccessfully)
        {
            log.Warning($"The window keeps the system's icon: drawing ours failed ({done.Exception?.GetBaseException().Message}).");
        }
        else if (!SdlVideo.SetWindowIcon(Window.Handle, IconSize, IconSize, done.Result))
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

    protected override void Update(GameTime gameTime)
    {
        if (runtime is null || finished)
        {
            return;
        }

        if (stopRequested)
        {
            Finish();
            return;
        }

        if (fullScreenToggleWanted)
        {
            fullScreenToggleWanted = false;
            ToggleFullScreen();
        }

        if (restAllowed is { } rest)
        {
            // Rest, then let MonoGame read whatever ended the rest before the next frame runs.
            restAllowed = null;
            if (Rest(rest))
            {
                SuppressDraw();
                return;
            }
        }

        ApplyWindowIcon();
        UpdateScreenSize();
        var now = clock.Elapsed;
        runtime.Rest(rested.TotalSeconds);
        runtime.Tick((float)Math.Max(0d, (now - lastTick - rested).TotalSeconds));
        lastTick = now;
        rested = TimeSpan.Zero;
        framesRun++;
        base.Update(gameTime);
        if (framesDrawn == 0)
        {
            StartTrace.Mark($"frame {framesRun} updated");
            if (!ReadyForFirstFrame(now))
            {
                SuppressDraw();
                EndFrame();
                return;
            }

        }

        var spoilt = events?.TakeSpoilt() ?? false;
        if (sizeAsked is { } asked && (WindowHasItsSize() || now - asked > FirstFrameWait))
        {
            // Frames presented while the window was still changing size may have landed in a part of it.
            sizeAsked = null;
            redrawsOwed = 2;
        }

        if (redrawsOwed > 0 && framesDrawn > 0)
        {
            redrawsOwed--;
            spoilt = true;
        }

        if (!(framesDrawn == 0 || spoilt || runtime.Pacing.HasChanges || renderer!.WantsRedraw || LastFrameDue))
        {
            SuppressDraw();
            EndFrame();
        }
    }

    /// <summary>After a frame, drawn or not: the tree dump when due, then how long the loop may rest.</summary>
    private void EndFrame()
    {
        PlanRest();

        // Written after drawing, which fits the canvases to the window, so the rectangles are those on screen; and as
        // soon as the screen settles, so whoever waits on the dump sees where things came to rest.
        var now = clock.Elapsed;
        var settling = drawnSinceDump && restAllowed > TimeSpan.Zero;

        // Not before the first frame: whoever reads the dump may take it that the screen shows it.
        if (treeDump is not null && framesDrawn > 0 && (lastDump == TimeSpan.MinValue || now - lastDump >= DumpInterval || settling))
        {
            lastDump = now;
            drawnSinceDump = false;
            DumpTree();
        }
    }

    /// <summary>
    /// The first frame waits until the window really has its size, so that it fills the window and a tap lands on what
    /// it shows, and until the start scene's pictures are there, so the first thing seen is the screen itself.
    /// </summary>
    private bool ReadyForFirstFrame(TimeSpan now)
    {
        var waited = now - (firstFrameWaitStarted ??= now);
        if (waited > FirstFrameWait)
        {
            return true;
        }

        if (!drawablePrimed)
        {
            if (WindowHasItsSize())
            {
                StartTrace.Mark("window has its size");
                // Software GL learns a window's new size only when a frame is presented into it; a blank one does it,
                // so the first real frame fills the window.
                drawablePrimed = true;
                GraphicsDevice.Clear(ClearColour());
                GraphicsDevice.Present();
                StartTrace.Mark("blank frame presented");
            }
            else
            {
                return false;
            }
        }

        return !runtime!.FindComponents<Image>().Any(i => i is { Enabled: true, Sprite.IsReady: false });
    }

    private XnaColor ClearColour()
    {
        var c = renderer!.ClearColor;
        return new XnaColor(c.R, c.G, c.B, 1f);
    }

    /// <summary>Whether the window on the screen is as large as the back buffer (always so where that cannot be asked).</summary>
    private bool WindowHasItsSize()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return SdlVideo.ServerWindowSize(Window.Handle) is not { } size || (size.Width == pp.BackBufferWidth && size.Height == pp.BackBufferHeight);
    }

    /// <summary>With <c>--frames</c>, the run ends after that many frames, and the last one is drawn for its screenshot.</summary>
    private bool LastFrameDue => arguments.Frames is { } frames && framesRun >= frames;

    /// <summary>Decides, after a frame, how long the loop may rest before the next one.</summary>
    private void PlanRest()
    {
        var rest = runtime!.Pacing.RestAllowed() ?? LongestRest;
        if (rest > LongestRest)
        {
            rest = LongestRest;
        }

        if (framesDrawn == 0 || sizeAsked is not null || redrawsOwed > 0)
        {
            // Watching for the window to reach its size.
            rest = TimeSpan.Zero;
        }
        else if (arguments.Frames is not null)
        {
            // A run of a fixed number of frames keeps the display's rate, so its frames stand for time.
            rest = TimeSpan.Zero;
        }
        else if (arguments.DumpTreePath is not null && rest > DumpInterval)
        {
            // The dump's frame count keeps moving for whoever waits on it.
            rest = DumpInterval;
        }

        restAllowed = rest;
        CollectAtRest(resting: rest > TimeSpan.Zero);
    }

    /// <summary>
    /// Once a burst of pictures has gone to the GPU and the game comes to rest, collects their pixels at once: a game
    /// at rest allocates nothing, so the collector would otherwise keep them for as long as the screen is left alone.
    /// A screen that always moves (the aquarium, the dragon) allocates next to nothing either, so there the collection
    /// comes once half a second of frames has passed without a new picture.
    /// </summary>
    private void CollectAtRest(bool resting)
    {
        var released = renderer!.PixelBytesReleased;
        if (released != releasedSeen)
        {
            (releasedSeen, framesSinceRelease) = (released, 0);
        }
        else if (framesSinceRelease < QuietFramesBeforeCollect)
        {
            framesSinceRelease++;
        }

        // A new screen's first rest also collects: building it left garbage of its own, pictures or not.
        var newScene = resting && runtime!.ActiveSceneName != sceneAtLastCollection;
        // Never before the first full-size frame: the start waits for nothing but its pictures.
        var quiet = resting || (fullSizeLogged && framesSinceRelease >= QuietFramesBeforeCollect);
        if (!newScene && (released - releasedAtLastCollection < CollectAfterBytes || !quiet))
        {
            return;
        }

        releasedAtLastCollection = released;
        sceneAtLastCollection = runtime!.ActiveSceneName;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>Waits before the next frame: at least until the display's next frame is due, at most for the rest allowed.
    /// True when the loop waited in SDL, so its events are read before the next frame.</summary>
    private bool Rest(TimeSpan rest)
    {
        var frameDue = lastTick + minFrameTime;
        var now = clock.Elapsed;
        // Before the first frame the loop waits for pictures: the last one arriving ends the wait, not the frame rate.
        if ((rest <= TimeSpan.Zero && framesDrawn > 0) || events is null)
        {
            var sleep = (rest > TimeSpan.Zero ? lastTick + rest : frameDue) - now;
            if (sleep > TimeSpan.FromMilliseconds(1))
            {
                Thread.Sleep(sleep);
            }

            return false;
        }

        var until = lastTick + (rest > minFrameTime ? rest : minFrameTime);
        if (until <= now)
        {
            return false;
        }

        var woken = events.Wait(until - now);
        var waited = clock.Elapsed - now;
        // A rest that ran out leaves the next frame its own frame's worth; the rest of the wait is rest all the same.
        rested += woken ? waited : waited > minFrameTime ? waited - minFrameTime : TimeSpan.Zero;
        return true;
    }

    protected override void Draw(GameTime gameTime)
    {
        if (runtime is null || renderer is null || finished)
        {
            return;
        }

        runtime.Pacing.Drawing();
        renderer.Draw(runtime);
        if (!fullSizeLogged)
        {
            StartTrace.Mark($"frame {framesRun} drawn");
        }
        drawnSinceDump = true;
        framesDrawn++;
        var now = clock.Elapsed;
        LogFirstFrames();
        if (LastFrameDue && !WaitingForPictures(now))
        {
            if (arguments.ScreenshotPath is { } path)
            {
                SaveScreenshot(path);
            }

            Finish();
        }

        base.Draw(gameTime);
        EndFrame();
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (framesDrawn == 1)
        {
            StartTrace.Mark("first frame presented");
        }
    }

    /// <summary>Logs the first frame, and the first one drawn at the window's own size with every picture in place.</summary>
    private void LogFirstFrames()
    {
        if (framesDrawn == 1)
        {
            log.Info($"First frame drawn {SinceProcessStart():F0} ms after the process started.");
        }

        // The moment a player can start: the first frame that shows every picture on screen, not a placeholder.
        if (!everyPictureShown && !runtime!.FindComponents<Image>().Any(i => i is { Enabled: true, Sprite: { IsReady: false } }))
        {
            everyPictureShown = true;
            log.Info($"Every picture on screen drawn {SinceProcessStart():F0} ms after the process started, in frame {framesDrawn}.");
        }

        if (fullSizeLogged)
        {
            return;
        }

        var pp = GraphicsDevice.PresentationParameters;
        var window = Window.ClientBounds;
        if (window.Width == pp.BackBufferWidth && window.Height == pp.BackBufferHeight
            && runtime!.Screen.Width == pp.BackBufferWidth && runtime.Screen.Height == pp.BackBufferHeight
            && !runtime.FindComponents<Image>().Any(i => i is { Enabled: true, Sprite.IsReady: false }))
        {
            fullSizeLogged = true;
            log.Info($"Full-size frame drawn {SinceProcessStart():F0} ms after the process started ({pp.BackBufferWidth}x{pp.BackBufferHeight}, every picture in place, frame {framesDrawn}).");
        }
    }

    private static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>A screenshot frame waits a little for pictures still being rasterised, so it shows the real scene.</summary>
    private bool WaitingForPictures(TimeSpan now)
    {
        if (arguments.ScreenshotPath is null || runtime is null)
        {
            return false;
        }

        pictureWaitStarted ??= now;
        if (now - pictureWaitStarted.Value > PictureWait)
        {
            log.Warning("Some pictures were still not ready for the screenshot.");
            return false;
        }

        return runtime.FindComponents<Image>().Any(i => i is { Enabled: true, Sprite: { IsReady: false } });
    }

    private void ToggleFullScreen()
    {
        resizing = true;
        try
        {
            if (graphics.IsFullScreen)
            {
                graphics.PreferredBackBufferWidth = windowedSize.Width;
                graphics.PreferredBackBufferHeight = windowedSize.Height;
            }
            else
            {
                windowedSize = (GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
                EnterFullScreenSize();
            }

            graphics.IsFullScreen = !graphics.IsFullScreen;
            graphics.ApplyChanges();
            sizeAsked = clock.Elapsed;
        }
        finally
        {
            resizing = false;
        }
    }

    /// <summary>Desktop full screen keeps the display's mode, so the back buffer takes the display's size.</summary>
    private void EnterFullScreenSize()
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        if (mode.Width > 0 && mode.Height > 0)
        {
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
        }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        var bounds = Window.ClientBounds;
        if (resizing || bounds.Width <= 0 || bounds.Height <= 0 || graphics.IsFullScreen)
        {
            return;
        }

        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth == bounds.Width && pp.BackBufferHeight == bounds.Height)
        {
            return;
        }

        resizing = true;
        try
        {
            graphics.PreferredBackBufferWidth = bounds.Width;
            graphics.PreferredBackBufferHeight = bounds.Height;
            graphics.ApplyChanges();
            sizeAsked = clock.Elapsed;
        }
        finally
        {
            resizing = false;
        }
    }

    private void UpdateScreenSize()
    {
        var pp = GraphicsDevice.PresentationParameters;
        runtime!.Screen.Width = Math.Max(1, pp.BackBufferWidth);
        runtime.Screen.Height = Math.Max(1, pp.BackBufferHeight);
    }

    /// <summary>Reads back what was just drawn, before it is presented, and writes it as an opaque PNG.</summary>
    private void SaveScreenshot(string path)
    {
        screenshotSaved = true;
        try
        {
            var pp = GraphicsDevice.PresentationParameters;
            var w = pp.BackBufferWidth;
            var h = pp.BackBufferHeight;
            var pixels = new XnaColor[w * h];
            GraphicsDevice.GetBackBufferData(pixels);
            for (var i = 0; i < pixels.Length; i++)
            {
                pixels[i].A = 255;
            }

            using var texture = new Texture2D(GraphicsDevice, w, h, false, SurfaceFormat.Color);
            texture.SetData(pixels);
            using var png = new MemoryStream();
            texture.SaveAsPng(png, w, h);
            AtomicFile.WriteAllBytes(path, png.GetBuffer().AsSpan(0, (int)png.Length));
            log.Info($"Screenshot of frame {framesDrawn} ({w}x{h}) saved to {Path.GetFullPath(path)}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException)
        {
            log.Error($"The screenshot could not be saved to {path}: {ex.Message}");
            ExitCode = 1;
        }
    }

    private void DumpTree() => treeDump?.Write(runtime!);

    private void Fail(string message)
    {
        log.Error(message);
        ExitCode = 1;
        finished = true;
        Exit();
    }

    /// <summary>Ends the run: the screenshot if still owed, a last tree dump, the scene torn down, preferences saved.</summary>
    private void Finish()
    {
        if (finished)
        {
            return;
        }

        finished = true;
        if (runtime is not null)
        {
            if (arguments.ScreenshotPath is { } path && !screenshotSaved && renderer is not null)
            {
                renderer.Draw(runtime);
                SaveScreenshot(path);
            }

            DumpTree();

            runtime.Shutdown();
        }

        Exit();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // Closing the window comes here without passing through Finish.
        Finish();
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            if (events is not null)
            {
                Sprite.PixelsArrived -= events.Wake;
                events.Dispose();
            }

            build?.Dispose();
            input?.Dispose();
            audio?.Dispose();
            renderer?.Dispose();
            input = null;
            audio = null;
            renderer = null;
        }

        base.Dispose(disposing);
    }
}
