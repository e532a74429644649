/*
 * Pins down the text of a shelf's pot file and the save times inside it. Furnish builds two pots
 * whose saved form must equal ShelfOneFile exactly; one test reads that text back as data, another
 * restores the pots from it and saves again. This works because the session's clock stands still
 * at SavedAt, so a second save writes the same time. The remaining tests cover parsing of save
 * times: round-trip form, older locale text, and text that is no date.
 */
using System.Globalization;
using Canopy.Engine;

namespace Canopy.Game.Tests;

public class PotFileFormatTests
{
    /// <summary>
    /// This is also the time on the session's clock, so saves made without moving it carry exactly
    /// this text.
    /// </summary>
    private const string SavedAt = "2025-03-01T10:00:00.0000000Z";

    // Pots stand under their slots, so the scene lists them in slot order: the empty pot on slot 0 comes first.
    private const string ShelfOneFile =
        "{\"Items\":[{\"ShelfID\":1,\"ShelfPotData\":["
        + "{\"PotType\":0,\"PositionNumber\":0,\"TotalActionOnPot\":0,\"SeedType\":-1,\"SeedBlendValue\":100.0,"
        + "\"waterBottleAddedInPot\":0,\"sliderValue\":0.0,\"isNutrientAdded\":false,\"nutrientid\":-1,"
        + "\"GameExitTime\":\"" + SavedAt + "\",\"timeTOPlantSead\":0.0,\"timebeforeBooster\":0.0,"
        + "\"plantHarvestFromPot\":0,\"TotalPlantCost\":0.0},"
        + "{\"PotType\":2,\"PositionNumber\":2,\"TotalActionOnPot\":1,\"SeedType\":0,\"SeedBlendValue\":62.5,"
        + "\"waterBottleAddedInPot\":1,\"sliderValue\":0.0,\"isNutrientAdded\":true,\"nutrientid\":2,"
        + "\"GameExitTime\":\"" + SavedAt + "\",\"timeTOPlantSead\":120.0,\"timebeforeBooster\":90.0,"
        + "\"plantHarvestFromPot\":1,\"TotalPlantCost\":35.5}]}]}";

    // A seeded pot in the middle of its growth (no water left, so nothing changes while the test looks) and
    // an empty pot, both on shelf 1.
    private static IntrectionScript Furnish(PlaySession s)
    {
        // The pot on slot 2 is made before the one on slot 0, yet the file lists slot 0 first: the
        // order follows the slots, not the order of creation.
        var pot = s.SavedPlantedPot(shelf: 1, slot: 2, kind: 2);
        for (int i = 0; i < 4; i++) PlaySession.Mesh(pot).SetBlendShapeWeight(i, 62.5f);
        pot.myBlendValue = 62.5f;
        pot.bottleAddedinPot = 1;
        pot.nutrientAdded = true;
        pot.addedNutrientId = PotFileContent.Booster;
        pot.time = 120f;
        pot.timeBeforeBooster = 90f;
        pot.NumberOfTimePlantHarvest = 1;
        pot.TotalCostOnPlant = 35.5f;
        s.PlaceSavedPot(shelf: 1, slot: 0, kind: 0);
        return pot;
    }

    [Fact]
    public void A_shelf_file_is_the_compact_items_wrapper_with_every_field_in_order_and_reads_back_the_same()
    {
        using var s = PotFileContent.Session();
        Furnish(s);

        s.Keeper.GenrateDataInFiles();

        var bytes = File.ReadAllBytes(s.File(1));
        Assert.Equal((byte)'{', bytes[0]); // no byte-order mark
        Assert.Equal(ShelfOneFile, s.Text(1));
        // Two pots on a single shelf give 2, so the preference follows the number of pots and not
        // the number of files.
        Assert.Equal(2, s.Engine.Prefs.GetInt(TestNewJson.PotAvaliableKey));
        Assert.False(File.Exists(s.File(0)));

        var list = FileHandler.ReadListFromJSON<ShelfData>(TestNewJson.PotFileName(1));
        var shelf = Assert.Single(list);
        Assert.Equal(1, shelf.ShelfID);
        Assert.Equal(2, shelf.ShelfPotData.Count);
        // Index 1 is the second record in the file, not the slot; slot 1 is empty and has no
        // record, so this is the pot on slot 2.
        var p = shelf.ShelfPotData[1];
        Assert.Equal((2, 2, 1, 0), (p.PotType, p.PositionNumber, p.TotalActionOnPot, p.SeedType));
        Assert.Equal((62.5f, 1, 0f), (p.SeedBlendValue, p.waterBottleAddedInPot, p.sliderValue));
        Assert.Equal((true, 2, SavedAt), (p.isNutrientAdded, p.nutrientid, p.GameExitTime));
        Assert.Equal((120f, 90f, 1, 35.5f), (p.timeTOPlantSead, p.timebeforeBooster, p.plantHarvestFromPot, p.TotalPlantCost));
        // Writing the parsed list again must give the same text, which would show a field lost or
        // a number formatted differently on the way.
        Assert.Equal(ShelfOneFile, JsonHelper.ToJson(list));
    }

    [Fact]
    public void A_restored_pot_has_every_saved_field_and_is_saved_again_byte_for_byte()
    {
        using var s = PotFileContent.Session();
        Furnish(s);
        // No explicit save is needed before this: closing the game writes the pots, and the new
        // start reads them.
        s.Relaunch();

        var pot = s.PotOn(1, 2)!;
        Assert.NotNull(pot);
        Assert.Equal(2, pot.PotType);
        Assert.Equal(IntrectionScript.StageGrowing, pot.ActionCount);
        Assert.Equal(0, pot.IdOfSead);
        Assert.NotNull(pot.PlantObject);
        for (int i = 0; i < 4; i++) Assert.Equal(62.5f, PlaySession.Mesh(pot).GetBlendShapeWeight(i));
        Assert.Equal(62.5f, pot.myBlendValue);
        Assert.Equal(1, pot.bottleAddedinPot);
        Assert.Equal(0f, pot.WaterLevel);
        Assert.True(pot.nutrientAdded);
        Assert.Equal(PotFileContent.Booster, pot.addedNutrientId);
        Assert.Equal(120f, pot.time);
        Assert.Equal(90f, pot.timeBeforeBooster);
        Assert.Equal(1, pot.NumberOfTimePlantHarvest);
        Assert.Equal(35.5f, pot.TotalCostOnPlant);
        // One crack per plant cut, and the booster's tint on the blob.
        var broken = ReferenceManager.Instance!.BrokenMaterial[2];
        // With one harvest, child 0 must carry the broken material and child 1 must not.
        var cracks = pot.BrokenPot!.Transform;
        Assert.Same(broken, cracks.GetChild(0).GameObject.GetComponent<MeshRenderer>()!.Material);
        Assert.NotSame(broken, cracks.GetChild(1).GameObject.GetComponent<MeshRenderer>()!.Material);
        // The expected colour is read from the booster's own particle system, so the test holds no
        // copy of it.
        var tint = pot.Nutrient[PotFileContent.Booster]!.Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>()!.StartColor;
        Assert.Equal(tint, pot.Nutrientobj!.GetComponent<MeshRenderer>()!.Material!.Color);
        // The blob's scale is compared after ten frames, which give it time to reach its target
        // size.
        s.Step(10);
        Assert.Equal(pot.nutrientlerptolocal, pot.Nutrientobj.Transform.LocalScale);

        var empty = s.PotOn(1, 0)!;
        Assert.Equal((0, IntrectionScript.StageEmpty, -1), (empty.PotType, empty.ActionCount, empty.IdOfSead));
        Assert.Null(s.PotOn(1, 1));

        // Saving the restored pots must give the first text again, so a field that the restore
        // dropped or changed would show up here.
        s.Keeper.GenrateDataInFiles();
        Assert.Equal(ShelfOneFile, s.Text(1));
    }

    /// <summary>
    /// The clock stands at 10:00 UTC. 11:50 at +02:00 is 09:50 UTC, so it gives 600 s just like the
    /// row above it, and a time ten minutes ahead gives -600 instead of being cut to zero.
    /// </summary>
    [Theory]
    [InlineData("2025-03-01T10:00:00.0000000Z", 0)]
    [InlineData("2025-03-01T09:50:00.0000000Z", 600)]
    [InlineData("2025-03-01T11:50:00.0000000+02:00", 600)]
    [InlineData("2025-03-01T10:10:00.0000000Z", -600)]
    public void Save_times_in_round_trip_form_give_the_seconds_since(string saved, double expected)
    {
        using var s = PotFileContent.Session();
        Assert.Equal(expected, s.Keeper.SecondsSince(saved), 6);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("ja-JP")]
    public void Older_saves_in_the_locale_text_are_still_read(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // The culture must be set before the text is made, because both formatting and parsing
            // depend on it.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            // The time is local and is compared after conversion to UTC, so the test holds in
            // whatever time zone the machine uses.
            var local = new DateTime(2025, 3, 1, 9, 50, 0, DateTimeKind.Local);
            var text = Device.FormatLocalDateTime(local);
            Assert.True(TestNewJson.TryParseExitTime(text, out var utc));
            Assert.Equal(local.ToUniversalTime(), utc);
            // The form written now is the same in every locale and comes back exactly.
            var written = TestNewJson.FormatExitTime(local);
            Assert.EndsWith("Z", written);
            Assert.True(TestNewJson.TryParseExitTime(written, out var back));
            Assert.Equal(local.ToUniversalTime(), back);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    /// <summary>
    /// Empty, null, wordy and impossible input must all return false without throwing; the last row
    /// has the right shape but month 13, day 45 and hour 99.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("yesterday")]
    [InlineData("2025-13-45T99:00:00Z")]
    public void Text_that_is_no_date_is_no_save_time(string? text)
    {
        Assert.False(TestNewJson.TryParseExitTime(text, out _));
    }
}
