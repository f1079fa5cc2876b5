using Kivora.Engine.Platform;

namespace Kivora;

/// <summary>The hub's outward links: each goes through the parental gate, never straight out.</summary>
public sealed partial class GameSettings
{
    public string ANDROID_STORE = OutwardLinks.AndroidStore;
    public string IOS_STORE = OutwardLinks.IosStore;
    public string SITE_STORE = OutwardLinks.Site;
    public string PRIVACY_POLICY = OutwardLinks.PrivacyPolicy;

    /// <summary>The gate that guards every link; set with the hub, which never makes one itself.</summary>
    public ParentalControlPopup? parentalControlPopup;

    /// <summary>The maker's other apps: the store of the running platform, the web site elsewhere.</summary>
    public void openAppStore()
    {
        var kind = Runtime.GetService<IPlatform>()?.Kind ?? PlatformKind.Desktop;
        var link = kind switch
        {
            PlatformKind.IOS => OutwardLinks.IosMakerPage,
            PlatformKind.Android => OutwardLinks.AndroidMakerSearch,
            _ => OutwardLinks.Site,
        };
        parentalControlPopup?.Show(link);
    }

    public void OpenPrivacyPolicy() => parentalControlPopup?.Show(PRIVACY_POLICY);
}
