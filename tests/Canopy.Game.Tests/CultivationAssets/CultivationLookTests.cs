/*
 * Checks how the pot and bottle looks are read from the content file and what happens when that
 * fails. A log sink gathers warnings and errors in a list, and each failure test loads from a
 * private temporary folder, then looks at both the returned look and that list. A bad or missing
 * file must give back the built-in look with a single report. A bad strain value must instead stop
 * registration with an exception. xUnit builds a new instance per test, so folder and list start
 * empty.
 */
using Canopy.Engine;

namespace Canopy.Game.Tests.CultivationAssets;

public class CultivationLookTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test its own folder, so parallel runs can't read each other's broken
    /// files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "canopy-look-" + Guid.NewGuid().ToString("N"));
    private readonly DebugLog log = new() { Echo = false };
    // Warnings and errors, with their level.
    private readonly List<string> reports = new();

    public CultivationLookTests()
    {
        Directory.CreateDirectory(dir);
        // Plain log lines are dropped, so an empty list means no warning or error. The level is
        // put in front so that tests can tell "Error: " from "Warning: ".
        log.AddSink((level, text) => { if (level != LogLevel.Log) reports.Add(level + ": " + text); });
    }

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so an IOException
        // here is ignored.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Shipped_file_is_valid_and_matches_the_built_in_copy()
    {
        var shipped = CultivationLook.Shipped(log);
        Assert.Empty(reports);
        Assert.Null(CultivationLook.BuiltIn.Check());
        Assert.Equal(CultivationLook.BuiltIn.pots.Select(p => p.style), shipped.pots.Select(p => p.style));
        Assert.Equal(CultivationLook.BuiltIn.bottles.Select(b => b.cap), shipped.bottles.Select(b => b.cap));
        // A model for every pot kind and water kind of the tables.
        Assert.Equal(GameContent.Shipped.Pots.Length, shipped.pots.Length);
        Assert.Equal(GameContent.Shipped.Water.Length, shipped.bottles.Length);
    }

    private static string Valid => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Cultivation", CultivationLook.FileName));

    /// <summary>
    /// Columns are the case name, the text to find in the valid file and a part of the expected
    /// report. For "not JSON" the second column is itself the whole broken file.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "not JSON", "{ \"pots\": [", "not valid JSON" },
        { "no pots", "\"pots\": [", "\"pots\" needs an entry for each pot kind" },
        { "bad colour", "\"body\": \"#D9774B\"", "pots[0].body '#D9774Z'" },
        { "unknown shape", "\"style\": \"steel\"", "pots[2].style 'brass'" },
        { "unknown bottle", "\"style\": \"can\"", "bottles[3].style 'barrel'" },
        { "no soil", "\"soil\": \"#5A3E2B\",", "soil is missing" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_broken_file_is_reported_and_the_built_in_looks_are_used(string what, string find, string expected)
    {
        string text = what switch
        {
            "not JSON" => find,
            "no pots" => NoPots(Valid),
            "bad colour" => Valid.Replace(find, "\"body\": \"#D9774Z\""),
            "unknown shape" => Valid.Replace(find, "\"style\": \"brass\""),
            "unknown bottle" => Valid.Replace(find, "\"style\": \"barrel\""),
            _ => Valid.Replace(find, "\"soil\": null,"),
        };
        // Replace returns the text unchanged when it finds nothing. This stops a case from going
        // on with a valid file after the shipped wording or spacing changes.
        Assert.NotEqual(Valid, text);
        File.WriteAllText(Path.Combine(dir, CultivationLook.FileName), text);

        var look = CultivationLook.LoadFrom(dir, log);

        // The same instance, not merely equal values: no half-read look may come back.
        Assert.Same(CultivationLook.BuiltIn, look);
        // Unusable, like every content file: an error that names the problem and the fallback.
        var report = Assert.Single(reports);
        Assert.StartsWith("Error: ", report);
        Assert.Contains(expected, report);
        Assert.Contains("built-in", report);
    }

    [Fact]
    public void A_missing_file_is_reported_and_the_built_in_looks_are_used()
    {
        // This subfolder is never created, so the folder is missing as well as the file.
        var look = CultivationLook.LoadFrom(Path.Combine(dir, "nowhere"), log);
        Assert.Same(CultivationLook.BuiltIn, look);
        var report = Assert.Single(reports);
        Assert.StartsWith("Warning: ", report);
        Assert.Contains("is missing", report);
    }

    [Fact]
    public void Registering_with_a_broken_look_says_what_is_wrong_instead_of_building_half_a_pot()
    {
        var content = GameContent.BuiltIn();
        content.Strains[2].leafletWidth = 2f;
        using var engine = new EngineScope();
        var e = Assert.Throws<ArgumentException>(() => Canopy.Game.Content.CultivationAssets.Register(engine.Engine, content));
        Assert.Contains("strains[2].leafletWidth", e.Message);
        // The check has to come before the first registration, so a failed call leaves no "Basic"
        // pot behind.
        Assert.False(engine.Engine.Resources.Contains("Basic"));
    }

    /// <summary>
    /// Cuts from the "pots" key through the first closing bracket after it and puts an empty list
    /// there. This relies on the pot entries holding no bracket of their own, or the cut would end
    /// too early.
    /// </summary>
    private static string NoPots(string json)
    {
        int start = json.IndexOf("\"pots\": [", StringComparison.Ordinal);
        int end = json.IndexOf("]", start, StringComparison.Ordinal);
        return json.Remove(start, end + 1 - start).Insert(start, "\"pots\": []");
    }

    /// <summary>
    /// Gives the engine a data folder of its own, apart from the test's folder. Dispose checks that
    /// it exists first, since the engine may not have written anything.
    /// </summary>
    private sealed class EngineScope : IDisposable
    {
        private readonly string dir = Path.Combine(Path.GetTempPath(), "canopy-look-engine-" + Guid.NewGuid().ToString("N"));
        public readonly Canopy.Engine.Engine Engine;
        public EngineScope()
        {
            Engine = new Canopy.Engine.Engine(new EngineOptions { DataDirectory = dir, Seed = 1 });
            Engine.Log.Echo = false;
        }
        public void Dispose() { try { if (Directory.Exists(dir)) Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
