/*
 * Drives a floating joystick with pointer and key input and reads back its axes, handle position
 * and visibility. The constructor builds the area, background and handle, attaches the stick and
 * runs one frame before each test. Tests then press inside the area and call Pointer again, still
 * held, at a new place to make a drag. The press point becomes the stick's centre, so drag offsets
 * are measured from it.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Engine.Tests.UI;

/// <summary>The joystick's area is the window's left half; its background is 200 across, so its radius is 100 pixels.</summary>
public class FloatingJoystickTests : UiFixture
{
    private readonly FloatingJoystick stick;
    private readonly RectTransform background, handle;
    private static readonly Vector2 Down = new(200, 300);

    public FloatingJoystickTests()
    {
        var area = Ui.CreateRect("Area", Root, Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // The image is invisible but still takes pointer hits, which is how the empty area can
        // receive the press.
        AddImage(area).Color = Color.Clear;
        background = Box("Background", area, Vector2.Zero, new Vector2(200, 200));
        // Background and handle do not take hits themselves, so the area beneath them stays the
        // target.
        AddImage(background).RaycastTarget = false;
        handle = Box("Handle", background, Vector2.Zero, new Vector2(80, 80));
        AddImage(handle).RaycastTarget = false;
        stick = area.GameObject.AddComponent<FloatingJoystick>();
        stick.Background = background;
        stick.Handle = handle;
        Engine.Input.UseDefaultKeyAxes();
        Engine.Step(1f / 60f);
    }

    [Fact]
    public void It_appears_where_the_pointer_goes_down_and_hides_on_release()
    {
        Assert.False(background.GameObject.ActiveSelf);
        Pointer(Down, true);
        Assert.True(background.GameObject.ActiveSelf);
        Assert.Equal(Down, background.GetScreenCenter(), new Vector2Comparer());
        Pointer(Down, false);
        Assert.False(background.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    /// <summary>
    /// An axis is the offset divided by the radius, with y flipped: 50 / 100 = 0.5. The offset
    /// (300, 400) is 500 long and shrinks to (0.6, -0.8). Past the dead zone the value is not
    /// rescaled: 30 pixels with a zone of 0.2 still gives 0.3.
    /// </summary>
    [Theory]
    // pointer offset from the press (screen pixels, y down), axis options, dead zone → horizontal, vertical
    [InlineData(50f, 0f, AxisOptions.Both, 0f, 0.5f, 0f)]
    [InlineData(0f, -50f, AxisOptions.Both, 0f, 0f, 0.5f)]        // up the screen is positive
    [InlineData(300f, 400f, AxisOptions.Both, 0f, 0.6f, -0.8f)]   // beyond the radius: clamped to length 1
    [InlineData(10f, 0f, AxisOptions.Both, 0.2f, 0f, 0f)]         // inside the dead zone
    [InlineData(30f, 0f, AxisOptions.Both, 0.2f, 0.3f, 0f)]
    [InlineData(50f, -50f, AxisOptions.Horizontal, 0f, 0.5f, 0f)]
    [InlineData(50f, -50f, AxisOptions.Vertical, 0f, 0f, 0.5f)]
    public void Drag_offsets_give_the_axes(float dx, float dy, AxisOptions options, float deadZone, float h, float v)
    {
        stick.AxisOptions = options;
        stick.DeadZone = deadZone;
        Pointer(Down, true);
        Pointer(Down + new Vector2(dx, dy), true);
        Assert.Equal(h, stick.Horizontal, 4);
        Assert.Equal(v, stick.Vertical, 4);
    }

    [Fact]
    public void The_handle_follows_clamped_to_the_rim_and_resets()
    {
        Pointer(Down, true);
        Pointer(Down + new Vector2(0, 400), true);
        // AnchoredPosition has y up and screen positions y down, so the same 100-pixel limit reads
        // as -100 here and +100 below.
        Assert.Equal(new Vector2(0, -100), handle.AnchoredPosition, new Vector2Comparer());
        Assert.Equal(Down + new Vector2(0, 100), handle.GetScreenCenter(), new Vector2Comparer());
        // The pointer is still held, so the reset itself must clear both the handle and the axis.
        stick.ResetHandle();
        Assert.Equal(Vector2.Zero, handle.AnchoredPosition);
        Assert.Equal(0f, stick.Vertical);
    }

    [Fact]
    public void Keys_drive_it_too_and_the_sum_stays_within_one()
    {
        Engine.Input.SetKey("W", true);
        Engine.Step(1f / 60f);
        Assert.Equal((0f, 1f), (stick.Horizontal, stick.Vertical));

        Pointer(Down, true);
        // The diagonal drag is clamped to (-0.7071, 0.7071). Adding W's 1 makes the vertical
        // 1.7071, which is cut to 1. The limit applies to each axis separately, as the horizontal
        // value does not shrink.
        Pointer(Down + new Vector2(-100, -100), true);
        Assert.Equal(-0.7071f, stick.Horizontal, 3);
        Assert.Equal(1f, stick.Vertical);
    }

    [Fact]
    public void A_press_outside_its_area_does_nothing()
    {
        // The area ends at x = 500, so a press at 800 misses it, and moving on while held must not
        // start a drag.
        Pointer(new Vector2(800, 300), true);
        Pointer(new Vector2(850, 300), true);
        Assert.False(stick.IsHeld);
        Assert.Equal(0f, stick.Horizontal);
    }
}
