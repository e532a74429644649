using System.Globalization;
using Canopy.Engine;
using Canopy.Game.Core;
using Canopy.Game.UI;

namespace Canopy.Game.Customers;

/// <summary>
/// One strain of the player's stock on the delivery panel. Dragged, its picture follows the pointer; over the
/// demand slot it tries the delivery: the right strain in enough quantity is handed over at once, a wrong one
/// brings up the alert, too little leaves only Decline.
/// </summary>
public sealed class AvailableDrugUI : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Image? Icon;
    public Text? DrugName, DrugInInventory;
    public GameObject? tutorialHand;
    /// <summary>True while this entry's picture follows the pointer.</summary>
    public bool dragIconInstance;
    public Canvas? canvas;
    public GameObject? startpoint;

    private readonly List<UiHit> hits = new();
    private int count;
    // The demand the pointer last tried, so one hover over the slot says its answer once, not every frame.
    private DemandSlotDrop? lastTried;

    protected override void Awake() => canvas ??= GetComponentInParent<Canvas>();

    public void OnBeginDrag(PointerEventData e)
    {
        var manager = DrugDeliveryManager.Instance;
        if (manager == null || manager.deliveryHandled || canvas == null) return;
        ShowTutorialHands(false);
        dragIconInstance = true;
        lastTried = null;
        manager.ShowDragIcon(Icon?.Sprite, e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragIconInstance) return;
        DrugDeliveryManager.Instance?.MoveDragIcon(e.Position);
        TryDeliverByRaycast(e.Position);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!dragIconInstance) return;
        // A release over the slot counts as well as a move over it.
        TryDeliverByRaycast(e.Position);
        EndDrag();
    }

    private void EndDrag()
    {
        dragIconInstance = false;
        lastTried = null;
        DrugDeliveryManager.Instance?.HideDragIcon();
    }

    /// <summary>Tries the delivery on the first unfulfilled demand slot under the pointer.</summary>
    public void TryDeliverByRaycast(System.Numerics.Vector2 at)
    {
        var manager = DrugDeliveryManager.Instance;
        if (manager == null || manager.deliveryHandled) return;
        hits.Clear();
        Engine.Ui.Raycast(at, hits);
        DemandSlotDrop? over = null;
        foreach (var hit in hits)
        {
            var slot = hit.GameObject.GetComponentInParent<DemandSlotDrop>();
            if (slot == null || slot.Fulfilled || slot.drugDemands.Count == 0) continue;
            over = slot;
            break;
        }
        if (over == null)
        {
            lastTried = null;
            return;
        }
        if (over == lastTried) return;
        lastTried = over;
        AttemptDelivery(over);
    }

    /// <summary>The delivery of this entry's strain to <paramref name="drop"/>.</summary>
    public void AttemptDelivery(DemandSlotDrop drop)
    {
        var manager = DrugDeliveryManager.Instance;
        string name = GetDrugName();
        int have = GetInventoryCount();
        var (wantName, wantAmount) = drop.GetOrderDetials();
        if (name != wantName)
        {
            AlertPanel.Instance?.ShowPanel(true, DrugDeliveryManager.WrongTitle, DrugDeliveryManager.WrongText);
            Debug.Log(" Invalid delivery.");
        }
        else if (have < wantAmount)
        {
            Debug.Log(" Low Quantity");
            manager?.OrderDeliveredButton?.GameObject.SetActive(false);
            manager?.OrderDeclineButton?.GameObject.SetActive(true);
            manager?.SetHint(DrugDeliveryManager.LowHint);
        }
        else
        {
            drop.MarkAsFulfilled();
            UpdateInventoryCount(have - wantAmount);
            if (manager != null)
            {
                if (GameManager1.TutorialRunning && manager.OrderDeliveredButton is { } b && b.Transform.ChildCount > 0)
                    b.Transform.GetChild(0).GameObject.SetActive(true);
                manager.OrderDeliveredButton?.GameObject.SetActive(true);
                manager.OrderDeclineButton?.GameObject.SetActive(false);
                manager.deliveryHandled = true;
                manager.SetHint(DrugDeliveryManager.ReadyHint);
            }
            Debug.Log(string.Format(CultureInfo.InvariantCulture, " Delivered {0} of {1}.", wantAmount, name));
        }
        EndDrag();
    }

    public string GetDrugName() => DrugName?.Value ?? "";

    public int GetInventoryCount() => count;

    /// <summary>Shows <paramref name="newCount"/> (hidden at 0) and hands the demanded grams over; they leave the stock with Delivered.</summary>
    public void UpdateInventoryCount(int newCount)
    {
        var manager = DrugDeliveryManager.Instance;
        var gm = GameManager1.Instance;
        var slot = manager?.CurrentDemandSlot;
        if (manager == null || gm == null || slot == null) { SetCount(newCount); return; }
        var (wantName, wantAmount) = slot.GetOrderDetials();
        if (gm.StrainNamed(wantName) is { } item)
        {
            manager.HandOver(item.itemId, wantAmount);
            return;
        }
        SetCount(newCount);
    }

    /// <summary>The count shown as "x" and the number; the entry hides at 0.</summary>
    public void SetCount(int q)
    {
        if (count != q || DrugInInventory != null && DrugInInventory.Value.Length == 0)
        {
            count = q;
            if (DrugInInventory != null) DrugInInventory.Value = "x" + q.ToString(CultureInfo.InvariantCulture);
        }
        GameObject.SetActive(q > 0);
    }

    /// <summary>During the tutorial only: the entry's hand shown or hidden.</summary>
    public void ShowTutorialHands(bool status)
    {
        if (GameManager1.TutorialRunning) tutorialHand?.SetActive(status);
    }
}
