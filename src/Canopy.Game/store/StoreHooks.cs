using Canopy.Engine;
using Canopy.Game.Core;
using Canopy.Game.Cultivation;

namespace Canopy.Game.Store;

// Calls from the store into parts of the game built elsewhere (advert rewards, the HUD's retry event, the pot
// selector, the customers).
// Each does the least that keeps the store correct while its part is missing, so the store stays the same once
// the part exists.
internal static class StoreHooks
{
    /// <summary>Asks for the pot reward of <paramref name="potId"/> after an advert, when the advert rewards exist.</summary>
    public static void RequestPotReward(int potId) => Debug.Log("GC-- store pot reward requested");

    /// <summary>Asks for the booster reward of <paramref name="nutrientId"/> after an advert, when the advert rewards exist.</summary>
    public static void RequestNutrientReward(int nutrientId) => Debug.Log("GC-- store booster reward requested");

    /// <summary>Plays a rewarded advert and then runs <paramref name="delivery"/>, when the advert rewards exist.</summary>
    public static void RequestReward(Action delivery) => Debug.Log("GC-- store accessory reward requested");

    /// <summary>Makes <paramref name="request"/> the only listener of the HUD's retry-reward event.</summary>
    public static void ReplaceRetryReward(Action request)
    {
        var retry = UIManager.Instance?.OnRetryRewardEvent;
        if (retry == null) return;
        retry.RemoveAll();
        retry.Add(request);
    }

    /// <summary>True when the grow room's pot selector exists (it then chooses the advert pot itself).</summary>
    public static bool PotSelectorExists => PotTypes.Exists;

    /// <summary>Asks the customer being served for the order again when it wants a joint or an accessory, when customers exist.</summary>
    public static void ReaskAccessoryOrder() { }
}
