using System.Collections;
using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.Platform;
using Kivora.Engine.UI;

namespace Kivora.Ads;

/// <summary>
/// The desktop's own ads: a banner and a full-screen card made from our pictures, with no network, no identifiers and
/// nothing personalised. They promote the app's own games: a tap on one travels to that game (see
/// <see cref="HouseAdTile"/>); nothing in them leads out of the app.
/// </summary>
/// <remarks>
/// The first card is ready only after the first minute of play, so a child's first game is never interrupted. Once a
/// card closes, every tap is swallowed for <see cref="TapGuardSeconds"/>: the second tap of a double tap on the close
/// button must not land on the game beneath.
/// </remarks>
public sealed class HouseAds : Component, IAdvertising, IAdNetworkManager
{
    public const string BannerPath = "Ads/HouseAdBanner";
    public const string CardPath = "Ads/HouseAdCard";

    /// <summary>The child of the card template that closes it; hidden until <see cref="CloseDelaySeconds"/> have passed.</summary>
    public const string CloseButtonName = "Close";

    /// <summary>The child of the banner template that is placed at the top or the bottom.</summary>
    public const string StripName = "Strip";

    /// <summary>Real seconds of play before the first card is ready.</summary>
    public float FirstCardSeconds = 60f;

    /// <summary>Real seconds from each close until the next card is ready.</summary>
    public float PreloadSeconds = 1.5f;

    /// <summary>Real seconds after a card closes during which taps reach nothing.</summary>
    public float TapGuardSeconds = 0.5f;

    /// <summary>Real seconds until the card can be closed; at most five.</summary>
    public float CloseDelaySeconds = 3f;

    private SceneObject? bannerTemplate;
    private SceneObject? cardTemplate;
    private SceneObject? banner;
    private SceneObject? card;
    private bool cardReady;

    /// <summary>The consent last set; these ads are never personalised whatever it says.</summary>
    public int ConsentStatus { get; private set; } = AdConsent.NonPersonalized;

    public bool IsBannerShown => banner is { IsDestroyed: false };

    public bool IsCardShown => card is { IsDestroyed: false };

    /// <summary>True once the card's close button shows: until then nothing may close the card.</summary>
    public bool CanCloseCard => IsCardShown && card!.FindChild(CloseButtonName) is { ActiveSelf: true };

    /// <summary>True while the taps after a close are being swallowed.</summary>
    public bool IsGuarding => tapGuard is { IsDestroyed: false, IsRaised: true };

    /// <summary>The cover raised over everything when a card closes; made at the card's depth on the first close.</summary>
    private TapGuard? tapGuard;

    protected override void OnCreated()
    {
        Runtime.Resources.LoadAsync(BannerPath).OnCompleted(r => bannerTemplate = r.Asset);
        if (Runtime.GetService<LaunchOptions>()?.FirstCardSeconds is { } seconds)
        {
            FirstCardSeconds = seconds;
        }

        Preload(FirstCardSeconds);
    }

    /// <summary>The banner and the card live on canvases of their own: they go with the ads, as when a parent turns ads off.</summary>
    protected override void OnDestroyed()
    {
        DestroyBanner();
        card?.Destroy();
        card = null;
        tapGuard?.SceneObject.Destroy();
    }

    public bool IsInitialized() => !IsDestroyed;

    public void SetConsentStatus(int status) => ConsentStatus = status;

    public void ShowBanner() => ShowBanner(BannerPosition.Bottom);

    public void ShowBanner(BannerPosition position)
    {
        if (bannerTemplate is null)
        {
            // Asked before its template has loaded (the hub asks on its first frame): show it as soon as it is there.
            StopBannerWaits();
            bannerWaits.Add(StartRoutine(ShowBannerWhenLoaded(position)));
            return;
        }

        DestroyBanner();
        banner = bannerTemplate.Clone();
        banner.SurviveSceneChanges();
        if (banner.FindChild(StripName)?.Transform is RectTransform strip)
        {
            var height = strip.AnchorMax.Y - strip.AnchorMin.Y;
            (strip.AnchorMin, strip.AnchorMax) = position == BannerPosition.Top
                ? (strip.AnchorMin with { Y = 0 }, strip.AnchorMax with { Y = height })
                : (strip.AnchorMin with { Y = 1 - height }, strip.AnchorMax with { Y = 1 });
        }
    }

    public void DestroyBanner()
    {
        StopBannerWaits();
        banner?.Destroy();
        banner = null;
    }

    public float BannerBottomPixels
    {
        get
        {
            if (banner is not { IsDestroyed: false, ActiveInHierarchy: true } || banner.FindChild(StripName)?.Transform is not RectTransform strip)
            {
                return 0f;
            }

            Span<Vector2> corners = stackalloc Vector2[4];
            strip.GetWorldCorners(corners);
            var (top, bottom) = (float.PositiveInfinity, float.NegativeInfinity);
            foreach (var c in corners)
            {
                (top, bottom) = (MathF.Min(top, c.Y), MathF.Max(bottom, c.Y));
            }

            // A strip along the top edge leaves the bottom free.
            var height = Runtime.Screen.Height;
            return bottom >= height - 1f ? Math.Clamp(height - top, 0f, height) : 0f;
        }
    }

    public bool IsInterstitialReady() => cardReady && cardTemplate is not null && !IsCardShown;

    public void ShowInterstitial()
    {
        if (!IsInterstitialReady())
        {
            return;
        }

        cardReady = false;
        card = cardTemplate!.Clone();
        card.SurviveSceneChanges();
        if (card.FindChild(CloseButtonName) is { } close)
        {
            close.SetActive(false);
            if (close.GetComponent<Button>() is { } button)
            {
                button.Click.AddListener(CloseCard);
            }

            StartRoutine(RevealClose(close));
        }
        else
        {
            Log.Warning($"The house ad card has no '{CloseButtonName}' button; it closes by itself.");
            InvokeLater(nameof(CloseCard), CloseDelaySeconds);
        }
    }

    /// <summary>Closes the card, as its close button does, and prepares the next one.</summary>
    public void CloseCard()
    {
        if (!IsCardShown)
        {
            return;
        }

        // An invisible cover takes the card's place a moment, so a quick second tap on the close button hits nothing.
        var closed = card!;
        card = null;
        if (tapGuard is not { IsDestroyed: false })
        {
            tapGuard = TapGuard.Create(Runtime, "HouseAdTapGuard", closed.GetComponent<Canvas>()?.SortOrder ?? 0);
            tapGuard.SceneObject.SurviveSceneChanges();
        }

        closed.Destroy();
        tapGuard.Raise(TapGuardSeconds);
        Preload(PreloadSeconds);
    }

    private void Preload(float seconds)
    {
        cardReady = false;
        if (cardTemplate is null)
        {
            Runtime.Resources.LoadAsync(CardPath).OnCompleted(r => cardTemplate = r.Asset);
        }

        StartRoutine(MarkReady(seconds));
    }

    private IEnumerator MarkReady(float seconds)
    {
        yield return Wait.UnscaledSeconds(seconds);
        cardReady = true;
    }

    // Real time, so a paused game cannot keep a child stuck behind an ad.
    private IEnumerator RevealClose(SceneObject close)
    {
        yield return Wait.UnscaledSeconds(Math.Min(CloseDelaySeconds, 5f));
        if (!close.IsDestroyed)
        {
            close.SetActive(true);
        }
    }

    private readonly List<TimedRoutine> bannerWaits = new();

    private IEnumerator ShowBannerWhenLoaded(BannerPosition position)
    {
        yield return Wait.Until(() => bannerTemplate is not null);
        bannerWaits.Clear();
        ShowBanner(position);
    }

    private void StopBannerWaits()
    {
        foreach (var wait in bannerWaits)
        {
            wait.Stop();
        }

        bannerWaits.Clear();
    }
}
