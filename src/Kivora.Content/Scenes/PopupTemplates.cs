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

    /// <summary>The stretched holder of the window that the open and close animations scale.</summary>
    public const string ContentName = "Content";

    public const string OpenState = "Open";

    /// <summary>The popups' pictures; a screen that opens them asks for these early.</summary>
    public static readonly IReadOnlyList<string> Pictures =
    [
        "bg_popup_panel", "icon_close", "icon_settings", "icon_music", "icon_music_off", "icon_sound", "icon_sound_off",
        "icon_info", "icon_help", "icon_privacy", "app_icon", "slider_track", "slider_knob", "button_plate",
    ];

    public static readonly Color Ink = new(0.2f, 0.16f, 0.3f);

    [ResourceRegistrar]
    public static void Register(GameRuntime runtime)
    {
        runtime.Resources.Register(AlertPath, BuildAlert);
        runtime.Resources.Register(SettingsPath, BuildSettings);
    }

    private static SceneObject BuildAlert(GameRuntime runtime)
    {
        var root = runtime.CreateTemplate("AlertPopup", static o => new RectTransform(o));
        var alert = root.AddComponent<AlertPopup>();
        var window = Frame(root, new Vector2(1200, 720), tallDesignSize: new Vector2(1000, 1000));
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

    // The switches, the about and help texts, and the two guarded links; every control is at least a child's finger wide.
    private static SceneObject BuildSettings(GameRuntime runtime)
    {
        var root = runtime.CreateTemplate("SettingsPopup", static o => new RectTransform(o));
        var settings = root.AddComponent<SettingsPopup>();
        var window = Frame(root, new Vector2(1400, 1000), tallDesignSize: new Vector2(1000, 1150));

        (settings.musicSlider, settings.musicPicture) = Switch(window, settings, "Music", "icon_music", "icon_music_off", 0.17f, nameof(SettingsPopup.OnMusicSliderValueChanged));
        (settings.soundSlider, settings.soundPicture) = Switch(window, settings, "Sound", "icon_sound", "icon_sound_off", 0.4f, nameof(SettingsPopup.OnSoundSliderValueChanged));

        (string Name, string Picture, string Method, string? Key)[] row =
        [
            ("InfoButton", "icon_info", nameof(SettingsPopup.OnInfoButtonPressed), null),
            ("HelpButton", "icon_help", nameof(SettingsPopup.OnHelpButtonPressed), null),
            ("MoreAppsButton", "app_icon", nameof(SettingsPopup.openAppStore), "MOREAPPS"),
            ("PrivacyButton", "icon_privacy", nameof(SettingsPopup.openPrivacyPolicy), null),
        ];
        for (var i = 0; i < row.Length; i++)
        {
            var (name, picture, method, key) = row[i];
            var button = SceneKit.PictureButton(window, name, picture, new Vector2(0.17f + (0.22f * i), 0.74f), 190);
            button.Click.AddSceneListener(settings, method);
            if (key is not null)
            {
                var caption = SceneKit.Area(button.SceneObject, "Caption", new Vector2(-0.4f, 1.0f), new Vector2(1.4f, 1.28f)).AddComponent<Label>();
                caption.FontSize = 40;
                caption.AutoSize = true;
                caption.MinFontSize = 20;
                caption.Color = Ink;
                settings.listToTranslate.Add(new StringToTranslate { item = caption, key = key });
            }
        }

        CloseButton(window, settings, nameof(SettingsPopup.OnCloseButtonPressed));
        return root;
    }

    /// <summary>A switch: its on/off picture, then a slider of the two whole steps 0 and 1 with a big knob.</summary>
    private static (Slider Slider, SpriteSwapper Picture) Switch(SceneObject window, SettingsPopup settings, string name, string on, string off, float top, string onChanged)
    {
        var picture = SceneKit.Picture(window, name + "Picture", on, new Vector2(0.1f, top), new Vector2(0.24f, top + 0.18f));
        var swapper = picture.SceneObject.AddComponent<SpriteSwapper>();
        swapper.enabledSprite = PictureLibrary.Get(on);
        swapper.disabledSprite = PictureLibrary.Get(off);

        var sliderObject = SceneKit.Area(window, name + "Slider", new Vector2(0.32f, top), new Vector2(0.86f, top + 0.18f));
        var track = SceneKit.Area(sliderObject, "Track", new Vector2(0.08f, 0.36f), new Vector2(0.92f, 0.64f));
        track.AddComponent<Image>().Sprite = PictureLibrary.Get("slider_track");
        var fill = SceneKit.Area(track, "Fill", new Vector2(0f, 0.2f), new Vector2(1f, 0.8f));
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = new Color(0.36f, 0.78f, 0.42f);
        fillImage.RaycastTarget = false;
        var knob = sliderObject.Runtime.CreateUiObject("Handle", track);
        knob.Rect().Anchor = new Vector2(1f, 0.5f);
        knob.Rect().SizeDelta = new Vector2(150, 150);
        knob.AddComponent<Image>().Sprite = PictureLibrary.Get("slider_knob");

        // The whole row takes the finger, so a press anywhere along it chooses a side.
        sliderObject.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0f);
        var slider = sliderObject.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 1;
        slider.WholeNumbers = true;
        slider.Fill = fill.Rect();
        slider.Handle = knob.Rect();
        slider.Value = 1;
        slider.ValueChanged.AddSceneListener(settings, onChanged);
        return (slider, swapper);
    }

    /// <summary>
    /// Makes <paramref name="root"/> a popup's root: stretched over the canvas, with the animator's "Open" and "Close"
    /// states and the group they fade; returns its window, a framed panel of the given design size. Whatever the root
    /// holds before (a backdrop, say) fades with it but keeps its size.
    /// </summary>
    public static SceneObject Frame(SceneObject root, Vector2 designSize, Vector2? tallDesignSize = null)
    {
        var rect = root.Rect();
        rect.Fill();
        rect.Pivot = new Vector2(0.5f, 0.5f);
        root.AddComponent<CanvasGroup>();

        // The shrink goes on a stretched holder: the window's own scale is its fit to the screen.
        // Kept above the ad banner's strip, so nothing of the popup hides beneath it.
        var content = SceneKit.Area(root, ContentName, new Vector2(0.02f, 0.02f), new Vector2(0.98f, SceneKit.AboveBanner));
        content.Rect().Pivot = new Vector2(0.5f, 0.5f);
        var animator = root.AddComponent<Animator>();
        animator.AddState(OpenState, new AnimationClip(0.25f)
            .Scale(ContentName, Interpolation.Smooth, (0f, new Vector3(0.85f, 0.85f, 1f)), (0.16f, new Vector3(1.03f, 1.03f, 1f)), (0.25f, Vector3.One))
            .GroupAlpha(string.Empty, (0f, 0.3f), (0.12f, 1f)));
        animator.AddState(Popup.CloseState, new AnimationClip(Popup.CloseSeconds)
            .Scale(ContentName, Interpolation.Smooth, (0f, Vector3.One), (Popup.CloseSeconds, new Vector3(0.55f, 0.55f, 1f)))
            .GroupAlpha(string.Empty, (0f, 1f), (Popup.CloseSeconds, 0f)));
        animator.DefaultState = OpenState;

        var window = root.Runtime.CreateUiObject(WindowName, content);
        var fit = window.AddComponent<FitInParent>();
        fit.DesignSize = designSize;
        fit.TallDesignSize = tallDesignSize;
        var plate = window.AddComponent<Image>();
        plate.Sprite = PictureLibrary.Get("bg_popup_panel");
        return window;
    }

    /// <summary>The round close button on a window's top-right corner, wired to the named method of the popup.</summary>
    public static Button CloseButton(SceneObject window, Popup popup, string methodName)
    {
        var button = SceneKit.PictureButton(window, CloseButtonName, "icon_close", new Vector2(1f, 0f), 190);
        button.Rect().AnchoredPosition = new Vector2(-100, 100);
        button.Click.AddSceneListener(popup, methodName);
        return button;
    }
}
