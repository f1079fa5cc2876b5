using Kivora.Ads;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>
/// The menu: each time its scene starts it sets up what surrounds the games (the banner, the language, the stored
/// result's avatar, the home music). Its game tiles travel through <see cref="SceneTransition"/>, wired in the scene.
/// </summary>
public sealed class HomeScreen : BaseScreen, ITranslatedLabels
{
    public const string SettingsPath = "Popups/SettingsPopup";
    public const string MusicName = "kidMusicBg";
    public const string ResultKey = "result";
    public const string TimeModeKey = "time_mode";

    public List<StringToTranslate> listToTranslate = new();

    public Image? avatar;

    /// <summary>Holds the result display; shown when a result is stored, never hidden by code.</summary>
    public SceneObject? resultContainer;

    /// <summary>The game tiles' area, whose bottom stays above the ad banner while ads are on.</summary>
    public RectTransform? tileArea;

    /// <summary>Where <see cref="tileArea"/> ends, as a fraction of the height, while the banner shows.</summary>
    public float bottomAboveBanner = 0.88f;

    protected override void OnStarted()
    {
        var ads = Advertising.Facade(Runtime);
        ads.DestroyBanner();
        var services = Advertising.MobileServices(Runtime);
        if (!services.IsInitialized)
        {
            services.Initialize();
        }

        Runtime.Preferences.SetInt(TimeModeKey, 1);
        if (Language.Instance is { } language)
        {
            language.checkLang();
            language.translateAll(listToTranslate);
        }

        PlaceAboveAds();

        ShowStoredResult();
        SoundManager.Instance?.SetBackgroundMusic(MusicName);
        ads.ShowBanner(BannerPosition.Bottom);
    }

    public void Translate() => Language.Instance?.translateAll(listToTranslate);

    /// <summary>Fits the tiles above the banner, or down to the bottom while ads are off; a parent may switch them at any time.</summary>
    public void PlaceAboveAds()
    {
        if (tileArea is not null)
        {
            tileArea.AnchorMax = tileArea.AnchorMax with { Y = Advertising.AdsDisabled(Runtime) ? 1f : bottomAboveBanner };
        }
    }

    public void OnSettingsButtonPressed()
    {
        // The taps of a double tap both land before the popup's panel covers the button: one settings popup is enough.
        if (IsOpeningPopup)
        {
            return;
        }

        OpenPopup<SettingsPopup>(SettingsPath, static _ => { });
    }

    private void ShowStoredResult()
    {
        if (!Runtime.Preferences.HasKey(ResultKey))
        {
            return;
        }

        // Nothing in the game writes the key: a value from elsewhere that names no result, or is no whole number, shows none.
        var index = Runtime.Preferences.GetInt(ResultKey, -1);
        var results = GameSettings.Instance?.GameResultList;

        if (results is null || index < 0 || index >= results.Count)
        {
            Log.Warning($"The stored result {index} names no result; no avatar is shown.");
            return;
        }

        if (avatar is not null)
        {
            avatar.Sprite = results[index].image;
        }

        resultContainer?.SetActive(true);
    }
}
