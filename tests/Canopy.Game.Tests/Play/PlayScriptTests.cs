using Canopy.Engine;
using Canopy.Engine.Scripting;

namespace Canopy.Game.Tests.Play;

/// <summary>
/// The shipped input scripts, played headless from the first frame of the launch scene as the host plays
/// them, each on its own fresh data folder.
/// </summary>
public class PlayScriptTests
{
    // The game ships its scripts next to its content.
    private static readonly string ScriptsDir = Path.Combine(AppContext.BaseDirectory, "content", "scripts");

    /// <summary>Each script with how it is run: after the first day or on a first run.</summary>
    public static readonly TheoryData<string, bool> Scripts = new()
    {
        { "walk_to_growroom.txt", false },
        { "street_view.txt", true },
    };

    private sealed class Run : IDisposable
    {
        public readonly TestEngine Host = new();
        public ScriptRunner Runner = null!;
        public readonly List<string> Notes = new();
        public Canopy.Engine.Engine Engine => Host.Engine;
        public GameManager1 Game => GameManager1.Instance!;

        public static Run Play(string file, bool tutorialDone, Action<PrefStore>? prefs = null)
        {
            var run = new Run();
            if (tutorialDone) run.Engine.Prefs.SetInt(GameManager1.TutorialCompleteKey, 1);
            prefs?.Invoke(run.Engine.Prefs);
            GameSetup.Register(run.Engine);
            run.Engine.Scenes.LoadScene(GameSetup.FirstScene);
            var path = Path.Combine(ScriptsDir, file);
            var harness = new ScriptHarness(run.Engine);
            run.Runner = harness.TryRun(InputScript.Parse(File.ReadAllText(path), path));
            run.Notes.AddRange(harness.Notes);
            return run;
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_shipped_script_plays_to_its_end(string file, bool tutorialDone)
    {
        using var run = Run.Play(file, tutorialDone);
        Assert.True(run.Runner.State == ScriptState.Finished, $"{file}: {run.Runner.Failure}");
        Assert.Equal(ScriptRunner.ExitOk, run.Runner.ExitCode);
        Assert.False(run.Runner.StoppedEarly);
        // Headless, every screenshot is skipped with a note; the scripts take at least one.
        Assert.Contains(run.Notes, n => n.Contains("screenshot skipped", StringComparison.Ordinal));
    }

    [Fact]
    public void The_upgrades_script_buys_the_CO2_and_a_light_with_the_cash_it_is_given()
    {
        // Run as its header says: after the first day with 1000 cash.
        using var run = Run.Play("upgrades.txt", tutorialDone: true, p => p.SetInt("TotalCoins", 1000));
        Assert.True(run.Runner.State == ScriptState.Finished, $"upgrades.txt: {run.Runner.Failure}");
        Assert.Equal(ScriptRunner.ExitOk, run.Runner.ExitCode);
        Assert.True(run.Game.UpgradesCheck[0] && run.Game.UpgradesCheck[UpgradesManager.FirstLed]);
    }

    [Fact]
    public void The_walk_ends_indoors_in_the_grow_room_at_indoor_speed_and_height()
    {
        using var run = Run.Play("walk_to_growroom.txt", tutorialDone: false);
        var fps = run.Game.fps!;
        var body = run.Game.player!.Transform.Position;
        var room = run.Engine.Scenes.Find("Shop/GrowRoom/Shelf0")!.Transform.Position;
        Assert.True(body.Z > CityBlock.GrowWallZ && body.Z < room.Z, $"the walk ended at {body}");
        Assert.True(fps.PlayerInside);
        Assert.Equal(FirstPersonController.InsideWalkSpeed, fps.m_WalkSpeed);
        Assert.Equal(FirstPersonController.InsideHeight, fps.m_CharacterController!.Height);
        Assert.True(fps.m_CharacterController.IsGrounded);
        // It looks at an empty slot of the first shelf, and the ray offers a pot for it.
        var slot = run.Game.shelfs[0].shelfPositions[1].GameObject;
        var ray = RaycastModul.Instance!;
        var cam = Camera.Main!.Transform;
        Assert.True(run.Engine.Physics.Raycast(cam.Position, cam.Forward, out var hit, ray.RayLength, ray.layerMask));
        Assert.Same(slot, hit.GameObject);
        Assert.True(UIManager.Instance!.PickUpButton!.ActiveInHierarchy);
    }

    [Fact]
    public void The_street_view_stays_outside_on_the_sidewalk()
    {
        using var run = Run.Play("street_view.txt", tutorialDone: true);
        var fps = run.Game.fps!;
        var body = run.Game.player!.Transform.Position;
        Assert.False(fps.PlayerInside);
        Assert.Equal(FirstPersonController.OutsideWalkSpeed, fps.m_WalkSpeed);
        Assert.True(body.Z < 0f && body.Z > CityBlock.MainStreetNorth, $"the view ended at {body}");
        Assert.True(fps.m_CharacterController!.IsGrounded);
    }
}
