using System.Diagnostics;
using Canopy.Tests;

namespace Canopy.Engine.Tests.Storage;

/// <summary>What stands at a save file's path is not trusted: pipes, devices, folders, huge files and damaged preferences.</summary>
public sealed class HostileFileTests : IDisposable
{
    private readonly TempFolder temp = new();
    public void Dispose() => temp.Dispose();

    private string FileAt(string name) => Path.Combine(temp.Path, name);

    private const string GoodPrefs = "{\"canopyPrefs\":1,\"int\":{\"TotalCoins\":120,\"tuotorialComplete\":1},\"float\":{},\"string\":{}}";

    public enum Thing { Fifo, LinkToDevZero, Folder, HugeFile, BrokenLink }

    /// <summary>Puts <paramref name="thing"/> where a file is expected.</summary>
    internal static void Make(Thing thing, string path)
    {
        switch (thing)
        {
            case Thing.Folder: Directory.CreateDirectory(Path.Combine(path, "inside")); break;
            case Thing.HugeFile:
                using (var fs = new FileStream(path, FileMode.Create)) fs.SetLength(DataFolder.MaxSaveFileBytes + 1);
                break;
            case Thing.LinkToDevZero: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case Thing.BrokenLink: File.CreateSymbolicLink(path, path + ".nowhere"); break;
            default:
                using (var p = Process.Start("mkfifo", path)) p.WaitForExit();
                break;
        }
    }

    [UnixTheory]
    [InlineData(Thing.Fifo)]
    [InlineData(Thing.LinkToDevZero)]
    [InlineData(Thing.Folder)]
    [InlineData(Thing.HugeFile)]
    public void Only_a_regular_file_of_a_sane_size_is_read(Thing thing)
    {
        var path = FileAt("PotNumber0");
        Make(thing, path);

        var read = DataFolder.ReadSaveFile(path);

        Assert.Equal(SaveReadStatus.Refused, read.Status);
        Assert.NotEmpty(read.Problem);
    }

    [UnixTheory]
    [InlineData(Thing.Fifo)]
    [InlineData(Thing.LinkToDevZero)]
    [InlineData(Thing.Folder)]
    [InlineData(Thing.HugeFile)]
    public void A_preference_file_that_is_no_file_is_kept_aside_logged_and_the_backup_is_used(Thing thing)
    {
        File.WriteAllText(FileAt(PrefStore.BackupName), GoodPrefs);
        Make(thing, FileAt(PrefStore.FileName));

        var engine = temp.NewEngine();

        Assert.Equal(PrefLoad.FromBackup, engine.Prefs.LoadResult);
        Assert.Equal(120, engine.Prefs.GetInt("TotalCoins"));
        Assert.Equal(1, engine.Log.WarningCount);
        Assert.Single(Directory.GetFileSystemEntries(temp.Path, PrefStore.FileName + ".bad-*"));
        Assert.False(engine.Prefs.TakeUnreadableAtStart());

        // The file itself is written again by the first commit.
        engine.Step(1f / 60f);
        engine.Saves.Flush();
        Assert.Equal(120, temp.NewEngine().Prefs.GetInt("TotalCoins"));
    }

    [Fact]
    public void The_backup_follows_the_file_and_is_what_a_damaged_file_falls_back_to()
    {
        var engine = temp.NewEngine();
        engine.Prefs.SetInt("TotalCoins", 75);
        engine.Prefs.SetInt("tuotorialComplete", 1);
        engine.Quit();
        Assert.Equal(File.ReadAllText(FileAt(PrefStore.FileName)), File.ReadAllText(FileAt(PrefStore.BackupName)));

        File.WriteAllText(FileAt(PrefStore.FileName), "{\"canopyPrefs\":1,\"int\":{\"TotalCoi");
        var next = temp.NewEngine();
        Assert.Equal(PrefLoad.FromBackup, next.Prefs.LoadResult);
        Assert.Equal(75, next.Prefs.GetInt("TotalCoins"));
    }

    [Fact]
    public void With_neither_file_readable_the_game_starts_over_and_says_it_was_not_a_fresh_game_once()
    {
        File.WriteAllText(FileAt(PrefStore.FileName), "garbage");
        File.WriteAllText(FileAt(PrefStore.BackupName), "garbage too");

        var engine = temp.NewEngine();

        Assert.Equal(PrefLoad.Unreadable, engine.Prefs.LoadResult);
        Assert.Equal(0, engine.Prefs.Count);
        Assert.True(engine.Prefs.TakeUnreadableAtStart());
        Assert.False(engine.Prefs.TakeUnreadableAtStart());
        Assert.Equal(2, Directory.GetFiles(temp.Path, "prefs.json*.bad-*").Length);
        Assert.Equal(1, engine.Log.WarningCount);
    }

    [Fact]
    public void A_missing_file_is_a_fresh_game_even_with_a_backup_beside_it()
    {
        File.WriteAllText(FileAt(PrefStore.BackupName), GoodPrefs);
        var engine = temp.NewEngine();
        Assert.Equal(PrefLoad.Fresh, engine.Prefs.LoadResult);
        Assert.Equal(0, engine.Prefs.Count);
    }

    public static TheoryData<string, string, string> OutOfRange => new()
    {
        // stored (JSON section and value), what it reads as afterwards
        { "\"int\":{\"TotalCoins\":-100}", "TotalCoins", "int:0" },
        { "\"int\":{\"TotalCoins\":-2147483648}", "TotalCoins", "int:0" },
        { "\"int\":{\"TotalCoins\":2147483647}", "TotalCoins", "int:1000000000" },
        { "\"float\":{\"Bottle0\":\"-Infinity\"}", "Bottle0", "float:0" },
        { "\"float\":{\"Bottle0\":\"Infinity\"}", "Bottle0", "float:1000000" },
        { "\"float\":{\"Bottle0\":\"NaN\"}", "Bottle0", "" },
        { "\"float\":{\"TotalCoins\":12.75}", "TotalCoins", "int:12" },
        { "\"string\":{\"TotalCoins\":\"40\"}", "TotalCoins", "int:40" },
        { "\"string\":{\"TotalCoins\":\"lots\"}", "TotalCoins", "" },
        { "\"int\":{\"Bottle0\":3}", "Bottle0", "float:3" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void Numbers_outside_their_range_are_brought_within_on_load_with_one_warning_naming_the_key(string stored, string key, string after)
    {
        File.WriteAllText(FileAt(PrefStore.FileName), "{\"canopyPrefs\":1," + stored + "}");
        var lines = new List<string>();
        var log = new DebugLog { Echo = false };
        log.AddSink((level, line) => lines.Add(level + ": " + line));
        var bounds = new[]
        {
            new PrefBound("TotalCoins", PrefType.Int, 0, 1_000_000_000),
            new PrefBound("Bottle0", PrefType.Float, 0, 1_000_000),
            new PrefBound("TotalGold", PrefType.Int, -1000, 1_000_000_000),
        };

        var engine = new Engine(new EngineOptions { DataDirectory = temp.Path, Log = log, PrefBounds = bounds });

        var entry = engine.Prefs.Entries().SingleOrDefault(e => e.Key == key);
        Assert.Equal(after, entry.Key == null ? "" : entry.TypedText);
        var warning = Assert.Single(lines);
        Assert.StartsWith("Warning: The preference \"" + key + "\"", warning);
    }

    [Fact]
    public void Values_within_their_range_are_left_alone_and_nothing_is_written_for_them()
    {
        File.WriteAllText(FileAt(PrefStore.FileName), GoodPrefs);
        File.WriteAllText(FileAt(PrefStore.BackupName), GoodPrefs);
        var engine = new Engine(new EngineOptions
        {
            DataDirectory = temp.Path,
            Log = new DebugLog { Echo = false },
            PrefBounds = new[] { new PrefBound("TotalCoins", PrefType.Int, 0, 1000), new PrefBound("tuotorialComplete", PrefType.Int, 0, 1) },
        });
        Assert.Equal(0, engine.Log.WarningCount);
        Assert.False(engine.Prefs.IsDirty);
        engine.StepFrames(3);
        engine.Saves.Flush();
        Assert.Equal(0, engine.Saves.FilesWritten);
    }
}

