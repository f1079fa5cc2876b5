using Kivora.Engine.Core;

namespace Kivora.Ads;

/// <summary>A game promoted by a house ad: a tap travels to that game's scene, inside the app.</summary>
/// <remarks>
/// A tile in the full-screen card closes the card on the way, with its tap guard. A tile of the game already being
/// played does nothing: reloading it would throw away the child's round; nor does any tile while a popup is open.
/// </remarks>
public sealed class HouseAdTile : Component
{
    /// <summary>The scene of the promoted game.</summary>
    public string scene = "";

    public void Travel()
    {
        if (!Runtime.Scenes.Contains(scene))
        {
            Log.Warning($"House ad for '{scene}', which is not a scene of this game: ignored.");
            return;
        }

        // A popup open on a screen is in charge of it: the banner beside its dimming panel must not lead away from it
        // (and throw away what a parent was setting).
        if (Runtime.FindComponents<BaseScreen>().Any(s => s.CurrentPopups.Count > 0 || s.IsOpeningPopup))
        {
            return;
        }

        if (Runtime.FindComponent<HouseAds>() is { IsCardShown: true } ads)
        {
            ads.CloseCard();
        }

        if (Runtime.ActiveSceneName != scene)
        {
            Runtime.LoadScene(scene);
        }
    }
}
