/*
 * Plays the first-purchases script through ScriptHarness in a fresh play scene, then checks the
 * cash and stock it leaves in the preferences.
 */
using Canopy.Engine.Scripting;

namespace Canopy.Game.Tests;

public class StoreScriptTests
{
    [Fact]
    public void The_first_purchases_script_buys_a_pot_a_seed_and_water_with_the_starting_cash()
    {
        using var s = new PlaySession(p =>
        {
            p.SetInt(GameManager1.TutorialCompleteKey, 1);
            p.SetInt("TotalCoins", 200);
        });
        var player = new ScriptHarness(s.Engine);
        var runner = player.Run(File.ReadAllText(GrowCycleScript.Locate("first-purchases.txt")));
        Assert.Equal(ScriptState.Finished, runner.State);
        // 200 less 20 for the pot, 12 for the seed and 4 for the water.
        Assert.Equal(164, s.Pref("TotalCoins"));
        Assert.Equal(1, s.Pref("TotalPot0"));
        Assert.Equal(1, s.Pref("TotalSeads0"));
        Assert.Equal(1f, s.Engine.Prefs.GetFloat("Bottle0"));
    }
}
