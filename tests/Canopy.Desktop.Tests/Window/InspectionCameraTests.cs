using System.Numerics;
using Canopy.Desktop.Cli;
using Canopy.Desktop.Tests.Cli;
using Canopy.Desktop.Window;
using Canopy.Engine;
using Canopy.Engine.Scripting;

namespace Canopy.Desktop.Tests.Window;

/// <summary>
/// The inspection camera in the play scene, driven the way a player drives it: input scripts through the
/// headless loop. The walk to the grow room's first shelf ends with the action button offering a pot.
/// </summary>
public class InspectionCameraTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly TempDataDir data = new();

    public void Dispose() => data.Dispose();

    private static string WalkScript => Path.Combine(AppContext.BaseDirectory, "content", "scripts", "walk_to_growroom.txt");

    /// <summary>Every flight move at once: forward, up, a turn, faster with Shift, sideways, and an aim.</summary>
    private const string Flight = """
        key F4
        wait 0.1
        joystick 0 1 1
        hold-key Q 1.5
        look 120 -30
        hold-key Shift 0.5
        joystick 1 0 0.5
        hold-key PageDown 0.2
        face Shop/GrowRoom/Shelf0
        wait 0.1
        """;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void F4_flies_only_in_development_mode_and_the_ray_rests_meanwhile(bool dev)
    {
        // Run by the command line, so --dev itself is what switches the camera on.
        var script = data.WriteScript(File.ReadAllText(WalkScript) + "\n" + Flight + $"""

            expect-active HUD/ActionButton {(dev ? "false" : "true")}
            key F4
            wait 0.2
            expect-active HUD/ActionButton true
            """);
        var args = new List<string> { "--headless", "--data-dir", data.Path, "--script", script, "--seed", "7" };
        if (dev) args.Add("--dev");
        var (code, _, stderr) = AppRun.Run(args.ToArray());
        // Without --dev the flight's keys are only keys: the joystick walks the player away from the shelf.
        if (dev) Assert.True(code == 0, stderr);
        else
        {
            Assert.Equal(3, code);
            Assert.Contains("expect-active HUD/ActionButton true: it is inactive", stderr);
            Assert.DoesNotContain("expect-active HUD/ActionButton false", stderr);
        }
    }

    [Fact]
    public void The_shipped_flight_over_the_shop_plays_to_its_end_in_development_mode()
    {
        var script = Path.Combine(AppContext.BaseDirectory, "content", "scripts", "inspect_above_shop.txt");
        var (code, _, stderr) = AppRun.Run("--headless", "--dev", "--data-dir", data.Path, "--script", script);
        Assert.True(code == 0, stderr);
        Assert.Contains("screenshot skipped without a window: inspect_above_shop.png", stderr);
    }

    [Fact]
    public void A_flight_changes_no_preference_and_landing_gives_back_the_players_exact_view()
    {
        var (engine, camera) = Launch(GameSetup.FirstScene);
        Run(engine, camera, File.ReadAllText(WalkScript));

        var game = GameManager1.Instance!;
        var body = game.player!.Transform;
        var eye = body.GetChild(0);
        var playerView = engine.Render.MainCamera!;
        var pose = (body.Position, body.Rotation, eye.LocalPosition, eye.LocalRotation);
        var prefs = Snapshot(engine.Prefs);

        Run(engine, camera, Flight);
        Assert.True(camera.Flying);
        Assert.Same(camera.View, engine.Render.MainCamera);
        var from = playerView.Transform.Position;
        var at = camera.Position;
        Assert.True(at.Y > from.Y + 4f && Vector3.Distance(at, from) > 6f, $"the camera flew from {from} to {at}");
        // Shelf0 was faced from up there: the view looks down at it.
        Assert.True(camera.Pitch < -10f, $"pitch {camera.Pitch}");
        Assert.Equal(pose, (body.Position, body.Rotation, eye.LocalPosition, eye.LocalRotation));
        Assert.False(UIManager.Instance!.PickUpButton!.ActiveSelf);

        // Two notches of the wheel over the view (the HUD's look area is there) speed the flight up.
        engine.Input.PointerPosition = engine.Render.ScreenSize / 2f;
        engine.Input.ScrollDelta = 2f;
        HeadlessLoop.Step(engine, Dt, camera);
        engine.Input.ScrollDelta = 0f;
        Assert.Equal(InspectionCamera.DefaultSpeed * InspectionCamera.WheelFactor * InspectionCamera.WheelFactor, camera.Speed, 3);

        Run(engine, camera, "key F4\nwait 0.5");
        Assert.False(camera.Flying);
        Assert.Same(playerView, engine.Render.MainCamera);
        Assert.Null(engine.Scenes.Find(InspectionCamera.ObjectName, includeInactive: true));
        Assert.Equal(pose, (body.Position, body.Rotation, eye.LocalPosition, eye.LocalRotation));
        Assert.True(UIManager.Instance!.PickUpButton!.ActiveSelf, "the ray offers the slot again");
        Assert.Equal(prefs, Snapshot(engine.Prefs));
    }

    [Fact]
    public void Leaving_the_scene_ends_a_flight_and_the_next_scene_is_seen_from_its_own_camera()
    {
        var (engine, camera) = Launch(GameSetup.DemoBuildIndex);
        Run(engine, camera, "wait 0.1\nkey F4\nhold-key Q 0.5");
        Assert.True(camera.Flying);

        engine.Scenes.LoadScene(GameSetup.DemoBuildIndex);
        Run(engine, camera, "wait 0.1");
        Assert.False(camera.Flying);
        Assert.NotNull(engine.Render.MainCamera);
        Assert.NotEqual(InspectionCamera.ObjectName, engine.Render.MainCamera!.GameObject.Name);
    }

    /// <summary>The game's scenes on a fresh engine, started at build index <paramref name="scene"/>, and a camera for it.</summary>
    private (Canopy.Engine.Engine, InspectionCamera) Launch(int scene)
    {
        var engine = data.NewEngine();
        GameSetup.Register(engine);
        engine.Scenes.LoadScene(scene);
        return (engine, new InspectionCamera(engine));
    }

    private static List<(string Key, string Type, string Value)> Snapshot(PrefStore prefs)
        => prefs.Entries().Select(e => (e.Key, e.TypeName, e.ValueText)).ToList();

    private static void Run(Canopy.Engine.Engine engine, InspectionCamera camera, string text)
    {
        var runner = new ScriptRunner(engine, InputScript.Parse(text), Dt);
        HeadlessLoop.Run(engine, Dt, new RunLimits { MaxFrames = 100_000 }, runner, null, camera);
        Assert.True(runner.State == ScriptState.Finished, runner.Failure);
    }
}
