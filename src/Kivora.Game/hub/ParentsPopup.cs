using Kivora.Ads;
using Kivora.Engine.Core;
using Kivora.Engine.Media;
using Kivora.Engine.Platform;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>
/// The grown-ups' popup, reached from the settings through the parental gate: the house ads on or off, the language
/// (the computer's or one of the six), the child lock, and quitting the game. Each switch is saved and applied the
/// moment it is set: a parent sees its effect behind the popup.
/// </summary>
public sealed class ParentsPopup : Popup, ITranslatedLabels
{
    public Slider? adsSlider;

    public Slider? lockSlider;

    /// <summary>The popup's words, translated as it opens and again when the language changes.</summary>
    public List<StringToTranslate> listToTranslate = new();

    /// <summary>
    /// The language buttons' plates: the computer's language first, then one per entry of <see cref="Language.Choices"/>;
    /// the chosen one shows <see cref="chosenPlate"/>, the others <see cref="otherPlate"/>.
    /// </summary>
    public List<Image> languagePlates = new();

    public Sprite? chosenPlate;

    public Sprite? otherPlate;

    protected override void OnStarted()
    {
        base.OnStarted();
        adsSlider?.SetValueWithoutNotify(Advertising.AdsDisabled(Runtime) ? 0 : 1);
        lockSlider?.SetValueWithoutNotify(ChildLock.IsOn(Runtime) ? 1 : 0);
        ShowLanguage();
        Translate();
    }

    public void Translate() => Language.Instance?.translateAll(listToTranslate);

    public void OnAdsSliderValueChanged()
    {
        Advertising.SetEnabled(Runtime, (int)(adsSlider?.Value ?? 0f) == 1);
        (ParentScreen as HomeScreen)?.PlaceAboveAds();
    }

    public void OnLockSliderValueChanged() => ChildLock.Set(Runtime, (int)(lockSlider?.Value ?? 0f) == 1);

    /// <summary>A language button: 0 is the computer's language, 1 on the entries of <see cref="Language.Choices"/>.</summary>
    public void ChooseLanguage(int index)
    {
        if (Language.Instance is not { } language || index < 0 || index > Language.Choices.Count)
        {
            return;
        }

        language.Choose(index == 0 ? SystemLanguage.Unknown : Language.Choices[index - 1].Language);
        ShowLanguage();
    }

    /// <summary>Ends the game as a closed window does, preferences saved; with the child lock on this is the way out.</summary>
    public void OnQuitButtonPressed()
    {
        if (Runtime.GetService<IWindowControl>() is { } window)
        {
            window.Quit();
        }
        else
        {
            Log.Warning("Quit asked, but no window runs this game.");
        }
    }

    public void OnCloseButtonPressed() => Close();

    private void ShowLanguage()
    {
        var chosen = Language.Instance?.Chosen ?? SystemLanguage.Unknown;
        for (var i = 0; i < languagePlates.Count; i++)
        {
            var isChosen = i == 0 ? chosen == SystemLanguage.Unknown : i <= Language.Choices.Count && Language.Choices[i - 1].Language == chosen;
            languagePlates[i].Sprite = isChosen ? chosenPlate : otherPlate;
        }
    }
}
