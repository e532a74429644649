using Canopy.Engine;

namespace Canopy.Game.Tests;

public class ContentTests
{
    [Fact]
    public void Shipped_tables_are_read_from_disk_without_complaint()
    {
        var log = new DebugLog { Echo = false };
        var c = GameContent.LoadFrom(Path.Combine(AppContext.BaseDirectory, "content"), log);
        Assert.Equal(0, log.ErrorCount + log.WarningCount);
        Assert.Equal(6, c.Strains.Length);
        Assert.Equal("StockSourDiesel", c.Strains[0].MyPrefName);
        Assert.Equal(4, c.Water.Length);
        Assert.Equal(30, c.Levels.levelRequestSequences.Length);
        Assert.Equal(30, c.Levels.CashLevelWise.Length);
        Assert.Equal(30, c.Customers.customersName.Length);
    }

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
            foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content"), "*.json"))
                File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
            File.WriteAllText(Path.Combine(dir, file), text);
            var log = new DebugLog { Echo = false };
            var c = GameContent.LoadFrom(dir, log);
            Assert.True(log.ErrorCount >= 1);
            Assert.Equal(6, c.Strains.Length);
            Assert.Null(c.Problem());
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Missing_folder_falls_back_with_a_warning_per_file()
    {
        var log = new DebugLog { Echo = false };
        var c = GameContent.LoadFrom(Path.Combine(Path.GetTempPath(), "canopy-no-such-" + Guid.NewGuid().ToString("N")), log);
        Assert.Equal(4, log.WarningCount);
        Assert.Equal(GameContent.BuiltIn().Strains.Length, c.Strains.Length);
    }

    [Fact]
    public void A_folder_in_a_content_files_place_is_an_error_and_its_built_in_copy_is_used()
    {
        var dir = Path.Combine(Path.GetTempPath(), "canopy-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            foreach (var f in Directory.GetFiles(ContentFiles.ShippedFolder, "*.json"))
                File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
            File.Delete(Path.Combine(dir, "levels.json"));
            Directory.CreateDirectory(Path.Combine(dir, "levels.json"));
            var lines = new List<string>();
            var log = new DebugLog { Echo = false };
            log.AddSink((level, text) => lines.Add(level + ": " + text));
            var c = GameContent.LoadFrom(dir, log);
            var line = Assert.Single(lines);
            Assert.StartsWith("Error: ", line);
            Assert.Contains("levels.json' could not be read", line);
            Assert.Equal(GameContent.BuiltIn().Levels.CashLevelWise, c.Levels.CashLevelWise);
        }
        finally { Directory.Delete(dir, true); }
    }
}
