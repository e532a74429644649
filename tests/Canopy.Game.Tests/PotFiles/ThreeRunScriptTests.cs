using Canopy.Engine;
using Canopy.Engine.Scripting;

namespace Canopy.Game.Tests;

/// <summary>The shipped three-run scripts played in this process, each run a fresh engine on one data folder.</summary>
public class ThreeRunScriptTests : IDisposable
{
    public static readonly string[] Scripts = { "pots-run1-plant.txt", "pots-run2-regrow.txt", "pots-run3-cut.txt" };
    public static readonly double[] ClockOffsets = { 0, 600, 1200 };

    private readonly string dir = Path.Combine(Path.GetTempPath(), "canopy-threeruns-" + Guid.NewGuid().ToString("N"));
    private readonly DateTime now = new(2025, 6, 1, 8, 0, 0, DateTimeKind.Utc);
    private readonly List<string> problems = new();

    public void Dispose()
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, true); } catch (IOException) { }
    }

    public static string ScriptPath(string name) => Path.Combine(AppContext.BaseDirectory, "content", "scripts", name);

    private PotData Run(int run, Action<PrefStore>? prefs = null)
    {
        var e = new Canopy.Engine.Engine(new EngineOptions { DataDirectory = dir, Seed = 1, ClockOffsetSeconds = ClockOffsets[run] });
        e.Log.Echo = false;
        e.Log.AddSink((level, line) => { if (level == LogLevel.Error) problems.Add(line); });
        // Each run starts a few real seconds after the last one ended.
        e.Device.Clock = () => now.AddSeconds(run * 5);
        prefs?.Invoke(e.Prefs);
        GameSetup.Register(e);
        e.Scenes.LoadScene(GameSetup.FirstScene);
        var script = InputScript.Parse(File.ReadAllText(ScriptPath(Scripts[run])), Scripts[run]);
        var runner = new ScriptHarness(e).TryRun(script);
        Assert.True(runner.State == ScriptState.Finished, $"{Scripts[run]}: {runner.Failure}");
        e.Quit();
        Assert.Empty(problems);
        var shelf = Assert.Single(Json.FromJsonItems<ShelfData>(File.ReadAllText(Path.Combine(dir, "PotNumber0"))));
        return Assert.Single(shelf.ShelfPotData);
    }

    [Fact]
    public void A_plant_watered_in_one_run_grows_while_closed_and_is_cut_in_the_third()
    {
        var first = Run(0, p =>
        {
            p.SetInt(GameManager1.TutorialCompleteKey, 1);
            // The starting cash; the script buys the pot, the seed and the water in the store.
            p.SetInt("TotalCoins", 200);
        });
        Assert.Equal((0, 0, 1, 1), (first.PotType, first.SeedType, first.TotalActionOnPot, first.waterBottleAddedInPot));
        Assert.InRange(first.SeedBlendValue, 98f, 100f);
        Assert.InRange(first.sliderValue, 0.95f, 1f);

        // Strain 0: T = 4 min, N = 8, so a full pot (1.0) lasts 120 s and grows half the plant.
        var second = Run(1);
        Assert.InRange(second.SeedBlendValue, first.SeedBlendValue - 52f, first.SeedBlendValue - 48f);
        Assert.InRange(second.timeTOPlantSead, first.timeTOPlantSead + 115f, first.timeTOPlantSead + 125f);
        Assert.Equal(2, second.waterBottleAddedInPot);
        Assert.InRange(second.sliderValue, 0.95f, 1f);

        // Cut: the Basic pot has a second growing session, so a fresh pot stands on the slot.
        var third = Run(2);
        Assert.Equal((0, -1, 0, 1), (third.PotType, third.SeedType, third.TotalActionOnPot, third.plantHarvestFromPot));

        var prefs = new Canopy.Engine.Engine(new EngineOptions { DataDirectory = dir, Seed = 1 }).Prefs;
        Assert.Equal(10, prefs.GetInt("StockSourDiesel"));
        Assert.Equal(10, prefs.GetInt("totalWeedExtract"));
        Assert.Equal(148, prefs.GetInt("TotalCoins"));
        Assert.Equal(10, prefs.GetInt("PlayerRP"));
        Assert.Equal(0, prefs.GetInt(StockKeys.Pot(0)));
        Assert.Equal(0, prefs.GetInt(StockKeys.Seeds(0)));
        // Two of the four cans poured.
        Assert.Equal(4f, prefs.GetFloat(StockKeys.Bottle(3)));
    }
}
