using Canopy.Desktop.Settings;
using Canopy.Game;

namespace Canopy.Desktop.Tests.Settings;

/// <summary>The first-run erase of the game's progress leaves the player's settings alone.</summary>
public class FirstRunEraseTests
{
    [Fact]
    public void Settings_are_kept_across_a_first_run_erase_and_the_game_still_starts_fresh()
    {
        using var data = new TempDataDir();
        var mine = new GameSettings { MasterVolume = 0.3f, InvertY = true, FieldOfView = 72f };
        mine.Keys.Bind(KeyBindings.IndexOf("Action"), 0, "F");
        File.WriteAllText(data.File(SettingsFile.FileName), SettingsFile.ToJson(mine));
        var written = File.ReadAllText(data.File(SettingsFile.FileName));

        // The tutorial is not done: the play scene's start erases the preferences and the pot files.
        using (var game = new DesktopSession(data, prefs: p => p.SetInt(GameManager1.totalGold, 77), tutorialDone: false))
        {
            Assert.NotEqual(77, game.Engine.Prefs.GetInt(GameManager1.totalGold));   // the progress started over
            Assert.Equal(0.3f, game.Engine.Audio.MasterVolume);
            Assert.Equal(72f / 60f, game.Engine.Render.FieldOfViewScale, 4);
            Assert.Equal(new[] { "F", "PadA" }, game.Engine.Input.KeysOf("E"));
            game.Engine.Saves.CommitNow();
        }
        Assert.Equal(written, File.ReadAllText(data.File(SettingsFile.FileName)));

        using var again = new DesktopSession(data, tutorialDone: false);
        Assert.True(again.Settings.Current.SameAs(mine));
        Assert.DoesNotContain(again.Warnings, w => w.Contains("settings", StringComparison.OrdinalIgnoreCase));
    }
}
