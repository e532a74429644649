using Canopy.Engine;
using Canopy.Game.Core;
using Canopy.Game.Store;

namespace Canopy.Game.Cultivation;

// Calls from the shelves, the interaction ray and the pickers whose effect belongs to managers built
// elsewhere in the game (tutorial texts, store cards, customers, the darknet laptop). Each does the
// least that keeps the caller correct while its manager is missing, so callers stay the same once it exists.
internal static class GrowRoomHooks
{
    /// <summary>The tutorial's first level: the tutorial is running and the stored level is 0.</summary>
    public static bool TutorialFirstLevel => PotCareHooks.TutorialFirstLevel;

    /// <summary>Shows tutorial text <paramref name="index"/> on the hint bar, when the tutorial texts exist.</summary>
    public static void ShowTutorialInstruction(int index) { }

    /// <summary>The cash price of pot kind <paramref name="kind"/>; nothing without a store.</summary>
    public static int PotPrice(int kind) => PotCareHooks.CostIn(StoreManager.Instance?.PotPrice, kind);

    /// <summary>Hides the store's highlight overlay of every pot card, when the store exists.</summary>
    public static void HidePotCardOverlays() => StoreManager.Instance?.SetPotGlow(false);

    /// <summary>Highlights the store's card of pot kind <paramref name="kind"/>, when the store exists.</summary>
    public static void MarkPotCard(int kind)
    {
        var cards = StoreManager.Instance?.potsCards;
        if (cards != null && kind >= 0 && kind < cards.Length) StoreCard.Of(cards[kind])?.OverlayObject?.SetActive(true);
    }

    /// <summary>Opens the store on its pots, after the not-enough-pots panel's store button.</summary>
    public static void OpenStoreOnPots(int kind)
    {
        var gm = GameManager1.Instance;
        if (gm == null) return;
        var panel = UIManager.Instance?.NotEnoughPots;
        if (panel != null && panel.Transform.ChildCount > 0 && panel.Transform.GetChild(0).ChildCount > 1)
            panel.Transform.GetChild(0).GetChild(1).GameObject.GetComponent<Button>()?.Click();
        gm.ActivePanel = 0;
        gm.ActiveStoreWithPanle(0);
        MarkPotCard(kind);
    }

    /// <summary>Hides the tutorial's look-around picture if it is showing, when the tutorial exists.</summary>
    public static void HideLookAroundImage() { }

    /// <summary>Shows or hides the tutorial's pointer at the action button, when the tutorial exists.</summary>
    public static void SetTutorialHand(bool shown) { }

    /// <summary>Hides the tutorial's second trail volume, when the tutorial exists.</summary>
    public static void HideTutorialSecondCollider() { }

    /// <summary>True once a darknet request has been accepted since the laptop's manager was enabled.</summary>
    public static bool TutorialCustomerGenerated => false;

    /// <summary>The laptop's action: the darknet connection, when the darknet requests exist.</summary>
    public static void ConnectingToDarkWeb() { }

    /// <summary>True when <paramref name="hit"/> is a customer who can be tapped now, when customers exist.</summary>
    public static bool CustomerOffersAction(GameObject hit) => false;

    /// <summary>Runs the tap event of the customer <paramref name="customer"/>, when customers exist.</summary>
    public static void InvokeCustomerEvent(GameObject customer) { }
}
