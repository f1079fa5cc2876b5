namespace Kivora.Ads;

/// <summary>The advertising facade the screens talk to: the banner and the full-screen ad, on the default network and placement.</summary>
public interface IAdvertising
{
    void ShowBanner(BannerPosition position);

    void DestroyBanner();

    bool IsInterstitialReady();

    void ShowInterstitial();
}
