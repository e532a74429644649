/*
 * Checks small widgets one by one. Those that stand alone are built by hand in a TestEngine, given
 * their fields and stepped; the message box, the test buttons and the gain trigger need the real
 * HUD and run in a PlaySession. Many expected values follow from step counts and times, so a
 * change to a widget's rate per step shows up here. The second class measures that a settled HUD
 * with its panels open allocates nothing while it runs.
 */
using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Tests.Monetisation;

namespace Canopy.Game.Tests;

/// <summary>The small screen widgets: the screen-shape fits, the fan, the drop-in, the arrow, billboards, the message box.</summary>
public class SmallWidgetsTests
{
    [Theory]
    [InlineData(2400, 1080, 1f)]   // about 2.22
    [InlineData(1920, 1080, 0.8f)] // about 1.78
    [InlineData(1600, 1200, 0.3f)] // 4:3 keeps its laid-out match
    [InlineData(2160, 1080, 0.8f)] // exactly 2:1 is not wider than 2
    public void Every_canvas_scaler_follows_the_screens_shape(int width, int height, float match)
    {
        using var t = new TestEngine();
        t.Engine.Render.ScreenSize = new Vector2(width, height);
        // The starting 0.3 differs from the 0.8 and 1 expected for wider screens, so a scaler that
        // was passed over is easy to tell.
        var shown = new GameObject("Shown").AddComponent<CanvasScaler>(c => c.MatchWidthOrHeight = 0.3f);
        var hidden = new GameObject("Hidden");
        hidden.AddComponent<CanvasScaler>(c => c.MatchWidthOrHeight = 0.3f);
        // Hidden before the handler exists, so the handler must reach inactive scalers too.
        hidden.SetActive(false);
        new GameObject("Handler").AddComponent<ScreenResolutionHandler>();
        t.Step();
        Assert.Equal(match, shown.MatchWidthOrHeight);
        Assert.Equal(match, hidden.GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
    }

    [Fact]
    public void A_fan_switched_off_at_70_stops_after_70_frames_and_speeds_up_again_when_on()
    {
        using var t = new TestEngine();
        var fan = new GameObject("Fan").AddComponent<SwitchBoard>();
        t.Step();
        fan.togglefanState();
        // Switched off, the fan loses 1 a frame: from 70, 69 steps leave exactly 1 and the 70th
        // brings it to 0.
        fan.RotationSpeed = 70f;
        t.Step(69);
        Assert.Equal(1f, fan.RotationSpeed);
        t.Step();
        Assert.Equal(0f, fan.RotationSpeed);
        // A speed of 0 must also mean no turning at all, so the angle is compared exactly after
        // ten more steps.
        float z = fan.Transform.LocalEulerAngles.Z;
        t.Step(10);
        Assert.Equal(z, fan.Transform.LocalEulerAngles.Z);

        fan.togglefanState();
        // The low ceiling is within reach in 20 steps, and the speed must stop on it and not run
        // past.
        fan.Maxspeed = 5f;
        t.Step(20);
        Assert.Equal(5f, fan.RotationSpeed);
    }

    [Fact]
    public void A_bought_upgrade_hangs_above_its_place_for_a_second_then_settles_on_it()
    {
        using var t = new TestEngine();
        var place = new GameObject("Place");
        place.Transform.Position = new Vector3(1f, 0.5f, 2f);
        var item = new GameObject("Item");
        // Inactive until endPos is set, since the drop begins when the item is shown.
        item.SetActive(false);
        var drop = item.AddComponent<Lerpner>(l => l.endPos = place.Transform);
        item.SetActive(true);
        t.Step();
        // The place is at y = 0.5 and the item hangs 2 units above it, at 2.5.
        Assert.Equal(2.5f, item.Transform.Position.Y, 3);
        t.Seconds(0.9f);
        Assert.Equal(2.5f, item.Transform.Position.Y, 3);
        // About 1.5 s in, the hang is over and the item is on its way: below 2.45 but not under
        // its place. The exact height is left open.
        t.Seconds(0.6f);
        float y = item.Transform.Position.Y;
        Assert.InRange(y, 0.5f, 2.45f);
        t.Seconds(1.6f);
        // Compared exactly: the drop has to end on the place's own position, not merely near it.
        Assert.Equal(place.Transform.Position, item.Transform.Position);
        Assert.False(drop.IsDropping);
    }

    [Fact]
    public void The_arrow_bobs_between_its_place_and_its_swing_and_holds_while_paused()
    {
        using var t = new TestEngine();
        var player = new GameObject("Player");
        player.Transform.Position = new Vector3(0f, 5f, -4f);
        var holder = new GameObject("Holder");
        var arrow = new GameObject("Arrow", holder.Transform).AddComponent<DownArrowEffect>(d =>
        {
            d.autoPlayEffect = true;
            d.zPosition = 0.2f;
            d._Player = player.Transform;
        });
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 120; i++)
        {
            t.Step();
            float z = arrow.Transform.LocalPosition.Z;
            low = MathF.Min(low, z);
            high = MathF.Max(high, z);
        }
        // The swing runs from 0 to zPosition, 0.2. Over 120 steps it must come within 0.01 of both
        // ends and pass neither by more than 0.001.
        Assert.InRange(low, -0.001f, 0.01f);
        Assert.InRange(high, 0.19f, 0.201f);
        // Its face (−Z) towards the player across the ground, upright whatever the player's height.
        Assert.Equal(0f, arrow.Transform.Forward.Y, 4);
        // The player stands at z = -4 from an arrow near the origin, so with its face on −Z the
        // arrow's forward points along +Z.
        Assert.True(Vector3.Dot(arrow.Transform.Forward, Vector3.UnitZ) > 0.999f);

        arrow.PauseEffect();
        float held = arrow.Transform.LocalPosition.Z;
        t.Step(20);
        // A paused arrow holds the very place it had reached; it does not slip back to the start
        // of its swing.
        Assert.Equal(held, arrow.Transform.LocalPosition.Z);
        arrow.ResumeEffect();
        t.Step(5);
        Assert.NotEqual(held, arrow.Transform.LocalPosition.Z);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_billboard_turns_with_the_view(bool onCustomer)
    {
        using var t = new TestEngine();
        var camGo = new GameObject("Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        camGo.Transform.Position = new Vector3(0f, 3f, 0f);
        camGo.Transform.Rotation = MathX.Euler(30f, 40f, 0f);
        var bar = new GameObject("Bar");
        bar.Transform.Position = new Vector3(2f, 1f, 4f);
        var billboard = bar.AddComponent<BillboardBar>(b => { b.useOnCustomer = onCustomer; b.m_Camera = cam; });
        t.Step();
        // With useOnCustomer the bar copies the direction of the view, pitch included, wherever it
        // stands. Without it, the bar's position relative to the camera decides, and the camera's
        // own rotation plays no part.
        if (onCustomer)
            Assert.True(Vector3.Dot(bar.Transform.Forward, camGo.Transform.Forward) > 0.9999f, "parallel to the view");
        else
        {
            // From the camera at (0, 3, 0) to the bar at (2, 1, 4) the offset is (2, -2, 4);
            // dropping the height keeps the bar upright and leaves (2, 0, 4).
            var away = Vector3.Normalize(new Vector3(2f, 0f, 4f));
            Assert.True(Vector3.Dot(bar.Transform.Forward, away) > 0.9999f, "its face towards the camera, upright");
        }
    }

    /// <summary>
    /// Exactly 2:1 counts as wide here and doubles 20 to 40, whereas the canvas scalers treat the
    /// same shape as not wide.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 40f)]
    [InlineData(2160, 1080, 40f)]
    [InlineData(1920, 1080, 20f)]
    public void A_grid_on_a_screen_twice_as_wide_as_high_doubles_its_top_inset(int width, int height, float top)
    {
        using var t = new TestEngine();
        t.Engine.Render.ScreenSize = new Vector2(width, height);
        var grid = Ui.CreateRect("Grid", null).GameObject;
        var layout = grid.AddComponent<GridLayoutGroup>(g => g.Padding = new RectOffset(10f, 10f, 20f, 5f));
        grid.AddComponent<GridPaddingChecker>();
        t.Step();
        // The other three insets must come through unchanged.
        Assert.Equal(new RectOffset(10f, 10f, top, 5f), layout.Padding);
    }

    [Fact]
    public void A_row_that_reaches_500_wide_stops_growing_and_shares_475_among_its_children()
    {
        using var t = new TestEngine();
        var row = Ui.CreateRect("Row", null);
        row.SizeDelta = new Vector2(300f, 80f);
        var hlg = row.GameObject.AddComponent<HorizontalLayoutGroup>(h => h.ChildControlWidth = false);
        var fitters = new[]
        {
            Ui.CreateRect("A", row).GameObject.AddComponent<ContentSizeFitter>(),
            Ui.CreateRect("B", row).GameObject.AddComponent<ContentSizeFitter>(),
        };
        var off = row.GameObject.AddComponent<OffExpanding>(o => { o.contents = fitters; o.HLG = hlg; });
        t.Step();
        Assert.False(off.isDisableFitters);
        Assert.All(fitters, f => Assert.True(f.Enabled));

        // 520 is past the limit, so a single step has to switch the fitters off, hand the
        // children's widths to the layout group and set the row to 475. The height of 80 stays.
        row.SizeDelta = new Vector2(520f, 80f);
        t.Step();
        Assert.True(off.isDisableFitters);
        Assert.All(fitters, f => Assert.False(f.Enabled));
        Assert.True(hlg.ChildControlWidth);
        Assert.Equal(new Vector2(475f, 80f), row.SizeDelta);
    }

    [Fact]
    public void The_message_box_keeps_only_the_latest_ok_action()
    {
        using var s = PlaySession.AfterTheTutorial();
        var alert = AlertPanel.Instance!;
        var calls = new List<string>();
        alert.ShowPanel(true, "ALert", "Deliver drug first to accept new orders", () => calls.Add("first"));
        alert.ShowPanel(true, "Wrong Drug", "Check the request", () => calls.Add("second"));
        s.Step();
        Assert.Equal("Wrong Drug", alert.Title!.Value);
        Assert.Equal("Check the request", alert.info!.Value);
        // Both calls came before any tap on OK. A box that added each action to the last would
        // hold two listeners here and run both.
        Assert.Equal(1, alert.OkayBtn!.OnClick.Count);

        s.Tap("HUD/Alert/Box/Ok");
        Assert.Equal(new[] { "second" }, calls);
        Assert.False(alert.panel!.ActiveSelf);

        // Without an action OK only closes; a hidden show writes the texts and leaves the box closed.
        alert.ShowPanel(true, "Note", "Text");
        s.Tap("HUD/Alert/Box/Ok");
        alert.ShowPanel(false, "Quiet", "Hidden");
        Assert.False(alert.panel.ActiveSelf);
        // Still the one earlier entry: the "second" action did not linger for the box shown
        // without an action.
        Assert.Equal(new[] { "second" }, calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_test_buttons_show_only_in_development_mode(bool dev)
    {
        using var s = new PlaySession(p => p.SetInt(GameManager1.TutorialCompleteKey, 1), dev: dev);
        Assert.Equal(dev, s.Active("HUD/GameTestButtons/TestButtons"));
        // Outside development mode the buttons are hidden, so there is nothing to tap.
        if (!dev) return;
        s.Tap("HUD/GameTestButtons/TestButtons/EnergyEmpty");
        Assert.Equal(0, s.Pref(GameManager1.Energy));
        Assert.True(s.Hud.OutOfEnergy!.ActiveSelf);
    }

    [Fact]
    public void The_enable_animation_starts_the_first_product_gain_towards_its_target()
    {
        using var s = PlaySession.AfterTheTutorial();
        var holder = s.Hud.WeedsPlusAnim[0].GameObject;
        // Hidden first, so that finding it active later is the trigger's doing.
        holder.SetActive(false);
        var target = new GameObject("Target");
        var go = new GameObject("Trigger");
        // Inactive while animationNumber and mytarget are set, because activation is what fires
        // the trigger.
        go.SetActive(false);
        go.AddComponent<EnableAnimation>(e => { e.animationNumber = 1; e.mytarget = target; });
        go.SetActive(true);
        Assert.True(holder.ActiveSelf);
        var group = holder.GetComponent<cashAndGold>()!;
        // The number 1 is handed on as currentSprite, while the holder that starts is
        // WeedsPlusAnim[0].
        Assert.Equal(1, group.currentSprite);
        Assert.Same(target.Transform, group.target);
    }
}

/// <summary>
/// xUnit runs the tests of one collection one after another, so this measurement does not run
/// beside others in the same collection.
/// </summary>
[Collection(AllocationCollection.Name)]
public class SmallWidgetsFrameTests
{
    [Fact]
    public void Frames_with_the_panels_shown_the_arrow_bobbing_and_a_fan_turning_allocate_nothing()
    {
        using var s = new PlaySession(p => p.SetInt(GameManager1.TutorialCompleteKey, 1), dev: true);
        // Opens the out-of-energy panel; together with the message box below it stays up
        // throughout the measurement.
        s.Tap("HUD/GameTestButtons/TestButtons/EnergyEmpty");
        AlertPanel.Instance!.ShowPanel(true, "Wrong Drug", "Check the request");
        // As a waiting request shows it.
        s.Engine.FindObjectOfType<RequestArrow>()!.Enabled = false;
        // Searched for among inactive objects too, since the arrow may be hidden until the next
        // line shows it.
        var arrow = s.Engine.FindObjectOfType<DownArrowEffect>(includeInactive: true)!;
        arrow.GameObject.SetActive(true);
        arrow.ResumeEffect();
        s.Seconds(2f); // pop-ins and counters settle
        long bytes = Canopy.Tests.AllocationCount.Fewest(() =>
        {
            // The counter belongs to the current thread, so allocations on other threads do not
            // enter the result; the delegate returns what 60 steps added.
            long before = GC.GetAllocatedBytesForCurrentThread();
            s.Step(60);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });
        // Checked after the measuring: had a panel closed or the arrow stopped, the zero below
        // would say nothing about them.
        Assert.True(s.Hud.OutOfEnergy!.ActiveSelf && AlertPanel.Instance.panel!.ActiveSelf && arrow.IsBobbing);
        Assert.Equal(0, bytes);
    }
}
