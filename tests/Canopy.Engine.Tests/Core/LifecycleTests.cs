/*
 * Steps an engine frame by frame and checks when behaviours are created, enabled, started,
 * updated, disabled and destroyed. GameObject takes no engine argument, so a test makes its
 * EngineFixture first and its objects after that. Recorder writes "tag.Step" entries to a list
 * held by the test, and clearing that list between phases leaves just what the next phase causes.
 * Lambda and FixedCounter, at the end, let a test run code inside Update or count fixed steps.
 */
using System.Collections;
using Canopy.Engine;

namespace Canopy.Engine.Tests;

public class LifecycleTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void Scene_load_creates_everything_before_any_start_and_starts_before_first_update()
    {
        using var f = new EngineFixture();
        var log = new List<string>();
        f.Engine.Scenes.Register("S", 0, scene =>
        {
            var a = new GameObject("A");
            // The callback sets Log and Tag before Awake runs; otherwise the "a.Awake" entry could
            // not reach this list under its tag.
            a.AddComponent<Recorder>(r => { r.Log = log; r.Tag = "a"; });
            var b = new GameObject("B", a.Transform);
            b.AddComponent<Recorder>(r => { r.Log = log; r.Tag = "b"; });
        });
        f.Engine.Scenes.LoadScene(0);
        // Loading runs Awake on both objects before either OnEnable, so OnEnable can rely on the
        // other object having been created. Start waits for the first frame.
        Assert.Equal(new[] { "a.Awake", "b.Awake", "a.OnEnable", "b.OnEnable" }, log);

        log.Clear();
        f.Engine.Step(Dt);
        Assert.Equal(new[] { "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, log);
    }

    [Fact]
    public void Deactivating_stops_routines_and_raises_disable_on_the_whole_subtree()
    {
        using var f = new EngineFixture();
        var log = new List<string>();
        var root = new GameObject("Root");
        var child = new GameObject("Child", root.Transform);
        var rec = child.AddComponent<Recorder>(r => { r.Log = log; r.Tag = "c"; });
        int ticks = 0;
        // The count goes up before the yield, so it rises once when the routine starts and once
        // for each frame that resumes it.
        IEnumerator Count() { while (true) { ticks++; yield return null; } }
        rec.StartRoutine(Count());
        f.Engine.Step(Dt);
        int before = ticks;
        log.Clear();

        root.SetActive(false);
        Assert.Contains("c.OnDisable", log);
        Assert.False(child.ActiveInHierarchy);
        // Switching off the parent leaves the child's own flag alone, which is how the child comes
        // back when the root is switched on again.
        Assert.True(child.ActiveSelf);
        f.Engine.StepFrames(3);
        Assert.Equal(before, ticks);
        Assert.DoesNotContain("c.Update", log);

        log.Clear();
        root.SetActive(true);
        Assert.Equal(new[] { "c.OnEnable" }, log); // no second creation or start
        f.Engine.Step(Dt);
        Assert.Equal(before, ticks); // the routine stays stopped
    }

    [Fact]
    public void Inactive_object_is_created_on_first_activation()
    {
        using var f = new EngineFixture();
        var log = new List<string>();
        var go = new GameObject("Go");
        // The object is switched off before the component is added, so Awake has no active moment
        // in which to run.
        go.SetActive(false);
        go.AddComponent<Recorder>(r => { r.Log = log; r.Tag = "x"; });
        f.Engine.StepFrames(2);
        Assert.Empty(log);
        go.SetActive(true);
        f.Engine.Step(Dt);
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.Start", "x.Update", "x.LateUpdate" }, log);
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame()
    {
        using var f = new EngineFixture();
        var log = new List<string>();
        var go = new GameObject("Go");
        var killer = new GameObject("Killer");
        go.AddComponent<Recorder>(r => { r.Log = log; r.Tag = "v"; });
        // Destroy is called in the middle of the Update phase, yet the target still gets its
        // LateUpdate in this frame.
        killer.AddComponent<Lambda>().OnUpdate = () => f.Engine.Destroy(go);
        f.Engine.Step(Dt);
        Assert.True(go.IsDestroyed);
        Assert.Equal("v.LateUpdate", log[^3]); // it still finished its frame
        Assert.Equal(new[] { "v.OnDisable", "v.OnDestroy" }, log.TakeLast(2));
        Assert.Null(f.Engine.Scenes.Find("Go"));
    }

    [Fact]
    public void Fixed_steps_accumulate_from_scaled_frame_time_and_stop_at_time_scale_zero()
    {
        using var f = new EngineFixture();
        var counter = new GameObject("C").AddComponent<FixedCounter>();
        f.Engine.StepFrames(60, 1f / 60f); // one second
        // 50 steps in a second means a fixed step of about 0.02 s. Rounding in the accumulated
        // time can leave the last step pending, so 49 passes too.
        Assert.InRange(counter.Steps, 49, 50);
        f.Engine.Time.TimeScale = 0f;
        int before = counter.Steps;
        f.Engine.StepFrames(60);
        Assert.Equal(before, counter.Steps);
        f.Engine.Time.TimeScale = 2f;
        f.Engine.StepFrames(30); // half a real second at double speed
        // 30 frames of 1/60 s at double speed make one second of game time, so about 50 steps
        // again. Time left over from the first part can add one more.
        Assert.InRange(counter.Steps - before, 49, 51);
    }

    [Fact]
    public void Disabled_component_skips_updates_but_keeps_its_object_active()
    {
        using var f = new EngineFixture();
        var log = new List<string>();
        var rec = new GameObject("Go").AddComponent<Recorder>(r => { r.Log = log; r.Tag = "r"; });
        f.Engine.Step(Dt);
        rec.Enabled = false;
        log.Clear();
        f.Engine.StepFrames(2);
        Assert.Empty(log);
        Assert.False(rec.IsActiveAndEnabled);
        rec.Enabled = true;
        f.Engine.Step(Dt);
        // Start is missing because it already ran in the first frame; enabling again raises
        // OnEnable alone before the updates resume.
        Assert.Equal(new[] { "r.OnEnable", "r.Update", "r.LateUpdate" }, log);
    }

    [Fact]
    public void Quit_runs_every_behaviours_quit_step_once()
    {
        using var f = new EngineFixture();
        var log = new List<string>();
        new GameObject("A").AddComponent<Recorder>(r => { r.Log = log; r.Tag = "a"; });
        var b = new GameObject("B");
        b.AddComponent<Recorder>(r => { r.Log = log; r.Tag = "b"; });
        b.SetActive(false); // created, then deactivated: still told
        f.Engine.Step(Dt);
        log.Clear();
        f.Engine.Quit();
        // The second call must add nothing to the log.
        f.Engine.Quit();
        Assert.Equal(new[] { "a.Quit", "b.Quit" }, log);
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_others_still_run()
    {
        using var f = new EngineFixture();
        var bad = new GameObject("Bad").AddComponent<Lambda>();
        // Bad is made first, so its exception comes before Good's turn in the frame. Two frames
        // give two errors, which shows that a throwing component is not switched off.
        bad.OnUpdate = () => throw new InvalidOperationException("boom");
        int good = 0;
        new GameObject("Good").AddComponent<Lambda>().OnUpdate = () => good++;
        f.Engine.StepFrames(2);
        Assert.Equal(2, good);
        Assert.Equal(2, f.Engine.Log.ErrorCount);
    }

    [Fact]
    public void Live_objects_counts_what_is_made_until_it_is_destroyed_children_and_scene_swaps_included()
    {
        using var f = new EngineFixture();
        var loop = f.Engine.Loop;
        f.Engine.Scenes.Register("A", 0, _ => { var p = new GameObject("P"); new GameObject("C", p.Transform); });
        f.Engine.Scenes.Register("B", 1, _ => new GameObject("Q"));
        f.Engine.Scenes.LoadScene(0);
        // Taken after the load, so the count already includes P and its child C.
        int base0 = loop.LiveObjects;
        var extra = new GameObject("Extra");
        new GameObject("Child", extra.Transform);
        Assert.Equal(base0 + 2, loop.LiveObjects);

        // A queued destroy counts once it happens, for the whole subtree, and a second destroy changes nothing.
        f.Engine.Destroy(extra);
        f.Engine.Destroy(extra);
        f.Engine.Step(Dt);
        Assert.Equal(base0, loop.LiveObjects);

        f.Engine.Scenes.LoadScene(1);
        f.Engine.Step(Dt);
        // The swap removes P and C and adds Q: -2 + 1 = -1.
        Assert.Equal(base0 - 1, loop.LiveObjects);
    }
}

/// <summary>
/// Runs a delegate in Update, so a test can act in the middle of a frame without a class of its
/// own. With OnUpdate unset, Update does nothing, and RoutineTests uses it that way as a plain
/// owner for routines.
/// </summary>
internal sealed class Lambda : Behaviour
{
    public Action? OnUpdate;
    protected internal override void Update() => OnUpdate?.Invoke();
}

internal sealed class FixedCounter : Behaviour
{
    public int Steps;
    protected internal override void FixedUpdate() => Steps++;
}
