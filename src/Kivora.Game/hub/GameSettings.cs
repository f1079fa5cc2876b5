using Kivora.Ads;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>
/// The long-lived hub: the content catalogue the games draw from, the registry of the active drag-and-drop screen,
/// the pacing of full-screen ads and the classification of food pictures.
/// </summary>
/// <remarks>Other files of the hub add to this class (drop routing and the like).</remarks>
[RunOrder(-100)]
public sealed partial class GameSettings : Component
{
    public List<ObjectToLoad> animals = new();
    public List<ObjectToLoad> fruits = new();
    public List<ObjectToLoad> dogs = new();
    public List<ObjectToLoad> planets = new();
    public List<ObjectToLoad> fish = new();
    public List<ObjectToLoad> sweeties = new();
    public List<ObjectToLoad> candies = new();
    public List<ObjectToLoad> reactions = new();

    private string currentScreenActive = "";

    // In memory only: every launch begins without an ad shown.
    private bool prevScenePlayAds;

    /// <summary>The shared hub, found through <see cref="SingleInstance{T}"/>.</summary>
    public static GameSettings? Instance => SingleInstance<GameSettings>.Get();

    protected override void OnCreated() => SceneObject.SurviveSceneChanges();

    protected override void OnStarted()
    {
        // Tried once: a network that is not ready yet does not get a second chance from the hub.
        var network = Advertising.Network(Runtime);
        if (network.IsInitialized())
        {
            network.SetConsentStatus(AdConsent.NonPersonalized);
            network.ShowBanner();
        }
    }

    /// <summary>Called once by every game screen as it starts: shows a full-screen ad on at most every second start.</summary>
    public void showInterstitialAds()
    {
        var ads = Advertising.Facade(Runtime);
        if (ads.IsInterstitialReady() && !prevScenePlayAds)
        {
            ads.ShowInterstitial();
            prevScenePlayAds = true;
        }
        else
        {
            prevScenePlayAds = false;
        }
    }

    /// <summary>Registers the drag-and-drop screen that completed drops go to; it stays registered until another registers.</summary>
    public void setActiveScreen(string screenName) => currentScreenActive = screenName;

    public bool isScreenActive(string screenName) => string.Equals(screenName, currentScreenActive, StringComparison.Ordinal);

    public bool ImageIsFruit(Image? imageToCheck) => Shows(fruits, imageToCheck);

    public bool ImageIsSweety(Image? imageToCheck) => Shows(sweeties, imageToCheck);

    public bool ImageIsCandy(Image? imageToCheck) => Shows(candies, imageToCheck);

    /// <summary>Removes the hub; the next read of <see cref="Instance"/> searches again.</summary>
    public void destroyInstance() => SceneObject.Destroy();

    // Sprites are one object per picture, so identity (not looks) decides; an image without a sprite matches an entry without one.
    private static bool Shows(List<ObjectToLoad> list, Image? imageToCheck)
    {
        if (imageToCheck is null)
        {
            return false;
        }

        var sprite = imageToCheck.Sprite;
        foreach (var entry in list)
        {
            if (ReferenceEquals(entry.image, sprite))
            {
                return true;
            }
        }

        return false;
    }
}
