using System.Collections;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>
/// An invisible cover over the whole window that swallows taps for a moment after something the child was tapping has
/// gone: the rest of a double tap must not land on whatever lay beneath it.
/// </summary>
/// <remarks>Lives on a canvas of its own, inactive while lowered; its object carries the graphic that takes the taps.</remarks>
public sealed class TapGuard : Component
{
    /// <summary>Real seconds a raised cover stays: longer than the gap between the taps of a child's double tap.</summary>
    public float Seconds = 0.4f;

    private TimedRoutine? lifting;

    public bool IsRaised => SceneObject.ActiveSelf;

    /// <summary>
    /// A lowered guard on a canvas of its own at <paramref name="sortOrder"/>: it stays when the thing it guards is
    /// hidden or destroyed, and covers what that thing covered.
    /// </summary>
    public static TapGuard Create(GameRuntime runtime, string name, int sortOrder)
    {
        var root = runtime.CreateUiObject(name, null);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        var cover = runtime.CreateUiObject("Cover", root);
        cover.Rect().Fill();
        cover.AddComponent<Image>().Color = Color.Clear;
        var guard = root.AddComponent<TapGuard>();
        root.SetActive(false);
        return guard;
    }

    public void Raise() => Raise(Seconds);

    /// <summary>Raises the cover for <paramref name="seconds"/> of real time, or that long from now when it is already up.</summary>
    public void Raise(float seconds)
    {
        SceneObject.SetActive(true);
        lifting?.Stop();
        lifting = StartRoutine(Lift(seconds));
    }

    private IEnumerator Lift(float seconds)
    {
        yield return Wait.UnscaledSeconds(seconds);
        lifting = null;
        SceneObject.SetActive(false);
    }
}
