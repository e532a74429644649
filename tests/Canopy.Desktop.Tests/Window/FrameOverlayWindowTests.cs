/*
 * Plays the first scene in a window with the frame overlay shown and checks the overlay's place,
 * counters and allocations. Open builds the engine and host, plays an input script to its end and
 * hands back the host; the test body then steps further frames by hand. The engine and host fields
 * are shared with Clear and Dispose, so Open has to run before Clear, while Dispose copes with a
 * run that never got a window.
 */
using Canopy.Desktop.Window;
using Canopy.Engine;
using Canopy.Engine.Scripting;
using Canopy.Tests;

namespace Canopy.Desktop.Tests.Window;

/// <summary>The F3 overlay over the play scene in a real window (run under xvfb-run -a; skipped without a display).</summary>
[Collection("UiWindow")]
public sealed class FrameOverlayWindowTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly TempDataDir data = new();
    private Canopy.Engine.Engine? engine;
    private WindowHost? host;

    public void Dispose()
    {
        // The host field is set only once the window has opened, and engine is set before it, so a
        // non-null host means both can be used. A skipped run has only its data directory to
        // remove.
        if (host != null)
        {
            engine!.Quit();
            host.Close();
        }
        data.Dispose();
    }

    private WindowHost Open(int width, int height, string script)
    {
        engine = data.NewEngine();
        GameSetup.Register(engine);
        engine.Scenes.LoadScene(GameSetup.FirstScene);
        var h = new WindowHost(engine, new WindowOptions
        {
            Width = width, Height = height, Audio = false, VSync = false, DeviceInput = false,
            PauseOnFocusLoss = false, FrameTime = () => Dt, DevMode = true, Resizable = false,
        });
        var error = h.Open();
        Skip.If(error != null, "no window can be opened here: " + error);
        host = h;
        // The script supplies its input before each frame that reads it. The loop's end alone does
        // not tell success from failure, so the state is checked afterwards.
        var runner = new ScriptRunner(engine, InputScript.Parse(script), Dt);
        while (runner.BeforeFrame()) Assert.True(h.Frame());
        Assert.True(runner.State == ScriptState.Finished, runner.Failure);
        return h;
    }

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_overlay_reads_the_real_counters_keeps_clear_of_the_hud_counters_and_allocates_nothing(int width, int height)
    {
        // All five strains' stock rows show, so the stock column is as long as it gets.
        var h = Open(width, height, "wait 1.5\nkey F3\nkey F4\nhold-key Q 0.5\njoystick 0 1 0.5\nwait 0.6");
        foreach (var item in GameManager1.Instance!.BMItems1) item.itemDisplayField?.Transform.Parent?.GameObject.SetActive(true);
        // Frames run between showing the rows and reading any bounds, so that what is compared
        // below was drawn with the long column.
        for (int i = 0; i < 5; i++) h.Frame();

        var overlay = h.Overlay;
        Assert.True(overlay.Visible);
        var stats = h.Scene.Stats;
        Assert.True(stats.DrawCalls > 10, $"{stats.DrawCalls} draw calls");
        Assert.True(stats.Triangles >= stats.DrawCalls, $"{stats.Triangles} triangles in {stats.DrawCalls} draws");

        var box = overlay.LastBounds;
        Assert.True(box.Width > 100 && box.Height > 60, $"overlay {box.X},{box.Y} {box.Width}x{box.Height}");
        Assert.True(box.X + box.Width <= width && box.Y + box.Height <= height, "on screen");
        int counters = 0;
        foreach (var path in new[] { "HUD/Header/Cash", "HUD/Header/Gold", "HUD/Header/Energy", "HUD/Header/LevelBar", "HUD/Header/RP", "HUD/LevelDetail" })
        {
            Clear(box, path);
            counters++;
        }
        var stock = engine!.Scenes.Find("HUD/Stock")!.Transform;
        for (int i = 0; i < stock.ChildCount; i++)
        {
            var row = stock.GetChild(i);
            if (!row.GameObject.ActiveInHierarchy) continue;
            Clear(box, row.HierarchyPath);
            counters++;
        }
        // The six fixed paths always count, so eight means at least two active stock rows were
        // compared and the loop above did not pass over an empty column.
        Assert.True(counters >= 8, $"{counters} counters checked");

        // Whole frames with the overlay shown and the camera flying allocate nothing, and the overlay says so.
        long bytes = AllocationCount.Fewest(() =>
        {
            // These ten frames come before the first reading, so whatever they allocate is not
            // counted.
            for (int i = 0; i < 10; i++) h.Frame();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 30; i++) h.Frame();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });
        Assert.Equal(0, bytes);
        Assert.Equal(0, overlay.LastFrameBytes);
        // Checked last: the script's F4 is still in force, so the measured frames really had the
        // camera in flight.
        Assert.True(h.Inspection!.Flying);
    }

    private void Clear(Raylib_cs.Rectangle box, string path)
    {
        // Inactive objects are found too, and a path that leads nowhere throws, so a renamed
        // counter cannot pass as uncovered.
        var go = engine!.Scenes.Find(path, includeInactive: true) ?? throw new InvalidOperationException("no " + path);
        var r = ((RectTransform)go.Transform).GetScreenRect();
        // Strict comparisons let edges touch: a box ending at x 100 does not overlap a counter
        // starting at 100.
        bool overlaps = box.X < r.XMax && r.X < box.X + box.Width && box.Y < r.YMax && r.Y < box.Y + box.Height;
        Assert.False(overlaps, $"the overlay ({box.X},{box.Y} {box.Width}x{box.Height}) covers {path} ({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})");
    }
}
