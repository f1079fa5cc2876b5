using Kivora.Engine.UI;

namespace Kivora;

/// <summary>
/// The settings: music and sound switches on two sliders of whole steps (applied on closing only), the about and help
/// texts in alerts, and the maker's other apps and the privacy policy behind the parental gate.
/// </summary>
public sealed class SettingsPopup : Popup
{
    public const string AlertPath = "Popups/AlertPopup";

    public Slider? musicSlider;
    public Slider? soundSlider;

    /// <summary>The pictures beside the sliders that show each switch on or off as it is being set.</summary>
    public SpriteSwapper? musicPicture;
    public SpriteSwapper? soundPicture;

    /// <summary>The popup's own captions (more apps and the like), translated as it opens.</summary>
    public List<StringToTranslate> listToTranslate = new();

    /// <summary>The info button's text: who made the game.</summary>
    public string aboutText = OutwardLinks.AboutText;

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
        Language.Instance?.translateAll(listToTranslate);
    }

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
        if (SoundManager.Instance is { } sound)
        {
            sound.SetMusicEnabled(currentMusic == 1);
            sound.SetSoundEnabled(currentSound == 1);
        }

        Close();
    }

    public void OnInfoButtonPressed() => OpenAlert(aboutText);

    public void OnHelpButtonPressed() => OpenAlert(OutwardLinks.HelpText);

    public void openAppStore() => GameSettings.Instance?.openAppStore();

    public void openPrivacyPolicy() => GameSettings.Instance?.OpenPrivacyPolicy();

    private void OpenAlert(string text)
    {
        // One alert at a time: a second tap before the first alert's panel arrives opens nothing more.
        if (ParentScreen is not { IsOpeningPopup: false } screen)
        {
            return;
        }

        screen.OpenPopup<AlertPopup>(AlertPath, alert => alert.SetText(text));
    }

    private void ShowSwitches()
    {
        musicPicture?.SetEnabled(currentMusic == 1);
        soundPicture?.SetEnabled(currentSound == 1);
    }
}
