/*
 * Takes a shipped pot and plant through one whole life, from seed to cut, using the player's own
 * taps. Each stage needs the one before it, and the log counters compared at the end show that no
 * step raised a warning or an error.
 */
using Canopy.Engine;

namespace Canopy.Game.Tests;

public class GrowthShippedPotTests
{
    [Fact]
    public void The_games_own_pot_plants_waters_grows_and_is_cut()
    {
        // The shipped pot model and plant carry everything the care actions and the growth model reach for.
        using var f = PlaySession.InTheGrowRoom(content: TestContent.WithStrain(0, 1f, 4));
        f.Engine.Prefs.SetInt(StockKeys.Seeds(0), 1);
        // One pour of kind 3 fills the pot to 1, as much as four basic bottles of 0.25, so the
        // plant can finish without a second one.
        f.Engine.Prefs.SetFloat(StockKeys.Bottle(3), 2f);
        // Taken before the pot is placed, so messages from starting the session do not count.
        int warnings = f.Engine.Log.WarningCount, errors = f.Engine.Log.ErrorCount;
        var slot = f.Slot(0, 0);
        var pot = f.PlacePot(slot, kind: 1);
        Assert.Equal(GameContent.Shipped.Pots[1].PotGrowingSession, pot.PotGrowingSession);

        f.TapPot(pot);
        f.ChooseItem(0);
        f.Seconds(UIManager.PlantingSeconds + 0.1f);
        var mesh = PlaySession.Mesh(pot);
        Assert.Equal(4, mesh.BlendShapeCount);
        Assert.Equal(100f, mesh.GetBlendShapeWeight(3));

        f.TapPot(pot);
        if (!f.Hud.IsPouring) f.ChooseItem(0);
        Assert.True(pot.waterfinalPos!.GetChild(0).GameObject.ActiveSelf); // the falling water
        f.WaitUntil(() => pot.bottleAddedinPot == 1, 2f, "the water");
        Assert.Equal(1f, pot.WaterLevel, 3);
        f.Seconds(0.2f);
        Assert.False(pot.waterfinalPos.GetChild(0).GameObject.ActiveSelf);
        f.Step();
        // One minute is 60 ticks, and the first has begun: 60 − 1 = 59.
        Assert.Equal("59 Sec", pot.TimeLeft!.Value); // one tick under way

        f.WaitUntil(() => pot.isPlantFullGrow, 90f, "full growth");
        f.Step(2);
        Assert.Same(pot.PlantObject!.GetComponent<GlowingEffect>()!.Glowingeffect1, mesh.Material);
        Assert.True(pot.PlantObject.Transform.GetChild(0).GameObject.ActiveSelf); // sparkles

        f.TapPot(pot);
        f.WaitUntil(() => pot.IsDestroyed, 5f, "the cut");
        // The cut destroys the old pot, so the new one has to be fetched from the slot again.
        var fresh = slot.Potobj!.GetComponent<IntrectionScript>()!;
        Assert.Same(ReferenceManager.Instance!.BrokenMaterial[1], fresh.BrokenPot!.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal(GameContent.Shipped.Strains[0].Yield, f.Stock(GameContent.Shipped.Strains[0].MyPrefName));
        Assert.Equal((warnings, errors), (f.Engine.Log.WarningCount, f.Engine.Log.ErrorCount));
    }
}
