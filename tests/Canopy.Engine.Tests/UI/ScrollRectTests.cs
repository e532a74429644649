/*
 * Drives a horizontal scroll view by setting its position in code or by feeding pointer and wheel
 * input, then reads the content's anchored X. The constructor builds the view with its wide child
 * and runs one frame. xUnit makes a new instance for each case, so no scroll state carries over. X
 * falls from 0 to -800 as the normalised position goes from 0 to 1.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Engine.Tests.UI;

/// <summary>A 400-wide viewport over a 1200-wide strip: 800 units can scroll.</summary>
public class ScrollRectTests : UiFixture
{
    private readonly ScrollRect scroll;
    private readonly RectTransform content;
    private readonly RectTransform view;

    public ScrollRectTests()
    {
        view = Box("View", Root, Vector2.Zero, new Vector2(400, 100));
        AddImage(view);
        view.GameObject.AddComponent<RectMask>();
        // The content is pinned to the view's left edge and takes its height from the view, so
        // AnchoredPosition.X is the scroll offset itself: 0 at the start and negative further on.
        content = Ui.CreateRect("Content", view, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1200, 0));
        scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        Engine.Step(1f / 60f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.38f, -304f)]
    [InlineData(1f, -800f)]
    public void Horizontal_normalised_position_maps_onto_the_hidden_width(float normalised, float contentX)
    {
        scroll.HorizontalNormalizedPosition = normalised;
        Assert.Equal(contentX, content.AnchoredPosition.X, 2);
        Assert.Equal(normalised, scroll.HorizontalNormalizedPosition, 4);
    }

    [Fact]
    public void Setting_the_position_reports_the_change_and_survives_a_frame()
    {
        var seen = new List<Vector2>();
        scroll.OnValueChanged.Add(seen.Add);
        scroll.HorizontalNormalizedPosition = 0.9f;
        Engine.StepFrames(5);
        Assert.Equal(0.9f, scroll.HorizontalNormalizedPosition, 3);
        // One assignment gives one callback. The five frames after it must add none, so an update
        // that leaves the position alone may not report it.
        Assert.Single(seen);
    }

    [Fact]
    public void A_flick_keeps_coasting_after_release_and_stops_at_the_end()
    {
        scroll.MovementType = MovementType.Clamped;
        var at = view.GetScreenCenter();
        Pointer(at, true);
        // Each frame drags 40 units to the left, 200 in all, and this gives the content its speed
        // at release.
        for (int i = 1; i <= 5; i++) Pointer(at - new Vector2(40 * i, 0), true);
        Pointer(at - new Vector2(200, 0), false);
        float released = content.AnchoredPosition.X;
        Assert.InRange(released, -240f, -200f); // followed the finger, then one frame of coasting

        Engine.StepFrames(10);
        Assert.True(content.AnchoredPosition.X < released - 50f, $"kept moving: {content.AnchoredPosition.X}");
        Engine.StepSeconds(5f);
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 3);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void An_elastic_overscroll_springs_back()
    {
        var at = view.GetScreenCenter();
        Pointer(at, true);
        Pointer(at + new Vector2(100, 0), true);
        Assert.InRange(content.AnchoredPosition.X, 1f, 99f); // past the left end, but damped
        Pointer(at + new Vector2(100, 0), false);
        Engine.StepSeconds(1f);
        Assert.Equal(0f, content.AnchoredPosition.X, 1);
    }

    [Fact]
    public void With_scrolling_switched_off_a_drag_leaves_the_content()
    {
        scroll.Enabled = false;
        var at = view.GetScreenCenter();
        Pointer(at, true);
        Pointer(at - new Vector2(100, 0), true);
        Pointer(at - new Vector2(100, 0), false);
        Assert.Equal(0f, content.AnchoredPosition.X);
    }

    [Fact]
    public void The_wheel_scrolls_a_horizontal_strip_and_clamps()
    {
        Engine.Input.PointerPosition = view.GetScreenCenter();
        Engine.Input.ScrollDelta = -3f;
        Engine.Step(1f / 60f);
        // A delta of -3 moves the content 180 units, 60 for each unit of delta. The +10 that
        // follows would lead to -180 + 600 = 420, past the start, so the content stops at 0.
        Assert.Equal(-180f, content.AnchoredPosition.X, 2);
        Engine.Input.ScrollDelta = 10f;
        Engine.Step(1f / 60f);
        Assert.Equal(0f, content.AnchoredPosition.X, 2);
    }
}
