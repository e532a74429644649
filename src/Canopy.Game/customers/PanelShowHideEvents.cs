using Canopy.Engine;
using Canopy.Game.Core;
using Canopy.Game.Monetisation;

namespace Canopy.Game.Customers;

/// <summary>
/// On a panel that raises events as it shows and hides, or shows the medium-rectangle advert meanwhile. On the
/// accepted and rejected popups its OK settles the sale: the accepted popup ("Accepted", "AcceptedJoint") pays
/// the price and RP, the rejected one takes RP; then the tutorial moves on and the popup hides.
/// </summary>
public sealed class PanelShowHideEvents : Behaviour
{
    public const string AcceptedName = "Accepted", AcceptedJointName = "AcceptedJoint";

    public UiEvent ShownEvent = new();
    public UiEvent HiddenEvent = new();
    public bool AcceptedorRejected;
    public bool showBanner;
    public GameObject? StorePanel;
    public Button? Collect2xbtn;

    protected override void OnEnable()
    {
        ShownEvent.Invoke();
        if (showBanner) GameManager1.Instance?.ShowMRecBanner(true);
        if (Collect2xbtn != null) Collect2xbtn.Interactable = Prefs.GetInt(GameManager1.TutorialCompleteKey, 0) > 0;
    }

    protected override void OnDisable()
    {
        if (showBanner) GameManager1.Instance?.ShowMRecBanner(false);
        HiddenEvent.Invoke();
    }

    private bool IsAcceptedPopup => Name == AcceptedName || Name == AcceptedJointName;

    /// <summary>OK: settles the sale (only on an accepted or rejected popup), moves the tutorial on and hides the popup.</summary>
    public void okClicked()
    {
        if (!AcceptedorRejected) return;
        if (IsAcceptedPopup) UpdateETOnCompleted();
        else UpdateETonRejected();
        // The tutorial's follow-up belongs to the tutorial: after it, the count of acceptances goes on rising and means nothing here.
        if (GameManager1.TutorialRunning)
        {
            if (CustomerManager.FirstTwoCustomersForTutorial > 1)
            {
                CustomerManager.FirstTwoCustomersForTutorial--;
                TutorialHooks.HideTutorialThirdCollider();
                TutorialHooks.ShowFootStepsToCustomer2();
            }
            else if (levelManeger.SavedLevel == 0) TutorialHooks.TutorialCompleted();
        }
        GameObject.SetActive(false);
    }

    /// <summary>Collect double: a rewarded advert, after which the doubled price is paid instead of the single one.</summary>
    public void OnCollect2X()
    {
        if (SaleSettlement.Unsettled != SaleSettlement.Accepted) return;
        AdsManager.Instance?.GiveDoubleReward();
    }

    /// <summary>Pays the completed sale once: its price into cash, +10 RP, the level bar and the customers' level check.</summary>
    public void UpdateETOnCompleted()
    {
        if (SaleSettlement.Unsettled != SaleSettlement.Accepted) return;
        GameManager1.Instance?.ShowInterstitialAd();
        SaleSettlement.PayCompleted(1);
    }

    /// <summary>Settles a refusal once: −5 RP.</summary>
    public void UpdateETonRejected() => SaleSettlement.SettleRefusal();
}
