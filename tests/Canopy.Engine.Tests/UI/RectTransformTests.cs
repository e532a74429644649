/*
 * Checks where a RectTransform ends up in the window for given anchors, pivot, position, size,
 * scale and rotation. Anchored positions count y upwards and window rects downwards, so the
 * expected numbers flip y against the window height of 500. Rects are read straight after a
 * change, without a step; the window resize is the one case that runs a frame first. AssertRect
 * and Vector2Comparer accept differences below 0.01, which leaves room for float rounding.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Engine.Tests.UI;

public class RectTransformTests : UiFixture
{
    /// <summary>
    /// The size is added to the span between the anchors: stretched both ways, -40 gives 1000 - 40
    /// = 960 by 500 - 40 = 460. In the second case the bottom edge is 20 up and the rect 50 high,
    /// so Y is 500 - 20 - 50 = 430.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> ScreenRectCases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → window rect (y down) in a 1000 × 500 window
        { new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 50), new Rect(450, 225, 100, 50) },
        // Bottom-left anchor and pivot: 10 right and 20 up from the window's bottom-left corner.
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new Rect(10, 430, 100, 50) },
        // Top-right corner with the pivot at the top-right: inset 10 by 10.
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 50), new Rect(890, 10, 100, 50) },
        // Stretched over the whole parent with 20 taken from each side.
        { Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-40, -40), new Rect(20, 20, 960, 460) },
        // Stretched across the top: full width, 80 high, hanging from the top edge.
        { new(0, 1), Vector2.One, new(0.5f, 1), Vector2.Zero, new(0, 80), new Rect(0, 0, 1000, 80) },
    };

    [Theory, MemberData(nameof(ScreenRectCases))]
    public void Anchors_pivot_position_and_size_give_the_window_rect(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        var rt = Ui.CreateRect("R", Root, aMin, aMax, pivot, pos, size);
        AssertRect(expected, rt.GetScreenRect());
    }

    [Fact]
    public void Stretch_insets_each_edge()
    {
        var rt = Box("R", Root, new Vector2(30, 30), new Vector2(5, 5));
        // Stretch has to override the earlier position and size and cope with an off-centre pivot:
        // the width is 1000 - 10 - 30 = 960, the height 500 - 20 - 40 = 440.
        rt.Pivot = new Vector2(0.2f, 0.9f);
        rt.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        AssertRect(new Rect(10, 40, 960, 440), rt.GetScreenRect());
    }

    [Fact]
    public void Children_follow_their_parents_resize_and_move()
    {
        var panel = Ui.CreateRect("Panel", Root, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        var fill = Ui.CreateStretched("Fill", panel);
        var corner = Ui.CreateRect("Corner", panel, Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(10, 10));

        // The children are not touched from here on. The panel comes to cover x 400 to 800 and y
        // 150 to 350, which fill has to match.
        panel.SizeDelta = new Vector2(400, 200);
        panel.AnchoredPosition = new Vector2(100, 0);

        AssertRect(new Rect(400, 150, 400, 200), fill.GetScreenRect());
        AssertRect(new Rect(790, 150, 10, 10), corner.GetScreenRect());
    }

    [Fact]
    public void Scale_and_rotation_about_the_pivot_apply_to_the_screen_rect()
    {
        var rt = Box("R", Root, Vector2.Zero, new Vector2(100, 50));
        rt.LocalScale = new Vector3(2, 2, 1);
        AssertRect(new Rect(400, 200, 200, 100), rt.GetScreenRect());

        rt.LocalScale = Vector3.One;
        // The box now stands 50 wide and 100 high. Of the points below, the first lies outside the
        // unturned box and the second inside it, so both checks would fail if the rotation were
        // ignored.
        rt.LocalEulerAngles = new Vector3(0, 0, 90);
        AssertRect(new Rect(475, 200, 50, 100), rt.GetScreenRect());
        // The rotated rect's own corner area is outside; its middle inside.
        Assert.True(rt.ContainsScreenPoint(new Vector2(500, 290)));
        Assert.False(rt.ContainsScreenPoint(new Vector2(540, 250)));
    }

    [Fact]
    public void Moving_through_the_plain_transform_updates_the_anchored_position()
    {
        var rt = Box("R", Root, Vector2.Zero, new Vector2(100, 50));
        // Overlay world space is window pixels from the bottom-left.
        rt.Position = new Vector3(100, 100, 0);
        // The parent's centre is (500, 250) from the bottom left, so the offset is 100 - 500 and
        // 100 - 250. The window Y is 500 - 100 - 25 = 375.
        Assert.Equal(new Vector2(-400, -150), rt.AnchoredPosition);
        AssertRect(new Rect(50, 375, 100, 50), rt.GetScreenRect());
    }

    [Fact]
    public void A_window_resize_relays_stretched_rects()
    {
        var fill = Ui.CreateStretched("Fill", Root);
        Engine.Render.ScreenSize = new Vector2(800, 600);
        Engine.Step(1f / 60f);
        AssertRect(new Rect(0, 0, 800, 600), fill.GetScreenRect());
    }

    [Fact]
    public void Set_screen_position_places_the_pivot_at_the_pointer()
    {
        var panel = Box("Panel", Root, new Vector2(100, 50), new Vector2(300, 200));
        panel.LocalScale = new Vector3(2, 2, 1);
        var icon = Box("Icon", panel, Vector2.Zero, new Vector2(10, 10));
        // The panel is centred on window point (600, 200) with a scale of 2, so the icon needs a
        // local offset of (-240, 60) to get to (120, 80). Its pivot is its centre, which is why
        // the centre is compared.
        icon.SetScreenPosition(new Vector2(120, 80));
        Assert.Equal(new Vector2(120, 80), icon.GetScreenCenter(), new Vector2Comparer());
    }

    internal static void AssertRect(Rect expected, Rect actual)
    {
        const float eps = 0.01f;
        Assert.True(MathF.Abs(expected.X - actual.X) < eps && MathF.Abs(expected.Y - actual.Y) < eps
            && MathF.Abs(expected.Width - actual.Width) < eps && MathF.Abs(expected.Height - actual.Height) < eps,
            $"expected {expected}, got {actual}");
    }
}

internal sealed class Vector2Comparer : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;
    /// <summary>
    /// Vectors within the tolerance count as equal and must share a hash; one made from the
    /// coordinates could differ between them, a constant cannot.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
