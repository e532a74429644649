/*
 * Drives the engine's save path against real files. Sources and the preference store fill a
 * snapshot, a frame commit hands it to the writer, and the writer puts a journal record on the
 * disk before the files it names. A second engine built on the same folder plays the part of a
 * restart: building it reads the preferences and deals with any record left there, so files must
 * be laid out before NewEngine is called. After Step a test calls Flush before it looks at the
 * disk.
 */
using System.Text;

namespace Canopy.Engine.Tests.Storage;

public sealed class SaveSystemTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees files left by
    /// another.
    /// </summary>
    private readonly TempFolder temp = new();
    public void Dispose() => temp.Dispose();

    private string FileAt(string name) => Path.Combine(temp.Path, name);

    /// <summary>A source that writes the given files with the current value of a counter.</summary>
    private static Action<SaveSnapshot> Source(Func<int> value, params string[] names)
        => s => { foreach (var n in names) s.Put(n, n + ":" + value()); };

    [Fact]
    public void One_commit_at_the_end_of_a_frame_holds_every_source_and_the_preferences_and_frames_without_change_write_nothing()
    {
        var engine = temp.NewEngine();
        int v = 1;
        engine.Saves.AddSource(Source(() => v, "PotNumber0", "PotNumber1"));

        // A registered source is not a change by itself: without a mark or a preference write,
        // five frames commit nothing.
        engine.StepFrames(5);
        engine.Saves.Flush();
        Assert.Equal(0, engine.Saves.Commits);
        Assert.Empty(Directory.GetFiles(temp.Path));

        // Many changes in one frame, from the store and from a component: one commit.
        for (int i = 0; i < 20; i++) engine.Prefs.SetInt("k" + i, i);
        engine.Saves.MarkChanged();
        engine.Step(1f / 60f);
        engine.Saves.Flush();
        Assert.Equal(1, engine.Saves.Commits);
        Assert.Equal("PotNumber0:1", File.ReadAllText(FileAt("PotNumber0")));
        Assert.Equal("PotNumber1:1", File.ReadAllText(FileAt("PotNumber1")));
        // The new engine has only the folder to read from, so this value came from the disk and
        // not from memory.
        Assert.Equal(19, temp.NewEngine().Prefs.GetInt("k19"));
        Assert.False(File.Exists(FileAt(SaveSystem.JournalName)));

        // A commit whose content is what the disk holds writes nothing.
        int written = engine.Saves.FilesWritten;
        // The counter is still 1, so the sources put the same text again. Content decides whether
        // a file is written, not the mark.
        engine.Saves.MarkChanged();
        engine.Step(1f / 60f);
        engine.Saves.Flush();
        Assert.Equal(written, engine.Saves.FilesWritten);
    }

    [Fact]
    public void A_snapshot_waiting_for_the_writer_is_merged_with_the_next_so_the_disk_moves_from_one_frames_state_to_a_later_ones()
    {
        var engine = temp.NewEngine();
        int v = 0;
        engine.Saves.AddSource(s =>
        {
            // Shelf 0 changes only on odd frames, shelf 1 on every frame.
            if (v % 2 == 1) s.Put("PotNumber0", "a" + v);
            s.Put("PotNumber1", "b" + v);
        });
        // Frame 200 puts only shelf 1, so a199 survives only if a merge keeps entries the newer
        // snapshot lacks. The loop leaves v at 201, so b200 on the disk also shows that sources
        // run in Step, not in Flush.
        for (v = 1; v <= 200; v++)
        {
            engine.Saves.MarkChanged();
            engine.Step(1f / 60f);
        }
        engine.Saves.Flush();
        Assert.Equal("a199", File.ReadAllText(FileAt("PotNumber0")));
        Assert.Equal("b200", File.ReadAllText(FileAt("PotNumber1")));
        // How many snapshots get merged depends on the writer's timing, so only the bounds are
        // fixed: at least one write, at most one per frame.
        Assert.InRange(engine.Saves.WritesOf("PotNumber1"), 1, 200);
    }

    [Fact]
    public void A_hold_keeps_the_frame_commits_back_until_it_is_released_and_pause_commits_anyway()
    {
        var engine = temp.NewEngine();
        var go = new GameObject("cutting pot");
        var owner = go.AddComponent<Probe>();
        engine.Saves.Hold(owner);
        engine.Prefs.SetInt("plantsExtracted", 1);
        engine.StepFrames(3);
        engine.Saves.Flush();
        Assert.False(File.Exists(FileAt(PrefStore.FileName)));

        engine.Saves.Release(owner);
        // The change made under the hold is still pending, so this frame commits it without a new
        // mark.
        engine.Step(1f / 60f);
        engine.Saves.Flush();
        Assert.Equal(1, temp.NewEngine().Prefs.GetInt("plantsExtracted"));

        engine.Saves.Hold(owner);
        engine.Prefs.SetInt("plantsExtracted", 2);
        // No Step or Flush follows: the pause call must have the file on the disk when it returns.
        engine.SetApplicationPaused(true);
        Assert.Equal(2, temp.NewEngine().Prefs.GetInt("plantsExtracted"));

        // A destroyed owner lets go by itself.
        engine.SetApplicationPaused(false);
        // The second hold was never released, so 3 can reach the disk only because its owner is
        // destroyed.
        engine.Prefs.SetInt("plantsExtracted", 3);
        go.Destroy();
        engine.StepFrames(2);
        engine.Saves.Flush();
        Assert.Equal(3, temp.NewEngine().Prefs.GetInt("plantsExtracted"));
    }

    private sealed class Probe : Behaviour { }

    /// <summary>A commit record as the writer leaves it when the run is killed between the record and the files.</summary>
    private void WriteRecord(params (string Name, string? Content)[] entries)
        => File.WriteAllBytes(FileAt(SaveSystem.JournalName), SaveJournal.Encode(entries.Select(e => new KeyValuePair<string, string?>(e.Name, e.Content)).ToList()));

    [Fact]
    public void A_whole_record_left_by_a_kill_is_rolled_forward_before_anything_is_read()
    {
        File.WriteAllText(FileAt(PrefStore.FileName), "{\"canopyPrefs\":1,\"int\":{\"TotalSeads0\":1},\"float\":{},\"string\":{}}");
        File.WriteAllText(FileAt("PotNumber0"), "old pots");
        File.WriteAllText(FileAt("PotNumber2"), "pots of an emptied shelf");
        File.WriteAllText(FileAt("PotNumber0" + DataFolder.TempSuffix), "half a write");
        // The record is newer than the files: it turns the stored 1 into 0, replaces the old pots
        // and, through a null content, deletes PotNumber2.
        WriteRecord((PrefStore.FileName, "{\"canopyPrefs\":1,\"int\":{\"TotalSeads0\":0},\"float\":{},\"string\":{}}"),
            ("PotNumber0", "planted pots"), ("PotNumber2", null));

        var engine = temp.NewEngine();

        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, engine.Prefs.GetInt("TotalSeads0", -1));
        Assert.True(engine.Prefs.HasKey("TotalSeads0"));
        Assert.Equal("planted pots", File.ReadAllText(FileAt("PotNumber0")));
        Assert.False(File.Exists(FileAt("PotNumber2")));
        Assert.False(File.Exists(FileAt(SaveSystem.JournalName)));
        Assert.Empty(Directory.GetFiles(temp.Path, "*" + DataFolder.TempSuffix));
        Assert.Equal(0, engine.Log.WarningCount);
    }

    public static TheoryData<string, byte[]> BadRecords()
    {
        var whole = SaveJournal.Encode(new List<KeyValuePair<string, string?>> { new("PotNumber0", "new pots") });
        // The copy keeps the "cut off" case below free of the flipped bit, so each record has one
        // defect.
        var flipped = (byte[])whole.Clone();
        // Flipping one bit leaves the length as it was, so a length check alone would not notice
        // it.
        flipped[flipped.Length / 2] ^= 0x20;
        return new TheoryData<string, byte[]>
        {
            { "cut off", whole[..(whole.Length - 5)] },
            { "one byte changed", flipped },
            { "empty", Array.Empty<byte>() },
            { "not a record", Encoding.UTF8.GetBytes("{\"Items\":[]}") },
        };
    }

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_record_that_does_not_read_back_whole_changes_nothing_and_is_kept_aside(string what, byte[] record)
    {
        File.WriteAllText(FileAt("PotNumber0"), "old pots");
        File.WriteAllBytes(FileAt(SaveSystem.JournalName), record);

        var engine = temp.NewEngine();

        Assert.Equal("old pots", File.ReadAllText(FileAt("PotNumber0")));
        Assert.False(File.Exists(FileAt(SaveSystem.JournalName)));
        Assert.Equal(record, File.ReadAllBytes(FileAt(SaveSystem.JournalName + ".bad")));
        // Assert.True is used because it takes a message, which names the failing case.
        Assert.True(engine.Log.WarningCount == 1, what);
    }

    [Fact]
    public void A_record_naming_a_file_outside_the_data_folder_writes_only_inside_it()
    {
        // This path is a sibling of the test folder, so "../" plus its name, resolved from that
        // folder, points to it.
        var outside = Path.Combine(Path.GetTempPath(), "canopy-outside-" + Guid.NewGuid().ToString("N"));
        WriteRecord(("../" + Path.GetFileName(outside), "hostile"), ("PotNumber1", "fine"));

        var engine = temp.NewEngine();

        Assert.False(File.Exists(outside));
        // The refused name costs only its own entry; the rest of the record is still applied.
        Assert.Equal("fine", File.ReadAllText(FileAt("PotNumber1")));
        Assert.Equal(1, engine.Log.WarningCount);
    }

    [Fact]
    public void A_failed_file_keeps_the_record_so_the_next_start_finishes_it()
    {
        var engine = temp.NewEngine();
        string content = "shelf one";
        engine.Saves.AddSource(s => s.Put("PotNumber1", content));
        // The scratch file cannot be made: the write of this one file fails after the record is on the disk.
        Directory.CreateDirectory(FileAt("PotNumber1" + DataFolder.TempSuffix));
        engine.Saves.CommitNow();
        Assert.Equal(1, engine.Log.ErrorCount);
        Assert.False(File.Exists(FileAt("PotNumber1")));
        Assert.True(File.Exists(FileAt(SaveSystem.JournalName)));

        Directory.Delete(FileAt("PotNumber1" + DataFolder.TempSuffix));
        // This engine has no source, so the content can come only from the record the failed
        // commit left.
        temp.NewEngine();
        Assert.Equal("shelf one", File.ReadAllText(FileAt("PotNumber1")));
        Assert.False(File.Exists(FileAt(SaveSystem.JournalName)));
    }
}
