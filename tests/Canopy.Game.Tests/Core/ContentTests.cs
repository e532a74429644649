using Canopy.Engine;

namespace Canopy.Game.Tests;

public class ContentTests
{
    [Fact]
    public void ShippedTablesAreReadFromDiskWithoutComplaint()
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
    public void BrokenContentIsReportedAndTheBuiltInTablesAreUsed(string file, string text)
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
    public void MissingFolderFallsBackWithAWarningPerFile()
    {
        var log = new DebugLog { Echo = false };
        var c = GameContent.LoadFrom(Path.Combine(Path.GetTempPath(), "canopy-no-such-" + Guid.NewGuid().ToString("N")), log);
        // strains, items, levels, customers and adverts
        Assert.Equal(5, log.WarningCount);
        Assert.Equal(GameContent.BuiltIn().Strains.Length, c.Strains.Length);
    }
}
