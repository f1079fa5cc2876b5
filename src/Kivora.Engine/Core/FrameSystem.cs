namespace Kivora.Engine.Core;

/// <summary>Engine-wide work that runs at fixed points of each frame (input, tweens, audio, drawing preparation).</summary>
public abstract class FrameSystem
{
    /// <summary>Lower values run first within a phase.</summary>
    public virtual int Order => 0;

    /// <summary>True while the system needs every frame (a tween playing), so the loop does not rest.</summary>
    public virtual bool IsBusy => false;

    /// <summary>After starts, before component updates: where input becomes events.</summary>
    public virtual void Input(GameRuntime runtime)
    {
    }

    /// <summary>After component updates, routines and delayed calls.</summary>
    public virtual void Update(GameRuntime runtime)
    {
    }

    /// <summary>After late updates, before end-of-frame routines.</summary>
    public virtual void LateUpdate(GameRuntime runtime)
    {
    }

    /// <summary>Last of the frame.</summary>
    public virtual void EndOfFrame(GameRuntime runtime)
    {
    }

    /// <summary>When a scene is about to be torn down for another.</summary>
    public virtual void SceneUnloading(GameRuntime runtime)
    {
    }
}
