using System.Text;

namespace Canopy.Engine.Tests.Storage;

public sealed class PrefStoreTests : IDisposable
{
    private readonly TempFolder temp = new();
    public void Dispose() => temp.Dispose();

    private string PrefsPath => Path.Combine(temp.Path, PrefStore.FileName);

    /// <summary>Writes the store, then starts a second engine on the same folder, as the next launch would.</summary>
    private PrefStore Relaunch(Engine engine)
    {
        engine.Quit();
        return temp.NewEngine().Prefs;
    }

    public static TheoryData<string, string> Strings => new()
    {
        { "plain", "abc" },
        { "", "empty key" },
        { "tab\tkey", "tab\tvalue" },
        { "quote\"key'", "say \"hi\" and 'bye'" },
        { "new\nline\r\nkey", "line one\nline two\r\n" },
        { "back\\slash", "C:\\path\\" },
        { "ünïcødé 🌿 key", "日本語 ✓ 🌿" },
        { "json-ish\":{}", "{\"int\":{\"x\":1}}" },
        { "ctl\u0001\u001f\u007f", "\0nul inside\0" },
        { "lone\ud800surrogate", "\udc00lone" },
        { "x", "" },
    };

    [Theory]
    [MemberData(nameof(Strings))]
    public void Any_string_key_and_value_survive_a_relaunch(string key, string value)
    {
        var engine = temp.NewEngine();
        engine.Prefs.SetString(key, value);

        var prefs = Relaunch(engine);

        Assert.True(prefs.HasKey(key));
        Assert.Equal(value, prefs.GetString(key, "default"));
    }

    public static TheoryData<float> Floats => new()
    {
        0f, 0.1f, 1f / 3f, -123.456f, 16777217f, float.Epsilon, float.MaxValue, float.MinValue,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_survive_a_relaunch_bit_for_bit(float value)
    {
        var engine = temp.NewEngine();
        engine.Prefs.SetFloat("PlayerXPos", value);

        var prefs = Relaunch(engine);

        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(prefs.GetFloat("PlayerXPos", 42f)));
    }

    [Fact]
    public void Negative_zero_is_kept_apart_from_zero()
    {
        var engine = temp.NewEngine();
        engine.Prefs.SetFloat("RotyPos", 0f);
        engine.Prefs.Save();

        engine.Prefs.SetFloat("RotyPos", -0f); // a different value, so it is stored and written
        Assert.True(engine.Prefs.IsDirty);

        Assert.True(float.IsNegative(Relaunch(engine).GetFloat("RotyPos", 1f)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Ints_survive_a_relaunch(int value)
    {
        var engine = temp.NewEngine();
        engine.Prefs.SetInt("TotalCoins", value);

        Assert.Equal(value, Relaunch(engine).GetInt("TotalCoins", 12345));
    }

    [Fact]
    public void Missing_keys_and_keys_of_another_type_read_as_the_callers_default()
    {
        var prefs = temp.NewEngine().Prefs;
        prefs.SetInt("currentLevel", 3);
        prefs.SetFloat("Bottle0", 1.5f);
        prefs.SetString("TypeWeed", "Haze");

        Assert.Equal(7, prefs.GetInt("nothing", 7));
        Assert.Equal(0, prefs.GetInt("nothing"));
        Assert.Equal(2.5f, prefs.GetFloat("nothing", 2.5f));
        Assert.Equal("", prefs.GetString("nothing"));

        Assert.Equal(-1f, prefs.GetFloat("currentLevel", -1f));
        Assert.Equal("none", prefs.GetString("currentLevel", "none"));
        Assert.Equal(-1, prefs.GetInt("Bottle0", -1));
        Assert.Equal(-1, prefs.GetInt("TypeWeed", -1));
        Assert.Equal(PrefType.Int, prefs.TypeOf("currentLevel"));
        Assert.Null(prefs.TypeOf("nothing"));

        prefs.SetString("currentLevel", "4"); // a key holds one value: storing another type replaces it
        Assert.Equal(0, prefs.GetInt("currentLevel"));
        Assert.Equal("4", prefs.GetString("currentLevel"));
    }

    [Fact]
    public void Deleted_keys_stay_deleted_after_a_relaunch()
    {
        var first = temp.NewEngine();
        first.Prefs.SetInt("a", 1);
        first.Prefs.SetInt("b", 2);
        first.Prefs.SetString("c", "3");
        first.Step(1f / 60f);
        first.Prefs.DeleteKey("a");
        first.Prefs.DeleteKey("never-set");
        first.Step(1f / 60f);
        first.Saves.Flush();

        var second = temp.NewEngine();
        Assert.False(second.Prefs.HasKey("a"));
        Assert.Equal(2, second.Prefs.GetInt("b"));
        Assert.Equal("3", second.Prefs.GetString("c"));

        second.Prefs.DeleteAll();
        Assert.Equal(0, second.Prefs.Count);
        second.Step(1f / 60f);
        second.Saves.Flush();

        Assert.Equal(0, temp.NewEngine().Prefs.Count);
    }

    [Fact]
    public void The_file_is_written_at_the_end_of_a_frame_that_changed_something_and_only_then()
    {
        var engine = temp.NewEngine();
        var prefs = engine.Prefs;

        engine.StepFrames(10);
        Assert.Equal(0, prefs.WriteCount);
        Assert.False(File.Exists(PrefsPath));

        prefs.SetInt("TotalCoins", 500);
        prefs.SetFloat("PlayerXPos", 1.25f);
        Assert.True(prefs.IsDirty);
        Assert.False(File.Exists(PrefsPath)); // nothing is written mid-frame
        engine.Step(1f / 60f);
        engine.Saves.Flush(); // the frame hands the commit to the writer; the test waits for it
        Assert.Equal(1, prefs.WriteCount);
        Assert.False(prefs.IsDirty);
        var written = File.GetLastWriteTimeUtc(PrefsPath);

        // Storing what is already there changes nothing.
        prefs.SetInt("TotalCoins", 500);
        prefs.SetFloat("PlayerXPos", 1.25f);
        prefs.DeleteKey("absent");
        engine.StepFrames(10);
        prefs.Save();
        engine.Quit();
        Assert.Equal(1, prefs.WriteCount);
        Assert.Equal(written, File.GetLastWriteTimeUtc(PrefsPath));

        prefs.SetInt("TotalCoins", 600);
        prefs.SetInt("TotalCoins", 700);
        engine.Step(1f / 60f);
        engine.Step(1f / 60f);
        engine.Saves.Flush();
        Assert.Equal(2, prefs.WriteCount);
    }

    [Fact]
    public void Save_quit_and_pause_write_pending_changes_at_once()
    {
        var engine = temp.NewEngine();

        engine.Prefs.SetInt("step", 1);
        engine.Prefs.Save();
        Assert.Equal(1, ReadBack("step"));

        engine.Prefs.SetInt("step", 2);
        engine.SetApplicationPaused(true);
        Assert.Equal(2, ReadBack("step"));

        engine.Prefs.SetInt("step", 3);
        engine.Quit();
        Assert.Equal(3, ReadBack("step"));
        Assert.Equal(3, engine.Prefs.WriteCount);
    }

    private int ReadBack(string key)
    {
        foreach (var e in PrefStore.ReadEntries(File.ReadAllText(PrefsPath)))
            if (e.Key == key) return e.IntValue;
        return int.MinValue;
    }

    [Fact]
    public void The_file_is_compact_json_sorted_by_key_so_equal_stores_give_equal_files()
    {
        var engine = temp.NewEngine();
        engine.Prefs.SetString("b", "x");
        engine.Prefs.SetInt("c", 1);
        engine.Prefs.SetInt("a", -2);
        engine.Prefs.SetFloat("f", 0.5f);
        engine.Prefs.Save();

        Assert.Equal("{\"canopyPrefs\":1,\"int\":{\"a\":-2,\"c\":1},\"float\":{\"f\":0.5},\"string\":{\"b\":\"x\"}}",
            File.ReadAllText(PrefsPath));
        Assert.False(File.ReadAllBytes(PrefsPath).AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }));
    }

    public static TheoryData<byte[]> BadFiles => new()
    {
        Encoding.UTF8.GetBytes(""),
        Encoding.UTF8.GetBytes("{"),
        Encoding.UTF8.GetBytes("{\"canopyPrefs\":1,\"int\":{\"TotalCoins\":5"), // cut off mid-write
        Encoding.UTF8.GetBytes("not json at all"),
        Encoding.UTF8.GetBytes("{\"int\":{\"TotalCoins\":5}}"), // no version
        Encoding.UTF8.GetBytes("{\"canopyPrefs\":2,\"int\":{}}"),
        Encoding.UTF8.GetBytes("{\"canopyPrefs\":1,\"int\":{\"TotalCoins\":1.5}}"),
        Encoding.UTF8.GetBytes("{\"canopyPrefs\":1,\"int\":{\"TotalCoins\":99999999999}}"),
        Encoding.UTF8.GetBytes("{\"canopyPrefs\":1,\"string\":{\"name\":5}}"),
        Encoding.UTF8.GetBytes("{\"canopyPrefs\":1,\"bool\":{}}"),
        Encoding.UTF8.GetBytes("[1,2,3]"),
        new byte[] { 0, 1, 2, 0xFF, 0xFE, 0x80 },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_file_is_moved_aside_with_a_warning_and_the_game_starts_clean(byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);

        var engine = temp.NewEngine();

        Assert.Equal(1, engine.Log.WarningCount);
        Assert.Equal(0, engine.Prefs.Count);
        Assert.Equal(0, engine.Prefs.GetInt("TotalCoins"));
        Assert.False(File.Exists(PrefsPath));
        var aside = Assert.Single(Directory.GetFiles(temp.Path, PrefStore.FileName + ".bad-*"));
        Assert.Equal(content, File.ReadAllBytes(aside)); // kept byte for byte for a look later

        engine.Prefs.SetInt("TotalCoins", 10);
        engine.Step(1f / 60f);
        engine.Saves.Flush();
        Assert.Equal(10, temp.NewEngine().Prefs.GetInt("TotalCoins"));
    }

    [Fact]
    public void A_second_bad_file_in_the_same_second_does_not_overwrite_the_first_one_set_aside()
    {
        File.WriteAllText(PrefsPath, "bad one");
        temp.NewEngine();
        File.WriteAllText(PrefsPath, "bad two");
        temp.NewEngine();

        var aside = Directory.GetFiles(temp.Path, PrefStore.FileName + ".bad-*").Select(File.ReadAllText).OrderBy(s => s);
        Assert.Equal(new[] { "bad one", "bad two" }, aside);
    }

    [Fact]
    public void A_failed_write_keeps_the_last_complete_file_and_retries_on_the_next_change_or_save()
    {
        var engine = temp.NewEngine();
        var prefs = engine.Prefs;
        prefs.SetInt("TotalCoins", 100);
        engine.Step(1f / 60f);
        engine.Saves.Flush();
        var good = File.ReadAllText(PrefsPath);

        bool fail = true;
        engine.Data.AfterTempWritten = _ => { if (fail) throw new IOException("no space left on device"); };
        prefs.SetInt("TotalCoins", 200);
        engine.Step(1f / 60f);
        engine.Saves.Flush();

        Assert.Equal(good, File.ReadAllText(PrefsPath));
        Assert.Equal(1, engine.Log.ErrorCount);
        Assert.True(prefs.IsDirty);
        Assert.Equal(200, prefs.GetInt("TotalCoins")); // the value in memory is not lost
        Assert.Empty(Directory.GetFiles(temp.Path, "*" + DataFolder.TempSuffix));

        engine.StepFrames(30); // no retry every frame: one error, not a flood
        for (int i = 0; i < 30; i++) { prefs.SetInt("frame", i); engine.Step(1f / 60f); }
        engine.Saves.Flush();
        Assert.Equal(1, engine.Log.ErrorCount);
        Assert.Equal(good, File.ReadAllText(PrefsPath));

        fail = false;
        prefs.Save();
        Assert.False(prefs.IsDirty);
        var next = temp.NewEngine().Prefs;
        Assert.Equal(200, next.GetInt("TotalCoins"));
        Assert.Equal(29, next.GetInt("frame"));
    }

    [Fact]
    public void Reading_and_storing_unchanged_values_allocate_nothing()
    {
        var prefs = temp.NewEngine().Prefs;
        prefs.SetInt("i", 1);
        prefs.SetFloat("f", 1f);
        prefs.SetString("s", "text");
        const string missing = "missing";
        // Warm up any lazy runtime paths first.
        Touch(prefs, missing);

        long allocated = AllocationCount.Fewest(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int n = 0; n < 1000; n++) Touch(prefs, missing);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });

        Assert.Equal(0, allocated);
    }

    private static void Touch(PrefStore prefs, string missing)
    {
        prefs.GetInt("i"); prefs.GetFloat("f"); prefs.GetString("s"); prefs.HasKey("i");
        prefs.GetInt(missing); prefs.GetFloat("i"); prefs.GetString("i", "d");
        prefs.SetInt("i", 1); prefs.SetFloat("f", 1f); prefs.SetString("s", "text");
    }

    [Fact]
    public void Entries_list_every_key_with_its_type_sorted_ordinally()
    {
        var prefs = temp.NewEngine().Prefs;
        prefs.SetString("b", "x:y");
        prefs.SetInt("C", 5);
        prefs.SetFloat("a", 0.1f);

        var entries = prefs.Entries();

        Assert.Equal(new[] { "C", "a", "b" }, entries.Select(e => e.Key));
        Assert.Equal(new[] { "C=int:5", "a=float:0.1", "b=string:x:y" }, entries.Select(e => e.ToString()));
        Assert.Equal(PrefType.Float, entries[1].Type);
    }

    [Theory]
    [InlineData("int:5", PrefType.Int, "5")]
    [InlineData("int:-2147483648", PrefType.Int, "-2147483648")]
    [InlineData("float:0.5", PrefType.Float, "0.5")]
    [InlineData("float:-1e-3", PrefType.Float, "-0.001")]
    [InlineData("float:NaN", PrefType.Float, "NaN")]
    [InlineData("string:abc", PrefType.String, "abc")]
    [InlineData("string:", PrefType.String, "")]
    [InlineData("string:a:b:c", PrefType.String, "a:b:c")]
    [InlineData("string: padded ", PrefType.String, " padded ")]
    public void Set_parses_typed_text(string typed, PrefType type, string valueText)
    {
        var prefs = temp.NewEngine().Prefs;

        prefs.Set("key", typed);

        var entry = Assert.Single(prefs.Entries());
        Assert.Equal(type, entry.Type);
        Assert.Equal(valueText, entry.ValueText);
    }

    [Theory]
    [InlineData("5", "no type")]
    [InlineData("", "no type")]
    [InlineData("integer:5", "Unknown preference type")]
    [InlineData("INT:5", "Unknown preference type")]
    [InlineData("int:", "not a whole number")]
    [InlineData("int:5.5", "not a whole number")]
    [InlineData("int:2147483648", "not a whole number")]
    [InlineData("int:five", "not a whole number")]
    [InlineData("float:", "not a number")]
    [InlineData("float:0,5", "not a number")]
    [InlineData("float:1e39", "out of the float range")]
    public void Set_refuses_bad_typed_text_with_a_clear_message_and_stores_nothing(string typed, string message)
    {
        var prefs = temp.NewEngine().Prefs;
        prefs.SetInt("key", 1);

        Assert.False(prefs.TrySet("key", typed, out var error));
        Assert.Contains(message, error);
        var e = Assert.Throws<FormatException>(() => prefs.Set("key", typed));
        Assert.Equal(error, e.Message);
        Assert.Equal(1, prefs.GetInt("key"));
    }

    [Fact]
    public void A_null_key_is_refused_with_an_error_instead_of_a_crash()
    {
        var engine = temp.NewEngine();
        var prefs = engine.Prefs;

        prefs.SetInt(null!, 1);
        prefs.SetString(null!, "x");

        Assert.Equal(2, engine.Log.ErrorCount);
        Assert.Equal(5, prefs.GetInt(null!, 5));
        Assert.False(prefs.HasKey(null!));
        prefs.DeleteKey(null!);
        Assert.False(prefs.IsDirty);
    }

    [Fact]
    public void The_static_facade_reaches_the_current_engines_store()
    {
        var engine = temp.NewEngine();

        Prefs.SetInt("tuotorialComplete", 1);
        Prefs.SetFloat("RotXPos", 2.5f);
        Prefs.SetString("CustomerID", "7");

        Assert.Equal(1, engine.Prefs.GetInt("tuotorialComplete"));
        Assert.Equal(2.5f, Prefs.GetFloat("RotXPos"));
        Assert.True(Prefs.HasKey("CustomerID"));
        Prefs.DeleteKey("CustomerID");
        Assert.False(engine.Prefs.HasKey("CustomerID"));
        Prefs.Save();
        Assert.Equal(1, engine.Prefs.WriteCount);
        Prefs.DeleteAll();
        Assert.Equal(0, engine.Prefs.Count);
    }
}
