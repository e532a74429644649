/*
 * Scrolls by rewriting the content's AnchoredPosition, from drag and wheel events, normalised
 * setters or ScrollIntoView. GetBounds measures viewport and content in the viewport's space, and
 * Overshoot turns that into the distance past the allowed ends, which clamping, the rubber band
 * and the spring all use. A drag runs OnBeginDrag, OnDrag, OnEndDrag; meanwhile LateUpdate
 * estimates a velocity from how far the content moved since lastContentPos. Once the drag ends,
 * LateUpdate coasts on that velocity or springs an elastic overshoot back.
 */
using System.Numerics;

namespace Canopy.Engine;

/// <summary>
/// Unrestricted ignores the ends, Elastic lets a drag pass them and springs back in LateUpdate, and
/// Clamped takes the overshoot off as drags, wheel steps and coasting move the content.
/// </summary>
public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// Scrolls a content rect inside a viewport by dragging (with inertia) and by the wheel. Normalised
/// positions run 0 to 1: horizontal 0 shows the content's left end, vertical 0 its bottom end.
/// Put a <see cref="RectMask"/> on the viewport to clip the content.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private bool dragging;
    /// <summary>
    /// pointerStart is in the viewport's local space; the other two are anchored positions of the
    /// content.
    /// </summary>
    private Vector2 pointerStart, contentStart, lastContentPos;
    private Vector2 velocity;
    private bool hadPosition;

    public RectTransform? Content { get; set; }
    /// <summary>The visible window; this object's rect when not set.</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;
    /// <summary>Seconds an elastic overshoot takes to settle.</summary>
    public float Elasticity { get; set; } = 0.1f;
    /// <summary>
    /// When false, drags record no velocity and LateUpdate zeroes any that was set from outside.
    /// </summary>
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the speed left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units scrolled per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 60f;
    public Vector2 Velocity { get => velocity; set => velocity = value; }
    public bool IsDragging => dragging;
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    private RectTransform? View => Viewport ?? RectTransform;
    private RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Content bounds in the viewport's own space.</summary>
    private bool GetBounds(out Rect view, out Rect content)
    {
        view = default; content = default;
        var v = View; var c = Content;
        // On false both rects are default, so callers must test the result before using them.
        if (v == null || c == null || c.IsDestroyed) return false;
        view = v.Rect;
        var cr = c.Rect;
        Matrix4x4.Invert(v.LocalToWorldMatrix, out var inv);
        // Takes content-local points to world and then into viewport-local space, so both rects
        // can be compared directly.
        var m = c.LocalToWorldMatrix * inv;
        var a = Vector2.Transform(cr.Min, m);
        var b = Vector2.Transform(cr.Max, m);
        // A negative scale can swap the corners, so min and max are sorted again.
        content = Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        return true;
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }

    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        // The axes are set one after the other, so OnValueChanged can fire twice, the first time
        // with only X moved.
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    private float GetNormalized(int axis)
    {
        if (!GetBounds(out var view, out var content)) return 0f;
        float hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        float viewMin = axis == 0 ? view.X : view.Y, contentMin = axis == 0 ? content.X : content.Y;
        // With nothing hidden the division is meaningless, so the result is just 0 or 1 by which
        // side the content starts on.
        if (hidden <= 0.001f) return viewMin > contentMin ? 1f : 0f;
        // With a view from 0 to 100 and content from -50 to 250, 200 units are hidden and the
        // result is 50 / 200 = 0.25.
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (float.IsNaN(value)) return;
        // The hidden length depends on the rect sizes, so layout is brought up to date before
        // measuring.
        Engine.Ui.EnsureLayout();
        if (!GetBounds(out var view, out var content)) return;
        float hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        float min = axis == 0 ? content.X : content.Y;
        // The inverse of GetNormalized: 0.25 of 200 hidden units puts the content's minimum 50
        // below the view's. The value is not limited to 0..1, and content that fits is aligned to
        // the view's minimum.
        float target = (axis == 0 ? view.X : view.Y) - value * MathF.Max(0f, hidden);
        float delta = target - min;
        if (MathF.Abs(delta) < 1e-4f) return;
        var c = Content!;
        var p = c.AnchoredPosition;
        if (axis == 0) p.X += delta; else p.Y += delta;
        c.AnchoredPosition = p;
        velocity = axis == 0 ? velocity with { X = 0 } : velocity with { Y = 0 };
        // Keeps LateUpdate from reading this jump as drag speed.
        lastContentPos = c.AnchoredPosition;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    public void StopMovement() => velocity = Vector2.Zero;

    /// <summary>Scrolls, at once and no further than the content allows, until <paramref name="target"/> (inside the content) is in view.</summary>
    public void ScrollIntoView(RectTransform target)
    {
        Engine.Ui.EnsureLayout();
        var v = View; var c = Content;
        if (v == null || c == null || c.IsDestroyed || target.IsDestroyed || !target.IsChildOf(c)) return;
        var view = v.Rect;
        Matrix4x4.Invert(v.LocalToWorldMatrix, out var inv);
        var m = target.LocalToWorldMatrix * inv;
        var tr = target.Rect;
        var a = Vector2.Transform(tr.Min, m);
        var b = Vector2.Transform(tr.Max, m);
        var lo = Vector2.Min(a, b); var hi = Vector2.Max(a, b);
        Vector2 shift = default;
        if (Horizontal)
        {
            // A target wider than the view, or cut off on the left, gets its left edge aligned;
            // otherwise only the right edge is brought in. A target at 120 to 150 in a view of 0
            // to 100 shifts by -50.
            if (hi.X - lo.X >= view.Width || lo.X < view.X) shift.X = view.X - lo.X;
            else if (hi.X > view.XMax) shift.X = view.XMax - hi.X;
        }
        if (Vertical)
        {
            // Vertically the top edge wins when the target is too tall to fit.
            if (hi.Y - lo.Y >= view.Height || hi.Y > view.YMax) shift.Y = view.YMax - hi.Y;
            else if (lo.Y < view.Y) shift.Y = view.Y - lo.Y;
        }
        if (shift == Vector2.Zero) return;
        velocity = Vector2.Zero;
        SetContentPosition(c.AnchoredPosition + shift, dragging: false, clampHard: MovementType != MovementType.Unrestricted);
        lastContentPos = c.AnchoredPosition;
    }

    /// <summary>
    /// A press stops coasting even if no drag follows.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content == null || View is not { } v) return;
        // From the press point, so the content stays under the finger across the drag threshold.
        if (!v.ScreenPointToLocal(e.PressPosition, out pointerStart)) return;
        // OnDrag works from this fixed start, so rubber-band damping is applied to the full
        // pointer offset and does not build up from event to event.
        contentStart = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || Content == null || View is not { } v) return;
        if (!v.ScreenPointToLocal(e.Position, out var local)) return;
        var offset = local - pointerStart;
        var pos = contentStart + offset;
        if (!Horizontal) pos.X = contentStart.X;
        if (!Vertical) pos.Y = contentStart.Y;
        SetContentPosition(pos, dragging: true);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (Content == null || e.ScrollDelta == 0f) return;
        float d = e.ScrollDelta * ScrollSensitivity;
        var pos = Content.AnchoredPosition;
        // Wheel up shows what is above (vertical) or to the left (horizontal only).
        if (Vertical) pos.Y -= d;
        else if (Horizontal) pos.X += d;
        else return;
        // Otherwise leftover coasting would be added to the wheel step.
        velocity = Vector2.Zero;
        // The hard clamp applies to Elastic too, so the wheel cannot stretch the content past its
        // ends.
        SetContentPosition(pos, dragging: false, clampHard: MovementType != MovementType.Unrestricted);
    }

    private void SetContentPosition(Vector2 pos, bool dragging, bool clampHard = false)
    {
        // Callers must have checked that Content is not null.
        var c = Content!;
        var old = c.AnchoredPosition;
        // The position is written before correcting it because Overshoot measures the transform
        // itself.
        c.AnchoredPosition = pos;
        if (MovementType == MovementType.Clamped || clampHard) c.AnchoredPosition += Overshoot() * -1f;
        else if (MovementType == MovementType.Elastic && dragging)
        {
            // Rubber band: past the ends the content follows the pointer less and less.
            var over = Overshoot();
            if (over != Vector2.Zero && View is { } v)
            {
                var size = v.Size;
                var damped = new Vector2(Rubber(over.X, size.X), Rubber(over.Y, size.Y));
                // Swaps the raw overshoot for the damped one, leaving the content exactly the
                // damped distance past its end.
                c.AnchoredPosition += damped - over;
            }
        }
        if (c.AnchoredPosition != old) OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>
    /// Keeps the sign and stays below viewSize however far the pull: in a view of 200, an overshoot
    /// of 100 becomes about 43 and one of 400 about 105.
    /// </summary>
    private static float Rubber(float overStretch, float viewSize)
        => viewSize <= 0 ? 0 : (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);

    /// <summary>How far the content is past the allowed range (positive: moved too far right/up).</summary>
    private Vector2 Overshoot()
    {
        if (!GetBounds(out var view, out var content)) return Vector2.Zero;
        Vector2 o = default;
        // Content narrower than the view has one resting place, the left edge, so any offset
        // counts. Wider content counts only a gap: in a view of 0 to 100, content ending at 50
        // gives -50.
        if (content.Width <= view.Width) o.X = content.X - view.X;
        else if (content.X > view.X) o.X = content.X - view.X;
        else if (content.XMax < view.XMax) o.X = content.XMax - view.XMax;
        // Content that is too short rests against the top.
        if (content.Height <= view.Height) o.Y = content.YMax - view.YMax;
        else if (content.Y > view.Y) o.Y = content.Y - view.Y;
        else if (content.YMax < view.YMax) o.Y = content.YMax - view.YMax;
        // A disabled axis reports no overshoot, so it is neither clamped nor sprung.
        if (!Horizontal) o.X = 0;
        if (!Vertical) o.Y = 0;
        return o;
    }

    protected internal override void LateUpdate()
    {
        var c = Content;
        if (c == null || c.IsDestroyed) return;
        // Unscaled time keeps scrolling independent of the game's time scale.
        float dt = Engine.Time.UnscaledDeltaTime;
        var pos = c.AnchoredPosition;
        if (dragging)
        {
            // Until one LateUpdate has stored a position, lastContentPos is no basis for a speed.
            if (hadPosition && dt > 0 && Inertia)
            {
                var v = (pos - lastContentPos) / dt;
                // Blending smooths uneven pointer movement: a 0.02 s frame takes 20% of the new
                // speed, and 0.1 s or longer takes all of it.
                velocity = Vector2.Lerp(velocity, v, MathX.Clamp01(dt * 10f));
            }
        }
        else if (dt > 0)
        {
            var over = MovementType == MovementType.Unrestricted ? Vector2.Zero : Overshoot();
            var next = pos;
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? over.X : over.Y;
                float vel = axis == 0 ? velocity.X : velocity.Y;
                float p = axis == 0 ? pos.X : pos.Y;
                if (MovementType == MovementType.Elastic && MathF.Abs(o) > 0.01f)
                {
                    // Spring back over about Elasticity seconds.
                    float k = MathX.Clamp01(dt / MathF.Max(1e-3f, Elasticity));
                    // At 0.02 s per frame and Elasticity 0.1, a fifth of the remaining overshoot
                    // goes each frame.
                    p -= o * k;
                    vel = 0f;
                }
                else if (Inertia && MathF.Abs(vel) > 1f)
                {
                    // The power of dt makes the decay independent of frame rate; speeds of 1 unit
                    // per second or less are cut to zero.
                    vel *= MathF.Pow(DecelerationRate, dt);
                    p += vel * dt;
                }
                else vel = 0f;
                if (axis == 0) { next.X = p; velocity.X = vel; } else { next.Y = p; velocity.Y = vel; }
            }
            if (next != pos)
            {
                c.AnchoredPosition = next;
                // Overshoot reads the transform, so the clamp can only follow the write.
                if (MovementType == MovementType.Clamped) c.AnchoredPosition -= Overshoot();
                OnValueChanged.Invoke(NormalizedPosition);
            }
        }
        lastContentPos = c.AnchoredPosition;
        hadPosition = true;
    }

    /// <summary>
    /// Ends the drag here, so later OnDrag calls do nothing until a new OnBeginDrag.
    /// </summary>
    protected internal override void OnDisable() { dragging = false; velocity = Vector2.Zero; }
}
