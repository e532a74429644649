using System.Numerics;

namespace Canopy.Engine;

/// <summary>The four ways focus moves between controls (a gamepad's d-pad or stick).</summary>
public enum MoveDirection { Left, Up, Right, Down }

/// <summary>
/// A control that answers a focus move itself (a slider steps with left and right): true when it used the move,
/// so focus stays where it is.
/// </summary>
public interface IMoveHandler { bool OnMove(MoveDirection direction); }

/// <summary>A control that does something of its own when the focused control is pressed (a gamepad's A), instead of a tap at its centre.</summary>
public interface ISubmitHandler { void OnSubmit(); }

/// <summary>
/// A horizontal slider: a press or a drag on its track sets the value from where the pointer is; while focused,
/// left and right step it. The fill stretches from the track's left edge to the value; the handle sits on it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler, IMoveHandler, ISubmitHandler
{
    private float min, max = 1f, value;
    private bool wholeNumbers;

    /// <summary>Grows from the track's left edge to the value (its anchors are set); usually a child of the track.</summary>
    public RectTransform? FillRect { get; set; }
    /// <summary>Placed on the value along the track (its anchors are set).</summary>
    public RectTransform? HandleRect { get; set; }
    /// <summary>The rect the pointer is read against; this object's rect when not set.</summary>
    public RectTransform? TrackRect { get; set; }
    /// <summary>How far one focus step moves the value; a twentieth of the range when 0.</summary>
    public float Step { get; set; }
    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue { get => min; set { min = Finite(value, 0f); Set(this.value, notify: true); } }
    public float MaxValue { get => max; set { max = Finite(value, 1f); Set(this.value, notify: true); } }
    /// <summary>Values are rounded to whole numbers.</summary>
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, notify: true); } }

    public float Value { get => value; set => Set(value, notify: true); }

    /// <summary>0 at the minimum, 1 at the maximum.</summary>
    public float NormalizedValue
    {
        get => max > min ? (value - min) / (max - min) : 0f;
        set => Value = min + (max - min) * MathX.Clamp01(Finite(value, 0f));
    }

    /// <summary>Sets the value without running the listeners (restoring saved settings).</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        v = Finite(v, min);
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = v != value;
        value = v;
        ShowValue();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;

    private void ShowValue()
    {
        float t = NormalizedValue;
        if (FillRect is { IsDestroyed: false } fill)
        {
            fill.AnchorMin = new Vector2(0f, fill.AnchorMin.Y);
            fill.AnchorMax = new Vector2(t, fill.AnchorMax.Y);
        }
        if (HandleRect is { IsDestroyed: false } handle)
        {
            handle.AnchorMin = new Vector2(t, handle.AnchorMin.Y);
            handle.AnchorMax = new Vector2(t, handle.AnchorMax.Y);
        }
    }

    protected internal override void OnEnable() { base.OnEnable(); ShowValue(); }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        var track = TrackRect ?? Transform as RectTransform;
        if (track == null || !track.ScreenPointToLocal(screen, out var local)) return;
        var r = track.Rect;
        if (r.Width <= 0f) return;
        NormalizedValue = (local.X - r.X) / r.Width;
    }

    public bool OnMove(MoveDirection direction)
    {
        if (direction is not (MoveDirection.Left or MoveDirection.Right)) return false;
        if (!IsInteractable()) return true;
        float step = Step > 0f ? Step : (max - min) / 20f;
        if (wholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        Value = value + (direction == MoveDirection.Right ? step : -step);
        return true;
    }

    // A press on a focused slider leaves its value as it is.
    public void OnSubmit() { }
}

/// <summary>
/// A row of choices shown one at a time (‹ Auto ›): a tap on its left half goes back one, on its right half on
/// one; while focused, left and right do the same and a press goes on one. It wraps at the ends.
/// </summary>
public sealed class Stepper : Selectable, IPointerClickHandler, IMoveHandler, ISubmitHandler
{
    private int index;

    /// <summary>How many choices there are.</summary>
    public int Count { get; set; }
    /// <summary>Shows the current choice; the owner fills its text from <see cref="OnValueChanged"/>.</summary>
    public UiEvent<int> OnValueChanged { get; } = new();

    public int Index { get => index; set => Set(value, notify: true); }

    public void SetIndexWithoutNotify(int i) => Set(i, notify: false);

    private void Set(int i, bool notify)
    {
        if (Count <= 0) { index = 0; return; }
        i = ((i % Count) + Count) % Count;
        bool changed = i != index;
        index = i;
        if (changed && notify) OnValueChanged.Invoke(i);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable() || Transform is not RectTransform rt || !rt.ScreenPointToLocal(e.Position, out var local)) return;
        Index = index + (local.X < rt.Rect.Center.X ? -1 : 1);
    }

    public bool OnMove(MoveDirection direction)
    {
        if (direction is not (MoveDirection.Left or MoveDirection.Right)) return false;
        if (IsInteractable()) Index = index + (direction == MoveDirection.Right ? 1 : -1);
        return true;
    }

    public void OnSubmit() { if (IsInteractable()) Index = index + 1; }
}
