using Kivora.Content.Scenes;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Kivora.Engine.Platform;
using Kivora.Engine.Prefs;

namespace Kivora.Desktop.Startup;

/// <summary>
/// Reads the preferences, makes the game's runtime, starts its sound and lays out its start scene on a thread of its own while the main
/// thread opens the window and the GL device: neither needs the other before the first frame, and each takes about a
/// tenth of a second. The scene's pictures and sounds start being made as early, so they are there sooner too.
/// </summary>
internal sealed class StartSceneBuild : IDisposable
{
    private readonly Task<(GameRuntime Runtime, IDisposable? Audio)> building;
    private bool taken;

    private StartSceneBuild(Task<(GameRuntime, IDisposable?)> building) => this.building = building;

    /// <summary>Starts reading the preferences and building <paramref name="scene"/> for a screen of <paramref name="width"/> by <paramref name="height"/>.</summary>
    public static StartSceneBuild Begin(LaunchArguments arguments, ILog log, string preferencesDirectory, string scene, int width, int height) =>
        new(Task.Factory.StartNew(
            () => Build(arguments, log, preferencesDirectory, scene, width, height),
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default));

    /// <summary>
    /// The runtime with its start scene laid out and its first frame run, and the sound output (null when it could not
    /// start), once they are; a failure to make them is thrown here, on the main thread.
    /// </summary>
    public (GameRuntime Runtime, IDisposable? Audio) Take()
    {
        var built = building.GetAwaiter().GetResult();
        taken = true;
        // The window is up: what the start changed (the notice recorded as shown) is saved from the next frame on.
        built.Runtime.HoldPreferenceSaves = false;
        return built;
    }

    /// <summary>Stops the sound of a build that was never taken (the window failed to open).</summary>
    public void Dispose()
    {
        if (!taken && building.Wait(TimeSpan.FromSeconds(5)) && building.IsCompletedSuccessfully)
        {
            building.Result.Audio?.Dispose();
        }

        taken = true;
    }

    /// <summary>PAWLUMI_TEST_FIRST_CARD_SECONDS: the window tests' way to see the first ad card without a minute's wait.</summary>
    private static float? TestFirstCardSeconds() =>
        float.TryParse(Environment.GetEnvironmentVariable("PAWLUMI_TEST_FIRST_CARD_SECONDS"), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) && s >= 0 ? s : null;

    private static (GameRuntime, IDisposable?) Build(LaunchArguments arguments, ILog log, string preferencesDirectory, string scene, int width, int height)
    {
        var preferences = new JsonFilePreferenceStore(preferencesDirectory, log);
        log.Info($"Preferences: {preferences.FilePath}");
        // Nothing is saved before the window is up: a start that fails to open one leaves the preferences as they were.
        var runtime = EngineSystems.AddTo(new GameRuntime(preferences, SeededRandom.FromClock(), log) { HoldPreferenceSaves = true });
        // The music and the like are made once the window shows its first frame, not side by side with it.
        runtime.Pacing.HoldsForFirstFrame = true;
        if (arguments.ChildLock)
        {
            // Remembered as if a grown-up had set it: the lock holds across starts until the grown-ups' popup ends it.
            preferences.SetInt(ChildLock.Key, 1);
        }

        runtime.SetService<IPlatform>(new DesktopPlatform(log, arguments.Language));
        runtime.SetService(new LaunchOptions { AdsDisabled = arguments.NoAds, FirstCardSeconds = TestFirstCardSeconds() });
        runtime.Screen.Width = Math.Max(1, width);
        runtime.Screen.Height = Math.Max(1, height);
        // Opening the sound device takes a while of its own. The output hears of every sound started from the moment
        // it exists and finds those started before, so the scene need not wait for it.
        var audio = Task.Run(() => StartAudio(runtime, log));
        ContentScenes.RegisterAll(runtime);
        runtime.LoadSceneNow(scene);
        StartTrace.Mark("start scene built");
        var output = audio.GetAwaiter().GetResult();
        StartTrace.Mark("sound started");

        // The scene's first frame: what its objects do on starting takes as long again, and no input can come before
        // the window is there.
        runtime.Tick(0f);
        StartTrace.Mark("start scene's first frame run");
        return (runtime, output);
    }

    private static IDisposable? StartAudio(GameRuntime runtime, ILog log)
    {
        try
        {
            return Audio.DesktopAudioOutput.Start(runtime, log);
        }
        catch (Exception ex)
        {
            // The games are playable silently; a broken sound device must not keep the window from opening.
            log.Error($"Sound output could not start: {ex.Message}", ex);
            return null;
        }
    }
}
