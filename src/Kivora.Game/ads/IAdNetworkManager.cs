namespace Kivora.Ads;

/// <summary>The ad network's own manager, with its consent setting.</summary>
public interface IAdNetworkManager
{
    bool IsInitialized();

    /// <summary>0 for non-personalised ads, 1 for personalised.</summary>
    void SetConsentStatus(int status);

    void ShowBanner();
}
