using System.Collections;
using System.Globalization;
using Canopy.Engine;
using Canopy.Game.Core;
using Canopy.Game.Monetisation;

namespace Canopy.Game.Customers;

/// <summary>
/// The delivery panel, opened when the player taps a waiting customer: the customer's demand on one side, the
/// player's stock on the other, one entry per strain in stock. Dragging the right strain in enough quantity onto
/// the demand slot hands it over and brings up Delivered; a wrong strain brings up an alert, too little stock
/// leaves only Decline. The grams leave the stock when Delivered is pressed, together with the sale, so a
/// sale that never completes (or a game closed before Delivered) keeps them.
/// </summary>
public sealed class DrugDeliveryManager : Singleton<DrugDeliveryManager>
{
    public const float DemandDelay = 0.5f;
    public const string WrongTitle = "Wrong Drug";
    public const string WrongText = "Hmm… that’s the wrong product. Check the request and deliver the right one";
    public const string DragHint = "Drag the product onto the order", LowHint = "Not enough in stock: decline the order",
        ReadyHint = "Handed over: press Delivered", NothingHint = "You have nothing this customer wants: decline the order";

    public GameObject? DeliverPanel;
    public Transform? AvailableContent, DemandContent;
    public Button? OrderDeliveredButton, OrderDeclineButton;
    /// <summary>The stock-entry and demand-card templates (set by the scene).</summary>
    public Template? AvailableTemplate, DemandTemplate;
    public bool deliveryHandled;
    public DemandSlotDrop? CurrentDemandSlot;
    public GameObject? tutorialHand;
    /// <summary>The line that tells the player what to do next (set by the scene).</summary>
    public Text? HintText;
    /// <summary>The icon that follows the pointer while a stock entry is dragged (set by the scene).</summary>
    public Image? DragIcon;

    private readonly List<AvailableDrugUI> entries = new();
    private CustomerDemandUI? card;
    private Action? delivered, declined;
    private Action? onDelivered, onDeclined;
    private Routine? demand;
    // The grams the current hand-over takes from the stock when Delivered is pressed: strain index and amount.
    private int takeStrain = -1, takeAmount;

    protected override void Awake()
    {
        delivered = Delivered;
        declined = Declined;
    }

    public bool IsShowing => DeliverPanel != null && DeliverPanel.ActiveSelf;

    protected override void Update()
    {
        // A sale holds the player's eye: no interaction ray while the panel is up.
        if (IsShowing && Cultivation.RaycastModul.Instance is { castRay: true } ray) ray.castRay = false;
    }

    /// <summary>Opens the panel for <paramref name="customeTaped"/>; Delivered then runs <paramref name="orderAccept"/>.</summary>
    public void AfterCustomerInteraction(customerProp customeTaped, Action orderAccept)
    {
        onDelivered = orderAccept;
        if (OrderDeliveredButton != null)
        {
            OrderDeliveredButton.OnClick.RemoveAll();
            OrderDeliveredButton.OnClick.Add(delivered!);
        }
        if (demand != null) StopRoutine(demand);
        demand = StartRoutine(DemandRoutine(customeTaped));
    }

    /// <summary>Binds Decline: it closes the panel, then runs <paramref name="orderAccept"/> when given.</summary>
    public void DeclineCustomerOrder(Action? orderAccept)
    {
        onDeclined = orderAccept;
        if (OrderDeclineButton != null)
        {
            OrderDeclineButton.OnClick.RemoveAll();
            OrderDeclineButton.OnClick.Add(declined!);
        }
    }

    private void Delivered()
    {
        ShowDeliverPanel(false);
        if (OrderDeliveredButton != null && OrderDeliveredButton.Transform.ChildCount > 0)
            OrderDeliveredButton.Transform.GetChild(0).GameObject.SetActive(false);
        GameManager1.Instance?.ShowInterstitialAd();
        TakeHandedOverStock();
        onDelivered?.Invoke();
    }

    private void Declined()
    {
        ShowDeliverPanel(false);
        takeStrain = -1;
        onDeclined?.Invoke();
    }

    /// <summary>Closes the panel without a choice (the customer gave up meanwhile): nothing is taken.</summary>
    public void Abandon()
    {
        if (demand != null) { StopRoutine(demand); demand = null; }
        takeStrain = -1;
        if (IsShowing) ShowDeliverPanel(false);
    }

    private IEnumerator DemandRoutine(customerProp customer)
    {
        takeStrain = -1;
        if (card == null && DemandTemplate != null && DemandContent != null)
            card = DemandTemplate.Instantiate(DemandContent).GetComponent<CustomerDemandUI>();
        if (CurrentDemandSlot?.customerName != null) CurrentDemandSlot.customerName.Value = customer.customerName;
        if (card != null)
        {
            // A joint or an accessory is no strain of the stock: the card still says what is asked for.
            if (card.DrugName != null) card.DrugName.Value = customer.orderName;
            if (card.DrugInDemand != null) card.DrugInDemand.Value = customer.orderAmount.ToString(CultureInfo.InvariantCulture);
            if (card.Icon != null) card.Icon.Sprite = customer.OrderImage;
            if (card.grayIcon != null) card.grayIcon.Sprite = customer.OrderImage;
            var gm = GameManager1.Instance;
            if (gm != null)
                foreach (var item in gm.BMItems1)
                    if (item.itemName == customer.orderName)
                    {
                        if (card.Icon != null) card.Icon.Sprite = item.itemImage;
                        if (card.grayIcon != null) card.grayIcon.Sprite = item.itemImage;
                    }
        }
        yield return StaticVariables.waitZeroFiveSec;
        demand = null;
        ShowDeliverPanel(true);
    }

    public void ShowDeliverPanel(bool Status)
    {
        DeliverPanel?.SetActive(Status);
        GameManager1.Instance?.ShowTopBanner(Status);
        HideDragIcon();
        if (!Status) return;
        deliveryHandled = false;
        OrderDeliveredButton?.GameObject.SetActive(false);
        // Every service offers Decline again, also after one whose delivery hid it.
        OrderDeclineButton?.GameObject.SetActive(true);
        card?.ShowDrugIcon(false);
        if (CurrentDemandSlot != null) CurrentDemandSlot.Fulfilled = false;
        ConfigureInventoryPanel();
        SetHint(AnyStockOfDemand() ? DragHint : NothingHint);
    }

    private bool AnyStockOfDemand()
    {
        var gm = GameManager1.Instance;
        string want = card?.DrugName?.Value ?? "";
        if (gm == null) return false;
        foreach (var item in gm.BMItems1)
            if (item.itemName == want && item.GetMyPrefData() > 0) return true;
        return false;
    }

    public void SetHint(string text)
    {
        if (HintText != null) HintText.Value = text;
    }

    /// <summary>One entry per catalog strain, in catalog order, shown when the strain is in stock.</summary>
    public void ConfigureInventoryPanel()
    {
        var gm = GameManager1.Instance;
        if (gm == null || AvailableContent == null || AvailableTemplate == null) return;
        bool tutorial = GameManager1.TutorialRunning;
        for (int i = 0; i < gm.BMItems1.Count; i++)
        {
            if (i >= entries.Count)
            {
                var made = AvailableTemplate.Instantiate(AvailableContent).GetComponent<AvailableDrugUI>();
                if (made == null) return;
                // Named by its strain, so a script or a test can point at it.
                made.GameObject.Name = gm.BMItems1[i].itemName;
                entries.Add(made);
            }
            var entry = entries[i];
            var item = gm.BMItems1[i];
            int q = item.GetMyPrefData();
            if (item.itemId == takeStrain) q -= takeAmount;
            entry.tutorialHand?.SetActive(tutorial && CurrentDemandSlot is { Fulfilled: false });
            if (entry.DrugName != null) entry.DrugName.Value = item.itemName;
            if (entry.Icon != null) entry.Icon.Sprite = item.itemImage;
            entry.SetCount(q);
        }
    }

    /// <summary>The handed-over grams of <paramref name="strain"/>, taken from the stock when Delivered is pressed.</summary>
    internal void HandOver(int strain, int amount)
    {
        takeStrain = strain;
        takeAmount = amount;
        ConfigureInventoryPanel();
    }

    private void TakeHandedOverStock()
    {
        var gm = GameManager1.Instance;
        int strain = takeStrain;
        takeStrain = -1;
        if (gm == null || strain < 0 || strain >= gm.BMItems1.Count) return;
        var item = gm.BMItems1[strain];
        item.UpdateMyPrefData(-Math.Min(takeAmount, item.GetMyPrefData()), false);
        item.UpdateMyPrefData(0, true);
    }

    /// <summary>True when the stock of the first strain named as the order is at least its amount.</summary>
    public static bool IsDrugInInventoryIsAvailable(OrderDetails order)
    {
        return GameManager1.Instance?.StrainNamed(order.orderName) is { } item && item.GetMyPrefData() >= order.orderAmount;
    }

    /// <summary>Destroys every child of <paramref name="content"/>.</summary>
    public void ClearContent(Transform content)
    {
        for (int i = content.ChildCount - 1; i >= 0; i--) Engine.Destroy(content.GetChild(i).GameObject);
    }

    internal void ShowDragIcon(string? sprite, System.Numerics.Vector2 at)
    {
        if (DragIcon == null) return;
        DragIcon.Sprite = sprite;
        DragIcon.GameObject.SetActive(true);
        MoveDragIcon(at);
    }

    internal void MoveDragIcon(System.Numerics.Vector2 at)
    {
        if (DragIcon?.RectTransform is { } rt) rt.SetScreenPosition(at);
    }

    internal void HideDragIcon() => DragIcon?.GameObject.SetActive(false);

    internal bool DragIconShowing => DragIcon != null && DragIcon.GameObject.ActiveSelf;
}
