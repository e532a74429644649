using Canopy.Engine;
using Canopy.Game.Monetisation;

namespace Canopy.Game.Core;

// The central state's advert calls: the reward requests of the rewarded buttons, each storing its delivery as
// the one pending reward and asking for an advert (nothing without a reward manager), the banner and
// interstitial wrappers, and the review request.
public partial class GameManager1
{
    private static void RequestReward(Action delivery) => RewardManager.Instance?.ShowRewardedVideo(delivery);

    private static AdsManager? Deliveries => AdsManager.Instance;

    /// <summary>Cash for the level (its amount from the cash-reward table) after an advert.</summary>
    public void GiveCashReward() => RequestReward(() => Deliveries?.CalculateAndDeliverCashReward());

    /// <summary>2 gold after an advert; the out-of-gold panel closes.</summary>
    public void GiveGoldReward() => RequestReward(() => Deliveries?.CalculateAndDeliverGoldReward());

    /// <summary>Energy filled to 30 after an advert.</summary>
    public void GiveEnergyReward() => RequestReward(() => Deliveries?.CalculateAndDeliverEnergyReward());

    /// <summary><paramref name="ammount"/> grams of strain <paramref name="index"/> after an advert (the offer panel's product button).</summary>
    public void GiveBudReward(int index, int ammount) => RequestReward(() => Deliveries?.GiveBudsOnAd(index, ammount));

    /// <summary>Grams for a joint order after an advert; the customer's order is asked again.</summary>
    public void GiveBudRewardJoint(int index, int ammount) => GiveBudReward(index, ammount);

    /// <summary>A pot of kind <paramref name="index"/> into stock after an advert (the store's advert card).</summary>
    public void GivePot4Reward(int index) => RequestReward(() => Deliveries?.GivePotFourAfterAd(index));

    /// <summary>A pot of kind <paramref name="index"/> placed on the chosen slot after an advert (the pot picker).</summary>
    public void GivePot4HUDReward(int index) => RequestReward(() => Deliveries?.GivePotFourHUD(index));

    /// <summary>A booster <paramref name="index"/> into stock after an advert (the store's advert card).</summary>
    public void GiveNiutrientReward(int index) => RequestReward(() =>
    {
        AdsManager.HideStoreAndShopPanels();
        Deliveries?.GiveNiutrientOnAd(index);
    });

    /// <summary>A booster <paramref name="pop"/> fed to the plant after an advert (the booster picker).</summary>
    public void GiveNiutrientRewardHUD(int pop) => RequestReward(() =>
    {
        AdsManager.HideStoreAndShopPanels();
        Deliveries?.GiveNiutrientOnHUD(pop);
    });

    /// <summary>Shows or hides the medium-rectangle banner.</summary>
    public void ShowMRecBanner(bool status) => AdManager.Instance?.ShowMediumRectangleBanner(status);

    /// <summary>Shows or hides the top banner.</summary>
    public void ShowTopBanner(bool status) => AdManager.Instance?.ShowTopBanner(status);

    /// <summary>A game event's interstitial, subject to the gap after the last one.</summary>
    public void ShowInterstitialAd() => AdsRespnseHandle.Instance?.ShowInterstitialAdWithTimeInterval();

    /// <summary>Shows an interstitial when one is ready (tutorial or not), then starts the timed countdown again.</summary>
    public void ShowAd()
    {
        AdManager.Instance?.ShowNoxInterstitial();
        AdsRespnseHandle.Instance?.CallInterstitialTimeAfter();
    }

    public const string ReviewRequestKey = "reviewRequest";
    /// <summary>Every this many asks for a customer's order, the review is requested.</summary>
    public const int AsksPerReview = 6;

    /// <summary>Counts an ask for a customer's order; the sixth asks for a review and the count starts again.</summary>
    public void CountOrderAskForReview()
    {
        int asks = Prefs.GetInt(ReviewRequestKey, 0) + 1;
        if (asks >= AsksPerReview)
        {
            Prefs.SetInt(ReviewRequestKey, 0);
            showReviewDialogue();
        }
        else Prefs.SetInt(ReviewRequestKey, asks);
    }

    /// <summary>Logs "ReviewDialog" and asks the review manager for a review.</summary>
    public void showReviewDialogue()
    {
        Debug.Log("ReviewDialog");
        AndroidReviewManager.Instance?.ReviewRequest();
    }
}
