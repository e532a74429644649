/*
 * Exercises the event type behind button clicks and the press, release and toggle behaviour built
 * on it. The event tests call Invoke directly on a bare UiEvent and record calls in a list or
 * counter, so order and count can be compared exactly. The tint and toggle tests instead build a
 * box with an image under the fixture's Root and send a press and a release at its screen centre.
 */
using Canopy.Engine;

namespace Canopy.Engine.Tests.UI;

public class ButtonTests : UiFixture
{
    [Fact]
    public void Listeners_run_in_order_and_one_added_during_an_invoke_waits_for_the_next()
    {
        var ev = new UiEvent();
        var calls = new List<string>();
        Action late = () => calls.Add("late");
        ev.Add(() => calls.Add("first"));
        // This listener changes the list while it is being walked. The running Invoke must keep to
        // the listeners it started with, or "late" would show up in the first result.
        ev.Add(() => { calls.Add("second"); ev.Add(late); });
        ev.Add(() => calls.Add("third"));

        ev.Invoke();
        Assert.Equal(new[] { "first", "second", "third" }, calls);

        calls.Clear();
        // Taking the listener out brings the list back to three, so the second Invoke repeats the
        // first case. Without a Remove before the third Invoke, one copy is already present when
        // it starts and runs once, last.
        ev.Remove(late); // the second listener adds it again
        ev.Invoke();
        Assert.Equal(new[] { "first", "second", "third" }, calls);
        calls.Clear();
        ev.Invoke();
        Assert.Equal(new[] { "first", "second", "third", "late" }, calls);
    }

    [Fact]
    public void Remove_takes_out_every_copy_of_a_listener_added_twice()
    {
        var ev = new UiEvent();
        int n = 0;
        Action count = () => n++;
        ev.Add(count);
        ev.Add(count);
        // One Remove call takes out both copies, so the second call finds nothing and returns
        // false.
        Assert.True(ev.Remove(count));
        Assert.False(ev.Remove(count));
        ev.Invoke();
        Assert.Equal(0, n);
    }

    [Fact]
    public void Rebinding_replaces_every_earlier_listener()
    {
        var b = Ui.CreateRect("B", Root).GameObject.AddComponent<Button>();
        int old = 0, now = 0;
        b.OnClick.Add(() => old++);
        b.OnClick.Add(() => old++);
        b.OnClick.RemoveAll();
        b.OnClick.Add(() => now++);
        Assert.True(b.Click());
        Assert.Equal((0, 1), (old, now));
    }

    [Fact]
    public void A_listener_that_rebinds_its_own_button_finishes_the_current_click()
    {
        // A panel's OK action often closes the panel and binds the button afresh.
        var ev = new UiEvent();
        var calls = new List<string>();
        // RemoveAll empties the event before "callback" has had its turn, yet that listener still
        // runs in the same Invoke. The second Invoke sees only the listener added here, which
        // gives "new".
        ev.Add(() => { calls.Add("close"); ev.RemoveAll(); ev.Add(() => calls.Add("new")); });
        ev.Add(() => calls.Add("callback"));
        ev.Invoke();
        ev.Invoke();
        Assert.Equal(new[] { "close", "callback", "new" }, calls);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_rest_still_run()
    {
        var ev = new UiEvent();
        int ran = 0;
        ev.Add(() => throw new InvalidOperationException("boom"));
        ev.Add(() => ran++);
        ev.Invoke();
        Assert.Equal(1, ran);
        // The exception stays inside Invoke: it adds one logged error and does not reach the
        // caller.
        Assert.Equal(1, Engine.Log.ErrorCount);
    }

    [Fact]
    public void Press_tints_and_scales_the_target_and_release_restores_it()
    {
        var rt = Box("B", Root, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(100, 50));
        var img = AddImage(rt);
        var b = rt.GameObject.AddComponent<Button>();
        b.PressedColor = new Color(0.5f, 0.5f, 0.5f);
        b.PressScale = 0.9f;
        var at = rt.GetScreenCenter();

        Pointer(at, true);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), img.Tint);
        Assert.Equal(0.9f, rt.LocalScale.X, 4);
        Pointer(at, false);
        Assert.Equal(b.HighlightedColor, img.Tint); // still hovered
        Assert.Equal(1f, rt.LocalScale.X, 4);

        // No pointer event or frame follows the setter, so the disabled tint has to be applied at
        // once.
        b.Interactable = false;
        Assert.Equal(b.DisabledColor, img.Tint);
    }

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_checkmark()
    {
        var rt = Box("T", Root, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(100, 50));
        AddImage(rt);
        var check = AddImage(Box("Check", rt, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(10, 10)));
        // The checkmark covers the centre, where the press lands. With its raycast target off, the
        // toggle's own image takes the hit.
        check.RaycastTarget = false;
        var t = rt.GameObject.AddComponent<Toggle>();
        t.Checkmark = check;
        var seen = new List<bool>();
        t.OnValueChanged.Add(seen.Add);
        // Starts the toggle on without calling the listener, so the list holds just the false from
        // the click.
        t.SetIsOnWithoutNotify(true);
        var at = rt.GetScreenCenter();

        Pointer(at, true); Pointer(at, false);

        Assert.False(t.IsOn);
        Assert.False(check.Enabled);
        Assert.Equal(new[] { false }, seen);
    }
}
