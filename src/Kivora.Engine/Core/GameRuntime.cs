namespace Kivora.Engine.Core;

/// <summary>The running game: the scene tree, the frame loop and the services every component reaches.</summary>
/// <remarks>
/// One object, not statics, so that the window and every headless test each run a game of their own, side by side.
/// It draws nothing and owns no device: a host (the window, <c>HeadlessHost</c>) adds the frame systems
/// (<c>EngineSystems.AddTo</c>) and calls <see cref="Tick"/>. One frame, in order: a scene asked for by
/// <see cref="LoadScene"/> is built (never in the middle of a frame), resources made elsewhere are handed over,
/// starts, the systems' input (pointers, keys), starts again for what the input woke, updates, routines, the systems'
/// update (tweens), late updates and the systems' late update, the routines that wait for the frame's end, the systems'
/// end of frame, and the preferences saved if they changed. Whether the frame is drawn, and how long the loop may rest
/// after it, is <see cref="Pacing"/>'s answer.
/// </remarks>
public sealed partial class GameRuntime
{
    private readonly List<SceneObject> roots = new();
    private readonly List<FrameSystem> systems = new();
    private readonly Dictionary<Type, object> services = new();
    private string? pendingScene;
    private bool loadingScene;

    public GameRuntime(IPreferenceStore preferences, IRandomSource random, ILog log)
    {
        Preferences = preferences;
        Random = random;
        Log = log;
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Resources = new ResourceStore(this);
        Pacing = new FramePacing(this);
        Screen.Pacing = Pacing;
        Current = this;
    }

    // Flows with the code that runs a runtime's frames (and the work it starts), so runtimes side by side (tests in
    // parallel) each find their own.
    private static readonly AsyncLocal<GameRuntime?> CurrentRuntime = new();

    /// <summary>
    /// The runtime whose frame, or whose work started from a frame, is running here: for the few process-wide
    /// accessors that need one. Set by making a runtime and by each of its frames.
    /// </summary>
    public static GameRuntime? Current
    {
        get => CurrentRuntime.Value;
        set => CurrentRuntime.Value = value;
    }

    public GameTime Time { get; } = new();

    public IPreferenceStore Preferences { get; }

    public IRandomSource Random { get; set; }

    public ILog Log { get; }

    public SceneRegistry Scenes { get; } = new();

    public ResourceStore Resources { get; }

    public RoutineScheduler Routines { get; }

    public Lifecycle Lifecycle { get; }

    public ScreenInfo Screen { get; } = new();

    /// <summary>What changed since the last drawn frame, and how long the loop may rest.</summary>
    public FramePacing Pacing { get; }

    /// <summary>A scene to load, components to start or resources to hand over: the next frame has work whatever else rests.</summary>
    internal bool HasPendingFrameWork => pendingScene is not null || Lifecycle.HasPendingStarts || Resources.HasPending;

    /// <summary>The name of the scene loaded last, or null before the first load.</summary>
    public string? ActiveSceneName { get; private set; }

    /// <summary>The scene asked for with <see cref="LoadScene"/>, which loads at the start of the next frame; null when none is.</summary>
    public string? SceneAsked => pendingScene;

    /// <summary>Root objects of the loaded scene, in order; surviving objects included.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    public IReadOnlyList<FrameSystem> Systems => systems;

    public void AddSystem(FrameSystem system)
    {
        systems.Add(system);
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public T? GetSystem<T>()
        where T : FrameSystem => systems.OfType<T>().FirstOrDefault();

    /// <summary>Registers a shared service (the audio mixer, the pointer event system, the platform).</summary>
    public void SetService<T>(T service)
        where T : class => services[typeof(T)] = service;

    public T? GetService<T>()
        where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name, isTemplate: parent?.IsTemplate ?? false, null);
        Attach(o, parent);
        return o;
    }

    /// <summary>Creates an object whose transform is made by the factory (a UI rectangle, for example).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent, Func<SceneObject, Transform> transformFactory)
    {
        var o = new SceneObject(this, name, isTemplate: parent?.IsTemplate ?? false, transformFactory);
        Attach(o, parent);
        return o;
    }

    /// <summary>Creates a template: an object outside the scene, to be cloned.</summary>
    public SceneObject CreateTemplate(string name, Func<SceneObject, Transform>? transformFactory = null) =>
        new(this, name, isTemplate: true, transformFactory);

    private void Attach(SceneObject o, SceneObject? parent)
    {
        if (parent is not null)
        {
            parent.AddChildDirect(o);
        }
        else
        {
            roots.Add(o);
        }

        Lifecycle.RefreshActivation(o);
    }

    internal bool IsInScene(SceneObject root) => !root.IsTemplate && roots.Contains(root);

    internal void AddRoot(SceneObject o)
    {
        if (!roots.Contains(o))
        {
            roots.Add(o);
        }
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    internal int RootIndexOf(SceneObject o) => roots.IndexOf(o);

    internal List<SceneObject>? RootList(SceneObject o) => roots.Contains(o) ? roots : null;

    /// <summary>First active object with that name, searching the tree in order.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var root in roots.ToArray())
        {
            var found = FindActive(root, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? FindActive(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy)
        {
            return null;
        }

        if (o.Name == name)
        {
            return o;
        }

        foreach (var child in o.ChildList)
        {
            var found = FindActive(child, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>First component of the type on an active object (or any object when asked), in tree order.</summary>
    public T? FindComponent<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var root in roots.ToArray())
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var root in roots.ToArray())
        {
            list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        }

        return list;
    }

    /// <summary>Asks for a scene; it loads at the start of the next frame, replacing every object that does not survive.</summary>
    public void LoadScene(string name)
    {
        if (!Scenes.Contains(name))
        {
            Log.Error($"No scene named '{name}' is registered.");
            return;
        }

        pendingScene = name;
    }

    /// <summary>Loads a scene at once; hosts use it to start, tests to set up.</summary>
    public void LoadSceneNow(string name)
    {
        if (!Scenes.Contains(name))
        {
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        }

        pendingScene = null;
        PerformLoad(name);
    }

    public bool IsLoadingScene => loadingScene;

    private void PerformLoad(string name)
    {
        loadingScene = true;
        try
        {
            foreach (var system in systems.ToArray())
            {
                system.SceneUnloading(this);
            }

            foreach (var root in roots.ToArray())
            {
                if (!root.SurvivesSceneChanges)
                {
                    root.Destroy();
                }
            }

            ActiveSceneName = name;
            Lifecycle.BeginDeferral();
            try
            {
                Scenes.Find(name)!(this);
            }
            catch (Exception ex)
            {
                Log.Error($"Building scene '{name}' failed: {ex.Message}{Environment.NewLine}{ex.StackTrace}", ex);
            }
            finally
            {
                // Every root, not only the new ones: a surviving object the build woke (a cover raised as the scene
                // opens) needs its components created and enabled too; those already running are passed over.
                Lifecycle.EndDeferral(roots.ToList());
            }
        }
        finally
        {
            loadingScene = false;
        }
    }

    /// <summary>Moves game time on by seconds the loop rested between frames (see <see cref="FramePacing.RestAllowed"/>).</summary>
    public void Rest(double unscaledSeconds) => Time.Rest(unscaledSeconds);

    /// <summary>Runs one frame of <paramref name="unscaledDeltaSeconds"/>.</summary>
    public void Tick(float unscaledDeltaSeconds)
    {
        Current = this;
        Pacing.BeginFrame();
        if (pendingScene is { } scene)
        {
            pendingScene = null;
            PerformLoad(scene);
        }

        Time.Advance(unscaledDeltaSeconds);
        Resources.CompletePending();
        Lifecycle.RunStarts();
        foreach (var s in systems)
        {
            s.Input(this);
        }

        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Routines.RunUpdatePhase();
        foreach (var s in systems)
        {
            s.Update(this);
        }

        Lifecycle.RunLateUpdates();
        foreach (var s in systems)
        {
            s.LateUpdate(this);
        }

        Lifecycle.InEndOfFrame = true;
        try
        {
            Routines.RunEndOfFramePhase();
        }
        finally
        {
            Lifecycle.InEndOfFrame = false;
        }

        foreach (var s in systems)
        {
            s.EndOfFrame(this);
        }

        if (!HoldPreferenceSaves)
        {
            SavePreferences();
        }
    }

    /// <summary>
    /// While set, preferences changed by a frame stay unsaved at its end: a host that runs the first frame before its
    /// window is up sets it, so a start whose window never opens records nothing (such as a notice as shown).
    /// </summary>
    public bool HoldPreferenceSaves { get; set; }

    /// <summary>Saves changed preferences; a failure is logged and retried at the next change.</summary>
    public void SavePreferences()
    {
        if (!Preferences.HasUnsavedChanges)
        {
            return;
        }

        try
        {
            Preferences.Save();
        }
        catch (Exception ex)
        {
            Log.Error($"Saving preferences failed: {ex.Message}", ex);
        }
    }

    /// <summary>Ends the game: every object is destroyed and the preferences are saved.</summary>
    public void Shutdown()
    {
        foreach (var root in roots.ToArray())
        {
            root.Destroy();
        }

        SavePreferences();
    }
}
