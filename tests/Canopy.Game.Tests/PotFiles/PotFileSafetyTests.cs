/*
 * Each test puts raw text, a folder, a pipe or a link where a shelf's pot file belongs, loads the
 * play scene over it, and checks the pots, the files left behind and the log. All but the last
 * start with launch off, because the damage must be on disk before Launch or Relaunch restores the
 * pots. GenrateDataInFiles then forces a commit, which shows whether a file is rewritten, left
 * alone or already copied under the bad suffix. PotRecord and ShelfFile build the JSON by hand, so
 * an untouched file can be recognised by its exact text.
 */
using Canopy.Engine;
using Canopy.Tests;

namespace Canopy.Game.Tests;

/// <summary>Pot files never pay for another file's damage, for a shelf not in play yet, or for records that cannot be put back.</summary>
public class PotFileSafetyTests
{
    /// <summary>
    /// The defaults describe a planted pot with half its slider left, which a restore accepts. A
    /// slot or kind out of range makes a bad record. GameExitTime is the instant PotFileSession's
    /// clock starts at, so a first launch sees no closed time.
    /// </summary>
    private static string PotRecord(int slot, int kind = 0, int seed = 0)
        => "{\"PotType\":" + kind + ",\"PositionNumber\":" + slot + ",\"TotalActionOnPot\":1,\"SeedType\":" + seed
           + ",\"SeedBlendValue\":90.0,\"sliderValue\":0.5,\"GameExitTime\":\"2025-03-01T10:00:00Z\"}";

    private static string ShelfFile(int shelf, params string[] records)
        => "{\"Items\":[{\"ShelfID\":" + shelf + ",\"ShelfPotData\":[" + string.Join(",", records) + "]}]}";

    [Fact]
    public void A_shelf_the_level_does_not_show_keeps_its_file_through_commits_and_quit_and_its_pots_come_back_when_it_shows()
    {
        using var s = PotFileContent.Session(launch: false);
        var shelf2 = ShelfFile(2, PotRecord(1));
        File.WriteAllText(s.File(2), shelf2);
        // Must be set before Launch, which picks level 3, and with it all four shelves, only when
        // this key is missing.
        s.Engine.Prefs.SetInt("currentLevel", 1);
        s.Launch();
        Assert.Null(s.PotOn(2, 1));

        // A pot on shelf 0 gives the commit something to write, so the check on shelf 0's file
        // proves that saving ran while shelf 2's text stayed the same.
        s.SavedPlantedPot(0, 0);
        s.Keeper.GenrateDataInFiles();
        // Relaunch quits first, so shelf 2's file has to survive the quit's save as well as the
        // commit above.
        s.Relaunch();
        Assert.Equal(shelf2, s.Text(2));
        Assert.True(File.Exists(s.File(0)));

        // The level reaches shelf 2: its pot comes back from the file and is saved from then on.
        s.Engine.Prefs.SetInt("currentLevel", 2);
        var levels = levelManeger.Instance!;
        levels.currentLevel = 2;
        levels.TriggerShelfs(true);
        s.Step();
        Assert.NotNull(s.PotOn(2, 1));
        s.Keeper.GenrateDataInFiles();
        // Different text means the game now writes this shelf itself. The single record below
        // shows that the pot was neither lost nor doubled.
        Assert.NotEqual(shelf2, s.Text(2));
        Assert.Single(Assert.Single(Json.FromJsonItems<ShelfData>(s.Text(2))).ShelfPotData);
    }

    [Fact]
    public void A_file_with_records_that_cannot_be_put_back_is_copied_as_bad_before_it_is_rewritten()
    {
        using var s = PotFileContent.Session(launch: false);
        // Slots 99 and -1 are not on the shelf and kind -1 is no pot, so three of the four records
        // fail and only slot 2 comes back.
        var original = ShelfFile(1, PotRecord(99), PotRecord(2), PotRecord(-1), PotRecord(3, kind: -1));
        File.WriteAllText(s.File(1), original);

        s.Launch();
        Assert.NotNull(s.PotOn(1, 2));
        // The copy has to exist straight after the launch, since the next commit writes only the
        // pot that was restored and drops the other records.
        Assert.Equal(original, File.ReadAllText(s.File(1) + FileHandler.BadSuffix));
        Assert.Contains(s.Lines, l => l.StartsWith("Warning:") && l.Contains("3 record(s) could not be put back") && l.Contains("PotNumber1.bad"));

        s.Keeper.GenrateDataInFiles();
        Assert.Single(Assert.Single(Json.FromJsonItems<ShelfData>(s.Text(1))).ShelfPotData);
        Assert.Equal(original, File.ReadAllText(s.File(1) + FileHandler.BadSuffix));
    }

    [Fact]
    public void A_folder_in_place_of_a_pot_file_is_logged_and_kept_aside_and_the_other_shelves_come_back()
    {
        using var s = PotFileContent.Session(launch: false);
        // The inner folder makes the outer one non-empty, so a plain non-recursive delete could
        // not clear it out of the way.
        Directory.CreateDirectory(Path.Combine(s.File(0), "stray"));
        File.WriteAllText(s.File(3), ShelfFile(3, PotRecord(0)));

        s.Launch();

        Assert.NotNull(s.PotOn(3, 0));
        Assert.True(Directory.Exists(s.File(0) + FileHandler.BadSuffix));
        Assert.Contains(s.Lines, l => l.StartsWith("Error:") && l.Contains("PotNumber0") && l.Contains("folder"));
        // With the folder moved aside its path is free again, so a new pot on shelf 0 must end up
        // in an ordinary file.
        s.SavedPlantedPot(0, 1);
        s.Keeper.GenrateDataInFiles();
        Assert.True(File.Exists(s.File(0)));
    }

    [Fact]
    public void With_the_preferences_unreadable_the_first_run_erase_keeps_the_pot_files_aside()
    {
        // With tutorialComplete false, Launch does not write the flag itself, so whether to erase
        // rests on the preference files alone.
        using var s = PotFileContent.Session(tutorialComplete: false, launch: false);
        var shelf0 = ShelfFile(0, PotRecord(0));
        File.WriteAllText(s.File(0), shelf0);
        // The JSON stops before its closing braces, so it cannot be parsed even though the flag
        // can be seen in it.
        File.WriteAllText(s.FilePath(PrefStore.FileName), "{\"canopyPrefs\":1,\"int\":{\"tuotorialComplete\":1");
        s.Engine.Quit();
        // The constructor's engine was made before the damaged file existed; Relaunch builds a new
        // one that has to read it.
        s.Relaunch();

        Assert.False(File.Exists(s.File(0)));
        Assert.Equal(shelf0, File.ReadAllText(s.File(0) + FileHandler.BadSuffix));
        Assert.Contains(s.Lines, l => l.StartsWith("Warning:") && l.Contains("kept as 'PotNumber0.bad'"));
    }

    [Fact]
    public void A_preference_file_damaged_into_an_unfinished_tutorial_keeps_the_pot_files_aside_when_its_backup_says_otherwise()
    {
        using var s = PotFileContent.Session(tutorialComplete: false, launch: false);
        var shelf0 = ShelfFile(0, PotRecord(0));
        File.WriteAllText(s.File(0), shelf0);
        // One byte of the flag's name changed: the file still reads, but the tutorial looks unfinished.
        File.WriteAllText(s.FilePath(PrefStore.FileName), "{\"canopyPrefs\":1,\"int\":{\"tuotorialCompletd\":1},\"float\":{},\"string\":{}}");
        // The backup holds the correctly spelled flag, and that disagreement is what must turn the
        // erase into a move aside.
        File.WriteAllText(s.FilePath(PrefStore.BackupName), "{\"canopyPrefs\":1,\"int\":{\"tuotorialComplete\":1},\"float\":{},\"string\":{}}");
        s.Engine.Quit();
        s.Relaunch();

        Assert.Equal(shelf0, File.ReadAllText(s.File(0) + FileHandler.BadSuffix));
    }

    /// <summary>
    /// One way each for a read to go wrong: text that ends early, nesting too deep for a recursive
    /// parser, a file over the size limit, a pipe that can block its reader, and a device that
    /// never ends.
    /// </summary>
    public enum Damage { CutOff, DeepNesting, Huge, Pipe, LinkToDevZero }

    /// <summary>
    /// Needs mkfifo and /dev/zero, which Unix systems provide.
    /// </summary>
    [UnixTheory]
    [InlineData(Damage.CutOff)]
    [InlineData(Damage.DeepNesting)]
    [InlineData(Damage.Huge)]
    [InlineData(Damage.Pipe)]
    [InlineData(Damage.LinkToDevZero)]
    public void A_damaged_pot_file_is_logged_kept_aside_and_costs_no_other_shelf_its_pots(Damage damage)
    {
        using var s = PotFileContent.Session(launch: false);
        var path = s.File(1);
        switch (damage)
        {
            // Forty characters end just after the opening brace of the first record.
            case Damage.CutOff: File.WriteAllText(path, ShelfFile(1, PotRecord(0))[..40]); break;
            case Damage.DeepNesting: File.WriteAllText(path, new string('[', 100_000) + new string(']', 100_000)); break;
            case Damage.Huge:
                // SetLength gives the file its size, ten bytes over the limit, without the test
                // writing that much data.
                using (var fs = new FileStream(path, FileMode.Create)) fs.SetLength(DataFolder.MaxSaveFileBytes + 10);
                break;
            case Damage.Pipe:
                // Waiting for mkfifo to exit makes sure the pipe exists before the launch looks
                // for it.
                using (var p = System.Diagnostics.Process.Start("mkfifo", path)) p.WaitForExit();
                break;
            default: File.CreateSymbolicLink(path, "/dev/zero"); break;
        }
        File.WriteAllText(s.File(2), ShelfFile(2, PotRecord(0), PotRecord(3)));

        s.Launch();

        Assert.NotNull(s.PotOn(2, 0));
        Assert.NotNull(s.PotOn(2, 3));
        Assert.Contains(s.Lines, l => l.StartsWith("Error:") && l.Contains("PotNumber1") && l.Contains("starts empty"));
        // The second half accepts a symbolic link by its own target, without depending on what the
        // link leads to.
        Assert.True(File.Exists(path + FileHandler.BadSuffix) || new FileInfo(path + FileHandler.BadSuffix).LinkTarget != null);
        s.Keeper.GenrateDataInFiles();
        // Shelf 1 came back with no pots, so the commit leaves no file for it.
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void A_truly_fresh_game_still_erases_the_pot_files()
    {
        using var s = PotFileContent.Session(tutorialComplete: false, launch: false);
        // Unlike the two preference tests, nothing is written to the preference file or its
        // backup, so no sign of earlier play holds the erase back.
        File.WriteAllText(s.File(0), ShelfFile(0, PotRecord(0)));
        s.Launch();
        Assert.False(File.Exists(s.File(0)));
        Assert.False(File.Exists(s.File(0) + FileHandler.BadSuffix));
    }

    [Fact]
    public void Water_taken_from_stock_but_still_on_its_way_into_the_pot_is_saved_in_the_pot()
    {
        using var s = PotFileContent.Session();
        var pot = s.SavedPlantedPot(0, 0);
        s.Engine.Prefs.SetFloat(StockKeys.Bottle(3), 8f);
        s.Hud.seedinPot = pot.GameObject;
        s.Hud.GiveWaterToPLANT(0, true, 1, false);
        s.Step();
        // After one frame the live level is still 0, so a save that copied only this value would
        // lose the water already taken from stock.
        Assert.Equal(0f, pot.WaterLevel);

        s.Engine.Saves.Flush();
        var saved = Assert.Single(Assert.Single(Json.FromJsonItems<ShelfData>(s.Text(0))).ShelfPotData);
        Assert.Equal(6f, s.Engine.Prefs.GetFloat(StockKeys.Bottle(3)));
        // Stock fell from 8 to 6, and the saved pot counts one bottle and a full slider although
        // the live pot had shown 0.
        Assert.Equal((1, 1f), (saved.waterBottleAddedInPot, saved.sliderValue));
    }
}
