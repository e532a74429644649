using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.Cultivation;

/// <summary>
/// The action button's press: pressing stops the ray so the button keeps its action, holding it down long
/// enough swaps the click for the long-press actions, and the ray comes back 0.1 s after the release.
/// </summary>
public sealed class pickupBtn : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const float DefaultPressedTime = 1.5f;
    public const float RayAgainDelay = 0.1f;
    public const string ActionKey = "E";
    // The countdown subtracts the fixed step once a frame; float steps of 0.02 from 1.5 land a hair either
    // side of 0 on the 75th frame, so "reached 0" allows for that.
    private const float ReachedZero = 1e-4f;

    // Per thread, like the engine, so engines on parallel threads keep their own button state.
    [ThreadStatic] private static UiEvent? tapEvent;
    [ThreadStatic] private static int count;
    [ThreadStatic] private static bool pressed;

    /// <summary>The long-press actions.</summary>
    public static UiEvent tapandHold { get => tapEvent ??= new UiEvent(); set => tapEvent = value; }
    /// <summary>How many long-press actions have been registered since the last <see cref="remove"/>.</summary>
    public static int actionCount { get => count; set => count = value; }
    /// <summary>True while the action button is held down.</summary>
    public static bool ispressed { get => pressed; set => pressed = value; }

    public Button? PickUpButton;
    public float PressedTime = DefaultPressedTime;
    private float _PressedTime = DefaultPressedTime;
    private Action? tapAndHold;
    private bool keyHeld;

    /// <summary>Adds a long-press action and counts it.</summary>
    public static void listneradd(Action action)
    {
        tapandHold.Add(action);
        actionCount++;
    }

    /// <summary>Drops every long-press action.</summary>
    public static void remove()
    {
        tapandHold.RemoveAll();
        actionCount = 0;
    }

    protected override void Awake()
    {
        PickUpButton ??= GetComponent<Button>();
        tapAndHold = TapAndHold;
    }

    protected override void Start() => _PressedTime = PressedTime;

    protected override void OnEnable() => UIManager.Instance?.crossHover?.SetActive(false);

    protected override void OnDisable()
    {
        // Hidden while held (a panel took over): the release never comes, so end the press here.
        if (ispressed)
        {
            ispressed = false;
            PressedTime = _PressedTime;
        }
        keyHeld = false;
        var ui = UIManager.Instance;
        if (ui?.crossHover == null) return;
        bool pickerOpen = (ui.SeadUI != null && ui.SeadUI.ActiveSelf) || (ui.PotUI != null && ui.PotUI.ActiveSelf);
        if (!pickerOpen) ui.crossHover.SetActive(true);
    }

    protected override void Update()
    {
        ReadActionKey();
        if (PressedTime < 0f) return;
        if (ispressed) PressedTime -= Time.FixedDeltaTime;
        if (PressedTime <= ReachedZero && actionCount > 0 && PickUpButton != null && tapAndHold != null)
        {
            PickUpButton.OnClick.RemoveAll();
            PickUpButton.OnClick.Add(tapAndHold);
        }
    }

    /// <summary>The click after a long press: runs the long-press actions once and starts an empty list.</summary>
    public void TapAndHold()
    {
        var actions = tapandHold;
        tapandHold = new UiEvent();
        actions.Invoke();
    }

    public void OnPointerDown(PointerEventData e) => Press();

    public void OnPointerUp(PointerEventData e) => Release();

    private void Press()
    {
        if (RaycastModul.Instance is { } ray) ray.castRay = false;
        ispressed = true;
    }

    private void Release()
    {
        ispressed = false;
        PressedTime = _PressedTime;
        Invoke(nameof(StartRayAgain), RayAgainDelay);
    }

    // On the desktop the action key works the button like a finger: press, hold, release to click.
    private void ReadActionKey()
    {
        var input = Engine.Input;
        if (!keyHeld && !ispressed && input.GetKeyDown(ActionKey))
        {
            keyHeld = true;
            Press();
        }
        else if (keyHeld && !input.GetKey(ActionKey))
        {
            keyHeld = false;
            Release();
            PickUpButton?.Click();
        }
    }

    public void StartRayAgain()
    {
        if (RaycastModul.Instance is { } ray) ray.castRay = true;
    }
}
