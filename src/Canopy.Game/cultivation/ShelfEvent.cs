using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Core;
using Canopy.Game.UI;

namespace Canopy.Game.Cultivation;

/// <summary>
/// One shelf slot holding at most one pot. The slot object has its own collider (the interaction ray's
/// target) and a child 1, the planting-area marker shown while the slot is empty.
/// </summary>
public sealed class ShelfEvent : Behaviour
{
    public const float DropHeight = 1.2f;
    public const float DropSeconds = 0.9f;
    public const float DropDelay = 0.1f;
    public const float FreePlayerDelay = 1.5f;
    /// <summary>The pot template of each pot kind (set by the scene).</summary>
    public string[] PotTemplates = Array.Empty<string>();

    /// <summary>Shelf id, 0 to 3: picks the shelf's fan and light upgrades and its pot file.</summary>
    public int myID;
    /// <summary>Icon the action button shows for this empty slot.</summary>
    public string? Pot = "Pot0";
    /// <summary>The shelf's placement points; this slot's pot stands at <c>PotsPosition[current]</c>.</summary>
    public GameObject[] PotsPosition = Array.Empty<GameObject>();
    /// <summary>The shelf's camera points; this slot's is <c>PotcameraTransform[current]</c>.</summary>
    public GameObject[] PotcameraTransform = Array.Empty<GameObject>();
    public GameObject? PotObject, Potobj;
    /// <summary>This slot's number on its shelf.</summary>
    public int current;

    private Collider? shelf;
    private Action? onRay;

    /// <summary>True when this slot can take a pot at all: its number is one of the shelf's placement points.</summary>
    public bool CanBeChosen => current >= 0 && current < PotsPosition.Length;

    /// <summary>True while a live pot stands on the slot.</summary>
    public bool HoldsPot => GameObject.Alive(Potobj);

    /// <summary>The player chose this slot: open the pot-kind picker and bring the camera to the slot.</summary>
    public void InstentiatePot(GameObject _shelf)
    {
        shelf = _shelf.GetComponent<Collider>();
        var gm = GameManager1.Instance;
        if (gm == null) return;
        if (!CanBeChosen)
        {
            gm.HidepickUpButton = true;
            return;
        }
        gm.SetRayCasting(false);
        gm.CurrentShelf = GameObject;
        if (GameManager1.TutorialFirstLevel) TutorialHooks.ShowTutorialInstruction(2);
        UIManager.Instance?.PotUI?.SetActive(true);
        var camPoint = current < PotcameraTransform.Length ? PotcameraTransform[current] : null;
        if (camPoint != null) gm.SetCameraposition(camPoint.Transform);
    }

    /// <summary>Places a pot of kind <paramref name="pottype"/> on the slot, from stock and with the drop when asked.</summary>
    public void ShowPot(int pottype, bool minusFromStock, bool Animation, GameObject? ObjectCreated = null)
    {
        if (SoundManager.Instance is { } sm) sm.PlaySound(sm.HUDButton);
        if (GameManager1.Instance is { } gm) gm.HidepickUpButton = false;
        GrowRoomCalls.HidePotCardOverlays();

        HandlePotCreation(pottype, minusFromStock);
        if (!GameObject.Alive(Potobj) || !CanBeChosen) return;

        var point = PotsPosition[current];
        var pot = Potobj!;
        if (point != null)
        {
            pot.Transform.SetParent(point.Transform.Parent, false);
            pot.Transform.Position = Transform.Position + new Vector3(0f, DropHeight, 0f);
            pot.Transform.Rotation = point.Transform.Rotation;
            pot.Transform.LocalScale = point.Transform.LocalScale;
            if (Animation)
            {
                Engine.Tweens.Move(pot, point.Transform.Position, DropSeconds).SetDelay(DropDelay).SetEase(Ease.InOutBounce);
                SoundManager.Instance?.PlaySound(pot.GetComponent<AudioSource>());
            }
            else pot.Transform.Position = point.Transform.Position;
        }

        UIManager.Instance?.PotUI?.SetActive(false);
        GameManager1.Instance?.joystick?.GameObject.SetActive(true);
    }

    /// <summary>Makes the pot, from stock or not; without stock the store opens on the pots instead.</summary>
    public void HandlePotCreation(int pottype, bool minusFromStock)
    {
        if (pottype < 0 || pottype >= PotTemplates.Length)
        {
            Debug.LogWarning("There is no pot kind " + pottype + "; nothing is placed.");
            return;
        }
        string name = PotTemplates[pottype];
        if (!minusFromStock)
        {
            CreateAPot(pottype, name, false);
            return;
        }
        string key = StockKeys.Pot(pottype);
        int stock = Prefs.GetInt(key, 0);
        if (stock <= 0)
        {
            GrowRoomCalls.OpenStoreOnPots(pottype);
            return;
        }
        // A pot that cannot be made must not cost one from stock.
        if (Engine.Resources.Load(name) == null)
        {
            Debug.LogError("The pot template '" + name + "' is missing; nothing is placed and the stock is kept.");
            return;
        }
        CreateAPot(pottype, name, true);
        if (!GameObject.Alive(Potobj)) return;
        Prefs.SetInt(key, stock - 1);
        var script = Potobj!.GetComponent<IntrectionScript>();
        if (script != null) script.TotalCostOnPlant += GrowRoomCalls.PotPrice(pottype);
    }

    /// <summary>Creates the pot from its template and ties it to this slot.</summary>
    public void CreateAPot(int pottype, string Potname, bool addGlow)
    {
        var template = Engine.Resources.Load(Potname);
        if (template == null)
        {
            Debug.LogError("The pot template '" + Potname + "' is missing; nothing is placed.");
            return;
        }
        if (GameManager1.TutorialFirstLevel) TutorialHooks.ShowTutorialInstruction(3);
        SetSlotCollider(false);
        if (Transform.ChildCount > 1) Transform.GetChild(1).GameObject.SetActive(false);

        var pot = template.Instantiate(Transform.Parent);
        Potobj = pot;
        PotObject = pot;
        pot.SetActive(true);
        var script = pot.GetComponent<IntrectionScript>();
        if (script != null)
        {
            script._shelf = this;
            script.Potnumber = current;
            script.PotType = pottype;
        }
        else Debug.LogWarning("The pot template '" + Potname + "' has no pot component.");

        var gm = GameManager1.Instance;
        if (GameManager1.TutorialRunning && addGlow)
        {
            gm?.joystick?.GameObject.SetActive(false);
            if (UIManager.Instance?.touchpad is { } pad) pad.Enabled = false;
            if (script?.BrokenPot is { } cracks)
                for (int i = 0; i < cracks.Transform.ChildCount; i++)
                    cracks.Transform.GetChild(i).GameObject.GetComponent<GlowingMaterial_Setting>()?.Add_Glowing();
        }
        onRay ??= onray;
        gm?.ActivePlayer(FreePlayerDelay, onRay);
    }

    /// <summary>Turns the interaction ray back on once the player is freed.</summary>
    public void onray()
    {
        GameManager1.Instance?.SetRayCasting(true);
        if (UIManager.Instance?.touchpad is { } pad) pad.Enabled = true;
    }

    private void SetSlotCollider(bool on)
    {
        var c = shelf ?? GetComponent<Collider>();
        if (c != null) c.Enabled = on;
    }
}
