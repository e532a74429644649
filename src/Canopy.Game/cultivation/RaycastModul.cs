using System.Numerics;
using Canopy.Engine;
using Canopy.Engine.Scripting;
using Canopy.Game.Core;
using Canopy.Game.Customers;

namespace Canopy.Game.Cultivation;

/// <summary>
/// The interaction ray on the player: every frame a ray from the camera decides whether the action button
/// shows, which icon it carries and what a tap does (place a pot, care for a pot, talk to a customer,
/// open the laptop).
/// </summary>
public sealed class RaycastModul : Singleton<RaycastModul>, IScriptActionButton
{
    public const string LaptopTag = "laptop";

    /// <summary>The icon shown on the action button.</summary>
    public Image? DummyPickUpBtn;
    /// <summary>Layers the ray can hit.</summary>
    public int layerMask = LayerMask.Everything;
    /// <summary>The pot the ray rests on; cleared when the ray hits nothing.</summary>
    public GameObject? hitObject;
    /// <summary>The ray runs while true.</summary>
    public bool castRay;
    public float RayLength = 3f;
    /// <summary>The tutorial hand points at the laptop.</summary>
    public bool laptopTap;
    /// <summary>What a press of the action button does now (what its prompt says); kept while the ray is off.</summary>
    public ActionOffer Offered { get; private set; }

    // Click actions built once; the per-frame rebinding only swaps which object they act on.
    private GameObject? clickSlot, clickCustomer, longPressPot;
    private Action? slotClick, customerClick, potLongPress;
    private Action? potClick;
    private UIManager? potClickOwner;
    private static readonly Action LaptopClick = () => CustomerManager.Instance?.ConnectingToDarkWeb();

    protected override void Awake()
    {
        slotClick = () => createPoTOnShelf(clickSlot);
        customerClick = () => GetMethod(clickCustomer);
        potLongPress = LongPressOnPot;
    }

    protected override void Start() => castRay = true;

    protected override void Update() => Dispatch();

    /// <summary>The action button's rect, for input scripts.</summary>
    public RectTransform? ActionRect => UIManager.Instance?.PickUpButton?.Transform as RectTransform;

    private void Dispatch()
    {
        var ui = UIManager.Instance;
        var buttonObject = ui?.PickUpButton;
        if (ui == null || buttonObject == null) return;
        var button = buttonObject.GetComponent<Button>();
        var buttonImage = buttonObject.GetComponent<Image>();
        var inner = InnerImage(buttonObject);
        var gm = GameManager1.Instance;

        // The inspection camera is not the player's eye: no ray and no button while it flies.
        if (gm?.fps is { inspectionFlight: true })
        {
            buttonObject.SetActive(false);
            inner?.GameObject.SetActive(false);
            return;
        }

        // A held button keeps the action it was pressed for, even if something turns the ray on meanwhile.
        if (!castRay || pickupBtn.ispressed)
        {
            if (!pickupBtn.ispressed)
            {
                buttonObject.SetActive(false);
                inner?.GameObject.SetActive(false);
            }
        }
        else
        {
            inner?.GameObject.SetActive(true);
            var cam = Camera.Main;
            RaycastHit hit = default;
            bool any = cam != null && Engine.Physics.Raycast(new Ray(cam.Transform.Position, cam.Transform.Forward), RayLength, layerMask, out hit);
            if (!any || hit.Collider == null)
            {
                hitObject = null;
                Offered = ActionOffer.None;
                buttonObject.SetActive(false);
            }
            else
            {
                string? fallback = ui.DefaultIntrectSprite;
                SetButtonSprite(buttonImage, fallback);
                if (ui.PickButtonText != null) ui.PickButtonText.Value = "";
                Offer(hit.GameObject, ui, button, buttonImage, buttonObject);
                if (DummyPickUpBtn?.RectTransform is { } iconRect && buttonObject.Transform is RectTransform buttonRect)
                    FitImageOnCard(buttonRect.Size, iconRect);
            }
            if (gm != null && gm.HidepickUpButton) buttonObject.SetActive(false);
        }

        if (inner != null)
        {
            inner.Sprite = ui.DefaultIntrectSprite;
            PickerPanels.NativeSize(inner);
        }
        if (buttonImage != null) buttonImage.Sprite = ui.DefaultIntrectSprite;
        if (ui.PickButtonText != null) ui.PickButtonText.Enabled = false;
    }

    // What the ray rests on decides the offer; the first match wins.
    private void Offer(GameObject hit, UIManager ui, Button? button, Image? buttonImage, GameObject buttonObject)
    {
        var slot = hit.GetComponent<ShelfEvent>();
        if (slot != null)
        {
            TutorialHooks.HideLookAroundImage();
            SetButtonSprite(buttonImage, slot.Pot);
            buttonObject.SetActive(true);
            DropClicks(button);
            if (slot.CanBeChosen)
            {
                clickSlot = slot.GameObject;
                button?.OnClick.Add(slotClick!);
                Offered = ActionOffer.PlacePot;
            }
            else
            {
                buttonObject.SetActive(false);
                Offered = ActionOffer.None;
            }
            return;
        }

        var pot = hit.GetComponentInParent<IntrectionScript>();
        if (pot != null && !ui.IsPouring)
        {
            hitObject = pot.GameObject;
            buttonObject.SetActive(true);
            DropClicks(button);
            bool longPress = pot.ActionCount > 0 && !pot.nutrientAdded && (!GameManager1.TutorialRunning || pot.bottleAddedinPot > 1);
            if (longPress)
            {
                longPressPot = pot.GameObject;
                pickupBtn.listneradd(potLongPress!);
            }
            Offered = ActionOffers.ForPot(pot, longPress);
            if (potClickOwner != ui)
            {
                potClickOwner = ui;
                potClick = ui.GetmyEvent;
            }
            button?.OnClick.Add(potClick!);
            SetButtonSprite(buttonImage, ui.DefaultIntrectSprite);
            if (pot.spriteofitem.Length > 0) SetButtonSprite(buttonImage, pot.GetSprite());
            return;
        }

        // Looking at a door keeps the button shown or hidden, with its clicks, as it was.
        if (hit.GetComponentInParent<doorScript>() != null) return;

        // The customer's own flag says whether it can be tapped; a back-slot customer whose component is switched
        // off still has something to say while the flag is set.
        if (hit.GetComponentInParent<customerIntrection>() is { IsEventOnCustomer: true } customer)
        {
            DropClicks(button);
            clickCustomer = customer.GameObject;
            button?.OnClick.Add(customerClick!);
            buttonObject.SetActive(true);
            Offered = ActionOffer.Serve;
            return;
        }

        if (hit.CompareTag(LaptopTag))
        {
            if (GameManager1.TutorialRunning && !(CustomerManager.Instance?.TutorialCustomerGenrated ?? false))
            {
                ShowTutorialHand(true);
                TutorialHooks.HideTutorialSecondCollider();
            }
            DropClicks(button);
            button?.OnClick.Add(LaptopClick);
            buttonObject.SetActive(true);
            Offered = ActionOffer.Laptop;
            return;
        }

        DropClicks(button);
        buttonObject.SetActive(false);
        Offered = ActionOffer.None;
    }

    // The click actions and the long-press actions are rebuilt together, so a hold acts on what the ray
    // rests on now: a long press left over from an earlier pot would feed that pot, or swallow the click.
    private static void DropClicks(Button? button)
    {
        button?.OnClick.RemoveAll();
        pickupBtn.remove();
    }

    // The long press cares for the pot it was offered on, whichever pot was tapped last.
    private void LongPressOnPot()
    {
        var ui = UIManager.Instance;
        if (ui == null || !GameObject.Alive(longPressPot)) return;
        ui.seedinPot = longPressPot;
        ui.NutrientEvent();
    }

    private void SetButtonSprite(Image? buttonImage, string? sprite)
    {
        if (buttonImage != null) buttonImage.Sprite = sprite;
        if (DummyPickUpBtn != null)
        {
            DummyPickUpBtn.Sprite = sprite;
            PickerPanels.NativeSize(DummyPickUpBtn);
        }
    }

    private static Image? InnerImage(GameObject button)
        => button.Transform.ChildCount > 0 ? button.Transform.GetChild(0).GameObject.GetComponent<Image>() : null;

    /// <summary>Sizes <paramref name="itemImage"/> to the height <c>Cardimage.Y</c>, keeping its aspect ratio.</summary>
    public static void FitImageOnCard(Vector2 Cardimage, RectTransform itemImage)
    {
        var size = itemImage.Size;
        // A rect without height has no aspect to keep; it becomes square rather than infinitely wide.
        float width = size.Y > 0f ? size.X * Cardimage.Y / size.Y : Cardimage.Y;
        itemImage.SizeDelta = new Vector2(width, Cardimage.Y);
    }

    /// <summary>Locks the player and shows the tutorial hand at the action button (true), or the reverse.</summary>
    public void ShowTutorialHand(bool status)
    {
        if (GameManager1.Instance?.fps is { } fps)
        {
            fps.Enabled = !status;
            fps.lockMovement = status;
        }
        TutorialHooks.SetTutorialHand(status);
        laptopTap = status;
    }

    /// <summary>Runs the tap event of the customer <paramref name="x"/>.</summary>
    public void GetMethod(GameObject? x)
    {
        if (x != null && !x.IsDestroyed) x.GetComponent<customerIntrection>()?.CustomerEvent.Invoke();
    }

    /// <summary>The empty slot's action: choose it for a pot and stop the ray.</summary>
    public void createPoTOnShelf(GameObject? hit)
    {
        if (hit == null) return;
        hit.GetComponent<ShelfEvent>()?.InstentiatePot(hit);
        castRay = false;
    }
}
