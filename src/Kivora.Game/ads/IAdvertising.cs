namespace Kivora.Ads;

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
