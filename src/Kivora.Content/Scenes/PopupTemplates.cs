using System.Numerics;
using Kivora.Content.Pictures;
using Kivora.Content.Pictures.Art;
using Kivora.Engine.Animation;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora.Content.Scenes;

/// <summary>The popups' templates: a framed window that pops in, and shrinks and fades for half a second on closing.</summary>
public static class PopupTemplates
{
    public const string AlertPath = "Popups/AlertPopup";
    public const string SettingsPath = "Popups/SettingsPopup";
    public const string ParentsPath = "Popups/ParentsPopup";

    /// <summary>The framed part of a popup, kept at its shape and fitted into any window.</summary>
    public const string WindowName = "Window";

    public const string CloseButtonName = "CloseButton";

    /// <summary>The stretched holder of the window that the open and close animations scale.</summary>
    public const string ContentName = "Content";

    public const string OpenState = "Open";

    /// <summary>The popups' pictures; a screen that opens them asks for these early.</summary>
    public static readonly IReadOnlyList<string> Pictures =
    [
        PopupFrame.Name, PopupFrame.WithCloseName, "icon_close", "icon_settings", "icon_music", "icon_music_off", "icon_sound", "icon_sound_off",
        "icon_info", "icon_help", "icon_privacy", "icon_parental_gate", "app_icon", "slider_track", "slider_knob", "button_plate", "choice_plate",
        "hold_dot",
    ];

    public static readonly Color Ink = new(0.2f, 0.16f, 0.3f);

    [ResourceRegistrar]
    public static void Register(GameRuntime runtime)
    {
        runtime.Resources.Register(AlertPath, BuildAlert);
        runtime.Resources.Register(SettingsPath, BuildSettings);
        runtime.Resources.Register(ParentsPath, BuildParents);
    }

    private static SceneObject BuildAlert(GameRuntime runtime)
    {
        var root = runtime.CreateTemplate("AlertPopup", static o => new RectTransform(o));
        var alert = root.AddComponent<AlertPopup>();
        var window = Frame(root, new Vector2(1200, 720), tallDesignSize: new Vector2(1000, 1400));
        // Kept left of the close button's corner, in either design.
        var text = SceneKit.Area(window, "Text", new Vector2(0.18f, 0.15f), new Vector2(0.82f, 0.68f)).AddComponent<Label>();
        text.FontSize = 56;
        text.MinFontSize = 24;
        text.AutoSize = true;
        text.WordWrap = true;
        text.Color = Ink;
        alert.Text = text;

        // Hidden unless the alert carries a link (help's address); a tap goes to the gate, never straight out.
        var link = PlateButton(window, "LinkButton", new Vector2(0.2f, 0.72f), new Vector2(0.8f, 0.88f), alert, nameof(AlertPopup.OnLinkButtonPressed), null, 44);
        alert.linkButton = link.SceneObject;
        alert.linkText = link.SceneObject.GetComponentInChildren<Label>();
        HoldSign(link, ring: false);
        link.SceneObject.SetActive(false);
        CloseButton(window, alert, nameof(AlertPopup.OnCloseButtonPressed));
        return root;
    }

    /// <summary>An anchor box in fractions of a popup's window: where a part sits in one of the window's two designs.</summary>
    internal readonly record struct Spot(float Left, float Top, float Right, float Bottom)
    {
        public Vector2 Min => new(Left, Top);

        public Vector2 Max => new(Right, Bottom);

        /// <summary>A point: where a box of its own size is centred.</summary>
        public static Spot At(float x, float y) => new(x, y, x, y);

        /// <summary>A box from <paramref name="top"/> to <paramref name="bottom"/> whose middle is <paramref name="x"/>.</summary>
        public static Spot Around(float x, float halfWidth, float top, float bottom) => new(x - halfWidth, top, x + halfWidth, bottom);
    }

    /// <summary>Places <paramref name="o"/> by <paramref name="wide"/> in its window's wide design and by <paramref name="tall"/> in the tall one.</summary>
    /// <remarks>Only the anchors follow the design: a button's own size and its sink while held stay its own.</remarks>
    internal static SceneObject Place(SceneObject o, SceneObject window, Spot wide, Spot tall)
    {
        var shape = o.AddComponent<ShapeAnchors>();
        (shape.WideMin, shape.WideMax, shape.TallMin, shape.TallMax) = (wide.Min, wide.Max, tall.Min, tall.Max);
        shape.ShapeOf = window.GetComponent<FitInParent>();
        shape.KeepSize = true;
        shape.Apply();
        return o;
    }

    /// <summary>
    /// The settings' buttons in both designs (centre, and the caption's box where it has one): one row across a wide
    /// window; in a tall one, the three plain ones above, and the two with words below with room for them.
    /// </summary>
    /// <remarks>The last three lead through the parental gate.</remarks>
    private static readonly (string Name, string Picture, string Method, string? Key, Vector2 Wide, Vector2 Tall, bool Gated)[] SettingsButtons =
    [
        ("InfoButton", "icon_info", nameof(SettingsPopup.OnInfoButtonPressed), null, new(0.14f, 0.68f), new(0.22f, 0.57f), false),
        ("HelpButton", "icon_help", nameof(SettingsPopup.OnHelpButtonPressed), null, new(0.32f, 0.68f), new(0.5f, 0.57f), false),
        ("MoreAppsButton", "app_icon", nameof(SettingsPopup.openAppStore), "MOREAPPS", new(0.5f, 0.68f), new(0.3f, 0.73f), true),
        ("PrivacyButton", "icon_privacy", nameof(SettingsPopup.openPrivacyPolicy), null, new(0.68f, 0.68f), new(0.78f, 0.57f), true),
        ("ParentsButton", "icon_parental_gate", nameof(SettingsPopup.OnParentsButtonPressed), "PARENTS", new(0.86f, 0.68f), new(0.7f, 0.73f), true),
    ];

    // A caption's box under its button: as wide as the row's spacing allows, short of the border and the stars.
    private static Spot WideCaption(Vector2 button) => Spot.Around(button.X, 0.085f, 0.775f, 0.835f);

    private static Spot TallCaption(Vector2 button) => Spot.Around(button.X, 0.19f, 0.8f, 0.85f);

    // The switches, the about and help texts, and the two guarded links; every control is at least a child's finger wide.
    private static SceneObject BuildSettings(GameRuntime runtime)
    {
        var root = runtime.CreateTemplate("SettingsPopup", static o => new RectTransform(o));
        var settings = root.AddComponent<SettingsPopup>();
        var window = Frame(root, new Vector2(1400, 1000), tallDesignSize: new Vector2(1000, 1400));

        (settings.musicSlider, settings.musicPicture) = Switch(window, settings, "Music", "icon_music", "icon_music_off", (0.16f, 0.34f), (0.15f, 0.28f), nameof(SettingsPopup.OnMusicSliderValueChanged));
        (settings.soundSlider, settings.soundPicture) = Switch(window, settings, "Sound", "icon_sound", "icon_sound_off", (0.38f, 0.56f), (0.32f, 0.45f), nameof(SettingsPopup.OnSoundSliderValueChanged));

        // The lock leads, through the gate, to what only grown-ups set.
        foreach (var (name, picture, method, key, wide, tall, gated) in SettingsButtons)
        {
            var button = SceneKit.PictureButton(window, name, picture, wide, 170);
            Place(button.SceneObject, window, Spot.At(wide.X, wide.Y), Spot.At(tall.X, tall.Y));
            button.Click.AddSceneListener(settings, method);
            if (gated)
            {
                HoldSign(button, ring: true);
            }

            if (key is not null)
            {
                // Centred under its button, and ending short of the border and the corner stars.
                var caption = Place(SceneKit.Area(window, name + "Caption", Vector2.Zero, Vector2.One), window, WideCaption(wide), TallCaption(tall)).AddComponent<Label>();
                caption.FontSize = 40;
                caption.AutoSize = true;
                caption.MinFontSize = 20;
                caption.WordWrap = false;
                caption.Color = Ink;
                settings.listToTranslate.Add(new StringToTranslate { item = caption, key = key });
            }
        }

        CloseButton(window, settings, nameof(SettingsPopup.OnCloseButtonPressed));
        return root;
    }

    /// <summary>The dots of the ring on a door to the gate: one a second of the wait after a wrong answer.</summary>
    private const int HoldDots = 10;

    /// <summary>
    /// Makes <paramref name="button"/> show when the parental gate is shut after a wrong answer: dimmed, shaken when
    /// pressed, and with <paramref name="ring"/> a ring of dots on its rim that go out one by one until it opens.
    /// </summary>
    private static void HoldSign(Button button, bool ring)
    {
        var o = button.SceneObject;
        var sign = o.AddComponent<GateHoldSign>();
        sign.picture = button.TargetGraphic;
        var shake = o.AddComponent<Wiggle>();
        (shake.Seconds, shake.Degrees, shake.Swings) = (0.45f, 9f, 6f);
        sign.shake = shake;
        if (!ring)
        {
            return;
        }

        // Clockwise from the top, on the round picture's rim, inside the button's own square.
        var half = o.Rect().SizeDelta.X / 2;
        for (var i = 0; i < HoldDots; i++)
        {
            var dot = o.Runtime.CreateUiObject($"HoldDot_{i}", o);
            var rect = dot.Rect();
            rect.Anchor = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = new Vector2(half * 0.32f, half * 0.32f);
            var angle = i * 2 * MathF.PI / HoldDots;
            rect.AnchoredPosition = new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * (half * 0.82f);
            var image = dot.AddComponent<Image>();
            image.Sprite = PictureLibrary.Get("hold_dot");
            image.RaycastTarget = false;
            dot.SetActive(false);
            sign.dots.Add(image);
        }
    }

    /// <summary>A switch: its on/off picture, then a slider of the two whole steps 0 and 1 with a big knob; the rows' tops and bottoms in either design.</summary>
    private static (Slider Slider, SpriteSwapper Picture) Switch(SceneObject window, SettingsPopup settings, string name, string on, string off, (float Top, float Bottom) wide, (float Top, float Bottom) tall, string onChanged)
    {
        var picture = SceneKit.Picture(window, name + "Picture", on, Vector2.Zero, Vector2.One);
        Place(picture.SceneObject, window, new(0.1f, wide.Top, 0.24f, wide.Bottom), new(0.1f, tall.Top, 0.28f, tall.Bottom));
        var swapper = picture.SceneObject.AddComponent<SpriteSwapper>();
        swapper.enabledSprite = PictureLibrary.Get(on);
        swapper.disabledSprite = PictureLibrary.Get(off);
        var slider = SwitchSlider(window, settings, name + "Slider", Vector2.Zero, Vector2.One, onChanged);
        Place(slider.SceneObject, window, new(0.32f, wide.Top, 0.82f, wide.Bottom), new(0.34f, tall.Top, 0.84f, tall.Bottom));
        return (slider, swapper);
    }

    /// <summary>
    /// A switch of the two whole steps 0 (off, left) and 1 (on, right) with a big knob, calling the popup's method on
    /// each change: a tap anywhere on it flips it, a push of the knob sets the side it is pushed to.
    /// </summary>
    private static Slider SwitchSlider(SceneObject window, Popup popup, string name, Vector2 min, Vector2 max, string onChanged, float knobSize = 150)
    {
        var sliderObject = SceneKit.Area(window, name, min, max);
        var track = SceneKit.Area(sliderObject, "Track", new Vector2(0.08f, 0.36f), new Vector2(0.92f, 0.64f));
        track.AddComponent<Image>().Sprite = PictureLibrary.Get("slider_track");
        var fill = SceneKit.Area(track, "Fill", new Vector2(0f, 0.2f), new Vector2(1f, 0.8f));
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = new Color(0.36f, 0.78f, 0.42f);
        fillImage.RaycastTarget = false;
        var knob = sliderObject.Runtime.CreateUiObject("Handle", track);
        knob.Rect().Anchor = new Vector2(1f, 0.5f);
        knob.Rect().SizeDelta = new Vector2(knobSize, knobSize);
        knob.AddComponent<Image>().Sprite = PictureLibrary.Get("slider_knob");

        // The whole row takes the finger.
        sliderObject.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0f);
        var slider = sliderObject.AddComponent<Slider>();
        slider.PressFlips = true;
        slider.MinValue = 0;
        slider.MaxValue = 1;
        slider.WholeNumbers = true;
        slider.Fill = fill.Rect();
        slider.Handle = knob.Rect();
        slider.Value = 1;
        slider.ValueChanged.AddSceneListener(popup, onChanged);
        return slider;
    }

    /// <summary>The grown-ups' language buttons: the computer's own first, then each language by its own name.</summary>
    private static readonly (string Name, string? Key, string? OwnName)[] LanguageButtons =
        [("LangSystem", "LANGSYSTEM", null), .. Language.Choices.Select(c => ("Lang_" + c.OwnName, (string?)null, (string?)c.OwnName))];

    /// <summary>
    /// Where language button <paramref name="i"/> sits. Wide: two rows of four places, the computer's plate taking two
    /// (its words are the longest); tall: the computer's across the window, then two rows of three.
    /// </summary>
    private static (Spot Wide, Spot Tall) LanguagePlace(int i)
    {
        Spot wide, tall;
        if (i == 0)
        {
            wide = new(0.07f, 0.59f, 0.49f, 0.68f);
            tall = new(0.07f, 0.57f, 0.93f, 0.64f);
        }
        else
        {
            var (row, column) = Math.DivRem(i + 1, 4);
            var x = 0.07f + (0.22f * column);
            var y = 0.59f + (0.11f * row);
            wide = new(x, y, x + 0.2f, y + 0.09f);
            (row, column) = Math.DivRem(i - 1, 3);
            x = 0.07f + (0.295f * column);
            y = 0.66f + (0.09f * row);
            tall = new(x, y, x + 0.275f, y + 0.07f);
        }

        return (wide, tall);
    }

    // Words for a parent: the ads and the lock switches, the language, and the way out.
    private static SceneObject BuildParents(GameRuntime runtime)
    {
        var root = runtime.CreateTemplate("ParentsPopup", static o => new RectTransform(o));
        var parents = root.AddComponent<ParentsPopup>();
        var window = Frame(root, new Vector2(1500, 1100), tallDesignSize: new Vector2(1000, 1600));

        // The title in the middle, clear of the close button (wide: beside it; tall: below it).
        Words(window, parents, "Title", "PARENTS", new(0.2f, 0.075f, 0.8f, 0.165f), new(0.12f, 0.125f, 0.88f, 0.185f), 64, bold: true, wrap: false);
        Words(window, parents, "AdsLabel", "ADS", new(0.1f, 0.19f, 0.54f, 0.29f), new(0.1f, 0.21f, 0.56f, 0.29f), 46);
        parents.adsSlider = SwitchSlider(window, parents, "AdsSlider", Vector2.Zero, Vector2.One, nameof(ParentsPopup.OnAdsSliderValueChanged), ParentsKnob);
        Place(parents.adsSlider.SceneObject, window, new(0.58f, 0.19f, 0.86f, 0.29f), new(0.6f, 0.21f, 0.88f, 0.29f));
        Words(window, parents, "LockLabel", "CHILDLOCK", new(0.1f, 0.31f, 0.54f, 0.41f), new(0.1f, 0.31f, 0.56f, 0.39f), 46);
        parents.lockSlider = SwitchSlider(window, parents, "LockSlider", Vector2.Zero, Vector2.One, nameof(ParentsPopup.OnLockSliderValueChanged), ParentsKnob);
        Place(parents.lockSlider.SceneObject, window, new(0.58f, 0.31f, 0.86f, 0.41f), new(0.6f, 0.31f, 0.88f, 0.39f));
        Words(window, parents, "LockInfo", "CHILDLOCKINFO", new(0.1f, 0.42f, 0.9f, 0.49f), new(0.1f, 0.4f, 0.9f, 0.48f), 32);
        Words(window, parents, "LanguageLabel", "LANGUAGE", new(0.1f, 0.51f, 0.9f, 0.57f), new(0.1f, 0.5f, 0.9f, 0.55f), 46, bold: true);

        parents.chosenPlate = PictureLibrary.Get("button_plate");
        parents.otherPlate = PictureLibrary.Get("choice_plate");
        for (var i = 0; i < LanguageButtons.Length; i++)
        {
            var (name, key, ownName) = LanguageButtons[i];
            var (wide, tall) = LanguagePlace(i);
            var button = PlateButton(window, name, Vector2.Zero, Vector2.One, parents, nameof(ParentsPopup.ChooseLanguage), i, 40);
            Place(button.SceneObject, window, wide, tall);
            var label = button.SceneObject.GetComponentInChildren<Label>()!;
            if (key is not null)
            {
                parents.listToTranslate.Add(new StringToTranslate { item = label, key = key });
            }
            else
            {
                label.Text = ownName!;
            }

            parents.languagePlates.Add(button.SceneObject.GetComponent<Image>()!);
        }

        var quit = PlateButton(window, "QuitButton", Vector2.Zero, Vector2.One, parents, nameof(ParentsPopup.OnQuitButtonPressed), null, 46);
        Place(quit.SceneObject, window, new(0.3f, 0.82f, 0.7f, 0.91f), new(0.25f, 0.85f, 0.75f, 0.92f));
        quit.SceneObject.GetComponent<Image>()!.Color = new Color(1f, 0.72f, 0.68f);
        quit.SceneObject.GetComponentInChildren<Label>()!.Bold = true;
        parents.listToTranslate.Add(new StringToTranslate { item = quit.SceneObject.GetComponentInChildren<Label>(), key = "QUITGAME" });

        CloseButton(window, parents, nameof(ParentsPopup.OnCloseButtonPressed));
        return root;
    }

    /// <summary>The grown-ups' switches' knobs: smaller than the settings' own, so the two rows keep apart.</summary>
    private const float ParentsKnob = 120;

    /// <summary>A label of the grown-ups' popup that shows the text of <paramref name="key"/>, placed in either design.</summary>
    private static void Words(SceneObject window, ParentsPopup parents, string name, string key, Spot wide, Spot tall, float size, bool bold = false, bool wrap = true)
    {
        var label = Place(SceneKit.Area(window, name, Vector2.Zero, Vector2.One), window, wide, tall).AddComponent<Label>();
        label.FontSize = size;
        label.Bold = bold;
        label.AutoSize = true;
        label.MinFontSize = 18;
        label.WordWrap = wrap;
        label.Color = Ink;
        parents.listToTranslate.Add(new StringToTranslate { item = label, key = key });
    }

    /// <summary>A button of words on a plate, calling the popup's method (with <paramref name="argument"/> where given).</summary>
    private static Button PlateButton(SceneObject window, string name, Vector2 min, Vector2 max, Popup popup, string method, object? argument, float fontSize)
    {
        var buttonObject = SceneKit.Area(window, name, min, max);
        var plate = buttonObject.AddComponent<Image>();
        plate.Sprite = PictureLibrary.Get("button_plate");
        var button = buttonObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        button.Click.AddSceneListener(popup, method, argument);
        // One line, clear of the plate's round ends: it shrinks rather than wrap.
        var label = SceneKit.Area(buttonObject, "Text", new Vector2(0.15f, 0.18f), new Vector2(0.85f, 0.82f)).AddComponent<Label>();
        label.FontSize = fontSize;
        label.AutoSize = true;
        label.MinFontSize = 16;
        label.WordWrap = false;
        label.Color = Ink;
        return SceneKit.Sinks(button);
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
        FramePlate(window, PopupFrame.Name);
        return window;
    }

    /// <summary>The framed plate of a popup's window, whatever its shape: its corners and their stars keep their shape.</summary>
    internal static Image FramePlate(SceneObject window, string picture)
    {
        var plate = window.GetComponent<Image>() ?? window.AddComponent<Image>();
        plate.Sprite = PictureLibrary.Get(picture);
        plate.SliceBorder = PopupFrame.Corner;
        return plate;
    }

    /// <summary>The round close button on a window's top-right corner, wired to the named method of the popup; it takes that corner's star's place.</summary>
    public static Button CloseButton(SceneObject window, Popup popup, string methodName)
    {
        FramePlate(window, PopupFrame.WithCloseName);
        var button = SceneKit.PictureButton(window, CloseButtonName, "icon_close", new Vector2(1f, 0f), 190);
        button.Rect().AnchoredPosition = new Vector2(-100, 100);
        button.Click.AddSceneListener(popup, methodName);
        return button;
    }
}
