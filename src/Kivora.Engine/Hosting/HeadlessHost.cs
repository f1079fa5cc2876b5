using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.Input;
using Kivora.Engine.Platform;
using Kivora.Engine.Prefs;

namespace Kivora.Engine.Hosting;

/// <summary>Runs the game without a window: a manual clock, a seeded random source, preferences in memory and a readable log.</summary>
/// <remarks>
/// The same runtime and systems as the window, with the clock in the test's hands: a test steps exact frames, taps
/// through the same pointer queue the window fills, and reads the tree, so game behaviour is tested without a display.
/// </remarks>
public sealed class HeadlessHost
{
    public HeadlessHost(int seed = 12345, IPreferenceStore? preferences = null, int width = 1280, int height = 720)
    {
        Log = new MemoryLog();
        Preferences = preferences ?? new MemoryPreferenceStore();
        Runtime = EngineSystems.AddTo(new GameRuntime(Preferences, new SeededRandom(seed), Log));
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        Platform = new HeadlessPlatform(Log);
        Runtime.SetService<IPlatform>(Platform);
        Runtime.SetService<IWindowControl>(Window);
    }

    /// <summary>The window as the game asked it to be (full screen or not, the child lock), and whether it asked to quit.</summary>
    public HeadlessWindow Window { get; } = new();

    /// <summary>The device as tests set it up: platform kind, language, and the links the game opened.</summary>
    public HeadlessPlatform Platform { get; }

    public GameRuntime Runtime { get; }

    public MemoryLog Log { get; }

    public IPreferenceStore Preferences { get; }

    /// <summary>Runs one frame of the given length (a 60 Hz frame by default).</summary>
    public void Step(float seconds = 1f / 60f) => Runtime.Tick(seconds);

    /// <summary>Runs frames at the given rate until the given game time has passed.</summary>
    public void RunFor(float seconds, int fps = 60)
    {
        var frames = (int)Math.Ceiling((seconds * fps) - 1e-6);
        for (var i = 0; i < frames; i++)
        {
            Runtime.Tick(1f / fps);
        }
    }

    /// <summary>Loads a scene and runs its first frame, so every component has started.</summary>
    public void Load(string scene)
    {
        Runtime.LoadSceneNow(scene);
        Step();
    }

    public void Pointer(PointerAction action, Vector2 position, int pointerId = InputState.MousePointerId, bool touch = false) =>
        Runtime.Input.Enqueue(new PointerInput(pointerId, action, position, touch));

    /// <summary>Queues a key press for the next frame, as the window's keyboard does.</summary>
    public void Key(Key key, KeyModifiers modifiers = KeyModifiers.None, bool repeat = false) =>
        Runtime.Input.EnqueueKey(new KeyPress(key, modifiers, repeat));

    /// <summary>A key press handled in a frame of its own.</summary>
    public void PressKey(Key key, KeyModifiers modifiers = KeyModifiers.None, bool repeat = false)
    {
        Key(key, modifiers, repeat);
        Step();
    }

    /// <summary>A press and release at one point within a single frame.</summary>
    public void Click(Vector2 position)
    {
        Pointer(PointerAction.Down, position);
        Pointer(PointerAction.Up, position);
        Step();
    }

    /// <summary>Presses at one point, moves in steps (a frame each) to another, and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8, int pointerId = InputState.MousePointerId, bool touch = false)
    {
        Pointer(PointerAction.Down, from, pointerId, touch);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            Pointer(PointerAction.Move, Vector2.Lerp(from, to, i / (float)steps), pointerId, touch);
            Step();
        }

        Pointer(PointerAction.Up, to, pointerId, touch);
        Step();
    }
}
