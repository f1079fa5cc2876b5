using System.Diagnostics;
using System.Runtime;
using Kivora.Desktop.Input;
using Kivora.Desktop.Rendering;
using Kivora.Desktop.Sdl;
using Kivora.Desktop.Startup;
using Kivora.Engine.Core;
using Kivora.Engine.Input;
using Kivora.Engine.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using GameTime = Microsoft.Xna.Framework.GameTime;

namespace Kivora.Desktop;

/// <summary>The window: drives SDL, GL and the sound output for the engine's frame loop, as its frame planner decides.</summary>
/// <remarks>Sound runs on its own thread and does not depend on frames.</remarks>
internal sealed class PawlumiGame : Game
{
    private readonly LaunchArguments arguments;
    private readonly ILog log;
    private readonly string preferencesDirectory;
    private readonly string startScene;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly FramePlanner planner;
    private readonly WindowFrameDevices devices;
    private readonly FirstFramesLog firstFrames;
    private readonly SceneTrace sceneTrace;
    private readonly WindowSizing sizing;
    private readonly WindowControl window;
    private readonly ChildLockHold lockHold;
    private GameRuntime? runtime;
    private StartSceneBuild? build;
    private SceneRenderer? renderer;
    private SubBufferPresenter? presenter;
    private TreeDumpFile? treeDump;
    private WindowIcon? windowIcon;
    private IDisposable? input;
    private IDisposable? keyInput;
    private IDisposable? audio;
    private bool screenshotSaved;
    private bool compilerReleaseLogged;
    private bool finished;
    private volatile bool stopRequested;
    private readonly OneCopy? oneCopy;

    /// <param name="build">The start scene already being built for the window's size, or null to build it once the window is made.</param>
    /// <param name="oneCopy">This copy's claim on its folder, through which a later start asks for the window.</param>
    public PawlumiGame(LaunchArguments arguments, ILog log, string preferencesDirectory, string startScene, StartSceneBuild? build = null, OneCopy? oneCopy = null)
    {
        this.oneCopy = oneCopy;
        this.build = build;
        this.arguments = arguments;
        this.log = log;
        this.preferencesDirectory = preferencesDirectory;
        this.startScene = startScene;
        devices = new WindowFrameDevices(this);
        planner = new FramePlanner(() => clock.Elapsed, devices, log, arguments.Frames, arguments.DumpTreePath is not null, arguments.ScreenshotPath is not null);
        firstFrames = new FirstFramesLog(log);
        sceneTrace = new SceneTrace(log);
        var graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = arguments.WindowWidth,
            PreferredBackBufferHeight = arguments.WindowHeight,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
            // Frames are drawn into the renderer's kept image, which carries a depth buffer only for a 3D scene; the
            // window's back buffer just receives that image, and a depth buffer of its own would be 4 bytes a pixel unused.
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = "Pawlumi";
        Window.AllowUserResizing = true;
        sizing = new WindowSizing(Window, graphics, planner.SizeAsked);
        if (arguments.Fullscreen)
        {
            sizing.EnterFullScreenSize();
            graphics.IsFullScreen = true;
        }

        window = new WindowControl(graphics, RequestStop);
        lockHold = new ChildLockHold(log);
    }

    /// <summary>What the process should return: 0, or 1 when the window could not do what was asked.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Why the asked window cannot be made on this display and in this memory, or null.</summary>
    public string? WindowSizeProblem() => WindowLimits.ProblemOnThisDisplay(arguments);

    /// <summary>Whether the game was asked to end, or has: a display lost now is part of that end.</summary>
    public bool Ending => stopRequested || finished;

    /// <summary>Asks the loop to end at once, a rest cut short; safe from any thread (signal handlers).</summary>
    public void RequestStop()
    {
        stopRequested = true;
        devices.Wake();
    }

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

        SdlHints.AllowScreenSaver();
        var refresh = SdlVideo.RefreshRate(Window.Handle);
        // Without a working vertical sync (Xvfb, some drivers) the loop would spin; hold it to the display's rate.
        planner.SetDisplayRate(refresh);
        log.Info($"Window {GraphicsDevice.PresentationParameters.BackBufferWidth}x{GraphicsDevice.PresentationParameters.BackBufferHeight} on '{driver ?? "unknown"}', {GraphicsDevice.Adapter.Description}, display {(refresh > 0 ? refresh + " Hz" : "rate unknown")}, screen saver {(SdlHints.ScreenSaverEnabled() == false ? "held off" : "allowed")}.");

        var pp = GraphicsDevice.PresentationParameters;
        build ??= StartSceneBuild.Begin(arguments, log, preferencesDirectory, startScene, pp.BackBufferWidth, pp.BackBufferHeight);
        renderer = new SceneRenderer(GraphicsDevice, log);
        presenter = SubBufferPresenter.TryInstall(GraphicsDevice, driver, log);
        renderer.Presenter = presenter;
        treeDump = arguments.DumpTreePath is { } dumpPath ? new TreeDumpFile(dumpPath, log) : null;
        if (arguments.ScreenshotPath is not null)
        {
            // A screenshot should show the labels, not the moment before the fonts were found.
            renderer.WaitForFonts(TimeSpan.FromSeconds(5));
        }

        windowIcon = new WindowIcon();
        StartTrace.Mark("renderer set up");
        (runtime, audio) = build.Take();
        GameRuntime.Current = runtime; // built on another thread; its frames, and what they start, run from this one
        build = null;
        StartTrace.Mark("start scene taken");
        UpdateScreenSize();
        runtime.SetService<IWindowControl>(window);
        window.ChildLock = ChildLock.IsOn(runtime);
        input = SdlPointerInput.Install(runtime.Input);
        keyInput = SdlKeyInput.Install(runtime.Input);
        devices.Attach(runtime, renderer, oneCopy);
        if (oneCopy is { } claim)
        {
            runtime.Pacing.AfterFirstFrame(claim.Listen);
        }

        StartTrace.Mark("input and events set up");
        planner.Start();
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

        if (window.TakeFullScreenSwitch())
        {
            sizing.ToggleFullScreen();
        }

        lockHold.Apply(window.ChildLock, Window.Handle);
        lockHold.KeepInFront(Window.Handle, window.ChildLock && FillsDisplay());

        if (oneCopy?.TakeRaiseRequest() == true)
        {
            SdlVideo.Raise(Window.Handle);
            log.Info("Another start asked for this window: brought to the front.");
        }

        // Minimised or hidden, the game rests: no frame, and no sound, the music going on from where it was on return.
        var outOfSight = planner.RestOutOfSight();
        devices.PauseSound(outOfSight, log);
        if (outOfSight)
        {
            SuppressDraw();
            return;
        }

        // Rest, then let MonoGame read whatever ended the rest before the next frame runs.
        if (planner.Rest())
        {
            SuppressDraw();
            return;
        }

        windowIcon?.ApplyWhenDrawn(Window.Handle, log);
        UpdateScreenSize();
        var (rested, delta) = planner.BeginFrame();
        runtime.Rest(rested);
        sceneTrace.BeforeTick(runtime);
        runtime.Tick(delta);
        sceneTrace.AfterTick(runtime);
        base.Update(gameTime);
        if (planner.FramesDrawn == 0)
        {
            StartTrace.Mark($"frame {planner.FramesRun} updated");
            if (!planner.ReadyForFirstFrame())
            {
                SuppressDraw();
                EndFrame();
                return;
            }
        }

        var spoilt = devices.TakeSpoilt();
        if (spoilt)
        {
            renderer!.RedrawWhole();
        }

        if (!planner.WantsDraw(spoilt, runtime.Pacing.HasChanges, renderer!.WantsRedraw || presenter is { WantsAnotherFrame: true }, runtime.ActiveSceneName, runtime.SceneAsked))
        {
            if (planner.HoldingForScene)
            {
                renderer.UploadArrived(runtime);
                sceneTrace.Held(runtime);
            }

            SuppressDraw();
            EndFrame();
        }
    }

    private bool FillsDisplay()
    {
        var (bounds, mode) = (Window.ClientBounds, GraphicsAdapter.DefaultAdapter.CurrentDisplayMode);
        return bounds.Width >= mode.Width && bounds.Height >= mode.Height;
    }

    /// <summary>After a frame, drawn or not: the collection and the tree dump when due.</summary>
    private void EndFrame()
    {
        var rt = runtime!;
        planner.Input(rt.Input.Arrived, rt.Input.Held);
        if (planner.PlanRest(rt.Pacing.RestAllowed(), renderer!.PixelBytesReleased, rt.ActiveSceneName, GC.GetTotalAllocatedBytes()))
        {
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }

        if (planner.CompilerIdle())
        {
            IdleCompilerCode.ReleaseInBackground(compilerReleaseLogged ? null : LogCompilerRelease);
        }

        // After drawing, which fits the canvases to the window, so the rectangles are those on screen.
        if (treeDump is not null && planner.DumpDue())
        {
            DumpTree();
        }
    }

    private void LogCompilerRelease(long kib)
    {
        if (kib > 0 && !compilerReleaseLogged)
        {
            compilerReleaseLogged = true;
            log.Info($"Let go of the shader compiler's idle code: {kib / 1024.0:0.0} MiB.");
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        if (runtime is null || renderer is null || finished)
        {
            return;
        }

        runtime.Pacing.Drawing();
        sceneTrace.BeforeDraw(renderer);
        renderer.Draw(runtime);
        sceneTrace.AfterDraw(renderer);
        planner.Drawn();
        if (!firstFrames.FullSizeLogged)
        {
            StartTrace.Mark($"frame {planner.FramesRun} drawn");
            var pp = GraphicsDevice.PresentationParameters;
            var window = Window.ClientBounds;
            firstFrames.Drawn(planner.FramesDrawn, devices.PicturesPending, (window.Width, window.Height), (pp.BackBufferWidth, pp.BackBufferHeight), (runtime.Screen.Width, runtime.Screen.Height));
            planner.FullSizeDrawn = firstFrames.FullSizeLogged;
        }

        if (planner.LastFrameDue && !planner.WaitingForPictures())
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
        sceneTrace.Presented();
        if (planner.FramesDrawn == 0)
        {
            return;
        }

        if (planner.FramesDrawn == 1)
        {
            StartTrace.Mark("first frame presented");
        }

        runtime?.Pacing.FrameShown();
    }

    private void UpdateScreenSize()
    {
        var pp = GraphicsDevice.PresentationParameters;
        runtime!.Screen.Width = Math.Max(1, pp.BackBufferWidth);
        runtime.Screen.Height = Math.Max(1, pp.BackBufferHeight);
    }

    private void SaveScreenshot(string path)
    {
        screenshotSaved = true;
        if (!BackBufferScreenshot.TrySave(GraphicsDevice, path, planner.FramesDrawn, log))
        {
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
        // The window's close request (its close button, Alt+F4 where the desktop still sees it) ends the game unless
        // the child lock is on. The grown-ups' quit and a signal pass through Finish first, which the lock lets by.
        if (!finished && window.ChildLock)
        {
            args.Cancel = true;
            log.Info("The child lock kept the window open: quit from the grown-ups' popup in the settings.");
            return;
        }

        // Closing the window comes here without passing through Finish.
        Finish();
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            devices.Dispose();
            build?.Dispose();
            input?.Dispose();
            keyInput?.Dispose();
            audio?.Dispose();
            renderer?.Dispose();
            presenter?.Dispose();
            presenter = null;
            input = null;
            keyInput = null;
            audio = null;
            renderer = null;
        }

        base.Dispose(disposing);
    }
}
