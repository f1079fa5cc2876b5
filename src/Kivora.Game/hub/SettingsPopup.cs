using Kivora.Engine.UI;

namespace Kivora;

/// <summary>
/// The settings: music and sound switches on two sliders of whole steps (applied on closing, by the close button or by
/// going back), the about and help texts in alerts, the maker's other apps and the privacy policy behind the parental
/// gate, and, behind the gate too, the grown-ups' popup.
/// </summary>
public sealed class SettingsPopup : Popup, ITranslatedLabels
{
    public const string AlertPath = "Popups/AlertPopup";
    public const string ParentsPath = "Popups/ParentsPopup";

    public Slider? musicSlider;
    public Slider? soundSlider;

    /// <summary>The pictures beside the sliders that show each switch on or off as it is being set.</summary>
    public SpriteSwapper? musicPicture;
    public SpriteSwapper? soundPicture;

    /// <summary>The popup's own captions (more apps and the like), translated as it opens.</summary>
    public List<StringToTranslate> listToTranslate = new();

    /// <summary>The keys of the info and help buttons' texts.</summary>
    public string aboutKey = "ABOUT";
    public string helpKey = "HELP";

    private int currentMusic;
    private int currentSound;

    protected override void OnStarted()
    {
        base.OnStarted();
        // Shown as they sound: a stored value other than 0 or 1 is on where the music plays, off where effects are silent.
        currentMusic = SoundManager.IsMusicOn(Runtime.Preferences) ? 1 : 0;
        currentSound = SoundManager.IsSoundOn(Runtime.Preferences) ? 1 : 0;
        musicSlider?.Value = currentMusic;
        soundSlider?.Value = currentSound;
        ShowSwitches();
        Translate();
    }

    public void Translate() => Language.Instance?.translateAll(listToTranslate);

    public void OnMusicSliderValueChanged()
    {
        currentMusic = (int)(musicSlider?.Value ?? 0f);
        ShowSwitches();
    }

    public void OnSoundSliderValueChanged()
    {
        currentSound = (int)(soundSlider?.Value ?? 0f);
        ShowSwitches();
    }

    public void OnCloseButtonPressed()
    {
        if (IsClosing)
        {
            return;
        }

        if (SoundManager.Instance is { } sound)
        {
            sound.SetMusicEnabled(currentMusic == 1);
            sound.SetSoundEnabled(currentSound == 1);
        }

        Close();
    }

    /// <summary>Going back is how a parent on a keyboard closes the settings: it keeps what they set, as the close button does.</summary>
    public override void GoBack() => OnCloseButtonPressed();

    public void OnInfoButtonPressed() => OpenAlert(aboutKey, withContact: false);

    /// <summary>The help text, with the maker's address as a link through the gate.</summary>
    public void OnHelpButtonPressed() => OpenAlert(helpKey, withContact: true);

    public void openAppStore() => GameSettings.Instance?.openAppStore();

    public void openPrivacyPolicy() => GameSettings.Instance?.OpenPrivacyPolicy();

    /// <summary>The lock button: the gate, then the grown-ups' popup above the settings.</summary>
    public void OnParentsButtonPressed()
    {
        if (ParentScreen is not { IsOpeningPopup: false } screen || GameSettings.Instance?.parentalControlPopup is not { } gate)
        {
            return;
        }

        gate.ShowFor(() =>
        {
            // The settings may have gone while the gate was up (a scene change, going back): nothing to open above.
            if (!IsDestroyed && !IsClosing && !screen.IsDestroyed && !screen.IsOpeningPopup)
            {
                screen.OpenPopup<ParentsPopup>(ParentsPath, null);
            }
        });
    }

    private void OpenAlert(string key, bool withContact)
    {
        // One alert at a time: a second tap before the first alert's panel arrives opens nothing more.
        if (ParentScreen is not { IsOpeningPopup: false } screen)
        {
            return;
        }

        screen.OpenPopup<AlertPopup>(AlertPath, alert =>
        {
            alert.SetTextKey(key);
            if (withContact)
            {
                alert.ShowLink(OutwardLinks.ContactAddress, OutwardLinks.Contact);
            }
        });
    }

    private void ShowSwitches()
    {
        musicPicture?.SetEnabled(currentMusic == 1);
        soundPicture?.SetEnabled(currentSound == 1);
    }
}
