using Kivora.Engine.Core;
using Kivora.Engine.Platform;

namespace Kivora.Ads;

/// <summary>Finds the running game's advertising services, setting them up on first use: the house ads, or none when ads are off.</summary>
public static class Advertising
{
    /// <summary>Preference (integer): 0 turns ads off; missing or any other value leaves them on.</summary>
    public const string AdsEnabledKey = "ads_enabled";

    public static IAdvertising Facade(GameRuntime runtime) => runtime.GetService<IAdvertising>() ?? Install(runtime).Facade;

    public static IAdNetworkManager Network(GameRuntime runtime) => runtime.GetService<IAdNetworkManager>() ?? Install(runtime).Network;

    public static IMobileServices MobileServices(GameRuntime runtime)
    {
        if (runtime.GetService<IMobileServices>() is { } services)
        {
            return services;
        }

        var local = new LocalMobileServices(runtime.Log);
        runtime.SetService<IMobileServices>(local);
        return local;
    }

    public static bool AdsDisabled(GameRuntime runtime) =>
        runtime.GetService<LaunchOptions>()?.AdsDisabled == true || runtime.Preferences.GetInt(AdsEnabledKey, 1) == 0;

    /// <summary>
    /// A parent's choice of ads, as the grown-ups' popup and the consent notice make it: saved, and applied at once.
    /// Off takes the banner and any card away now; on brings the house ads back, with the banner at the bottom
    /// (unless the command line turned ads off for this run, which the saved choice does not overrule).
    /// </summary>
    public static void SetEnabled(GameRuntime runtime, bool on)
    {
        runtime.Preferences.SetInt(AdsEnabledKey, on ? 1 : 0);
        var current = runtime.GetService<IAdvertising>();
        if (!on)
        {
            if (current is HouseAds house)
            {
                house.SceneObject.Destroy();
            }

            if (current is not NoAds)
            {
                var none = new NoAds();
                runtime.SetService<IAdvertising>(none);
                runtime.SetService<IAdNetworkManager>(none);
                runtime.Log.Info("Ads turned off.");
            }

            return;
        }

        if (AdsDisabled(runtime) || current is HouseAds)
        {
            return;
        }

        var (facade, network) = Install(runtime);
        network.SetConsentStatus(AdConsent.NonPersonalized);
        facade.ShowBanner(BannerPosition.Bottom);
        runtime.Log.Info("Ads turned on.");
    }

    private static (IAdvertising Facade, IAdNetworkManager Network) Install(GameRuntime runtime)
    {
        if (AdsDisabled(runtime))
        {
            var none = new NoAds();
            runtime.SetService<IAdvertising>(none);
            runtime.SetService<IAdNetworkManager>(none);
            runtime.Log.Info("Ads are off.");
            return (none, none);
        }

        var o = runtime.CreateObject("HouseAds");
        o.SurviveSceneChanges();
        var house = o.AddComponent<HouseAds>();
        runtime.SetService<IAdvertising>(house);
        runtime.SetService<IAdNetworkManager>(house);
        return (house, house);
    }
}
