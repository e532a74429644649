using Canopy.Engine;

namespace Canopy.Game.Tests;

public class OfflineGrowthTests
{
    // T = 10 min, N = 4: y1 = 150 s, a full pot of water (1.0) lasts 600 s; B = 2 doubles use and growth.
    [Theory]
    // water, booster, seconds closed, seconds applied, weight after, water after
    [InlineData(0.5f, false, 600.0, 300f, 50f, 0f)]     // the water runs out first
    [InlineData(0.5f, false, 120.0, 120f, 80f, 0.3f)]   // the time runs out first
    [InlineData(0.5f, true, 600.0, 150f, 50f, 0f)]      // a booster drinks twice as fast and grows twice as much
    [InlineData(0.5f, false, 90.7, 90f, 85f, 0.35f)]    // whole seconds only
    [InlineData(0f, false, 600.0, 0f, 100f, 0f)]        // no water, no growth
    public void A_plant_grows_by_the_water_it_held_while_the_game_was_closed(float water, bool booster, double closed, float applied, float weight, float waterAfter)
    {
        using var s = PotFileContent.Session();
        var pot = s.SavedPlantedPot(0, 0);
        pot.WaterLevel = water;
        pot.bottleAddedinPot = 2;
        pot.time = 40f;
        pot.timeBeforeBooster = 40f;
        if (booster)
        {
            pot.nutrientAdded = true;
            pot.addedNutrientId = PotFileContent.Booster;
        }

        s.Relaunch(closed);

        // The start's frame has also run the growth routine's first tick when water is left: one second of it.
        var back = s.PotOn(0, 0)!;
        bool ticked = waterAfter > 0f;
        float tick = ticked ? 1f : 0f;
        Assert.InRange(back.time, 40f + applied, 40f + applied + tick + 0.01f);
        Assert.Equal(40f, back.timeBeforeBooster + (ticked && !booster ? -1f : 0f));
        for (int i = 0; i < 4; i++) Assert.InRange(PlaySession.Mesh(back).GetBlendShapeWeight(i), weight - 0.02f, weight + 0.01f);
        Assert.InRange(back.myBlendValue, weight - 0.02f, weight + 0.01f);
        Assert.InRange(back.WaterLevel, waterAfter - 0.002f, waterAfter + 0.001f);
        Assert.Equal(IntrectionScript.StageGrowing, back.ActionCount);
        Assert.False(back.isPlantFullGrow);
    }

    [Fact]
    public void Water_left_after_the_catch_up_goes_on_growing_the_plant()
    {
        using var s = PotFileContent.Session();
        var pot = s.SavedPlantedPot(0, 1);
        pot.WaterLevel = 0.5f;
        s.Relaunch(120);
        var back = s.PotOn(0, 1)!;
        float time = back.time;
        s.Step(60 * 10);
        Assert.InRange(back.time - time, 9f, 11f);
        Assert.True(back.WaterLevel < 0.3f - 0.015f);
        Assert.True(back.myBlendValue < 80f - 1.5f);
    }

    [Theory]
    [InlineData(0.0)]       // started again in the same second
    [InlineData(-3600.0)]   // the clock was set back
    [InlineData(600.0)]
    public void A_plant_saved_grown_comes_back_grown_and_ready_to_cut(double closed)
    {
        using var s = PotFileContent.Session();
        var pot = s.SavedPlantedPot(2, 1);
        for (int i = 0; i < 4; i++) PlaySession.Mesh(pot).SetBlendShapeWeight(i, 0f);
        pot.myBlendValue = 0f;
        pot.ActionCount = IntrectionScript.StageGrown;
        pot.isPlantFullGrow = true;
        pot.bottleAddedinPot = PotFileContent.Bottles;

        s.Relaunch(closed);
        s.Step();

        var back = s.PotOn(2, 1)!;
        Assert.Equal(IntrectionScript.StageGrown, back.ActionCount);
        Assert.True(back.isPlantFullGrow);
        Assert.True(back.GetComponent<Canopy.Engine.Collider>()!.Enabled);
        Assert.Equal(0f, back.WaterLevel);
    }

    [Fact]
    public void A_clock_set_back_applies_no_growth_until_it_has_passed_the_save_time_and_then_the_plant_grows_on()
    {
        using var s = PotFileContent.Session();
        var pot = s.SavedPlantedPot(1, 1);
        pot.WaterLevel = 0.5f;
        pot.time = 10f;

        // Saved an hour ahead of the clock the game now starts with.
        s.Relaunch(-3600);
        var back = s.PotOn(1, 1)!;
        s.Step(60 * 5);
        Assert.Equal(10f, back.time);
        Assert.Equal(0.5f, back.WaterLevel);
        Assert.Equal(100f, back.myBlendValue);

        // A commit meanwhile keeps the save time that is still ahead: that hour was grown already.
        s.Keeper.GenrateDataInFiles();
        var saved = Assert.Single(Assert.Single(Json.FromJsonItems<ShelfData>(s.Text(1))).ShelfPotData);
        Assert.True(TestNewJson.TryParseExitTime(saved.GameExitTime, out var at));
        Assert.Equal(s.Now.AddSeconds(3600), at);

        // The clock passes the save time: the plant grows on from there.
        s.Now = s.Now.AddSeconds(3601);
        s.Step(60 * 5);
        Assert.InRange(back.time, 13f, 16f);
        Assert.True(back.WaterLevel < 0.5f);
        Assert.True(back.myBlendValue < 100f);
    }

    [Fact]
    public void With_the_clock_set_back_watering_starts_the_growth_at_once()
    {
        using var s = PotFileContent.Session();
        var pot = s.SavedPlantedPot(0, 2);
        pot.WaterLevel = 0.25f;
        pot.bottleAddedinPot = 1;

        s.Relaunch(-3600);
        var back = s.PotOn(0, 2)!;
        s.Step(60);
        Assert.Equal(0f, back.time);

        // What a pour does once the water is in: the restore's wait gives way to the pot's own growth.
        s.Engine.Prefs.SetFloat(StockKeys.Bottle(0), 1f);
        s.Hud.seedinPot = back.GameObject;
        s.Hud.StartRoutine(s.Hud.CheckPlantIsGlowing(0f, back));
        s.Step(60 * 3);
        Assert.InRange(back.time, 2f, 4f);
    }

    [Fact]
    public void Resuming_from_a_pause_catches_nothing_up_only_a_new_start_does()
    {
        using var s = PotFileContent.Session();
        var pot = s.SavedPlantedPot(0, 0);
        pot.WaterLevel = 0.5f;
        s.Engine.SetApplicationPaused(true);
        Assert.True(File.Exists(s.File(0)));
        s.Now = s.Now.AddSeconds(600);
        s.Engine.SetApplicationPaused(false);
        s.Step();
        Assert.True(pot.time < 2f);
        Assert.True(pot.WaterLevel > 0.49f);
    }
}
