using Kivora.Ads;
using Kivora.Consent;
using Kivora.Engine.Core;
using Kivora.Engine.Input;

namespace Kivora;

/// <summary>
/// Going back, the desktop's Escape: hides the parental gate, else closes the ad card (once it may be closed), else the
/// top popup, else the consent notice, else leaves a game for home. On home with nothing open it does nothing, and
/// with the child lock on it never leaves a game: a child banging the keyboard stays where they are.
/// </summary>
/// <remarks>Lives with the hub, so every scene has it. Once per press: a held Escape repeats, and each repeat would close one more popup.</remarks>
public sealed class BackNavigation : Component, IKeyHandler
{
    /// <summary>The scene that going back from a game leads to.</summary>
    public string homeScene = "home";

    public int KeyOrder => KeyOrders.Hub;

    public bool OnKey(in KeyPress key)
    {
        if (key.Key != Key.Escape)
        {
            return false;
        }

        if (!key.IsRepeat)
        {
            GoBack();
        }

        return true;
    }

    public void GoBack()
    {
        if (GameSettings.Instance?.parentalControlPopup is { IsShown: true } gate)
        {
            // Hidden without an answer: nothing opens.
            gate.Dismiss();
            return;
        }

        // An ad card covers the game: Escape closes it once its close button shows, and before that leaves nothing.
        if (Runtime.FindComponent<HouseAds>() is { IsCardShown: true } ads)
        {
            if (ads.CanCloseCard)
            {
                ads.CloseCard();
            }

            return;
        }

        foreach (var screen in Runtime.FindComponents<BaseScreen>())
        {
            if (screen.CurrentPopups.Count > 0)
            {
                screen.CurrentPopups[^1].GetComponent<Popup>()?.GoBack();
                return;
            }
        }

        if (Runtime.FindComponent<ConsentPopup>() is { IsShown: true } consent)
        {
            consent.HideConsentPopup();
            return;
        }

        if (Runtime.ActiveSceneName != homeScene && Runtime.Scenes.Contains(homeScene) && !ChildLock.IsOn(Runtime))
        {
            Runtime.LoadScene(homeScene);
        }
    }
}
