/*
 * Checks how pot files are handled when saves are directed to a development folder, and how often
 * found files are logged at a start. Deletion works shelf by shelf: the development copy goes if
 * there is one, otherwise the copy in the data folder.
 */
namespace Canopy.Game.Tests;

public class PotFileFolderTests
{
    [Fact]
    public void With_the_development_switch_a_file_missing_there_is_deleted_from_the_data_folder()
    {
        using var s = PotFileContent.Session();
        s.SavedPlantedPot(1, 0);
        s.Keeper.GenrateDataInFiles();
        var saved = s.Text(1);
        var dev = Path.Combine(s.DataDir, "dev");
        Directory.CreateDirectory(dev);
        // Shelf 1 is in both folders, shelves 2 and 3 only in the data folder.
        File.WriteAllText(Path.Combine(dev, "PotNumber1"), saved);
        // Shelf 1's text serves for the other shelves too, since the test looks at which files
        // exist and not at what they hold.
        File.WriteAllText(s.File(2), saved);
        File.WriteAllText(s.File(3), saved);
        s.Keeper.useDevelopmentFolder = true;
        s.Game.PathToSaveDataInEditor = dev;

        s.Keeper.deleteAllPlantsData();
        Assert.False(File.Exists(Path.Combine(dev, "PotNumber1")));
        Assert.True(File.Exists(s.File(1)));   // the development copy was the one deleted
        Assert.False(File.Exists(s.File(2)));
        Assert.False(File.Exists(s.File(3)));

        // A save removes the stale files of empty shelves the same way.
        File.WriteAllText(s.File(2), saved);
        s.SavedPlantedPot(0, 0);
        s.Keeper.GenrateDataInFiles();
        Assert.True(File.Exists(Path.Combine(dev, "PotNumber0")));
        Assert.False(File.Exists(s.File(2)));
    }

    [Fact]
    public void Each_pot_file_found_at_start_is_logged_by_the_check_and_again_before_it_is_read()
    {
        using var s = PotFileContent.Session();
        s.SavedPlantedPot(0, 0);
        s.SavedPlantedPot(2, 1);
        s.Relaunch(whileClosed: s.Lines.Clear);
        // Two files, each logged twice, make four lines; clearing the log while the game is closed
        // keeps earlier lines out of the count.
        Assert.Equal(4, s.Lines.Count(l => l == "Log: Exists"));
        Assert.NotNull(s.PotOn(0, 0));
        Assert.NotNull(s.PotOn(2, 1));
    }
}
