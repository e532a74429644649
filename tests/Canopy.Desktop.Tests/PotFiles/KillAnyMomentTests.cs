/*
 * Kills the game at 63 chosen moments and checks that what it saved still adds up. Each kill pairs
 * an echo marker in one of two scripts with a delay; KillAndCheck starts the game in a fresh
 * folder, waits for the marker on standard error, waits out the delay and kills the process. It
 * then runs --dump-prefs, which as the next start also finishes an interrupted commit, and only
 * after that reads the pot files. CheckPlanting and CheckCut compare preferences and pots by sums
 * that hold before and after each action, so they need not know how far the game got.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Canopy.Desktop.Tests.Cli;
using Canopy.Engine;
using Xunit.Abstractions;

namespace Canopy.Desktop.Tests.PotFiles;

/// <summary>
/// The built game plays through a script and is killed (SIGKILL) at many moments after each action; the next start
/// must find stock, pots and grams that fit together every time: nothing spent without the pot that holds it, no
/// grams without the cut, no cash without the purchase.
/// </summary>
public class KillAnyMomentTests
{
    private readonly ITestOutputHelper output;

    public KillAnyMomentTests(ITestOutputHelper output) => this.output = output;

    // Milliseconds after an action's marker; the headless game runs some thirty frames in ten.
    private static readonly int[] Offsets = { 0, 3, 7, 12, 20, 32, 50 };

    /// <summary>
    /// The walk to the first shelf, shared by both scripts. A raw string has no newline at its end,
    /// so each script adds one before its next command.
    /// </summary>
    private const string Walk = """
        look 50 0
        joystick 0 1 2.8
        look -90 0
        action
        wait 1.2
        joystick 0 1 1.75
        look -90 0
        joystick 0 1 1.63
        look 90 0
        face Shop/GrowRoom/Door
        action
        wait 1.2
        joystick 0 1 1.87
        face Shop/GrowRoom/Shelf0/Slot0
        joystick 0 1 0.5
        """;

    /// <summary>
    /// Each echo stands right after the action it names and prints "mark ..." to standard error,
    /// where KillAndCheck listens. The names must match the list in the test, or the wait for the
    /// marker runs out.
    /// </summary>
    private const string PlantScript = """
        wait 1
        click HUD/StoreButton
        click HUD/Store/Tabs/Pots
        click HUD/Store/Strip/Content/Pots/Pot0/Buy
        echo mark buy-pot
        click HUD/Store/Tabs/Seeds
        click HUD/Store/Strip/Content/Seeds/Seed0/Buy
        echo mark buy-seed
        click HUD/Store/Tabs/Water
        click HUD/Store/Strip/Content/Water/Water3/Buy
        echo mark buy-water
        wait 1.5
        click HUD/Store/BackButton
        """ + "\n" + Walk + "\n" + """
        face Shop/GrowRoom/Shelf0/Slot0
        action
        wait 1.2
        click HUD/PotUI/Viewport/Content/PotUI
        echo mark place
        wait 2
        face Shop/GrowRoom/Shelf0/Slot0/Basic
        action
        wait 1.2
        click HUD/SeadUI/Viewport/Content/SeedUI
        echo mark plant
        wait 5
        face Shop/GrowRoom/Shelf0/Slot0/Basic
        action
        echo mark pour
        wait 3
        face Shop/GrowRoom/Shelf0/Slot0/Basic
        action
        echo mark pour-again
        wait 3
        quit
        """;

    /// <summary>
    /// The pot is already grown when this script starts. "cut" is printed right after the action
    /// and "yield" a second later, so the kills cover both the cut itself and what follows it.
    /// </summary>
    private const string CutScript = Walk + "\n" + """
        face Shop/GrowRoom/Shelf0/Slot0/Basic
        action
        echo mark cut
        wait 1
        echo mark yield
        wait 3
        quit
        """;

    private sealed record Kill(string Scenario, string Mark, int Offset);

    [Fact]
    public void A_kill_at_any_moment_after_buying_placing_planting_pouring_or_cutting_leaves_stock_pots_and_grams_that_fit()
    {
        // Seven planting marks and two cutting marks, each with seven offsets, give 49 + 14 = 63
        // kills.
        var kills = new List<Kill>();
        foreach (var mark in new[] { "buy-pot", "buy-seed", "buy-water", "place", "plant", "pour", "pour-again" })
            foreach (var o in Offsets) kills.Add(new Kill("plant", mark, o));
        foreach (var mark in new[] { "cut", "yield" })
            foreach (var o in Offsets) kills.Add(new Kill("cut", mark, o));

        var failures = new ConcurrentBag<string>();
        // Changed from several threads, hence Interlocked. For 63 kills the bound below is 63 * 3
        // / 4 = 47 in whole numbers, so at least 48 must land before the game quits.
        int rolledForward = 0, killedBeforeEnd = 0;
        var clock = Stopwatch.StartNew();
        // Up to four games run side by side; each has its own folder, so their saves cannot mix.
        Parallel.ForEach(kills, new ParallelOptions { MaxDegreeOfParallelism = 4 }, kill =>
        {
            using var data = new TempDataDir();
            try
            {
                var (killed, rolled) = KillAndCheck(data, kill);
                if (killed) Interlocked.Increment(ref killedBeforeEnd);
                if (rolled) Interlocked.Increment(ref rolledForward);
            }
            catch (Exception e)
            {
                // Failed assertions are exceptions too. Collecting them lets the other kills
                // finish and shows in one report which marks and offsets break.
                failures.Add($"{kill.Scenario} {kill.Mark} +{kill.Offset} ms: {e.Message}");
            }
        });
        output.WriteLine($"{kills.Count} kills ({killedBeforeEnd} before the script's end) in {clock.Elapsed.TotalSeconds:0.0} s; {rolledForward} next starts finished a commit from its record.");
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Take(10)));
        // Most kills land while the game still plays, not after it quit on its own.
        Assert.True(killedBeforeEnd > kills.Count * 3 / 4, $"only {killedBeforeEnd} of {kills.Count} kills came before the end");
    }

    /// <summary>
    /// Plays one kill from start to check. Killed is false when the game had already quit by
    /// itself; RolledForward tells that the next start completed a commit from its record.
    /// </summary>
    private (bool Killed, bool RolledForward) KillAndCheck(TempDataDir data, Kill kill)
    {
        var args = new List<string> { "--headless", "--data-dir", data.Path, "--set-pref", "tuotorialComplete=int:1" };
        string script;
        if (kill.Scenario == "plant")
        {
            args.AddRange(new[] { "--set-pref", "TotalCoins=int:200" });
            script = PlantScript;
        }
        else
        {
            // Must be on disk before the game starts, since the cut script only walks to the pot
            // and cuts it.
            WriteGrownPot(data);
            args.AddRange(new[] { "--set-pref", "TotalCoins=int:50" });
            script = CutScript;
        }
        var scriptPath = data.File("kill-" + kill.Mark + ".txt");
        File.WriteAllText(scriptPath, script);
        args.AddRange(new[] { "--script", scriptPath });

        bool killed;
        using (var p = ChildProcess.Start(args))
        {
            var marked = new ManualResetEventSlim();
            var lines = new StringBuilder();
            // Runs on another thread, so the collected text is locked. A null line means the
            // stream has ended. The whole line is compared, so "mark pour-again" does not set off
            // a kill meant for "mark pour".
            p.ErrorDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                lock (lines) lines.AppendLine(e.Data);
                if (e.Data == "mark " + kill.Mark) marked.Set();
            };
            p.BeginErrorReadLine();
            // The text is not used; reading it keeps a full pipe from blocking the game.
            p.StandardOutput.ReadToEndAsync();
            var seen = marked.Wait(ChildProcess.TimeoutMs);
            if (!seen)
            {
                if (!p.HasExited) p.Kill();
                p.WaitForExit();
                // Carries the exit code and all the errors seen so far, since a script that failed
                // on the way is visible only there.
                lock (lines) throw new Xunit.Sdk.XunitException($"the mark never came (exit {(p.HasExited ? p.ExitCode : -1)}): {lines}");
            }
            // Waits out the offset, but returns early if the game quits first, which the next line
            // then notices.
            if (kill.Offset > 0) p.WaitForExit(kill.Offset);
            killed = !p.HasExited;
            if (killed) p.Kill(); // SIGKILL
            Assert.True(p.WaitForExit(ChildProcess.TimeoutMs));
        }

        var (code, stdout, stderr) = ChildProcess.Run(new[] { "--dump-prefs", "--data-dir", data.Path });
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.DoesNotContain("warning:", stderr);
        Assert.DoesNotContain("error:", stderr);
        var prefs = ParsePrefs(stdout);
        // Read after the dump run, not before it: until that start has finished the record, the
        // pot files may be older than the preferences.
        var pots = ReadPots(data);
        if (kill.Scenario == "plant") CheckPlanting(prefs, pots);
        else CheckCut(data, prefs, pots);
        // A record still present would mean that the start did not complete or clear the last
        // commit.
        Assert.False(File.Exists(data.File(SaveSystem.JournalName)));
        return (killed, stderr.Contains("finished from its record", StringComparison.Ordinal));
    }

    /// <summary>
    /// Works for all the planting marks by counting each purchase wherever it is now, in stock or
    /// in use. With pot, seed and can bought, cash must be 200 - 20 - 12 - 20 = 148, whether or not
    /// they have been placed, planted and poured.
    /// </summary>
    private static void CheckPlanting(Dictionary<string, string> prefs, List<PotData> pots)
    {
        int cash = Int(prefs, "TotalCoins"), potStock = Int(prefs, "TotalPot0"), seedStock = Int(prefs, "TotalSeads0");
        float litres = Float(prefs, "Bottle3");
        Assert.True(pots.Count <= 1, $"{pots.Count} pots");
        var pot = pots.Count == 1 ? pots[0] : null;
        int placed = pot != null ? 1 : 0;
        // A seed type of 0 or more means something is planted; an empty pot has -1. Without a pot
        // the pattern is false and the count 0.
        int planted = pot is { SeedType: >= 0 } ? 1 : 0;
        int poured = pot?.waterBottleAddedInPot ?? 0;
        // A can is four pours of two litres; what is not in stock is in the pot.
        float boughtLitres = litres + 2f * poured;
        // One pour leaves 6 litres in stock, and 6 + 2 * 1 = 8. Exact comparison works because
        // these small whole numbers have exact float values.
        Assert.True(boughtLitres is 0f or 8f, $"{litres} litres in stock and {poured} pours make {boughtLitres} litres bought");
        int cans = boughtLitres > 0 ? 1 : 0;
        int pots0 = potStock + placed, seeds0 = seedStock + planted;
        Assert.InRange(pots0, 0, 1);
        Assert.InRange(seeds0, 0, 1);
        Assert.Equal(200 - 20 * pots0 - 12 * seeds0 - 20 * cans, cash);
        if (pot == null) return;
        Assert.Equal((0, 0), (pot.PotType, pot.PositionNumber));
        // The pot carries its own price, the seed's 12 and 1 for each pour: planted and poured
        // twice makes 34.
        Assert.Equal(20f + 12f * planted + poured, pot.TotalPlantCost);
        // Growing, or with the booster picker open once the pot is full.
        if (planted == 1) Assert.Contains(pot.TotalActionOnPot, new[] { IntrectionScript.StageGrowing, IntrectionScript.StageBoosterPicker });
        // Water the pot holds came with a pour that was counted.
        Assert.True(poured > 0 || pot.sliderValue == 0f, $"water level {pot.sliderValue} without a pour");
        Assert.True(poured == 0 || pot.sliderValue > 0.5f, $"water level {pot.sliderValue} after {poured} pours");
    }

    /// <summary>
    /// The saved number of cuts, 0 or 1, decides what everything else must be, so a kill on either
    /// side of the commit passes but a mix of both does not.
    /// </summary>
    private static void CheckCut(TempDataDir data, Dictionary<string, string> prefs, List<PotData> pots)
    {
        int grams = Int(prefs, "StockSourDiesel"), level = Int(prefs, "totalWeedExtract"), cuts = Int(prefs, "plantsExtracted");
        // No harvest file is the normal state before the first cut and counts as an empty harvest.
        var harvest = File.Exists(data.File(GameManager1.PlantExtractFile))
            ? Json.FromJsonItems<PlantExtractInfo>(File.ReadAllText(data.File(GameManager1.PlantExtractFile)))
            : Array.Empty<PlantExtractInfo>();
        int averaged = harvest.Length > 0 ? (int)harvest[0].NumberofPlantsCut : 0;
        Assert.InRange(cuts, 0, 1);
        // Without a cut all three are 0; with one they are 10, 10 and 1.
        Assert.Equal((10 * cuts, 10 * cuts, cuts), (grams, level, averaged));
        var pot = Assert.Single(pots);
        Assert.Equal((0, 0), (pot.PotType, pot.PositionNumber));
        if (cuts == 0)
        {
            Assert.Equal((0, 0), (pot.SeedType, pot.plantHarvestFromPot));
        }
        else
        {
            // The plant is cut once and only once: the slot holds the next, cracked pot.
            Assert.Equal((-1, 1), (pot.SeedType, pot.plantHarvestFromPot));
            // The pot written by WriteGrownPot cost 40 and yields 10 grams, so the average is 4.
            Assert.Equal(4f, harvest[0].avrgCost);
        }
    }

    /// <summary>A grown plant of strain 0 on shelf 0's first slot that cost 40 (4 a gram over its 10 grams).</summary>
    private static void WriteGrownPot(TempDataDir data)
    {
        // The values here are tied to CheckCut: strain 0 in slot 0, ten grams, cost 40. The exit
        // time is now, so hardly any closed time is left for the game to make up.
        var record = new ShelfData { ShelfID = 0 };
        record.ShelfPotData.Add(new PotData
        {
            PotType = 0, PositionNumber = 0, TotalActionOnPot = IntrectionScript.StageGrown, SeedType = 0, SeedBlendValue = 0f,
            waterBottleAddedInPot = 8, GameExitTime = TestNewJson.FormatExitTime(DateTime.Now), TotalPlantCost = 40f,
        });
        File.WriteAllText(data.File(TestNewJson.PotFileName(0)), JsonHelper.ToJson(new List<ShelfData> { record }), new UTF8Encoding(false));
    }

    /// <summary>
    /// Gathers the pots of all four shelves. A shelf without a file has no pots, which is normal
    /// before the first one is placed.
    /// </summary>
    private static List<PotData> ReadPots(TempDataDir data)
    {
        var all = new List<PotData>();
        for (int shelf = 0; shelf < 4; shelf++)
        {
            var path = data.File(TestNewJson.PotFileName(shelf));
            if (!File.Exists(path)) continue;
            foreach (var s in Json.FromJsonItems<ShelfData>(File.ReadAllText(path))) all.AddRange(s.ShelfPotData);
        }
        return all;
    }

    /// <summary>
    /// Keeps the lines with exactly three tab-separated columns, as key and value, and passes over
    /// any others.
    /// </summary>
    private static Dictionary<string, string> ParsePrefs(string dump)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in dump.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('\t');
            if (parts.Length == 3) map[parts[0]] = parts[2];
        }
        return map;
    }

    /// <summary>
    /// A preference that was never written reads as 0, so stock not yet bought needs no special
    /// case. The invariant culture keeps the decimal point valid on machines that use a comma.
    /// </summary>
    private static int Int(Dictionary<string, string> prefs, string key) => prefs.TryGetValue(key, out var v) ? int.Parse(v, CultureInfo.InvariantCulture) : 0;
    private static float Float(Dictionary<string, string> prefs, string key) => prefs.TryGetValue(key, out var v) ? float.Parse(v, CultureInfo.InvariantCulture) : 0f;
}
