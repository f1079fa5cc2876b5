namespace Kivora.Ads;

/// <summary>Consent statuses the ad-network manager understands.</summary>
public static class AdConsent
{
    public const int NonPersonalized = 0;
    public const int Personalized = 1;
}
