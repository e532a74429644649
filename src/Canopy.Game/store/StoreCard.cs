using System.Collections;
using System.Globalization;
using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.Store;

/// <summary>
/// What every store card shares: the cash test and payment, the cash-out effect, the tutorial's hand-off to the
/// back button and the store's panels. Each card type keeps its own fields and rules.
/// </summary>
public abstract class StoreCard : Behaviour
{
    public const string CashKey = "TotalCoins";
    public const string PotTutorialKey = "potTutorial";

    /// <summary>The card's highlight (its first child is the tutorial's pointing hand).</summary>
    public abstract GameObject? OverlayObject { get; }

    /// <summary>The card on <paramref name="card"/>, if any.</summary>
    public static StoreCard? Of(GameObject? card) => card != null && !card.IsDestroyed ? card.GetComponent<StoreCard>() : null;

    /// <summary>The first-run tutorial is on: level 0 and "tuotorialComplete" not 1.</summary>
    public static bool TutorialRunning => levelManeger.SavedLevel == 0 && !TutorialComplete;

    public static bool TutorialComplete => !GameManager1.TutorialRunning;

    public static bool PotTutorialDone => Prefs.GetInt(PotTutorialKey, 0) == 1;

    /// <summary>"x3": the owned count as the cards show it.</summary>
    public static string OwnedText(int count) => "x" + CounterFormat.Plain(count);

    /// <summary>A price as the buy buttons show it.</summary>
    public static string PriceText(int price) => price < 0 ? "—" : CounterFormat.Plain(price);

    /// <summary>A decimal count without trailing zeros ("3", "2.5").</summary>
    public static string Decimal(float value) => Canopy.Game.UI.ItemInfo.Decimal(value);

    protected static GameObject? Hand(GameObject? overlay) => overlay != null && overlay.Transform.ChildCount > 0 ? overlay.Transform.GetChild(0).GameObject : null;

    protected static void SetOverlay(GameObject? overlay, bool shown, bool hand)
    {
        if (overlay == null) return;
        overlay.SetActive(shown);
        Hand(overlay)?.SetActive(hand);
    }

    /// <summary>The not-enough-cash panel of the shop this card is in.</summary>
    protected virtual GameObject? CantBuyPanel => StorePanelSelection.Instance?.CantBuy;

    /// <summary>The store's back button, made interactive or not.</summary>
    protected static void SetBackButtonInteractable(bool interactable)
    {
        var back = StorePanelSelection.Instance?.BackBtn?.GetComponent<Button>();
        if (back != null) back.Interactable = interactable;
    }

    /// <summary>The tutorial's pointer at the store's back button.</summary>
    protected static void SetBackPointer(bool shown) => ReferenceManager.Instance?.storeBacktutorial?.SetActive(shown);

    /// <summary>
    /// Takes <paramref name="price"/> from the cash when there is enough (exactly enough is enough): true and the
    /// cash is written. Otherwise the not-enough-cash panel shows and nothing changes. A card with no price is
    /// not for sale.
    /// </summary>
    protected bool TryPay(int price)
    {
        if (price < 0)
        {
            Debug.LogWarning($"'{Name}' has no price in the store's tables; it is not for sale.");
            return false;
        }
        int cash = Prefs.GetInt(CashKey, 0);
        if (cash < price)
        {
            CantBuyPanel?.SetActive(true);
            return false;
        }
        Prefs.SetInt(CashKey, cash - price);
        return true;
    }

    /// <summary>The cash-out effect at the buy button, then the HUD's cash redrawn.</summary>
    protected static void ShowCashOut(int price, Button? buyButton)
    {
        var ui = UIManager.Instance;
        if (ui != null) ui.ShowFloatingAmountAt(ui.cashAnimParent, -price, buyButton?.Transform as RectTransform, adding: false, offset: new System.Numerics.Vector2(0f, 75f), follow: true);
        GameManager1.Instance?.UpdateCurrency(0);
    }

    /// <summary>After a purchase in the tutorial the player is sent out through the back button; otherwise its pointer goes.</summary>
    protected static void TutorialHandOff(Button? buyButton)
    {
        if (TutorialRunning)
        {
            if (buyButton != null) buyButton.Interactable = false;
            SetBackButtonInteractable(true);
            SetBackPointer(true);
        }
        else SetBackPointer(false);
    }

    /// <summary>Replaces every listener of <paramref name="button"/> with <paramref name="listener"/>.</summary>
    protected static void Rebind(Button? button, Action listener)
    {
        if (button == null) return;
        button.OnClick.RemoveAll();
        button.OnClick.Add(listener);
    }

    protected static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }

    protected static void Show(Button? button, bool shown) => button?.GameObject.SetActive(shown);

    private static readonly WaitForSeconds flashWait = StaticVariables.waitZeroOneSec;

    /// <summary>Shows <paramref name="overlay"/> and hides it again 0.1 s later.</summary>
    protected void Flash(GameObject? overlay)
    {
        if (overlay == null) return;
        overlay.SetActive(true);
        StartRoutine(HideLater(overlay));
    }

    private static IEnumerator HideLater(GameObject overlay)
    {
        yield return flashWait;
        if (GameObject.Alive(overlay)) overlay.SetActive(false);
    }
}
