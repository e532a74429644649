/*
 * Tests the slider and the stepper through pointer frames at window coordinates and through direct
 * OnMove and OnSubmit calls. Lists filled by OnValueChanged show how often a change is reported.
 * The pointer positions follow from controls centred in a 1000-wide window, so a control of
 * another size needs new ones.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Engine.Tests.UI;

public class SliderTests : UiFixture
{
    private Slider MakeSlider(out RectTransform fill, out RectTransform handle)
    {
        // A 400-wide track centred on the window: its left edge at x 300, its right edge at x 700.
        var track = Box("Track", Root, Vector2.Zero, new Vector2(400, 40));
        AddImage(track);
        // Fill and handle start with their anchors on the track's left edge. The slider places
        // them by moving anchors, so at full value the fill's AnchorMax.X and the handle's
        // AnchorMin.X are both 1.
        fill = Ui.CreateRect("Fill", track, Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        handle = Ui.CreateRect("Handle", track, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(30, 30));
        var s = track.GameObject.AddComponent<Slider>();
        s.FillRect = fill;
        s.HandleRect = handle;
        return s;
    }

    [Fact]
    public void A_press_and_a_drag_set_the_value_from_the_pointer_and_the_fill_and_handle_follow()
    {
        var s = MakeSlider(out var fill, out var handle);
        var seen = new List<float>();
        s.OnValueChanged.Add(seen.Add);

        // The value is the pointer's distance along the track divided by its width: (400 - 300) /
        // 400 = 0.25 here and (650 - 300) / 400 = 0.875 next.
        Pointer(new Vector2(400, 250), held: true);     // a quarter along
        Assert.Equal(0.25f, s.Value, 3);
        Pointer(new Vector2(650, 250), held: true);     // dragged on
        Assert.Equal(0.875f, s.Value, 3);
        Pointer(new Vector2(900, 250), held: true);     // past the end stays at the end
        Pointer(new Vector2(900, 250), held: false);
        Assert.Equal(1f, s.Value);
        Assert.Equal(1f, fill.AnchorMax.X);
        Assert.Equal(1f, handle.AnchorMin.X);
        // Three held frames gave three new values; the release at the same point changes nothing
        // and so reports nothing.
        Assert.Equal(3, seen.Count);
    }

    /// <summary>
    /// With whole numbers 3.4 rounds to 3, and -2 is raised to the minimum. NaN also ends at the
    /// minimum, which is 0.5 in that row to tell it from a plain zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 1f, false, -2f, 0f)]
    [InlineData(0.5f, 2f, false, float.NaN, 0.5f)]
    public void Values_are_kept_in_range_and_rounded_when_whole(float min, float max, bool whole, float set, float expected)
    {
        var s = MakeSlider(out _, out _);
        s.MinValue = min;
        s.MaxValue = max;
        s.WholeNumbers = whole;
        s.Value = set;
        Assert.Equal(expected, s.Value, 4);
    }

    [Fact]
    public void Left_and_right_step_a_slider_and_other_moves_are_left_to_the_focus()
    {
        var s = MakeSlider(out _, out _);
        s.Step = 0.1f;
        s.SetValueWithoutNotify(0.5f);
        Assert.True(s.OnMove(MoveDirection.Right));
        Assert.Equal(0.6f, s.Value, 4);
        Assert.True(s.OnMove(MoveDirection.Left));
        Assert.True(s.OnMove(MoveDirection.Left));
        Assert.Equal(0.4f, s.Value, 4);
        // The result says whether the slider used the move, so false for Down leaves that move
        // free for the focus.
        Assert.False(s.OnMove(MoveDirection.Down));
    }

    [Fact]
    public void A_stepper_goes_back_on_its_left_half_on_on_its_right_half_and_wraps()
    {
        // Centred and 300 wide, the box runs from x 350 to 650 with its middle at 500, so 620 is
        // in the right half and 380 in the left.
        var rt = Box("Choice", Root, Vector2.Zero, new Vector2(300, 60));
        AddImage(rt);
        var st = rt.GameObject.AddComponent<Stepper>();
        st.Count = 3;
        var seen = new List<int>();
        st.OnValueChanged.Add(seen.Add);

        Pointer(new Vector2(700, 250), held: false);
        Pointer(new Vector2(620, 250), held: true);     // right half
        Pointer(new Vector2(620, 250), held: false);
        Pointer(new Vector2(380, 250), held: true);     // left half, twice: 1, 0, 2
        Pointer(new Vector2(380, 250), held: false);
        Pointer(new Vector2(380, 250), held: true);
        Pointer(new Vector2(380, 250), held: false);
        Assert.Equal(new[] { 1, 0, 2 }, seen);

        Assert.True(st.OnMove(MoveDirection.Right));
        st.OnSubmit();
        Assert.Equal(1, st.Index);
        // Index 7 wraps to 7 mod 3 = 1, where clamping would give 2. The list holds five entries:
        // three presses, the move from 2 to 0 and the submit from 0 to 1.
        st.SetIndexWithoutNotify(7);
        Assert.Equal(1, st.Index);
        Assert.Equal(5, seen.Count);
    }
}
