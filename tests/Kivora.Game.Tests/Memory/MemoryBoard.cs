using Kivora.Content.Scenes;
using Kivora.Engine.Audio;
using Kivora.Engine.Hosting;
using Kivora.Engine.Media;
using Kivora.Engine.UI;

namespace Kivora.Game.Tests.Memory;

/// <summary>The memory scene in a headless game, tapped the way a child would: real clicks at the cards' places on screen.</summary>
/// <remarks>Given a catalogue, the hub's five picture sets are replaced by made-up items before the screen starts.</remarks>
internal sealed class MemoryBoard
{
    public static readonly string[] SetNames = ["fruits", "animals", "dogs", "planets", "fish"];

    public MemoryBoard(int seed = 7, IReadOnlyDictionary<string, int>? catalogue = null, int? cardBacks = null, bool sounds = true, Action<HeadlessHost>? setUp = null, Func<string, int, ObjectToLoad>? item = null)
    {
        Host = new HeadlessHost(seed);
        Host.Preferences.SetInt("sound_enabled", 1);
        ContentScenes.RegisterAll(Host.Runtime);
        Host.Runtime.Scenes.Register("memory-test", r =>
        {
            new MemoryScene().Build(r);
            if (catalogue is not null)
            {
                var hub = r.FindComponent<GameSettings>(includeInactive: true)!;
                foreach (var set in SetNames)
                {
                    var list = List(hub, set);
                    list.Clear();
                    list.AddRange(item is null ? Items(set, catalogue.GetValueOrDefault(set), sounds) : Enumerable.Range(0, catalogue.GetValueOrDefault(set)).Select(i => item(set, i)));
                }
            }

            if (cardBacks is { } count)
            {
                var screen = r.FindComponent<MemoryScreen>(includeInactive: true)!;
                screen.cardSprites = screen.cardSprites.Take(count).ToList();
            }
        });
        setUp?.Invoke(Host);
        Host.Load("memory-test");
    }

    public HeadlessHost Host { get; }

    public MemoryScreen Screen => Host.Runtime.FindComponent<MemoryScreen>()!;

    public GameSettings Hub => Host.Runtime.FindComponent<GameSettings>()!;

    public List<MemoryScreen.ImageInGame> Cards => Screen.imageInGame;

    /// <summary>A catalogue with every set the same size, then any exceptions.</summary>
    public static Dictionary<string, int> Catalogue(int each, params (string Set, int Count)[] except)
    {
        var sizes = SetNames.ToDictionary(s => s, _ => each);
        foreach (var (set, count) in except)
        {
            sizes[set] = count;
        }

        return sizes;
    }

    public static List<ObjectToLoad> List(GameSettings hub, string set) => set switch
    {
        "fruits" => hub.fruits,
        "animals" => hub.animals,
        "dogs" => hub.dogs,
        "planets" => hub.planets,
        "fish" => hub.fish,
        _ => throw new ArgumentException(set),
    };

    private static IEnumerable<ObjectToLoad> Items(string set, int count, bool sounds) =>
        Enumerable.Range(0, count).Select(i => new ObjectToLoad
        {
            image = new Sprite($"{set}_{i}", 8, 8),
            sound = sounds ? new AudioClip($"{set}_{i}", new float[200], 1, 1000) : null,
        });

    /// <summary>Waits until every dealt card's sound has been made in the background, so a tap hears it at once.</summary>
    public void WaitForSounds() =>
        Assert.True(SpinWait.SpinUntil(() => Screen.ObjectsToPlay.All(o => o.SoundLater.IsReady), TimeSpan.FromSeconds(60)), "the dealt cards' sounds were never made");

    /// <summary>The hub set whose items the current level shows.</summary>
    public string DealtSet()
    {
        var picture = Screen.ObjectsToPlay[0].image;
        return SetNames.Single(s => List(Hub, s).Any(o => o.image == picture));
    }

    public Sprite? Face(int card) => Cards[card].image!.Sprite;

    public bool Visible(int card) =>
        Cards[card].image!.Enabled && Cards[card].button!.SceneObject.FindChild("bg")!.GetComponent<Image>()!.Enabled;

    public Sprite? Picture(int card) => Screen.ObjectsToPlay[card].image;

    public int PairOf(int card) => Enumerable.Range(0, Cards.Count).Single(j => j != card && Picture(j) == Picture(card));

    public int OtherThan(int card) => Enumerable.Range(0, Cards.Count).First(j => Picture(j) != Picture(card));

    public void Tap(int card) => Host.Click(ScreenRect.Centre(Cards[card].button!.SceneObject));

    /// <summary>Taps both cards of every pair of the level and waits out each pause.</summary>
    public void PlayLevel()
    {
        var done = new HashSet<int>();
        for (var i = 0; i < Cards.Count; i++)
        {
            if (done.Add(i))
            {
                var partner = PairOf(i);
                done.Add(partner);
                Tap(i);
                Tap(partner);
                Host.RunFor(1.05f);
            }
        }
    }

    /// <summary>The names of the sounds started while <paramref name="action"/> ran, in the order they were started.</summary>
    /// <remarks>The pool hands out its idle players top of the stack first and grows only when none is idle.</remarks>
    public List<string> Played(Action action)
    {
        var pool = SoundManager.Instance!.soundPool!;
        var idle = pool.Idle.ToList();
        var known = pool.SceneObject.Children.ToHashSet();
        action();
        return idle.TakeWhile(p => p.ActiveSelf)
            .Concat(pool.SceneObject.Children.Where(c => !known.Contains(c)))
            .Select(p => p.GetComponent<AudioSource>()!.Clip!.Name)
            .ToList();
    }
}
