/*
 * Measures and places user interface rectangles in rows, columns and grids, and holds the
 * per-object settings that layout reads. A group works one axis at a time: Calc stores the group's
 * minimum, preferred and flexible size on its own rect, and Apply then places the children inside
 * the size that rect has by then. Linear groups build their totals from the children's stored
 * sizes, so children have to be measured before their parent. A grid can only measure its height
 * once its width is settled. The components keep themselves in slots on their RectTransform, and
 * their property setters call Changed() to announce an edit.
 */
using System.Numerics;

namespace Canopy.Engine;

/// <summary>Insets in canvas units.</summary>
public readonly record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public static readonly RectOffset Zero = new(0, 0, 0, 0);
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
    public static RectOffset All(float v) => new(v, v, v, v);
}

/// <summary>Overrides the sizes a layout group or a size fitter reads from this object. Negative values are unset.</summary>
public sealed class LayoutElement : UiComponent
{
    private bool ignore;
    private float minW = -1, minH = -1, prefW = -1, prefH = -1, flexW = -1, flexH = -1;
    /// <summary>Left alone by the parent's layout group (an overlay badge, a tutorial hand).</summary>
    public bool IgnoreLayout { get => ignore; set { ignore = value; Changed(); } }
    public float MinWidth { get => minW; set { minW = value; Changed(); } }
    public float MinHeight { get => minH; set { minH = value; Changed(); } }
    public float PreferredWidth { get => prefW; set { prefW = value; Changed(); } }
    public float PreferredHeight { get => prefH; set { prefH = value; Changed(); } }
    public float FlexibleWidth { get => flexW; set { flexW = value; Changed(); } }
    public float FlexibleHeight { get => flexH; set { flexH = value; Changed(); } }

    /// <summary>
    /// A later element replaces an earlier one without an error, unlike layout groups, where the
    /// first keeps the slot.
    /// </summary>
    private protected override void Register(RectTransform rt) => rt.layoutElement = this;
    /// <summary>
    /// Clears the slot only while it still holds this element, so removing a replaced one does not
    /// drop its successor.
    /// </summary>
    private protected override void Unregister(RectTransform rt) { if (rt.layoutElement == this) rt.layoutElement = null; }
}

/// <summary>
/// Arranges the active children of its rect. Children it does not control keep their own size; with
/// ChildControlWidth/Height it sizes them from their preferred sizes (and flexible shares). Laid out by the
/// UI system after the late updates, only when something changed.
/// </summary>
public abstract class LayoutGroup : UiComponent
{
    private RectOffset padding;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private bool enabled = true;
    /// <summary>
    /// True while this group is entered with the UI system. It keeps AddLayout and RemoveLayout
    /// paired when activation is reported twice or the component is removed after being
    /// deactivated.
    /// </summary>
    private bool registered;
    internal int signature;

    public RectOffset Padding { get => padding; set { padding = value; Changed(); } }
    public TextAnchor ChildAlignment { get => alignment; set { alignment = value; Changed(); } }
    public bool Enabled { get => enabled; set { enabled = value; Changed(); } }

    private protected override void Register(RectTransform rt)
    {
        // The first group keeps the slot and a second is only reported. Registering the same group
        // again is accepted.
        if (rt.layoutGroup != null && rt.layoutGroup != this) Engine.Log.Error($"'{Name}' already has a layout group.");
        else rt.layoutGroup = this;
    }

    private protected override void Unregister(RectTransform rt)
    {
        if (rt.layoutGroup == this) rt.layoutGroup = null;
        // Covers a component removed while its object is still active, when OnActiveChanged has
        // not taken it out.
        if (registered) { Engine.Ui.RemoveLayout(this); registered = false; }
    }

    protected internal override void OnActiveChanged(bool active)
    {
        if (active && !registered) { Engine.Ui.AddLayout(this); registered = true; }
        else if (!active && registered) { Engine.Ui.RemoveLayout(this); registered = false; }
        Changed();
    }

    /// <summary>Children that take part: active, and not ignoring layout.</summary>
    internal static bool Takes(Transform child)
        => child is RectTransform r && child.GameObject.ActiveInHierarchy && !(r.layoutElement is { IgnoreLayout: true });

    /// <summary>A cheap fingerprint of the children (count, order, active state) to notice changes nobody announced.</summary>
    internal int ComputeSignature()
    {
        // Multiplying before each child is added makes the order count, and the hash is by
        // identity, so swapping two children changes the result. Different states can still
        // collide, so equal values do not prove that nothing changed. Sizes and IgnoreLayout are
        // not included; the IgnoreLayout setter announces itself through Changed().
        var kids = Transform.children;
        int h = kids.Count * 31;
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            h = h * 17 + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k);
            // The shift wraps after 32 children, so the child at index 32 flips bit 0 again.
            if (k.GameObject.ActiveInHierarchy) h ^= 1 << (i & 31);
        }
        return h;
    }

    /// <summary>
    /// Writes the rect's own minimum, preferred and flexible size along one axis: 0 is horizontal,
    /// 1 vertical.
    /// </summary>
    internal abstract void Calc(RectTransform rt, int axis);
    /// <summary>
    /// Places the children that take part, using the rect's current size. A linear group's main
    /// axis also reads the totals stored on the rect, so Calc for that axis has to come first.
    /// </summary>
    internal abstract void Apply(RectTransform rt, int axis);

    /// <summary>
    /// These three read the sizes last stored on the child by the layout pass, not its current
    /// size.
    /// </summary>
    internal static float Pref(RectTransform c, int axis) => axis == 0 ? c.prefW : c.prefH;
    internal static float Min(RectTransform c, int axis) => axis == 0 ? c.minW : c.minH;
    internal static float Flex(RectTransform c, int axis) => axis == 0 ? c.flexW : c.flexH;
    /// <summary>
    /// Relies on the anchors being numbered row by row, three to a row. Value 5 gives column 2 and
    /// row 1, so 1 horizontally (far right) and 0.5 vertically (middle).
    /// </summary>
    internal float AlignFraction(int axis)
    {
        int col = (int)alignment % 3, row = (int)alignment / 3;
        return (axis == 0 ? col : row) * 0.5f;
    }
}

/// <summary>Shared by the horizontal and vertical groups.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float spacing;
    private bool controlW, controlH, expandW, expandH, reverse;

    public float Spacing { get => spacing; set { spacing = value; Changed(); } }
    public bool ChildControlWidth { get => controlW; set { controlW = value; Changed(); } }
    public bool ChildControlHeight { get => controlH; set { controlH = value; Changed(); } }
    /// <summary>Controlled children share out the spare room even without flexible sizes.</summary>
    public bool ChildForceExpandWidth { get => expandW; set { expandW = value; Changed(); } }
    public bool ChildForceExpandHeight { get => expandH; set { expandH = value; Changed(); } }
    public bool ReverseArrangement { get => reverse; set { reverse = value; Changed(); } }

    /// <summary>
    /// The axis along which children queue up. On the other axis each child is placed on its own.
    /// </summary>
    private protected abstract int MainAxis { get; }

    private bool Controls(int axis) => axis == 0 ? controlW : controlH;
    private bool Expands(int axis) => axis == 0 ? expandW : expandH;

    // What a child counts for along an axis: its preferred size when controlled, else its current size.
    private float ChildPref(RectTransform c, int axis) => Controls(axis) ? MathF.Max(Min(c, axis), Pref(c, axis)) : (axis == 0 ? c.Size.X : c.Size.Y);
    /// <summary>
    /// A child that is not controlled cannot shrink, so its current size serves as both minimum and
    /// preferred.
    /// </summary>
    private float ChildMin(RectTransform c, int axis) => Controls(axis) ? Min(c, axis) : (axis == 0 ? c.Size.X : c.Size.Y);
    /// <summary>
    /// Share of the spare room. Force expand raises it to at least 1, so 0 becomes 1 and 3 stays 3;
    /// otherwise negative values count as 0. Uncontrolled children get none, since their size is
    /// not ours to change.
    /// </summary>
    private float ChildFlex(RectTransform c, int axis)
    {
        if (!Controls(axis)) return 0f;
        float f = Flex(c, axis);
        return Expands(axis) ? MathF.Max(f, 1f) : MathF.Max(f, 0f);
    }

    /// <summary>
    /// Sums the children along the main axis and takes the largest across it. Preferred sizes of 50
    /// and 80 with spacing 10 and padding 5 on each side give 150 along the main axis; across it
    /// the same sizes give 90.
    /// </summary>
    internal override void Calc(RectTransform rt, int axis)
    {
        float pad = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        float min = 0, pref = 0, flex = 0;
        int n = 0;
        bool main = axis == MainAxis;
        var kids = rt.children;
        for (int i = 0; i < kids.Count; i++)
        {
            if (!Takes(kids[i])) continue;
            var c = (RectTransform)kids[i];
            float cm = ChildMin(c, axis), cp = ChildPref(c, axis), cf = ChildFlex(c, axis);
            if (main) { min += cm; pref += cp; flex += cf; }
            else { min = MathF.Max(min, cm); pref = MathF.Max(pref, cp); flex = MathF.Max(flex, cf); }
            n++;
        }
        // Spacing lies only between children, so one child or none adds nothing.
        if (main && n > 1) { min += spacing * (n - 1); pref += spacing * (n - 1); }
        if (axis == 0) { rt.minW = min + pad; rt.prefW = pref + pad; rt.flexW = flex; }
        else { rt.minH = min + pad; rt.prefH = pref + pad; rt.flexH = flex; }
    }

    internal override void Apply(RectTransform rt, int axis)
    {
        var size = rt.Size;
        float total = axis == 0 ? size.X : size.Y;
        float padStart = axis == 0 ? Padding.Left : Padding.Top;
        float inner = total - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        float align = AlignFraction(axis);
        var kids = rt.children;

        if (axis != MainAxis)
        {
            for (int i = 0; i < kids.Count; i++)
            {
                if (!Takes(kids[i])) continue;
                var c = (RectTransform)kids[i];
                // A controlled child with a flexible share fills the inner room; one without takes
                // its preferred size, cut to that room. Neither goes below its minimum: with 100
                // of room and a preferred 140, a minimum of 30 gives 100 and a minimum of 120
                // gives 120.
                float s = Controls(axis)
                    ? (ChildFlex(c, axis) > 0 ? MathF.Max(inner, ChildMin(c, axis)) : MathF.Min(MathF.Max(ChildPref(c, axis), ChildMin(c, axis)), MathF.Max(inner, ChildMin(c, axis))))
                    : (axis == 0 ? c.Size.X : c.Size.Y);
                // The leftover may be negative, so an oversized child spills over according to the
                // alignment: 120 centred in 100 starts 10 before the padding edge.
                c.SetInsetAndSize(axis, padStart + (inner - s) * align, s);
            }
            return;
        }

        // These totals already contain padding and spacing, so they are compared with the full
        // size, not with the inner room.
        float prefTotal = axis == 0 ? rt.prefW : rt.prefH;
        float minTotal = axis == 0 ? rt.minW : rt.minH;
        float flexTotal = axis == 0 ? rt.flexW : rt.flexH;
        float spare = total - prefTotal;
        // Between min and preferred sizes shrink together; above preferred the spare goes to flexible children.
        float minToPref = total >= prefTotal || prefTotal <= minTotal ? 1f : MathX.Clamp01((total - minTotal) / (prefTotal - minTotal));
        // With 400 available, 300 preferred and shares adding up to 2, each share is worth 50.
        // Shrinking and growing never mix: when there is spare room minToPref is 1, and without it
        // this is 0.
        float perFlex = spare > 0 && flexTotal > 0 ? spare / flexTotal : 0f;
        // A first pass adds up the final sizes, because the alignment offset must be known before
        // the first child is placed.
        float used = 0f;
        int count = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            if (!Takes(kids[i])) continue;
            var c = (RectTransform)kids[i];
            used += ChildSize(c, axis, minToPref, perFlex);
            count++;
        }
        if (count > 1) used += spacing * (count - 1);
        // When the children overflow, the offset stops at 0 and the run starts at the padding edge
        // whatever the alignment.
        float pos = padStart + MathF.Max(0f, inner - used) * align;
        // Reversing walks from the last child to the first, so the last one gets the first
        // position. With no children, start equals end in both directions and the loop is skipped.
        int start = reverse ? kids.Count - 1 : 0, end = reverse ? -1 : kids.Count, step = reverse ? -1 : 1;
        for (int i = start; i != end; i += step)
        {
            if (!Takes(kids[i])) continue;
            var c = (RectTransform)kids[i];
            float s = ChildSize(c, axis, minToPref, perFlex);
            c.SetInsetAndSize(axis, pos, s);
            pos += s + spacing;
        }
    }

    /// <summary>
    /// Blends from minimum to preferred, then adds the flexible share: minimum 40 and preferred 100
    /// at 0.5 give 70. Both passes of Apply use it with the same factors, so the measured and
    /// placed lengths agree.
    /// </summary>
    private float ChildSize(RectTransform c, int axis, float minToPref, float perFlex)
    {
        if (!Controls(axis)) return axis == 0 ? c.Size.X : c.Size.Y;
        float mn = ChildMin(c, axis), pf = ChildPref(c, axis);
        return mn + (pf - mn) * minToPref + ChildFlex(c, axis) * perFlex;
    }
}

/// <summary>Lays children out left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup { private protected override int MainAxis => 0; }

/// <summary>Lays children out top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup { private protected override int MainAxis => 1; }

public enum GridStartCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }
public enum GridStartAxis { Horizontal, Vertical }
/// <summary>
/// Flexible derives the columns from the width. The fixed modes take one count from ConstraintCount
/// and derive the other from the number of cells.
/// </summary>
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Lays children out in cells of one size, filling rows (or columns) from a corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 cellSize = new(100, 100), spacing;
    private GridStartCorner corner;
    private GridStartAxis startAxis;
    private GridConstraint constraint;
    private int constraintCount = 2;

    public Vector2 CellSize { get => cellSize; set { cellSize = value; Changed(); } }
    public Vector2 Spacing { get => spacing; set { spacing = value; Changed(); } }
    public GridStartCorner StartCorner { get => corner; set { corner = value; Changed(); } }
    public GridStartAxis StartAxis { get => startAxis; set { startAxis = value; Changed(); } }
    public GridConstraint Constraint { get => constraint; set { constraint = value; Changed(); } }
    /// <summary>
    /// Kept at 1 or more because the count is used as a divisor.
    /// </summary>
    public int ConstraintCount { get => constraintCount; set { constraintCount = Math.Max(1, value); Changed(); } }

    /// <summary>
    /// Uses the same test as the placing loop in Apply, so the running cell index there stays below
    /// this count.
    /// </summary>
    private static int Count(RectTransform rt)
    {
        int n = 0;
        var kids = rt.children;
        for (int i = 0; i < kids.Count; i++) if (Takes(kids[i])) n++;
        return n;
    }

    /// <summary>Columns and rows for <paramref name="n"/> cells in a rect of <paramref name="width"/>.</summary>
    public void GetGridSize(int n, float width, out int cols, out int rows)
    {
        // Division rounded up: 7 cells in 3 columns need (7 + 2) / 3 = 3 rows.
        if (constraint == GridConstraint.FixedColumnCount) { cols = constraintCount; rows = Math.Max(1, (n + cols - 1) / cols); }
        else if (constraint == GridConstraint.FixedRowCount) { rows = constraintCount; cols = Math.Max(1, (n + rows - 1) / rows); }
        else
        {
            float inner = width - Padding.Horizontal;
            // A row has one gap fewer than it has cells, so one spacing is added before dividing
            // by the cell step: 320 of room with cells of 100 and spacing 10 gives 330 / 110 = 3.
            // The small addend keeps an exact fit from rounding down, and the floor on the divisor
            // prevents division by zero.
            cols = Math.Max(1, (int)MathF.Floor((inner + spacing.X + 0.001f) / MathF.Max(1e-3f, cellSize.X + spacing.X)));
            rows = Math.Max(1, (n + cols - 1) / cols);
        }
        // The branches above give at least one row; an empty grid has none unless the row count is
        // fixed.
        if (n == 0) rows = constraint == GridConstraint.FixedRowCount ? constraintCount : 0;
    }

    internal override void Calc(RectTransform rt, int axis)
    {
        int n = Count(rt);
        if (axis == 0)
        {
            // The width is still being worked out here, so a flexible grid asks for a roughly
            // square block: 10 cells prefer 4 columns.
            int cols = constraint switch
            {
                GridConstraint.FixedColumnCount => constraintCount,
                GridConstraint.FixedRowCount => Math.Max(1, (n + constraintCount - 1) / constraintCount),
                _ => Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n))),
            };
            // An empty grid asks for no columns, except where their number is fixed.
            if (n == 0 && constraint != GridConstraint.FixedColumnCount) cols = 0;
            float w = Padding.Horizontal + cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X;
            // A flexible grid can wrap down to a single column, so its minimum is one cell; fixed
            // grids cannot get narrower than their preferred width.
            rt.minW = constraint == GridConstraint.Flexible ? Padding.Horizontal + cellSize.X : w;
            rt.prefW = w; rt.flexW = 0;
        }
        else
        {
            // The row count follows from the rect's current width, so the horizontal axis must be
            // applied first or the height is measured for an outdated width.
            GetGridSize(n, rt.Size.X, out _, out int rows);
            float h = Padding.Vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
            rt.minH = h; rt.prefH = h; rt.flexH = 0;
        }
    }

    internal override void Apply(RectTransform rt, int axis)
    {
        // Both axes are placed together once the width is known.
        if (axis == 0) return;
        int n = Count(rt);
        var size = rt.Size;
        GetGridSize(n, size.X, out int cols, out int rows);
        // Counts only the columns and rows that get filled, so that alignment moves the visible
        // block and not empty cells. Four cells in 3 fixed columns, filled vertically, make 2 rows
        // and use only 2 columns. The inner limits of 1 avoid dividing by zero when the grid is
        // empty.
        int usedCols = startAxis == GridStartAxis.Horizontal ? Math.Min(cols, Math.Max(1, n)) : Math.Max(1, (n + rows - 1) / Math.Max(1, rows));
        int usedRows = startAxis == GridStartAxis.Horizontal ? Math.Max(1, (n + cols - 1) / Math.Max(1, cols)) : Math.Min(rows, Math.Max(1, n));
        float blockW = usedCols * cellSize.X + Math.Max(0, usedCols - 1) * spacing.X;
        float blockH = usedRows * cellSize.Y + Math.Max(0, usedRows - 1) * spacing.Y;
        float x0 = Padding.Left + (size.X - Padding.Horizontal - blockW) * AlignFraction(0);
        float y0 = Padding.Top + (size.Y - Padding.Vertical - blockH) * AlignFraction(1);
        bool right = corner is GridStartCorner.UpperRight or GridStartCorner.LowerRight;
        bool bottom = corner is GridStartCorner.LowerLeft or GridStartCorner.LowerRight;
        int idx = 0;
        var kids = rt.children;
        for (int i = 0; i < kids.Count; i++)
        {
            if (!Takes(kids[i])) continue;
            var c = (RectTransform)kids[i];
            int col, row;
            // Horizontal filling completes a row before starting the next; vertical filling
            // completes a column first.
            if (startAxis == GridStartAxis.Horizontal) { col = idx % Math.Max(1, cols); row = idx / Math.Max(1, cols); }
            else { row = idx % Math.Max(1, rows); col = idx / Math.Max(1, rows); }
            // Mirrors within the used block, so with 3 used columns the first cell goes to column
            // 2. Rows count down from the top edge, which is why only the lower corners flip them.
            if (right) col = usedCols - 1 - col;
            if (bottom) row = usedRows - 1 - row;
            // Each child is forced to the cell size; its own minimum, preferred and flexible sizes
            // play no part in a grid.
            c.SetInsetAndSize(0, x0 + col * (cellSize.X + spacing.X), cellSize.X);
            c.SetInsetAndSize(1, y0 + row * (cellSize.Y + spacing.Y), cellSize.Y);
            idx++;
        }
    }
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rect to its content: its layout group's, its text's or its image's preferred size.</summary>
public sealed class ContentSizeFitter : UiComponent
{
    /// <summary>
    /// Both axes start as Unconstrained. This component only holds the settings and does no
    /// measuring itself.
    /// </summary>
    private FitMode h, v;
    private bool enabled = true;
    public FitMode HorizontalFit { get => h; set { h = value; Changed(); } }
    public FitMode VerticalFit { get => v; set { v = value; Changed(); } }
    public bool Enabled { get => enabled; set { enabled = value; Changed(); } }

    /// <summary>
    /// The last fitter registered holds the slot, and Unregister leaves the slot alone if another
    /// has taken it.
    /// </summary>
    private protected override void Register(RectTransform rt) => rt.sizeFitter = this;
    private protected override void Unregister(RectTransform rt) { if (rt.sizeFitter == this) rt.sizeFitter = null; }
}
