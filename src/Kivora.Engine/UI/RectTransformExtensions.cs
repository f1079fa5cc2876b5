using Kivora.Engine.Core;

namespace Kivora.Engine.UI;

/// <summary>Shortcuts for UI objects.</summary>
public static class RectTransformExtensions
{
    /// <summary>The object's UI rectangle; throws for an object that is not a UI element.</summary>
    public static RectTransform Rect(this SceneObject o) =>
        o.Transform as RectTransform ?? throw new InvalidOperationException($"'{o.Name}' is not a UI element.");

    public static RectTransform Rect(this Component c) => c.SceneObject.Rect();

    /// <summary>Creates a UI element under a parent.</summary>
    public static SceneObject CreateUiObject(this GameRuntime runtime, string name, SceneObject? parent) =>
        runtime.CreateObject(name, parent, static o => new RectTransform(o));
}
