/*
 * Checks what the window host draws, through its frame statistics and through pixels read back
 * from screenshots. The constructor makes an engine on a temporary folder; a test fills it with a
 * scene, opens the window with OpenOrSkip, runs host.Frame a few times and then reads host.Scene
 * or a picture. A screenshot is only asked for by TakeScreenshot, so one more Frame has to run
 * before its file is read. Two tests do without OpenOrSkip: one expects the window to be refused,
 * the other never opens it.
 */
using System.Numerics;
using Canopy.Desktop.Rendering;
using Canopy.Desktop.Window;
using Canopy.Engine;
using Raylib_cs;
using Xunit.Abstractions;

namespace Canopy.Desktop.Tests.Rendering;

/// <summary>
/// Opens a real window (run under xvfb-run on a machine without a screen). Each test prints why it
/// skipped when no display can be opened. All window tests live in this one class so they never run at
/// the same time: there is one window per process.
/// </summary>
[Collection("UiWindow")]
public class WindowTests : IDisposable
{
    private const int Width = 640, Height = 360;
    private readonly ITestOutputHelper output;
    private readonly TempEngine temp;
    private readonly Canopy.Engine.Engine engine;
    /// <summary>
    /// Stays null until OpenOrSkip succeeds. Dispose quits the engine and closes the window only
    /// when it is set, so skipped tests and those without a window just drop the folder.
    /// </summary>
    private WindowHost? opened;

    public WindowTests(ITestOutputHelper output)
    {
        this.output = output;
        temp = new TempEngine(out engine);
    }

    public void Dispose()
    {
        // The engine quits (saving) while its folder is still there; the window closes even after a failed assert.
        if (opened != null)
        {
            engine.Quit();
            opened.Close();
        }
        temp.Dispose();
    }

    /// <summary>The window this test draws in, closed when the test ends; the test is reported skipped, with why, when none can open.</summary>
    private WindowHost OpenOrSkip(QualityMode quality = QualityMode.Auto)
    {
        // Everything that depends on the machine is off, and each frame lasts a fixed 1/60 second,
        // so a given number of frames moves the engine on by the same time everywhere.
        var host = new WindowHost(engine, new WindowOptions
        {
            Width = Width, Height = Height, Audio = false, VSync = false, DeviceInput = false,
            PauseOnFocusLoss = false, FrameTime = () => 1f / 60f, Quality = quality,
        });
        // Open returns null when it worked and the reason when it did not. The SkipException below
        // counts as a skip only under SkippableFact or SkippableTheory; under a plain Fact it
        // would be a failure.
        var error = host.Open();
        if (error == null) return opened = host;
        output.WriteLine("Skipped: " + error);
        throw new SkipException("no window: " + error);
    }

    [SkippableTheory]
    [InlineData(QualityMode.Low)]
    [InlineData(QualityMode.High)]
    public void The_test_scene_draws_lit_with_the_red_box_right_of_centre_and_the_blue_one_left(QualityMode quality)
    {
        RenderTestScene.Register(engine, 0, props: 60);
        engine.Scenes.LoadScene(0);
        var host = OpenOrSkip(quality);
        Assert.Equal(quality == QualityMode.Low ? "low" : "high", host.Quality.Name);
        // A software renderer's quality draws the world at half size and stretches it; the picture below is the window's.
        Assert.Equal(quality == QualityMode.Low ? 0.5f : 1f, host.Quality.RenderScale);
        var shot = Path.Combine(temp.Folder, "shots", "scene.png");
        for (int i = 0; i < 4; i++) Assert.True(host.Frame());
        // Projected to window pixels now, and used further down to pick the pixel of the picture
        // where the glass must show.
        var glass = engine.Render.MainCamera!.WorldToScreenPoint(RenderTestScene.GlassPosition);
        Assert.True(host.TakeScreenshot(shot));
        Assert.True(host.Frame());
        Assert.True(File.Exists(shot), "the screenshot is written, its folder created");

        // Drawing a frame allocates nothing once the caches are warm.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls the scene's Draw directly rather than host.Frame, so only drawing is measured and
        // not the engine's step. The frames above have filled the caches; the counter covers this
        // thread alone, and a single allocated object fails the test.
        for (int i = 0; i < 10; i++)
        {
            Raylib.BeginDrawing();
            host.Scene.Draw(Width, Height);
            Raylib.EndDrawing();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var stats = host.Scene.Stats;
        Assert.True(stats.StaticBatches > 0);
        // Counted over the five frames and ten direct draws so far: the static batches were built
        // once and then reused.
        Assert.Equal(1, host.Scene.StaticRebuilds);
        Assert.Equal(1, stats.Billboards);
        Assert.True(stats.Particles > 0);
        Assert.Equal(1, stats.Outlines);
        Assert.Equal(1, stats.Transparent);

        // The pixels lie in native memory that the garbage collector does not free, hence the
        // finally.
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(Width, image.Width);
            var colours = new HashSet<int>();
            double redX = 0, blueX = 0; int reds = 0, blues = 0;
            // Every second pixel each way is enough: 320 by 180 samples for a 640 by 360 picture.
            // The counts below are counts of samples, not of all pixels.
            for (int y = 0; y < image.Height; y += 2)
                for (int x = 0; x < image.Width; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Packs the three channels into one number so the set counts distinct shades:
                    // 255, 128, 0 becomes 16744448.
                    colours.Add(c.R << 16 | c.G << 8 | c.B);
                    // The limits are wide because light and shade change the paint's colour. The x
                    // sum and the count give the mean position of the red samples.
                    if (c.R > 170 && c.G < 90 && c.B < 90) { redX += x; reds++; }
                    if (c.B > 150 && c.R < 90 && c.G < 130) { blueX += x; blues++; }
                }
            Assert.True(colours.Count > 50, $"a lit scene has many shades, got {colours.Count}");
            // Comes before the two averages, so neither divides by zero when a box is missing.
            Assert.True(reds > 100 && blues > 100, $"both boxes show ({reds} red, {blues} blue pixels)");
            Assert.True(redX / reds > Width / 2.0, "the red box at +X is right of centre");
            Assert.True(blueX / blues < Width / 2.0, "the blue box at −X is left of centre");
            // The glass is drawn after the outlined ball, and still with its own shader: a pale veil over the
            // ball, not the outline's flat yellow (blue near 50).
            var pane = Raylib.GetImageColor(image, (int)glass.X, (int)glass.Y);
            Assert.True(pane.B > 150, $"the glass shows pale, got {pane.R},{pane.G},{pane.B}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    [SkippableFact]
    public void A_growing_mesh_is_uploaded_again_only_when_its_shape_changes()
    {
        var cam = GameObject.Create("Cam", null, new Vector3(0, 1, -4));
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        var plant = GameObject.Create("Plant", null, Vector3.Zero).AddComponent<SkinnedMeshRenderer>();
        var mesh = new MeshBuilder().Box(Vector3.Zero, Vector3.One).Build("bud");
        // One offset per vertex, all straight up, so any weight above zero changes the shape.
        var up = new Vector3[mesh.Vertices.Length];
        Array.Fill(up, new Vector3(0, 1, 0));
        mesh.BlendShapes.Add(new BlendShape("grow", up));
        plant.Mesh = mesh;
        plant.Materials.Add(new Canopy.Engine.Material("Leaf", Canopy.Engine.Color.Green));
        // The outline draws the same mesh a second time, so the counts below also show that it
        // causes no upload of its own.
        plant.GameObject.AddComponent<Outline>();

        var host = OpenOrSkip();
        host.Frame();
        // Taken after the first frame, which does the initial uploads. Only the growth from here
        // on is checked, so the starting number does not matter.
        int uploads = host.Scene.MeshUploads;
        host.Frame();
        Assert.Equal(uploads, host.Scene.MeshUploads);

        plant.SetBlendShapeWeight(0, 50f);
        host.Frame();
        Assert.Equal(uploads + 1, host.Scene.MeshUploads);
        Assert.Equal(1, host.Scene.Stats.Outlines);
        // The weight is unchanged since the last frame, so the mesh already uploaded must serve
        // again.
        host.Frame();
        Assert.Equal(uploads + 1, host.Scene.MeshUploads);
    }

    [SkippableFact]
    public void A_thing_in_a_closed_room_is_not_drawn_from_outside_but_is_uploaded_once_and_kept()
    {
        var cam = GameObject.Create("Cam", null, new Vector3(0, 1, -6));
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        var ground = GameObject.Create("Ground", null, Vector3.Zero);
        // Static things are drawn in batches and stay out of the dynamic counts, which leaves the
        // customer as the one thing counted below.
        ground.IsStatic = true;
        MeshRenderer.Add(ground, new MeshBuilder().Box(Vector3.Zero, new Vector3(20, 0.1f, 20)).Build("ground"), new Canopy.Engine.Material("Ground", Canopy.Engine.Color.Gray));
        // A closed room straight ahead, with a customer inside: no opening, so nothing of it can be seen from here.
        var room = new GameObject("Room").AddComponent<Room>();
        // Two opposite corners: the room spans x -2..2, y 0..3 and z 0..4. The camera at z -6 is
        // outside, the customer at z 2 inside.
        room.Bounds = new Bounds(new Vector3(-2, 0, 0), new Vector3(2, 3, 4));
        var inside = GameObject.Create("Customer", null, new Vector3(0, 1, 2));
        MeshRenderer.Add(inside, Primitives.Cube, new Canopy.Engine.Material("Coat", Canopy.Engine.Color.Red));

        var host = OpenOrSkip();
        host.Frame();
        Assert.Equal(0, host.Scene.Stats.DynamicDrawn);
        Assert.Equal(1, host.Scene.Stats.DynamicCulled);
        int uploads = host.Scene.MeshUploads;
        Assert.True(uploads >= 1, "the hidden mesh is on the GPU before it is first seen");

        // Walking in: it is drawn, and nothing is uploaded again.
        cam.Transform.Position = new Vector3(0, 1.5f, 0.5f);
        host.Frame();
        Assert.Equal(1, host.Scene.Stats.DynamicDrawn);
        Assert.Equal(uploads, host.Scene.MeshUploads);
    }

    [SkippableFact]
    public void A_quality_chosen_while_running_takes_effect_at_once_and_the_window_keeps_its_edges()
    {
        RenderTestScene.Register(engine, 0, props: 10);
        engine.Scenes.LoadScene(0);
        var host = OpenOrSkip(QualityMode.Low);
        Assert.True(host.Frame());
        bool msaa = host.Quality.Msaa;
        // A null scale means the quality's own render scale. The last step checks that the 0.5 set
        // for High does not stick: Low must come back to its own value.
        foreach (var (mode, scale) in new[] { (QualityMode.High, (float?)null), (QualityMode.Low, 0.75f), (QualityMode.High, 0.5f), (QualityMode.Low, null) })
        {
            // True when the whole choice took effect. Multisampling cannot change on an open
            // window, so the answer is false when the new quality wants it other than it is.
            bool whole = host.SetQuality(mode, scale);
            // The lit shaders were compiled again where the highlight changed: the next frames draw with them.
            for (int i = 0; i < 2; i++) Assert.True(host.Frame());
            // The expected values come from the same Pick with this machine's driver name, so the
            // test holds on hardware and software renderers alike.
            var want = RenderQuality.Pick(mode, host.GraphicsRenderer);
            Assert.Equal(want.Name, host.Quality.Name);
            Assert.Equal(want.CheapSpecular, host.Quality.CheapSpecular);
            Assert.Equal(want.MaxPointLights, host.Quality.MaxPointLights);
            Assert.Equal(want.UnrolledLights, host.Quality.UnrolledLights);
            Assert.Equal(scale ?? want.RenderScale, host.Quality.RenderScale);
            Assert.Equal(msaa, host.Quality.Msaa);                  // fixed when the window was made
            Assert.Equal(want.Msaa == msaa, whole);
            Assert.True(host.Scene.Stats.StaticBatches > 0, "the world is still drawn");
        }
    }

    [SkippableFact]
    public void Left_to_choose_a_software_renderer_runs_at_low_quality_without_multisampling()
    {
        var host = OpenOrSkip();
        Assert.False(string.IsNullOrWhiteSpace(host.GraphicsRenderer), "the driver names itself");
        // The expectation follows the driver found here, so each machine checks only its own
        // branch.
        bool software = GraphicsDriver.IsSoftware(host.GraphicsRenderer);
        Assert.Equal(software ? "low" : "high", host.Quality.Name);
        Assert.Equal(!software, host.Quality.Msaa);
        Assert.True(host.Frame());
        Assert.True(Raylib.IsWindowReady() && !Raylib.IsWindowHidden(), "the window the driver was asked from is shown");
    }

    [SkippableFact]
    public void Without_a_display_the_loop_refuses_with_one_line_and_an_exit_code()
    {
        // The environment variables and Console.Error belong to the whole process. They are kept
        // here and put back in the finally, or later tests would find no display and lose their
        // error output.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var err = Console.Error;
        var captured = new StringWriter();
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Console.SetError(captured);
            // The callback throws, so a run that got as far as calling it would fail the test
            // instead of passing unnoticed.
            int code = WindowHost.Run(engine, new WindowOptions { Audio = false }, () => throw new InvalidOperationException("no frame may run"));
            Skip.IfNot(OperatingSystem.IsLinux(), "the no-display check is the Linux one");
            Assert.Equal(WindowHost.ExitNoDisplay, code);
        }
        finally
        {
            Console.SetError(err);
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
        // Dropping empty entries removes the piece after the final line break, so one printed line
        // counts as one.
        var lines = captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("No display", lines[0]);
    }

    /// <summary>
    /// A plain Theory will do, as no window is opened: the path is refused beforehand with false
    /// and one warning in the engine's log.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void A_screenshot_needs_a_path(string path)
    {
        var host = new WindowHost(engine, new WindowOptions());
        Assert.False(host.TakeScreenshot(path));
        Assert.Equal(1, engine.Log.WarningCount);
    }

    [SkippableTheory]
    [InlineData(CityBenchScene.ShopLaptop, QualityMode.Low)]
    [InlineData(CityBenchScene.ShopLaptop, QualityMode.High)]
    [InlineData(CityBenchScene.ShopDelivery, QualityMode.Low)]
    [InlineData(CityBenchScene.ShopHud, QualityMode.Low)]
    public void What_an_opaque_panel_covers_is_left_out_and_the_picture_stays_as_it_was(string scene, QualityMode quality)
    {
        CityBenchScene.Register(engine);
        engine.Scenes.LoadScene(scene);
        var host = OpenOrSkip(quality);
        for (int i = 0; i < 4; i++) Assert.True(host.Frame());
        var left = Shot(host, "left-out.png");
        // Read after Shot, whose own frame was the last one drawn, so the count belongs to the
        // picture just taken.
        int covered = host.Scene.Stats.Covered;
        host.LeaveOutCovered = false;
        // Draws once with everything included before the second picture. That picture is two
        // engine steps later than the first, so anything moving on screen would count as a
        // difference.
        Assert.True(host.Frame());
        var whole = Shot(host, "whole.png");
        Assert.Equal(0, host.Scene.Stats.Covered);
        try
        {
            // The laptop and delivery scenes each have one covering panel; the HUD scene has none
            // and must leave nothing out.
            Assert.Equal(scene == CityBenchScene.ShopHud ? 0 : 1, covered);
            Assert.Equal(whole.Width, left.Width);
            int differ = 0, worst = 0;
            for (int y = 0; y < whole.Height; y++)
                for (int x = 0; x < whole.Width; x++)
                {
                    var a = Raylib.GetImageColor(whole, x, y);
                    var b = Raylib.GetImageColor(left, x, y);
                    // The largest difference in any one channel: 10, 20, 30 against 12, 20, 25
                    // gives 5. One differing pixel fails the test; the worst value only helps the
                    // message.
                    int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                    if (d > 0) differ++;
                    worst = Math.Max(worst, d);
                }
            Assert.True(differ == 0, $"{differ} pixels differ, by up to {worst}");
        }
        finally
        {
            Raylib.UnloadImage(left);
            Raylib.UnloadImage(whole);
        }
    }

    /// <summary>
    /// Asks for the picture, runs the frame that writes it and loads the file, so each call also
    /// moves the engine one step on. The caller owns the image and must unload it.
    /// </summary>
    private Raylib_cs.Image Shot(WindowHost host, string name)
    {
        var path = Path.Combine(temp.Folder, name);
        Assert.True(host.TakeScreenshot(path));
        Assert.True(host.Frame());
        return Raylib.LoadImage(path);
    }
}
