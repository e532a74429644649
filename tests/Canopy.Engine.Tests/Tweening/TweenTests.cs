/*
 * Tests the tween engine by stepping frames by hand and reading transforms, callback values and
 * handles at known times. A test starts tweens through Tweens, moves simulated time on with
 * StepSeconds, StepFrames or Step, and then checks; nothing here waits for the wall clock. One
 * theory runs the same checks over many kinds of tween with the help of Start and MakeObject,
 * while the other tests build their own objects. Many mid-run checks carry a tolerance because a
 * frame may not land exactly on the wanted time.
 */
using System.Numerics;

namespace Canopy.Engine.Tests.Tweening;

public class TweenTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Made anew for each test, as xUnit builds a new instance each time, so exact checks on tween
    /// and error counts concern one test only.
    /// </summary>
    private readonly EngineFixture fx = new();
    private Engine E => fx.Engine;
    private TweenEngine Tweens => fx.Engine.Tweens;

    public void Dispose() => fx.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static void Near(float expected, float actual, float tolerance = 1e-4f)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Each kind of tween, started on a fresh object, and how to read the value it drives.</summary>
    public static TheoryData<string> Kinds() => new()
    {
        "Move", "MoveLocal", "MoveLocalY", "Scale", "RotateEuler", "RotateLocalQuaternion", "RotateAroundLocal", "ValueFloat", "ValueVector", "ValueColor",
    };

    /// <summary>
    /// Widens each kind's value to a Vector4 so that one test body can compare them all; unused
    /// parts stay 0. A name added to Kinds needs a case here, or the call throws.
    /// </summary>
    private (Tween tween, Func<Vector4> read, Vector4 end) Start(string kind, GameObject go, float duration)
    {
        // Shared by the value callbacks, which write it, and the readers, which return it later.
        // It reads as zero until the first update.
        Vector4 last = default;
        switch (kind)
        {
            case "Move":
                // The target is in world space: under the parent at x = 10 the object ends at
                // local (-7, -2, 5).
                return (Tweens.Move(go, new Vector3(3, -2, 5), duration), () => new Vector4(go.Transform.Position, 0), new Vector4(3, -2, 5, 0));
            case "MoveLocal":
                return (Tweens.MoveLocal(go, new Vector3(1, 2, 3), duration), () => new Vector4(go.Transform.LocalPosition, 0), new Vector4(1, 2, 3, 0));
            case "MoveLocalY":
                // X and Z are the start values set in MakeObject, which shows that a one-axis move
                // leaves the other axes alone.
                return (Tweens.MoveLocalY(go, -0.03f, duration), () => new Vector4(go.Transform.LocalPosition, 0), new Vector4(0.5f, -0.03f, 0.25f, 0));
            case "Scale":
                return (Tweens.Scale(go, new Vector3(1, 3, 1), duration), () => new Vector4(go.Transform.LocalScale, 0), new Vector4(1, 3, 1, 0));
            case "RotateEuler":
                return (Tweens.Rotate(go, new Vector3(0, 90, 0), duration), () => new Vector4(go.Transform.EulerAngles, 0), new Vector4(0, 90, 0, 0));
            case "RotateLocalQuaternion":
                {
                    var q = MathX.Euler(30, 45, 0);
                    // The expected angles go through ToEuler because the same rotation can be
                    // written as different angles, and the reader returns converted ones too.
                    return (Tweens.RotateLocal(go, q, duration), () => new Vector4(go.Transform.LocalEulerAngles, 0), new Vector4(MathX.ToEuler(q), 0));
                }
            case "RotateAroundLocal":
                // More than half a turn, so a tween that took the shorter way would pass through
                // other angles.
                return (Tweens.RotateAroundLocal(go, Vector3.UnitY, 190f, duration), () => new Vector4(go.Transform.LocalEulerAngles, 0), new Vector4(0, 190, 0, 0));
            case "ValueFloat":
                return (Tweens.Value(go, 10f, 27f, duration, v => last = new Vector4(v, 0, 0, 0)), () => last, new Vector4(27, 0, 0, 0));
            case "ValueVector":
                return (Tweens.Value(go, Vector3.Zero, new Vector3(0, 80, 0), duration, v => last = new Vector4(v, 0)), () => last, new Vector4(0, 80, 0, 0));
            case "ValueColor":
                return (Tweens.Value(go, Color.Black, new Color(1, 0.5f, 0.25f, 0.75f), duration, c => last = c.ToVector4()), () => last, new Vector4(1, 0.5f, 0.25f, 0.75f));
        }
        throw new ArgumentException(kind);
    }

    private GameObject MakeObject()
    {
        var parent = new GameObject("Parent");
        // Keeps world and local positions apart, so a tween that mixes up the two spaces misses
        // its end value.
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var go = new GameObject("Thing", parent.Transform);
        go.Transform.LocalPosition = new Vector3(0.5f, 0f, 0.25f);
        return go;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Reaches_the_exact_end_value_after_its_duration_then_completes_once(string kind)
    {
        var go = MakeObject();
        var (tween, read, end) = Start(kind, go, 1f);
        int completions = 0;
        Vector4 atCompletion = default;
        // Reads the value inside the callback, since a read after the step could not tell whether
        // it was set before or after the call.
        tween.SetOnComplete(() => { completions++; atCompletion = read(); });

        E.StepSeconds(0.5f);
        Assert.True(Tweens.IsTweening(tween.Id));
        Assert.NotEqual(end, read());

        E.StepSeconds(0.5f);
        Assert.Equal(1, completions);
        Assert.Equal(end, atCompletion, new VectorTolerance(1e-3f));   // the final value is in place when the callback runs
        Assert.Equal(end, read(), new VectorTolerance(1e-3f));
        Assert.False(Tweens.IsTweening(tween.Id));
        Assert.False(Tweens.IsTweening(go));

        // Further frames would expose a tween that completes again.
        E.StepFrames(10);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// Lets Assert.Equal accept small rounding errors. The constant hash is needed because vectors
    /// that count as equal must hash alike; closeness is not transitive, so this does not suit a
    /// set or dictionary.
    /// </summary>
    private sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector4 v) => 0;
    }

    [Fact]
    public void Delay_holds_the_object_and_the_start_is_read_when_the_delay_ends()
    {
        var go = new GameObject("Pot");
        go.Transform.Position = new Vector3(0, 1.2f, 0);
        var tween = Tweens.Move(go, Vector3.Zero, 0.9f).SetDelay(0.1f).SetEase(Ease.InOutBounce);

        E.StepSeconds(0.05f);
        Near(new Vector3(0, 1.2f, 0), go.Transform.Position);
        go.Transform.Position = new Vector3(0, 2f, 0);   // moved while waiting: the tween starts from here

        // The first 0.05 s uses up the delay and 0.45 s is half of the 0.9 s run: from 2 to 0 that
        // gives 1. A start read when the tween was made would give 0.6.
        E.StepSeconds(0.05f + 0.45f);
        Near(new Vector3(0, 1f, 0), go.Transform.Position, 0.02f);   // in-out bounce is halfway at half time

        E.StepSeconds(0.45f);
        Near(Vector3.Zero, go.Transform.Position);
        Assert.False(tween.IsActive);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.OutSine, 0.70710678f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    public void Ease_shapes_the_value_at_half_time(Ease ease, float expectedFraction)
    {
        var go = new GameObject("Door");
        Tweens.MoveLocal(go, new Vector3(8, 0, 0), 1f).SetEase(ease);
        E.StepSeconds(0.5f);
        // For OutSine this is 8 * 0.7071, about 5.657.
        Near(8f * expectedFraction, go.Transform.LocalPosition.X, 2e-3f);
    }

    [Fact]
    public void Euler_rotation_takes_the_shorter_way_round_but_a_turn_about_an_axis_takes_the_whole_turn()
    {
        var body = new GameObject("Body");
        body.Transform.EulerAngles = new Vector3(0, 350, 0);
        // From 350 to 10 is 20 degrees forwards or 340 backwards, so halfway the body must stand
        // at 0.
        Tweens.Rotate(body, new Vector3(0, 10, 0), 1f);

        var door = new GameObject("Door");
        Tweens.RotateAroundLocal(door, Vector3.UnitY, 190f, 1f);

        E.StepSeconds(0.5f);
        // DeltaAngle makes 359.99 and 0.01 both count as close to 0, where a plain comparison
        // would reject the first.
        Near(0f, MathX.DeltaAngle(0f, body.Transform.EulerAngles.Y), 0.01f);   // through 0, not back through 180
        // Half of 190 is 95; the shorter way, -170, would stand at 275 here.
        Near(95f, door.Transform.LocalEulerAngles.Y, 0.01f);

        E.StepSeconds(0.5f);
        Near(10f, body.Transform.EulerAngles.Y, 0.01f);
        Near(190f, door.Transform.LocalEulerAngles.Y, 0.01f);
    }

    [Fact]
    public void Ping_pong_goes_there_and_back_for_its_loop_count_then_completes_at_the_start()
    {
        var arrow = new GameObject("Arrow");
        int completions = 0;
        // The count is of round trips, not legs: two trips of 0.5 s out and 0.5 s back last 2 s.
        var tween = Tweens.MoveLocalZ(arrow, 1f, 0.5f).SetLoopPingPong(2).SetOnComplete(() => completions++);

        (float at, float z)[] expected = { (0.25f, 0.5f), (0.5f, 1f), (0.75f, 0.5f), (1.0f, 0f), (1.25f, 0.5f), (1.5f, 1f), (1.75f, 0.5f) };
        float now = 0f;
        foreach (var (at, z) in expected)
        {
            // The table holds absolute times, so only the gap since the last check is stepped.
            E.StepSeconds(at - now);
            now = at;
            Near(z, arrow.Transform.LocalPosition.Z, 0.02f);
            Assert.True(tween.IsActive, $"ended early at {at}");
        }
        E.StepSeconds(0.25f);
        Assert.Equal(0f, arrow.Transform.LocalPosition.Z, 4);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Endless_ping_pong_keeps_its_phase_over_a_long_run_and_plain_loops_restart()
    {
        var arrow = new GameObject("Arrow");
        var pingPong = Tweens.MoveLocalZ(arrow, 1f, 0.5f).SetLoopPingPong();
        var spinner = new GameObject("Spinner");
        var loop = Tweens.MoveLocalX(spinner, 1f, 1f).SetLoopCount(3);

        E.StepSeconds(2.5f);
        // After 2.5 s two runs of 1 s are over and the third has started again from 0.
        Near(0.5f, spinner.Transform.LocalPosition.X, 0.02f);   // third run, halfway
        E.StepSeconds(0.5f);
        Assert.False(loop.IsActive);
        // A plain loop finishes on its end value, unlike a ping-pong, which finishes at its start.
        Assert.Equal(1f, spinner.Transform.LocalPosition.X, 4);

        E.StepFrames(12000, 0.025f);      // 300 s in frames of 1/40 s: 300 whole ping-pong cycles further
        Assert.True(pingPong.IsActive);
        E.StepSeconds(0.25f, 0.025f);     // a quarter into a cycle: on the way out, halfway
        // The arrow moves 2 units a second, so the tolerance of 0.03 allows a drift of only 0.015
        // s after more than 300 s.
        Near(0.5f, arrow.Transform.LocalPosition.Z, 0.03f);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_but_not_unscaled_ones()
    {
        var scaled = new GameObject("Scaled");
        var unscaled = new GameObject("Unscaled");
        Tweens.MoveLocalX(scaled, 1f, 1f);
        float popup = 0f;
        Tweens.MoveLocalX(unscaled, 1f, 1f).SetIgnoreTimeScale().SetOnUpdate(v => popup = v);

        E.StepSeconds(0.25f);
        E.Time.TimeScale = 0f;
        // Real time still moves on by 0.5 s: the scaled tween stays at 0.25 while the other
        // reaches 0.25 + 0.5 = 0.75.
        E.StepSeconds(0.5f);
        Near(0.25f, scaled.Transform.LocalPosition.X, 0.02f);
        Near(0.75f, unscaled.Transform.LocalPosition.X, 0.02f);
        Near(0.75f, popup, 0.02f);   // a move's update callback gets the eased progress

        E.Time.TimeScale = 1f;
        E.StepSeconds(0.75f);
        Assert.Equal(1f, scaled.Transform.LocalPosition.X, 4);
        Assert.Equal(1f, unscaled.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Cancel_by_target_stops_all_of_its_tweens_silently_and_leaves_others_running()
    {
        var notice = new GameObject("Notice");
        var other = new GameObject("Other");
        int completions = 0;
        Tweens.MoveLocalY(notice, 80f, 1.3f).SetOnComplete(() => completions++);
        Tweens.Scale(notice, Vector3.Zero, 1f).SetOnComplete(() => completions++);
        // Drives no transform, yet it belongs to the notice and so is among the three that Cancel
        // counts.
        Tweens.Value(notice, 0f, 1f, 1f, _ => { }).SetOnComplete(() => completions++);
        var keep = Tweens.MoveLocalY(other, 5f, 1f);

        E.StepSeconds(0.5f);
        float y = notice.Transform.LocalPosition.Y;
        Assert.Equal(3, Tweens.Cancel(notice));
        Assert.False(Tweens.IsTweening(notice));

        // Brings the total to 1.5 s, past the end of each cancelled tween, so one that still ran
        // would have moved or completed.
        E.StepSeconds(1f);
        // Compared exactly: cancelling leaves the object where it was, neither sent back nor moved
        // to the end.
        Assert.Equal(y, notice.Transform.LocalPosition.Y);
        Assert.Equal(0, completions);
        Assert.False(keep.IsActive);
        Assert.Equal(5f, other.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void Cancel_by_id_can_still_run_the_completion_call()
    {
        var go = new GameObject("Bottle");
        bool done = false;
        var t = Tweens.Scale(go, Vector3.One * 2, 1f).SetOnComplete(() => done = true);
        Assert.True(Tweens.Cancel(t.Id, callOnComplete: true));
        // No frame was stepped, so the completion call ran inside Cancel.
        Assert.True(done);
        Assert.False(Tweens.Cancel(t.Id));
    }

    [Fact]
    public void Pause_and_resume_by_id_and_by_target_hold_and_continue_the_value()
    {
        var a = new GameObject("A");
        var b = new GameObject("B");
        var ta = Tweens.MoveLocalX(a, 1f, 1f);
        Tweens.MoveLocalX(b, 1f, 1f);

        E.StepSeconds(0.25f);
        Assert.True(Tweens.Pause(ta.Id));
        Assert.Equal(1, Tweens.Pause(b));
        Assert.True(Tweens.IsPaused(ta.Id));
        // Long enough to finish both tweens if the pause did not hold their time.
        E.StepSeconds(1f);
        Near(0.25f, a.Transform.LocalPosition.X, 0.02f);
        Near(0.25f, b.Transform.LocalPosition.X, 0.02f);
        Assert.True(Tweens.IsTweening(ta.Id));   // a paused tween still counts as tweening

        Assert.True(Tweens.Resume(ta.Id));
        Assert.Equal(1, Tweens.Resume(b));
        E.StepSeconds(0.5f);
        // Time continues from where it was held: 0.25 s before the pause plus 0.5 s after it.
        Near(0.75f, a.Transform.LocalPosition.X, 0.02f);
        E.StepSeconds(0.25f);
        Assert.Equal(1f, a.Transform.LocalPosition.X, 4);
        Assert.Equal(1f, b.Transform.LocalPosition.X, 4);

        Assert.False(Tweens.Pause(ta.Id));   // over: nothing to pause
    }

    [Fact]
    public void A_destroyed_target_ends_its_tweens_without_completion_or_errors()
    {
        var customer = new GameObject("Customer");
        int completions = 0;
        var turn = Tweens.Rotate(customer, MathX.Euler(0, 90, 0), 1f).SetOnComplete(() => completions++);
        var fade = Tweens.Value(customer, 0f, 1f, 1f, _ => { }).SetOnComplete(() => completions++);

        E.StepSeconds(0.25f);
        E.Destroy(customer);
        E.StepSeconds(1f);
        Assert.False(turn.IsActive);
        Assert.False(fade.IsActive);
        Assert.Equal(0, completions);
        Assert.Equal(0, E.Log.ErrorCount);
        // Beyond being inactive, the tweens must have left the engine's count.
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_tween_started_from_a_completion_call_runs_so_two_tweens_can_bounce_endlessly()
    {
        // The ready bounce of a grown plant: down over 0.3 s, then up over 0.3 s, handing back each time.
        var plant = new GameObject("Plant");
        int legs = 0;
        // Each leg starts the other from its completion call, so a new tween is added on the same
        // target just as the old one ends.
        void Down() { legs++; Tweens.MoveLocalY(plant, -0.03f, 0.3f).SetOnComplete(Up); }
        void Up() { legs++; Tweens.MoveLocalY(plant, 0f, 0.3f).SetOnComplete(Down); }
        Down();

        E.StepSeconds(0.3f);
        Assert.Equal(-0.03f, plant.Transform.LocalPosition.Y, 5);
        Assert.True(Tweens.IsTweening(plant));
        E.StepSeconds(0.3f);
        Assert.Equal(0f, plant.Transform.LocalPosition.Y, 5);
        E.StepSeconds(3f);
        // 3.6 s holds twelve legs of 0.3 s, and the thirteenth starts as the twelfth ends. The
        // lower bound leaves room for frame time lost at the handovers.
        Assert.InRange(legs, 11, 13);
        Assert.Equal(1, Tweens.Count);
    }

    [Fact]
    public void Ids_are_never_reused_and_a_stale_handle_cannot_steer_a_later_tween()
    {
        var go = new GameObject("Thing");
        var first = Tweens.MoveLocalX(go, 1f, 0.1f);
        E.StepSeconds(0.2f);
        Assert.False(first.IsActive);

        var ids = new HashSet<int> { first.Id };
        Tween second = default;
        for (int i = 0; i < 20; i++)
        {
            second = Tweens.MoveLocalY(go, 1f, 1f);   // reuses pooled tween objects
            Assert.True(ids.Add(second.Id));
            // The last tween is left running, as the one the stale handle might wrongly reach.
            if (i < 19) second.Cancel();
            E.Step(Frame);
        }
        bool staleCalled = false;
        // Each call would leave a trace on the later tween: the callback sets the flag, the
        // ping-pong keeps it active and the pause stops it.
        first.SetOnComplete(() => staleCalled = true).SetLoopPingPong().Pause();
        Assert.False(Tweens.Cancel(first.Id));

        E.StepSeconds(1.1f);
        Assert.False(staleCalled);
        Assert.False(second.IsActive);   // ran its own course: not paused, not looped by the stale handle
        Assert.Equal(1f, go.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void Refused_and_degenerate_tweens_give_a_message_not_a_crash()
    {
        // A null target logs one error and returns an inactive handle with id 0, on which the
        // chained calls do nothing.
        var none = Tweens.Move(null!, Vector3.One, 1f).SetEase(Ease.OutBack).SetOnComplete(() => { });
        Assert.Equal(0, none.Id);
        Assert.False(none.IsActive);
        Assert.Equal(1, E.Log.ErrorCount);

        var go = new GameObject("Thing");
        bool done = false;
        // A NaN duration counts as zero length: the next frame puts the end value in place and
        // completes the tween.
        Tweens.MoveLocalX(go, 4f, float.NaN).SetOnComplete(() => done = true);
        Tweens.Scale(go, new Vector3(2, 2, 2), -1f).SetLoopPingPong();   // zero length: ends at once, at its start
        E.Step(Frame);
        Assert.True(done);
        Assert.Equal(4f, go.Transform.LocalPosition.X);
        // A ping-pong ends where it began, so the scale is back at 1 and not at 2.
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_ends_only_its_own_tween()
    {
        var go = new GameObject("Thing");
        var bad = Tweens.Value(go, 0f, 1f, 1f, _ => throw new InvalidOperationException("boom"));
        var good = Tweens.MoveLocalX(go, 1f, 1f);
        E.StepSeconds(1f);
        Assert.False(bad.IsActive);
        // One error over a whole second of frames shows that the callback was not called again
        // after it threw.
        Assert.Equal(1, E.Log.ErrorCount);
        Assert.Equal(1f, go.Transform.LocalPosition.X, 4);
        Assert.False(good.IsActive);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var go = new GameObject("Thing");
        float sink = 0f;
        // One delegate serves all forty value tweens.
        Action<float> onValue = v => sink += v;
        for (int i = 0; i < 40; i++)
        {
            var child = new GameObject("Child" + i, go.Transform);
            // All three kinds loop without end, so 120 tweens are still running during the
            // measured frames.
            Tweens.MoveLocal(child, new Vector3(i, 1, 0), 0.5f).SetLoopPingPong().SetEase(Ease.InOutBounce);
            Tweens.RotateLocal(child, new Vector3(0, 90, 0), 0.7f).SetLoopPingPong();
            Tweens.Value(child, 0f, 1f, 0.3f, onValue).SetLoopCount();
        }
        E.StepFrames(30);   // warm up

        long allocated = AllocationCount.Fewest(() =>
        {
            // Counts this thread's allocations only, so work on other threads does not disturb the
            // result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            E.StepFrames(120);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });
        Assert.Equal(0, allocated);
        // Guards against an empty pass: zero allocations would prove nothing if the callbacks had
        // not run.
        Assert.True(sink > 0f);
    }
}
