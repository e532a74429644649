/*
 * Plays the game several times on one data folder and checks the pot files between runs. The first
 * test follows a single plant through three scripted runs, moving the clock forward for each later
 * one, and then compares the preferences with what was bought and cut. The second fills all four
 * shelves, kills the game ten times while it saves over and over, and after each kill reads the
 * files exactly as they were left, with no start in between to repair them.
 */
using System.Text;
using Canopy.Desktop.Tests.Cli;
using Canopy.Engine;

namespace Canopy.Desktop.Tests.PotFiles;

/// <summary>The built game as a child process, run several times on one data folder: pots saved, grown while closed, cut.</summary>
public class PotFileRunTests : IDisposable
{
    private readonly TempDataDir data = new();

    public void Dispose() => data.Dispose();

    private static string Script(string name) => Path.Combine(AppContext.BaseDirectory, "content", "scripts", name);

    /// <summary>
    /// Any exit code but 0 fails the test, with the arguments and both streams in the message, so
    /// callers only handle runs that ended well.
    /// </summary>
    private (string Stdout, string Stderr) Play(params string[] args)
    {
        var all = new List<string> { "--headless", "--data-dir", data.Path };
        all.AddRange(args);
        var (code, stdout, stderr) = ChildProcess.Run(all);
        Assert.True(code == 0, $"exit {code}: {string.Join(' ', args)}\n{stdout}\n{stderr}");
        return (stdout, stderr);
    }

    /// <summary>
    /// Fails unless the first shelf's file holds exactly one record with exactly one pot, which
    /// guards against a lost pot as well as a doubled one.
    /// </summary>
    private PotData ShelfZeroPot()
    {
        var shelf = Assert.Single(Json.FromJsonItems<ShelfData>(File.ReadAllText(data.File("PotNumber0"))));
        Assert.Equal(0, shelf.ShelfID);
        return Assert.Single(shelf.ShelfPotData);
    }

    [Fact]
    public void Three_runs_plant_and_water_grow_while_closed_and_cut_and_the_preferences_show_it()
    {
        // The 200 starting cash buys the pot, the seed and a water can in the store.
        Play("--set-pref", "tuotorialComplete=int:1", "--set-pref", "TotalCoins=int:200", "--script", Script("pots-run1-plant.txt"));
        var planted = ShelfZeroPot();
        // Seed type 0 is planted, the pot is in its growing stage, and one pour has been counted.
        Assert.Equal((0, 1, 1), (planted.SeedType, planted.TotalActionOnPot, planted.waterBottleAddedInPot));
        Assert.InRange(planted.sliderValue, 0.95f, 1f);
        Assert.EndsWith("Z", planted.GameExitTime);

        // Ten minutes on: the pot's water (120 s worth) has been drunk while closed, half the plant grown.
        Play("--clock-offset", "600", "--script", Script("pots-run2-regrow.txt"));
        var regrown = ShelfZeroPot();
        // The blend value falls as the plant grows, from 100 towards 0. Half a plant is a drop of
        // 50, with 2 either way for the time the runs themselves take.
        Assert.InRange(regrown.SeedBlendValue, planted.SeedBlendValue - 52f, planted.SeedBlendValue - 48f);
        // One pour from the first run and one from the second.
        Assert.Equal(2, regrown.waterBottleAddedInPot);

        // Offsets of 0, 600 and 1200 seconds put each run about ten minutes after the one before.
        Play("--clock-offset", "1200", "--script", Script("pots-run3-cut.txt"));
        var fresh = ShelfZeroPot();
        // The cut has replaced the plant with an empty pot that remembers one harvest.
        Assert.Equal((-1, 1), (fresh.SeedType, fresh.plantHarvestFromPot));

        var (prefs, _) = Play("--dump-prefs");
        Assert.Contains("StockSourDiesel\tint\t10\n", prefs);
        Assert.Contains("totalWeedExtract\tint\t10\n", prefs);
        Assert.Contains("plantsExtracted\tint\t1\n", prefs);
        // 200 less 20 for the pot, 12 for the seed and 20 for the can is 148.
        Assert.Contains("TotalCoins\tint\t148\n", prefs);
        // The can held 8 litres and two pours took 2 each.
        Assert.Contains("Bottle3\tfloat\t4\n", prefs);
        Assert.Contains("PlayerRP\tint\t10\n", prefs);
        Assert.Contains("TotalPot0\tint\t0\n", prefs);
        Assert.Contains("TotalSeads0\tint\t0\n", prefs);
        Assert.Contains("PotAvaliable\tint\t1\n", prefs);
    }

    /// <summary>Three pots on each shelf, seeded and watered, so every save rewrites all four files.</summary>
    private void WriteStartingPots()
    {
        // One time for all twelve pots, taken just before the game starts, so almost no closed
        // time has to be grown through.
        var time = TestNewJson.FormatExitTime(DateTime.Now);
        for (int shelf = 0; shelf < 4; shelf++)
        {
            var record = new ShelfData { ShelfID = shelf };
            for (int slot = 0; slot < 3; slot++)
                record.ShelfPotData.Add(new PotData
                {
                    PotType = slot, PositionNumber = slot, TotalActionOnPot = 1, SeedType = 0, SeedBlendValue = 100f,
                    waterBottleAddedInPot = 1, sliderValue = 0.75f, GameExitTime = time,
                });
            File.WriteAllText(data.File(TestNewJson.PotFileName(shelf)), JsonHelper.ToJson(new List<ShelfData> { record }), new UTF8Encoding(false));
        }
    }

    private void AssertEveryShelfHoldsItsThreePots(string when)
    {
        for (int shelf = 0; shelf < 4; shelf++)
        {
            var path = data.File(TestNewJson.PotFileName(shelf));
            Assert.True(File.Exists(path), $"{when}: shelf {shelf}'s file is gone");
            var text = File.ReadAllText(path);
            ShelfData[] read;
            try { read = Json.FromJsonItems<ShelfData>(text); }
            catch (JsonFormatException e) { throw new Xunit.Sdk.XunitException($"{when}: shelf {shelf}'s file is unreadable ({e.Message}): {text}"); }
            // An emptied file can still parse, so the record, its shelf and its pots are checked
            // as well. Sorting makes the order in the file irrelevant, while a missing or repeated
            // slot still fails.
            var record = Assert.Single(read);
            Assert.Equal(shelf, record.ShelfID);
            Assert.Equal(new[] { 0, 1, 2 }, record.ShelfPotData.Select(p => p.PositionNumber).OrderBy(p => p));
        }
    }

    [Fact]
    public void Killing_the_game_while_it_saves_pots_never_leaves_an_unreadable_or_emptied_pot_file()
    {
        WriteStartingPots();
        // Home and back, over and over: every trip writes all four files and reads them back.
        var script = new StringBuilder("wait 0.3\n");
        // Four hundred trips keep the game saving until the kill comes; a script that ran out
        // first would end the game and fail the round.
        for (int i = 0; i < 400; i++) script.Append("click HUD/Header/PauseButton\nclick HUD/PausePanel/Box/Home\nwait 0.1\n");
        var scriptPath = data.WriteScript(script.ToString());
        // Level 3 shows all four shelves, so every shelf's pots are in play.
        var args = new[] { "--headless", "--data-dir", data.Path, "--set-pref", "tuotorialComplete=int:1", "--set-pref", "currentLevel=int:3", "--script", scriptPath };

        var rng = new Random(2468);
        // One file is enough to watch, because each trip rewrites all four.
        var watched = data.File("PotNumber3");
        for (int round = 0; round < 10; round++)
        {
            // Taken before the start, so the first change seen is a write by this round's game.
            var before = File.GetLastWriteTimeUtc(watched);
            using (var p = ChildProcess.Start(args))
            {
                var until = DateTime.UtcNow.AddSeconds(30);
                while (File.GetLastWriteTimeUtc(watched) == before && !p.HasExited && DateTime.UtcNow < until) p.WaitForExit(5);
                if (p.HasExited) Assert.Fail($"round {round}: the game stopped by itself: {p.StandardError.ReadToEnd()}");
                p.WaitForExit(rng.Next(0, 150));
                p.Kill(); // SIGKILL: no quit steps
                Assert.True(p.WaitForExit(ChildProcess.TimeoutMs));
            }
            // The next round starts from these same files, so damage from one kill would not be
            // hidden by fresh ones.
            AssertEveryShelfHoldsItsThreePots($"round {round}");
        }

        // A normal start after the last kill reads every pot back and saves them again.
        var (stdout, stderr) = Play("--set-pref", "tuotorialComplete=int:1", "--set-pref", "currentLevel=int:3", "--frames", "30");
        Assert.DoesNotContain("unreadable", stdout + stderr);
        AssertEveryShelfHoldsItsThreePots("after a clean run");
        Assert.Empty(Directory.GetFiles(data.Path, "*.bad*"));
    }
}
