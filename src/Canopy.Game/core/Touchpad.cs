using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Core;

/// <summary>
/// The transparent look area of the HUD: drags become two named look axes (pixels of this event), which
/// fade out with friction after the finger lifts.
/// </summary>
public sealed class Touchpad : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    public FirstPersonController? fps;
    public string HorizontalAxisName = "Horizontal";
    public string VerticalAxisName = "Vertical";
    public bool PreserveInertia = true;
    public float Friction = 3f;
    /// <summary>Bit 0 horizontal, bit 1 vertical.</summary>
    public int ControlMoveAxis = 3;

    private VirtualAxis? horizontalAxis, verticalAxis;
    private bool registered;
    private int lastDragFrame;
    private bool _isCurrentlyTweaking;

    public bool IsHeld => _isCurrentlyTweaking;
    public float HorizontalValue => horizontalAxis?.Value ?? 0f;
    public float VerticalValue => verticalAxis?.Value ?? 0f;

    protected override void OnEnable()
    {
        horizontalAxis ??= new VirtualAxis(HorizontalAxisName);
        verticalAxis ??= new VirtualAxis(VerticalAxisName);
        // Both names must be free; a clash is logged by the input system and the pad then stays silent.
        bool h = Engine.Input.RegisterVirtualAxis(horizontalAxis);
        bool v = Engine.Input.RegisterVirtualAxis(verticalAxis);
        registered = h && v;
        if (!registered)
        {
            if (h) Engine.Input.UnregisterVirtualAxis(horizontalAxis.Name);
            if (v) Engine.Input.UnregisterVirtualAxis(verticalAxis.Name);
        }
    }

    protected override void OnDisable()
    {
        if (registered && horizontalAxis != null && verticalAxis != null)
        {
            Engine.Input.UnregisterVirtualAxis(horizontalAxis.Name);
            Engine.Input.UnregisterVirtualAxis(verticalAxis.Name);
        }
        registered = false;
        _isCurrentlyTweaking = false;
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;
    public void OnPointerDown(PointerEventData e) => PointerDown();
    public void OnDrag(PointerEventData e) => Drag(e.Delta);
    public void OnPointerUp(PointerEventData e) => PointerUp();

    /// <summary>A finger went down on the pad: an open level-detail panel closes first.</summary>
    public void PointerDown()
    {
        if (UIManager.Instance is { IsLevelDetailShowing: true }) GameManager1.Instance?.onClickLevelDetail();
        _isCurrentlyTweaking = true;
    }

    /// <summary>A drag of <paramref name="delta"/> pixels (screen space, y down) this event.</summary>
    public void Drag(Vector2 delta)
    {
        if (fps != null && fps.lockMovement) return;
        // The look axes run y up: dragging up looks up.
        if ((ControlMoveAxis & 1) != 0) horizontalAxis?.Update(delta.X);
        if ((ControlMoveAxis & 2) != 0) verticalAxis?.Update(-delta.Y);
        lastDragFrame = Time.FrameCount;
    }

    public void PointerUp()
    {
        _isCurrentlyTweaking = false;
        if (PreserveInertia) return;
        horizontalAxis?.Update(0f);
        verticalAxis?.Update(0f);
    }

    protected override void Update()
    {
        if (horizontalAxis == null || verticalAxis == null) return;
        if (_isCurrentlyTweaking && Time.FrameCount - lastDragFrame > 2)
        {
            horizontalAxis.Update(0f);
            verticalAxis.Update(0f);
        }
        if (PreserveInertia && !_isCurrentlyTweaking)
        {
            float k = MathX.Clamp01(Friction * Time.DeltaTime);
            horizontalAxis.Update(horizontalAxis.Value - horizontalAxis.Value * k);
            verticalAxis.Update(verticalAxis.Value - verticalAxis.Value * k);
        }
    }
}
