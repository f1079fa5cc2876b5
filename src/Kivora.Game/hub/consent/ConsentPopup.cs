using Kivora.Engine.Core;

namespace Kivora.Consent;

/// <summary>
/// The parent's one notice about ads and data: shown on the first start of its scene, hidden on every later one and by
/// its buttons. It records only that it was shown; the ad consent itself is the hub's.
/// </summary>
public sealed class ConsentPopup : Popup
{
    public const string ConsentKey = "consent";

    public List<StringToTranslate> listToTranslate = new();

    /// <summary>Raised as the notice hides, so the rest of a double tap on its buttons does not start the game beneath.</summary>
    public TapGuard? tapGuard;

    public bool IsShown => SceneObject.ActiveSelf;

    // Replaces the base start step: the notice raises no OnOpen.
    protected override void OnStarted()
    {
        Language.Instance?.translateAll(listToTranslate);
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

    public void HideConsentPopup()
    {
        SceneObject.SetActive(false);
        tapGuard?.Raise();
    }
}
