using System.Globalization;
using System.Numerics;
using Kivora.Ads;
using Kivora.Content.Scenes;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Kivora.Engine.Input;
using Kivora.Engine.UI;
using Xunit.Abstractions;

namespace Kivora.Game.Tests.Soak;

/// <summary>
/// The whole game played headless for half an hour of game time by a child who presses anything: taps on what can be
/// pressed and on nothing, drags from what can be dragged to anywhere, a palm left on the screen, and scene changes.
/// Set PAWLUMI_SOAK_SEED to replay a failing run. It weighs the whole process's managed memory, so it runs alone.
/// </summary>
[Collection(WholeProcessMemory.Name)]
public sealed class WholeAppSoakTests(ITestOutputHelper output)
{
    private const float Frame = 1f / 30f;
    private const int Minutes = 30;

    [Fact]
    public void Half_an_hour_of_random_play_in_every_scene_logs_no_error_and_holds_objects_and_memory()
    {
        var seed = Environment.GetEnvironmentVariable("PAWLUMI_SOAK_SEED") is { Length: > 0 } given
            ? int.Parse(given, CultureInfo.InvariantCulture)
            : 20261224;
        var run = new SoakRun(seed);
        output.WriteLine($"seed {seed} (replay with PAWLUMI_SOAK_SEED={seed})");

        var samples = run.Play(Minutes);

        foreach (var s in samples)
        {
            output.WriteLine($"minute {s.Minute,2}: {s.Scene,-11} {s.Objects,5} objects, {s.ManagedBytes / (1024 * 1024),4} MB managed, {s.Actions,6} actions");
        }

        var visited = samples.Select(s => s.Scene).Concat(run.ScenesVisited).Distinct().Order().ToArray();
        output.WriteLine($"scenes visited: {string.Join(", ", visited)}; {run.Taps} taps, {run.Drags} drags, {run.SceneChanges} scene changes, {run.PalmsDown} palms, {run.PopupsShown} popups shown, {run.KeysPressed} keys");
        foreach (var (scene, counts) in run.FreshCounts.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            output.WriteLine($"{scene,-11} objects just after each load: {string.Join(" ", counts)}");
        }

        var errors = run.Host.Log.Entries.Where(e => e.Level == LogLevel.Error || e.Exception is not null).ToArray();
        Assert.True(errors.Length == 0, $"seed {seed}: {errors.Length} errors logged, the first:\n{errors.FirstOrDefault()?.Message}");
        Assert.Equal(ContentScenes.All.Select(d => d.Name).Order(), run.ScenesVisited.Order());
        Assert.True(run.PopupsShown > 0, $"seed {seed}: no popup ever showed");

        // A scene loads with the same objects each time (give or take a house ad or the gate still showing): objects
        // left behind by earlier scenes, or kept across scene changes by mistake, add up visit after visit.
        Assert.All(run.FreshCounts, p => Assert.True(p.Value.Max() - p.Value.Min() <= 20, $"seed {seed}: {p.Key} loads with {string.Join(", ", p.Value)} objects"));

        // Each scene lays out at most some hundreds of objects; a leak of clones or reactions grows without end.
        var mostObjects = samples.Max(s => s.Objects);
        Assert.True(mostObjects < 3000, $"seed {seed}: {mostObjects} scene objects at once");

        // After the warm-up every picture and sound has been made; from then on memory must stay level.
        var warm = samples.Single(s => s.Minute == 10).ManagedBytes;
        var last = samples[^1].ManagedBytes;
        Assert.True(last < warm + (48L << 20), $"seed {seed}: managed memory grew from {warm >> 20} MB at minute 10 to {last >> 20} MB at minute {Minutes}");
    }

    public sealed record Sample(int Minute, string Scene, int Objects, long ManagedBytes, int Actions);

    /// <summary>One seeded run: the host, the child's random hands, and what was seen each simulated minute.</summary>
    private sealed class SoakRun
    {
        private const int PalmId = 77;
        private const int FingerId = 78;
        private readonly Random random;
        private readonly string[] scenes = ContentScenes.All.Select(d => d.Name).ToArray();
        private Vector2? palm;
        private int idlePool = int.MaxValue;

        public SoakRun(int seed)
        {
            random = new Random(seed);
            Host = new HeadlessHost(seed);
            Host.Preferences.SetInt("sound_enabled", 1);
            Host.Preferences.SetInt("music_enabled", 1);
            ContentScenes.RegisterAll(Host.Runtime);
        }

        public HeadlessHost Host { get; }

        public HashSet<string> ScenesVisited { get; } = new(StringComparer.Ordinal);

        public int Taps { get; private set; }

        public int Drags { get; private set; }

        public int SceneChanges { get; private set; }

        public int PalmsDown { get; private set; }

        public int PopupsShown { get; private set; }

        public int KeysPressed { get; private set; }

        /// <summary>Scene objects just after each load of a scene, by scene: what stays behind from earlier scenes adds to it.</summary>
        public Dictionary<string, List<int>> FreshCounts { get; } = new(StringComparer.Ordinal);

        private GameRuntime Runtime => Host.Runtime;

        public List<Sample> Play(int minutes)
        {
            var samples = new List<Sample>();
            Host.Load(ContentScenes.StartScene);
            var actions = 0;

            // Every scene once first, in turn, so the warm-up has met all of them.
            var tour = new Queue<string>(scenes);
            for (var minute = 1; minute <= minutes; minute++)
            {
                var end = minute * 60f;
                while (Runtime.Time.UnscaledTotalTime < end)
                {
                    if (tour.Count > 0 && Runtime.Time.UnscaledTotalTime > (scenes.Length - tour.Count) * 20f)
                    {
                        ChangeScene(tour.Dequeue());
                    }

                    Act();
                    actions++;
                    Frames(random.Next(1, 20));
                }

                ScenesVisited.Add(Runtime.ActiveSceneName ?? "");
                BackgroundWorkDone();
                samples.Add(new Sample(minute, Runtime.ActiveSceneName ?? "", CountObjects(), GC.GetTotalMemory(forceFullCollection: true), actions));
            }

            return samples;
        }

        private void Act()
        {
            ScenesVisited.Add(Runtime.ActiveSceneName ?? "");
            var roll = random.Next(100);
            switch (roll)
            {
                case < 45:
                    Tap(PressablePoint() ?? AnyPoint());
                    break;
                case < 54:
                    Tap(AnyPoint());
                    break;
                case < 60:
                    Keys();
                    break;
                case < 85:
                    Drag();
                    break;
                case < 90:
                    // The same place twice, quickly: a child's double press.
                    var twice = PressablePoint() ?? AnyPoint();
                    Tap(twice);
                    Tap(twice);
                    break;
                case < 95:
                    Palm();
                    break;
                case < 97:
                    Frames(random.Next(30, 300));
                    break;
                case < 98:
                    OpenPopup();
                    break;
                default:
                    ChangeScene(scenes[random.Next(scenes.Length)]);
                    break;
            }
        }

        private void Tap(Vector2 at)
        {
            Taps++;
            var touch = random.Next(2) == 0;
            var id = touch ? FingerId : InputState.MousePointerId;
            Host.Pointer(PointerAction.Down, at, id, touch);
            if (random.Next(3) == 0)
            {
                Frames(random.Next(1, 10));
            }

            Host.Pointer(PointerAction.Up, at + Jitter(4), id, touch);
            Frames(1);
        }

        private void Drag()
        {
            Drags++;
            var from = DraggablePoint() ?? PressablePoint() ?? AnyPoint();
            var to = random.Next(3) == 0 ? AnyPoint() : DropPoint() ?? AnyPoint();
            var touch = random.Next(2) == 0;
            var id = touch ? FingerId : InputState.MousePointerId;
            Host.Pointer(PointerAction.Down, from, id, touch);
            Frames(1);
            var steps = random.Next(2, 20);
            for (var i = 1; i <= steps; i++)
            {
                Host.Pointer(PointerAction.Move, Vector2.Lerp(from, to, i / (float)steps) + Jitter(6), id, touch);
                Frames(1);
            }

            // Now and then the finger slides off the window instead of lifting.
            Host.Pointer(random.Next(10) == 0 ? PointerAction.Cancel : PointerAction.Up, to, id, touch);
            Frames(1);
        }

        /// <summary>A burst of keys as a child bangs them: mostly keys that play, some held, some with a grown-up's modifier, now and then Escape or F11.</summary>
        private void Keys()
        {
            var count = random.Next(1, 13);
            for (var i = 0; i < count; i++)
            {
                KeysPressed++;
                var key = random.Next(20) switch
                {
                    0 => Key.Escape,
                    1 => Key.F11,
                    2 => Key.Tab,
                    < 10 => Key.A + random.Next(26),
                    < 13 => Key.D1 + random.Next(10),
                    < 16 => Key.Right + random.Next(4),
                    17 => Key.Space,
                    18 => Key.Enter,
                    _ => Key.Keypad1 + random.Next(10),
                };
                var modifiers = random.Next(8) switch
                {
                    0 => KeyModifiers.Ctrl,
                    1 => KeyModifiers.Alt,
                    2 => KeyModifiers.Shift,
                    _ => KeyModifiers.None,
                };
                Host.Key(key, modifiers);
                for (var held = random.Next(4) == 0 ? random.Next(1, 30) : 0; held > 0; held--)
                {
                    Frames(1);
                    Host.Key(key, modifiers, repeat: true);
                }

                Frames(random.Next(1, 5));
            }
        }

        /// <summary>A palm comes to rest somewhere or lifts again; it stays down over later taps and drags.</summary>
        private void Palm()
        {
            if (palm is { } resting)
            {
                Host.Pointer(PointerAction.Up, resting, PalmId, touch: true);
                palm = null;
            }
            else
            {
                PalmsDown++;
                palm = AnyPoint();
                Host.Pointer(PointerAction.Down, palm.Value, PalmId, touch: true);
            }

            Frames(1);
        }

        /// <summary>What an adult's button or the game would open over the scene: the parental gate, a house ad card, an alert.</summary>
        private void OpenPopup()
        {
            switch (random.Next(4))
            {
                case 0:
                    Runtime.FindComponent<GameSettings>()?.openAppStore();
                    break;
                case 1:
                    Runtime.FindComponent<GameSettings>()?.OpenPrivacyPolicy();
                    break;
                case 2:
                    Runtime.FindComponent<HouseAds>()?.ShowInterstitial();
                    break;
                default:
                    Runtime.FindComponent<BaseScreen>()?.OpenPopup<Popup>(PopupTemplates.AlertPath, null);
                    break;
            }

            Frames(1);
            if (Runtime.FindComponents<ParentalControlPopup>().Any(p => p.IsShown) || Runtime.FindComponents<Popup>().Count > 0 || Runtime.FindComponent<HouseAds>() is { IsCardShown: true })
            {
                PopupsShown++;
            }
        }

        private void ChangeScene(string scene)
        {
            SceneChanges++;
            Runtime.LoadScene(scene);
            Frames(2);
            ScenesVisited.Add(Runtime.ActiveSceneName ?? "");
            if (!FreshCounts.TryGetValue(scene, out var counts))
            {
                FreshCounts[scene] = counts = new List<int>();
            }

            counts.Add(CountObjects());
        }

        /// <summary>
        /// Waits (half a minute at most) until the thread pool is as idle as it has been in this run: the pictures and
        /// sounds the last scenes asked for are made on it in real time, while a game minute here passes in a fraction
        /// of a second, and a weighing taken with a dozen of them half made (a loaded machine) counts their buffers as
        /// growth. Game time does not move meanwhile. The test runner keeps a few pool threads waiting for good: the
        /// least busy count seen is that floor.
        /// </summary>
        private void BackgroundWorkDone()
        {
            var deadline = DateTime.UtcNow.AddSeconds(30);
            for (var quiet = 0; quiet < 2 && DateTime.UtcNow < deadline; Thread.Sleep(20))
            {
                ThreadPool.GetMaxThreads(out var most, out _);
                ThreadPool.GetAvailableThreads(out var free, out _);
                idlePool = Math.Min(idlePool, most - free);
                quiet = most - free <= idlePool && ThreadPool.PendingWorkItemCount == 0 ? quiet + 1 : 0;
            }
        }

        private void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                Host.Step(Frame);
            }
        }

        private Vector2 AnyPoint() => new(random.NextSingle() * Runtime.Screen.Width, random.NextSingle() * Runtime.Screen.Height);

        private Vector2 Jitter(float by) => new((random.NextSingle() - 0.5f) * 2 * by, (random.NextSingle() - 0.5f) * 2 * by);

        private Vector2? PressablePoint() => PointOn<IPointerClickReceiver>() ?? PointOn<IPointerDownReceiver>();

        private Vector2? DraggablePoint() => PointOn<IDragBeginReceiver>();

        private Vector2? DropPoint() => PointOn<IDropReceiver>();

        /// <summary>Somewhere inside a random active object that takes this kind of event, or null when none shows.</summary>
        private Vector2? PointOn<T>()
            where T : class
        {
            var candidates = Runtime.FindComponents<Component>()
                .Where(c => c is T && c.SceneObject.Transform is RectTransform)
                .Select(c => c.SceneObject)
                .Distinct()
                .ToArray();
            if (candidates.Length == 0)
            {
                return null;
            }

            Span<Vector2> corners = stackalloc Vector2[4];
            candidates[random.Next(candidates.Length)].Rect().GetWorldCorners(corners);
            var point = Vector2.Lerp(Vector2.Lerp(corners[0], corners[1], 0.2f + (0.6f * random.NextSingle())), Vector2.Lerp(corners[3], corners[2], 0.2f + (0.6f * random.NextSingle())), 0.2f + (0.6f * random.NextSingle()));
            return float.IsFinite(point.X) && float.IsFinite(point.Y) ? point : null;
        }

        private int CountObjects()
        {
            static int Count(SceneObject o) => 1 + o.Children.Sum(Count);
            return Runtime.Roots.Sum(Count);
        }
    }
}
