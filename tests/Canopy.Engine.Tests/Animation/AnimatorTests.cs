/*
 * Exercises the animator's state machine: parameters, transitions, blends, exit times, events and
 * the poses it calls for. Most tests build a controller, attach it to a new object through Spawn,
 * change parameters and then step the engine, because a parameter change moves the machine only
 * when a frame runs. The Customer controller logs each pose call in the shared poses list, which
 * tests clear before the frames they want to inspect. Expected times are worked out from state
 * length, speed and the seconds stepped.
 */
using System.Numerics;

namespace Canopy.Engine.Tests.Animation;

public class AnimatorTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly EngineFixture fx = new();
    private Engine E => fx.Engine;

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Filled by the pose callbacks of Customer in the order they are called, so it shows which
    /// state was laid first as well as its weight.
    /// </summary>
    private readonly List<(string state, float time, float weight)> poses = new();

    /// <summary>A shop customer's machine: walk and idle on a bool, a bow on a trigger, a hand-over while "Pick" holds.</summary>
    private AnimatorController Customer()
    {
        // Each state gets its own callback that remembers the state's name, since the callback
        // itself receives only the object, time and weight.
        AnimatorPose Record(string state) => (_, t, w) => poses.Add((state, t, w));
        var c = new AnimatorController("Customer")
            .AddBool("IdleState").AddBool("Pick").AddBool("Reject").AddTrigger("bow")
            .AddFloat("IdleStates").AddFloat("Speed", 1f).AddInt("GameIndex");
        // Walk is added first and is therefore the state a new animator starts in. Its play rate
        // is read from the Speed parameter, which defaults to 1.
        c.AddState("Walk", 1f, loop: true, pose: Record("Walk")).SetSpeedParameter("Speed");
        c.AddState("Idle", 2f, loop: true, pose: Record("Idle"));
        c.AddState("Bow", 1f, loop: false, pose: Record("Bow"));
        c.AddState("Pick", 1.5f, loop: false, pose: Record("Pick"));
        c.AddState("Reject", 1f, loop: false);
        c.AddTransition("Walk", "Idle").WhenTrue("IdleState");
        c.AddTransition("Idle", "Walk").WhenFalse("IdleState");
        // The only transition here with a blend; the others switch at once.
        c.AddTransition("Idle", "Pick").WhenTrue("Pick").Blend(0.25f);
        c.AddTransition("Pick", "Idle").WhenFalse("Pick");
        // With no condition, the exit time alone decides: the bow leaves for Idle once it has
        // played its full length.
        c.AddTransition("Bow", "Idle").ExitAt(1f);
        c.AddAnyStateTransition("Bow").WhenTrigger("bow");
        c.AddAnyStateTransition("Reject").WhenTrue("Reject");
        return c;
    }

    /// <summary>
    /// The controller is assigned in the setup callback, so the animator can report its default
    /// state as soon as this returns, before any step.
    /// </summary>
    private Animator Spawn(AnimatorController controller, string name = "Customer")
        => new GameObject(name).AddComponent<Animator>(a => a.Controller = controller);

    [Fact]
    public void Starts_in_the_default_state_with_default_values_and_follows_a_bool_both_ways()
    {
        var a = Spawn(Customer());
        Assert.Equal("Walk", a.CurrentStateName);
        Assert.False(a.GetBool("IdleState"));
        Assert.Equal(1f, a.GetFloat("Speed"));

        a.SetBool("IdleState", true);
        E.Step(Frame);
        Assert.True(a.IsInState("Idle"));
        // The step that takes the transition does not also advance the new state, so its time is
        // still exactly zero.
        Assert.Equal(0f, a.StateTime);

        E.StepFrames(30);
        Assert.True(a.IsInState("Idle"));   // the bool still holds: no going back
        a.SetBool("IdleState", false);
        E.Step(Frame);
        Assert.True(a.IsInState("Walk"));
    }

    [Fact]
    public void A_trigger_fires_its_transition_once_and_is_used_up()
    {
        var a = Spawn(Customer());
        a.SetBool("IdleState", true);
        E.Step(Frame);

        a.SetTrigger("bow");
        a.SetTrigger("bow");   // set twice before use: still one bow
        Assert.True(a.IsTriggerSet("bow"));
        E.Step(Frame);
        Assert.True(a.IsInState("Bow"));
        Assert.False(a.IsTriggerSet("bow"));

        E.StepSeconds(1f);   // the bow plays out and hands back to idle
        Assert.True(a.IsInState("Idle"));
        // Idling for two more seconds shows the trigger is gone: a trigger still set would start
        // another bow through the any-state transition.
        E.StepSeconds(2f);
        Assert.True(a.IsInState("Idle"));

        a.SetTrigger("bow");
        // The trigger is withdrawn before a step could use it, so the next frame has nothing to
        // act on.
        a.ResetTrigger("bow");
        E.Step(Frame);
        Assert.True(a.IsInState("Idle"));
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_can_use_it()
    {
        // "bow" set while the bow already plays: the any-state transition may not restart its own state,
        // so the trigger stays set and bows again once the first bow is over.
        var a = Spawn(Customer());
        a.SetTrigger("bow");
        E.Step(Frame);
        Assert.True(a.IsInState("Bow"));
        a.SetTrigger("bow");
        // Half of the one-second bow. The second half below ends it, and the waiting trigger is
        // taken one frame after Idle is reached.
        E.StepSeconds(0.5f);
        Assert.True(a.IsInState("Bow"));
        Assert.True(a.IsTriggerSet("bow"));
        E.StepSeconds(0.5f);
        Assert.True(a.IsInState("Idle"));
        E.Step(Frame);
        Assert.True(a.IsInState("Bow"));
        Assert.False(a.IsTriggerSet("bow"));
    }

    [Fact]
    public void Exit_time_holds_a_transition_until_the_state_has_played_that_far()
    {
        // No state here has a pose; only the timing of the two exit times matters. Wave needs both
        // its bool and its exit point, Still only its exit point.
        var c = new AnimatorController("Greeter").AddBool("Done");
        c.AddState("Wave", 1f, loop: true);
        c.AddState("Still", 1f, loop: false);
        c.AddState("Rest", 1f);
        c.AddTransition("Wave", "Still").WhenTrue("Done").ExitAt(0.5f);
        c.AddTransition("Still", "Rest").ExitAt(2f);   // held at its end for another length first
        var a = Spawn(c);

        E.StepSeconds(0.7f);
        a.SetBool("Done", true);   // past this loop's 0.5: waits for the next loop's
        // Play now stands at 1.45 s. The next exit point is 1.5, half way through the second loop,
        // so Wave still holds; the 0.1 s below crosses it.
        E.StepSeconds(0.75f);
        Assert.True(a.IsInState("Wave"));
        E.StepSeconds(0.1f);
        Assert.True(a.IsInState("Still"));

        // 0.05 s plus 1.9 s makes 1.95 lengths of a one-second state, just short of the exit at 2.
        // The next 0.1 s passes it.
        E.StepSeconds(1.9f);   // entered 0.05 s ago
        Assert.True(a.IsInState("Still"));
        Assert.Equal(1.95f, a.NormalizedTime, 3);
        E.StepSeconds(0.1f);
        Assert.True(a.IsInState("Rest"));
    }

    [Theory]
    [InlineData("Loop", 1f, 0.5f, 0.25f)]     // a 2 s loop a quarter through
    [InlineData("Loop", 1f, 2.5f, 0.25f)]     // second time round: per loop
    [InlineData("Loop", 2f, 1.5f, 0.5f)]      // animator at double speed: 3 s of play
    [InlineData("Once", 1f, 0.75f, 0.5f)]
    [InlineData("Once", 1f, 3f, 2f)]          // held at its end, still counting
    public void Normalised_time_counts_per_loop_and_past_one_for_a_held_state(string state, float speed, float seconds, float expected)
    {
        var c = new AnimatorController("Clock");
        c.AddState("Loop", 2f, loop: true);
        c.AddState("Once", 1.5f, loop: false);
        var a = Spawn(c);
        a.Play(state);
        a.Speed = speed;
        E.StepSeconds(seconds);
        Assert.True(a.IsInState(state));
        // The value is seconds times speed over length, with whole loops dropped for a looping
        // state: 2.5 / 2 = 1.25 reads 0.25. A held state drops nothing, so 3 / 1.5 reads 2.
        Assert.Equal(expected, a.NormalizedTime, 3);
    }

    [Fact]
    public void A_speed_parameter_and_time_scale_set_the_play_rate()
    {
        var a = Spawn(Customer());
        a.SetFloat("Speed", 0.5f);
        // Half a second at half speed covers a quarter of the one-second walk.
        E.StepSeconds(0.5f);
        Assert.Equal(0.25f, a.NormalizedTime, 3);

        // With the time scale at zero, two seconds of stepping must leave the animator where it
        // was.
        E.Time.TimeScale = 0f;
        E.StepSeconds(2f);
        Assert.Equal(0.25f, a.NormalizedTime, 3);
    }

    [Fact]
    public void Any_state_transitions_leave_every_state_and_come_before_the_states_own()
    {
        var c = new AnimatorController("Promo").AddInt("GameIndex").AddFloat("Mood");
        c.AddState("Game0", 2f);
        c.AddState("Game1", 2f);
        c.AddState("Game2", 2f);
        c.AddState("Sulk", 1f);
        c.AddTransition("Game0", "Game2").WhenEquals("GameIndex", 1);   // loses to the any-state one
        c.AddAnyStateTransition("Game1").WhenEquals("GameIndex", 1);
        c.AddAnyStateTransition("Game2").WhenEquals("GameIndex", 2);
        // Both conditions have to hold, which is what the third and fourth steps below tell apart.
        c.AddAnyStateTransition("Sulk").WhenLess("Mood", -0.5f).WhenNotEqual("GameIndex", 2);
        var a = Spawn(c);

        (Action set, string expected)[] steps =
        {
            (() => a.SetInteger("GameIndex", 1), "Game1"),
            (() => a.SetInteger("GameIndex", 2), "Game2"),
            (() => a.SetFloat("Mood", -1f), "Game2"),   // held off by the second condition
            (() => a.SetInteger("GameIndex", 0), "Sulk"),
            (() => a.SetFloat("Mood", 0f), "Sulk"),     // nothing leads out
        };
        // The steps share one animator, so each begins in the state and with the parameters the
        // one before left. Setting GameIndex to 0 leads to Sulk only because Mood is still -1.
        foreach (var (set, expected) in steps)
        {
            set();
            E.Step(Frame);
            Assert.Equal(expected, a.CurrentStateName);
        }
        var t0 = a.StateTime;
        E.StepFrames(10);
        Assert.True(a.StateTime > t0);   // not restarted every frame by its own any-state transition
    }

    [Fact]
    public void A_blend_keeps_the_old_state_current_and_lays_the_new_pose_over_it_by_weight()
    {
        var a = Spawn(Customer());
        a.SetBool("IdleState", true);
        E.Step(Frame);
        // Idle has to be reached first, since the blended transition starts from there.
        a.SetBool("Pick", true);
        E.Step(Frame);
        Assert.True(a.IsInTransition);
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.Equal("Pick", a.NextStateName);

        // Drops what the earlier frames logged, so that the list holds poses of the blend only.
        poses.Clear();
        E.StepSeconds(0.1f);
        // A blending frame logs two poses, so the last two entries are the final frame: the old
        // state at full weight, then the new one over it.
        var last = poses.GetRange(poses.Count - 2, 2);
        Assert.Equal(("Idle", 1f), (last[0].state, last[0].weight));
        Assert.Equal("Pick", last[1].state);
        // 0.1 s of a 0.25 s blend is 0.4, and the weight and the transition's progress agree on
        // it.
        Assert.Equal(0.4f, last[1].weight, 3);
        Assert.Equal(0.4f, a.TransitionProgress, 3);

        E.StepSeconds(0.15f);
        Assert.False(a.IsInTransition);
        Assert.True(a.IsInState("Pick"));
        Assert.Equal(0.25f / 1.5f, a.NormalizedTime, 2);   // the new state played through the blend
        poses.Clear();
        // Once the blend is over, a frame asks for one pose again.
        E.Step(Frame);
        Assert.Equal("Pick", Assert.Single(poses).state);
    }

    [Fact]
    public void A_pose_swings_limbs_of_the_animated_object_and_a_blend_moves_between_two_poses()
    {
        var c = new AnimatorController("Walker").AddBool("Hand");
        // The limb is looked up by name below the animated object, so the pose works on any body
        // that has a LegL child.
        c.AddState("Walk", 1f, loop: true, pose: (root, t, w) =>
            PoseTools.LayLocalEuler(root.Transform.Find("LegL"), new Vector3(30f * PoseTools.Swing(t), 0, 0), w));
        c.AddState("Hand", 1f, loop: false, pose: (root, t, w) =>
            PoseTools.LayLocalEuler(root.Transform.Find("LegL"), new Vector3(-20f, 0, 0), w));
        c.AddTransition("Walk", "Hand").WhenTrue("Hand").Blend(0.5f);
        var body = new GameObject("Body");
        var leg = new GameObject("LegL", body.Transform);
        var anim = body.AddComponent<Animator>(a => a.Controller = c);

        E.StepSeconds(0.25f);
        Assert.Equal(30f, leg.Transform.LocalEulerAngles.X, 1);
        E.StepSeconds(0.5f);
        // The swing is now at its other extreme, -30 degrees, which the Euler angles report as
        // 330.
        Assert.Equal(330f, leg.Transform.LocalEulerAngles.X, 1);

        // 0.75 s have been stepped, that is 45 frames, which is where the frame numbers below
        // start from.
        anim.SetBool("Hand", true);
        E.Step(Frame);          // frame 46: the blend begins
        E.StepFrames(15);       // frame 61: halfway through the blend
        float walk = 30f * PoseTools.Swing(61f / 60f);
        float expected = walk + (-20f - walk) * 0.5f;   // the walk's pose, then the hand's laid over it at half weight
        // DeltaAngle turns a reading such as 340 back into -20, so it can be compared with a
        // signed angle.
        Assert.Equal(expected, MathX.DeltaAngle(0f, leg.Transform.LocalEulerAngles.X), 1);
        // Fifteen more frames complete the 30 frames of the half-second blend, leaving the hand's
        // pose alone.
        E.StepFrames(15);
        Assert.True(anim.IsInState("Hand"));
        Assert.Equal(-20f, MathX.DeltaAngle(0f, leg.Transform.LocalEulerAngles.X), 1);
    }

    [Fact]
    public void Events_fire_each_time_play_passes_them()
    {
        int steps = 0, ends = 0;
        var c = new AnimatorController("Shelf").AddTrigger("go");
        c.AddState("Walk", 0.5f).AddEvent(0f, _ => steps++).AddEvent(0.5f, _ => steps++);
        // The event calls Play from inside its own callback. Show has no transition out, so this
        // call is its only way back to Walk.
        c.AddState("Show", 2f, loop: false).AddEvent(1f, a => { ends++; a.Play("Walk"); });
        c.AddTransition("Walk", "Show").WhenTrigger("go");
        var anim = Spawn(c);

        // Two full loops give two steps each, and the third, begun at 1.0 s, has given only its
        // opening one: five.
        E.StepSeconds(1.1f);   // two steps per 0.5 s loop, the first at the very start
        Assert.Equal(5, steps);
        anim.SetTrigger("go");
        E.StepSeconds(2.1f);
        Assert.Equal(1, ends);
        Assert.True(anim.IsInState("Walk"));   // the end event sent it back
    }

    [Fact]
    public void Unknown_names_and_wrong_types_warn_once_and_change_nothing()
    {
        var a = Spawn(Customer());
        // Repeating both mistakes for five frames shows that a warning comes once for each and not
        // on every call.
        for (int i = 0; i < 5; i++)
        {
            a.SetBool("Idlestate", true);
            a.SetFloat("IdleState", 1f);
            E.Step(Frame);
        }
        Assert.False(a.Play("Dance"));
        // One warning each for the misspelled bool, the float written to a bool, and the unknown
        // state.
        Assert.Equal(3, E.Log.WarningCount);
        Assert.Equal(0, E.Log.ErrorCount);
        Assert.True(a.IsInState("Walk"));
        Assert.False(a.GetBool("IdleState"));

        // An animator without a controller takes calls and steps without throwing and reports an
        // empty name and zero time. It comes after the warning count, so it cannot disturb it.
        var bare = new GameObject("Bare").AddComponent<Animator>();
        bare.SetTrigger("bow");
        E.Step(Frame);
        Assert.Equal("", bare.CurrentStateName);
        Assert.Equal(0f, bare.NormalizedTime);
    }

    [Fact]
    public void A_faulty_controller_is_refused_while_it_is_built()
    {
        var c = new AnimatorController("Bad").AddBool("Flag").AddFloat("Amount");
        c.AddState("A");
        c.AddState("B");
        // The message must name the parameter at fault: here one that does not exist, then two
        // whose type does not suit the condition.
        Assert.Contains("Missing", Assert.Throws<ArgumentException>(() => c.AddTransition("A", "B").WhenTrue("Missing")).Message);
        Assert.Contains("Flag", Assert.Throws<ArgumentException>(() => c.AddTransition("A", "B").WhenGreater("Flag", 1)).Message);
        Assert.Contains("Amount", Assert.Throws<ArgumentException>(() => c.AddTransition("A", "B").WhenTrigger("Amount")).Message);
        Assert.Throws<ArgumentException>(() => c.AddState("A"));
        Assert.Throws<ArgumentException>(() => c.AddTransition("A", "C"));
        Assert.Throws<ArgumentException>(() => c.AddBool("Flag"));
        Assert.Throws<ArgumentOutOfRangeException>(() => c.AddState("Zero", 0f));

        // Giving the controller to an animator closes it: a state added afterwards is refused.
        Spawn(c);
        Assert.Throws<InvalidOperationException>(() => c.AddState("Late"));
    }

    [Fact]
    public void Running_animators_allocate_nothing_per_frame()
    {
        var c = Customer();
        var list = new List<Animator>();
        for (int i = 0; i < 30; i++) list.Add(Spawn(c, "C" + i));
        // Ten frames of thirty animators grow the poses list to at least 300 entries. Clear keeps
        // that capacity, so the measured frames, with at most two poses per animator, never make
        // it grow.
        E.StepFrames(10);

        long allocated = AllocationCount.Fewest(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Over 120 frames each of the 30 animators is changed four times. The differing
            // periods 3, 7 and 11 mix bools and triggers, so the measurement covers transitions
            // and blends as well as steady play.
            for (int f = 0; f < 120; f++)
            {
                var a = list[f % list.Count];
                a.SetBool("IdleState", f % 3 == 0);
                a.SetFloat("IdleStates", f * 0.25f);
                if (f % 7 == 0) a.SetTrigger("bow");
                a.SetBool("Pick", f % 11 == 0);
                poses.Clear();
                E.Step(Frame);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });
        Assert.Equal(0, allocated);
    }
}
