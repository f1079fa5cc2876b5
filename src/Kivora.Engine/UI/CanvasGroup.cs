using Kivora.Engine.Core;

namespace Kivora.Engine.UI;

/// <summary>Fades a UI subtree and decides whether it catches pointers.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => SetVisible(ref alpha, value);
    }

    /// <summary>When false, nothing in the subtree catches pointers.</summary>
    public bool BlocksRaycasts = true;

    /// <summary>When false, buttons and sliders in the subtree ignore presses.</summary>
    public bool Interactable = true;
}
