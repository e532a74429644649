/*
 * Loads the game's content tables from a folder and checks what is logged and which tables end up
 * in use. The shipped folder must load without a message, while a damaged, missing or mismatched
 * file must be reported and replaced by the built-in tables. Tests that damage something work on a
 * copy in a temporary folder with a random name, so parallel runs do not meet, and delete it in a
 * finally block. Most edits touch one file, so a failure points to that file's handling.
 */
using Canopy.Engine;

namespace Canopy.Game.Tests;

public class ContentTests
{
    [Fact]
    public void Shipped_tables_are_read_from_disk_without_complaint()
    {
        var log = new DebugLog { Echo = false };
        var c = GameContent.LoadFrom(Path.Combine(AppContext.BaseDirectory, "content"), log);
        // Loading falls back quietly to built-in tables apart from its log messages, so the counts
        // further down would not be enough to show that the files were really read.
        Assert.Equal(0, log.ErrorCount + log.WarningCount);
        Assert.Equal(6, c.Strains.Length);
        Assert.Equal("StockSourDiesel", c.Strains[0].MyPrefName);
        Assert.Equal(4, c.Water.Length);
        Assert.Equal(30, c.Levels.levelRequestSequences.Length);
        Assert.Equal(30, c.Levels.CashLevelWise.Length);
        Assert.Equal(30, c.Customers.customersName.Length);
    }

    /// <summary>
    /// The rows fail at different stages: text that is not valid JSON, an empty list, a single
    /// strain row with bad values, an array where an object belongs, and an empty inner list.
    /// </summary>
    [Theory]
    [InlineData("strains.json", "{ \"strains\": [ { \"itemName\": ")]                       // cut off
    [InlineData("strains.json", "{ \"strains\": [] }")]                                       // breaks a rule
    [InlineData("strains.json", "{ \"strains\": [ { \"itemId\": 3, \"MyPrefName\": \"A\", \"priceRange\": [1, 2], \"bottles\": 1, \"growthMinutes\": 1 } ] }")]
    [InlineData("items.json", "[1, 2, 3]")]
    [InlineData("levels.json", "{ \"orderQuantity\": [[]] }")]
    public void Broken_content_is_reported_and_the_built_in_tables_are_used(string file, string text)
    {
        var dir = Path.Combine(Path.GetTempPath(), "canopy-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // All the shipped files are copied first and just one is overwritten, so the errors
            // counted below come from the broken text and not from absent files.
            foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content"), "*.json"))
                File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
            File.WriteAllText(Path.Combine(dir, file), text);
            var log = new DebugLog { Echo = false };
            var c = GameContent.LoadFrom(dir, log);
            Assert.True(log.ErrorCount >= 1);
            // The broken strain files hold at most one strain, so six shows that none of their
            // rows was kept. Problem returning null means that the mixed set still passes the
            // content's own checks.
            Assert.Equal(6, c.Strains.Length);
            Assert.Null(c.Problem());
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Missing_folder_falls_back_with_a_warning_per_file()
    {
        // The folder is never created, so there is nothing to clean up. Absent files count as
        // warnings, whereas unreadable ones are errors.
        var log = new DebugLog { Echo = false };
        var c = GameContent.LoadFrom(Path.Combine(Path.GetTempPath(), "canopy-no-such-" + Guid.NewGuid().ToString("N")), log);
        // The four tables, the adverts, the grow room's models and the world's layout.
        Assert.Equal(7, log.WarningCount);
        Assert.Equal(GameContent.BuiltIn().Strains.Length, c.Strains.Length);
    }

    [Fact]
    public void A_folder_in_a_content_files_place_is_an_error_and_its_built_in_copy_is_used()
    {
        var dir = Path.Combine(Path.GetTempPath(), "canopy-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            var lines = new List<string>();
            var c = TestContent.FromEditedCopy(dir, d =>
            {
                // A folder named like the file makes the path exist but impossible to read as a
                // file, which separates a failed read from a missing file.
                File.Delete(Path.Combine(d, "levels.json"));
                Directory.CreateDirectory(Path.Combine(d, "levels.json"));
            }, lines);
            var line = Assert.Single(lines);
            Assert.StartsWith("Error: ", line);
            Assert.Contains("levels.json' could not be read", line);
            // Compares with the built-in cash table itself, since a matching length could also
            // come from another source.
            Assert.Equal(GameContent.BuiltIn().Levels.CashLevelWise, c.Levels.CashLevelWise);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Each row holds the file, the text to find, its replacement and a part of the expected
    /// message. The finds must match the shipped files to the letter, including spaces and line
    /// breaks, so reformatting those files breaks these rows.
    /// </summary>
    public static TheoryData<string, string, string, string> MismatchedSets => new()
    {
        { "strains.json", "\"leaflets\": 7", "\"leaflets\": 4", "strains[0].leaflets must be 3, 5 or 7" },
        { "strains.json", "\"color\": \"#C6DE45\"", "\"color\": \"lime\"", "strains[0].color 'lime'" },
        { "items.json", "\"color\": \"#7ED957\"", "\"color\": \"#7ED9\"", "boosters[0].color" },
        // The last pot model goes: three models for four pot kinds.
        { "Cultivation/cultivation.json", ",\n    { \"style\": \"vase\"", "", "3 pot models for the 4 pot kinds of items.json" },
        // A passer-by of the block walks in a look the people's file must have.
        { "world.json", "{ \"look\": \"Jogger\" }", "{ \"look\": \"Juggler\" }", "walker 'Juggler' that is no passer-by of customers.json" },
    };

    /// <summary>A strain's look is checked with its row; a model file must have a model for each kind the tables have.</summary>
    [Theory]
    [MemberData(nameof(MismatchedSets))]
    public void A_row_or_a_model_the_rest_does_not_fit_is_reported_and_the_built_in_set_used(string file, string find, string replace, string reason)
    {
        var dir = Path.Combine(Path.GetTempPath(), "canopy-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            var lines = new List<string>();
            var c = TestContent.FromEditedCopy(dir, d =>
            {
                var path = Path.Combine(d, file);
                var text = File.ReadAllText(path);
                // Only the first match is edited, which is why the expected messages name index 0.
                int at = text.IndexOf(find, StringComparison.Ordinal);
                // Stops with the missing text as its message when a shipped file no longer
                // contains it; otherwise the test would go on without any damage to detect.
                Assert.True(at >= 0, find);
                // An emptied find takes the rest of its line with it.
                int end = replace.Length == 0 ? text.IndexOf('\n', at + find.Length) : at + find.Length;
                // For the removed pot model the find begins at the comma after the previous row,
                // and the cut ends just before the line break. The JSON therefore stays valid, and
                // only the count of models is wrong.
                File.WriteAllText(path, text[..at] + replace + text[end..]);
            }, lines);

            var line = Assert.Single(lines);
            Assert.StartsWith("Error: ", line);
            Assert.Contains(reason, line);
            Assert.Null(c.Problem());
            Assert.Equal(GameContent.BuiltIn().Strains.Select(s => s.color), c.Strains.Select(s => s.color));
            // Pots and their models come from different files, so a fallback must leave the two
            // lists equally long.
            Assert.Equal(c.Pots.Length, c.Look.pots.Length);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
