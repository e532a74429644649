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

    /// <summary>Plays a rewarded advert and then runs <paramref name="delivery"/>; the advert rewards will answer.</summary>
    public static void RequestReward(Action delivery) => Debug.Log("GC-- store accessory reward requested");

    /// <summary>
    /// The accepted popup's collect double: a rewarded advert whose reward is <see cref="Customers.SaleSettlement.PayDouble"/>
    /// (twice the price, paid once); the advert rewards will answer with their pending reward.
    /// </summary>
    public static void GiveDoubleReward() => Debug.Log("GC-- double sale reward requested");

    /// <summary>A rewarded advert that gives <paramref name="amount"/> g of strain <paramref name="strain"/> for the order; the advert rewards will answer.</summary>
    public static void GiveBudReward(int strain, int amount) => Debug.Log("GC-- product reward requested");

    /// <summary>A rewarded advert that gives <paramref name="amount"/> g of strain <paramref name="strain"/> for a rolled cigarette; the advert rewards will answer.</summary>
    public static void GiveBudRewardJoint(int strain, int amount) => Debug.Log("GC-- cigarette product reward requested");

    /// <summary>Makes <paramref name="request"/> the only listener of the HUD's retry-after-advert event, which the advert rewards raise.</summary>
    public static void ReplaceRetryReward(Action request)
    {
        var retry = UIManager.Instance?.OnRetryRewardEvent;
        if (retry == null) return;
        retry.RemoveAll();
        retry.Add(request);
    }
}
