using System.Numerics;
using Kivora.Content.Pictures;
using Kivora.Engine.Animation;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora.Content.Scenes;

/// <summary>The popups' templates: a framed window that pops in, and shrinks and fades for half a second on closing.</summary>
public static class PopupTemplates
{
    public const string AlertPath = "Popups/AlertPopup";
    public const string SettingsPath = "Popups/SettingsPopup";

    /// <summary>The framed part of a popup, kept at its shape and fitted into any window.</summary>
    public const string WindowName = "Window";

    public const string CloseButtonName = "CloseButton";

    /// <summary>The popups' pictures; a screen that opens them asks for these early.</summary>
    public static readonly IReadOnlyList<string> Pictures = ["bg_popup_panel", "icon_close"];

    public static readonly Color Ink = new(0.2f, 0.16f, 0.3f);

    [ResourceRegistrar]
    public static void Register(GameRuntime runtime) => runtime.Resources.Register(AlertPath, BuildAlert);

    private static SceneObject BuildAlert(GameRuntime runtime)
    {
        var root = runtime.CreateTemplate("AlertPopup", static o => new RectTransform(o));
        var alert = root.AddComponent<AlertPopup>();
        var window = Frame(root, new Vector2(1200, 720));
        var text = SceneKit.Area(window, "Text", new Vector2(0.1f, 0.14f), new Vector2(0.9f, 0.86f)).AddComponent<Label>();
        text.FontSize = 56;
        text.MinFontSize = 24;
        text.AutoSize = true;
        text.WordWrap = true;
        text.Color = Ink;
        alert.Text = text;
        CloseButton(window, alert, nameof(AlertPopup.OnCloseButtonPressed));
        return root;
    }

    /// <summary>
    /// Makes <paramref name="root"/> a popup's root: stretched over the canvas, with the animator's "Open" and "Close"
    /// states and the group they fade; returns its window, a framed panel of the given design size.
    /// </summary>
    public static SceneObject Frame(SceneObject root, Vector2 designSize)
    {
        var rect = root.Rect();
        rect.Fill();
        rect.Pivot = new Vector2(0.5f, 0.5f);
        root.AddComponent<CanvasGroup>();
        var animator = root.AddComponent<Animator>();
        animator.AddState("Open", new AnimationClip(0.25f)
            .Scale(string.Empty, Interpolation.Smooth, (0f, new Vector3(0.85f, 0.85f, 1f)), (0.16f, new Vector3(1.03f, 1.03f, 1f)), (0.25f, Vector3.One))
            .GroupAlpha(string.Empty, (0f, 0.3f), (0.12f, 1f)));
        animator.AddState(Popup.CloseState, new AnimationClip(Popup.CloseSeconds)
            .Scale(string.Empty, Interpolation.Smooth, (0f, Vector3.One), (Popup.CloseSeconds, new Vector3(0.55f, 0.55f, 1f)))
            .GroupAlpha(string.Empty, (0f, 1f), (Popup.CloseSeconds, 0f)));
        animator.DefaultState = "Open";

        var window = root.Runtime.CreateUiObject(WindowName, root);
        window.AddComponent<FitInParent>().DesignSize = designSize;
        var plate = window.AddComponent<Image>();
        plate.Sprite = PictureLibrary.Get("bg_popup_panel");
        return window;
    }

    /// <summary>The round close button on a window's top-right corner, wired to the named method of the popup.</summary>
    public static Button CloseButton(SceneObject window, Popup popup, string methodName)
    {
        var button = SceneKit.PictureButton(window, CloseButtonName, "icon_close", new Vector2(1f, 0f), 170);
        button.Rect().AnchoredPosition = new Vector2(-70, 70);
        button.Click.AddSceneListener(popup, methodName);
        return button;
    }
}
