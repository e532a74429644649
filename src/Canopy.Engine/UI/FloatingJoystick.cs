using System.Numerics;

namespace Canopy.Engine;

public enum AxisOptions { Both, Horizontal, Vertical }

/// <summary>
/// An on-screen stick that appears where the pointer goes down inside its area (this object's rect, which
/// needs a pointer-catching graphic such as a transparent image). The handle follows the drag, clamped to
/// the background's radius. <see cref="Horizontal"/> and <see cref="Vertical"/> are in [-1, 1] and include
/// the keyboard axes, so WASD drives the same values.
/// </summary>
public sealed class FloatingJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    private Vector2 input;
    private bool held;

    /// <summary>The stick's base, shown while held; a child of the area.</summary>
    public RectTransform? Background { get; set; }
    /// <summary>The knob, a child of <see cref="Background"/>.</summary>
    public RectTransform? Handle { get; set; }
    /// <summary>How far the handle may travel, as a fraction of the background's radius.</summary>
    public float HandleRange { get; set; } = 1f;
    /// <summary>Input below this length (0 to 1) reads as zero.</summary>
    public float DeadZone { get; set; }
    public AxisOptions AxisOptions { get; set; } = AxisOptions.Both;
    /// <summary>Hides the background while not held.</summary>
    public bool HideWhenReleased { get; set; } = true;
    /// <summary>Adds the named key axes (clamped) to the stick; null names switch a keyboard axis off.</summary>
    public string? KeyboardHorizontalAxis { get; set; } = InputSystem.HorizontalAxis;
    public string? KeyboardVerticalAxis { get; set; } = InputSystem.VerticalAxis;

    /// <summary>The stick alone, before the keyboard is added.</summary>
    public Vector2 StickInput => input;
    public bool IsHeld => held;

    public float Horizontal => AxisOptions == AxisOptions.Vertical ? 0f : MathX.Clamp(input.X + Key(KeyboardHorizontalAxis), -1f, 1f);
    public float Vertical => AxisOptions == AxisOptions.Horizontal ? 0f : MathX.Clamp(input.Y + Key(KeyboardVerticalAxis), -1f, 1f);
    public Vector2 Direction => new(Horizontal, Vertical);

    private float Key(string? axis) => axis == null ? 0f : MathX.Clamp(Engine.Input.GetAxis(axis), -1f, 1f);

    protected internal override void Start()
    {
        if (HideWhenReleased && Background != null) Background.GameObject.SetActive(false);
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    public void OnPointerDown(PointerEventData e)
    {
        held = true;
        if (Background != null)
        {
            Background.GameObject.SetActive(true);
            Background.SetScreenPosition(e.Position);
        }
        OnDrag(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!held || Background == null) { input = Vector2.Zero; return; }
        var bg = Background.GetScreenRect();
        float radius = MathF.Max(1e-3f, MathF.Min(bg.Width, bg.Height) * 0.5f);
        var center = Background.GetScreenCenter();
        // Screen y runs down; the stick's vertical runs up.
        var raw = new Vector2(e.Position.X - center.X, center.Y - e.Position.Y) / (radius * MathF.Max(1e-3f, HandleRange));
        if (AxisOptions == AxisOptions.Horizontal) raw.Y = 0f;
        else if (AxisOptions == AxisOptions.Vertical) raw.X = 0f;
        float len = raw.Length();
        if (len < DeadZone || len < 1e-6f) raw = Vector2.Zero;
        else if (len > 1f) raw /= len;
        input = raw;
        if (Handle != null)
        {
            var size = Background.Size;
            float canvasRadius = MathF.Min(size.X, size.Y) * 0.5f * HandleRange;
            Handle.AnchoredPosition = input * canvasRadius;
        }
    }

    public void OnPointerUp(PointerEventData e) => ResetHandle();

    /// <summary>Centres the handle, zeroes the stick and hides the background when floating.</summary>
    public void ResetHandle()
    {
        held = false;
        input = Vector2.Zero;
        if (Handle != null && !Handle.IsDestroyed) Handle.AnchoredPosition = Vector2.Zero;
        if (HideWhenReleased && Background != null && !Background.IsDestroyed) Background.GameObject.SetActive(false);
    }

    protected internal override void OnDisable() => ResetHandle();
}
