using Canopy.Engine;

namespace Canopy.Game.Tests;

public class HarvestTests
{
    private const int Strain = 0;          // Sour Diesel: 10 g a plant
    private const string StockKey = "StockSourDiesel";
    private const int Grams = 10;

    /// <summary>The grow room on a content set whose strain 0 grows in a minute on four bottles.</summary>
    private static PlaySession Room(bool tutorialDone = true, int level = 1)
        => PlaySession.InTheGrowRoom(tutorialDone, level: level, content: TestContent.WithStrain(Strain, 1f, 4));

    /// <summary>A pot on the first slot, planted through the button and the seed picker, and grown at once.</summary>
    private static IntrectionScript GrownPot(PlaySession f, int kind = 0)
    {
        var pot = f.PlacePot(f.Slot(0, 0), kind);
        f.Plant(pot, Strain);
        GrowAtOnce(pot);
        return pot;
    }

    // As a pot that grew while the game was closed comes back.
    private static void GrowAtOnce(IntrectionScript pot)
    {
        pot.WaterLevel = 1f;
        pot.QuicklyGrow(3600);
        Assert.True(pot.isPlantFullGrow);
    }

    /// <summary>Taps the grown pot with the button and lets the cut run to its end.</summary>
    private static void Cut(PlaySession f, IntrectionScript pot)
    {
        f.TapPot(pot);
        f.WaitUntil(() => pot.IsDestroyed, 5f, "the cut to end");
    }

    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 12)]   // the shelf's LED adds 2 g, but not to the cost per gram
    public void A_cut_adds_grams_pays_RP_takes_energy_and_records_the_cost_per_gram(bool led, int grams)
    {
        using var f = Room();
        f.Game.UpgradesCheck[6 + f.Slot(0, 0).myID] = led;
        var pot = GrownPot(f);
        pot.CheckForUpgrades();
        pot.TotalCostOnPlant = 40f; // pot 20, seed 12, four bottles, booster 4
        int energy = f.Stock(GameManager1.Energy);
        int extracted = f.Game.totalWeedExtract;

        f.TapPot(pot);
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
        using var f = Room();
        const int kind = 1; // Pro: three plants
        var slot = f.Slot(0, 0);
        var slotCollider = slot.GetComponent<Collider>()!;
        var marker = slot.Transform.GetChild(1).GameObject;
        var broken = ReferenceManager.Instance!.BrokenMaterial[kind];
        var pot = GrownPot(f, kind);

        for (int cut = 1; cut <= 2; cut++)
        {
            Cut(f, pot);
            var fresh = slot.Potobj!.GetComponent<IntrectionScript>()!;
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
            GrowAtOnce(fresh);
            pot = fresh;
        }

        Cut(f, pot);
        f.Step();
        Assert.False(GameObject.Alive(slot.Potobj));
        Assert.True(slotCollider.Enabled);
        Assert.True(marker.ActiveSelf);
        Assert.Equal(3 * Grams, f.Stock(StockKey));
        Assert.Equal(3f, f.Game.TotalPlantCut[Strain].NumberofPlantsCut);
    }

    [Fact]
    public void Quitting_during_the_cut_finishes_it_at_once()
    {
        using var f = Room();
        var pot = GrownPot(f);
        pot.NumberOfTimePlantHarvest = pot.PotGrowingSession - 1; // this is the pot's last plant

        f.TapPot(pot);
        f.WaitUntil(() => pot.IsCutting, 3f, "the yield");
        f.Engine.Quit();

        Assert.True(pot.IsDestroyed);
        Assert.Equal(IntrectionScript.HarvestRP, f.Stock(UIManager.RPKey));
        Assert.True(f.Slot(0, 0).GetComponent<Collider>()!.Enabled);
        Assert.True(f.Slot(0, 0).Transform.GetChild(1).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_cut_without_energy_still_happens()
    {
        using var f = Room();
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
        using var f = Room(tutorialDone: false, level: 0);
        // The tutorial's own steps lead the player through the first plant (they are not built yet), so the plant
        // goes in as a restore puts it and the cut is the pot's tap as the button makes it.
        var pot = f.PlacePot(f.Slot(0, 0));
        f.Hud.seedinPot = pot.GameObject;
        f.Hud.SeadThrow(Strain, 0, false);
        GrowAtOnce(pot);
        var strain = f.Content.Strains[Strain];

        f.Hud.PotFunction(pot.GameObject);
        f.WaitUntil(() => pot.IsDestroyed, 5f, "the cut to end");

        // The laid-out values come back, not the tutorial's quick ones.
        Assert.Equal(strain.bottles, f.Game.totalRequiredBotle[Strain]);
        Assert.Equal(strain.growthMinutes, f.Game.totalTimeForPlant[Strain]);
        Assert.False(f.Slot(0, 0).Potobj!.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void Only_a_grown_plant_can_be_cut()
    {
        using var f = Room();
        var pot = f.PlacePot(f.Slot(0, 0));
        f.Plant(pot, Strain);
        int energy = f.Stock(GameManager1.Energy);

        pot.CutTree();
        f.Seconds(3f);

        Assert.False(pot.IsDestroyed);
        Assert.Equal(energy, f.Stock(GameManager1.Energy));
        Assert.Equal(0, f.Stock(IntrectionScript.PlantsExtractedKey));
    }
}
