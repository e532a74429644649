using System.Collections;
using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Customers;
using Canopy.Game.Cultivation;

namespace Canopy.Game.Core;

/// <summary>
/// The opening lessons of the first-run tutorial: walk along the trail (forward only), look around until the action
/// button offers something, then free to go and buy the pot; the shop opens as the player comes up to its door, and
/// the lessons end at the counter. Also the turn guide after the first cut and the restart from scratch. The rest
/// of the guided day is carried by each part's own tutorial branch.
/// </summary>
public sealed class TutorialSteps : Behaviour
{
    // One cache per thread, like the managers': every thread drives its own engine.
    [ThreadStatic] private static TutorialSteps? instance;

    /// <summary>The live tutorial component (recorded at creation when none is).</summary>
    public static TutorialSteps? Instance
    {
        get
        {
            var i = instance;
            return i != null && !i.IsDestroyed && Canopy.Engine.Engine.HasCurrent && i.Engine == Canopy.Engine.Engine.Current ? i : null;
        }
        private set => instance = value;
    }

    /// <summary>[0] the look lesson is done; [1] the look lesson runs; [2] the walk lesson runs.</summary>
    public bool[] stepstoCheck = new bool[3];
    /// <summary>The walk lesson started; the pot lesson started; the shop-door lesson started.</summary>
    public bool step1, step2, step3;
    /// <summary>The turn-right and turn-left pointers.</summary>
    public GameObject? RightSide, leftSide;
    /// <summary>Invisible walls that keep the player on the first path.</summary>
    public GameObject? Walls;
    /// <summary>The walk lesson's footprint trail.</summary>
    public GameObject? Footsteps;
    /// <summary>The per-frame checks run while set.</summary>
    public bool turnOnUpdate;
    /// <summary>The pointer at the action button.</summary>
    public GameObject? Handofpickup;
    public onPotMesh? firstCollider, secondCollider, thirdCollider;
    public GameObject? FootStepsToCustomer2;
    public GameObject? WallBeforeRoom;
    /// <summary>Wall in the doorway to the apartment: the laptop stays out of reach until the shop opens.</summary>
    public GameObject? WallBeforeApartment;
    /// <summary>The door on the lessons' path: the shop's main door, opened as the player comes up to it.</summary>
    public doorScript? doorMain;
    /// <summary>The joystick the lessons use, its handle (nudged forward while the walk lesson shows it) and the hand over it.</summary>
    public FloatingJoystick? JoyStick;
    public RectTransform? Handle;
    public GameObject? HandOnJoystick;
    /// <summary>The shop button outside the store (the upgrades shop).</summary>
    public Button? externalShopBtn;
    /// <summary>The store's tutorial progress: a seed bought; water bought.</summary>
    public bool watered, Seeded;
    public GameObject? JoyStickTutorialImage, LookAroundTutorialImage;
    /// <summary>The trail from the shelf to the shop's door: once it shows (the first cut), the door's volume goes live.</summary>
    public GameObject? ShelfToDoorTrail;

    // The scene's headings (degrees of yaw, 0 along +Z, growing as the body turns right): where the body faces
    // as the walk lesson begins, the band the look lesson turns the player into, and the band the turn guide after
    // the first cut ends in.
    public float StartYaw = 90f;
    public float LookYawMin = 175f, LookYawMax = 180f;
    public float TurnYawMin = 70f, TurnYawMax = 90f;

    /// <summary>How far the handle nudges forward, in the joystick's canvas units, while the walk lesson shows it.</summary>
    public float HandleNudge = 60f;

    private Routine? turnGuide;
    private bool wayToDoorLive;
    private Action<float>? nudgeHandle;
    private int handleTween;
    private static readonly WaitForSeconds TurnGuidePoll = new(0.1f), TurnGuideSettle = new(0.01f);

    /// <summary>The walk lesson's hint, shown a second after it begins.</summary>
    public const string WalkHint = "Drag Joystick to move";
    /// <summary>The hint once the player may go and buy the pot.</summary>
    public const string BuyPotHint = "Tap to buy a pot from the shop.";

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        var ui = UIManager.Instance;
        if (Prefs.GetInt(Canopy.Game.Store.StoreCard.PotTutorialKey, 0) == 1 || !GameManager1.TutorialRunning)
        {
            SetPauseInteractable(ui, true);
            // Past the tutorial none of its volumes, walls or trails has a job: the whole root goes.
            if (!GameManager1.TutorialRunning && GameManager1.Instance?.TutorialSteps is { } root) root.SetActive(false);
            GameObject.SetActive(false);
            return;
        }
        if (!stepstoCheck[0])
        {
            if (BodyTransform is { } body)
            {
                body.EulerAngles = new Vector3(0f, StartYaw, 0f);
                // The look takes the new heading as its own, or it would turn the body back.
                GameManager1.Instance?.ml?.Init(body, CameraTransform ?? body);
            }
            Step2();
            SetPauseInteractable(ui, false);
        }
    }

    private static void SetPauseInteractable(UIManager? ui, bool on)
    {
        if (ui?.PauseBtn?.GetComponent<Button>() is { } pause) pause.Interactable = on;
    }

    private static Transform? BodyTransform => GameManager1.Instance?.fps?.Transform ?? GameManager1.Instance?.player?.Transform;
    private static Transform? CameraTransform => BodyTransform is { ChildCount: > 0 } b ? b.GetChild(0) : null;

    /// <summary>The body's yaw in [0, 360).</summary>
    public static float BodyYaw => BodyTransform is { } t ? MathX.Repeat(t.EulerAngles.Y, 360f) : 0f;

    /// <summary>The walk lesson: forward along the trail, between the walls, the look held still.</summary>
    public void Step2()
    {
        JoyStickTutorialImage?.SetActive(true);
        Walls?.SetActive(true);
        WallBeforeApartment?.SetActive(true);
        turnOnUpdate = true;
        step1 = true;
        if (externalShopBtn != null) externalShopBtn.Interactable = false;
        Footsteps?.SetActive(true);
        if (HandOnJoystick != null && !HandOnJoystick.ActiveSelf)
        {
            HandOnJoystick.SetActive(true);
            StartHandleAnimation();
        }
        var gm = GameManager1.Instance;
        gm?.joystick?.GameObject.SetActive(true);
        if (JoyStick != null)
        {
            JoyStick.GameObject.SetActive(true);
            JoyStick.AxisOptions = AxisOptions.Vertical;
            // The floating stick stays in view while the hand shows how it is pushed.
            JoyStick.HideWhenReleased = false;
            JoyStick.Background?.GameObject.SetActive(true);
        }
        SetLook(false, 0);
        Invoke(nameof(ShowWalkHint), 1f);
        stepstoCheck[2] = true;
    }

    private void ShowWalkHint() => InstructionManeger.Instance?.ShowText(WalkHint);

    /// <summary>The look lesson: the walk stops, the player turns until the action button offers something.</summary>
    public void Step1()
    {
        Handofpickup?.SetActive(true);
        LookAroundTutorialImage?.SetActive(true);
        HidePointers();
        StopHandleAnimation();
        SetLook(true, 3);
        if (GameManager1.Instance?.fps is { } fps)
        {
            fps.Enabled = true;
            fps.enableMovement = false;
        }
        stepstoCheck[1] = true;
        StartRoutine(FreeJoystickLater());
    }

    private IEnumerator FreeJoystickLater()
    {
        yield return StaticVariables.waitOneSec;
        if (JoyStick != null)
        {
            JoyStick.AxisOptions = AxisOptions.Both;
            JoyStick.HideWhenReleased = true;
            JoyStick.ResetHandle();
            JoyStick.GameObject.SetActive(false);
        }
    }

    /// <summary>To the pot shop: the walls go and the player may walk and look freely.</summary>
    public void Step3()
    {
        JoyStickTutorialImage?.SetActive(false);
        LookAroundTutorialImage?.SetActive(false);
        step2 = true;
        Walls?.SetActive(false);
        InstructionManeger.Instance?.ShowText(BuyPotHint);
        HandOnJoystick?.SetActive(false);
        StopHandleAnimation();
        HidePointers();
        SetLook(true, 3);
        if (GameManager1.Instance?.fps is { } fps) fps.enableMovement = true;
        if (secondCollider != null) secondCollider.playerCheckedin = false;
    }

    /// <summary>The shop opens as the player comes up to its door; the grow room is closed off meanwhile.</summary>
    public void Step4()
    {
        // The door may have been opened by hand already: coming up to it must not shut it again.
        if (doorMain != null && doorMain.doorstate == DoorState.Close) doorMain.ToggleDoorState();
        Walls?.SetActive(false);
        if (JoyStick != null) JoyStick.AxisOptions = AxisOptions.Both;
        WallBeforeRoom?.SetActive(true);
        WallBeforeApartment?.SetActive(false);
        if (thirdCollider != null) thirdCollider.playerCheckedin = false;
        step3 = true;
    }

    /// <summary>The end of the opening lessons.</summary>
    public void Step5()
    {
        turnOnUpdate = false;
        for (int i = 0; i < stepstoCheck.Length; i++) stepstoCheck[i] = true;
        if (externalShopBtn != null) externalShopBtn.Interactable = true;
        WallBeforeRoom?.SetActive(false);
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!turnOnUpdate) return;
        // The hand at the action button has done its job once the button is pressed after the look lesson.
        if (stepstoCheck[0] && pickupBtn.ispressed && Handofpickup is { ActiveSelf: true } hand) hand.SetActive(false);
        if (stepstoCheck[1])
        {
            PointTowards(LookYawMin, LookYawMax);
            if (UIManager.Instance?.PickUpButton is { ActiveSelf: true })
            {
                stepstoCheck[0] = true;
                stepstoCheck[1] = false;
                Step3();
            }
        }
        if (stepstoCheck[2] && firstCollider != null && firstCollider.playerCheckedin)
        {
            stepstoCheck[2] = false;
            Step1();
        }
        if (step2 && !step3 && !wayToDoorLive && secondCollider != null && ShelfToDoorTrail is { ActiveSelf: true })
        {
            wayToDoorLive = true;
            secondCollider.GameObject.SetActive(true);
        }
        if (step2 && !step3 && secondCollider != null && !secondCollider.GameObject.ActiveSelf && secondCollider.playerCheckedin)
            Step4();
        // The third volume hides its whole group on arrival and stays shown itself.
        if (step3 && thirdCollider != null && thirdCollider.GameObject.ActiveSelf && thirdCollider.playerCheckedin)
            Step5();
    }

    /// <summary>
    /// Shows the pointer of the shorter turn into the band [<paramref name="min"/>, <paramref name="max"/>];
    /// returns true (leaving the pointers as they are) once the body faces into it.
    /// </summary>
    private bool PointTowards(float min, float max)
    {
        int turn = TurnInto(BodyYaw, min, max);
        if (turn == 0) return true;
        RightSide?.SetActive(turn > 0);
        leftSide?.SetActive(turn < 0);
        return false;
    }

    /// <summary>
    /// Which way to turn from <paramref name="yaw"/> into the band [<paramref name="min"/>, <paramref name="max"/>]
    /// by the shorter way round: 1 right (the yaw grows), -1 left, 0 already inside.
    /// </summary>
    public static int TurnInto(float yaw, float min, float max)
    {
        float width = MathX.Repeat(max - min, 360f);
        float from = MathX.Repeat(yaw - min, 360f);
        if (from <= width) return 0;
        // Past the band's far edge going right, or short of its near edge: whichever is nearer wins.
        float right = 360f - from;
        float left = from - width;
        return right <= left ? 1 : -1;
    }

    private void HidePointers()
    {
        RightSide?.SetActive(false);
        leftSide?.SetActive(false);
    }

    /// <summary>The turn guide after the tutorial's first cut: pointers until the body faces the way out.</summary>
    public void rightHandSwipe()
    {
        if (!GameObject.ActiveInHierarchy) return;
        if (turnGuide != null) StopRoutine(turnGuide);
        turnGuide = StartRoutine(TurnGuide());
    }

    private IEnumerator TurnGuide()
    {
        while (true)
        {
            if (PointTowards(TurnYawMin, TurnYawMax))
            {
                HidePointers();
                yield return TurnGuideSettle;
                HidePointers();
                turnGuide = null;
                yield break;
            }
            yield return TurnGuidePoll;
        }
    }

    /// <summary>Moves the view to the laptop and switches the interaction ray on.</summary>
    public void ChangePlayerPos()
    {
        var gm = GameManager1.Instance;
        // A player who went to the laptop of their own accord has taken the orders already.
        if (CustomerManager.Instance is { TutorialCustomerGenrated: true }) return;
        if (gm?.playerlaptopPosTutorial is not { } laptop) return;
        gm.SetCameraposition(laptop.Transform);
        gm.SetRayCasting(true);
    }

    /// <summary>
    /// The first day again from scratch: level 0, the tutorial's flags cleared, the pots gone and the stock emptied;
    /// the next start of the play scene erases the rest and begins the tutorial.
    /// </summary>
    public static void ClearAllDataStartTutorial()
    {
        Prefs.SetInt(levelManeger.CurrentLevelKey, 0);
        Prefs.SetInt(Canopy.Game.Store.StoreCard.PotTutorialKey, 0);
        Prefs.SetInt(GameManager1.TutorialCompleteKey, 0);
        // In the play scene the pot-file keeper drops its records too, so its next commit does not write them back.
        if (TestNewJson.Instance is { } keeper) keeper.deleteAllPlantsData();
        else TestNewJson.DeletePotFiles(MainMenu.PotFiles);
        GameManager1.Instance?.ClearData();
    }

    /// <summary>Hides the look lesson's picture if it shows (the player has found the shelf).</summary>
    public void HideLookAroundImage()
    {
        if (LookAroundTutorialImage is { ActiveSelf: true } image) image.SetActive(false);
    }

    /// <summary>Shows or hides the pointer at the action button.</summary>
    public void SetHand(bool shown) => Handofpickup?.SetActive(shown);

    /// <summary>
    /// The laptop was looked at before the first order: its volume on the way to the shop door is not needed once the
    /// door is open. Before that, hiding it would leave the shop shut for the rest of the day, so it stays.
    /// </summary>
    public void HideSecondCollider()
    {
        if (step3 && secondCollider != null) secondCollider.GameObject.SetActive(false);
    }

    // The look: the touch pad with its axes (bit 0 across, bit 1 up and down) and the mouse and right stick with it.
    private static void SetLook(bool shown, int axes)
    {
        var ui = UIManager.Instance;
        if (ui?.touchpad is { } pad)
        {
            pad.GameObject.SetActive(shown);
            pad.ControlMoveAxis = axes;
        }
        if (GameManager1.Instance?.fps is { } fps) fps.enableLook = shown;
    }

    private void StartHandleAnimation()
    {
        if (Handle == null) return;
        StopHandleAnimation();
        var handle = Handle;
        nudgeHandle ??= y => { if (!handle.IsDestroyed) handle.AnchoredPosition = new Vector2(0f, y); };
        handleTween = Engine.Tweens.Value(handle.GameObject, 0f, HandleNudge, 0.6f, nudgeHandle).SetEase(Ease.InOutSine).SetLoopPingPong().Id;
    }

    private void StopHandleAnimation()
    {
        if (Handle == null) return;
        Engine.Tweens.Cancel(handleTween);
        Handle.AnchoredPosition = Vector2.Zero;
    }
}
