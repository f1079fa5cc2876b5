using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora.Engine.Animation;

/// <summary>Plays named states, each a procedural <see cref="AnimationClip"/>, on its object and the object's descendants.</summary>
/// <remarks>
/// The current state advances every frame by scaled time (times <see cref="Speed"/>). <see cref="Play"/> starts a state
/// from its beginning, even the state already playing, and shows its first pose at once. A clip that does not loop holds
/// its last pose once done. Clip events are called as the state's time passes them.
/// With <see cref="LeastStepPixels"/> set, a placement (position, turn, scale) that would move its part on screen by
/// less than that is held until it would: slow breathing then redraws a part every few frames instead of every frame,
/// and each step still lands where the motion is. A state's first pose and a finished state's last are exact.
/// </remarks>
public sealed class Animator : Component
{
    private readonly List<AnimatorState> states = new();
    private string? currentState;
    private double time;
    private bool eventsFromStart;
    private TargetCache? cache;

    /// <summary>Played when the animator starts, unless a state was played before.</summary>
    public string? DefaultState;

    public float Speed = 1f;

    public bool UseUnscaledTime;

    /// <summary>Screen pixels a part's placement must move before it is shown moved; 0 shows every frame's pose.</summary>
    public float LeastStepPixels;

    /// <summary>The state playing (or holding its last pose), or null before the first play.</summary>
    public string? CurrentState => currentState;

    /// <summary>Seconds into the current state (growing past the clip's length while a loop goes round).</summary>
    public float StateTime => (float)time;

    /// <summary>The current state has run to its end and does not loop.</summary>
    public bool IsFinished => CurrentClip is { Loop: false } clip && time >= clip.Length;

    public AnimationClip? CurrentClip => currentState is null ? null : Find(currentState)?.Clip;

    public IEnumerable<string> StateNames => states.Select(static s => s.Name);

    public bool HasState(string name) => Find(name) is not null;

    /// <summary>Adds a state, or replaces the clip of the state of that name.</summary>
    public void AddState(string name, AnimationClip clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        states.RemoveAll(s => s.Name == name);
        states.Add(new AnimatorState(name, clip));
    }

    /// <summary>Starts the named state from its beginning; an unknown name is logged and changes nothing.</summary>
    public void Play(string state)
    {
        var found = Find(state);
        if (found is null)
        {
            Log.Warning($"Animator on '{Name}' has no state '{state}'.");
            return;
        }

        currentState = found.Name;
        time = 0;
        eventsFromStart = true;
        OwnCache().Shown.Clear();
        Sample(found.Clip, 0f, exact: true);
        Runtime.Pacing.RequestFrame();
    }

    protected internal override void OnStarted()
    {
        if (currentState is null && DefaultState is { } state)
        {
            Play(state);
        }
    }

    protected internal override void OnUpdate()
    {
        if (currentState is null || Find(currentState) is not { } state)
        {
            return;
        }

        var clip = state.Clip;
        var delta = (UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        if (delta <= 0f || (!clip.Loop && time >= clip.Length && !eventsFromStart))
        {
            return;
        }

        var before = time;
        time += delta;
        if (!clip.Loop)
        {
            time = Math.Min(time, clip.Length);
        }

        Sample(clip, clip.Loop && clip.Length > 0f ? (float)(time % clip.Length) : (float)time, exact: !clip.Loop && time >= clip.Length);
        FireEvents(state, before, time);
        if (clip.Loop || time < clip.Length)
        {
            // A clip may hold a pose for a while; the loop must not rest before it moves again.
            Runtime.Pacing.RequestFrame();
        }
    }

    private void Sample(AnimationClip clip, float at, bool exact)
    {
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = Resolve(track.Path);
            if (target is null)
            {
                continue;
            }

            if (LeastStepPixels > 0f && Placement(track, at) is { } value)
            {
                var shown = OwnCache().Shown;
                if (!exact && shown.TryGetValue(track, out var was) && PixelsMoved(track.Kind, target, was, value) < LeastStepPixels)
                {
                    continue;
                }

                shown[track] = value;
            }

            track.Apply(target, at);
        }
    }

    /// <summary>A placement track's value at that time (a turn as x), or null for tracks that always apply.</summary>
    private static Vector3? Placement(AnimationTrack track, float at) => track switch
    {
        Track<Vector3> { Kind: TrackKind.Position or TrackKind.Scale } v => v.Evaluate(at),
        Track<float> { Kind: TrackKind.Rotation } r => new Vector3(r.Evaluate(at), 0f, 0f),
        _ => null,
    };

    /// <summary>How far on screen the farthest corner of the target moves from one placement to the other (at most).</summary>
    private static float PixelsMoved(TrackKind kind, SceneObject target, Vector3 from, Vector3 to)
    {
        if (target.Transform is not RectTransform rect || target.Parent?.Transform is not { } parent)
        {
            return float.PositiveInfinity;
        }

        // Screen pixels per unit of the parent's space, and the corners' reach from the pivot in the target's own.
        var m = parent.WorldMatrix;
        var perUnit = MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
        var (min, size) = rect.LocalRect;
        var reach = Vector2.Max(Vector2.Abs(min), Vector2.Abs(min + size));
        var scale = rect.LocalScale;
        return kind switch
        {
            TrackKind.Position => new Vector2(to.X - from.X, to.Y - from.Y).Length() * perUnit,
            TrackKind.Rotation => MathF.Abs(to.X - from.X) * MathF.PI / 180f * (reach * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y))).Length() * perUnit,
            _ => MathF.Max(MathF.Abs(to.X - from.X) * reach.X, MathF.Abs(to.Y - from.Y) * reach.Y) * perUnit,
        };
    }

    private void FireEvents(AnimatorState state, double from, double to)
    {
        var clip = state.Clip;
        if (clip.Events.Count == 0)
        {
            eventsFromStart = false;
            return;
        }

        var length = clip.Length;
        var firstCycle = clip.Loop && length > 0f ? (long)Math.Floor(from / length) : 0;
        var lastCycle = clip.Loop && length > 0f ? (long)Math.Floor(to / length) : 0;
        var includeStart = eventsFromStart;
        eventsFromStart = false;
        for (var cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            foreach (var e in clip.Events)
            {
                var at = e.Time + (cycle * (double)length);
                if ((at > from || (includeStart && at == 0)) && at <= to)
                {
                    // Playing another state from an event ends this pass.
                    if (currentState != state.Name || IsDestroyed)
                    {
                        return;
                    }

                    CallOnObject(e.MethodName, e.Argument);
                }
            }
        }
    }

    private void CallOnObject(string methodName, object? argument)
    {
        var found = false;
        foreach (var c in SceneObject.Components.ToArray())
        {
            if (c.IsDestroyed || MethodCache.Find(c, methodName, argument?.GetType()) is not { } method)
            {
                continue;
            }

            found = true;
            var args = method.GetParameters().Length == 0 ? Array.Empty<object?>() : new[] { argument };
            Runtime.Lifecycle.Guard(c, methodName, () => method.Invoke(c, args));
        }

        if (!found)
        {
            Log.Warning($"Animation event '{methodName}' on '{Name}' found no method to call.");
        }
    }

    private AnimatorState? Find(string name)
    {
        foreach (var s in states)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    private SceneObject? Resolve(string path)
    {
        if (path.Length == 0)
        {
            return SceneObject;
        }

        var own = OwnCache();
        if (own.Targets.TryGetValue(path, out var found) && found is { IsDestroyed: false } && IsBelow(found))
        {
            return found;
        }

        found = SceneObject.FindChild(path);
        own.Targets[path] = found;
        return found;
    }

    /// <summary>A clone shares the field until it first asks; the owner check gives it its own.</summary>
    private TargetCache OwnCache()
    {
        if (cache is null || cache.Owner != SceneObject)
        {
            cache = new TargetCache(SceneObject);
        }

        return cache;
    }

    private bool IsBelow(SceneObject o)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            if (p == SceneObject)
            {
                return true;
            }
        }

        return false;
    }

    private sealed record AnimatorState(string Name, AnimationClip Clip);

    private sealed class TargetCache(SceneObject owner)
    {
        public SceneObject Owner { get; } = owner;

        public Dictionary<string, SceneObject?> Targets { get; } = new(StringComparer.Ordinal);

        /// <summary>The placement each track last showed, while <see cref="LeastStepPixels"/> holds small moves back.</summary>
        public Dictionary<AnimationTrack, Vector3> Shown { get; } = new(ReferenceEqualityComparer.Instance);
    }
}
