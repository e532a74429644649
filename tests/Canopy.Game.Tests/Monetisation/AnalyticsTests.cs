/*
 * Checks analytics from the file on disk up to the running game. The first tests drive
 * JsonLinesFile directly in a temporary folder: its size limit, its rotation, and its refusal of a
 * folder or a pipe at its path. The others run a PlaySession and read its analytics.jsonl, or
 * collect log lines through WatchLog, to see which impressions are recorded and how LumoInitilize
 * reports its dependency check. The log has to be watched from before the launch, or early lines
 * would be missed.
 */
using System.Text;
using System.Text.Json;
using Canopy.Engine;
using Canopy.Game.Monetisation;
using Canopy.Game.Platform;

namespace Canopy.Game.Tests.Monetisation;

// The engine belongs to the test's thread, so the dependency check's answer from the worker is waited for
// (with a limit) rather than awaited on whatever thread a continuation would take.
#pragma warning disable xUnit1031

public class AnalyticsTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "canopy-analytics-" + Guid.NewGuid().ToString("N"));

    public AnalyticsTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The padding gives the lines a nearly constant size: 96 bytes with a one-digit number and 97
    /// with two, so about ten fit in a file of 1024 bytes.
    /// </summary>
    private static byte[] Line(int n) => Encoding.UTF8.GetBytes($"{{\"n\":{n},\"pad\":\"{new string('x', 80)}\"}}");

    [Fact]
    public void The_file_stays_within_its_size_and_rotates_keeping_only_whole_lines_of_the_newest_events()
    {
        var path = Path.Combine(dir, "analytics.jsonl");
        using var file = new JsonLinesFile(path, maxBytes: 1024, keptFiles: 2);
        // A hundred lines come to more than 9,600 bytes, while the current file and two kept ones
        // hold at most 3,072, so old events must be dropped and the file must rotate more than
        // twice.
        for (int n = 0; n < 100; n++) Assert.True(file.Append(Line(n)));
        // Closed before the files are measured and read, so that what is on disk is complete.
        file.Close();

        var files = new[] { path, JsonLinesFile.RotatedPath(path, 1), JsonLinesFile.RotatedPath(path, 2) };
        // The lower bound of 1 also fails an empty file, and reading the length of a missing one
        // throws.
        foreach (var f in files) Assert.InRange(new FileInfo(f).Length, 1, 1024);
        Assert.False(File.Exists(JsonLinesFile.RotatedPath(path, 3)));
        Assert.True(file.Rotations > 2);

        // Oldest file first, every line whole JSON, the numbers running on to the last event written.
        var numbers = files.Reverse().SelectMany(File.ReadAllLines).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("n").GetInt32()).ToList();
        Assert.Equal(99, numbers[^1]);
        // The numbers must run without a gap from the oldest one kept up to 99, so only events at
        // the old end were lost and none at a rotation.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);

        // A line longer than a whole file is not written at all.
        Assert.False(file.Append(new byte[2000]));
        // Refusing an oversized line leaves Problem null, unlike a folder or a pipe in the file's
        // place, which sets a reason.
        Assert.Null(file.Problem);
    }

    [Fact]
    public void A_folder_in_the_file_s_place_stops_recording_with_a_reason_and_never_throws()
    {
        var path = Path.Combine(dir, "analytics.jsonl");
        Directory.CreateDirectory(path);
        using var file = new JsonLinesFile(path, 1024, 2);
        Assert.False(file.Append(Line(1)));
        Assert.Contains("folder", file.Problem);
        // The second append shows that the refusal lasts: it returns false again and does not
        // throw.
        Assert.False(file.Append(Line(2)));
    }

    [UnixFact]
    public void A_pipe_in_the_file_s_place_is_refused_without_waiting_for_a_reader()
    {
        var path = Path.Combine(dir, "analytics.jsonl");
        using (var mk = System.Diagnostics.Process.Start("mkfifo", path)) mk.WaitForExit();
        using var file = new JsonLinesFile(path, 1024, 2);
        // Opening a pipe for writing normally blocks until something reads it. The append
        // therefore runs on a worker with a limit of ten seconds, so a blocked open fails the test
        // instead of hanging the run.
        var append = Task.Run(() => file.Append(Line(1)));
        Assert.True(append.Wait(TimeSpan.FromSeconds(10)), "the append waited on the pipe");
        Assert.False(append.Result);
        Assert.Contains("not a regular file", file.Problem);
    }

    [Fact]
    public void Each_impression_of_an_interstitial_and_a_medium_rectangle_is_an_ad_impression_line_and_the_banner_s_is_not()
    {
        using var s = new PlaySession();
        s.ShowBannerAndMRec();
        var (ads, _, _) = s.ShowFullscreen(rewarded: false);
        s.Step(3);

        var file = Path.Combine(s.DataDir, "analytics.jsonl");
        var events = File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.All(events, e => Assert.Equal(AdManager.ImpressionEvent, e.GetProperty("event").GetString()));
        // Formats are sorted because the order in which the two adverts report is not being
        // tested. The banner was on screen too, so exactly two entries show that it wrote none.
        Assert.Equal(new[] { "Interstitial", "MRec" }, events.Select(e => e.GetProperty("params").GetProperty("ad_format").GetString()).OrderBy(f => f));

        var p = events.Single(e => e.GetProperty("params").GetProperty("ad_format").GetString() == "Interstitial").GetProperty("params");
        // EnumerateObject follows the order in the file, so this checks the order of the
        // parameters as well as their names.
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency" }, p.EnumerateObject().Select(o => o.Name));
        Assert.Equal("Canopy House Ads", p.GetProperty("ad_platform").GetString());
        Assert.Equal("Canopy House", p.GetProperty("ad_source").GetString());
        Assert.Equal(ads.InterstitialAdUnitId, p.GetProperty("ad_unit_name").GetString());
        Assert.Equal(0d, p.GetProperty("value").GetDouble());
        Assert.Equal("USD", p.GetProperty("currency").GetString());
    }

    [Fact]
    public void The_dependency_check_sets_the_flag_and_reports_it_on_the_main_thread()
    {
        var lines = new List<(LogLevel, string, int)>();
        using var s = new PlaySession(WatchLog(lines));
        var lumo = s.Engine.FindObjectOfType<LumoInitilize>(includeInactive: true)!;
        // The wait covers only the worker's part. Frames still have to run afterwards for the
        // component to take up the answer and disable itself, which is what the next line waits
        // for.
        Assert.True(lumo.DependencyCheck!.Wait(TimeSpan.FromSeconds(10)));
        s.WaitUntil(() => !lumo.Enabled, 2f);
        Assert.True(lumo.isLumoInitialized);
        Assert.Equal(AnalyticsDependencyStatus.Available, lumo.DependencyCheck.Result);
        var said = Assert.Single(lines, l => l.Item2 == "Lumo Initialized.");
        // The sink stored the id of the thread that logged the line, so comparing it with the
        // test's own thread shows that the report was made on the main thread.
        Assert.Equal((LogLevel.Log, Environment.CurrentManagedThreadId), (said.Item1, said.Item3));
        Assert.DoesNotContain(lines, l => l.Item2.StartsWith("Could not resolve", StringComparison.Ordinal));
    }

    [Fact]
    public void A_check_that_finds_the_file_unusable_leaves_the_flag_off_and_says_why()
    {
        // A folder where the analytics file goes, made before the game starts.
        var lines = new List<(LogLevel, string, int)>();
        var watch = WatchLog(lines);
        using var s = new PlaySession(p =>
        {
            // The callback runs twice, which does no harm here: CreateDirectory does nothing when
            // the folder already exists.
            Directory.CreateDirectory(Path.Combine(Canopy.Engine.Engine.Current.Data.Root, "analytics.jsonl"));
            watch(p);
        });
        var lumo = s.Engine.FindObjectOfType<LumoInitilize>(includeInactive: true)!;
        Assert.True(lumo.DependencyCheck!.Wait(TimeSpan.FromSeconds(10)));
        s.WaitUntil(() => !lumo.Enabled, 2f);
        Assert.False(lumo.isLumoInitialized);
        Assert.Single(lines, l => l.Item1 == LogLevel.Error && l.Item2 == "Could not resolve all Lumo dependencies: FileUnusable");

        // An impression is then not recorded, with one warning, and the game goes on.
        int warnings = s.Engine.Log.WarningCount;
        s.WaitForAdverts();
        s.Ads().ShowNoxInterstitial();
        s.Step(3);
        Assert.True(s.Network().IsShowingFullscreen);
        Assert.Equal(warnings + 1, s.Engine.Log.WarningCount);
        // The folder is still there, so the game neither deleted it nor put a file in its place.
        Assert.True(Directory.Exists(Path.Combine(s.DataDir, "analytics.jsonl")));
    }

    // Watches the log from before the launch (the session gives its preferences twice; the log is watched once).
    private static Action<PrefStore> WatchLog(List<(LogLevel, string, int)> lines)
    {
        bool watching = false;
        return _ =>
        {
            if (watching) return;
            watching = true;
            // Lines can come from more than one thread, so adding to the list is locked and the id
            // of the logging thread is kept with each line.
            Canopy.Engine.Engine.Current.Log.AddSink((level, line) => { lock (lines) lines.Add((level, line, Environment.CurrentManagedThreadId)); });
        };
    }
}
