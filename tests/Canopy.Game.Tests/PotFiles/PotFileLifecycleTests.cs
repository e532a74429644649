/*
 * Follows pot files through their life: when they are written and removed, what happens to damaged
 * ones, and which starts or saves must leave them alone. Relaunch saves on closing and restores on
 * starting, so a test that needs a file changed in between uses its whileClosed hook, or creates
 * the session with launch: false and writes the file before Launch. Pots are stored in one
 * PotNumber file per shelf, and a shelf without pots has none. The second class checks the same
 * setting aside for the harvest file.
 */
using Canopy.Engine;

namespace Canopy.Game.Tests;

public class PotFileLifecycleTests
{
    [Fact]
    public void Only_shelves_holding_pots_have_a_file_and_only_those_shelves_come_back()
    {
        using var s = PotFileContent.Session();
        s.SavedPlantedPot(0, 0);
        s.PlaceSavedPot(2, 1, kind: 3);
        var last = s.SavedPlantedPot(2, 2);

        s.Keeper.GenrateDataInFiles();
        Assert.Equal(new[] { true, false, true, false }, Enumerable.Range(0, 4).Select(i => File.Exists(s.File(i))));

        // The last pots of shelf 2 go: its file goes with them, shelf 0's stays.
        s.Slot(2, 1).Potobj!.Destroy();
        last.GameObject.Destroy();
        // A frame runs after the pots are destroyed, so they are out of the scene before the
        // closing save looks for pots.
        s.Step();
        s.Relaunch();
        Assert.True(File.Exists(s.File(0)));
        Assert.False(File.Exists(s.File(2)));
        Assert.NotNull(s.PotOn(0, 0));
        for (int shelf = 1; shelf < 4; shelf++)
            for (int slot = 0; slot < s.SlotCount(shelf); slot++)
                Assert.Null(s.PotOn(shelf, slot));
    }

    [Fact]
    public void With_no_pots_left_every_pot_file_is_gone_and_the_next_start_is_empty()
    {
        using var s = PotFileContent.Session();
        var pot = s.SavedPlantedPot(1, 0);
        s.Keeper.GenrateDataInFiles();
        Assert.True(File.Exists(s.File(1)));
        pot.GameObject.Destroy();
        s.Step();
        s.Relaunch();
        Assert.Empty(Directory.GetFiles(s.DataDir, "PotNumber*"));
        // The default of -1 tells a stored 0 from a missing key, so this passes only if the save
        // really wrote the count.
        Assert.Equal(0, s.Engine.Prefs.GetInt(TestNewJson.PotAvaliableKey, -1));
        Assert.Empty(s.Engine.FindObjectsOfType<IntrectionScript>());
    }

    [Fact]
    public void A_write_that_fails_keeps_the_previous_file_and_the_other_shelves_are_still_saved()
    {
        using var s = PotFileContent.Session();
        var a = s.SavedPlantedPot(0, 0);
        s.SavedPlantedPot(1, 0);
        s.Keeper.GenrateDataInFiles();
        string before = s.Text(0);

        // The scratch file cannot be made: shelf 0's write fails half-way.
        Directory.CreateDirectory(s.File(0) + DataFolder.TempSuffix);
        // The changed time makes the new text for shelf 0 differ from the old, so finding the old
        // text afterwards proves that the write did not go through.
        a.time = 77f;
        s.SavedPlantedPot(3, 0);
        s.Keeper.GenrateDataInFiles();

        Assert.Equal(before, s.Text(0));
        Assert.True(File.Exists(s.File(1)));
        // Shelf 1 already had a file from the first save, but shelf 3 got its pot after it, so
        // this file shows that saving went on past the failure.
        Assert.True(File.Exists(s.File(3)));
        Assert.Contains(s.Lines, l => l.StartsWith("Error:") && l.Contains("PotNumber0"));
    }

    [Theory]
    [InlineData("{\"Items\":[{\"ShelfID\":1,\"ShelfPotData\":[{\"PotType\":0,\"Position")]   // cut off mid-write
    [InlineData("not json")]
    [InlineData("{\"Items\":[{\"ShelfID\":\"one\",\"ShelfPotData\":[]}]}")]                 // a string for a number
    [InlineData("{\"Items\":{\"ShelfID\":1}}")]                                              // an object for the list
    public void An_unreadable_file_is_kept_aside_as_bad_logged_and_its_shelf_starts_empty(string content)
    {
        using var s = PotFileContent.Session();
        s.SavedPlantedPot(0, 0);
        s.SavedPlantedPot(1, 1);
        // The bad text is written after the closing save and before the start reads it; written
        // any earlier, the closing save would replace it.
        s.Relaunch(whileClosed: () => File.WriteAllText(s.File(1), content));

        Assert.NotNull(s.PotOn(0, 0));
        for (int slot = 0; slot < s.SlotCount(1); slot++) Assert.Null(s.PotOn(1, slot));
        Assert.Equal(content, File.ReadAllText(s.File(1) + FileHandler.BadSuffix));
        Assert.Contains(s.Lines, l => l.StartsWith("Error:") && l.Contains("'PotNumber1' is unreadable") && l.Contains("PotNumber1.bad") && l.Contains("starts empty"));
        // One damaged file must give exactly one error, and shelf 0 must add none.
        Assert.Single(s.Lines, l => l.StartsWith("Error:"));

        // The next save holds only what the shelves now hold, and the copy stays for recovery by hand.
        s.Relaunch();
        // The shelf came back empty, so the closing save of this second relaunch removes its file
        // like that of any shelf without pots.
        Assert.False(File.Exists(s.File(1)));
        Assert.True(File.Exists(s.File(1) + FileHandler.BadSuffix));
        Assert.NotNull(s.PotOn(0, 0));
    }

    [Fact]
    public void A_second_unreadable_file_does_not_replace_the_first_copy()
    {
        // The session is not started yet, so both files are in place before the first read.
        using var s = PotFileContent.Session(launch: false);
        File.WriteAllText(s.File(2), "{\"Items\":[");
        File.WriteAllText(s.File(2) + FileHandler.BadSuffix, "older");
        s.Launch();
        Assert.Equal("older", File.ReadAllText(s.File(2) + FileHandler.BadSuffix));
        // With the .bad name taken, the new copy gets -2 added to it, and the older copy keeps its
        // text.
        Assert.Equal("{\"Items\":[", File.ReadAllText(s.File(2) + FileHandler.BadSuffix + "-2"));
    }

    /// <summary>
    /// A file of no characters, an object without Items and an empty Items list all count as a
    /// shelf without pots, so no copy is set aside and nothing is logged as a warning or error.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("{\"Items\":[]}")]
    public void An_empty_file_is_an_empty_shelf_without_complaint(string content)
    {
        using var s = PotFileContent.Session(launch: false);
        File.WriteAllText(s.File(0), content);
        s.Launch();
        Assert.Empty(s.Engine.FindObjectsOfType<IntrectionScript>());
        Assert.DoesNotContain(s.Lines, l => l.StartsWith("Error:") || l.StartsWith("Warning:"));
        Assert.False(File.Exists(s.File(0) + FileHandler.BadSuffix));
    }

    /// <summary>
    /// Each row spoils one value of the first record: the shelf, the slot (too high, then
    /// negative), the pot kind or the strain. The other values stay valid, so the warning can be
    /// tied to that one value.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 0, 0, "there is no shelf 7")]
    [InlineData(1, 9, 0, 0, "the shelf has no such slot")]
    [InlineData(1, -1, 0, 0, "the shelf has no such slot")]
    [InlineData(1, 0, 4, 0, "there is no pot kind 4")]
    [InlineData(1, 0, 0, 40, "there is no strain 40")]
    public void A_pot_record_that_fits_no_slot_is_skipped_with_a_warning_and_the_rest_come_back(int shelf, int slot, int kind, int seed, string warning)
    {
        using var s = PotFileContent.Session(launch: false);
        // Builds a record with only some of the fields; the ones left out must not stop the pot
        // from being restored.
        string Pot(int position, int potType, int seedType) =>
            "{\"PotType\":" + potType + ",\"PositionNumber\":" + position + ",\"TotalActionOnPot\":1,\"SeedType\":" + seedType
            + ",\"SeedBlendValue\":100.0,\"GameExitTime\":\"2025-03-01T10:00:00Z\"}";
        // After the spoiled record come two good ones for the same slot 2, of kinds 1 and 3. The
        // first takes the slot and the second is refused, which is where the second warning comes
        // from.
        File.WriteAllText(s.File(1),
            "{\"Items\":[{\"ShelfID\":" + shelf + ",\"ShelfPotData\":[" + Pot(slot, kind, seed) + "]},"
            + "{\"ShelfID\":1,\"ShelfPotData\":[" + Pot(2, 1, 0) + "," + Pot(2, 3, 0) + "]}]}");

        s.Launch();

        var good = s.PotOn(1, 2)!;
        // Kind 1 shows that the earlier of the two records won the slot.
        Assert.Equal((1, 0, IntrectionScript.StageGrowing), (good.PotType, good.IdOfSead, good.ActionCount));
        Assert.Contains(s.Lines, l => l.StartsWith("Warning:") && l.Contains(warning));
        Assert.Contains(s.Lines, l => l.StartsWith("Warning:") && l.Contains("already holds a pot"));
        // A record that does not fit is a matter for warnings; the file itself is readable and
        // must not be reported as an error.
        Assert.Equal(0, s.Engine.Log.ErrorCount);
    }

    [Fact]
    public void Numbers_out_of_any_sense_are_brought_back_into_range()
    {
        using var s = PotFileContent.Session(launch: false);
        File.WriteAllText(s.File(0),
            "{\"Items\":[{\"ShelfID\":0,\"ShelfPotData\":[{\"PotType\":0,\"PositionNumber\":1,\"TotalActionOnPot\":1,\"SeedType\":0,"
            + "\"SeedBlendValue\":\"NaN\",\"waterBottleAddedInPot\":-5,\"sliderValue\":7.5,\"nutrientid\":99,\"GameExitTime\":\"2025-03-01T10:00:00Z\","
            + "\"timeTOPlantSead\":\"-Infinity\",\"timebeforeBooster\":-3,\"plantHarvestFromPot\":-2,\"TotalPlantCost\":\"Infinity\"}]}]}");
        s.Launch();
        var pot = s.PotOn(0, 1)!;
        // NaN becomes the starting weight of 100. The range leaves room for a first growth tick,
        // since one second of 600 takes about 0.17 points off the weight and about 0.0017 off the
        // water.
        Assert.InRange(pot.myBlendValue, 99f, 100f);
        Assert.Equal(0, pot.bottleAddedinPot);
        // The saved 7.5 is limited to a full pot, 1.0, less what a first tick may use.
        Assert.InRange(pot.WaterLevel, 0.99f, 1f);
        Assert.False(pot.nutrientAdded);
        // Booster 99 does not exist, so the pot comes back with no booster at all, and a warning
        // names the number.
        Assert.Equal(-1, pot.addedNutrientId);
        Assert.InRange(pot.time, 0f, 1f);
        Assert.Equal(0, pot.NumberOfTimePlantHarvest);
        Assert.Equal(0f, pot.TotalCostOnPlant);
        Assert.Contains(s.Lines, l => l.StartsWith("Warning:") && l.Contains("no booster 99"));
    }

    [Fact]
    public void A_quit_before_the_pots_are_back_leaves_every_file_as_it_was()
    {
        using var s = PotFileContent.Session();
        s.SavedPlantedPot(0, 0);
        s.SavedPlantedPot(3, 2);
        s.Keeper.GenrateDataInFiles();
        var before = new[] { s.Text(0), s.Text(3) };

        // The scene is made but its first frame never runs: nothing has been read back yet.
        s.Engine.Quit();
        // A second engine is set up by hand on the same data folder, because Relaunch would go on
        // to run frames and bring the pots back.
        var e = new Canopy.Engine.Engine(new EngineOptions { DataDirectory = s.DataDir, Seed = 1 }) { };
        e.Log.Echo = false;
        // Without this the start would count as a tutorial one, which erases the pots, and the
        // test would fail for another reason.
        e.Prefs.SetInt(GameManager1.TutorialCompleteKey, 1);
        GameSetup.Register(e);
        e.Scenes.LoadScene(PlayScene.BuildIndex);
        // Pausing and quitting both save. Here the scene holds no pots yet, so a save at this
        // point would take the shelves for empty and delete their files.
        e.SetApplicationPaused(true);
        e.Quit();

        Assert.Equal(before, new[] { s.Text(0), s.Text(3) });
    }

    [Fact]
    public void Pause_quit_and_home_each_write_the_pots()
    {
        using var s = PotFileContent.Session();
        var pot = s.SavedPlantedPot(0, 0);
        // Placing a pot writes nothing by itself, so the file found after the pause must come from
        // the pause.
        Assert.False(File.Exists(s.File(0)));
        s.Engine.SetApplicationPaused(true);
        Assert.True(File.Exists(s.File(0)));
        s.Engine.SetApplicationPaused(false);

        // A new time before each way of leaving shows which save wrote the file: 33 belongs to
        // Home and 44 to the quit.
        pot.time = 33f;
        s.Game.Home();
        Assert.Contains("\"timeTOPlantSead\":33.0", s.Text(0));

        // Home loads the scene anew, so a few frames pass for the pots to be restored. They are
        // then looked up again, as the old variable refers to a pot of the previous scene.
        s.Step(3);
        Assert.Equal(33f, s.PotOn(0, 0)!.time);
        s.PotOn(0, 0)!.time = 44f;
        s.Engine.Quit();
        Assert.Contains("\"timeTOPlantSead\":44.0", s.Text(0));
    }

    [Fact]
    public void A_pot_being_cut_is_not_saved_so_its_plant_cannot_be_harvested_twice()
    {
        using var s = PotFileContent.Session();
        var pot = s.SavedPlantedPot(0, 0);
        s.SavedPlantedPot(0, 1);
        // Weights, flag and stage are set together to make a fully grown plant, the state from
        // which a cut starts.
        for (int i = 0; i < 4; i++) PlaySession.Mesh(pot).SetBlendShapeWeight(i, 0f);
        pot.myBlendValue = 0f;
        pot.isPlantFullGrow = true;
        pot.ActionCount = IntrectionScript.StageGrown;
        pot.TreeCutAnimPlay();
        // Confirms that the cut is still running, since the save below must happen in the middle
        // of it.
        Assert.True(pot.IsCutting);

        s.Keeper.GenrateDataInFiles();

        var saved = FileHandler.ReadListFromJSON<ShelfData>(TestNewJson.PotFileName(0))[0].ShelfPotData;
        // The fresh pot the cut put on slot 0 and the pot on slot 1; no grown plant.
        Assert.Equal(new[] { (0, -1), (1, 0) }, saved.Select(p => (p.PositionNumber, p.SeedType)).OrderBy(p => p.Item1));
        Assert.DoesNotContain(saved, p => p.TotalActionOnPot == IntrectionScript.StageGrown);
    }

    /// <summary>
    /// The start must drop both pots and preferences. currentLevel has to be gone, while TotalCoins
    /// just must not be 999, which allows a start to store a value of its own.
    /// </summary>
    [Fact]
    public void While_the_tutorial_runs_every_start_erases_the_pots_and_the_preferences()
    {
        using var s = PotFileContent.Session(tutorialComplete: false);
        s.SavedPlantedPot(0, 0);
        s.Engine.Prefs.SetInt("TotalCoins", 999);
        s.Engine.Prefs.SetInt("currentLevel", 3);
        s.Relaunch();
        Assert.Empty(Directory.GetFiles(s.DataDir, "PotNumber*"));
        Assert.Null(s.PotOn(0, 0));
        Assert.False(s.Engine.Prefs.HasKey("currentLevel"));
        Assert.NotEqual(999, s.Engine.Prefs.GetInt("TotalCoins"));
    }

    [Fact]
    public void With_the_development_switch_the_files_go_to_the_development_folder()
    {
        using var s = PotFileContent.Session();
        // The test names this folder but does not create it, so the save has to do that.
        var dev = Path.Combine(s.DataDir, "dev");
        s.Keeper.useDevelopmentFolder = true;
        s.Game.PathToSaveDataInEditor = dev;
        s.SavedPlantedPot(1, 0);
        s.Keeper.GenrateDataInFiles();
        Assert.True(File.Exists(Path.Combine(dev, "PotNumber1")));
        Assert.False(File.Exists(s.File(1)));
        // Reading must resolve to the same place as writing, or saved pots would not be found
        // again; both paths are made absolute for the comparison.
        Assert.Equal(Path.Combine(dev, "PotNumber1"), Path.GetFullPath(FileHandler.GetPath("PotNumber1")));
        s.Keeper.deleteAllPlantsData();
        Assert.False(File.Exists(Path.Combine(dev, "PotNumber1")));
    }
}

/// <summary>
/// Checks that a harvest file cut off in the middle survives as a .bad copy, even though the next
/// cut writes a new file under the old name.
/// </summary>
public class HarvestFileAsideTests
{
    [Fact]
    public void An_unreadable_harvest_file_is_kept_aside_before_the_next_cut_rewrites_it()
    {
        using var s = PotFileContent.Session(launch: false);
        const string broken = "{\"Items\":[{\"NumberofPlantsCut\":3.0,";
        File.WriteAllText(s.FilePath(GameManager1.PlantExtractFile), broken);
        s.Launch();
        Assert.Equal(broken, File.ReadAllText(s.FilePath(GameManager1.PlantExtractFile) + FileHandler.BadSuffix));
        // Unlike a damaged pot file, which is logged as an error, this one is reported as a
        // warning.
        Assert.Contains(s.Lines, l => l.StartsWith("Warning:") && l.Contains("PlantExtractInfo.bad"));

        // The totals start from zero after the bad file, so one plant at 2.5 gives a count of 1.0
        // and an average of 2.5; the 3.0 in the damaged text is not carried over.
        s.Game.TotalPlantCut[0].UpdateAvrg(2.5f, 0, s.Game.TotalPlantCut);
        s.Step();
        // The flush forces pending saves to disk, so the file can be read right away.
        s.Engine.Saves.Flush();
        Assert.StartsWith("{\"Items\":[{\"NumberofPlantsCut\":1.0,\"avrgCost\":2.5},{\"NumberofPlantsCut\":0.0,\"avrgCost\":0.0},",
            File.ReadAllText(s.FilePath(GameManager1.PlantExtractFile)));
        Assert.Equal(broken, File.ReadAllText(s.FilePath(GameManager1.PlantExtractFile) + FileHandler.BadSuffix));
    }
}
