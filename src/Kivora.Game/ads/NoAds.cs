namespace Kivora.Ads;

/// <summary>Advertising switched off: no network comes up, no banner shows and no full-screen ad is ever ready.</summary>
public sealed class NoAds : IAdvertising, IAdNetworkManager
{
    public void ShowBanner(BannerPosition position)
    {
    }

    public void DestroyBanner()
    {
    }

    public bool IsInterstitialReady() => false;

    public void ShowInterstitial()
    {
    }

    public bool IsInitialized() => false;

    public void SetConsentStatus(int status)
    {
    }

    public void ShowBanner()
    {
    }
}
