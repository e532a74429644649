using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.Monetisation;

/// <summary>
/// What the adverts, their rewards, the review request and the analytics still owe their callers. Every member
/// is a guarded no-op (some log that they were asked) or a pass-through until the part that answers it is built;
/// callers call through here.
/// </summary>
public static class MonetisationHooks
{
    /// <summary>Shows or hides the medium-rectangle banner; the advert layer will answer.</summary>
    public static void ShowMRecBanner(bool status) { }

    /// <summary>Shows or hides the top banner; the advert layer will answer.</summary>
    public static void ShowTopBanner(bool status) { }

    /// <summary>Asks for an interstitial subject to its interval; the advert pacing will answer.</summary>
    public static void ShowInterstitialAd() { }

    /// <summary>Shows an interstitial when one is ready, then starts the delayed-interstitial routine; the advert pacing will answer.</summary>
    public static void ShowAd() { }

    /// <summary>Asks the store's review component for its dialog; the review request will answer.</summary>
    public static void RequestReview() { }

    /// <summary>A rewarded advert that pays booster <paramref name="index"/> in the grow room; the advert rewards will answer.</summary>
    public static void GiveNiutrientRewardHUD(int index) => Debug.Log("GC-- booster reward requested");

    /// <summary>A rewarded advert that pays a pot of kind <paramref name="index"/> in the grow room; the advert rewards will answer.</summary>
    public static void GivePot4HUDReward(int index) => Debug.Log("GC-- pot reward requested");

    /// <summary>The store's pot reward of <paramref name="potId"/> after an advert; the advert rewards will answer.</summary>
    public static void RequestPotReward(int potId) => Debug.Log("GC-- store pot reward requested");

    /// <summary>The store's booster reward of <paramref name="nutrientId"/> after an advert; the advert rewards will answer.</summary>
    public static void RequestNutrientReward(int nutrientId) => Debug.Log("GC-- store booster reward requested");

    /// <summary>The upgrades shop's advert for cash: a rewarded advert that pays the cash reward of the level; the advert rewards will answer.</summary>
    public static void RequestCashReward() => Debug.Log("GC-- cash reward requested");

    /// <summary>Plays a rewarded advert and then runs <paramref name="delivery"/>; the advert rewards will answer.</summary>
    public static void RequestReward(Action delivery) => Debug.Log("GC-- store accessory reward requested");

    /// <summary>Makes <paramref name="request"/> the only listener of the HUD's retry-after-advert event, which the advert rewards raise.</summary>
    public static void ReplaceRetryReward(Action request)
    {
        var retry = UIManager.Instance?.OnRetryRewardEvent;
        if (retry == null) return;
        retry.RemoveAll();
        retry.Add(request);
    }
}
