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

        public static Run Play(string file, bool tutorialDone, int level = 0, bool dev = false, Action<PrefStore>? prefs = null)
        {
            var run = new Run();
            if (tutorialDone) run.Engine.Prefs.SetInt(GameManager1.TutorialCompleteKey, 1);
            if (level > 0) run.Engine.Prefs.SetInt("currentLevel", level);
            prefs?.Invoke(run.Engine.Prefs);
            GameSetup.Register(run.Engine, dev: dev);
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
        using var run = Run.Play("upgrades.txt", tutorialDone: true, prefs: p => p.SetInt("TotalCoins", 1000));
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

    [Fact]
    public void Three_customers_come_one_faces_the_player_and_the_one_whose_time_ran_out_walked_off_and_is_gone()
    {
        // Development mode after the first day, at the second level, as its header says it is run.
        using var run = Run.Play("customers_visit.txt", tutorialDone: true, level: 1, dev: true);
        Assert.True(run.Runner.State == ScriptState.Finished, $"customers_visit.txt: {run.Runner.Failure}");
        Assert.Equal(ScriptRunner.ExitOk, run.Runner.ExitCode);
        var gm = run.Game;
        var parent = gm.customersParent!;
        Assert.Null(parent.Find("Customer3"));
        Assert.Equal(2, gm.activeCustomersInGame.Count);
        // The spawn point the third one held is free again; the first still holds its own. The second's 170 s
        // may run out while the third walks to a far end point (the end is picked at random): then it is on its
        // way out too and has given its point back, never while it still waits.
        var points = gm.customerSpawnPoints;
        Assert.True(points[0].GameObject.GetComponent<spwanPoint>()!.SpwanPointNotAvailable);
        var second = parent.Find("Customer2")!.GameObject.GetComponent<Customer>()!;
        Assert.Equal(second.State != customerState.walkOut, points[1].GameObject.GetComponent<spwanPoint>()!.SpwanPointNotAvailable);
        Assert.False(points[2].GameObject.GetComponent<spwanPoint>()!.SpwanPointNotAvailable);
        // The first one, whom the player walked up to, looks at the player.
        var first = parent.Find("Customer1")!.GameObject.GetComponent<Customer>()!;
        var to = gm.player!.Transform.Position - first.Transform.Position;
        to.Y = 0f;
        Assert.True(to.Length() <= first.detectionRange, $"the player ended {to.Length():0.0} m from it");
        var facing = first.Transform.Forward;
        facing.Y = 0f;
        Assert.True(System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(facing), System.Numerics.Vector3.Normalize(to)) > 0.98f,
            $"it faces {facing}, the player is {to} from it");
        Assert.Equal((int)customerState.orderWait, first.customerCurrentState);
    }
}
