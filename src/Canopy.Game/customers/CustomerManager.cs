using System.Collections;
using System.Runtime.CompilerServices;
using Canopy.Engine;
using Canopy.Game.Core;
using Canopy.Game.Cultivation;
using Canopy.Game.Monetisation;
using Canopy.Game.UI;

namespace Canopy.Game.Customers;

/// <summary>
/// The darknet: posts customers' requests into the request list of the shop's laptop (and of the tablet, once
/// earned) by the level's request sequence, at most two open at a time; shows a selected request as a chat and
/// takes the player's answer. An accepted request makes its customer come; serving or declining that customer
/// closes the request. It also holds the block's customer areas, whose end points leaving customers walk to.
/// </summary>
public sealed class CustomerManager : Singleton<CustomerManager>
{
    public const string TabletKey = "MobileRVShowen";
    /// <summary>The desktop's key for the tablet (bindable: the host maps the player's key onto it).</summary>
    public const string TabletInputKey = "Tab";
    public const int OpenLimit = 2;
    public const float FirstRequestDelay = 3f, ConnectingSeconds = 1.5f;
    public const string AcceptedReply = "Yes, I can.", RejectedReply = "No, I can't.";

    public GameObject? CustomerRequestPanel, ConnectingLoading, CustomerRequestPanelCloseBtn;
    public Transform? CustomerRequestContent;
    /// <summary>The template of one request entry (set by the scene).</summary>
    public Template? RequestTemplate;
    public GameObject? CustomerChatPanel;
    public Button? Acceptbtn, Rejectbtn;
    public Color White = new(1f, 1f, 1f), Green = new(0.3f, 0.85f, 0.4f), Brown = new(0.72f, 0.45f, 0.2f);
    /// <summary>The areas customers leave through, by <see cref="Customer.customerAreaIndex"/> (set by the scene).</summary>
    public CustomerArea[] customerAreas = Array.Empty<CustomerArea>();
    /// <summary>Chat bubbles: [0] the customer's line, [1] the player's reply.</summary>
    public GameObject[] Replies = Array.Empty<GameObject>();
    public Text? FirstLetterText, CustomerNameText, CustomerRequestText, PlayerReplyText;
    /// <summary>Under the chat's answers: why only Reject is offered (set by the scene).</summary>
    public Text? StockNote;
    /// <summary>Shown over the list while it holds no request (set by the scene).</summary>
    public GameObject? EmptyListNote;
    /// <summary>Shown where the chat goes while no request is chosen (set by the scene).</summary>
    public GameObject? NoChatNote;
    public List<LevelRequestData> levelRequestSequences = new();
    public string[] customersName = Array.Empty<string>();
    public int NameCounter;
    public int currentRequestCount;
    public int currentLevel;
    public bool canGenerateRequests = true;
    public RequestUI? currentSelectedRequest;
    public List<RequestUI> activeRequests = new();
    public bool TutorialCustomerGenrated;
    /// <summary>The HUD's tablet button and the advert button that earns the tablet (set by the scene).</summary>
    public Button? TabletButton, TabletAdvertButton;

    private Routine? posting, connecting;
    private Action? accept, reject, openTablet, earnTablet, tabletEarned, closeAlertHand;
    private readonly List<RequestUI> sortScratch = new();
    // Request entries are made once and used again: a request coming in, or one rejected, costs no allocation.
    private readonly Stack<RequestUI> pool = new();
    private bool pooling;
    public const string EntryName = "Request", PooledName = "Pooled";
    private string[] firstLetters = Array.Empty<string>();
    /// <summary>Entries made ahead at start; more are made only when this many are in use at once.</summary>
    public const int PooledEntries = 12;
    // Accepted requests whose customer has not been made yet, oldest first: a customer takes the request it
    // was accepted for, even when the player selects another one before it comes.
    private readonly Queue<RequestUI> awaitingCustomer = new();

    private sealed class TutorialCount { public int value; }
    private static readonly ConditionalWeakTable<Canopy.Engine.Engine, TutorialCount> tutorialCounts = new();

    /// <summary>Acceptances counted for the tutorial's first two customers; the tutorial counts it down again. Kept per engine across scene loads.</summary>
    public static int FirstTwoCustomersForTutorial
    {
        get => Canopy.Engine.Engine.HasCurrent ? tutorialCounts.GetOrCreateValue(Canopy.Engine.Engine.Current).value : 0;
        set { if (Canopy.Engine.Engine.HasCurrent) tutorialCounts.GetOrCreateValue(Canopy.Engine.Engine.Current).value = value; }
    }

    protected override void Awake()
    {
        accept = RequestAccepted;
        reject = RequestRejected;
        openTablet = ToggleTablet;
        earnTablet = () => RewardManager.Instance?.ShowRewardedVideo(tabletEarned);
        tabletEarned = TabletEarned;
        closeAlertHand = () => RaycastModul.Instance?.ShowTutorialHand(false);
        if (Acceptbtn != null) { Acceptbtn.OnClick.RemoveAll(); Acceptbtn.OnClick.Add(accept); }
        if (Rejectbtn != null) { Rejectbtn.OnClick.RemoveAll(); Rejectbtn.OnClick.Add(reject); }
    }

    protected override void Start()
    {
        firstLetters = new string[customersName.Length];
        for (int i = 0; i < customersName.Length; i++) firstLetters[i] = FirstLetter(customersName[i]);
        // The pool waits in the list itself, hidden and by another name, so using an entry changes no child list.
        if (CustomerRequestContent != null && RequestTemplate != null)
        {
            pooling = true;
            for (int i = 0; i < PooledEntries; i++)
                if (RequestTemplate.Instantiate(CustomerRequestContent).GetComponent<RequestUI>() is { } r)
                {
                    r.GameObject.Name = PooledName;
                    r.GameObject.SetActive(false);
                    pool.Push(r);
                }
        }
        activeRequests.Capacity = Math.Max(activeRequests.Capacity, PooledEntries);
        sortScratch.Capacity = Math.Max(sortScratch.Capacity, PooledEntries);
        currentRequestCount = 0;
        currentLevel = levelManeger.SavedLevel;
        // The posting starts now and waits its first 3 s, so the moment the first request comes costs nothing extra.
        canGenerateRequests = true;
        posting = StartRoutine(SpawnCustomerRequests(FirstRequestDelay));
        MobileTablet();
        ShowEmptyNote();
        // A sale finished before the game was last closed, and not yet settled, gets its popup again.
        Invoke(nameof(ShowUnsettledSale), UnsettledPopupDelay);
    }

    public const float UnsettledPopupDelay = 1f;

    public void ShowUnsettledSale() => UIManager.Instance?.ShowUnsettledPopup();

    protected override void Update()
    {
        // The laptop holds the player's eye: no interaction ray (a released action button would start it again).
        if ((IsPanelShowing || connecting != null) && RaycastModul.Instance is { castRay: true } ray) ray.castRay = false;
        if (Engine.Input.GetKeyDown(TabletInputKey) && TabletButton != null && TabletButton.GameObject.ActiveInHierarchy && TabletButton.Interactable)
            TabletButton.Click();
    }

    // The tablet opens the list anywhere, but not in the middle of a sale.
    private void ToggleTablet()
    {
        if (IsPanelShowing) { ShowCustomerRequestPanel(false); return; }
        if (connecting != null || GameManager1.Instance?.currentCustomer != null) return;
        ShowCustomerRequestPanel(true);
    }

    public bool IsPanelShowing => CustomerRequestPanel != null && CustomerRequestPanel.ActiveSelf;

    // ---- posting ----

    public void SpawnCustomer()
    {
        canGenerateRequests = true;
        if (posting != null) StopRoutine(posting);
        posting = StartRoutine(SpawnCustomerRequests(0f));
    }

    /// <summary>Requests counted as open: waiting for an answer, or accepted and not yet served.</summary>
    public int OpenRequestCount()
    {
        int n = 0;
        foreach (var r in activeRequests)
            if (r.Status is RequestStatus.Requested or RequestStatus.Accepted) n++;
        return n;
    }

    private static readonly WaitForSeconds FirstRequestWait = new(FirstRequestDelay);

    private IEnumerator SpawnCustomerRequests(float delay)
    {
        if (delay > 0f) yield return FirstRequestWait;
        if (currentLevel < 0 || currentLevel >= levelRequestSequences.Count || levelRequestSequences[currentLevel].requestSequence.Length == 0)
        {
            Engine.Log.Warning("No request sequence defined for current level!");
            posting = null;
            yield break;
        }
        var sequence = levelRequestSequences[currentLevel].requestSequence;
        int r = 0;
        while (canGenerateRequests)
        {
            while (OpenRequestCount() >= OpenLimit) yield return StaticVariables.waitTwoSec;
            for (int i = 0; i < sequence[r]; i++) PostRequest();
            yield return StaticVariables.waitFiveSec;
            r = (r + 1) % sequence.Length;
        }
        posting = null;
    }

    private RequestUI? PostRequest()
    {
        if (RequestTemplate == null || CustomerRequestContent == null) return null;
        RequestUI? ui = null;
        while (ui == null && pool.Count > 0)
        {
            var pooled = pool.Pop();
            if (pooled.IsDestroyed) continue;
            pooled.GameObject.Name = EntryName;
            pooled.Transform.SiblingIndex = CustomerRequestContent.ChildCount - 1;
            ui = pooled;
        }
        ui ??= RequestTemplate.Instantiate(CustomerRequestContent).GetComponent<RequestUI>();
        if (ui == null) return null;
        SetCustomerIdentity(ui);
        ui.GameObject.SetActive(true);
        activeRequests.Add(ui);
        currentRequestCount++;
        ShowEmptyNote();
        if (IsPanelShowing) SortRequestsByStatus();
        return ui;
    }

    /// <summary>Development and test path: posts one more request (past the limit) and accepts it at once.</summary>
    public RequestUI? PostAndAccept()
    {
        var r = PostRequest();
        if (r == null) return null;
        currentSelectedRequest = r;
        RequestAccepted();
        return r;
    }

    /// <summary>Gives a new entry the next name (the first request gets the second), the status Requested and an order.</summary>
    public void SetCustomerIdentity(RequestUI requestUI)
    {
        string name = "Customer", letter = "C";
        if (customersName.Length > 0)
        {
            NameCounter = (NameCounter + 1) % customersName.Length;
            name = customersName[NameCounter];
            letter = NameCounter < firstLetters.Length ? firstLetters[NameCounter] : FirstLetter(name);
        }
        requestUI._Name = name;
        requestUI.SetSelected(false);
        requestUI.tutorialHand?.SetActive(false);
        if (requestUI.button != null) requestUI.button.Interactable = !GameManager1.TutorialRunning;
        if (requestUI.CustomerNameText != null) requestUI.CustomerNameText.Value = name;
        if (requestUI.FirstLetterText != null) requestUI.FirstLetterText.Value = letter;
        if (requestUI.colorDot != null) requestUI.colorDot.Color = Brown;
        requestUI.Status = RequestStatus.Requested;
        if (GameManager1.Instance is { } gm)
        {
            var (orderName, strain, amount) = gm.SetOrderWithRequest();
            requestUI.MyOrder = new OrderDetails { orderName = orderName, orderID = strain, orderAmount = amount };
        }
    }

    private static string FirstLetter(string name) => name.Length > 0 ? name.Substring(0, 1) : "";

    /// <summary>The chat's line for an order: what the customer asks for, in grams.</summary>
    public static string RequestLine(OrderDetails order)
        => "I want " + order.orderAmount.ToString(System.Globalization.CultureInfo.InvariantCulture) + "g of " + order.orderName;

    // ---- the panel and the chat ----

    /// <summary>The laptop's action: connects (1.5 s), then opens the request list. While a tutorial customer is on its way, an alert instead.</summary>
    public void ConnectingToDarkWeb()
    {
        if (connecting != null || IsPanelShowing) return;
        if (!GameManager1.TutorialRunning || !TutorialCustomerGenrated)
        {
            connecting = StartRoutine(Connect());
            return;
        }
        AlertPanel.Instance?.ShowPanel(true, "ALert", "Deliver drug first to accept new orders", closeAlertHand);
        if (RaycastModul.Instance is { } ray) ray.laptopTap = false;
    }

    // The messenger opens behind its connecting screen, which lifts after a moment.
    private IEnumerator Connect()
    {
        ShowCustomerRequestPanel(true);
        ConnectingLoading?.SetActive(true);
        yield return Connecting;
        ConnectingLoading?.SetActive(false);
        connecting = null;
    }

    private static readonly WaitForSeconds Connecting = new(ConnectingSeconds);

    public void ShowCustomerRequestPanel(bool status)
    {
        UIManager.Instance?.HeaderPriority(status);
        CustomerRequestPanel?.SetActive(status);
        if (!status)
        {
            if (!GameManager1.TutorialRunning) GameManager1.Instance?.ShowInterstitialAd();
            else
            {
                TutorialHooks.SetTutorialHand(false);
                RaycastModul.Instance?.ShowTutorialHand(false);
            }
            DeselectAllRequests();
            currentSelectedRequest = null;
            LockPlayer(false);
            return;
        }
        LockPlayer(true);
        SetChatShown(false);
        ShowCloseHand(false);
        SortRequestsByStatus();
        ShowEmptyNote();
        if (GameManager1.TutorialRunning && GameManager1.Instance is { } gm)
        {
            gm.OnPlayer();
            gm.joystick?.GameObject.SetActive(true);
        }
    }

    // While the laptop is up, the player stands at it: no walking, no interaction ray.
    private static void LockPlayer(bool locked)
    {
        var gm = GameManager1.Instance;
        if (gm == null) return;
        if (locked)
        {
            if (gm.fps != null) gm.fps.lockMovement = true;
            gm.SetRayCasting(false);
        }
        else if (gm.currentCustomer == null) gm.ActivePlayer1();
    }

    public void ShowCloseHand(bool shown)
    {
        if (CustomerRequestPanelCloseBtn != null && CustomerRequestPanelCloseBtn.Transform.ChildCount > 0)
            CustomerRequestPanelCloseBtn.Transform.GetChild(0).GameObject.SetActive(shown);
    }

    public void DeselectAllRequests()
    {
        foreach (var r in activeRequests) r.SetSelected(false);
    }

    public void ShowSelectedCustomerChat(bool status, string name, RequestUI selectedUI)
    {
        currentSelectedRequest = selectedUI;
        SetChatShown(status);
        foreach (var reply in Replies) reply?.SetActive(false);
        if (Replies.Length > 0) Replies[0]?.SetActive(true);
        if (FirstLetterText != null) FirstLetterText.Value = FirstLetter(name);
        if (CustomerNameText != null) CustomerNameText.Value = name;
        if (CustomerRequestText != null) CustomerRequestText.Value = RequestLine(selectedUI.MyOrder);
        if (StockNote != null) StockNote.GameObject.SetActive(false);

        var status2 = selectedUI.Status;
        if (status2 is RequestStatus.Accepted or RequestStatus.Rejected or RequestStatus.Served)
        {
            ShowReply(status2 == RequestStatus.Rejected ? RejectedReply : AcceptedReply);
            ShowOptions(false);
            return;
        }
        if (DrugDeliveryManager.IsDrugInInventoryIsAvailable(selectedUI.MyOrder))
        {
            ShowOptions(true);
            if (GameManager1.TutorialRunning)
            {
                if (Rejectbtn != null) Rejectbtn.Interactable = false;
                ShowAcceptHand(true);
                if (GameManager1.Instance?.fps is { } fps)
                {
                    fps.Enabled = true;
                    fps.lockMovement = false;
                }
            }
            return;
        }
        ShowOptions(false);
        Rejectbtn?.GameObject.SetActive(true);
        if (StockNote != null)
        {
            StockNote.Value = "Not enough " + selectedUI.MyOrder.orderName + " in stock";
            StockNote.GameObject.SetActive(true);
        }
    }

    private void SetChatShown(bool shown)
    {
        CustomerChatPanel?.SetActive(shown);
        NoChatNote?.SetActive(!shown);
    }

    private void ShowReply(string text)
    {
        if (Replies.Length > 1) Replies[1]?.SetActive(true);
        if (PlayerReplyText != null) PlayerReplyText.Value = text;
    }

    private void ShowAcceptHand(bool shown)
    {
        if (Acceptbtn != null && Acceptbtn.Transform.ChildCount > 0)
        {
            var hand = Acceptbtn.Transform.GetChild(0).GameObject;
            if (hand.GetComponent<Text>() == null && hand.GetComponent<Button>() == null) hand.SetActive(shown);
        }
    }

    public void ShowOptions(bool status)
    {
        Acceptbtn?.GameObject.SetActive(status);
        Rejectbtn?.GameObject.SetActive(status);
        ShowAcceptHand(false);
        if (Acceptbtn != null) Acceptbtn.Interactable = true;
        if (Rejectbtn != null) Rejectbtn.Interactable = true;
    }

    /// <summary>The chat's Accept: the request is accepted and exactly one customer is asked for.</summary>
    public void RequestAccepted()
    {
        var selected = currentSelectedRequest;
        // Only a request still waiting for its answer can be accepted: a second press would send a second customer.
        if (selected == null || !IsListed(selected) || selected.Status != RequestStatus.Requested) return;
        ShowReply(AcceptedReply);
        selected.MarkAsAccepted();
        awaitingCustomer.Enqueue(selected);
        GameManager1.Instance?.GenerateCustomersForCurrentLevel();
        TutorialCustomerGenrated = true;
        ShowOptions(false);
        FirstTwoCustomersForTutorial++;
        if (!GameManager1.TutorialRunning) CustomerRequestPanelCloseBtn?.SetActive(true);
        else if (FirstTwoCustomersForTutorial > 1) CustomerRequestPanelCloseBtn?.SetActive(true);
        else Invoke(nameof(SecondCustomerInTutorial), 0.25f);
    }

    /// <summary>The request a customer being made now came for: the oldest accepted one still without a customer.</summary>
    public RequestUI? TakeAcceptedRequest()
    {
        while (awaitingCustomer.Count > 0)
        {
            var r = awaitingCustomer.Dequeue();
            if (IsListed(r)) return r;
        }
        return currentSelectedRequest;
    }

    /// <summary>The chat's Reject: the request is removed from the list.</summary>
    public void RequestRejected()
    {
        var selected = currentSelectedRequest;
        if (selected == null || !IsListed(selected) || selected.Status != RequestStatus.Requested) return;
        ShowReply(RejectedReply);
        activeRequests.Remove(selected);
        Release(selected);
        currentSelectedRequest = null;
        ShowOptions(false);
        SetChatShown(false);
        ShowEmptyNote();
    }

    /// <summary>During the tutorial, after the first acceptance: the second request is the one to open.</summary>
    public void SecondCustomerInTutorial()
    {
        if (activeRequests.Count < 2) return;
        var second = activeRequests[1];
        if (second.button != null) second.button.Interactable = true;
        second.tutorialHand?.SetActive(true);
    }

    // ---- closing after the sale ----

    /// <summary>The customer <paramref name="CustomerName"/> was served: its request is closed as served.</summary>
    public void DeliveredAndClosed(string CustomerName) => Close(Find(CustomerName), served: true);

    /// <summary>The customer <paramref name="CustomerName"/> was declined: its request is closed and removed.</summary>
    public void DeclinedAndClosed(string CustomerName) => Close(Find(CustomerName), served: false);

    /// <summary>Closes <paramref name="request"/> itself (the one its customer came for) as served or declined.</summary>
    public void Close(RequestUI? request, bool served)
    {
        if (request == null || request.IsDestroyed) return;
        if (served)
        {
            request.MarkClosed(RequestStatus.Served);
            return;
        }
        request.MarkClosed(RequestStatus.Rejected);
        activeRequests.Remove(request);
        if (currentSelectedRequest == request) currentSelectedRequest = null;
        Release(request);
        ShowEmptyNote();
    }

    /// <summary>True while <paramref name="request"/> is in the list (not answered away or closed as declined).</summary>
    public bool IsListed(RequestUI request) => !request.IsDestroyed && request.GameObject.ActiveSelf && request.Transform.Parent == CustomerRequestContent;

    // A request off the list waits in the pool for the next one.
    private void Release(RequestUI request)
    {
        if (!pooling)
        {
            Engine.Destroy(request.GameObject);
            return;
        }
        request.SetSelected(false);
        request.GameObject.SetActive(false);
        request.GameObject.Name = PooledName;
        pool.Push(request);
    }

    // By name, ignoring case. Names come round again after the whole list, so of the entries with the name
    // the one still accepted is meant; an older, closed one only when no such entry is left.
    private RequestUI? Find(string name)
    {
        if (CustomerRequestContent == null) return null;
        RequestUI? first = null;
        for (int i = 0; i < CustomerRequestContent.ChildCount; i++)
        {
            var r = CustomerRequestContent.GetChild(i).GameObject.GetComponent<RequestUI>();
            if (r == null || !IsListed(r) || !string.Equals(r._Name, name, StringComparison.OrdinalIgnoreCase)) continue;
            if (r.Status == RequestStatus.Accepted) return r;
            first ??= r;
        }
        return first;
    }

    /// <summary>Orders the list by status (new first, then accepted, closed last), keeping posting order among equals.</summary>
    public void SortRequestsByStatus()
    {
        if (CustomerRequestContent == null || CustomerRequestContent.ChildCount == 0) return;
        sortScratch.Clear();
        for (int i = 0; i < CustomerRequestContent.ChildCount; i++)
            if (CustomerRequestContent.GetChild(i).GameObject.GetComponent<RequestUI>() is { IsDestroyed: false } r && r.GameObject.ActiveSelf) sortScratch.Add(r);
        // A stable insertion sort: the list is short, and equal statuses keep their order.
        for (int i = 1; i < sortScratch.Count; i++)
        {
            var item = sortScratch[i];
            int j = i - 1;
            while (j >= 0 && sortScratch[j]._RequestStatus > item._RequestStatus)
            {
                sortScratch[j + 1] = sortScratch[j];
                j--;
            }
            sortScratch[j + 1] = item;
        }
        for (int i = 0; i < sortScratch.Count; i++) sortScratch[i].Transform.SiblingIndex = i;
        if (GameManager1.TutorialRunning)
        {
            int at = FirstTwoCustomersForTutorial;
            if (at <= 1 && at < sortScratch.Count)
            {
                sortScratch[at].ShowHandsForTutorial(true);
                if (GameManager1.Instance?.player is { } body) body.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 90f, 0f);
            }
        }
        CustomerRequestPanelCloseBtn?.SetActive(!GameManager1.TutorialRunning || FirstTwoCustomersForTutorial > 1);
        sortScratch.Clear();
    }

    private void ShowEmptyNote() => EmptyListNote?.SetActive(activeRequests.Count == 0);

    /// <summary>More than two requests wait for an answer (the hint bar reads it).</summary>
    public bool anyPendingCustomerRequest() => UnansweredRequestCount() > OpenLimit;

    /// <summary>Requests on the laptop that wait for the player's answer (the arrow over the laptop reads it).</summary>
    public int UnansweredRequestCount()
    {
        int n = 0;
        foreach (var r in activeRequests)
            if (r.Status == RequestStatus.Requested) n++;
        return n;
    }

    // ---- the tablet ----

    /// <summary>After the tutorial: the tablet button once the tablet is earned, else the advert button that earns it.</summary>
    public void MobileTablet()
    {
        bool done = !GameManager1.TutorialRunning;
        int m = Prefs.GetInt(TabletKey, 0);
        if (TabletButton != null)
        {
            TabletButton.GameObject.SetActive(done && m > 0);
            TabletButton.OnClick.RemoveAll();
            TabletButton.OnClick.Add(openTablet!);
        }
        if (TabletAdvertButton != null)
        {
            TabletAdvertButton.GameObject.SetActive(done && m <= 0);
            TabletAdvertButton.OnClick.RemoveAll();
            TabletAdvertButton.OnClick.Add(earnTablet!);
        }
    }

    /// <summary>The rewarded advert for the tablet has paid: the tablet is the player's.</summary>
    public void TabletEarned()
    {
        Prefs.SetInt(TabletKey, 1);
        AlertPanel.Instance?.ShowPanel(true, "Congratulations!", "You got a tablet. Now you can access Darknet anywhere to accept client orders.");
        MobileTablet();
    }
}
