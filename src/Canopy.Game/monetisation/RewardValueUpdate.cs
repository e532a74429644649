using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.Monetisation;

/// <summary>
/// On a cash-reward label: each time it shows, its first child's text becomes the cash the advert pays at the
/// stored level, the same amount the reward then pays.
/// </summary>
public sealed class RewardValueUpdate : Behaviour
{
    protected override void OnEnable()
    {
        if (AdsManager.Instance is not { } ads || Transform.ChildCount == 0) return;
        if (Transform.GetChild(0).GameObject.GetComponent<Text>() is { } text)
            text.Value = CounterFormat.Plain(ads.CashRewardAt(levelManeger.SavedLevel));
    }
}
