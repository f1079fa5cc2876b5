using Kivora.Ads;
using Kivora.Engine.Core;

namespace Kivora.Consent;

/// <summary>
/// The parent's one notice about ads and data: shown on the first start of its scene, hidden on every later one and by
/// its buttons. It records that it was shown, and its answer as the ads switch of the grown-ups' popup: "No" turns
/// the house ads off, "Yes" leaves them on, so the notice's promise of a choice in the settings holds. The ad consent
/// itself is the hub's, and never personalised.
/// </summary>
public sealed class ConsentPopup : Popup, ITranslatedLabels
{
    public const string ConsentKey = "consent";

    public List<StringToTranslate> listToTranslate = new();

    /// <summary>Raised as the notice hides, so the rest of a double tap on its buttons does not start the game beneath.</summary>
    public TapGuard? tapGuard;

    public bool IsShown => SceneObject.ActiveSelf;

    // Replaces the base start step: the notice raises no OnOpen.
    protected override void OnStarted()
    {
        Translate();
        var prefs = Runtime.Preferences;
        if (prefs.HasKey(ConsentKey) && prefs.GetInt(ConsentKey) == 1)
        {
            SceneObject.SetActive(false);
            return;
        }

        // Written on showing, not on dismissing: a launch that ends while the notice is up does not show it again.
        prefs.SetInt(ConsentKey, 1);
        SceneObject.SetActive(true);
    }

    public void Translate() => Language.Instance?.translateAll(listToTranslate);

    /// <summary>The notice's "Yes": ads stay on, as the grown-ups' switch says.</summary>
    public void AcceptAds() => Answer(adsOn: true);

    /// <summary>The notice's "No": the house ads go at once, and stay off until a parent turns them on again.</summary>
    public void RefuseAds() => Answer(adsOn: false);

    private void Answer(bool adsOn)
    {
        if (!IsShown)
        {
            return;
        }

        Advertising.SetEnabled(Runtime, adsOn);
        Runtime.FindComponent<HomeScreen>()?.PlaceAboveAds();
        HideConsentPopup();
    }

    public void HideConsentPopup()
    {
        SceneObject.SetActive(false);
        tapGuard?.Raise();
    }
}
