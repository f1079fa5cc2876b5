namespace Kivora.Ads;

public enum BannerPosition
{
    Bottom,
    Top,
}

/// <summary>Consent statuses the ad-network manager understands.</summary>
public static class AdConsent
{
    public const int NonPersonalized = 0;
    public const int Personalized = 1;
}

/// <summary>The advertising facade the screens talk to: the banner and the full-screen ad, on the default network and placement.</summary>
public interface IAdvertising
{
    void ShowBanner(BannerPosition position);

    void DestroyBanner();

    bool IsInterstitialReady();

    void ShowInterstitial();

    /// <summary>How far up from the window's bottom edge the banner reaches, in window pixels; 0 while none shows there.</summary>
    /// <remarks>For a screen that keeps what a child must tap clear of it: the banner is drawn over the games.</remarks>
    float BannerBottomPixels => 0f;
}

/// <summary>The ad network's own manager, with its consent setting.</summary>
public interface IAdNetworkManager
{
    bool IsInitialized();

    /// <summary>0 for non-personalised ads, 1 for personalised.</summary>
    void SetConsentStatus(int status);

    void ShowBanner();
}

/// <summary>The platform's services runtime that ad networks rely on; the home screen initialises it.</summary>
public interface IMobileServices
{
    bool IsInitialized { get; }

    void Initialize();
}
