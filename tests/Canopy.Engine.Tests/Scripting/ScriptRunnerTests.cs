/*
 * Runs short scripts against an Engine with an interface on screen and checks what the game side
 * saw: clicks, keys, axes, pointer events, frame counts and failure text. The engine, the HUD and
 * the Run helper come from ScriptFixture. Tests that cut a script short, or measure it, build a
 * ScriptRunner themselves and call BeforeFrame ahead of Engine.Step. PressProbe and Timeline are
 * behaviours put into the scene, one to sample a button and the other to change things on chosen
 * frames. Frame counts rest on 1/60 s a frame unless a test passes another time.
 */
using System.Numerics;
using Canopy.Engine.Scripting;

namespace Canopy.Engine.Tests.Scripting;

/// <summary>
/// The outcomes checked here come in three kinds. Finished has exit code 0. Failed has code 3 and
/// means the scene was not as the script needs, such as a covered button. Error has code 2 and
/// means the script asks for something that cannot work, such as a path with nothing at it.
/// </summary>
public class ScriptRunnerTests : ScriptFixture
{
    [Fact]
    public void Click_presses_and_releases_through_the_pointer_so_the_button_fires_once()
    {
        // The wait adds six frames after the click, so a second firing or a pointer left held
        // would show.
        var r = Run("click HUD/Button\nwait 0.1");
        Assert.Equal(ScriptState.Finished, r.State);
        Assert.Equal(1, Clicks);
        Assert.Equal(((RectTransform)Button.Transform).GetScreenCenter(), Engine.Input.PointerPosition);
        Assert.False(Engine.Input.PointerHeld);
    }

    [Fact]
    public void Click_fails_with_code_3_and_names_what_covers_the_button()
    {
        // Cover joins the HUD after the fixture's Button and has an Image, which lets it take the
        // pointer in the button's place.
        var cover = Ui.CreateRect("Cover", Hud, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(-200, 0), new Vector2(400, 200));
        cover.GameObject.AddComponent<Image>();

        // The first wait is 0.1 s, or 6 frames. The click is refused without a frame of its own
        // and the last wait is not reached, so the total stays 6.
        var r = Run("wait 0.1\nclick HUD/Button\nwait 1");
        Assert.Equal((ScriptState.Failed, 3), (r.State, r.ExitCode));
        Assert.Equal(2, r.FailedCommand!.Line);
        Assert.Equal("line 2: click HUD/Button: HUD/Cover is on top of HUD/Button", r.Failure);
        Assert.Equal(0, Clicks);
        Assert.Equal(6, r.FramesRun);  // the wait before; nothing after
    }

    /// <summary>
    /// Code 2 goes with a missing path or an element of the wrong kind. Code 3 goes with an element
    /// that exists but cannot be clicked now, being inactive or off screen.
    /// </summary>
    [Theory]
    [InlineData("click HUD/Nothing", 2, "nothing is at the path HUD/Nothing")]
    [InlineData("click Probe", 2, "Probe is not an interface element")]
    [InlineData("face Nowhere", 2, "nothing is at the path Nowhere")]
    [InlineData("face Probe", 2, "nothing in the scene can turn the view")]
    [InlineData("drag HUD/Button HUD/Gone", 2, "nothing is at the path HUD/Gone")]
    [InlineData("expect-text HUD/Button Button", 2, "HUD/Button has no Text")]
    [InlineData("click HUD/Hidden", 3, "HUD/Hidden is not active")]
    [InlineData("click HUD/Far", 3, "HUD/Far is off screen")]
    public void Commands_that_cannot_act_stop_the_script_with_the_line_and_reason(string line, int code, string reason)
    {
        // These two elements serve the Hidden and Far rows. The x offset of 5000 is what puts Far
        // off screen.
        MakeButton("Hidden", new Vector2(0, -100)).GameObject.SetActive(false);
        MakeButton("Far", new Vector2(5000, 0));

        var r = Run("wait 0\n" + line + "\nquit");
        Assert.Equal(code, r.ExitCode);
        Assert.Equal(2, r.FailedCommand!.Line);
        Assert.StartsWith($"line 2: {line}: {reason}", r.Failure);
        Assert.False(r.EndedByQuit);
    }

    /// <summary>
    /// The columns are the line, whether it holds, and the end of the failure text, which is null
    /// for a line that holds. A bare value is compared without regard to the stored type, while a
    /// prefix must match it: float:120 fails against a stored int of 120. String comparison is
    /// case-sensitive.
    /// </summary>
    public static TheoryData<string, bool, string?> Expectations => new()
    {
        { "expect-pref Coins 120", true, null },
        { "expect-pref Coins int:120", true, null },
        { "expect-pref Coins 121", false, "found int:120" },
        { "expect-pref Coins float:120", false, "found int:120" },
        { "expect-pref Ratio 0.25", true, null },
        { "expect-pref Ratio float:0.25", true, null },
        { "expect-pref Name Sour Diesel", true, null },
        { "expect-pref Name string:Sour Diesel", true, null },
        { "expect-pref Name sour diesel", false, "found string:Sour Diesel" },
        { "expect-pref Missing 0", false, "Missing is not set" },
        { "expect-active HUD/Button true", true, null },
        { "expect-active HUD/Panel/Inner false", true, null },
        { "expect-active HUD/Panel/Inner true", false, "it is inactive (a parent is inactive)" },
        { "expect-active HUD/Panel true", false, "it is inactive" },
        { "expect-active HUD/Button false", false, "it is active" },
        { "expect-text HUD/Label Ready", true, null },
        { "expect-text HUD/Label Not ready", false, "the text is \"Ready\"" },
        { "expect-text HUD/Rich 12 coins", true, null },
        { "expect-text HUD/Rich <b>12</b> coins", true, null },
    };

    [Theory]
    [MemberData(nameof(Expectations))]
    public void Expectations_pass_quietly_or_fail_with_code_3_and_what_was_found(string line, bool holds, string? found)
    {
        Engine.Prefs.SetInt("Coins", 120);
        Engine.Prefs.SetFloat("Ratio", 0.25f);
        Engine.Prefs.SetString("Name", "Sour Diesel");
        // Inner stays active itself and is inactive through its parent. That gives the message
        // with "(a parent is inactive)", while Panel gives the shorter one.
        var panel = Ui.CreateRect("Panel", Hud);
        Ui.CreateRect("Inner", panel);
        panel.GameObject.SetActive(false);
        var rich = Ui.CreateRect("Rich", Hud).GameObject.AddComponent<Text>();
        // With RichText on, the expected text matches either the shown words or the raw value with
        // its tags, and there is a row for both.
        rich.RichText = true;
        rich.Value = "<b>12</b> coins";

        // An expectation takes no frame. If it holds, the wait adds 0.5 × 60 = 30 frames, and if
        // it fails, the script stops at 0.
        var r = Run(line + "\nwait 0.5");
        if (holds)
        {
            Assert.Equal((ScriptState.Finished, 0), (r.State, r.ExitCode));
            Assert.Equal(30, r.FramesRun);
        }
        else
        {
            Assert.Equal((ScriptState.Failed, 3), (r.State, r.ExitCode));
            Assert.Equal($"line 1: {line}: {found}", r.Failure);
            Assert.Equal(0, r.FramesRun);
        }
    }

    /// <summary>
    /// The rows turn seconds into frame counts. At 1/60 s, 0.01 s is 0.6 of a frame and still runs
    /// one whole frame, while 0 s runs none. Two waits of 0.25 s at 0.05 s a frame give 5 + 5 = 10,
    /// so nothing is gained or lost between commands.
    /// </summary>
    [Theory]
    [InlineData("wait 0.5", 1f / 60f, 30)]
    [InlineData("wait 1", 0.1f, 10)]
    [InlineData("wait 0.01", 1f / 60f, 1)]
    [InlineData("wait 0", 1f / 60f, 0)]
    [InlineData("wait 0.25\nwait 0.25", 0.05f, 10)]
    public void Waits_run_whole_frames_of_the_fixed_frame_time(string text, float dt, int frames)
    {
        var r = Run(text, dt);
        Assert.Equal(frames, r.FramesRun);
        // The runner's own count must match the engine's, which shows that one counted frame is
        // one engine step.
        Assert.Equal(frames, Engine.Time.FrameCount);
    }

    [Fact]
    public void Joystick_holds_the_movement_axes_for_its_seconds_then_lets_go()
    {
        // The hold lasts 0.5 s, or 30 frames, and the wait 6 more, which makes 36 samples. The
        // axes must read zero from the 31st sample on, with no extra frame of movement.
        Run("joystick 0.5 -1 0.5\nwait 0.1");
        Assert.Equal(36, Probe.Horizontal.Count);
        Assert.All(Probe.Horizontal.Take(30), v => Assert.Equal(0.5f, v));
        Assert.All(Probe.Vertical.Take(30), v => Assert.Equal(-1f, v));
        Assert.All(Probe.Horizontal.Skip(30), v => Assert.Equal(0f, v));
        Assert.All(Probe.Vertical.Skip(30), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void A_script_ending_inside_a_joystick_hold_lets_go_of_the_axes()
    {
        // The hold would last 600 frames, so stopping after 5 is well inside it.
        var runner = new ScriptRunner(Engine, InputScript.Parse("joystick 1 1 10"), Dt);
        // BeforeFrame sets the input for the coming frame and returns true while the script has
        // more to do, so it has to run ahead of each Step.
        for (int i = 0; i < 5; i++) { Assert.True(runner.BeforeFrame()); Engine.Step(Dt); }
        runner.Stop();
        Assert.True(runner.StoppedEarly);
        // The probe samples the axes during a frame, so one more step is needed before its last
        // entries can show the release.
        Engine.Step(Dt);
        Assert.Equal(0f, Probe.Horizontal[^1]);
        Assert.Equal(0f, Probe.Vertical[^1]);
    }

    [Fact]
    public void Look_turns_by_exactly_its_degrees_once()
    {
        // The probe adds up the look input it sees: 30 - 10 = 20 and -12.5 + 2.5 = -10. If a look
        // stayed set during the 12 waiting frames, the sums would be far larger. The last look
        // ends the script and must still get its frame.
        Run("look 30 -12.5\nwait 0.2\nlook -10 2.5");
        Assert.Equal(20f, Probe.LookX, 4);
        Assert.Equal(-10f, Probe.LookY, 4);
    }

    /// <summary>
    /// A key command spans two frames, one down and one up, so the second key starts on frame 2 and
    /// the presses do not overlap. The probe writes each change with the frame it saw it on.
    /// </summary>
    [Fact]
    public void Key_goes_down_one_frame_and_up_the_next()
    {
        Run("key Escape\nkey Space\nwait 0.05");
        Assert.Equal(new[] { "Escape down@0", "Escape up@1", "Space down@2", "Space up@3" }, Probe.Keys);
        Assert.False(Engine.Input.GetKey("Space"));
    }

    [Fact]
    public void Keys_go_through_the_bindings_and_an_action_name_presses_its_bound_key()
    {
        // Game code goes on asking for E or Escape, and the bindings decide which physical key
        // answers. After this, F is seen as E, and P as Escape.
        Engine.Input.SetBinding("Action", new[] { "F" }, "E");
        Engine.Input.SetBinding("Back", new[] { "P" }, "Escape");
        // An action with an empty key list gives the "no key bound" case at the end of the test.
        Engine.Input.SetBinding("Unbound", Array.Empty<string>());

        // The commands start on frames 0, 2 and 4. The probe therefore sees E go down once, on
        // frame 2 through F, and Escape on frame 4, because "Back" resolves to its bound key P.
        Run("key E\nkey F\nkey Back\nwait 0.05");
        Assert.Equal(1, Probe.EDownFrames);          // E itself no longer acts; F does
        Assert.Equal(2, Probe.EDownFrame);
        Assert.Contains("Escape down@4", Probe.Keys);

        // Without a button on screen the action presses whatever key the action has now.
        Run("action");
        Assert.Equal(2, Probe.EDownFrames);

        // An action without a key is an Error, not a Failed expectation, since there is nothing
        // the script could press.
        var r = Run("key Unbound");
        Assert.Equal(ScriptState.Error, r.State);
        Assert.Contains("Unbound has no key bound", r.Failure);
    }

    [Fact]
    public void Hold_key_holds_for_its_seconds_then_lets_go_and_a_cut_run_releases_it()
    {
        var r = Run("hold-key Space 0.5\nwait 0.05");
        // 30 frames held, then a frame with it up.
        Assert.Equal(new[] { "Space down@0", "Space up@30" }, Probe.Keys);
        // The 31 frames are the hold and its release, and the 3 are the wait of 0.05 s.
        Assert.Equal(31 + 3, r.FramesRun);

        var runner = new ScriptRunner(Engine, InputScript.Parse("hold-key Space 10"), Dt);
        for (int i = 0; i < 5; i++) { Assert.True(runner.BeforeFrame()); Engine.Step(Dt); }
        Assert.True(Engine.Input.GetKey("Space"));
        runner.Stop();
        // No Step comes between Stop and this check, so Stop itself has to release the key.
        Assert.False(Engine.Input.GetKey("Space"));
    }

    /// <summary>
    /// The box that face aims at takes in the renderers of the children too, so Pot, which has no
    /// renderer of its own, is aimed at through Body and Leaf.
    /// </summary>
    [Fact]
    public void Face_aims_at_the_centre_of_the_renderers_bounds_or_at_the_position_without_any()
    {
        // Something in the scene has to be able to turn the view, or face ends in an error as it
        // does in the "face Probe" row. FacingPlayer fills that part and records the points it is
        // given.
        var player = new GameObject("Player").AddComponent<FacingPlayer>();
        var pot = GameObject.Create("Pot", null, new Vector3(4, 0, 2));
        var body = GameObject.Create("Body", pot.Transform, new Vector3(0, 0.5f, 0));
        MeshRenderer.Add(body, Primitives.Cube, new Material("m", Color.White));
        var leaf = GameObject.Create("Leaf", pot.Transform, new Vector3(0, 2f, 0));
        leaf.Transform.LocalScale = new Vector3(0.5f);
        MeshRenderer.Add(leaf, Primitives.Cube, new Material("m", Color.White));
        // Marker has no renderer, so it adds nothing to Pot's box. Faced by itself, it gives its
        // world position, (4, 0, 2) + (1, 1, 1) = (5, 1, 3).
        GameObject.Create("Marker", pot.Transform, new Vector3(1, 1, 1));

        var r = Run("face Pot\nface Pot/Marker");
        Assert.Equal(2, r.FramesRun);
        Assert.Equal(2, player.Faced.Count);
        // Body spans y 0..1 and the leaf 1.75..2.25, so the shared box is centred at 1.125.
        AssertNear(new Vector3(4, 1.125f, 2), player.Faced[0]);
        AssertNear(new Vector3(5, 1, 3), player.Faced[1]);
    }

    [Fact]
    public void Action_clicks_the_action_button_when_one_is_shown()
    {
        var act = MakeButton("Act", new Vector2(300, -150));
        int acted = 0;
        act.OnClick.Add(() => acted++);
        // The ScriptActionButton component marks the button that action clicks. Without it the
        // command would fall back to the key.
        act.GameObject.AddComponent<ScriptActionButton>();

        Run("action\naction");
        Assert.Equal(2, acted);
        // The click replaces the key press. If both happened, a game listening to both would act
        // twice for one command.
        Assert.Equal(0, Probe.EDownFrames);
    }

    [Fact]
    public void Action_presses_E_for_one_frame_when_there_is_no_action_button_on_screen()
    {
        var act = MakeButton("Act", new Vector2(300, -150));
        act.GameObject.AddComponent<ScriptActionButton>();
        // The marker is present but the button is inactive, so the key path must be taken as if
        // there were no button.
        act.GameObject.SetActive(false);

        Run("action\nwait 0.05");
        // The four numbers are the frames E went down, the frames it was held, the frame of the
        // press and the frame of the release: down on frame 0, up on frame 1.
        Assert.Equal((1, 1, 0, 1), (Probe.EDownFrames, Probe.EHeldFrames, Probe.EDownFrame, Probe.EUpFrame));
    }

    [Fact]
    public void Hold_keeps_the_action_pressed_for_its_seconds()
    {
        // No action button exists yet, so this hold uses the key: 30 frames held plus one for the
        // release make 31.
        var r = Run("hold 0.5");
        Assert.Equal(31, r.FramesRun);
        Assert.Equal((1, 30, 0, 30), (Probe.EDownFrames, Probe.EHeldFrames, Probe.EDownFrame, Probe.EUpFrame));

        // Adding a marked button sends the next hold through the pointer instead of the key.
        var act = MakeButton("Act", new Vector2(300, -150));
        act.GameObject.AddComponent<ScriptActionButton>();
        var pressedFrames = 0;
        var probe = act.GameObject.AddComponent<PressProbe>();
        // PressProbe reads this field in its Update, so it has to be set before the next frame
        // runs.
        probe.Button = act;
        int acted = 0;
        act.OnClick.Add(() => acted++);
        Run("hold 0.25");
        pressedFrames = probe.PressedFrames;
        // 0.25 s is 15 frames. The button shows as pressed for just that long, and the release
        // then counts as one click.
        Assert.Equal(15, pressedFrames);
        Assert.Equal(1, acted);
    }

    [Fact]
    public void Drag_moves_the_pressed_pointer_from_one_element_onto_another()
    {
        // Card and Slot both need an Image to be hit by the pointer, and they sit 600 units apart
        // so that they do not overlap.
        var card = Ui.CreateRect("Card", Hud, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(-300, -100), new Vector2(80, 80));
        card.GameObject.AddComponent<Image>();
        var source = card.GameObject.AddComponent<DragLog>();
        var slot = Ui.CreateRect("Slot", Hud, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(300, -100), new Vector2(80, 80));
        slot.GameObject.AddComponent<Image>();
        var target = slot.GameObject.AddComponent<DragLog>();

        var r = Run("drag HUD/Card HUD/Slot");
        // A drag costs two frames more than its DragSteps.
        Assert.Equal(ScriptRunner.DragSteps + 2, r.FramesRun);
        Assert.Equal(new[] { "begin", "drag", "end" }, source.Events);
        // The drop goes to the element under the pointer at release, while begin, drag and end go
        // to the element that was pressed.
        Assert.Equal(new[] { "drop" }, target.Events);
        // The comparison is exact, so the last move has to land on the slot's centre and not
        // merely near it.
        Assert.Equal(slot.GetScreenCenter(), source.LastPosition);
    }

    /// <summary>
    /// Counts enters and exits apart, so a test can tell a pointer that is resting on an element
    /// from one that has left it.
    /// </summary>
    private sealed class EnterCounter : Behaviour, IPointerEnterHandler, IPointerExitHandler
    {
        public int Entered, Exited;
        public void OnPointerEnter(PointerEventData e) => Entered++;
        public void OnPointerExit(PointerEventData e) => Exited++;
    }

    [Fact]
    public void Hover_moves_the_mouse_onto_an_element_and_leaves_it_resting_there()
    {
        var a = Ui.CreateRect("A", Hud, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(-200, 0), new Vector2(100, 100));
        a.GameObject.AddComponent<Image>();
        var ca = a.GameObject.AddComponent<EnterCounter>();
        var b = Ui.CreateRect("B", Hud, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(200, 0), new Vector2(100, 100));
        b.GameObject.AddComponent<Image>();
        var cb = b.GameObject.AddComponent<EnterCounter>();

        // The waits leave frames in which a flickering hover would add to the counts. Moving to B
        // must exit A once, and B keeps the pointer, so it has no exit.
        var r = Run("hover HUD/A\nwait 0.1\nhover HUD/B\nwait 0.1");
        Assert.Equal(ScriptState.Finished, r.State);
        Assert.Equal((1, 1), (ca.Entered, ca.Exited));
        Assert.Equal((1, 0), (cb.Entered, cb.Exited));
        Assert.Equal(b.GetScreenCenter(), Engine.Input.PointerPosition);
        Assert.False(Engine.Input.PointerHeld);

        Assert.Equal(ScriptState.Error, Run("hover HUD/Nothing").State);
    }

    [Fact]
    public void Scroll_turns_the_wheel_over_an_element_for_one_frame()
    {
        var view = Ui.CreateRect("List", Hud, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(300, 0), new Vector2(200, 100));
        view.GameObject.AddComponent<Image>();
        view.GameObject.AddComponent<RectMask>();
        // The content is 600 tall in a view of 100, which leaves room to scroll. It hangs from the
        // top edge, so scrolling down raises its Y.
        var content = Ui.CreateRect("Content", view, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0, 600));
        var list = view.GameObject.AddComponent<ScrollRect>();
        list.Content = content;
        list.Horizontal = false;
        // Clamped movement keeps elastic motion out of the final offset.
        list.MovementType = MovementType.Clamped;

        // The three waiting frames show that the wheel turned once. Had it stayed set, the offset
        // would have grown beyond two steps.
        var r = Run("scroll HUD/List -2\nwait 0.05");
        Assert.Equal(ScriptState.Finished, r.State);
        Assert.Equal(2 * list.ScrollSensitivity, content.AnchoredPosition.Y, 3);   // wheel down shows what is further down
        Assert.Equal(0f, Engine.Input.ScrollDelta);

        var bad = Run("scroll HUD/Nothing 1");
        Assert.Equal(ScriptState.Error, bad.State);
    }

    [Fact]
    public void Screenshots_go_to_the_host_or_are_skipped_with_a_note_without_a_window()
    {
        var notes = new List<string>();
        // Without a screenshot callback the command leaves a note and the script goes on to
        // Finished, so scripts that take pictures also work in a run without a window.
        var r = Run("screenshot a.png\nwait 0.05", notes: notes);
        Assert.Equal(ScriptState.Finished, r.State);
        Assert.Equal("line 1: screenshot skipped without a window: a.png", Assert.Single(notes));

        var taken = new List<string>();
        // The callback receives the path as the script wrote it and returns true to report
        // success.
        Run("screenshot shots/b.png", screenshot: p => { taken.Add(p); return true; });
        Assert.Equal(new[] { "shots/b.png" }, taken);
    }

    [Fact]
    public void Quit_ends_the_script_before_the_lines_after_it()
    {
        // The wait of 0.05 s gives the 3 frames. The line after quit would fail with code 3 if it
        // were reached, so exit code 0 shows that it was not.
        var r = Run("wait 0.05\nquit\nexpect-text HUD/Label never");
        Assert.Equal((ScriptState.Finished, 0, true, 3), (r.State, r.ExitCode, r.EndedByQuit, r.FramesRun));
    }

    [Fact]
    public void The_harness_reads_like_a_session_and_times_out_with_a_clear_message()
    {
        var h = new ScriptHarness(Engine);
        // This handler joins the fixture's click counter on the same button, so one click changes
        // the label and also counts in Clicks.
        Button.OnClick.Add(() => Label.Value = "Clicked");
        h.Click("HUD/Button");
        h.RunUntil(() => Label.Value == "Clicked", 1f);
        Assert.Equal(1, Clicks);

        // The harness turns a failed script into an exception that carries the state and the
        // failure text, so a test needs no check after each call.
        var fail = Assert.Throws<ScriptFailedException>(() => h.Run("expect-text HUD/Label Ready"));
        Assert.Equal(ScriptState.Failed, fail.State);
        Assert.Contains("the text is \"Clicked\"", fail.Message);

        // Frames runs on across calls, so the difference isolates the timed-out wait: 0.5 s at
        // 1/60 s is 30 frames.
        int before = h.Frames;
        var timeout = Assert.Throws<TimeoutException>(() => h.RunUntil(() => false, 0.5f, "The store panel opening"));
        Assert.Equal("The store panel opening did not hold within 0.5 s of game frames.", timeout.Message);
        Assert.Equal(30, h.Frames - before);
    }

    /// <summary>
    /// Compares by distance, with a tolerance of 0.0001 for float rounding in the bounds and
    /// transforms.
    /// </summary>
    private static void AssertNear(Vector3 want, Vector3 got)
        => Assert.True(Vector3.Distance(want, got) < 1e-4f, $"expected {want}, got {got}");

    /// <summary>
    /// The second column is the number of frames run before the wait ends. Timeline changes the
    /// scene at the end of frame n and the condition is checked ahead of the next frame, so the
    /// count equals n. "within 0" still checks once, which is why a condition already met passes.
    /// </summary>
    public static TheoryData<string, int> MetConditions => new()
    {
        // The panel shows on the 12th frame, the label changes on the 20th; the waits end on the frame that finds them.
        { "wait-until HUD/Panel active within 2", 12 },
        { "wait-until HUD/Label inactive within 2", 20 },
        { "wait-until HUD/Label text Done within 2", 20 },
        { "wait-until HUD/Rich text 12 coins within 2", 20 },
        { "wait-until HUD/Rich text <b>12</b> coins within 2", 20 },
        { "wait-until HUD/Later active within 2", 25 },
        // Gone counts as inactive once it was there.
        { "wait-until HUD/Gone inactive within 2", 16 },
        // Already met: no frame at all.
        { "wait-until HUD/Button active within 2", 0 },
        { "wait-until HUD/Label text Ready within 0", 0 },
    };

    [Theory]
    [MemberData(nameof(MetConditions))]
    public void Wait_until_ends_on_the_first_frame_its_condition_holds(string line, int frames)
    {
        var timeline = ChangingHud();
        var r = Run(line);
        Assert.Equal((ScriptState.Finished, 0), (r.State, r.ExitCode));
        Assert.Equal(frames, r.FramesRun);
        // The timeline counts frames from inside the scene. This confirms that the changes had
        // their frames to happen in.
        Assert.True(timeline.Frames >= frames);
    }

    /// <summary>
    /// The frame column is the limit times 60, so 0.25 s gives 15. HUD/Nowhere fails even when
    /// waited on as inactive, because a path that had nothing at it from the start does not count
    /// as gone. By frame 30 the label has already turned to "Done", and the message shows the text
    /// found at the end, not at the start.
    /// </summary>
    [Theory]
    [InlineData("wait-until HUD/Panel active within 0.1", "it is still inactive after 0.1 s", 6)]
    [InlineData("wait-until HUD/Button inactive within 0.25", "it is still active after 0.25 s", 15)]
    [InlineData("wait-until HUD/Label text Never within 0.5", "the text is still \"Done\" after 0.5 s", 30)]
    [InlineData("wait-until HUD/Nowhere active within 0.2", "nothing is at the path HUD/Nowhere after 0.2 s", 12)]
    [InlineData("wait-until HUD/Nowhere inactive within 0.2", "nothing is at the path HUD/Nowhere after 0.2 s", 12)]
    [InlineData("wait-until HUD/Shut/Inner active within 1", "it is still inactive (a parent is inactive) after 1 s", 60)]
    public void Wait_until_that_runs_out_fails_with_code_3_and_what_it_found(string line, string found, int frames)
    {
        ChangingHud();
        var r = Run(line + "\nquit");
        Assert.Equal((ScriptState.Failed, 3), (r.State, r.ExitCode));
        Assert.Equal($"line 1: {line}: {found}", r.Failure);
        Assert.Equal(frames, r.FramesRun);
        Assert.False(r.EndedByQuit);
    }

    /// <summary>
    /// An element without a Text can't meet the condition however long the script waits, so this
    /// ends at once as an Error instead of using up the 5 s.
    /// </summary>
    [Fact]
    public void Wait_until_on_something_without_a_text_is_a_mistake_in_the_script()
    {
        var r = Run("wait-until HUD/Button text Button within 5");
        Assert.Equal((ScriptState.Error, 2), (r.State, r.ExitCode));
        Assert.EndsWith("HUD/Button has no Text", r.Failure);
        Assert.Equal(0, r.FramesRun);
    }

    [Fact]
    public void Waiting_until_a_condition_allocates_nothing_per_frame()
    {
        ChangingHud();
        // Rich holds markup, so comparing its shown words is the case most likely to build a new
        // string on each check. The text "never" does not match, and the 600-frame limit outlasts
        // the warm-up.
        var runner = new ScriptRunner(Engine, InputScript.Parse("wait-until HUD/Rich text never within 10"), Dt);
        // Thirty frames of warm-up pass the last scene change, on frame 25, and get first-use
        // allocations out of the way before measuring.
        for (int i = 0; i < 30; i++) { Assert.True(runner.BeforeFrame()); Engine.Step(Dt); }
        long bytes = AllocationCount.Fewest(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // BeforeFrame is called without Step, so the engine's own work in a frame is not
            // counted.
            for (int i = 0; i < 60; i++) runner.BeforeFrame();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });
        Assert.True(bytes == 0, $"{bytes} bytes over 60 checks");
    }

    /// <summary>
    /// HUD/Panel (hidden) shows on frame 12, HUD/Shut stays hidden; on frame 20 HUD/Label turns from "Ready" to "Done" and hides, and
    /// HUD/Rich becomes "&lt;b&gt;12&lt;/b&gt; coins"; HUD/Gone is destroyed on frame 16 and HUD/Later made on frame 25.
    /// </summary>
    private Timeline ChangingHud()
    {
        var panel = Ui.CreateRect("Panel", Hud);
        panel.GameObject.SetActive(false);
        var shut = Ui.CreateRect("Shut", Hud);
        // Inner is active itself under the inactive Shut, for the row that reports an inactive
        // parent.
        Ui.CreateRect("Inner", shut);
        shut.GameObject.SetActive(false);
        var rich = Ui.CreateRect("Rich", Hud).GameObject.AddComponent<Text>();
        rich.RichText = true;
        rich.Value = "<b>11</b> coins";
        var timeline = new GameObject("Timeline").AddComponent<Timeline>();
        timeline.At[12] = () => panel.GameObject.SetActive(true);
        // The label changes its text and hides on the same frame, so "text Done" can be met on
        // frame 20 only if the text of an inactive element is still read.
        timeline.At[20] = () => { Label.Value = "Done"; Label.GameObject.SetActive(false); rich.Value = "<b>12</b> coins"; };
        timeline.At[25] = () => Ui.CreateRect("Later", Hud);
        // Gone exists from the start and is destroyed later. Waiting for it to be inactive relies
        // on it having been seen once.
        var gone = Ui.CreateRect("Gone", Hud).GameObject;
        timeline.At[16] = () => Engine.Destroy(gone);
        return timeline;
    }
}

/// <summary>Counts the frames its button shows as pressed.</summary>
public sealed class PressProbe : Behaviour
{
    /// <summary>
    /// Set this before the first frame, since Update reads it without a null check.
    /// </summary>
    public Button? Button;
    public int PressedFrames;
    protected internal override void Update() { if (Button!.IsPressed) PressedFrames++; }
}

/// <summary>Runs the action of a frame number at the end of that frame (frames counted from 1).</summary>
public sealed class Timeline : Behaviour
{
    /// <summary>
    /// Holds one action per frame number. Assigning to a number that is already there replaces its
    /// action.
    /// </summary>
    public readonly Dictionary<int, Action> At = new();
    public int Frames;

    /// <summary>
    /// Running in LateUpdate leaves the Update calls of the same frame with the old state, and the
    /// change is in place when the runner next checks.
    /// </summary>
    protected internal override void LateUpdate()
    {
        // The count goes up before the lookup, so key 1 runs in the first frame and a key of 0
        // would not run.
        Frames++;
        if (At.TryGetValue(Frames, out var a)) a();
    }
}
