using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.Monetisation;

/// <summary>
/// The one pending reward of the rewarded adverts: a rewarded button stores what it pays here and asks for an
/// advert; the pacing pays it, once, when that advert has both granted its reward and closed.
/// </summary>
public sealed class RewardManager : Singleton<RewardManager>
{
    /// <summary>The pending reward, or none.</summary>
    public Action? OnGiveReward;

    /// <summary>Makes <paramref name="callBack"/> (when given) the pending reward and asks for a rewarded advert.</summary>
    public void ShowRewardedVideo(Action? callBack)
    {
        SetReward(callBack);
        // The pacing shows the advert when one is ready and otherwise the loading panel, which retries.
        if (AdsRespnseHandle.Instance is { } pacing) pacing.ShowRewardedAd();
        else if (AdManager.Instance is { } ads) ads.ShowNoxRewardedAd();
        else Debug.Log("GC--AdManager missing in hierarchy");
    }

    /// <summary>Makes <paramref name="callBack"/> (when given) the pending reward.</summary>
    public void SetReward(Action? callBack)
    {
        if (callBack != null) OnGiveReward = callBack;
    }

    /// <summary>Pays the pending reward once; nothing when none is pending.</summary>
    public void GiveReward()
    {
        var reward = OnGiveReward;
        if (reward == null) return;
        // Cleared first: a reward that asks for another advert stores a new one that must not be wiped.
        OnGiveReward = null;
        reward();
    }

    /// <summary>Drops the pending reward: its request was given up before any advert played.</summary>
    public void ClearReward() => OnGiveReward = null;
}
