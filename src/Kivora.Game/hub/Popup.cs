using System.Collections;
using Kivora.Engine.Animation;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>
/// The base of every popup: raises its designer-wired events on opening and closing, releases itself from the screen
/// that opened it, and removes itself after its closing animation when it has one.
/// </summary>
public class Popup : Component
{
    /// <summary>The animator state played on closing; the popup stays on screen while it runs.</summary>
    public const string CloseState = "Close";

    public const float CloseSeconds = 0.5f;

    /// <summary>The screen that opened this popup; none for a popup placed directly in a scene.</summary>
    public BaseScreen? ParentScreen;

    public UiEvent OnOpen = new();

    public UiEvent OnClose = new();

    private Animator? animator;
    private bool closing;

    /// <summary>Set once <see cref="Close"/> has run: the popup is on its way out.</summary>
    public bool IsClosing => closing;

    protected override void OnCreated() => animator = GetComponent<Animator>();

    protected override void OnStarted() => OnOpen.Invoke(Runtime);

    /// <summary>Going back (Escape) while this popup is on top: closes it; a popup whose close button does more does that.</summary>
    public virtual void GoBack() => Close();

    /// <summary>Raises <see cref="OnClose"/>, releases the popup from its screen and removes it.</summary>
    public void Close()
    {
        // A second tap on a close button while the popup shrinks away must not release the popup beneath it.
        if (closing)
        {
            return;
        }

        closing = true;
        OnClose.Invoke(Runtime);
        ParentScreen?.ClosePopup();
        if (animator is not null)
        {
            animator.Play(CloseState);
            TakeTapsWhileClosing();
            StartRoutine(DestroyPopup());
        }
        else
        {
            SceneObject.Destroy();
        }
    }

    // While it shrinks away its buttons would still act, and the next taps of a double or triple tap would land on
    // whatever its window uncovers: for the rest of its life the popup swallows every tap and acts on none.
    private void TakeTapsWhileClosing()
    {
        var group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        group.BlocksRaycasts = true;
        if (SceneObject.Transform is RectTransform && GetComponent<Graphic>() is null)
        {
            SceneObject.AddComponent<Image>().Color = Color.Clear;
        }
    }

    public IEnumerator DestroyPopup()
    {
        yield return Wait.Seconds(CloseSeconds);
        SceneObject.Destroy();
    }
}
