using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests;

[Collection(AllocationCollection.Name)]
public class GrowthTests
{
    // Strain 0 is set to T = 1 minute and N = 4 bottles: y1 = 15 ticks per basic bottle, 60 ticks for the plant.
    private const float Minutes = 1f;
    private const int Bottles = 4;
    private const float Y1 = Minutes * 60f / Bottles;
    private const int TurboBooster = 2; // SpeedBoost 2 in the shipped boosters

    /// <summary>The grow room on a content set whose strain 0 grows in <paramref name="minutes"/> on <paramref name="bottles"/> bottles.</summary>
    private static PlaySession Room(float minutes = Minutes, int bottles = Bottles)
        => PlaySession.InTheGrowRoom(level: 1, content: TestContent.WithStrain(0, minutes, bottles));

    /// <summary>A pot on the first slot with strain 0 planted through the button and the seed picker.</summary>
    private static IntrectionScript PlantedPot(PlaySession s, int shelf = 0, int slot = 0)
    {
        var pot = s.PlacePot(s.Slot(shelf, slot));
        s.Plant(pot);
        return pot;
    }

    private static Material GlowOf(IntrectionScript pot) => pot.PlantObject!.GetComponent<GlowingEffect>()!.Glowingeffect1!;

    public static TheoryData<bool, bool, bool, bool> TickCases => new()
    {
        { false, false, false, false },
        { true, false, false, false },
        { false, true, false, false },
        { false, false, true, false },
        { false, false, false, true },
        { true, true, true, true },
    };

    [Theory]
    [MemberData(nameof(TickCases))]
    public void One_tick_takes_water_and_sets_growth_by_booster_CO2_AC_and_fans(bool booster, bool co2, bool ac, bool fans)
    {
        // T = 10 min and N = 4 give y1 = 150: rate 1/150 a tick, times B with a booster.
        using var f = Room(10f, 4);
        var pot = PlantedPot(f);
        pot.WaterLevel = 0.5f;
        pot.TempLevel = 0.5f;
        pot.nutrientAdded = booster;
        pot.addedNutrientId = booster ? TurboBooster : -1;
        pot.CO2turnedOn = co2;
        pot.ACturnedOn = ac;
        pot.FANturnedOn = fans;

        pot.WaterController();

        float rate = (1f / 150f) * (booster ? 2f : 1f);
        float absorb = rate * (ac ? 0.8f : 1f) * (fans ? 0.9f : 1f) * 0.25f;
        Assert.Equal(150f, pot.y1, 3);
        Assert.Equal(rate / 4f * (co2 ? 1.1f : 1f), pot.RatioToGrowPlant, 6);
        Assert.Equal(absorb, pot.waterAbsorbPerSecond, 6);
        Assert.Equal(0.5f - absorb, pot.WaterLevel, 6);
        Assert.Equal(0.5f - absorb, pot.TempLevel, 6);
        Assert.Equal(1f, pot.time);
        Assert.Equal(booster ? 0f : 1f, pot.timeBeforeBooster);
        Assert.False(pot.newBlendValue);
    }

    [Fact]
    public void A_tick_on_an_empty_pot_is_lost()
    {
        using var f = Room();
        var pot = PlantedPot(f);
        pot.newBlendValue = true;

        pot.WaterController();

        Assert.Equal(0f, pot.time);
        Assert.Equal(0f, pot.RatioToGrowPlant);
        Assert.True(pot.newBlendValue);
    }

    [Theory]
    [InlineData(0, 0, true, false, false, false)]   // CO2
    [InlineData(1, 0, false, true, false, false)]   // air conditioning
    [InlineData(3, 1, false, false, true, false)]   // fans of shelf 1
    [InlineData(2, 1, false, false, false, false)]  // fans of shelf 0 do not reach shelf 1
    [InlineData(7, 1, false, false, false, true)]   // LED of shelf 1
    [InlineData(9, 3, false, false, false, true)]   // LED of shelf 3
    public void Upgrade_flags_follow_the_table_and_the_shelf(int index, int shelfId, bool co2, bool ac, bool fans, bool led)
    {
        using var f = Room();
        var pot = f.PlacePot(f.Slot(shelfId, 1));
        f.Game.UpgradesCheck[index] = true;

        pot.CheckForUpgrades();
        f.Game.UpgradesCheck[index] = false;
        pot.CheckForUpgrades();

        // Flags are only ever set: taking the upgrade away later changes nothing.
        Assert.Equal((co2, ac, fans, led), (pot.CO2turnedOn, pot.ACturnedOn, pot.FANturnedOn, pot.LEDturnedOn));
    }

    [Theory]
    [InlineData(90f, "2 Min")]
    [InlineData(150f, "2 Min")]
    [InlineData(210f, "4 Min")]
    [InlineData(61f, "1 Min")]
    [InlineData(59f, "59 Sec")]
    [InlineData(58.5f, "59 Sec")]
    [InlineData(0f, "0 Sec")]
    [InlineData(-4f, "0 Sec")]
    public void Time_left_label(float remaining, string expected)
    {
        Assert.Equal(expected, IntrectionScript.TimeLeftText(remaining));
    }

    [Theory]
    [InlineData(0f, -1, 0f, "4 Min")]      // T = 4 min, nothing grown yet
    [InlineData(150f, -1, 150f, "2 Min")]  // 90 s left
    [InlineData(60f, TurboBooster, 60f, "2 Min")]  // (240 − 60) / 2 = 90 s
    [InlineData(100f, TurboBooster, 60f, "50 Sec")] // 90 − 40 s grown with the booster
    [InlineData(300f, -1, 300f, "0 Sec")]  // past the end
    public void Pot_shows_its_remaining_time(float time, int booster, float beforeBooster, string expected)
    {
        using var f = Room(4f, 8);
        var pot = PlantedPot(f);
        pot.WaterLevel = 0.5f;
        pot.time = time;
        pot.timeBeforeBooster = beforeBooster;
        pot.nutrientAdded = booster >= 0;
        pot.addedNutrientId = booster;

        f.Step();

        Assert.Equal(expected, pot.TimeLeft!.Value);
        Assert.True(pot.PotWater!.ActiveSelf);
        Assert.True(pot.silder!.Transform.Parent!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Low_time_line_is_logged_once_per_pot_after_the_tutorial()
    {
        using var f = Room(4f, 8);
        var lines = new List<string>();
        f.Engine.Log.AddSink((_, line) => lines.Add(line));
        var pot = PlantedPot(f);
        pot.WaterLevel = 0.5f;
        pot.time = pot.timeBeforeBooster = 80f; // 160 s left
        f.Step(3);
        pot.time = pot.timeBeforeBooster = 100f; // 140 s left
        f.Step(3);
        pot.time = pot.timeBeforeBooster = 120f;
        f.Step(3);

        Assert.Single(lines, l => l == IntrectionScript.LowTimeLog);
    }

    [Fact]
    public void Four_basic_bottles_grow_the_plant_to_weight_three_in_97_percent_of_the_ticks()
    {
        using var f = Room();
        var pot = PlantedPot(f);
        var mesh = PlaySession.Mesh(pot);
        var anchorY = pot.seads[0]!.Transform.LocalPosition.Y;
        PlaySession.Water(pot, 4 * UIManager.WaterGain[0]);
        f.Step();
        Assert.Equal("1 Min", pot.TimeLeft!.Value);

        var labels = new HashSet<string>();
        f.WaitUntil(() =>
        {
            labels.Add(pot.TimeLeft.Value);
            // The four shapes move down together until the end.
            if (!pot.isPlantFullGrow) Assert.Equal(mesh.GetBlendShapeWeight(0), mesh.GetBlendShapeWeight(3), 3);
            return pot.isPlantFullGrow;
        }, 90f, "full growth");

        // 97 % of 4 × y1 = 58.2 ticks: the 59th applied tick takes the weight below 3 (the 60th has begun).
        Assert.Equal(60f, pot.time);
        Assert.Equal(0f, mesh.GetBlendShapeWeight(0));
        Assert.InRange(mesh.GetBlendShapeWeight(1), 1.5f, 1.8f);
        Assert.Contains("30 Sec", labels);
        Assert.Equal(IntrectionScript.StageGrown, pot.ActionCount);
        Assert.Equal(0f, pot.WaterLevel);
        Assert.True(pot.GetComponent<Collider>()!.Enabled);
        Assert.Same(GlowOf(pot), mesh.Material);
        f.Step(2);
        Assert.False(pot.silder!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal(anchorY - 0.1f, pot.seads[0]!.Transform.LocalPosition.Y, 4);
        Assert.True(pot.PlantObject!.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(f.Game.HidepickUpButton);
    }

    [Fact]
    public void Booster_added_halfway_halves_the_remaining_time_and_ticks()
    {
        using var f = Room();
        var pot = PlantedPot(f);
        PlaySession.Water(pot, 1f);
        f.WaitUntil(() => pot.time >= 30f, 60f, "half the ticks");
        f.Step();
        Assert.Equal("30 Sec", pot.TimeLeft!.Value);

        pot.nutrientAdded = true;
        pot.addedNutrientId = TurboBooster;
        f.Step();
        Assert.Equal("15 Sec", pot.TimeLeft.Value);

        f.WaitUntil(() => pot.isPlantFullGrow, 60f, "full growth");
        // Weight 50 left, 200/60 a tick: 15 more ticks instead of 29, which also drink the last of the water.
        Assert.Equal(45f, pot.time);
        Assert.Equal(0f, pot.WaterLevel);
        Assert.Equal(30f, pot.timeBeforeBooster);
    }

    [Theory]
    [InlineData(false, false, 15)]
    [InlineData(true, false, 19)]
    [InlineData(false, true, 17)]
    [InlineData(true, true, 21)]
    public void AC_and_fans_make_a_bottle_last_longer(bool ac, bool fans, int ticks)
    {
        using var f = Room();
        var pot = PlantedPot(f);
        pot.ACturnedOn = ac;
        pot.FANturnedOn = fans;
        pot.WaterLevel = UIManager.WaterGain[0];

        int n = 0;
        while (pot.WaterLevel > 0f && n < 100) { pot.WaterController(); n++; }

        Assert.Equal(ticks, n);
        Assert.Equal(n / (Y1 * Bottles), pot.RatioToGrowPlant * n, 4); // growth per tick unchanged
    }

    [Theory]
    [InlineData(true, 0f)]     // 0.75 lasts 62 ticks with AC and fans: the plant grows fully on 72 % of the water
    [InlineData(false, 25f)]   // without them three bottles grow three quarters of the plant
    public void With_AC_and_fans_three_bottles_grow_the_whole_plant(bool upgrades, float weight)
    {
        using var f = Room();
        var pot = PlantedPot(f);
        pot.ACturnedOn = pot.FANturnedOn = upgrades;
        PlaySession.Water(pot, 3 * UIManager.WaterGain[0]);

        f.WaitUntil(() => pot.isPlantFullGrow || pot.WaterLevel == 0f && pot.newBlendValue, 90f, "growth to stop");
        f.Seconds(1f);

        Assert.Equal(upgrades, pot.isPlantFullGrow);
        Assert.Equal(weight, PlaySession.Mesh(pot).GetBlendShapeWeight(0), 2);
    }

    [Fact]
    public void An_empty_pot_keeps_its_weights_and_grows_again_on_the_next_poll()
    {
        using var f = Room();
        var pot = PlantedPot(f);
        PlaySession.Water(pot, 2f / 60f); // two ticks of water
        f.WaitUntil(() => pot.WaterLevel == 0f && pot.newBlendValue, 10f, "the pot to run dry");
        var mesh = PlaySession.Mesh(pot);
        float weight = mesh.GetBlendShapeWeight(0);
        Assert.Equal(100f - 2f * 100f / 60f, weight, 3);

        f.Seconds(5f);
        Assert.Equal(weight, mesh.GetBlendShapeWeight(0));
        Assert.Equal(2f, pot.time);
        Assert.True(pot.isWaterNeeded);
        Assert.True(pot.EmptySlider!.ActiveSelf);

        pot.WaterLevel = UIManager.WaterGain[0];
        f.Step(3);
        Assert.Equal(3f, pot.time);
        Assert.False(pot.isWaterNeeded);
        Assert.False(pot.EmptySlider.ActiveSelf);
        f.Seconds(1.2f);
        Assert.True(mesh.GetBlendShapeWeight(0) < weight);
    }

    [Fact]
    public void An_empty_pot_after_n_bottles_is_grown()
    {
        using var f = Room();
        var pot = PlantedPot(f);
        PlaySession.Water(pot, 1f / 60f);
        f.WaitUntil(() => pot.WaterLevel == 0f, 5f, "the pot to run dry");
        Assert.False(pot.isPlantFullGrow);

        pot.bottleAddedinPot = Bottles;
        f.Step();
        Assert.True(pot.isPlantFullGrow);
        Assert.Equal(0f, PlaySession.Mesh(pot).GetBlendShapeWeight(0));
        Assert.False(pot.isWaterNeeded);
        f.WaitUntil(() => pot.ActionCount == IntrectionScript.StageGrown, 2f, "the growth routine to see it");
        Assert.True(pot.IsBobbing);
    }

    public static TheoryData<float, float, int, int, int, float, float, float> QuickCases => new()
    {
        // water, minutes, bottles, booster, elapsed s -> weight lost, seconds applied, water left
        { 0.5f, 10f, 4, -1, 600, 50f, 300f, 0f },          // the water lasts 300 s of the 600
        { 0.5f, 10f, 4, -1, 150, 25f, 150f, 0.25f },       // the time runs out first
        { 0.5f, 10f, 4, TurboBooster, 600, 50f, 150f, 0f }, // twice the speed, the same water
        { 0f, 10f, 4, -1, 600, 0f, 0f, 0f },               // no water, no growth
    };

    [Theory]
    [MemberData(nameof(QuickCases))]
    public void Quick_growth_is_limited_by_the_water(float water, float minutes, int bottles, int booster, int elapsed, float lost, float seconds, float left)
    {
        using var f = Room(minutes, bottles);
        var pot = PlantedPot(f);
        pot.WaterLevel = water;
        pot.nutrientAdded = booster >= 0;
        pot.addedNutrientId = booster;
        // Upgrades do not apply to the time the game was closed.
        pot.CO2turnedOn = pot.ACturnedOn = pot.FANturnedOn = true;
        pot.time = 10f;

        pot.QuicklyGrow(elapsed);

        var mesh = PlaySession.Mesh(pot);
        for (int i = 0; i < 4; i++) Assert.Equal(100f - lost, mesh.GetBlendShapeWeight(i), 3);
        Assert.Equal(100f - lost, pot.myBlendValue, 3);
        Assert.Equal(10f + seconds, pot.time, 3);
        Assert.Equal(left, pot.WaterLevel, 4);
        Assert.Equal(0f, pot.timeBeforeBooster);
        Assert.NotNull(pot.RetriveData);
        Assert.False(pot.isPlantFullGrow);
    }

    [Fact]
    public void Quick_growth_past_weight_three_comes_back_grown_and_bobs_once()
    {
        using var f = Room();
        var pot = PlantedPot(f);
        pot.WaterLevel = 1f;

        pot.QuicklyGrow(3600);

        Assert.True(pot.isPlantFullGrow);
        Assert.Equal(IntrectionScript.StageGrown, pot.ActionCount);
        Assert.Equal(0f, pot.WaterLevel);
        var plant = pot.PlantObject!.Transform;
        float top = plant.LocalPosition.Y;
        float low = top, high = top;
        for (int i = 0; i < 120; i++)
        {
            f.Step();
            low = MathF.Min(low, plant.LocalPosition.Y);
            high = MathF.Max(high, plant.LocalPosition.Y);
        }
        // The restore's growth routine finds the plant grown too; the bob must not start a second time.
        Assert.Equal(top, high, 4);
        Assert.Equal(top - IntrectionScript.BobHeight, low, 3);
        Assert.Same(GlowOf(pot), PlaySession.Mesh(pot).Material);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sixteen_growing_pots_allocate_nothing_per_frame(bool upgrades)
    {
        long allocated = AllocationCount.Fewest(() =>
        {
            using var f = Room();
            var pots = new List<IntrectionScript>();
            for (int i = 0; i < 16; i++)
            {
                var pot = f.PlacePot(f.Slot(i / 4, i % 4));
                // A plant restored from its file: planted at once, without the falling seed.
                f.Hud.seedinPot = pot.GameObject;
                f.Hud.SeadThrow(0, 0, false);
                // Bought upgrades change every tick's numbers, not what a tick costs.
                pot.CO2turnedOn = pot.ACturnedOn = pot.FANturnedOn = pot.LEDturnedOn = upgrades;
                PlaySession.Water(pot, 1f);
                pots.Add(pot);
            }
            f.Seconds(3f);

            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Step(120);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.All(pots, p => Assert.True(p.time >= 3f));
            return bytes;
        });
        Assert.Equal(0, allocated);
    }
}
