using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game;

/// <summary>
/// The transparent look area of the HUD: drags become two named look axes (pixels of this event), which
/// fade out with friction after the finger lifts.
/// </summary>
public sealed class Touchpad : Behaviour
{
    public FirstPersonController? fps;
    public string HorizontalAxisName = "Horizontal";
    public string VerticalAxisName = "Vertical";
    public bool PreserveInertia = true;
    public float Friction = 3f;
    /// <summary>Bit 0 horizontal, bit 1 vertical.</summary>
    public int ControlMoveAxis = 3;

    private VirtualAxis? horizontalAxis, verticalAxis;
    private int lastDragFrame;
    private bool _isCurrentlyTweaking;

    public bool IsHeld => _isCurrentlyTweaking;
    public float HorizontalValue => horizontalAxis?.Value ?? 0f;
    public float VerticalValue => verticalAxis?.Value ?? 0f;

    protected override void OnEnable()
    {
        horizontalAxis ??= new VirtualAxis(HorizontalAxisName);
        verticalAxis ??= new VirtualAxis(VerticalAxisName);
        horizontalAxis.Register(Engine.Input);
        verticalAxis.Register(Engine.Input);
    }

    protected override void OnDisable()
    {
        horizontalAxis?.Unregister(Engine.Input);
        verticalAxis?.Unregister(Engine.Input);
        _isCurrentlyTweaking = false;
    }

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
        if ((ControlMoveAxis & 1) != 0) horizontalAxis?.Set(Engine.Input, delta.X);
        if ((ControlMoveAxis & 2) != 0) verticalAxis?.Set(Engine.Input, -delta.Y);
        lastDragFrame = Time.FrameCount;
    }

    public void PointerUp()
    {
        _isCurrentlyTweaking = false;
        if (PreserveInertia) return;
        horizontalAxis?.Set(Engine.Input, 0f);
        verticalAxis?.Set(Engine.Input, 0f);
    }

    protected override void Update()
    {
        if (horizontalAxis == null || verticalAxis == null) return;
        if (_isCurrentlyTweaking && Time.FrameCount - lastDragFrame > 2)
        {
            horizontalAxis.Set(Engine.Input, 0f);
            verticalAxis.Set(Engine.Input, 0f);
        }
        if (PreserveInertia && !_isCurrentlyTweaking)
        {
            float k = MathX.Clamp01(Friction * Time.DeltaTime);
            horizontalAxis.Set(Engine.Input, horizontalAxis.Value - horizontalAxis.Value * k);
            verticalAxis.Set(Engine.Input, verticalAxis.Value - verticalAxis.Value * k);
        }
    }

    /// <summary>A named look axis held in the input system while registered.</summary>
    private sealed class VirtualAxis
    {
        public readonly string Name;
        public float Value { get; private set; }
        private bool registered;

        public VirtualAxis(string name) => Name = name;

        public void Register(InputSystem input) { registered = true; input.SetAxis(Name, Value); }

        public void Unregister(InputSystem input) { registered = false; input.SetAxis(Name, 0f); }

        public void Set(InputSystem input, float v)
        {
            Value = v;
            if (registered) input.SetAxis(Name, v);
        }
    }
}
