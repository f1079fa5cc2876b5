using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Kivora.Engine.Core;

/// <summary>A behaviour attached to a scene object; the engine calls it through the lifecycle below.</summary>
/// <remarks>
/// Lifecycle, in order:
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, when the object is first active in the scene. Components built with a scene
/// are created after the scene data has set their fields; an inactive object's components wait until it first becomes
/// active.</item>
/// <item><see cref="OnEnabled"/>: each time the component becomes enabled on an active object.</item>
/// <item><see cref="OnStarted"/>: once, at the start of the first frame in which the component is enabled, before its
/// first <see cref="OnUpdate"/>.</item>
/// <item><see cref="OnUpdate"/> and <see cref="OnLateUpdate"/>: every frame while enabled and active.</item>
/// <item><see cref="OnDisabled"/>: when disabled, when its object leaves the active hierarchy, and before destruction.
/// Leaving the active hierarchy also stops the component's timed routines and delayed calls.</item>
/// <item><see cref="OnDestroyed"/>: once, when the component or its object is destroyed (only if it was created).</item>
/// </list>
/// An exception thrown by any callback is logged with its stack and ends that callback only.
/// Within one batch, components with a lower <see cref="RunOrderAttribute"/> go first.
/// Scenes and animations call a component's methods by name and clones copy its fields, so a trimmed build keeps every
/// method, field and constructor of every component type (<see cref="ReflectedMembers"/>).
/// </remarks>
[DynamicallyAccessedMembers(ReflectedMembers)]
public abstract class Component
{
    /// <summary>What reflection reaches on a component type: methods wired by name in scenes, fields copied on clone,
    /// the constructor that adds it by type.</summary>
    public const DynamicallyAccessedMemberTypes ReflectedMembers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors;

    private SceneObject? sceneObject;
    private bool enabled = true;

    internal bool Created;
    internal bool Started;
    internal bool EnabledCalled;
    internal List<TimedRoutine> Routines = new();
    internal List<DelayedCall> DelayedCalls = new();

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached.");

    public GameRuntime Runtime => SceneObject.Runtime;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (sceneObject is not null)
            {
                Runtime.Lifecycle.EnabledChanged(this);
            }
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && sceneObject is { ActiveInHierarchy: true } && EnabledCalled;

    protected GameTime Time => Runtime.Time;

    protected ILog Log => Runtime.Log;

    internal void Attach(SceneObject owner) => sceneObject = owner;

    /// <summary>The frame pacing of the runtime this component belongs to, or null while it is not attached.</summary>
    protected FramePacing? PacingIfAttached => sceneObject?.Runtime.Pacing;

    /// <summary>Sets a value that shows on screen, telling the frame pacing when it really changed.</summary>
    protected void SetVisible<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            sceneObject?.Runtime.Pacing.MarkChanged();
        }
    }

    internal void ResetForClone(SceneObject owner)
    {
        sceneObject = owner;
        Created = false;
        Started = false;
        EnabledCalled = false;
        IsDestroyed = false;

        // A shallow copy would share these lists with the original: cancelling a copy's call would cancel the original's.
        Routines = new();
        DelayedCalls = new();
    }

    internal List<TimedRoutine> RoutineList => Routines;

    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnStarted()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnLateUpdate()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Starts a timed routine; it runs at once up to its first wait.</summary>
    public TimedRoutine StartRoutine(IEnumerator body) => Runtime.Routines.Start(this, body);

    public void StopRoutine(TimedRoutine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        foreach (var r in Routines.ToArray())
        {
            r.Stop();
        }
    }

    /// <summary>Calls the named method of this component (public or not, no parameters) after some seconds of game time.</summary>
    public void InvokeLater(string methodName, float delaySeconds) => Runtime.Routines.Schedule(this, methodName, delaySeconds, 0f);

    /// <summary>Like <see cref="InvokeLater"/>, then again every <paramref name="repeatSeconds"/>.</summary>
    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds) =>
        Runtime.Routines.Schedule(this, methodName, delaySeconds, Math.Max(repeatSeconds, 0.0001f));

    public bool IsInvoking(string? methodName = null) =>
        DelayedCalls.Any(d => !d.Cancelled && (methodName is null || d.MethodName == methodName));

    /// <summary>Cancels pending delayed calls of one method, or all of them.</summary>
    public void CancelInvoke(string? methodName = null)
    {
        foreach (var call in DelayedCalls.ToArray())
        {
            if (methodName is null || call.MethodName == methodName)
            {
                call.Cancel();
            }
        }
    }

    /// <summary>Destroys this component only.</summary>
    public void DestroyComponent() => Runtime.Lifecycle.DestroyComponent(this);

    public override string ToString() => sceneObject is null ? GetType().Name : $"{GetType().Name}({sceneObject.Name})";
}
