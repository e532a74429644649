using Canopy.Engine.Scripting;

namespace Canopy.Game.Tests;

public class StoreScriptTests
{
    [Fact]
    public void TheFirstPurchasesScriptBuysAPotASeedAndWaterWithTheStartingCash()
    {
        using var s = new PlaySession(p =>
        {
            p.SetInt(GameManager1.TutorialCompleteKey, 1);
            p.SetInt("TotalCoins", 200);
        });
        var player = new ScriptHarness(s.Engine);
        var runner = player.Run(File.ReadAllText(ScriptPath("first-purchases.script")));
        Assert.Equal(ScriptState.Finished, runner.State);
        Assert.Equal(164, s.Pref("TotalCoins"));
        Assert.Equal(1, s.Pref("TotalPot0"));
        Assert.Equal(1, s.Pref("TotalSeads0"));
        Assert.Equal(1f, s.Engine.Prefs.GetFloat("Bottle0"));
    }

    // The game's scripts live with its content in the source tree.
    private static string ScriptPath(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "src", "Canopy.Game", "content", "scripts", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("The game's script was not found above the test folder.", name);
    }
}
