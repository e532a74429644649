using System.Globalization;

namespace Canopy.Engine.Tests.Storage;

public sealed class JsonTests
{
    // Records shaped like the game's pot and harvest files.
    public sealed class PotRecord
    {
        public int PotType = -1;
        public int PositionNumber = -1;
        public int TotalActionOnPot;
        public int SeedType = -1;
        public float SeedBlendValue;
        public int waterBottleAddedInPot;
        public float sliderValue;
        public bool isNutrientAdded;
        public int nutrientid = -1;
        public string GameExitTime = "";
        public float timeTOPlantSead;
        public float timebeforeBooster;
        public int plantHarvestFromPot;
        public float TotalPlantCost;
    }

    public sealed class ShelfRecord
    {
        public int ShelfID;
        public List<PotRecord> ShelfPotData = new();
    }

    public sealed class HarvestRecord
    {
        public float NumberofPlantsCut;
        public float avrgCost;
    }

    [Fact]
    public void Pot_file_is_the_compact_items_wrapper_with_fields_in_declaration_order()
    {
        var shelf = new ShelfRecord { ShelfID = 2 };
        shelf.ShelfPotData.Add(new PotRecord
        {
            PotType = 1, PositionNumber = 3, TotalActionOnPot = 1, SeedType = 4, SeedBlendValue = 72.5f,
            waterBottleAddedInPot = 2, sliderValue = 0.5f, isNutrientAdded = true, nutrientid = 0,
            GameExitTime = "12/23/2026 22:52:50", timeTOPlantSead = 300f, timebeforeBooster = 12.25f,
            plantHarvestFromPot = 1, TotalPlantCost = 45f,
        });
        shelf.ShelfPotData.Add(new PotRecord { PotType = 0, PositionNumber = 0, GameExitTime = "12/23/2026 22:52:50" });

        var json = Json.ToJsonItems(new[] { shelf });

        Assert.Equal(
            "{\"Items\":[{\"ShelfID\":2,\"ShelfPotData\":[" +
            "{\"PotType\":1,\"PositionNumber\":3,\"TotalActionOnPot\":1,\"SeedType\":4,\"SeedBlendValue\":72.5," +
            "\"waterBottleAddedInPot\":2,\"sliderValue\":0.5,\"isNutrientAdded\":true,\"nutrientid\":0," +
            "\"GameExitTime\":\"12/23/2026 22:52:50\",\"timeTOPlantSead\":300.0,\"timebeforeBooster\":12.25," +
            "\"plantHarvestFromPot\":1,\"TotalPlantCost\":45.0}," +
            "{\"PotType\":0,\"PositionNumber\":0,\"TotalActionOnPot\":0,\"SeedType\":-1,\"SeedBlendValue\":0.0," +
            "\"waterBottleAddedInPot\":0,\"sliderValue\":0.0,\"isNutrientAdded\":false,\"nutrientid\":-1," +
            "\"GameExitTime\":\"12/23/2026 22:52:50\",\"timeTOPlantSead\":0.0,\"timebeforeBooster\":0.0," +
            "\"plantHarvestFromPot\":0,\"TotalPlantCost\":0.0}]}]}",
            json);

        var back = Json.FromJsonItems<ShelfRecord>(json);
        Assert.Equal(json, Json.ToJsonItems(back));
    }

    [Fact]
    public void Harvest_file_holds_one_record_per_strain_in_order()
    {
        var list = new List<HarvestRecord>
        {
            new() { NumberofPlantsCut = 2, avrgCost = 10f },
            new(),
            new() { NumberofPlantsCut = 1, avrgCost = 12.5f },
        };

        var json = Json.ToJsonItems(list);

        Assert.Equal("{\"Items\":[{\"NumberofPlantsCut\":2.0,\"avrgCost\":10.0},{\"NumberofPlantsCut\":0.0,\"avrgCost\":0.0},"
                     + "{\"NumberofPlantsCut\":1.0,\"avrgCost\":12.5}]}", json);
        var back = Json.FromJsonItems<HarvestRecord>(json);
        Assert.Equal(new[] { 2f, 0f, 1f }, back.Select(h => h.NumberofPlantsCut));
        Assert.Equal(new[] { 10f, 0f, 12.5f }, back.Select(h => h.avrgCost));
    }

    [Theory]
    [InlineData(0f, "0.0")]
    [InlineData(1f, "1.0")]
    [InlineData(-3f, "-3.0")]
    [InlineData(0.5f, "0.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1f / 3f, "0.33333334")]
    [InlineData(123456.79f, "123456.79")]
    [InlineData(16777216f, "16777216.0")]
    [InlineData(1e20f, "1E+20")]
    [InlineData(1.5e-7f, "1.5E-07")]
    [InlineData(float.MaxValue, "3.4028235E+38")]
    [InlineData(float.Epsilon, "1E-45")]
    public void Floats_are_written_in_shortest_exact_form_with_a_fraction(float value, string expected)
    {
        var json = Json.ToJson(new HarvestRecord { avrgCost = value });

        Assert.Equal("{\"NumberofPlantsCut\":0.0,\"avrgCost\":" + expected + "}", json);
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Json.FromJson<HarvestRecord>(json).avrgCost));
    }

    public enum Mood : short { Calm = 0, Angry = 7 }

    public struct Point { public float X; public float Y; }

    public class BaseRecord { public int First = 1; }

    public sealed class EveryKind : BaseRecord
    {
        public int Int = int.MinValue;
        public long Long = long.MaxValue;
        public uint UInt = uint.MaxValue;
        public ulong ULong = ulong.MaxValue;
        public byte Byte = 200;
        public sbyte SByte = -100;
        public short Short = short.MinValue;
        public double Double = Math.PI;
        public decimal Decimal = 1.25m;
        public float NaN = float.NaN;
        public float Inf = float.NegativeInfinity;
        public float NegZero = -0f;
        public bool Flag = true;
        public char Letter = 'ß';
        public string Text = "tab\t quote\" back\\ nl\n cr\r ctl\u0001 del\u007f é 🌿 lone\ud800 end";
        public string? Missing = null;
        public Mood Mood = Mood.Angry;
        public Point Point = new() { X = 1.5f, Y = -2f };
        public Point? NoPoint = null;
        public int[] Numbers = { 3, 1, 2 };
        public List<string> Words = new() { "a", "", "c" };
        public Point[] Points = { new() { X = 1 }, new() { Y = 2 } };
        public List<List<int>> Nested = new() { new() { 1 }, new() };
        public HarvestRecord? Child = new() { NumberofPlantsCut = 3 };
        public HarvestRecord? NoChild = null;
        public int Property { get; set; } = 99;
        public static int Static = 5;
        public readonly int ReadOnly = 6;
        [NonSerialized] public int Skipped = 7;
    }

    [Fact]
    public void Every_supported_kind_round_trips_and_only_writable_instance_fields_are_members()
    {
        var source = new EveryKind();

        var json = Json.ToJson(source);
        var back = Json.FromJson<EveryKind>(json);

        Assert.StartsWith("{\"First\":1,\"Int\":-2147483648,", json); // base class first
        Assert.DoesNotContain("Property", json);
        Assert.DoesNotContain("Static", json);
        Assert.DoesNotContain("ReadOnly", json);
        Assert.DoesNotContain("Skipped", json);
        Assert.Contains("\"Mood\":7,", json);
        Assert.Contains("\"NaN\":\"NaN\",\"Inf\":\"-Infinity\",\"NegZero\":-0.0,", json);
        Assert.Contains("\"Missing\":null,", json);
        Assert.Contains("é 🌿", json); // text outside ASCII is kept readable
        Assert.DoesNotContain('\n', json);

        Assert.Equal(json, Json.ToJson(back));
        Assert.Equal(source.Text, back.Text);
        Assert.Equal(source.ULong, back.ULong);
        Assert.Equal(source.Double, back.Double);
        Assert.True(float.IsNaN(back.NaN));
        Assert.True(float.IsNegative(back.NegZero));
        Assert.Null(back.Missing);
        Assert.Null(back.NoPoint);
        Assert.Null(back.NoChild);
        Assert.Equal(Mood.Angry, back.Mood);
        Assert.Equal(-2f, back.Point.Y);
        Assert.Equal(new[] { 3, 1, 2 }, back.Numbers);
        Assert.Equal(new[] { "a", "", "c" }, back.Words);
        Assert.Equal(2f, back.Points[1].Y);
        Assert.Equal(new[] { 1 }, back.Nested[0]);
        Assert.Empty(back.Nested[1]);
        Assert.Equal(3f, back.Child!.NumberofPlantsCut);
    }

    public sealed class Numbers
    {
        public int I;
        public long L;
        public float F;
        public double D;
        public Mood M;
    }

    [Theory]
    [InlineData("1", 1, 1f)]
    [InlineData("1.0", 1, 1f)]
    [InlineData("1e2", 100, 100f)]
    [InlineData("1E+2", 100, 100f)]
    [InlineData("2.5e1", 25, 25f)]
    [InlineData("-0", 0, -0f)]
    [InlineData("-7.9", -7, -7.9f)] // a fraction in an integer field is dropped toward zero
    [InlineData("0.30000001192092896", 0, 0.3f)]
    [InlineData("1e-50", 0, 0f)]
    public void Any_json_number_reads_into_integer_and_float_fields(string number, int expectedInt, float expectedFloat)
    {
        var r = Json.FromJson<Numbers>($"{{\"I\":{number},\"L\":{number},\"F\":{number},\"D\":{number}}}");

        Assert.Equal(expectedInt, r.I);
        Assert.Equal(expectedInt, r.L);
        Assert.Equal(expectedFloat, r.F);
        Assert.Equal(double.Parse(number, CultureInfo.InvariantCulture), r.D);
    }

    [Theory]
    [InlineData("{\"I\":2147483648}", "I")]
    [InlineData("{\"I\":-1e10}", "I")]
    [InlineData("{\"L\":1e19}", "L")]
    [InlineData("{\"F\":1e39}", "F")]
    [InlineData("{\"I\":\"5\"}", "I")]
    [InlineData("{\"I\":true}", "I")]
    [InlineData("{\"F\":[1]}", "F")]
    [InlineData("{\"M\":{}}", "M")]
    public void Values_that_do_not_fit_their_field_name_the_member(string json, string member)
    {
        var e = Assert.Throws<JsonFormatException>(() => Json.FromJson<Numbers>(json));

        Assert.Equal(member, e.MemberPath);
        Assert.Equal(1, e.Line);
        Assert.Contains(member, e.Message);
    }

    [Fact]
    public void A_fault_deep_in_a_file_names_its_whole_member_path()
    {
        const string json = "{\"Items\":[{\"ShelfID\":0,\"ShelfPotData\":[]},\n{\"ShelfID\":1,\"ShelfPotData\":[{\"PotType\":1},{\"PotType\":\"big\"}]}]}";

        var e = Assert.Throws<JsonFormatException>(() => Json.FromJsonItems<ShelfRecord>(json));

        Assert.Equal("Items[1].ShelfPotData[1].PotType", e.MemberPath);
        Assert.Equal(2, e.Line);
    }

    [Fact]
    public void Unknown_members_are_skipped_and_missing_ones_keep_the_records_defaults()
    {
        const string json = "{\"Extra\":{\"deep\":[1,{\"x\":[]}],\"s\":\"}\"},\"PotType\":2,\"Later\":[[],[{}]],\"sliderValue\":0.25,\"Nothing\":null}";

        var pot = Json.FromJson<PotRecord>(json);

        Assert.Equal(2, pot.PotType);
        Assert.Equal(0.25f, pot.sliderValue);
        Assert.Equal(-1, pot.PositionNumber);
        Assert.Equal(-1, pot.SeedType);
        Assert.Equal(-1, pot.nutrientid);
        Assert.Equal("", pot.GameExitTime);
    }

    [Fact]
    public void Null_for_a_number_keeps_the_default_and_enums_accept_names()
    {
        var r = Json.FromJson<Numbers>("{\"I\":null,\"M\":\"Angry\"}");
        var pot = Json.FromJson<PotRecord>("{\"PotType\":null}");

        Assert.Equal(0, r.I);
        Assert.Equal(Mood.Angry, r.M);
        Assert.Equal(-1, pot.PotType);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"Items\":null}")]
    [InlineData("{\"Other\":[1,2]}")]
    [InlineData("{\"Items\":[]}")]
    [InlineData(" \n{ \"Items\" : [ ] }\n")]
    [InlineData("\ufeff{\"Items\":[]}")]
    public void An_items_wrapper_without_items_reads_as_an_empty_array(string json)
    {
        Assert.Empty(Json.FromJsonItems<HarvestRecord>(json));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("{\"Items\":[")]
    [InlineData("{\"Items\":[{\"avrgCost\":1.5}")]
    [InlineData("{\"Items\":[],}")]
    [InlineData("{\"Items\":[1,]}")]
    [InlineData("{\"Items\" []}")]
    [InlineData("{'Items':[]}")]
    [InlineData("{Items:[]}")]
    [InlineData("{\"Items\":[]} trailing")]
    [InlineData("{\"Items\":[]}{}")]
    [InlineData("{\"Items\":[{\"avrgCost\":01}]}")]
    [InlineData("{\"Items\":[{\"avrgCost\":.5}]}")]
    [InlineData("{\"Items\":[{\"avrgCost\":1.}]}")]
    [InlineData("{\"Items\":[{\"avrgCost\":+1}]}")]
    [InlineData("{\"Items\":[{\"avrgCost\":1e}]}")]
    [InlineData("{\"Items\":[{\"avrgCost\":NaN}]}")]
    [InlineData("{\"Items\":[{\"avrgCost\":0x10}]}")]
    [InlineData("{\"Items\":[{\"x\":\"unterminated}]}")]
    [InlineData("{\"Items\":[{\"x\":\"bad \\q escape\"}]}")]
    [InlineData("{\"Items\":[{\"x\":\"bad \\u12 escape\"}]}")]
    [InlineData("{\"Items\":[{\"x\":\"raw\nnewline\"}]}")]
    [InlineData("{\"Items\":[{\"x\":tru}]}")]
    [InlineData("// comment\n{\"Items\":[]}")]
    [InlineData("[]")]
    [InlineData("\"Items\"")]
    [InlineData("{\"Items\":{}}")]
    [InlineData("{\"Items\":[[]]}")]
    public void Malformed_or_misshapen_text_is_a_catchable_format_error(string json)
    {
        var e = Assert.ThrowsAny<FormatException>(() => Json.FromJsonItems<HarvestRecord>(json));

        Assert.IsType<JsonFormatException>(e);
        Assert.StartsWith("Invalid JSON", e.Message);
    }

    [Fact]
    public void Nesting_beyond_the_limit_is_refused_instead_of_overflowing_the_stack()
    {
        var deep = "{\"unknown\":" + new string('[', 10_000) + new string(']', 10_000) + "}";
        var e = Assert.Throws<JsonFormatException>(() => Json.FromJson<HarvestRecord>(deep));
        Assert.Contains("nesting", e.Message);

        var chain = new Node();
        for (int i = 0; i < 200; i++) chain = new Node { Next = chain };
        Assert.Throws<InvalidOperationException>(() => Json.ToJson(chain));
    }

    public sealed class Node { public Node? Next; }

    public sealed class Unsupported { public Dictionary<string, int> Map = new(); }

    [Fact]
    public void A_field_of_an_unsupported_type_is_a_clear_error_not_silent_loss()
    {
        var e = Assert.Throws<NotSupportedException>(() => Json.ToJson(new Unsupported()));
        Assert.Contains("Dictionary", e.Message);
    }

    [Fact]
    public void Pretty_printing_indents_and_reads_back_the_same()
    {
        var list = new List<ShelfRecord> { new() { ShelfID = 1, ShelfPotData = { new PotRecord() } }, new() };

        var pretty = Json.ToJsonItems(list, prettyPrint: true);

        Assert.StartsWith("{\n    \"Items\": [\n        {\n            \"ShelfID\": 1,", pretty);
        Assert.Contains("\"ShelfPotData\": []", pretty);
        Assert.Equal(Json.ToJsonItems(list), Json.ToJsonItems(Json.FromJsonItems<ShelfRecord>(pretty)));
    }
}
