using Canopy.Engine;
using Canopy.Game.Core;
using Canopy.Game.Cultivation;

namespace Canopy.Game.Customers;

/// <summary>
/// Taps doors for the player: a tap on a door in the view (not on a button), or the action key while the
/// action button is hidden, toggles the door in reach under the pointer or the crosshair.
/// </summary>
public sealed class DoorTapper : Behaviour
{
    public const float Reach = 4f;
    /// <summary>What a tap can rest on: not the player, and not a door that is still turning (set by the scene).</summary>
    public int layerMask = LayerMask.Everything;
    /// <summary>The layer of a door that can be tapped (set by the scene).</summary>
    public int doorLayer;

    private readonly List<UiHit> hits = new();
    private FirstPersonController? body;

    /// <summary>The door under the crosshair within reach, which the action key toggles while the action button is hidden; null when none.</summary>
    public doorScript? DoorInSight { get; private set; }

    protected override void Start() => body = GetComponent<FirstPersonController>();

    protected override void Update()
    {
        DoorInSight = null;
        if (body is { inspectionFlight: true }) return;
        var input = Engine.Input;
        var cam = Camera.Main;
        if (cam == null) return;
        DoorInSight = DoorOn(new Ray(cam.Transform.Position, cam.Transform.Forward));
        if (input.PointerPressed && TapLandsOnTheView(input.PointerPosition))
            DoorOn(cam.ScreenPointToRay(input.PointerPosition))?.ToggleDoorState();
        else if (input.GetKeyDown(pickupBtn.ActionKey) && !(UIManager.Instance?.PickUpButton?.ActiveInHierarchy ?? false))
            DoorInSight?.ToggleDoorState();
    }

    // The look area lies over the view; any other interface element takes the tap for itself.
    private bool TapLandsOnTheView(System.Numerics.Vector2 at)
    {
        hits.Clear();
        Engine.Ui.Raycast(at, hits);
        bool view = hits.Count == 0 || hits[0].GameObject.GetComponent<Touchpad>() != null;
        hits.Clear();
        return view;
    }

    private doorScript? DoorOn(Ray ray)
    {
        if (!Engine.Physics.Raycast(ray, Reach, layerMask, out var hit)) return null;
        if (hit.GameObject.Layer != doorLayer) return null;
        return hit.GameObject.GetComponentInParent<doorScript>();
    }
}
