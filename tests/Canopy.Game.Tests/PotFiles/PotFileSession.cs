using Canopy.Engine;

namespace Canopy.Game.Tests;

using Engine = Canopy.Engine.Engine;

/// <summary>
/// The play scene with its shipped pots and plants on a data folder that outlives a launch, with a fixed clock
/// the test moves, a strain of T = 10 min and N = 4 and a booster of B = 2.
/// </summary>
internal sealed class PotFileSession : IDisposable
{
    public const int Strain = 0;
    public const float Minutes = 10f;
    public const int Bottles = 4;
    public const int Booster = 2;
    public const float BoosterFactor = 2f;

    public readonly string Dir = Path.Combine(Path.GetTempPath(), "canopy-potfiles-" + Guid.NewGuid().ToString("N"));
    public readonly List<string> Lines = new();
    public Engine Engine { get; private set; } = null!;
    /// <summary>The game's clock; moving it is the time the game spends closed.</summary>
    public DateTime Now = new(2025, 3, 1, 10, 0, 0, DateTimeKind.Utc);

    private readonly bool tutorialComplete;

    public PotFileSession(bool tutorialComplete = true, bool launch = true)
    {
        this.tutorialComplete = tutorialComplete;
        Directory.CreateDirectory(Dir);
        if (launch) Launch();
        else Engine = NewEngine();
    }

    public GameManager1 Game => GameManager1.Instance ?? throw new InvalidOperationException("No central state in the scene.");
    public UIManager Hud => UIManager.Instance ?? throw new InvalidOperationException("No HUD in the scene.");
    public TestNewJson Keeper => TestNewJson.Instance ?? throw new InvalidOperationException("No pot-file keeper in the scene.");

    public string FilePath(string name) => Path.Combine(Dir, name);
    public string File(int shelf) => FilePath(TestNewJson.PotFileName(shelf));
    public string Text(int shelf) => System.IO.File.ReadAllText(File(shelf));

    public ShelfEvent Slot(int shelf, int slot) => Game.shelfs[shelf].shelfPositions[slot].GameObject.GetComponent<ShelfEvent>()!;
    public int SlotCount(int shelf) => Game.shelfs[shelf].shelfPositions.Count;
    public IntrectionScript? PotOn(int shelf, int slot) => Slot(shelf, slot).Potobj is { } go && GameObject.Alive(go) ? go.GetComponent<IntrectionScript>() : null;

    private Engine NewEngine()
    {
        var e = new Engine(new EngineOptions { DataDirectory = Dir, Seed = 1 });
        e.Log.Echo = false;
        e.Log.AddSink((level, line) => Lines.Add(level + ": " + line));
        e.Device.Clock = () => Now;
        return e;
    }

    /// <summary>Starts the game on the folder: the scene is made, then one frame runs its start (the pots come back).</summary>
    public void Launch()
    {
        Engine ??= NewEngine();
        if (tutorialComplete) Engine.Prefs.SetInt(GameManager1.TutorialCompleteKey, 1);
        // These sessions use every shelf; a level shows only its own ones, and level 3 shows all four.
        if (tutorialComplete && !Engine.Prefs.HasKey("currentLevel")) Engine.Prefs.SetInt("currentLevel", 3);
        GameSetup.Register(Engine);
        Engine.Scenes.Register(PlayScene.Name, PlayScene.BuildIndex, scene =>
        {
            PlayScene.Build(scene, GameContent.Shipped);
            Furnish(scene.Find("Managers")!.GetComponent<GameManager1>()!);
        });
        Engine.Scenes.LoadScene(PlayScene.BuildIndex);
        Step();
    }

    /// <summary>Quits (pots written by the quit) and starts again after <paramref name="closedSeconds"/> on the clock.</summary>
    public void Relaunch(double closedSeconds = 0, Action? whileClosed = null)
    {
        Engine.Quit();
        whileClosed?.Invoke();
        Now = Now.AddSeconds(closedSeconds);
        Engine = NewEngine();
        Launch();
    }

    public void Step(int frames = 1) => Engine.StepFrames(frames, 1f / 60f);

    /// <summary>Places a pot of <paramref name="kind"/> on a slot without stock, as a restore or a cut does.</summary>
    public IntrectionScript PlacePot(int shelf, int slot, int kind = 0)
    {
        Slot(shelf, slot).ShowPot(kind, false, false);
        return PotOn(shelf, slot)!;
    }

    /// <summary>Places a pot and plants <see cref="Strain"/> in it at once.</summary>
    public IntrectionScript PlantedPot(int shelf, int slot, int kind = 0)
    {
        var pot = PlacePot(shelf, slot, kind);
        Hud.seedinPot = pot.GameObject;
        Hud.SeadThrow(Strain, 0, false);
        return pot;
    }

    public static SkinnedMeshRenderer Mesh(IntrectionScript pot) => pot.PlantObject!.GetComponent<SkinnedMeshRenderer>()!;

    private void Furnish(GameManager1 gm)
    {
        gm.totalTimeForPlant[Strain] = Minutes;
        gm.totalRequiredBotle[Strain] = Bottles;
        gm.nutrients[Booster].SpeedBoost = BoosterFactor;
    }

    public void Dispose()
    {
        try { if (Directory.Exists(Dir)) Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
