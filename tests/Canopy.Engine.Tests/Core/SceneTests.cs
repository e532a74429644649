/*
 * Checks how scenes replace one another and how templates build objects. Scenes are registered as
 * a name, an index and a builder callback, and the builder runs when the scene is loaded. A load
 * requested between frames swaps at once, one requested during a frame waits for its end, and a
 * background load also waits for AllowActivation. Objects given to Keep outlive the swap.
 */
using Canopy.Engine;

namespace Canopy.Engine.Tests;

public class SceneTests
{
    [Fact]
    public void Loading_destroys_the_old_scenes_objects_but_keeps_kept_ones()
    {
        using var f = new EngineFixture();
        var log = new List<string>();
        GameObject? kept = null;
        f.Engine.Scenes.Register("First", 0, s =>
        {
            new GameObject("Local").AddComponent<Recorder>(r => { r.Log = log; r.Tag = "local"; });
            // The builder runs inside LoadScene, so this variable is null until the first load has
            // returned.
            kept = new GameObject("Kept");
            kept.AddComponent<Recorder>(r => { r.Log = log; r.Tag = "kept"; });
        });
        f.Engine.Scenes.Register("Second", 1, s => new GameObject("Other"));
        f.Engine.Scenes.LoadScene("First");
        f.Engine.Scenes.Keep(kept!);
        f.Engine.Step(1 / 60f);
        log.Clear();

        // No frame is stepped after this call: the swap and the OnDestroy calls have happened by
        // the time it returns.
        f.Engine.Scenes.LoadScene(1);
        Assert.Equal("Second", f.Engine.Scenes.ActiveScene.Name);
        Assert.Contains("local.OnDestroy", log);
        Assert.DoesNotContain("kept.OnDestroy", log);
        Assert.False(kept!.IsDestroyed);
        Assert.Same(kept, f.Engine.Scenes.Find("Kept"));
        Assert.NotNull(f.Engine.Scenes.Find("Other"));
        Assert.Null(f.Engine.Scenes.Find("Local"));
    }

    [Fact]
    public void Load_requested_inside_a_frame_swaps_at_the_end_of_that_frame()
    {
        using var f = new EngineFixture();
        f.Engine.Scenes.Register("A", 0, s => new GameObject("InA").AddComponent<Lambda>());
        f.Engine.Scenes.Register("B", 1, s => new GameObject("InB"));
        f.Engine.Scenes.LoadScene(0);
        var l = f.Engine.FindObjectOfType<Lambda>()!;
        bool sawOldSceneAfterRequest = false;
        l.OnUpdate = () =>
        {
            // Stops a further request for B once B is the active scene.
            if (f.Engine.Scenes.ActiveScene.Name != "A") return;
            f.Engine.Scenes.LoadScene("B");
            // Read straight after the request, in the same Update, to show that the old scene is
            // still active.
            sawOldSceneAfterRequest = f.Engine.Scenes.ActiveScene.Name == "A";
        };
        f.Engine.Step(1 / 60f);
        Assert.True(sawOldSceneAfterRequest);
        Assert.Equal("B", f.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Background_load_holds_activation_at_ninety_percent()
    {
        using var f = new EngineFixture();
        f.Engine.Scenes.Register("A", 0, s => new GameObject("InA"));
        f.Engine.Scenes.Register("Big", 1, s => new GameObject("InBig"));
        f.Engine.Scenes.LoadScene(0);
        var load = f.Engine.Scenes.LoadSceneAsync("Big");
        load.AllowActivation = false;
        // Three times the loading frames leaves no doubt that the load is held by AllowActivation
        // and not by unfinished work.
        f.Engine.StepFrames(SceneManager.BackgroundLoadFrames * 3);
        Assert.Equal(0.9f, load.Progress, 3);
        Assert.False(load.IsDone);
        Assert.Equal("A", f.Engine.Scenes.ActiveScene.Name);
        load.AllowActivation = true;
        // One frame after permission is given, progress goes from 0.9 to 1 and the scenes swap.
        f.Engine.Step(1 / 60f);
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Big", f.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Templates_build_whole_hierarchies_before_their_creation_steps_run()
    {
        using var f = new EngineFixture();
        var log = new List<string>();
        f.Engine.Resources.Register("Pot", parent =>
        {
            var root = new GameObject("Pot", parent);
            root.AddComponent<Recorder>(r => { r.Log = log; r.Tag = "root"; });
            // These markers share the log with Recorder, so an Awake running too early would show
            // up between "built-root" and "built-crack".
            log.Add("built-root");
            var crack = new GameObject("Crack", root.Transform);
            crack.AddComponent<Recorder>(r => { r.Log = log; r.Tag = "crack"; });
            log.Add("built-crack");
            return root;
        });
        var slot = new GameObject("Slot");
        // Load returns the template, or null for an unknown name; Instantiate runs the builder
        // with the slot as parent and returns the root it made.
        var pot = f.Engine.Resources.Load("Pot")!.Instantiate(slot.Transform);
        Assert.Same(slot.Transform, pot.Transform.Parent);
        Assert.Equal(new[] { "built-root", "built-crack", "root.Awake", "crack.Awake", "root.OnEnable", "crack.OnEnable" }, log);
        Assert.Null(f.Engine.Resources.Load("Missing"));
    }
}
