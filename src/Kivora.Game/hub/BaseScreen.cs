using System.Collections;
using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>
/// A screen that opens popups from templates: each popup sits above a dimming panel that shields everything beneath
/// it from touches, and the open popups and their panels are kept on two stacks that move in step.
/// </summary>
public abstract class BaseScreen : Component
{
    /// <summary>Alpha a panel fades in toward: dim enough to show the popup is in charge, light enough to see the screen.</summary>
    public const float PanelAlpha = 0.859375f;

    public const float PanelFadeSeconds = 0.2f;

    public const string PanelName = "Panel";

    /// <summary>The screen's canvas; panels and popups become its newest children.</summary>
    public Canvas? Canvas;

    private readonly Stack<SceneObject> currentPopups = new();
    private readonly Stack<SceneObject> currentPanels = new();

    /// <summary>The open popups, bottom first.</summary>
    public IReadOnlyList<SceneObject> CurrentPopups => currentPopups.Reverse().ToArray();

    /// <summary>The panels, bottom first; the panel at depth k lies beneath the popup at depth k.</summary>
    public IReadOnlyList<SceneObject> CurrentPanels => currentPanels.Reverse().ToArray();

    /// <summary>True while a popup's template is still loading: it is on its way but not yet on either stack.</summary>
    public bool IsOpeningPopup => opening > 0;

    private int opening;

    /// <summary>Opens the popup whose template is at <paramref name="popupName"/> once it has loaded; returns at once.</summary>
    public void OpenPopup<T>(string popupName, Action<T>? onOpened)
        where T : Popup => StartRoutine(OpenPopupAsync(popupName, onOpened));

    public IEnumerator OpenPopupAsync<T>(string popupName, Action<T>? onOpened)
        where T : Popup
    {
        var request = Runtime.Resources.LoadAsync(popupName);
        opening++;
        try
        {
            while (!request.IsDone)
            {
                yield return Wait.NextFrame;
            }
        }
        finally
        {
            // However the wait ends, stopped with the screen too: a guard left up would leave its buttons dead.
            opening--;
        }

        // The store has already said which path it lacked; a panel with nothing above it would only block the screen.
        if (request.Asset is not { } template || Canvas is null)
        {
            yield break;
        }

        var panel = Runtime.CreateUiObject(PanelName, null);
        var image = panel.AddComponent<Image>();
        image.Color = new Color(0f, 0f, 0f, 0f);
        var rect = panel.Rect();
        rect.Fill();
        rect.Pivot = new Vector2(0.5f, 0.5f);
        panel.SetParent(Canvas.SceneObject, keepWorldPlacement: false);
        panel.AddComponent<CanvasGroup>().BlocksRaycasts = true;
        currentPanels.Push(panel);
        StartRoutine(FadeIn(image, PanelFadeSeconds));

        var instance = Runtime.Instantiate(template, Canvas.SceneObject, keepWorldPlacement: false);
        var popup = instance.GetComponent<Popup>();
        if (popup is not null)
        {
            popup.ParentScreen = this;
        }

        if (onOpened is not null && instance.GetComponent<T>() is { } opened)
        {
            onOpened(opened);
        }

        currentPopups.Push(instance);
    }

    /// <summary>Releases the top popup and fades its panel away; the popup removes itself.</summary>
    public void ClosePopup()
    {
        if (!currentPopups.TryPop(out _))
        {
            return;
        }

        // Popped with its popup even when that popup is already gone, so no panel outlives its popup and blocks the screen.
        if (currentPanels.TryPop(out var panel) && !panel.IsDestroyed && panel.GetComponent<Image>() is { } image)
        {
            StartRoutine(FadeOut(image, PanelFadeSeconds, () => panel.Destroy()));
        }
    }

    public static IEnumerator FadeIn(Graphic image, float time) => Fade(image, time, PanelAlpha, null);

    public static IEnumerator FadeOut(Graphic image, float time, Action? onComplete) => Fade(image, time, 0f, onComplete);

    // The last value written belongs to the last t below 1: the target itself is never reached.
    private static IEnumerator Fade(Graphic image, float time, float target, Action? onComplete)
    {
        var alpha0 = image.Color.A;
        // Summed in double so that twelve 60 Hz frames make a fifth of a second, not a hair less.
        var t = 0d;
        do
        {
            if (image.IsDestroyed)
            {
                yield break;
            }

            image.Color = image.Color with { A = (float)(alpha0 + ((target - alpha0) * t)) };
            yield return Wait.NextFrame;
            t += image.Runtime.Time.DeltaTime / (double)time;
        }
        while (t < 1d);

        onComplete?.Invoke();
    }
}
