using Canopy.Engine;

namespace Canopy.Game.Tests;

public class HarvestTests
{
    private const int Strain = 0;          // Sour Diesel: 10 g a plant
    private const string StockKey = "StockSourDiesel";
    private const int Grams = 10;

    private static IntrectionScript GrownPot(GrowthFixture f, int kind = 0, ShelfEvent? slot = null)
    {
        f.Tables(Strain, 1f, 4);
        var pot = f.PlacePot(kind, slot);
        f.Plant(pot, Strain);
        pot.WaterLevel = 1f;
        pot.QuicklyGrow(3600);
        Assert.True(pot.isPlantFullGrow);
        return pot;
    }

    /// <summary>Taps the grown pot and lets the cut run to its end.</summary>
    private static void Cut(GrowthFixture f, IntrectionScript pot)
    {
        f.Hud.PotFunction(pot.GameObject);
        f.WaitUntil(() => pot.IsDestroyed, 5f, "the cut to end");
    }

    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 12)]   // the shelf's LED adds 2 g, but not to the cost per gram
    public void A_cut_adds_grams_pays_RP_takes_energy_and_records_the_cost_per_gram(bool led, int grams)
    {
        using var f = new GrowthFixture();
        f.Game.UpgradesCheck[6 + f.Slot.myID] = led;
        var pot = GrownPot(f);
        pot.CheckForUpgrades();
        pot.TotalCostOnPlant = 40f; // pot 20, seed 12, four bottles, booster 4
        int energy = f.Stock(GameManager1.Energy);
        int extracted = f.Game.totalWeedExtract;

        f.Hud.PotFunction(pot.GameObject);
        pot.CutTree(); // a second tap while the view moves cuts nothing more
        Assert.True(f.Game.fps!.lockMovement);
        f.WaitUntil(() => pot.IsCutting, 3f, "the yield");
        Assert.True(f.Game.scissor!.ActiveSelf);
        f.WaitUntil(() => pot.IsDestroyed, 2f, "the closing step");

        Assert.Equal(grams, f.Stock(StockKey));
        Assert.Equal(extracted + grams, f.Game.totalWeedExtract);
        Assert.Equal(extracted + grams, f.Stock(IntrectionScript.TotalWeedExtractKey));
        var record = f.Game.TotalPlantCut[Strain];
        Assert.Equal((1f, 4f), (record.NumberofPlantsCut, record.avrgCost));
        Assert.Equal(4f, f.Game.BMItems1[Strain].ActualCost);
        Assert.Equal(4f, pot.costPerGram);
        Assert.Equal(energy - 1, f.Stock(GameManager1.Energy));
        Assert.Equal(IntrectionScript.HarvestRP, f.Stock(UIManager.RPKey));
        Assert.Equal(1, f.Stock(IntrectionScript.PlantsExtractedKey));
        Assert.False(f.Game.scissor.ActiveSelf);

        var gain = f.Hud.WeedsPlusAnim[Strain];
        Assert.True(gain.GameObject.ActiveSelf);
        Assert.Same(ReferenceManager.Instance!.currencyType[Strain].Transform, gain.GetComponent<cashAndGold>()!.target);

        f.Seconds(1.6f);
        Assert.False(f.Game.fps.lockMovement);
        Assert.Equal(grams.ToString(), f.Game.BMItems1[Strain].itemDisplayField!.Value);
    }

    [Fact]
    public void A_pot_comes_back_more_cracked_until_it_is_used_up_and_the_slot_is_free()
    {
        using var f = new GrowthFixture();
        const int kind = 1; // Pro: three plants
        var slotCollider = f.Slot.GetComponent<Collider>()!;
        var marker = f.Slot.Transform.GetChild(1).GameObject;
        var broken = ReferenceManager.Instance!.BrokenMaterial[kind];
        var pot = GrownPot(f, kind);

        for (int cut = 1; cut <= 2; cut++)
        {
            Cut(f, pot);
            var fresh = f.Slot.Potobj!.GetComponent<IntrectionScript>()!;
            Assert.NotSame(pot, fresh);
            Assert.Equal((IntrectionScript.StageEmpty, -1, cut), (fresh.ActionCount, fresh.IdOfSead, fresh.NumberOfTimePlantHarvest));
            Assert.Equal(0f, fresh.TotalCostOnPlant); // a pot from a cut takes no stock and no price
            var pieces = fresh.BrokenPot!.Transform;
            for (int i = 0; i < pieces.ChildCount; i++)
                Assert.Equal(i < cut, ReferenceEquals(broken, pieces.GetChild(i).GameObject.GetComponent<MeshRenderer>()!.Material));
            Assert.True(fresh.GetComponent<Collider>()!.Enabled);
            Assert.False(slotCollider.Enabled);
            Assert.False(marker.ActiveSelf);

            f.Plant(fresh, Strain);
            fresh.WaterLevel = 1f;
            fresh.QuicklyGrow(3600);
            pot = fresh;
        }

        Cut(f, pot);
        f.Step();
        Assert.False(GameObject.Alive(f.Slot.Potobj));
        Assert.True(slotCollider.Enabled);
        Assert.True(marker.ActiveSelf);
        Assert.Equal(3 * Grams, f.Stock(StockKey));
        Assert.Equal(3f, f.Game.TotalPlantCut[Strain].NumberofPlantsCut);
    }

    [Fact]
    public void Quitting_during_the_cut_finishes_it_at_once()
    {
        using var f = new GrowthFixture();
        var pot = GrownPot(f);
        pot.NumberOfTimePlantHarvest = pot.PotGrowingSession - 1; // this is the pot's last plant

        f.Hud.PotFunction(pot.GameObject);
        f.WaitUntil(() => pot.IsCutting, 3f, "the yield");
        f.Engine.Quit();

        Assert.True(pot.IsDestroyed);
        Assert.Equal(IntrectionScript.HarvestRP, f.Stock(UIManager.RPKey));
        Assert.True(f.Slot.GetComponent<Collider>()!.Enabled);
        Assert.True(f.Slot.Transform.GetChild(1).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_cut_without_energy_still_happens()
    {
        using var f = new GrowthFixture();
        var pot = GrownPot(f);
        f.Engine.Prefs.SetInt(GameManager1.Energy, 0);

        Cut(f, pot);

        Assert.Equal(0, f.Stock(GameManager1.Energy));
        Assert.True(f.Hud.OutOfEnergy!.ActiveSelf);
        Assert.Equal(Grams, f.Stock(StockKey));
    }

    [Fact]
    public void The_tutorials_cut_restores_the_first_strain_and_keeps_the_next_pot_shut()
    {
        using var f = new GrowthFixture(tutorialComplete: false, level: 0);
        var pot = GrownPot(f);
        var strain = GameContent.Shipped.Strains[Strain];

        Cut(f, pot);

        Assert.Equal(strain.bottles, f.Game.totalRequiredBotle[Strain]);
        Assert.Equal(strain.growthMinutes, f.Game.totalTimeForPlant[Strain]);
        Assert.False(f.Slot.Potobj!.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void Only_a_grown_plant_can_be_cut()
    {
        using var f = new GrowthFixture();
        f.Tables(Strain, 1f, 4);
        var pot = f.PlacePot();
        f.Plant(pot, Strain);
        int energy = f.Stock(GameManager1.Energy);

        pot.CutTree();
        f.Seconds(3f);

        Assert.False(pot.IsDestroyed);
        Assert.Equal(energy, f.Stock(GameManager1.Energy));
        Assert.Equal(0, f.Stock(IntrectionScript.PlantsExtractedKey));
    }
}
