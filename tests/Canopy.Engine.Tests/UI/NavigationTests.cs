/*
 * Checks how a gamepad moves, uses and loses the UI focus, by feeding key states into a running
 * engine and reading Nav.Focused, Nav.Modal and the recorded clicks. The constructor builds the
 * shared screen with its dialog hidden; the tests then press keys through Pad, or set them by hand
 * where the time between press and release matters. Input and visibility changes take effect in
 * Engine.Step, so a step has to come between such a change and its assertion. Clicks land in one
 * list by button name, which shows both which control fired and how often.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Engine.Tests.UI;

/// <summary>
/// Gamepad focus over a window of 1000 × 500: three buttons in a row at the top, two under them; a dialog with
/// a dimmed backdrop and two buttons opens over them.
/// </summary>
public class NavigationTests : UiFixture
{
    private readonly List<string> clicks = new();
    private readonly Button a, b, c, d, e;
    private readonly RectTransform dialog;
    private readonly Button ok, cancel;

    /// <summary>
    /// Positions are offsets from the window's centre with y up, so A at (-300, 150) is centred on
    /// window point (200, 100). The distances between the buttons decide the targets the tests
    /// expect, so moving one can change which neighbour is nearest.
    /// </summary>
    public NavigationTests()
    {
        a = MakeButton("A", Root, new Vector2(-300, 150));
        b = MakeButton("B", Root, new Vector2(0, 150));
        c = MakeButton("C", Root, new Vector2(300, 150));
        d = MakeButton("D", Root, new Vector2(-150, -100));
        e = MakeButton("E", Root, new Vector2(250, -100));

        dialog = Ui.CreateStretched("Dialog", Root);
        AddImage(dialog).Color = new Color(0f, 0f, 0f, 0.5f);
        ok = MakeButton("Ok", dialog, new Vector2(-100, 0));
        cancel = MakeButton("Cancel", dialog, new Vector2(100, 0));
        // MakeButton has already added a listener that records the name; this second one closes
        // the dialog, so a click does both.
        cancel.OnClick.Add(() => dialog.GameObject.SetActive(false));
        dialog.GameObject.SetActive(false);
        Engine.Step(Dt);
    }

    private const float Dt = 1f / 60f;

    private Button MakeButton(string name, RectTransform parent, Vector2 at)
    {
        var rt = Box(name, parent, at, new Vector2(160, 60));
        AddImage(rt);
        var btn = rt.GameObject.AddComponent<Button>();
        btn.OnClick.Add(() => clicks.Add(name));
        return btn;
    }

    private UiNavigation Nav => Engine.Ui.Navigation;

    /// <summary>A pad key down for a frame and up the next.</summary>
    private void Pad(string key)
    {
        // Both steps are needed: the first shows the engine the key going down, the second its
        // release. Two calls in a row therefore count as two presses, and a click that waits for
        // the release is done on return.
        Engine.Input.SetKey(key, true);
        Engine.Step(Dt);
        Engine.Input.SetKey(key, false);
        Engine.Step(Dt);
    }

    [Fact]
    public void The_first_move_shows_the_focus_top_left_and_later_moves_go_to_the_nearest_control_that_way()
    {
        Pad(UiNavigation.PadRight);
        Assert.Same(a, Nav.Focused);
        Pad(UiNavigation.PadRight);
        Assert.Same(b, Nav.Focused);
        Pad(UiNavigation.PadDown);                      // D is nearer below B than E is
        Assert.Same(d, Nav.Focused);
        Pad(UiNavigation.PadRight);
        Assert.Same(e, Nav.Focused);
        Pad(UiNavigation.PadRight);                     // nothing further right: the focus stays
        Assert.Same(e, Nav.Focused);
        // From E at (250, -100), C is 50 to the side and B 250, both 250 higher, so C is nearer.
        Pad(UiNavigation.PadUp);
        Assert.Same(c, Nav.Focused);

        var ring = Engine.Scenes.Find(UiNavigation.RingName + "/Ring")!;
        Assert.True(ring.ActiveInHierarchy);
        var r = ((RectTransform)ring.Transform).GetScreenRect();
        Assert.True(r.Contains(((RectTransform)c.Transform).GetScreenCenter()), "the ring sits on the focused button: " + r);
    }

    [Fact]
    public void A_presses_the_focused_control_once_and_the_press_does_not_reach_the_action_bound_to_A()
    {
        // Pad A is bound beside E while the probe asks for "E" alone, so an action counted after a
        // pad press has come through this binding.
        Engine.Input.SetBinding("Action", new[] { "E", UiNavigation.PadA }, "E");
        var actions = 0;
        var probe = new GameObject("Probe").AddComponent<KeyProbe>();
        probe.OnDown = () => actions++;

        Pad(UiNavigation.PadRight);
        // Set by hand, because Pad would also release the key and the held state could not be
        // seen.
        Engine.Input.SetKey(UiNavigation.PadA, true);
        Engine.Step(Dt);
        Assert.True(a.IsPressed);                       // held like a finger
        Assert.Empty(clicks);
        Engine.Step(Dt);
        Engine.Input.SetKey(UiNavigation.PadA, false);
        Engine.Step(Dt);
        // The click comes with the release, once for the whole hold, and the probe has counted
        // nothing because the focused button used the press.
        Assert.Equal(new[] { "A" }, clicks);
        Assert.Equal(0, actions);

        // With the focus hidden by the mouse, A is the action again.
        Engine.Input.PointerDelta = new Vector2(3, 0);
        Engine.Step(Dt);
        Engine.Input.PointerDelta = Vector2.Zero;
        Assert.Null(Nav.Focused);
        Pad(UiNavigation.PadA);
        Assert.Equal(1, actions);
        Assert.Single(clicks);
    }

    [Fact]
    public void A_dialog_takes_the_focus_keeps_it_inside_and_gives_it_back_when_it_closes()
    {
        // The first press shows the focus on A and the second moves it to B, so its return to B
        // later proves a remembered place, not a restart at the top left.
        Pad(UiNavigation.PadRight);
        Pad(UiNavigation.PadRight);
        Assert.Same(b, Nav.Focused);

        dialog.GameObject.SetActive(true);
        Engine.Step(Dt);
        Assert.Same(dialog.GameObject, Nav.Modal);
        Assert.Same(ok, Nav.Focused);
        Pad(UiNavigation.PadUp);                        // the buttons behind the backdrop are out of reach
        Assert.Same(ok, Nav.Focused);
        Pad(UiNavigation.PadRight);
        Assert.Same(cancel, Nav.Focused);

        Pad(UiNavigation.PadA);                         // Cancel closes the dialog
        // Cancel's click comes with the release in Pad's second frame; one more frame runs before
        // the closed dialog is checked.
        Engine.Step(Dt);
        Assert.Null(Nav.Modal);
        Assert.Same(b, Nav.Focused);
    }

    [Fact]
    public void Controls_shown_together_take_the_focus_while_the_pad_is_in_use_and_give_it_back()
    {
        // A picker of two entries that covers nothing, and a lone button that comes and goes.
        var picker = Box("Picker", Root, new Vector2(0, -190), new Vector2(500, 80));
        AddImage(picker);
        var p1 = MakeButton("P1", picker, new Vector2(-100, 0));
        MakeButton("P2", picker, new Vector2(100, 0));
        var lone = MakeButton("Lone", Root, new Vector2(450, -190));
        picker.GameObject.SetActive(false);
        lone.GameObject.SetActive(false);
        Engine.Step(Dt);

        // Shown before the pad was used: nothing takes the focus.
        picker.GameObject.SetActive(true);
        Engine.Step(Dt);
        Engine.Step(Dt);
        Assert.Null(Nav.Focused);
        picker.GameObject.SetActive(false);

        Pad(UiNavigation.PadRight);
        Assert.Same(a, Nav.Focused);
        lone.GameObject.SetActive(true);
        Engine.Step(Dt);
        Engine.Step(Dt);
        Assert.Same(a, Nav.Focused);                    // one button is not a panel

        picker.GameObject.SetActive(true);
        Engine.Step(Dt);
        Engine.Step(Dt);
        Assert.Same(p1, Nav.Focused);
        picker.GameObject.SetActive(false);
        Engine.Step(Dt);
        Assert.Same(a, Nav.Focused);                    // back where it was
    }

    [Fact]
    public void Disabled_and_hidden_controls_are_skipped()
    {
        b.Interactable = false;
        Pad(UiNavigation.PadRight);
        Pad(UiNavigation.PadRight);
        Assert.Same(c, Nav.Focused);                    // past the disabled one

        c.GameObject.SetActive(false);
        // Focus sets the focus directly, so the next press already moves instead of first showing
        // it. From A, D is 150 to the side and E 550, both 250 lower, and B is still disabled, so
        // D is the target.
        Nav.Focus(a);
        Pad(UiNavigation.PadRight);                     // nothing left in the row: the nearest that way
        Assert.Same(d, Nav.Focused);
    }

    [Fact]
    public void A_held_direction_repeats_after_a_pause()
    {
        // Six buttons down a column: a held d-pad walks them.
        foreach (var other in new[] { a, b, c, d, e }) other.GameObject.SetActive(false);
        var column = new List<Button>();
        for (int i = 0; i < 6; i++) column.Add(MakeButton("Row" + i, Root, new Vector2(-450 + 0, 200 - i * 70)));
        Nav.Focus(column[0]);
        Engine.Input.SetKey(UiNavigation.PadDown, true);
        // Long enough for the first press and two repeats, not a third.
        int frames = (int)((UiNavigation.RepeatDelay + UiNavigation.RepeatInterval * 1.5f) / Dt) + 1;
        // Moves come at the press, after RepeatDelay and one RepeatInterval later; a third repeat
        // would need two intervals past the delay. Stopping at one and a half leaves half an
        // interval of room on either side.
        for (int i = 0; i < frames; i++) Engine.Step(Dt);
        Engine.Input.SetKey(UiNavigation.PadDown, false);
        Engine.Step(Dt);
        Assert.Same(column[3], Nav.Focused);            // the first press, then two repeats
    }

    [Fact]
    public void An_item_of_a_list_out_of_view_is_reached_and_scrolled_into_view()
    {
        var view = Box("List", Root, new Vector2(0, -180), new Vector2(300, 100));
        AddImage(view);
        view.GameObject.AddComponent<RectMask>();
        // The content is 400 high, hanging from the top of a view 100 high. Item 3 covers 300 to
        // 390 below the content's top, so the content has to move up by at least 290 to show it
        // whole, within the clamped range of 300.
        var content = Ui.CreateRect("Content", view, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(300, 400));
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        var items = new List<Button>();
        for (int i = 0; i < 4; i++)
        {
            var rt = Ui.CreateRect("Item" + i, content, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -i * 100), new Vector2(280, 90));
            AddImage(rt);
            items.Add(rt.GameObject.AddComponent<Button>());
        }
        Engine.Step(Dt);
        Assert.False(((RectTransform)items[3].Transform).GetScreenRect().Overlaps(view.GetScreenRect()));

        Nav.Focus(items[0]);
        for (int i = 0; i < 3; i++) Pad(UiNavigation.PadDown);
        Assert.Same(items[3], Nav.Focused);
        var shown = view.GetScreenRect();
        var at = ((RectTransform)items[3].Transform).GetScreenRect();
        Assert.True(at.Y >= shown.Y - 0.5f && at.YMax <= shown.YMax + 0.5f, $"item 3 {at} is inside the list's view {shown}");
    }

    [Fact]
    public void Nothing_is_done_while_suspended_or_without_a_pad()
    {
        Engine.Step(Dt);
        Assert.Null(Nav.Focused);
        Assert.Null(Engine.Scenes.Find(UiNavigation.RingName));
        Nav.Suspended = true;
        Pad(UiNavigation.PadRight);
        Assert.Null(Nav.Focused);
        Nav.Suspended = false;
        // The press made while suspended showed nothing, so this one brings up the focus on A
        // instead of moving on to B.
        Pad(UiNavigation.PadRight);
        Assert.Same(a, Nav.Focused);
    }

    /// <summary>
    /// Plays the part of game code that polls "E" in its Update; OnDown runs once in a frame where
    /// the key went down, and a null OnDown is skipped.
    /// </summary>
    private sealed class KeyProbe : Behaviour
    {
        public Action? OnDown;
        protected internal override void Update() { if (Engine.Input.GetKeyDown("E")) OnDown?.Invoke(); }
    }
}
