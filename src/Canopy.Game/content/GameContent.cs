using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Canopy.Game.Content;

namespace Canopy.Game;

/// <summary>A strain row of strains.json.</summary>
public sealed class StrainData
{
    public string itemName { get; set; } = "";
    public int itemId { get; set; }
    public float fairPrice { get; set; }
    public float[] priceRange { get; set; } = new float[2];
    public float DefaultCost { get; set; }
    [JsonPropertyName("yield")] public int Yield { get; set; }
    public float growthMinutes { get; set; }
    public int bottles { get; set; }
    public int seedPrice { get; set; }
    public string MyPrefName { get; set; } = "";
    public float RequiredWaterLitres { get; set; }
    public string color { get; set; } = "#FFFFFF";
    public int itemPriceType { get; set; }
    public int categoryNumber { get; set; }
    public int itemHandUsed { get; set; }
}

/// <summary>A pot-kind row of items.json.</summary>
public sealed class PotKindData
{
    public string name { get; set; } = "";
    public int price { get; set; }
    public int PotGrowingSession { get; set; }
    public string color { get; set; } = "#FFFFFF";
}

public sealed class WaterPackData
{
    public string card { get; set; } = "";
    public int price { get; set; }
    public float PerBottleLitre { get; set; }
    public int waterPackAmount { get; set; }
}

public sealed class BoosterData
{
    public string Name { get; set; } = "";
    public float SpeedBoost { get; set; }
    public int price { get; set; }
}

public sealed class AccessoryData
{
    public string Name { get; set; } = "";
    public int Price { get; set; }
    public float[] PriceRange { get; set; } = new float[2];
    public int PurchaseQuantity { get; set; }
    public int storePrice { get; set; }
}

public sealed class StrainsFile { public StrainData[] strains { get; set; } = Array.Empty<StrainData>(); }

public sealed class ItemsFile
{
    public PotKindData[] pots { get; set; } = Array.Empty<PotKindData>();
    public WaterPackData[] water { get; set; } = Array.Empty<WaterPackData>();
    public BoosterData[] boosters { get; set; } = Array.Empty<BoosterData>();
    public AccessoryData[] accessories { get; set; } = Array.Empty<AccessoryData>();
    public int[] growItemsPrices { get; set; } = Array.Empty<int>();
    public int[] shopItemsPrices { get; set; } = Array.Empty<int>();
    public string[] shopItems { get; set; } = Array.Empty<string>();
    public string[] growItems { get; set; } = Array.Empty<string>();
}

public sealed class AdvertData
{
    public bool isTimeBaseAd { get; set; }
    public float timeForAd { get; set; }
    public float timeForEventAd { get; set; }
}

public sealed class LevelsFile
{
    public int[] SeadToCompleteEachLevel { get; set; } = Array.Empty<int>();
    public int[] CustomerCompleteEachLevel { get; set; } = Array.Empty<int>();
    public int[] unlockseadsOnThisLevel { get; set; } = Array.Empty<int>();
    public int[][] orderQuantity { get; set; } = Array.Empty<int[]>();
    public int[][] levelRequestSequences { get; set; } = Array.Empty<int[]>();
    public int[] CashLevelWise { get; set; } = Array.Empty<int>();
    public AdvertData adverts { get; set; } = new();
}

public sealed class OfferRatioData
{
    public float[] cheap { get; set; } = new float[2];
    public float[] reasonable { get; set; } = new float[2];
    public float[] premium { get; set; } = new float[2];
}

public sealed class CustomersFile
{
    public int TotalCustomers { get; set; }
    public OfferRatioData offerRatios { get; set; } = new();
    public int[] minWaitforCustomers { get; set; } = Array.Empty<int>();
    public int[] maxWaitforCustomers { get; set; } = Array.Empty<int>();
    public float[] CustomerGenrationDelay { get; set; } = Array.Empty<float>();
    public string[] customersName { get; set; } = Array.Empty<string>();
}

/// <summary>A content file that could not be read or breaks a rule the game relies on.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>
/// The designers' tables (strains, pots, water, boosters, accessories, levels, customers), read from
/// content/*.json next to the executable. A copy of each file is built into the assembly: a missing or broken
/// file on disk is reported and the built-in copy is used, so a bad edit never stops the game.
/// </summary>
public sealed class GameContent
{
    public StrainData[] Strains { get; private init; } = Array.Empty<StrainData>();
    public ItemsFile Items { get; private init; } = new();
    public LevelsFile Levels { get; private init; } = new();
    public CustomersFile Customers { get; private init; } = new();
    public AdvertsFile Adverts { get; private init; } = new();

    public PotKindData[] Pots => Items.pots;
    public WaterPackData[] Water => Items.water;
    public BoosterData[] Boosters => Items.boosters;
    public AccessoryData[] Accessories => Items.accessories;

    private static readonly object gate = new();
    private static GameContent? shipped;

    private static readonly JsonSerializerOptions options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The shipped tables, read once (they never change while the game runs).</summary>
    public static GameContent Shipped
    {
        get
        {
            lock (gate)
                return shipped ??= LoadFrom(Path.Combine(AppContext.BaseDirectory, "content"),
                    Canopy.Engine.Engine.HasCurrent ? Canopy.Engine.Engine.Current.Log : null);
        }
    }

    /// <summary>Reads the tables from a folder. A file that is missing or unusable there, or a set of files that
    /// breaks a rule, is reported and replaced by the built-in copy.</summary>
    public static GameContent LoadFrom(string folder, Canopy.Engine.DebugLog? log)
    {
        var fromDisk = new GameContent
        {
            Strains = Read<StrainsFile>(folder, "strains.json", log).strains,
            Items = Read<ItemsFile>(folder, "items.json", log),
            Levels = Read<LevelsFile>(folder, "levels.json", log),
            Customers = Read<CustomersFile>(folder, "customers.json", log),
            Adverts = Read<AdvertsFile>(folder, "adverts.json", log),
        };
        var problem = fromDisk.Problem();
        if (problem == null) return fromDisk;
        log?.Error($"Content in '{folder}' is unusable ({problem}); using the built-in tables.");
        return BuiltIn();
    }

    /// <summary>The tables built into the assembly.</summary>
    public static GameContent BuiltIn()
    {
        var c = new GameContent
        {
            Strains = Parse<StrainsFile>(ReadEmbedded("strains.json"), "strains.json").strains,
            Items = Parse<ItemsFile>(ReadEmbedded("items.json"), "items.json"),
            Levels = Parse<LevelsFile>(ReadEmbedded("levels.json"), "levels.json"),
            Customers = Parse<CustomersFile>(ReadEmbedded("customers.json"), "customers.json"),
            Adverts = Parse<AdvertsFile>(ReadEmbedded("adverts.json"), "adverts.json"),
        };
        var problem = c.Problem();
        if (problem != null) throw new ContentException("built-in content is broken: " + problem);
        return c;
    }

    private static T Read<T>(string folder, string file, Canopy.Engine.DebugLog? log) where T : class
    {
        string path = Path.Combine(folder, file);
        if (File.Exists(path))
        {
            try { return Parse<T>(File.ReadAllText(path), file); }
            catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
            {
                log?.Error($"Content file '{path}' is unusable ({e.Message}); using the built-in copy.");
            }
        }
        else log?.Warning($"Content file '{path}' is missing; using the built-in copy.");
        return Parse<T>(ReadEmbedded(file), file);
    }

    internal static T Parse<T>(string json, string file) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, options) ?? throw new ContentException($"{file} is empty");
        }
        catch (JsonException e)
        {
            throw new ContentException($"{file}: {e.Message}", e);
        }
    }

    private static string ReadEmbedded(string file)
    {
        using var s = typeof(GameContent).Assembly.GetManifestResourceStream("Canopy.Game.content." + file)
            ?? throw new ContentException($"built-in content '{file}' is missing from the build");
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    /// <summary>The first rule the tables break, or null.</summary>
    internal string? Problem()
    {
        if (Strains == null || Strains.Length == 0) return "strains.json has no strains";
        for (int i = 0; i < Strains.Length; i++)
        {
            var s = Strains[i];
            if (s == null) return $"strain {i} is empty";
            if (s.itemId != i) return $"strain {i} has itemId {s.itemId}; ids must follow the table order";
            if (string.IsNullOrEmpty(s.MyPrefName)) return $"strain {i} has no stock key";
            if (s.priceRange is not { Length: 2 }) return $"strain {i} needs a priceRange of two numbers";
            if (s.bottles <= 0 || s.growthMinutes <= 0) return $"strain {i} needs bottles and growth minutes above 0";
            for (int j = 0; j < i; j++)
                if (Strains[j].MyPrefName == s.MyPrefName) return $"strains {j} and {i} share the stock key '{s.MyPrefName}'";
        }
        if (Items.pots is not { Length: > 0 } || Items.water is not { Length: > 0 } || Items.boosters is not { Length: > 0 }
            || Items.accessories is not { Length: > 0 })
            return "items.json needs pots, water, boosters and accessories";
        for (int i = 0; i < Items.accessories.Length; i++)
            if (Items.accessories[i]?.PriceRange is not { Length: 2 }) return $"accessory {i} needs a PriceRange of two numbers";
        if (Levels.orderQuantity is not { Length: > 0 }) return "levels.json needs at least one orderQuantity entry";
        foreach (var q in Levels.orderQuantity) if (q is not { Length: > 0 }) return "every orderQuantity entry needs at least one amount";
        if (Levels.unlockseadsOnThisLevel is not { Length: > 0 }) return "levels.json needs unlockseadsOnThisLevel";
        if (Levels.CashLevelWise is not { Length: > 0 }) return "levels.json needs CashLevelWise";
        if (Customers.customersName is not { Length: > 0 }) return "customers.json needs customer names";
        return Adverts?.Problem(this) ?? (Adverts == null ? "adverts.json is empty" : null);
    }
}
