using System.Collections;
using System.Globalization;
using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Core;
using Canopy.Game.Monetisation;
using Canopy.Game.UI;

namespace Canopy.Game.Customers;

/// <summary>
/// A customer's side of the sale. Enabled, the customer can be tapped: the interaction ray offers the action
/// button on it, and the tap starts the service (the player held, the delivery panel open, the offer panel
/// filled). Delivered completes the sale: the customer thanks, takes the bag and leaves, and the accepted popup
/// settles it. Decline, or the customer's waiting time running out, makes it refuse and leave.
/// </summary>
public sealed class customerIntrection : Behaviour
{
    public const string PickParameter = "Pick", RejectParameter = "Reject", BowParameter = "bow";
    /// <summary>Seconds the refusal plays before the customer turns to go.</summary>
    public const float RejectSeconds = 2f;
    /// <summary>Seconds the thanks play before the customer turns to go and the accepted popup shows.</summary>
    public const float ThanksSeconds = 2f;
    public const float ReleaseSeconds = 0.7f, PacketSeconds = 1.5f, GreetingStepSeconds = 0.6f;
    public const int GiveUpRP = -5;
    /// <summary>The offer timer's seconds at the tap.</summary>
    public const int OfferSeconds = 20;
    public const int NegotiateGold = 2;

    /// <summary>The tap event; its only listener is <see cref="OnClickAskOrder"/> while the customer can be tapped.</summary>
    public UiEvent CustomerEvent = new();
    /// <summary>True while the customer can be tapped; the interaction ray offers the action button only then.</summary>
    public bool IsEventOnCustomer;
    /// <summary>The customer the last move-up called forward.</summary>
    public GameObject? temp;
    /// <summary>The bag handed over after a sale (set by the template).</summary>
    public GameObject? packet;
    public Vector3 OrignalPosition;
    public int offertime;
    public bool StopOffertime;
    public Routine? offerPanelWait;
    public Customer? customer;

    [ThreadStatic] private static bool saidHello;
    /// <summary>The greeting has been played for the current service (shared by every customer).</summary>
    public static bool SaidHello { get => saidHello; set => saidHello = value; }

    private Action? askOrder, acceptOrder, reject;
    private bool noticeHomeKnown;
    private int shownOfferTime = int.MinValue;

    protected override void Awake()
    {
        askOrder = OnClickAskOrder;
        acceptOrder = AcceptOrder;
        reject = Reject;
    }

    protected override void OnEnable()
    {
        customer = GetComponent<Customer>();
        IsEventOnCustomer = true;
        CustomerEvent.RemoveAll();
        CustomerEvent.Add(askOrder ??= OnClickAskOrder);
        packet?.SetActive(false);
    }

    private bool BeingServed => customer != null && customer.State == customerState.orderServing && GameManager1.Instance?.currentCustomer == customer;

    /// <summary>The tap: starts the service.</summary>
    public void OnClickAskOrder()
    {
        var gm = GameManager1.Instance;
        var c = customer;
        if (gm == null || c == null || c.State != customerState.orderWait) return;
        // The last sale is settled first: its popup comes (again) instead of a new service.
        if (SaleSettlement.Unsettled != SaleSettlement.None)
        {
            UIManager.Instance?.ShowUnsettledPopup();
            return;
        }
        // One service at a time.
        if (gm.currentCustomer != null && gm.currentCustomer != c) return;

        if (gm.fps != null) gm.fps.Enabled = false;
        gm.currentCustomer = c;
        if (GameManager1.TutorialFirstLevel) TutorialHooks.ShowTutorialInstruction(10);
        if (c.IsWaitTimeRunning)
        {
            c.StopWaitTimeRoutine();
            offertime = OfferSeconds;
            c.ShowWaitingBar(false);
        }
        // A customer served for the first time without a running wait would give up at the timer's first look.
        if (offertime <= 0) offertime = OfferSeconds;
        c.State = customerState.orderServing;
        TutorialHooks.SetCustomerServing(true);
        StopOfferTimer();
        offerPanelWait = StartRoutine(WaittimeCheck());
        c.ShowOrderBubble(false);
        if (gm.fps != null) gm.fps.lockMovement = true;
        gm.SetRayCasting(false);

        if (DrugDeliveryManager.Instance is { } delivery)
        {
            delivery.AfterCustomerInteraction(c.customerDetail, acceptOrder!);
            delivery.DeclineCustomerOrder(reject);
        }
        var ui = UIManager.Instance;
        if (ui != null)
        {
            ui.SetOfferPanelDetails(c);
            if (GameManager1.TutorialFirstLevel)
            {
                var p = ui.offerPanel;
                p.tutorialhand?.SetActive(true);
                p.OfferAcceptButton?.GameObject.SetActive(true);
                if (p.OfferRejectButtonButton != null) p.OfferRejectButtonButton.Interactable = false;
                if (p.OfferNegotiateButton != null) p.OfferNegotiateButton.Interactable = false;
            }
        }
        IsEventOnCustomer = false;
        CustomerEvent.RemoveAll();
        // The sale's own panel is the delivery panel, which is always shown: the customer greets the player there.
        if (!SaidHello)
        {
            PlayHelloo();
            SaidHello = true;
        }
        gm.CountOrderAskForReview();
    }

    /// <summary>
    /// After an accessory was bought in the store: the order of the customer being served is looked at again, so
    /// its panel offers what the stock now allows.
    /// </summary>
    public static void ReaskOrder()
    {
        var c = GameManager1.Instance?.currentCustomer;
        if (c == null || c.State != customerState.orderServing || c.currentPurchaseType == (int)PurchaseType.Weed) return;
        UIManager.Instance?.SetOfferPanelDetails(c);
    }

    /// <summary>After a reward put product into the stock: the service of the customer being served looks at it again.</summary>
    public static void AskOrderAgain()
    {
        var c = GameManager1.Instance?.currentCustomer;
        if (c == null || c.State != customerState.orderServing) return;
        UIManager.Instance?.SetOfferPanelDetails(c);
        if (DrugDeliveryManager.Instance is { IsShowing: true } delivery && !delivery.deliveryHandled) delivery.ConfigureInventoryPanel();
    }

    /// <summary>The greeting: a bow, a turn to the player, then "hey" while still being served.</summary>
    public void PlayHelloo()
    {
        customer?.anim?.SetTrigger(BowParameter);
        Invoke(nameof(LookAtPlayer), GreetingStepSeconds);
        Invoke(nameof(PlayHello), GreetingStepSeconds * 2f);
    }

    public void LookAtPlayer()
    {
        var gm = GameManager1.Instance;
        var target = gm?.playerLookPointForCustomer ?? gm?.player;
        if (target == null || customer == null) return;
        var to = target.Transform.Position - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-6f) return;
        Transform.Rotation = MathX.LookRotation(Vector3.Normalize(to));
    }

    public void PlayHello()
    {
        if (customer == null || customer.State != customerState.orderServing || SoundManager.Instance is not { } sound) return;
        sound.PlaySound(Voice(sound.HeyFemale, sound.HeyMale));
    }

    // The line of the customer's own voice.
    private AudioSource? Voice(AudioSource? female, AudioSource? male) => customer?.gender == (int)Gender.Female ? female : male;

    /// <summary>Delivered: the sale is completed and waits, stored, for its popup's OK to be paid.</summary>
    public void AcceptOrder()
    {
        var gm = GameManager1.Instance;
        var c = customer;
        // Only the customer being served, once.
        if (gm == null || c == null || !BeingServed) return;
        Debug.Log("AcceptOrder=" + GameObject);
        gm.UpdateEnergy(-1);
        var o = c.customerDetail;
        var type = (PurchaseType)c.currentPurchaseType;
        SaleSettlement.WriteSaleKeys(o, type == PurchaseType.Weed);
        var ui = UIManager.Instance;
        var sound = SoundManager.Instance;
        if (ui?.hasQuantity ?? false)
        {
            c.anim?.SetBool(PickParameter, true);
            UnbindOfferPanel(ui);
            StopOfferTimer();
            Invoke(nameof(DelayedActive), ReleaseSeconds);
            gm.totalCustomerServedInThisLevel += 1;
            Prefs.SetInt(levelManeger.TotalCustomerServedKey, gm.totalCustomerServedInThisLevel);
            gm.SetAccessoriesOff();
            ShowControls(ui, false);
            Invoke(nameof(AfterThanksAnimation), ThanksSeconds);
            CancelInvoke(nameof(PlayHello));
            if (sound != null)
            {
                sound.HeyMale?.Stop();
                sound.HeyFemale?.Stop();
                sound.PlaySound(Voice(sound.ThankYouFemale, sound.ThankYouMale));
            }
            Invoke(nameof(TriggerPacket), PacketSeconds);
            if (type == PurchaseType.Joint)
            {
                if (o.orderID >= 0 && o.orderID < gm.BMItems1.Count)
                {
                    gm.BMItems1[o.orderID].UpdateMyPrefData(-2, false);
                    gm.BMItems1[o.orderID].UpdateMyPrefData(0, true);
                }
                if (gm.AccessoryItems.Length > 0) gm.AccessoryItems[0].Quantity -= 1;
            }
            else if (type == PurchaseType.Accessory && o.orderID >= 0 && o.orderID < gm.AccessoryItems.Length)
                gm.AccessoryItems[o.orderID].Quantity -= o.orderAmount;
            if (type != PurchaseType.Weed && o.orderID >= 0 && o.orderID < gm.AccessoryItems.Length) gm.AccessoryItems[o.orderID].Model?.SetActive(false);
            // In the frame the goods change hands: the sale waits to be paid, also across a closed game.
            SaleSettlement.MarkUnsettled(SaleSettlement.Accepted);
            CloseRequest(served: true);
        }
        else
        {
            gm.currentCustomer = null;
            gm.ActivePlayer1();
            RaiseNotEnough(ui);
            WaitAgain(c);
        }
        TutorialHooks.SetCustomerServing(false);
        SaidHello = false;
    }

    private void CloseRequest(bool served)
    {
        var manager = CustomerManager.Instance;
        if (manager == null || customer == null) return;
        var request = customer.Request;
        // Its own request, while it is still the accepted one it came for (entries are used again once closed).
        if (request != null && manager.IsListed(request) && request.Status == RequestStatus.Accepted && request._Name == customer.customerDetail.customerName)
            manager.Close(request, served);
        else if (served) manager.DeliveredAndClosed(customer.customerDetail.customerName);
        else manager.DeclinedAndClosed(customer.customerDetail.customerName);
        customer.Request = null;
    }

    private static void UnbindOfferPanel(UIManager? ui)
    {
        if (ui == null) return;
        ui.offerPanel.OfferAcceptButton?.OnClick.RemoveAll();
        ui.offerPanel.OfferRejectButtonButton?.OnClick.RemoveAll();
        ui.offerPanel.OfferNegotiateButton?.OnClick.RemoveAll();
    }

    private static void ShowControls(UIManager? ui, bool shown)
    {
        ui?.touchpad?.GameObject.SetActive(shown);
        GameManager1.Instance?.joystick?.GameObject.SetActive(shown);
    }

    // The notice that there was not stock enough rises 80 units and hides.
    private void RaiseNotEnough(UIManager? ui)
    {
        var notice = ui?.NotEnoughitems;
        if (notice == null) return;
        var t = notice.Transform;
        if (!noticeHomeKnown)
        {
            OrignalPosition = t.LocalPosition;
            noticeHomeKnown = true;
        }
        Engine.Tweens.Cancel(notice);
        t.LocalPosition = OrignalPosition;
        notice.SetActive(true);
        Engine.Tweens.MoveLocal(notice, OrignalPosition + new Vector3(0f, 80f, 0f), 1.3f);
        Invoke(nameof(DeActive), 1.3f);
    }

    // Back to waiting: tappable again, its waiting time running on, the offer timer stopped.
    private void WaitAgain(Customer c)
    {
        c.State = customerState.orderWait;
        IsEventOnCustomer = true;
        CustomerEvent.RemoveAll();
        CustomerEvent.Add(askOrder!);
        c.RestartWaitTime();
        StopOfferTimer();
    }

    /// <summary>Two seconds after a completed sale: the accepted popup, the player freed, the customer on its way out.</summary>
    public void AfterThanksAnimation()
    {
        var gm = GameManager1.Instance;
        var c = customer;
        if (gm == null || c == null) return;
        if (c.currentPurchaseType != (int)PurchaseType.Joint) StartRoutine(ShowAcceptedNextFrame());
        gm.currentCustomer = null;
        gm.ActivePlayer1();
        c.anim?.SetBool(PickParameter, false);
        ShowControls(UIManager.Instance, true);
        WalkOff(c);
        if (GameManager1.TutorialRunning) TutorialHooks.ShowFootstepsToShelf();
        c.State = customerState.walkOut;
        gm.SetAccessoriesOff();
    }

    private IEnumerator ShowAcceptedNextFrame()
    {
        yield return null;
        UIManager.Instance?.ToggleOfferAcceptedPanel(true);
    }

    /// <summary>The scene's refusal: <see cref="RejectOrder"/> with the customer's own voice.</summary>
    public void Reject() => RejectOrder(true, true);

    /// <summary>
    /// The player refuses the order: energy −1, the customer refuses and leaves, the request is closed as declined,
    /// and the rejected popup comes a second later (its OK costs the RP). <paramref name="ofofferPopUP"/> has no effect.
    /// </summary>
    public void RejectOrder(bool DefaultSound, bool ofofferPopUP)
    {
        var gm = GameManager1.Instance;
        var c = customer;
        if (gm == null || c == null || !BeingServed) return;
        gm.UpdateEnergy(-1);
        // Stored at once, so a closed game still settles the refusal when it comes back.
        SaleSettlement.MarkUnsettled(SaleSettlement.Rejected);
        StartRoutine(ShowRejectedLater());
        UnbindOfferPanel(UIManager.Instance);
        StopOfferTimer();
        // Leaving now, it is no longer being served: a second Decline finds nothing to refuse.
        c.State = customerState.OrderFinished;
        Invoke(nameof(DelayedActive), ReleaseSeconds);
        c.anim?.SetBool(RejectParameter, true);
        gm.SetAccessoriesOff();
        Invoke(nameof(AfterRejectAnimation), RejectSeconds);
        if (SoundManager.Instance is { } sound)
        {
            if (DefaultSound)
            {
                CancelInvoke(nameof(PlayHello));
                sound.HeyMale?.Stop();
                sound.HeyFemale?.Stop();
                sound.PlaySound(Voice(sound.RejectFemale, sound.RejectMale));
            }
            else sound.PlaySound(sound.LeaveAfterWait);
        }
        SaidHello = false;
        CloseRequest(served: false);
    }

    private static readonly WaitForRealSeconds RejectedPopupDelay = new(1f);

    private IEnumerator ShowRejectedLater()
    {
        yield return RejectedPopupDelay;
        UIManager.Instance?.ToggleOfferRejectedPanel(true);
    }

    /// <summary>
    /// The waiting time ran out: energy −1, the refusal, RP −5 and the sigh of leaving; 2 s later the customer
    /// turns to go. Its request is closed, so it no longer holds one of the two open places.
    /// </summary>
    public void WaitRejection()
    {
        var gm = GameManager1.Instance;
        // It is done waiting: no more action button on it.
        IsEventOnCustomer = false;
        CustomerEvent.RemoveAll();
        if (gm != null && gm.currentCustomer == customer && customer != null)
        {
            // Given up in the middle of its service: the panel closes, nothing is handed over, and no Decline can follow.
            DrugDeliveryManager.Instance?.Abandon();
            StopOfferTimer();
            customer.State = customerState.OrderFinished;
        }
        gm?.UpdateEnergy(-1);
        customer?.anim?.SetBool(RejectParameter, true);
        gm?.SetRP(GiveUpRP);
        Invoke(nameof(AfterRejectAnimation), RejectSeconds);
        if (SoundManager.Instance is { } sound) sound.PlaySound(sound.LeaveAfterWait);
        CloseRequest(served: false);
    }

    public void TriggerPacket() => packet?.SetActive(true);

    public void DelayedActive() => GameManager1.Instance?.ActivePlayer1();

    public void DeActive() => UIManager.Instance?.NotEnoughitems?.SetActive(false);

    public void STARTStopOffertime() => StopOffertime = false;

    private void StopOfferTimer()
    {
        if (offerPanelWait != null) StopRoutine(offerPanelWait);
        offerPanelWait = null;
    }

    /// <summary>
    /// The offer timer: its bar full, a second at a time; at zero the customer gives up. During the tutorial it
    /// stands still at 100.
    /// </summary>
    public IEnumerator WaittimeCheck()
    {
        var ui = UIManager.Instance;
        if (ui?.offerPanel.ClockBar is { } bar) bar.FillAmount = 1f;
        while (true)
        {
            if (offertime <= 0)
            {
                offerPanelWait = null;
                WaitRejection();
                GameManager1.Instance?.ActivePlayer1();
                yield break;
            }
            if (StopOffertime)
            {
                yield return WaitForEndOfFrame.Instance;
                continue;
            }
            bool tutorial = GameManager1.TutorialRunning;
            if (tutorial)
            {
                offertime = 100;
                StopOffertime = true;
            }
            if (offertime != shownOfferTime && ui?.offerPanel.WaitTime is { } text)
            {
                shownOfferTime = offertime;
                text.Value = " :" + offertime.ToString(CultureInfo.InvariantCulture);
            }
            if (tutorial) offertime -= 1;
            yield return StaticVariables.waitOneSec;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>
    /// Negotiation for 2 gold: the offer rises by 30 to 69 percent and the panel is filled again. Without the gold,
    /// the out-of-gold panel, and the customer waits again.
    /// </summary>
    public void NegotiateOrder()
    {
        var gm = GameManager1.Instance;
        var c = customer;
        var ui = UIManager.Instance;
        if (gm == null || c == null || ui == null) return;
        int gold = Prefs.GetInt(GameManager1.totalGold, 0);
        if (gold >= NegotiateGold)
        {
            if (ui.GoldMinusAnimParent != null) ui.ShowFloatingAmount(ui.GoldMinusAnimParent, -NegotiateGold, false);
            if (SoundManager.Instance is { } sound) sound.PlaySound(sound.CoinAdding);
            StopOffertime = true;
            gm.UpdateGold(-NegotiateGold);
            if (ui.offerPanel.OfferNegotiateButton != null) ui.offerPanel.OfferNegotiateButton.Interactable = false;
            c.ShowOrderBubble(false);
            if (gm.fps != null) gm.fps.lockMovement = true;
            var o = c.customerDetail;
            int b = Engine.Random.Range(30, 70);
            o.customerOfferPrice += b / 100f * o.customerOfferPrice;
            c.ShowWaitingBar(false);
            if (o.orderID >= 0 && o.orderID < gm.BMItems1.Count)
            {
                float fair = gm.BMItems1[o.orderID].fairPrice * o.orderAmount;
                if (fair > 0f) o.custPercentage = o.customerOfferPrice / fair * 100f - 100f;
            }
            ui.SetOfferPanelDetails(c);
            return;
        }
        GameManager1.Instance?.ShowInterstitialAd();
        ui.OutofGold?.SetActive(true);
        if (gm.currentCustomer == c) gm.currentCustomer = null;
        WaitAgain(c);
    }

    /// <summary>The rolled cigarette's first step: the player held for the rolling.</summary>
    public void AccepJointBudOrder()
    {
        var gm = GameManager1.Instance;
        if (gm == null) return;
        gm.ActivePlayer1();
        if (gm.fps != null) gm.fps.Enabled = false;
        SaidHello = false;
    }

    /// <summary>The rolled cigarette handed over: the joint panel's accepted popup after the rolling.</summary>
    public void AccepJointOrder()
    {
        var gm = GameManager1.Instance;
        var ui = UIManager.Instance;
        if (gm == null || customer == null) return;
        if (ui?.hasQuantity ?? false)
        {
            if (gm.AccessoryItems.Length > 0) gm.AccessoryItems[0].Model?.SetActive(true);
            TutorialHooks.SetCustomerServing(false);
            gm.ActivePlayer1();
            if (gm.fps != null) gm.fps.Enabled = false;
        }
        SaidHello = false;
        SaleSettlement.WriteSaleKeys(customer.customerDetail, false);
    }

    /// <summary>An accessory order's hand-over: the accessory's model shown while it is handed over.</summary>
    public void AcceptSpecialOrder() => GameManager1.Instance?.BuyAccessory();

    /// <summary>The accessory the order lacks, bought: the service starts again with it in stock.</summary>
    public void PurchaseAccessory()
    {
        var gm = GameManager1.Instance;
        var c = customer;
        if (gm == null || c == null) return;
        int a = c.currentPurchaseType == (int)PurchaseType.Accessory ? c.customerDetail.orderID : 0;
        if (a < 0 || a >= gm.AccessoryItems.Length) return;
        gm.AccessoryItems[a].Quantity += gm.AccessoryItems[a].PurchaseQuantity;
        if (UIManager.Instance is { } ui)
        {
            ui.hasQuantity = true;
            ui.offerPanel.OfferAcceptButton?.GameObject.SetActive(true);
            ui.offerPanel.InAppButton?.GameObject.SetActive(false);
            ui.offerPanel.outOFsTOCK?.SetActive(false);
            ui.offerPanel.InAppButton?.OnClick.RemoveAll();
        }
        // The service starts again from the customer's waiting.
        if (gm.currentCustomer == c) gm.currentCustomer = null;
        c.State = customerState.orderWait;
        OnClickAskOrder();
    }

    /// <summary>After the refusal: the customer walks to its end point and its slot goes to the customer behind it.</summary>
    public void AfterRejectAnimation()
    {
        if (customer == null) return;
        var gm = GameManager1.Instance;
        // Only a customer being served holds the player; one that gives up meanwhile leaves the player be.
        if (gm != null && gm.currentCustomer == customer)
        {
            gm.currentCustomer = null;
            gm.ActivePlayer1();
            TutorialHooks.SetCustomerServing(false);
            gm.SetAccessoriesOff();
        }
        customer.anim?.SetBool(RejectParameter, false);
        WalkOff(customer);
        customer.State = customerState.walkOut;
    }

    // Served or not, a leaving customer walks to an end point and gives its slot to the one behind it; the
    // caller sets the state.
    private void WalkOff(Customer c)
    {
        if (c.agent != null) c.agent.Enabled = true;
        c.anim?.SetBool(Customer.IdleStateParameter, false);
        GoToEndPoint();
        MoveNextSlot(c.customerDetail.waitingSlotNum);
    }

    /// <summary>
    /// Sends the customer to an end point of its area, chosen at random: its spawn point is freed and its marker
    /// hidden. The caller enables the agent and sets the state.
    /// </summary>
    public void GoToEndPoint()
    {
        var c = customer ?? GetComponent<Customer>();
        if (c == null) return;
        c.ReleaseSpawnPoint();
        c.NavigationElement?.GameObject.SetActive(false);
        var areas = CustomerManager.Instance?.customerAreas;
        var ends = areas != null && c.customerAreaIndex >= 0 && c.customerAreaIndex < areas.Length ? areas[c.customerAreaIndex].EndingPoints : null;
        if (ends == null || ends.Transform.ChildCount == 0)
        {
            Engine.Log.Warning($"GC-- {Name} has no end point to walk to.");
            return;
        }
        var end = ends.Transform.GetChild(Engine.Random.Range(0, ends.Transform.ChildCount));
        c.agent?.SetDestination(end.Position);
    }

    /// <summary>
    /// Releases waiting slot <paramref name="ReleaseSlot"/> of the customer that leaves; the customer still
    /// waiting in the back slot of its pair moves up into it.
    /// </summary>
    public void MoveNextSlot(int ReleaseSlot)
    {
        var c = customer ?? GetComponent<Customer>();
        c?.ShowOrderBubble(false);
        var gm = GameManager1.Instance;
        if (ReleaseSlot < 0 || gm == null || ReleaseSlot >= gm.emptySlots.Count) return;

        Customer? behind = null;
        var parent = gm.customersParent;
        if (parent != null)
            for (int i = 0; i < parent.ChildCount; i++)
            {
                var other = parent.GetChild(i).GameObject.GetComponent<Customer>();
                if (other == null || other == c) continue;
                int slot = other.customerDetail.waitingSlotNum;
                // Only a customer still waiting moves up: one being served stays at its sale, one leaving goes on.
                if (slot % 2 == 1 && slot == ReleaseSlot + 1 && other.State == customerState.orderWait)
                {
                    behind = other;
                    break;
                }
            }
        if (behind == null)
        {
            gm.emptySlots[ReleaseSlot].occupied = false;
            return;
        }
        temp = behind.GameObject;
        if (behind.customerDetail.waitingSlotNum < gm.emptySlots.Count) gm.emptySlots[behind.customerDetail.waitingSlotNum].occupied = false;
        behind.anim?.SetBool(Customer.IdleStateParameter, false);
        behind.customerDetail.waitingSlotNum = gm.emptySlots[ReleaseSlot].slotNumber - 1;
        behind.State = customerState.walkIn;
        behind.setCounterDestination(ReleaseSlot);
        if (behind.GetComponent<customerIntrection>() is { } theirs) theirs.Enabled = true;
        behind.lookTowardsShelf();
    }
}
