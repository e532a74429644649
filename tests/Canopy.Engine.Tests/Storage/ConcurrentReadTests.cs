/*
 * Rewrites a preference file and a record file 400 times each while a second thread reads them,
 * and checks that no read finds a partial or mixed version. The contents carry their own proof:
 * lengths and counts follow from the version number, so the reader can judge a file by itself.
 * Both tests write a valid first version, start the reader, rewrite in a loop, signal done, join
 * the thread and only then look at the shared results.
 */
namespace Canopy.Engine.Tests.Storage;

/// <summary>
/// Stands in for a kill at a random moment: while the game rewrites its files, another thread keeps taking
/// copies of them, and every copy must be one complete version.
/// </summary>
public sealed class ConcurrentReadTests : IDisposable
{
    private const int Writes = 400;
    /// <summary>
    /// xUnit makes a new instance for each test, so each one works in its own folder.
    /// </summary>
    private readonly TempFolder temp = new();
    public void Dispose() => temp.Dispose();

    [Fact]
    public void Every_copy_of_the_preference_file_taken_during_rewrites_parses_and_moves_forward()
    {
        var engine = temp.NewEngine();
        var path = Path.Combine(temp.Path, PrefStore.FileName);
        engine.Prefs.SetInt("counter", 0);
        engine.Prefs.Save();

        var failures = new List<string>();
        var done = new ManualResetEventSlim();
        int copies = 0;
        var reader = new Thread(() =>
        {
            // Starts below the first counter, so the first copy passes the backwards check.
            int last = -1;
            var copy = temp.Sub("copy.json");
            do
            {
                try
                {
                    File.Copy(path, copy, overwrite: true);
                    var entries = PrefStore.ReadEntries(File.ReadAllText(copy));
                    // Single throws InvalidOperationException when a key is missing or doubled,
                    // and the catch below records that as a failure.
                    int counter = entries.Single(e => e.Key == "counter").IntValue;
                    var padding = entries.Single(e => e.Key == "padding").StringValue;
                    if (counter < last) failures.Add($"went back from {last} to {counter}");
                    if (padding.Length != 2000 + counter) failures.Add($"padding of {counter} is {padding.Length} long");
                    last = counter;
                    copies++;
                }
                catch (Exception e) when (e is JsonFormatException or InvalidOperationException)
                {
                    failures.Add(e.Message);
                }
            } while (!done.IsSet || copies == 0);
        });

        // The reader demands both keys, so the padding must be on disk before it starts. Its
        // length of 2000 fits the rule 2000 + counter while the counter is 0.
        engine.Prefs.SetString("padding", new string('x', 2000));
        engine.Prefs.Save();
        reader.Start();
        for (int i = 1; i <= Writes; i++)
        {
            // Counter and padding are both set before the Step, so one write carries the pair. A
            // write between them would break the length rule.
            engine.Prefs.SetInt("counter", i);
            // A value whose length changes each time, so a torn or truncated file would show.
            engine.Prefs.SetString("padding", new string((char)('a' + i % 26), 2000 + i));
            engine.Step(1f / 60f);
        }
        // Brings a commit that is still waiting to disk, so the final value can be read back
        // below.
        engine.Saves.Flush();
        done.Set();
        // The reader fills failures and copies without a lock, so they are read after it has
        // ended.
        reader.Join();

        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(5)));
        Assert.True(copies > 0);
        // At most one write a frame; a frame whose commit is still waiting when the next one comes is merged into it.
        Assert.InRange(engine.Prefs.WriteCount, 3, Writes + 2);
        // A new engine on the same folder has to read the value from disk, not from the first
        // engine's memory.
        Assert.Equal(Writes, temp.NewEngine().Prefs.GetInt("counter"));
    }

    /// <summary>
    /// NumberofPlantsCut carries the length of the list the record belongs to, which lets the
    /// reader spot records from two versions in one file.
    /// </summary>
    public sealed class Harvest { public float NumberofPlantsCut; public float avrgCost; }

    [Fact]
    public void Every_copy_of_a_record_file_taken_during_rewrites_is_a_complete_list()
    {
        var engine = temp.NewEngine();
        var data = engine.Data;
        // One record saying 1 already obeys the reader's rule, so a read before the first rewrite
        // passes.
        data.WriteAllText("PlantExtractInfo", Json.ToJsonItems(new[] { new Harvest { NumberofPlantsCut = 1 } }));

        var failures = new List<string>();
        var done = new ManualResetEventSlim();
        int copies = 0;
        var reader = new Thread(() =>
        {
            do
            {
                try
                {
                    var items = Json.FromJsonItems<Harvest>(File.ReadAllText(data.PathOf("PlantExtractInfo")));
                    // Version n holds n records, each saying n.
                    if (items.Any(h => h.NumberofPlantsCut != items.Length)) failures.Add($"mixed content in {items.Length} records");
                    copies++;
                }
                catch (JsonFormatException e) { failures.Add(e.Message); }
            } while (!done.IsSet || copies == 0);
        });

        reader.Start();
        for (int n = 1; n <= Writes; n++)
        {
            // The list grows by one record a round, so remains of an older version would give a
            // wrong count or broken JSON.
            var list = new Harvest[n];
            for (int i = 0; i < n; i++) list[i] = new Harvest { NumberofPlantsCut = n, avrgCost = i * 0.5f };
            data.WriteAllText("PlantExtractInfo", Json.ToJsonItems(list));
        }
        done.Set();
        reader.Join();

        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(5)));
        // No Step or Flush comes before this read, so WriteAllText must have made the last list
        // readable by the time it returned.
        Assert.Equal(Writes, Json.FromJsonItems<Harvest>(data.ReadAllText("PlantExtractInfo")).Length);
    }
}
