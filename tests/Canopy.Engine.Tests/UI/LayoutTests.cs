/*
 * Checks where layout groups, grids and size fitters put children and what makes them lay out
 * again. Each test builds a parent, usually the 400 × 200 panel, adds a layout component and
 * children, then calls Layout to run one frame. Positions are read after that frame, since that is
 * when the layout is applied. Expected values are window pixels with y down, and the panel's
 * top-left corner at (300, 150) is the base for most of them.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Engine.Tests.UI;

public class LayoutTests : UiFixture
{
    /// <summary>A 400 × 200 panel at the window's centre: its window rect is (300, 150)-(700, 350).</summary>
    private RectTransform Panel() => Box("Panel", Root, Vector2.Zero, new Vector2(400, 200));

    /// <summary>
    /// Children start far from any expected place, so one that the group fails to move cannot pass
    /// by chance.
    /// </summary>
    private static RectTransform[] Children(RectTransform parent, params Vector2[] sizes)
        => sizes.Select((s, i) => Box("C" + i, parent, new Vector2(999, 999), s)).ToArray();

    private void Layout() => Engine.Step(1f / 60f);

    /// <summary>
    /// The content is 5 + 50 + 10 + 100 + 5 = 170 wide, which leaves 230 free. Left alignment
    /// starts at 300 + 5, centre adds half the free width (420) and right adds all of it (535). For
    /// the 40-high child, the 190 inside the padding leaves 150 free, giving tops of 155, 230 and
    /// 305.
    /// </summary>
    [Theory]
    // alignment → left x of the first child, top y of every child (children 50 × 40 and 100 × 20, spacing 10, padding 5)
    [InlineData(TextAnchor.UpperLeft, 305f, 155f)]
    [InlineData(TextAnchor.MiddleCenter, 420f, 230f)]
    [InlineData(TextAnchor.LowerRight, 535f, 305f)]
    public void Horizontal_group_places_children_left_to_right(TextAnchor alignment, float firstX, float firstTop)
    {
        var panel = Panel();
        var g = panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        g.Padding = RectOffset.All(5);
        g.Spacing = 10;
        g.ChildAlignment = alignment;
        var kids = Children(panel, new Vector2(50, 40), new Vector2(100, 20));
        Layout();

        var a = kids[0].GetScreenRect();
        var b = kids[1].GetScreenRect();
        Assert.Equal(firstX, a.X, 2);
        // The second child follows the first one's width plus the spacing: 50 + 10.
        Assert.Equal(firstX + 60f, b.X, 2);
        Assert.Equal(firstTop, a.Y, 2);
        // Child control is not switched on, so the group moves the children but keeps their sizes.
        Assert.Equal((50f, 40f, 100f, 20f), (a.Width, a.Height, b.Width, b.Height));
    }

    [Fact]
    public void Vertical_group_controls_and_expands_children_to_fill()
    {
        var panel = Panel();
        var g = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        g.ChildControlWidth = g.ChildControlHeight = true;
        g.ChildForceExpandWidth = g.ChildForceExpandHeight = true;
        g.Spacing = 20;
        // These sizes must not matter: with control on, the heights come from the LayoutElements
        // and the widths from the panel.
        var kids = Children(panel, new Vector2(10, 10), new Vector2(10, 10));
        kids[0].GameObject.AddComponent<LayoutElement>().PreferredHeight = 40;
        kids[1].GameObject.AddComponent<LayoutElement>().PreferredHeight = 60;
        Layout();

        // 200 high less 20 spacing and 100 preferred leaves 80, split evenly.
        RectTransformTests.AssertRect(new Rect(300, 150, 400, 80), kids[0].GetScreenRect());
        // The second child gets 60 + 40 = 100 and starts after the first and the spacing: 150 + 80
        // + 20 = 250.
        RectTransformTests.AssertRect(new Rect(300, 250, 400, 100), kids[1].GetScreenRect());
    }

    [Fact]
    public void Inactive_and_ignoring_children_are_left_out_and_rejoin_when_shown()
    {
        var panel = Panel();
        panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        var kids = Children(panel, new Vector2(50, 50), new Vector2(50, 50), new Vector2(50, 50));
        kids[0].GameObject.SetActive(false);
        kids[1].GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        Layout();
        // With both earlier siblings left out, the third takes the first slot and no gap is kept
        // for them.
        Assert.Equal(300f, kids[2].GetScreenRect().X, 2);

        kids[0].GameObject.SetActive(true);
        Layout();
        // Only the reactivated child counts again, moving the third by 50. The ignoring one still
        // takes no room.
        Assert.Equal(350f, kids[2].GetScreenRect().X, 2);
    }

    /// <summary>
    /// Cells fill row by row, so with zero-based index i the column is i % columns and the row i /
    /// columns. Seven children in three columns put the last, i = 6, at (0, 2). Five children in
    /// two rows need ceil(5 / 2) = 3 columns, which puts i = 4 at (1, 1). In the flexible case
    /// three cells need 340, while a fourth would need 460.
    /// </summary>
    [Theory]
    // constraint, count, children → (column, row) of the last child
    [InlineData(GridConstraint.FixedColumnCount, 3, 7, 0, 2)]
    [InlineData(GridConstraint.FixedRowCount, 2, 5, 1, 1)] // two rows need three columns
    [InlineData(GridConstraint.Flexible, 1, 5, 1, 1)] // 400 wide fits three 100-wide cells with 20 spacing
    public void Grid_fills_rows_of_cells(GridConstraint constraint, int count, int children, int lastCol, int lastRow)
    {
        var panel = Panel();
        var g = panel.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 40);
        g.Spacing = new Vector2(20, 10);
        g.Constraint = constraint;
        g.ConstraintCount = count;
        var kids = Children(panel, Enumerable.Repeat(new Vector2(1, 1), children).ToArray());
        Layout();

        var r = kids[^1].GetScreenRect();
        // The step between cells is cell size plus spacing: 120 across and 50 down. The children's
        // own 1 × 1 size is replaced by the cell size.
        RectTransformTests.AssertRect(new Rect(300 + lastCol * 120, 150 + lastRow * 50, 100, 40), r);
    }

    [Fact]
    public void Entries_added_at_run_time_are_laid_out_by_the_next_frame()
    {
        var panel = Panel();
        var g = panel.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 40);
        g.Constraint = GridConstraint.FixedColumnCount;
        g.ConstraintCount = 2;
        // Settles the empty grid first, so adding children must itself cause the next layout.
        Layout();
        var late = Children(panel, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1));
        Layout();
        // With two columns the third entry starts the second row, one 40-high cell below the top:
        // 150 + 40 = 190.
        RectTransformTests.AssertRect(new Rect(300, 190, 100, 40), late[2].GetScreenRect());

        // Reordering siblings re-lays without any size change.
        late[2].SetAsFirstSibling();
        Layout();
        RectTransformTests.AssertRect(new Rect(300, 150, 100, 40), late[2].GetScreenRect());
    }

    [Fact]
    public void Content_size_fitter_wraps_a_group_and_its_parent_group_sees_the_new_size()
    {
        var strip = Box("Strip", Root, Vector2.Zero, new Vector2(10, 10));
        var outer = strip.GameObject.AddComponent<HorizontalLayoutGroup>();
        outer.Spacing = 10;
        var fitter = strip.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        outer.Padding = new RectOffset(5, 5, 0, 0);

        var inner = Box("Inner", strip, Vector2.Zero, new Vector2(10, 10));
        inner.GameObject.AddComponent<VerticalLayoutGroup>();
        var innerFit = inner.GameObject.AddComponent<ContentSizeFitter>();
        // Inner takes the widest child, 80, and the sum of the heights, 30 + 30. The strip's size
        // depends on that result, so inner must be measured first.
        innerFit.HorizontalFit = innerFit.VerticalFit = FitMode.PreferredSize;
        Children(inner, new Vector2(80, 30), new Vector2(60, 30));
        var tail = Children(strip, new Vector2(40, 40))[0];
        // A single frame has to settle both levels. If the strip used inner's old width of 10, it
        // would come out too narrow.
        Layout();

        // Inner is 80 × 60; the strip is 5 + 80 + 10 + 40 + 5 wide and 60 high.
        Assert.Equal(new Vector2(80, 60), inner.Size);
        Assert.Equal(new Vector2(140, 60), strip.Size);
        // The tail follows the left padding, inner and the spacing: 5 + 80 + 10 = 95.
        Assert.Equal(strip.GetScreenRect().X + 95f, tail.GetScreenRect().X, 2);
    }

    [Fact]
    public void Text_fitter_sizes_to_the_text_and_wraps_at_a_fixed_width()
    {
        var rt = Box("Label", Root, Vector2.Zero, new Vector2(100, 10));
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = 20; // approximate metric: 11 units a character, 24 a line
        text.Value = "abcd efgh";
        var fit = rt.GameObject.AddComponent<ContentSizeFitter>();
        fit.VerticalFit = FitMode.PreferredSize;
        Layout();
        // "abcd efgh" is 99 wide: one line.
        Assert.Equal(24f, rt.Size.Y, 2);

        // Fourteen characters need 154 units, more than the fixed width of 100, so the text wraps
        // to two lines of 24.
        text.Value = "abcd efgh ijkl";
        Layout();
        Assert.Equal(48f, rt.Size.Y, 2);

        // Once the width is fitted too, nothing forces a wrap: the label grows to 154 and returns
        // to one line.
        fit.HorizontalFit = FitMode.PreferredSize;
        Layout();
        Assert.Equal(new Vector2(154, 24), rt.Size);
    }

    [Fact]
    public void Nothing_is_relaid_while_nothing_changes()
    {
        var panel = Panel();
        panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        var kid = Children(panel, new Vector2(50, 50))[0];
        Layout();
        // A child moved by hand keeps its place until something marks the layout dirty.
        kid.AnchoredPosition += new Vector2(0, -30);
        Layout();
        // Y is up in AnchoredPosition, so -30 moves the child down from 150 to 180, and the frame
        // leaves it there.
        Assert.Equal(180f, kid.GetScreenRect().Y, 2);
        // A size change does mark the layout dirty, so the next frame puts the child back at the
        // top and the manual offset is lost.
        kid.SizeDelta = new Vector2(60, 50);
        Layout();
        Assert.Equal(150f, kid.GetScreenRect().Y, 2);
    }
}
