/*
 * Covers two ways for a behaviour to put work off: routines resumed by what they yield, and
 * delayed calls given by method name. The routine tests take a running engine and an owner from
 * Setup, then count frames of 0.1 s to say when a wait must end. The invoke tests read the Calls
 * list of Target, whose order shows what fired and when. Delayed calls and WaitForSeconds follow
 * scaled time, so a time scale of zero holds them back.
 */
using System.Collections;
using Canopy.Engine;

namespace Canopy.Engine.Tests;

public class RoutineTests
{
    private const float Dt = 0.1f;

    /// <summary>
    /// The one frame stepped here gets the owner through its creation and start before a test
    /// begins counting. The caller owns the fixture and must dispose it, hence the "using var _ =
    /// f" after each call.
    /// </summary>
    private static (EngineFixture f, Lambda owner) Setup()
    {
        var f = new EngineFixture();
        var owner = new GameObject("Owner").AddComponent<Lambda>();
        f.Engine.Step(Dt);
        return (f, owner);
    }

    [Fact]
    public void Scaled_wait_stops_at_time_scale_zero_while_real_wait_runs_on()
    {
        var (f, owner) = Setup();
        using var _ = f;
        bool scaledDone = false, realDone = false;
        IEnumerator Scaled() { yield return new WaitForSeconds(0.5f); scaledDone = true; }
        IEnumerator Real() { yield return new WaitForRealSeconds(0.5f); realDone = true; }
        f.Engine.Time.TimeScale = 0f;
        owner.StartRoutine(Scaled());
        owner.StartRoutine(Real());
        // 20 frames make 2 s of real time but no scaled time, so only the real wait can end.
        f.Engine.StepFrames(20, Dt);
        Assert.True(realDone);
        Assert.False(scaledDone);
        f.Engine.Time.TimeScale = 1f;
        // 0.6 s is one frame more than the wait needs, so rounding in the summed time cannot fail
        // the test.
        f.Engine.StepFrames(6, Dt);
        Assert.True(scaledDone);
    }

    [Fact]
    public void A_shared_wait_object_serves_many_routines()
    {
        var (f, owner) = Setup();
        using var _ = f;
        // The deadline has to be kept per routine and not in this object. The first routine waits
        // from 0 to 0.3 s; the second reaches the wait after two frames, at 0.2 s, and is due at
        // 0.5 s.
        var shared = new WaitForSeconds(0.3f);
        var done = new List<int>();
        IEnumerator R(int id, int delayFrames)
        {
            for (int i = 0; i < delayFrames; i++) yield return null;
            yield return shared;
            done.Add(id);
        }
        owner.StartRoutine(R(1, 0));
        owner.StartRoutine(R(2, 2));
        f.Engine.StepFrames(3, Dt); // 0.3 s: only the first has waited its 0.3 s
        Assert.Equal(new[] { 1 }, done);
        f.Engine.StepFrames(2, Dt);
        Assert.Equal(new[] { 1, 2 }, done);
    }

    [Fact]
    public void First_segment_runs_at_once_and_nested_routines_are_awaited()
    {
        var (f, owner) = Setup();
        using var _ = f;
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner"); yield return null; log.Add("inner-end"); }
        IEnumerator Outer() { log.Add("outer"); yield return Inner(); log.Add("outer-end"); }
        owner.StartRoutine(Outer());
        // No frame has run yet: StartRoutine itself runs up to the first null yield, going into
        // the nested routine on the way.
        Assert.Equal(new[] { "outer", "inner" }, log);
        f.Engine.Step(Dt);
        // The outer routine goes on in the same frame in which the inner one ends, so nesting
        // costs no extra frame.
        Assert.Equal(new[] { "outer", "inner", "inner-end", "outer-end" }, log);
    }

    [Fact]
    public void Stop_by_handle_and_wait_until_and_end_of_frame()
    {
        var (f, owner) = Setup();
        using var _ = f;
        int ticks = 0; bool flag = false; bool afterFlag = false; int endOfFrame = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        IEnumerator Until() { yield return new WaitUntil(() => flag); afterFlag = true; }
        // Counts after the wait, so it shows frames completed: two before the stop and one after
        // make 3.
        IEnumerator Eof() { while (true) { yield return WaitForEndOfFrame.Instance; endOfFrame++; } }
        var h = owner.StartRoutine(Tick());
        owner.StartRoutine(Until());
        owner.StartRoutine(Eof());
        f.Engine.StepFrames(2, Dt);
        owner.StopRoutine(h);
        // The handle is nullable because StartRoutine returns null when it refuses, as the
        // inactive owner below shows.
        Assert.False(h!.IsRunning);
        int stoppedAt = ticks;
        flag = true;
        // One frame is enough for the condition to be checked again and the waiting routine to go
        // on.
        f.Engine.Step(Dt);
        Assert.Equal(stoppedAt, ticks);
        Assert.True(afterFlag);
        Assert.Equal(3, endOfFrame);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused()
    {
        var (f, owner) = Setup();
        using var _ = f;
        owner.GameObject.SetActive(false);
        IEnumerator R() { yield return null; }
        Assert.Null(owner.StartRoutine(R()));
        Assert.Equal(1, f.Engine.Log.WarningCount);
    }
}

public class InvokeTests
{
    private sealed class Target : Behaviour
    {
        public List<string> Calls = new();
        public void Ping() => Calls.Add("Ping");
        /// <summary>
        /// Reached only through its name as a string, which shows that Invoke finds private methods
        /// too.
        /// </summary>
        private void Hidden() => Calls.Add("Hidden");
        /// <summary>
        /// Schedules itself from inside its own call, so the call being run must not block or
        /// cancel the new one.
        /// </summary>
        public void Again() { Calls.Add("Again"); Invoke(nameof(Again), 1f); }
    }

    [Fact]
    public void Scheduling_again_cancels_the_pending_call_of_the_same_operation()
    {
        using var f = new EngineFixture();
        var t = new GameObject("T").AddComponent<Target>();
        t.Invoke("Ping", 2f);
        f.Engine.StepSeconds(1f);
        t.Invoke("Ping", 2f); // replaces the first: fires 3 s after the start, not 2
        Assert.True(t.IsInvoking("Ping"));
        // Now at 2.5 s: past the 2 s of the replaced call, before the 3 s of the new one.
        f.Engine.StepSeconds(1.5f);
        Assert.Empty(t.Calls);
        f.Engine.StepSeconds(0.6f);
        Assert.Equal(new[] { "Ping" }, t.Calls);
        Assert.False(t.IsInvoking("Ping"));
    }

    [Fact]
    public void Cancel_by_name_non_public_targets_and_reschedule_from_inside_the_call()
    {
        using var f = new EngineFixture();
        var t = new GameObject("T").AddComponent<Target>();
        t.Invoke("Hidden", 0.5f);
        t.Invoke("Ping", 0.5f);
        t.CancelInvoke("Ping");
        t.Invoke("Again", 0.1f);
        f.Engine.StepSeconds(2.2f);
        // Again fires at 0.1, 1.1 and 2.1 s with Hidden at 0.5 s between them. The next Again is
        // due at 3.1 s and so is still pending.
        Assert.Equal(new[] { "Again", "Hidden", "Again", "Again" }, t.Calls);
        Assert.True(t.IsInvoking("Again"));
    }

    [Fact]
    public void Paused_time_holds_delayed_calls_and_unknown_names_are_logged()
    {
        using var f = new EngineFixture();
        var t = new GameObject("T").AddComponent<Target>();
        f.Engine.Time.TimeScale = 0f;
        t.Invoke("Ping", 0.1f);
        f.Engine.StepSeconds(1f);
        Assert.Empty(t.Calls);
        // An unknown name is reported during the Invoke call itself, with no frame stepped and
        // time still paused.
        t.Invoke("NoSuchThing", 0f);
        Assert.Equal(1, f.Engine.Log.ErrorCount);
        f.Engine.Time.TimeScale = 1f;
        f.Engine.StepSeconds(0.2f);
        Assert.Equal(new[] { "Ping" }, t.Calls);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void The_frame_that_fires_a_delayed_call_allocates_nothing(float repeat)
    {
        using var f = new EngineFixture();
        var t = new GameObject("T").AddComponent<Target>();
        // Room for the calls is reserved up front, so a growing list does not count as an
        // allocation by the engine.
        t.Calls.Capacity = 8;
        if (repeat > 0f) t.InvokeRepeating(nameof(Target.Ping), 0.25f, repeat);
        else t.Invoke(nameof(Target.Ping), 0.25f);
        // The first frame does its one-time creation and start work before measuring begins.
        f.Engine.Step(1f / 60f);
        // The counter covers this thread alone, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Engine.StepSeconds(1.2f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.NotEmpty(t.Calls);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Destroying_the_owner_drops_its_calls()
    {
        using var f = new EngineFixture();
        var t = new GameObject("T").AddComponent<Target>();
        t.Invoke("Ping", 0.5f);
        f.Engine.Destroy(t.GameObject);
        // Runs well past the 0.5 s at which the call was due.
        f.Engine.StepSeconds(1f);
        Assert.Empty(t.Calls);
    }
}
