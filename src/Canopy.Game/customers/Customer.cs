using System.Collections;
using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.Customers;

/// <summary>
/// A customer in the block. Placed at its spawn point, it claims a waiting slot, stays where it stands with
/// its order over its head and its waiting time running, and turns to the player who comes near. Served or
/// out of time, it walks to an end point of the block and is gone; called forward into a freed front slot,
/// it walks to the counter and waits there.
/// </summary>
public sealed class Customer : Behaviour
{
    public const string IdleStateParameter = "IdleState", IdleStatesParameter = "IdleStates";
    /// <summary>A walker within this of where it was going has arrived.</summary>
    public const float ArrivedWithin = 0.5f;

    private Routine? waitRoutine;
    public float _waitTime;
    /// <summary>Seconds of waiting left.</summary>
    public float WaitTime { get => _waitTime; set => _waitTime = value; }
    /// <summary>Which of the darknet's customer areas it leaves through.</summary>
    public int customerAreaIndex;
    /// <summary>A <see cref="Gender"/>: the voice and the names counter (set by the template).</summary>
    public int gender;
    /// <summary>A <see cref="PurchaseType"/>: the kind of its current order.</summary>
    public int currentPurchaseType;
    /// <summary>A <see cref="customerState"/>.</summary>
    public int customerCurrentState;
    /// <summary>A <see cref="customerType"/>: the price class; its weed order may change it.</summary>
    public int customerCurrentType;
    public customerProp customerDetail = new();
    /// <summary>The footsteps loop; the shop door's trigger switches it on and off.</summary>
    public AudioSource? WalkingSound;
    public Animator? anim;
    public NavMeshAgent? agent;
    /// <summary>What its slot claim gave: a slot index, or −1.</summary>
    public int waitingSlotNumber;
    public bool _isThisNextOffer;
    public bool alreadyStart;
    /// <summary>The HUD marker that shows the player where it waits.</summary>
    public NavigationMarker? NavigationElement;
    public bool once1;
    public float detectionRange = 5f;
    public float rotateDuration = 0.3f;
    public bool isRotating;
    public bool toggleWalk;

    /// <summary>The darknet request it came for; its weed orders are made from it.</summary>
    public RequestUI? Request;
    /// <summary>The heading (yaw, degrees) of a customer at the counter, facing it (set by the scene).</summary>
    public float ShelfYaw = -90f;
    /// <summary>The text under its marker that shows the waiting time (set by the template).</summary>
    public Text? MarkerWaitTime;
    /// <summary>The tutorial's highlight (set by the template).</summary>
    public Outline? highlight;

    /// <summary>The template it was made from (its object is named by its number).</summary>
    public string TemplateName = "";
    /// <summary>The template's walking time, taken at start-up.</summary>
    public float walkTime;

    private customerIntrection? intrection;
    private GameObject? orderCanvas, orderBubble, timerGroup;
    private Image? bubbleIcon;
    private doorScript? shopDoor;
    private Action? turned;

    public customerState State
    {
        get => (customerState)customerCurrentState;
        set => customerCurrentState = (int)value;
    }

    /// <summary>True while its waiting time runs down.</summary>
    public bool IsWaitTimeRunning => waitRoutine != null;

    /// <summary>The object whose first child is the order bubble and second the waiting bar's group; null without an active one.</summary>
    public GameObject? OrderCanvas => orderCanvas != null && orderCanvas.ActiveInHierarchy ? orderCanvas : null;

    protected override void Awake()
    {
        turned = () => isRotating = false;
        highlight ??= GetComponent<Outline>();
        intrection = GetComponent<customerIntrection>();
    }

    protected override void Start()
    {
        if (!alreadyStart)
        {
            customerDetail.customerOfferPrice = 0f;
            customerDetail.waitingSlotNum = -1;
            anim = GetComponent<Animator>();
            agent = GetComponent<NavMeshAgent>();
            walkTime = customerDetail.walkTime;
            MakeDecision(true);
            if (waitingSlotNumber >= 0)
            {
                State = customerState.walkIn;
                if (agent != null) agent.AutoBraking = true;
            }
            else
            {
                State = customerState.randomWalk;
                if (agent != null) agent.AutoBraking = false;
            }
            alreadyStart = true;
            customerDetail.BeforeReloadType = customerCurrentType;
        }
        WalkingSound = GetComponent<AudioSource>();
        shopDoor = GameManager1.Instance?.ShopDoor?.GameObject.GetComponent<doorScript>();
        AssignOrderAndDetails();
    }

    /// <summary>Claims a waiting slot: one held for the next customers first, else a free one; the argument has no effect.</summary>
    public void MakeDecision(bool makeDecision)
    {
        var gm = GameManager1.Instance;
        if (gm == null) { waitingSlotNumber = -1; return; }
        int slot = gm.NextOrderWaitingSlot.Count > 0 ? getWaitingSlotForNextOffer() : gm.checkForWaitingSlot();
        waitingSlotNumber = slot;
        if (slot < 0 || slot >= gm.emptySlots.Count)
        {
            waitingSlotNumber = -1;
            return;
        }
        var record = gm.emptySlots[slot];
        record.occupied = true;
        record.customerId = customerDetail.customerId;
        customerDetail.waitingSlotNum = slot;
        if (agent != null) agent.AutoBraking = true;
        setCounterDestination(slot);
    }

    /// <summary>Takes the first slot held for the next customers.</summary>
    public int getWaitingSlotForNextOffer()
    {
        var held = GameManager1.Instance!.NextOrderWaitingSlot;
        int slot = held[0];
        held.RemoveAt(0);
        _isThisNextOffer = true;
        return slot;
    }

    /// <summary>Walks toward waiting slot <paramref name="slotNumber"/>.</summary>
    public void setCounterDestination(int slotNumber)
    {
        if (agent == null) return;
        var gm = GameManager1.Instance;
        if (gm == null || slotNumber < 0 || slotNumber >= gm.emptySlots.Count || gm.emptySlots[slotNumber].Slot is not { } slot) return;
        agent.Enabled = true;
        agent.SetDestination(slot.Transform.Position);
    }

    /// <summary>
    /// The start-up's order step: the customer becomes tappable and stays where it stands, waiting with a weed
    /// order and its waiting time running.
    /// </summary>
    public void AssignOrderAndDetails()
    {
        if (intrection != null) intrection.Enabled = true;
        NavigationElement = GetComponentInChildren<NavigationMarker>();
        if (MarkerWaitTime == null && NavigationElement != null) MarkerWaitTime = NavigationElement.GetComponentInChildren<Text>();
        if (agent != null) agent.Enabled = false;
        anim?.SetBool(IdleStateParameter, true);
        if (GameManager1.TutorialRunning && highlight != null) highlight.Enabled = true;
        State = customerState.orderWait;
        FindOrderCanvas();
        // The canvas stays on: switched off here, nothing would ever show the bubble and the waiting bar again,
        // and every later step looks for an active canvas.
        if (OrderCanvas != null)
        {
            var gm = GameManager1.Instance;
            if (!GameManager1.TutorialRunning && gm != null) gm.customerCount += 1;
            currentPurchaseType = (int)PurchaseType.Weed;
            SetOrderIcon(gm?.GetMyOrder(this));
            FindWaitingBar();
            RestartWaitTime();
        }
        if (customerDetail.waitingSlotNum >= 0 && customerDetail.waitingSlotNum % 2 == 0) orderBubble?.SetActive(true);
    }

    private void FindOrderCanvas()
    {
        if (orderCanvas != null) return;
        var canvas = GetComponentInChildren<Canvas>();
        if (canvas == null) return;
        orderCanvas = canvas.GameObject;
        var t = orderCanvas.Transform;
        if (t.ChildCount > 0)
        {
            orderBubble = t.GetChild(0).GameObject;
            if (orderBubble.Transform.ChildCount > 1) bubbleIcon = orderBubble.Transform.GetChild(1).GameObject.GetComponent<Image>();
        }
        if (t.ChildCount > 1) timerGroup = t.GetChild(1).GameObject;
    }

    private void FindWaitingBar()
    {
        if (customerDetail.waitTimebar != null || timerGroup == null || timerGroup.Transform.ChildCount == 0) return;
        customerDetail.waitTimebar = timerGroup.Transform.GetChild(0).GameObject.GetComponent<Image>();
    }

    // The picture keeps the bubble's frame: the icons are drawn at many sizes, the bubble has one.
    private void SetOrderIcon(string? icon)
    {
        if (bubbleIcon != null) bubbleIcon.Sprite = icon;
    }

    /// <summary>The order bubble (the order canvas's first child), shown or hidden.</summary>
    public void ShowOrderBubble(bool shown)
    {
        FindOrderCanvas();
        orderBubble?.SetActive(shown);
    }

    /// <summary>Starts the waiting time again from where it stands.</summary>
    public void RestartWaitTime()
    {
        StopWaitTimeRoutine();
        waitRoutine = StartRoutine(WaittimeCheck());
    }

    /// <summary>The waiting bar's group (the order canvas's second child), shown or hidden.</summary>
    public void ShowWaitingBar(bool shown)
    {
        FindOrderCanvas();
        timerGroup?.SetActive(shown);
    }

    /// <summary>Stops the waiting time where it is, if it runs.</summary>
    public void StopWaitTimeRoutine()
    {
        if (waitRoutine == null) return;
        StopRoutine(waitRoutine);
        waitRoutine = null;
    }

    protected override void Update()
    {
        switch (State)
        {
            case customerState.walkIn:
                WalkIn();
                break;
            case customerState.walkOut:
                if (WalkOut()) return;
                break;
        }
        var steps = WalkingSound;
        if (steps != null)
        {
            var s = State;
            if (s is customerState.walkIn or customerState.randomWalk or customerState.walkOut)
            {
                if (steps.Enabled && !steps.IsPlaying) steps.Play();
            }
            else if (steps.IsPlaying) steps.Stop();
        }
        RotateToPlayer();
    }

    private void WalkIn()
    {
        if (agent == null) return;
        // Customers come in only once the shop is open; until then they wait outside its door.
        agent.IsStopped = shopDoor != null && shopDoor.doorstate == DoorState.Close;
        if (agent.PathPending || agent.RemainingDistance >= ArrivedWithin) return;
        Arrive();
    }

    /// <summary>At its new slot: it waits again, with a new order when its canvas is showing.</summary>
    private void Arrive()
    {
        var gm = GameManager1.Instance;
        if (customerDetail.waitingSlotNum % 2 == 0 && intrection != null) intrection.Enabled = true;
        agent!.IsStopped = false;
        agent.Enabled = false;
        anim?.SetBool(IdleStateParameter, true);
        if (GameManager1.TutorialRunning && highlight != null) highlight.Enabled = true;
        lookTowardsShelf();
        State = customerState.orderWait;
        if (GameManager1.TutorialFirstLevel)
        {
            if (ReferenceManager.Instance?.ShopBtn is { } shop) shop.Interactable = false;
            TutorialHooks.ShowTutorialInstruction(9);
        }
        if (OrderCanvas == null || gm == null) return;
        string? icon;
        if (GameManager1.TutorialRunning) icon = WeedOrder(gm);
        else
        {
            gm.customerCount += 1;
            int c = gm.customerCount;
            if (c == 10)
            {
                gm.customerCount = 0;
                currentPurchaseType = (int)PurchaseType.Accessory;
                icon = gm.GetMySpecialOrder(this);
            }
            else if (c == 6)
            {
                currentPurchaseType = (int)PurchaseType.Joint;
                icon = gm.GetMyJointOrder(this);
            }
            else icon = WeedOrder(gm);
        }
        SetOrderIcon(icon);
        FindWaitingBar();
        RestartWaitTime();
        if (customerDetail.waitingSlotNum % 2 == 0) orderBubble?.SetActive(true);
    }

    private string? WeedOrder(GameManager1 gm)
    {
        currentPurchaseType = (int)PurchaseType.Weed;
        return gm.GetMyOrder(this);
    }

    /// <summary>Walks on to its end point; true once it got there and is gone.</summary>
    private bool WalkOut()
    {
        if (agent == null) return false;
        agent.Enabled = true;
        // One called forward may have been held outside the closed shop; leaving, nothing holds it.
        agent.IsStopped = false;
        if (!once1)
        {
            once1 = true;
            if (highlight is { Enabled: true }) highlight.Enabled = false;
        }
        if (agent.PathPending || agent.RemainingDistance >= ArrivedWithin) return false;
        GameManager1.Instance?.activeCustomersInGame.Remove(GameObject);
        WalkingSound?.Stop();
        Engine.Destroy(GameObject);
        return true;
    }

    /// <summary>While waiting, turns to face the player who comes within <see cref="detectionRange"/>.</summary>
    public void RotateToPlayer()
    {
        if (State != customerState.orderWait || isRotating) return;
        var player = GameManager1.Instance?.player;
        if (player == null || player.IsDestroyed) return;
        var to = player.Transform.Position - Transform.Position;
        if (to.Length() > detectionRange) return;
        var dir = to.Length() > 0.00001f ? Vector3.Normalize(to) : Vector3.Zero;
        dir.Y = 0f;
        // Straight above or below: there is no way to face.
        if (dir.LengthSquared() < 1e-10f) return;
        isRotating = true;
        Engine.Tweens.Rotate(GameObject, MathX.LookRotation(dir), rotateDuration).SetEase(Ease.OutSine).SetOnComplete(turned!);
    }

    /// <summary>Turns to face the counter, once.</summary>
    public void lookTowardsShelf()
    {
        if (customerDetail.lookToShelf) return;
        Transform.LocalEulerAngles = new Vector3(0f, ShelfYaw, 0f);
        customerDetail.lookToShelf = true;
    }

    /// <summary>
    /// The waiting time: the bar shows what is left, a second at a time; run out, the customer gives up. A
    /// tutorial customer never runs out. Its idle stance changes at the tenth and eleventh of every eleven seconds.
    /// </summary>
    public IEnumerator WaittimeCheck()
    {
        timerGroup?.SetActive(true);
        int c = 0;
        while (true)
        {
            if (_waitTime <= 0f)
            {
                timerGroup?.SetActive(false);
                waitRoutine = null;
                if (intrection != null)
                {
                    intrection.CustomerEvent.RemoveAll();
                    intrection.WaitRejection();
                }
                yield break;
            }
            if (customerDetail.waitTimebar != null && customerDetail.waitTime > 0f)
                customerDetail.waitTimebar.FillAmount = _waitTime / customerDetail.waitTime;
            if (MarkerWaitTime != null) MarkerWaitTime.Value = WaitTimeText.For(_waitTime);
            if (GameManager1.TutorialRunning) _waitTime = customerDetail.waitTime;
            _waitTime -= 1f;
            c++;
            if (c > 9)
            {
                ChangeCustomerIdleState();
                if (c == 11) c = 0;
            }
            yield return StaticVariables.waitOneSec;
        }
    }

    /// <summary>The next idle stance: "IdleStates" up by a quarter, from 2 back to 0.</summary>
    public void ChangeCustomerIdleState()
    {
        if (anim == null) return;
        float v = anim.GetFloat(IdleStatesParameter);
        anim.SetFloat(IdleStatesParameter, v == 2f ? 0f : v + 0.25f);
    }

    /// <summary>Frees the spawn point it was placed at.</summary>
    public void ReleaseSpawnPoint()
    {
        if (customerDetail.spwanPoint != null) customerDetail.spwanPoint.SpwanPointNotAvailable = false;
    }

    /// <summary>Switches its footsteps on or off; the shop door's trigger calls it as the customer goes through.</summary>
    public void ToggleWalkAudio()
    {
        toggleWalk = !toggleWalk;
        var steps = WalkingSound ?? GetComponent<AudioSource>();
        if (steps != null) steps.Enabled = toggleWalk;
    }
}
