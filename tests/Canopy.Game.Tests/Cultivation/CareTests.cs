/*
 * Plays the care of a single pot through a running session and checks the pot's fields, the stock
 * and the HUD after each step. Most tests open a session with Room, get a planted pot from
 * SeededPot, write stock into the engine's prefs, then tap or long-press the pot and let game time
 * pass. The HUD keeps the pot being cared for in seedinPot, so a test that calls the HUD directly
 * names its pot there or in the ray first. Costs and water levels are read after planting and
 * before the action, because planting itself adds to the cost.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests;

public class CareTests
{
    private const int Strain = 2;        // Purple Khush: seed price 25 in the shipped tables
    private const int SeedPrice = 25;

    /// <summary>The grow room at level 2 (three strains unlocked) on a content set whose strain 0 grows in a minute.</summary>
    private static PlaySession Room(bool tutorialDone = true, int level = 2, int bottles = 4)
        => PlaySession.InTheGrowRoom(tutorialDone, level: level, content: TestContent.WithStrain(0, 1f, bottles));

    /// <summary>
    /// Writes all four kinds and gives 0 to those not listed, so stock the session began with
    /// cannot change which kind is poured. SetWater(f, 2f) leaves 2 litres of kind 0 and nothing
    /// else; without litres it empties the stock.
    /// </summary>
    private static void SetWater(PlaySession f, params float[] litres)
    {
        for (int k = 0; k < 4; k++) f.Engine.Prefs.SetFloat(StockKeys.Bottle(k), k < litres.Length ? litres[k] : 0f);
    }

    /// <summary>A pot on the first slot with strain 0 planted through the button and the seed picker.</summary>
    private static IntrectionScript SeededPot(PlaySession f, ShelfEvent? slot = null)
    {
        var pot = f.PlacePot(slot ?? f.Slot(0, 0));
        f.Plant(pot);
        return pot;
    }

    /// <summary>Taps the pot with the button; the one-entry water list pours at once, or its entry is chosen.</summary>
    private static void TapAndPour(PlaySession f, IntrectionScript pot)
    {
        f.TapPot(pot);
        // The pour is checked first because a pour already under way needs no choice. The 0 does
        // not select the bottle kind: PourCases expects kinds 0 to 3 through this same helper.
        if (!f.Hud.IsPouring && f.Hud.SeadUI!.ActiveSelf) f.ChooseItem(0);
    }

    /// <summary>
    /// The checks come in two halves. Stock, cost, stage and strain change at the moment of choice,
    /// while the plant itself is still missing until the falling seed has finished.
    /// </summary>
    [Fact]
    public void Tapping_an_empty_pot_opens_the_seed_picker_and_planting_runs_the_falling_seed()
    {
        using var f = Room();
        // One seed only, so a stock of 0 afterwards shows that a planting takes exactly one.
        f.Engine.Prefs.SetInt(StockKeys.Seeds(Strain), 1);
        var pot = f.PlacePot(f.Slot(0, 0));
        // Starts at the last value of the cycle, so this one planting has to wrap it to 0.
        f.Game.TotalSeedPlaced = 2;
        int trees = f.Game.BMItems1[Strain].TotalTreeInGame;

        f.TapPot(pot);
        Assert.True(f.Hud.SeadUI!.ActiveSelf);
        Assert.True(f.Game.HidepickUpButton);
        Assert.True(f.Game.IsViewMoving);

        f.ChooseItem(Strain);
        Assert.False(f.Hud.SeadUI.ActiveSelf);
        Assert.True(f.Hud.IsPouring);
        Assert.True(pot.seedImage!.ActiveSelf);
        // The sparkles are looked up as child 0 of the seed image, so that order in the pot model
        // matters.
        Assert.Equal(f.Game.BudColors[Strain], pot.seedImage.Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>()!.StartColor);
        // Goes through the whole array, so a packet of another strain left visible fails the test
        // too.
        for (int i = 0; i < pot.seedPacketModels.Length; i++) Assert.Equal(i == Strain, pot.seedPacketModels[i]!.ActiveSelf);
        Assert.Equal(0, f.Stock(StockKeys.Seeds(Strain)));
        Assert.Equal((IntrectionScript.StageGrowing, Strain), (pot.ActionCount, pot.IdOfSead));
        Assert.Equal(SeedPrice, pot.TotalCostOnPlant);
        Assert.Equal(f.Game.BMItems1[Strain].SeedColor, f.Game.SeedMat!.Color);
        Assert.Null(pot.PlantObject);

        // The extra 0.05 s keeps frame rounding from ending the wait just before the planting
        // does.
        f.Seconds(UIManager.PlantingSeconds + 0.05f);
        Assert.False(f.Hud.IsPouring);
        Assert.False(pot.seedImage.ActiveSelf);
        Assert.True(pot.seads[Strain]!.ActiveSelf);
        var mesh = PlaySession.Mesh(pot);
        // Weight 100 is the ungrown plant; growth brings the weights down towards 0.
        for (int i = 0; i < 4; i++) Assert.Equal(100f, mesh.GetBlendShapeWeight(i));
        Assert.True(pot.showSlider);
        Assert.Equal(trees + 1, f.Game.BMItems1[Strain].TotalTreeInGame);
        // The count of planted seeds runs 0, 1, 2 and starts again.
        Assert.Equal(0, f.Game.TotalSeedPlaced);
        Assert.Equal(0, f.Stock("TotalSeedPlaced"));
    }

    [Fact]
    public void Planting_without_seed_stock_leaves_the_pot_empty()
    {
        using var f = Room();
        var pot = f.PlacePot(f.Slot(0, 0));
        f.TapPot(pot);

        f.ChooseItem(Strain);
        // Time passes before the checks, so a planting that started anyway would show itself as a
        // plant, a cost or a running pour.
        f.Seconds(4f);

        Assert.Equal((IntrectionScript.StageEmpty, -1), (pot.ActionCount, pot.IdOfSead));
        Assert.Null(pot.PlantObject);
        Assert.Equal(0f, pot.TotalCostOnPlant);
        Assert.False(f.Hud.IsPouring);
        Assert.True(f.Game.HidepickUpButton); // the store takes over
    }

    /// <summary>
    /// The rows fix what a pour takes: 0.5 litres of kind 0 or 1, the full litre of kind 2 and 2
    /// litres of kind 3. In the last row 0.3 − 2 would be −1.7 litres; the stock stops at 0 and the
    /// pot still gains the full 1.
    /// </summary>
    public static TheoryData<float[], int, float, float> PourCases => new()
    {
        // litres of kinds 0..3 -> kind poured, litres of it left, water-level gain
        { new[] { 0.5f, 0f, 1f, 0f }, 2, 0f, 0.5f },
        { new[] { 1f, 0f, 0f, 0f }, 0, 0.5f, 0.25f },
        { new[] { 0f, 2f, 0f, 0f }, 1, 1.5f, 0.5f },
        { new[] { 0.5f, 0f, 0f, 4f }, 3, 2f, 1f },
        { new[] { 1f, 0f, 0f, 0.3f }, 3, 0f, 1f },   // stock never goes below empty
    };

    [Theory]
    [MemberData(nameof(PourCases))]
    public void A_pour_uses_the_highest_kind_in_stock_and_raises_the_water(float[] litres, int kind, float left, float gain)
    {
        using var f = Room();
        var pot = SeededPot(f);
        SetWater(f, litres);
        // Read after planting, so the 1 added below belongs to the pour alone.
        float cost = pot.TotalCostOnPlant;

        TapAndPour(f, pot);
        Assert.True(f.Hud.IsPouring);
        Assert.Equal(kind, pot.CurrentBottle);
        Assert.True(pot.WaterBottles[kind]!.ActiveSelf);
        // The default of −1 makes a missing key fail in the rows that expect 0 litres left.
        Assert.Equal(left, f.Engine.Prefs.GetFloat(StockKeys.Bottle(kind), -1f), 4);
        Assert.Equal(cost + 1f, pot.TotalCostOnPlant);
        // Stock and cost change with the tap, but the pot must stay dry until the bottle has
        // delivered.
        Assert.Equal(0f, pot.WaterLevel);

        f.Seconds(0.25f);
        // The model that moves and scales sits two levels below its holder, so another nesting
        // breaks this lookup.
        var bottle = pot.WaterBottles[kind]!.Transform.GetChild(0).GetChild(0);
        Assert.True(Vector3.Distance(pot.waterfinalPos!.Position, bottle.Position) < 1e-3f);
        Assert.Equal(Vector3.One, bottle.LocalScale);

        // The water arrives 1 s after the bottle, before the first tick drinks from it.
        f.WaitUntil(() => pot.bottleAddedinPot == 1, 1.2f, "the water");
        // Compared as soon as the bottle is counted, since later growth ticks lower both levels.
        Assert.Equal(gain, pot.WaterLevel, 4);
        Assert.Equal(gain, pot.TempLevel, 4);
        Assert.True(pot.decreaseWaterOverTime);

        f.Seconds(0.15f); // the player is released 1.3 s after the tap
        Assert.False(f.Hud.IsPouring);
        Assert.False(f.Game.HidepickUpButton);
        f.Step(2);
        Assert.Equal(UIManager.BottleRestScale, bottle.LocalScale);
        Assert.False(bottle.Parent!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Kind 3 normally gains 1, as PourCases shows, so a level of 0.3 can only come from the
    /// tutorial's own rule.
    /// </summary>
    [Fact]
    public void While_the_tutorial_runs_every_pour_adds_three_tenths()
    {
        using var f = Room(tutorialDone: false, level: 0);
        var pot = SeededPot(f);
        SetWater(f, 0f, 0f, 0f, 2f);

        TapAndPour(f, pot);
        f.WaitUntil(() => pot.bottleAddedinPot == 1, 1.5f, "the water");

        Assert.Equal(UIManager.TutorialWaterGain, pot.WaterLevel, 4);
        Assert.Equal(UIManager.TutorialWaterGain, pot.TempLevel, 4);
    }

    [Fact]
    public void Without_water_in_stock_nothing_is_poured()
    {
        using var f = Room();
        var pot = SeededPot(f);
        SetWater(f);
        float cost = pot.TotalCostOnPlant;

        // The pour itself, as the water list calls it: the tap's own handling then gives the button back.
        f.Hud.seedinPot = pot.GameObject;
        f.Hud.GiveWaterToPLANT(0, true, 0, false);
        Assert.True(f.Game.HidepickUpButton); // the store takes over
        // Longer than the second that poured water needs to arrive, so a pour begun by mistake
        // would already have raised the level.
        f.Seconds(1.5f);

        Assert.False(f.Hud.IsPouring);
        Assert.Equal((0f, 0, cost), (pot.WaterLevel, pot.bottleAddedinPot, pot.TotalCostOnPlant));
    }

    /// <summary>
    /// Three taps on one pot take three different branches, and their order matters: the booster
    /// added in the first stage is what makes the second tap give extra water.
    /// </summary>
    [Fact]
    public void A_well_watered_pot_offers_the_booster_then_extra_water_then_the_enough_water_label()
    {
        using var f = Room();
        var pot = SeededPot(f);
        SetWater(f, 2f);
        f.Engine.Prefs.SetInt(StockKeys.Nutrients(0), 1);
        // Room asks for four bottles, so the count is already full; finding it still at 4 later
        // shows that extra water is not counted as a bottle. The level is set before a frame
        // passes, because a pot that runs dry with its full count is taken as grown.
        pot.bottleAddedinPot = 4;
        pot.WaterLevel = pot.TempLevel = 0.8f;

        // Above 0.75 there is no water picker: the booster picker opens.
        f.TapPot(pot);
        Assert.Equal(IntrectionScript.StageBoosterPicker, pot.ActionCount);
        Assert.True(f.Hud.SeadUI!.ActiveSelf);
        Assert.Equal(UIManager.BoosterPickerWidth, ((RectTransform)f.Hud.SeadUI.Transform).Size.X);
        f.ChooseItem(0);
        Assert.True(pot.nutrientAdded);
        // Lets the booster's animation end before the next tap; its picture is gone about 1.5 s
        // after the choice.
        f.Seconds(2f);

        // With a booster and the second bar at 0.75 or less: extra water, which raises only that bar.
        pot.WaterLevel = pot.TempLevel = 0.5f;
        float cost = pot.TotalCostOnPlant;
        f.TapPot(pot);
        // The second bar goes from 0.5 to 0.75 at the tap itself and is close to 1 after another
        // 1.3 s. The ranges below, rather than exact values, leave 0.02 for water drunk by growth
        // in between.
        Assert.Equal(0.75f, pot.TempLevel, 3);
        f.Seconds(1.3f);
        Assert.InRange(pot.TempLevel, 0.98f, 1f);
        Assert.InRange(pot.WaterLevel, 0.48f, 0.5f);
        Assert.Equal(4, pot.bottleAddedinPot);
        Assert.Equal(cost + 1f, pot.TotalCostOnPlant);
        // 2 − 0.5 litres: the first tap opened the booster picker and poured nothing.
        Assert.Equal(1.5f, f.Engine.Prefs.GetFloat(StockKeys.Bottle(0)), 4);
        f.Seconds(0.5f);

        // The second bar above 0.75: the label for a second, then the button comes back.
        f.TapPot(pot);
        Assert.True(pot.EnoughWater!.ActiveSelf);
        f.Seconds(0.5f);
        // The button is hidden under the label; a tap that still comes (the action key's) restarts the second.
        f.Hud.PotFunction(pot.GameObject);
        // Now 1.2 s after the first tap, past that label's own second, so a label still showing
        // proves the restart. The next 0.4 s reach 1.1 s after the second call, and it must be
        // gone.
        f.Seconds(0.7f);
        Assert.True(pot.EnoughWater.ActiveSelf);
        f.Seconds(0.4f);
        Assert.False(pot.EnoughWater.ActiveSelf);
        Assert.False(f.Game.HidepickUpButton);
    }

    [Fact]
    public void A_booster_takes_stock_adds_its_price_and_tints_only_its_own_pot()
    {
        using var f = Room();
        const int booster = 1; // Bloom Boost, price 15
        f.Engine.Prefs.SetInt(StockKeys.Nutrients(booster), 1);
        // A second pot stands in the room only to stay white: it would change colour as well if
        // the pots shared one blob material.
        var other = f.PlacePot(f.Slot(1, 0));
        var pot = SeededPot(f);
        float cost = pot.TotalCostOnPlant;

        f.LongPressPot(pot);
        Assert.Equal(IntrectionScript.StageBoosterPicker, pot.ActionCount);
        f.ChooseItem(booster);

        Assert.Equal((true, booster, IntrectionScript.StageGrowing), (pot.nutrientAdded, pot.addedNutrientId, pot.ActionCount));
        Assert.Equal(cost + 15f, pot.TotalCostOnPlant);
        Assert.Equal(0, f.Stock(StockKeys.Nutrients(booster)));
        Assert.True(pot.Nutrient[booster]!.ActiveSelf);
        Assert.Equal(UIManager.BoosterImageHeight, ((RectTransform)pot.Nutrient[booster]!.Transform).Size.Y);
        var blob = pot.Nutrientobj!.GetComponent<MeshRenderer>()!;
        Assert.Equal(Color.FromHex(f.Content.Boosters[booster].color), blob.Material!.Color);
        Assert.Equal(Color.White, other.Nutrientobj!.GetComponent<MeshRenderer>()!.Material!.Color);

        // The blob reaches its full size after about a second, while the picture is checked as
        // hidden only half a second later.
        f.Seconds(1.05f);
        Assert.Equal(pot.nutrientlerptolocal, pot.Nutrientobj.Transform.LocalScale);
        f.Seconds(0.5f);
        Assert.False(pot.Nutrient[booster]!.ActiveSelf);
    }

    [Fact]
    public void A_booster_without_stock_changes_nothing()
    {
        using var f = Room();
        var pot = SeededPot(f);
        float cost = pot.TotalCostOnPlant;

        f.LongPressPot(pot);
        f.ChooseItem(3);

        // An id of −1 means no booster, so this compares the pot with its state before the press.
        Assert.Equal((false, -1, cost), (pot.nutrientAdded, pot.addedNutrientId, pot.TotalCostOnPlant));
        Assert.True(f.Game.HidepickUpButton);
    }

    [Fact]
    public void The_tutorials_first_booster_makes_the_first_plant_quick()
    {
        using var f = Room(tutorialDone: false, level: 0);
        f.Engine.Prefs.SetInt(StockKeys.Nutrients(0), 1);
        var pot = SeededPot(f);
        // Both clocks start away from 0 so that their reset can be seen.
        pot.time = pot.timeBeforeBooster = 20f;
        // The tutorial's own steps lead the player to the booster (they are not built yet): its choice, as the picker makes it.
        f.Hud.seedinPot = pot.GameObject;
        pot.ActionCount = IntrectionScript.StageBoosterPicker;

        f.Hud.SeadThrow(0, 0, true);

        // Room gives strain 0 one minute, so 0.26 minutes, about 15.6 s, can only come from this
        // booster.
        Assert.Equal(0.26f, f.Game.totalTimeForPlant[0]);
        Assert.Equal((0f, 0f), (pot.time, pot.timeBeforeBooster));
        Assert.False(pot.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void The_long_press_opens_the_booster_picker_for_the_pot_looked_at()
    {
        using var f = Room();
        var looked = SeededPot(f, f.Slot(1, 0));
        // Planted second, which leaves seedinPot on this pot. The press on the other one then has
        // to move it, or the booster would go to the wrong plant.
        var cared = SeededPot(f);
        Assert.Same(cared.GameObject, f.Hud.seedinPot);

        f.LongPressPot(looked);

        Assert.Same(looked.GameObject, f.Hud.seedinPot);
        Assert.Equal(IntrectionScript.StageBoosterPicker, looked.ActionCount);
        Assert.Equal(IntrectionScript.StageGrowing, cared.ActionCount);
        Assert.True(f.Hud.SeadUI!.ActiveSelf);
    }

    /// <summary>
    /// Each row sets a single condition, so either one has to keep the picker shut without the
    /// other.
    /// </summary>
    [Theory]
    [InlineData(true, false)]   // grown: a booster would only cost
    [InlineData(false, true)]   // already boosted
    public void The_booster_picker_stays_shut_when_it_has_nothing_to_do(bool grown, bool boosted)
    {
        using var f = Room();
        var pot = SeededPot(f);
        pot.isPlantFullGrow = grown;
        pot.nutrientAdded = boosted;
        // The ray offers no long press on such a pot; this is the booster picker's own guard.
        f.Ray.hitObject = pot.GameObject;

        f.Hud.NutrientEvent();

        Assert.False(f.Hud.SeadUI!.ActiveSelf);
        Assert.NotEqual(IntrectionScript.StageBoosterPicker, pot.ActionCount);
    }

    [Fact]
    public void The_tutorial_highlight_leaves_the_cracks_during_planting_and_comes_back()
    {
        using var f = Room(tutorialDone: false, level: 0);
        f.Engine.Prefs.SetInt(StockKeys.Seeds(0), 1);
        var pot = f.PlacePot(f.Slot(0, 0));
        var pieces = pot.BrokenPot!.GetComponentsInChildren<GlowingMaterial_Setting>();
        foreach (var p in pieces) p.Add_Glowing();
        // Counts materials by shader name over the renderers rather than counting pieces, so a
        // glow put back twice would raise the total above 6.
        static int Glows(IntrectionScript pot) => pot.BrokenPot!.GetComponentsInChildren<MeshRenderer>().Sum(r => r.Materials.Count(m => m.Name == GlowingMaterial_Setting.GlowShaderName));
        Assert.Equal(6, Glows(pot));

        f.TapPot(pot);
        f.ChooseItem(0);
        Assert.Equal(0, Glows(pot));
        f.Seconds(UIManager.PlantingSeconds + 0.05f);
        Assert.Equal(6, Glows(pot));
    }

    /// <summary>
    /// The seconds are cut, not rounded: 0.26 minutes are 15.6 s and show as 0:15. 75 minutes are
    /// one hour and 15 minutes, of which only the 15 appears.
    /// </summary>
    [Theory]
    [InlineData(4f, "4:00")]
    [InlineData(0.26f, "0:15")]
    [InlineData(12.5f, "12:30")]
    [InlineData(75f, "15:00")] // the minutes component only
    public void Growth_time_labels_show_minutes_and_seconds(float minutes, string expected)
    {
        using var f = Room();
        var label = Ui.CreateRect("Label", f.Hud.Transform).GameObject.AddComponent<Text>();
        f.Game.totalTimeForPlant[1] = minutes;
        // The label sits at index 1 to match the strain whose time was set, and the null at index
        // 0 checks that a missing label does no harm.
        f.Hud.seedGrowthDruation = new Text?[] { null, label };

        f.Hud.InitiatingGrowthSession();

        Assert.Equal(expected, label.Value);
    }

    [Fact]
    public void A_new_release_replaces_the_pending_one()
    {
        using var f = Room();
        int first = 0, second = 0;
        f.Hud.ActivatePlayer(1f, () => first++);
        f.Seconds(0.5f);
        f.Hud.ActivatePlayer(1f, () => second++);
        // The first release was due at 1 s and the second at 1.5 s. At 1.7 s both would have run,
        // so a first count of 0 means that it was replaced and not merely late.
        f.Seconds(1.2f);

        Assert.Equal((0, 1), (first, second));
    }
}
