/*
 * Checks how a canvas gets its scale from the window size and how its graphics become an ordered
 * draw list. The scaler tests compare ComputeScaleFactor with worked values, and some then run a
 * frame to see the factor arrive in Canvas.ScaleFactor. The draw-list tests build small
 * hierarchies, call CollectDrawList and inspect the items, with no frame stepped by the test
 * itself.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Engine.Tests.UI;

public class CanvasTests : UiFixture
{
    /// <summary>
    /// The factor is (w / refW)^(1 - match) × (h / refH)^match. For 2400 × 1080 with match 0.8, the
    /// ratios are 1.25 and 1, so the result is 1.25^0.2 = 1.04564.
    /// </summary>
    [Theory]
    // window, reference, match → pixels per canvas unit
    [InlineData(1920, 1080, 1920, 1080, 0f, 1f)]
    [InlineData(960, 540, 1920, 1080, 0f, 0.5f)]
    [InlineData(3840, 1080, 1920, 1080, 0f, 2f)]
    [InlineData(3840, 1080, 1920, 1080, 1f, 1f)]
    [InlineData(3840, 1080, 1920, 1080, 0.5f, 1.41421f)] // blended in log space, not linearly (1.5)
    [InlineData(2400, 1080, 1920, 1080, 0.8f, 1.04564f)]
    public void Scaler_factor_blends_width_and_height(float w, float h, float refW, float refH, float match, float expected)
    {
        var scaler = Canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(refW, refH);
        scaler.MatchWidthOrHeight = match;
        Assert.Equal(expected, scaler.ComputeScaleFactor(new Vector2(w, h)), 4);
    }

    /// <summary>
    /// The scaled factor is capped by window size / needed size on the tighter axis. At 1920 × 1080
    /// with a need of 1600 × 900 the cap is 1.2, so a scale of 1.5 stops there while 1.1 passes
    /// unchanged. In the last case 0.5 × 1.25 = 0.625 is below both 960 / 1200 = 0.8 and 720 / 600
    /// = 1.2.
    /// </summary>
    [Theory]
    // window, interface scale, the smallest canvas the layout needs (0: the reference) → pixels per canvas unit
    [InlineData(1920, 1080, 0.75f, 0, 0, 0.75f)]       // shrinking always works
    [InlineData(1920, 1080, 1.5f, 0, 0, 1f)]           // a layout that needs its whole reference cannot grow
    [InlineData(1920, 1080, 1.5f, 1600, 900, 1.2f)]    // one that needs less grows until it fills the window
    [InlineData(1920, 1080, 1.1f, 1600, 900, 1.1f)]
    [InlineData(960, 720, 1.25f, 1200, 600, 0.625f)]   // the width limits it: 960 / 1200 = 0.8 > 0.5 × 1.25
    public void The_interface_scale_shrinks_freely_and_grows_only_as_far_as_the_layout_fits(float w, float h, float scale, float needW, float needH, float expected)
    {
        var scaler = Canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        scaler.MinimumCanvasSize = new Vector2(needW, needH);
        Assert.Equal(expected, scaler.ComputeScaleFactor(new Vector2(w, h), scale), 4);

        // The same inputs now go through the engine: window size and interface scale are set
        // first, because the frame step is what carries them into the canvas.
        Engine.Render.ScreenSize = new Vector2(w, h);
        Engine.Ui.InterfaceScale = scale;
        Engine.Step(1f / 60f);
        Assert.Equal(expected, Canvas.ScaleFactor, 4);
    }

    [Fact]
    public void A_scaled_canvas_is_the_window_size_in_canvas_units_and_scales_its_children()
    {
        Engine.Render.ScreenSize = new Vector2(960, 540);
        var scaler = Canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        // Anchors and pivot are all at the bottom-left corner, so the position is measured from
        // there with y up, while screen rects have y down from the top.
        var box = Ui.CreateRect("Box", Root, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100));
        Engine.Step(1f / 60f);

        Assert.Equal(0.5f, Canvas.ScaleFactor, 4);
        // 960 × 540 pixels at 0.5 pixels a unit gives the full reference size.
        Assert.Equal(new Vector2(1920, 1080), Root.Size);
        // 100 units right and up from the bottom-left is 50 window pixels; the box is 100 × 50 pixels.
        RectTransformTests.AssertRect(new Rect(50, 540 - 50 - 50, 100, 50), box.GetScreenRect());
    }

    [Fact]
    public void Draw_items_carry_group_alpha_and_mask_clip()
    {
        var panel = Box("Panel", Root, Vector2.Zero, new Vector2(200, 100));
        panel.GameObject.AddComponent<RectMask>();
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        // The group's alpha multiplies the graphic's own: 0.5 × 0.8 = 0.4 in the draw item.
        group.Alpha = 0.5f;
        var inner = Box("Inner", panel, new Vector2(100, 0), new Vector2(100, 100));
        var img = AddImage(inner);
        img.Color = new Color(1, 0, 0, 0.8f);
        var items = new List<UiDrawItem>();

        Engine.Ui.CollectDrawList(items);

        var item = Assert.Single(items);
        Assert.Same(img, item.Graphic);
        Assert.Equal(0.4f, item.Color.A, 4);
        Assert.True(item.HasClip);
        RectTransformTests.AssertRect(new Rect(400, 200, 200, 100), item.Clip);
        // The inner box spans x 550 to 650 but the mask ends at 600. The item keeps its whole rect
        // and carries the clip separately, so whoever draws it must apply the clip.
        RectTransformTests.AssertRect(new Rect(550, 200, 100, 100), item.ScreenRect);
    }

    [Fact]
    public void Draw_list_is_back_to_front_by_sorting_order_then_hierarchy()
    {
        // Made before the other graphics, so the sorting order, not creation order, must put it
        // above them.
        var top = MakeCanvas("Top", 5);
        var a = AddImage(Box("A", Root, Vector2.Zero, new Vector2(10, 10)));
        var b = AddImage(Box("B", Root, Vector2.Zero, new Vector2(10, 10)));
        var onTop = AddImage(Box("OnTop", top.RectTransform!, Vector2.Zero, new Vector2(10, 10)));
        var child = AddImage(Box("Child", a.RectTransform!, Vector2.Zero, new Vector2(10, 10)));
        // A nested canvas that overrides sorting is lifted out of its parent's order.
        var popup = MakeCanvas("Popup", 10, a.RectTransform);
        popup.OverrideSorting = true;
        var popupImage = AddImage(Box("PopupImage", popup.RectTransform!, Vector2.Zero, new Vector2(10, 10)));
        var items = new List<UiDrawItem>();

        Engine.Ui.CollectDrawList(items);

        // Within one canvas the walk is depth first: a child comes straight after its parent and
        // before the parent's next sibling, even though it was created after B.
        Assert.Equal(new Graphic[] { a, child, b, onTop, popupImage }, items.Select(i => i.Graphic));
    }
}
