/*
 * Checks the panel that tells the player, after a start, how long the game was closed and what the
 * plants did meanwhile. The tests plant pots through Saved, let Relaunch close and reopen the game
 * with a chosen number of seconds between, and call Settle before looking at the HUD. Growth is
 * held as blend weights that fall from 100 towards 0, so a lower weight means a bigger plant. The
 * last test needs no session and checks the wording of durations alone.
 */
using Canopy.Engine;

namespace Canopy.Game.Tests;

public class AwayPanelTests
{
    private const string Panel = "HUD/AwayPanel", Closed = Panel + "/Box/Closed", Shelves = Panel + "/Box/Shelves", Ok = Panel + "/Box/Ok";

    // T = 10 min, N = 4: a full pot (1.0) of water lasts 600 s and grows the whole plant; two bottles were poured.
    private static IntrectionScript Saved(PlaySession s, int shelf, int slot, float weight, float water)
    {
        // The mesh weights and myBlendValue describe the same progress, so both get the same
        // number; setting one alone would leave the pot contradicting itself.
        var pot = s.SavedPlantedPot(shelf, slot);
        for (int i = 0; i < 4; i++) PlaySession.Mesh(pot).SetBlendShapeWeight(i, weight);
        pot.myBlendValue = weight;
        pot.WaterLevel = water;
        pot.bottleAddedinPot = 2;
        return pot;
    }

    /// <summary>
    /// Runs two frames past the panel's own settling count, so the checks that follow come after it
    /// has run out.
    /// </summary>
    private static void Settle(PlaySession s) => s.Step(AwayPanel.SettleFrames + 2);

    [Fact]
    public void After_time_away_one_panel_says_how_long_and_what_each_shelf_did()
    {
        using var s = PotFileContent.Session();
        Saved(s, 0, 0, 100f, 0.5f);   // 120 s of its 300 s of water: grows 20 points, keeps water
        Saved(s, 0, 1, 60f, 0.3f);    // 20 points too
        Saved(s, 1, 0, 15f, 0.5f);    // needs 12 points: ready to cut
        Saved(s, 2, 0, 100f, 0.05f);  // 30 s of water: 5 points, then dry
        Saved(s, 3, 0, 100f, 0f);     // dry when the game closed: nothing

        s.Relaunch(120);
        Settle(s);

        Assert.True(s.Active(Panel));
        Assert.Equal("The game was closed for 2 min.", s.Text(Closed));
        // Shelf indices start at 0 but the panel counts from 1, so index 0 reads as Shelf 1. Its
        // two pots started at different weights yet share a line, because both grew 120 of 600 s,
        // which is 20%.
        Assert.Equal(string.Join("\n",
            "Shelf 1: 2 plants grew 20%",
            "Shelf 2: 1 ready to cut",
            "Shelf 3: 1 plant grew 5% · 1 out of water",
            "Shelf 4: 1 out of water"), s.Text(Shelves));
    }

    [Theory]
    [InlineData(0f, 100f, 600.0)]   // no water: nothing grew
    [InlineData(0.5f, 0f, 600.0)]   // grown already when the game closed
    [InlineData(0.5f, 100f, 0.0)]   // started again in the same second
    [InlineData(0.5f, 100f, -600.0)] // the clock was set back
    public void Nothing_grown_while_away_shows_no_panel(float water, float weight, double closed)
    {
        using var s = PotFileContent.Session();
        var pot = Saved(s, 0, 0, weight, water);
        // The weight alone does not make a pot count as grown here: the stage and the flag are set
        // with it, as for a plant that finished before the game closed.
        if (weight <= IntrectionScript.GrownWeight)
        {
            pot.ActionCount = IntrectionScript.StageGrown;
            pot.isPlantFullGrow = true;
        }

        s.Relaunch(closed);
        Settle(s);
        // Another second passes before the check, so a panel that opens late is caught too.
        s.Seconds(1f);

        Assert.False(s.Active(Panel));
    }

    [Fact]
    public void A_start_into_the_tutorial_shows_no_panel()
    {
        using var s = PotFileContent.Session();
        Saved(s, 0, 0, 100f, 0.5f);

        s.Relaunch(600, prefs: p => p.SetInt(GameManager1.TutorialCompleteKey, 0));
        Settle(s);
        s.Seconds(1f);

        Assert.True(GameManager1.TutorialRunning);
        Assert.False(s.Active(Panel));
    }

    public enum Closer { AnyKey, ActionKey, BackKey, OkButton, ClickBeside }

    [Theory]
    [InlineData(Closer.AnyKey)]
    [InlineData(Closer.ActionKey)]
    [InlineData(Closer.BackKey)]
    [InlineData(Closer.OkButton)]
    [InlineData(Closer.ClickBeside)]
    public void The_panel_closes_with_a_key_or_a_click_and_the_press_does_nothing_else(Closer closer)
    {
        using var s = PotFileContent.Session();
        Saved(s, 0, 0, 100f, 0.5f);
        s.Relaunch(300);
        Settle(s);
        // Guards the checks below, which would also pass if the panel had never opened.
        Assert.True(s.Active(Panel));

        switch (closer)
        {
            case Closer.AnyKey: s.PressKey("Space"); break;
            case Closer.ActionKey: s.PressKey(pickupBtn.ActionKey); break;
            case Closer.BackKey: s.PressKey(UIManager.BackKey); break;
            case Closer.OkButton: s.Click(Ok); break;
            case Closer.ClickBeside: s.TapWhereItIs(s.Find("HUD/Crosshair")); break;
        }

        Assert.False(s.Active(Panel));
        Assert.False(s.Hud.PausePanel!.ActiveSelf); // the back key closed the panel, not opened the pause
        Assert.False(s.Hud.PotUI!.ActiveSelf);
        Assert.False(s.Hud.SeadUI!.ActiveSelf);
        // Waits half a second to catch a panel that comes back after closing.
        s.Seconds(0.5f);
        Assert.False(s.Active(Panel));
    }

    /// <summary>
    /// Fractions are cut, not rounded (59.9 gives 59 s), and small remainders are dropped: 8110 s
    /// is 2 h 15 min and 10 s, and reads as 2 h 15 min.
    /// </summary>
    [Theory]
    [InlineData(30.0, "30 s")]
    [InlineData(59.9, "59 s")]
    [InlineData(60.0, "1 min")]
    [InlineData(3600.0, "1 h")]
    [InlineData(2 * 3600.0 + 15 * 60.0 + 10, "2 h 15 min")]
    [InlineData(86400.0, "1 day")]
    [InlineData(3 * 86400.0 + 4 * 3600.0 + 59, "3 days 4 h")]
    public void Times_away_read_as_a_player_says_them(double seconds, string text)
        => Assert.Equal(text, AwayReport.Duration(seconds));
}
