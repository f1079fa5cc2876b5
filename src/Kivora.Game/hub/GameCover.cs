using Kivora.Ads;
using Kivora.Consent;
using Kivora.Engine.Core;

namespace Kivora;

/// <summary>Whether the shell has put something over the game that takes the child's hands: the gate, the ad card, a popup (or one on its way), the notice.</summary>
public static class GameCover
{
    public static bool IsCovered(GameRuntime runtime)
    {
        if (GameSettings.Instance?.parentalControlPopup is { IsShown: true }
            || runtime.FindComponent<HouseAds>() is { IsCardShown: true }
            || runtime.FindComponent<ConsentPopup>() is { IsShown: true })
        {
            return true;
        }

        foreach (var screen in runtime.FindComponents<BaseScreen>())
        {
            if (screen.CurrentPopups.Count > 0 || screen.IsOpeningPopup)
            {
                return true;
            }
        }

        return false;
    }
}
