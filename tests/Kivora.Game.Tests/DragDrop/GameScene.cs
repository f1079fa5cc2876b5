using System.Numerics;
using Kivora.Content.Scenes;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;

namespace Kivora.Game.Tests.DragDrop;

/// <summary>One of the game's own scenes, loaded headless, with an ear on the sound players and drags by scene object.</summary>
internal sealed class GameScene : IDisposable
{
    /// <param name="beforeStart">Runs once the scene is built and its components created, before anything has started.</param>
    public GameScene(string scene, int width = 1280, int height = 720, Action<GameRuntime>? beforeStart = null)
    {
        Host = new HeadlessHost(width: width, height: height);
        ContentScenes.RegisterAll(Host.Runtime);
        Host.Runtime.LoadSceneNow(scene);
        beforeStart?.Invoke(Host.Runtime);
        Host.Step();
        Ear = Host.Runtime.CreateObject("Ear").AddComponent<SoundEar>();
    }

    public HeadlessHost Host { get; }

    public SoundEar Ear { get; }

    public GameSettings Hub => GameSettings.Instance!;

    public SceneObject Find(string name) => Host.Runtime.FindObject(name) ?? throw new InvalidOperationException($"No '{name}' in the scene.");

    public static Vector2 Centre(Component c) => ScreenRect.Centre(c.SceneObject);

    public void Drag(Component from, Component to) => Host.Drag(Centre(from), Centre(to));

    public void Click(Component c) => Host.Click(Centre(c));

    public void Dispose() => Host.Runtime.Shutdown();
}

/// <summary>Hears each clip a pooled sound player starts, frame by frame (clips started in one frame come in pool order), by watching the players.</summary>
public sealed class SoundEar : Component
{
    private readonly Dictionary<SceneObject, object?> playing = new();

    public readonly List<string> Heard = new();

    protected override void OnLateUpdate()
    {
        if (SoundManager.Instance?.soundPool is not { } pool)
        {
            return;
        }

        foreach (var player in pool.SceneObject.Children)
        {
            var clip = player.ActiveSelf ? player.GetComponent<Kivora.Engine.Audio.AudioSource>()?.Clip : null;
            playing.TryGetValue(player, out var before);
            if (clip is not null && !ReferenceEquals(before, clip))
            {
                Heard.Add(clip.Name);
            }

            playing[player] = clip;
        }
    }

    /// <summary>What was heard since the last call.</summary>
    public List<string> Take()
    {
        var taken = Heard.ToList();
        Heard.Clear();
        return taken;
    }
}
