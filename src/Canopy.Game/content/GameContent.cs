using System.Text.Json.Serialization;
using Canopy.Game.Core;

namespace Canopy.Game.Content;

/// <summary>A strain row of strains.json: its numbers, its name, its colour and its plant's look.</summary>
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
    public int itemPriceType { get; set; }
    public int categoryNumber { get; set; }
    public int itemHandUsed { get; set; }
    /// <summary>The strain's colour wherever the game shows it: its pictures in the interface and the planting sparkle.</summary>
    public string color { get; set; } = "#FFFFFF";
    /// <summary>The model's tints: stem and leaves, colas, the seed packet and grains.</summary>
    public string plant { get; set; } = "#5AA548";
    public string bud { get; set; } = "#74D05E";
    public string seed { get; set; } = "#52BE5A";
    /// <summary>The plant's shape: its height, its leaflets' width, and the leaflets on a big fan leaf (3, 5 or 7).</summary>
    public float height { get; set; } = 1f;
    public float leafletWidth { get; set; } = 0.18f;
    public int leaflets { get; set; } = 7;
}

/// <summary>A pot-kind row of items.json.</summary>
public sealed class PotKindData
{
    public string name { get; set; } = "";
    /// <summary>What the player reads (store cards, the pot picker); the template's name with " Pot" when not given.</summary>
    public string? title { get; set; }
    [JsonIgnore] public string Title => string.IsNullOrWhiteSpace(title) ? name + " Pot" : title!;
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
    /// <summary>The booster's liquid: its picture, its blob on the soil and that picture's sparkle.</summary>
    public string color { get; set; } = "#FFFFFF";
}

public sealed class AccessoryData
{
    public string Name { get; set; } = "";
    public int Price { get; set; }
    public float[] PriceRange { get; set; } = new float[2];
    public int PurchaseQuantity { get; set; }
    public int storePrice { get; set; }
}

/// <summary>A grow-room upgrade or a shop-room item of items.json: its name and its colour and line in the interface.</summary>
public sealed class UpgradeItemData
{
    public string name { get; set; } = "";
    public string color { get; set; } = "#FFFFFF";
    /// <summary>The card's line; "{shelf}" stands for the shelf's number (from 1) on a per-shelf upgrade.</summary>
    public string detail { get; set; } = "";
}

public sealed class StrainsFile { public StrainData[] strains { get; set; } = Array.Empty<StrainData>(); }

public sealed class ItemsFile
{
    public PotKindData[] pots { get; set; } = Array.Empty<PotKindData>();
    public WaterPackData[] water { get; set; } = Array.Empty<WaterPackData>();
    public BoosterData[] boosters { get; set; } = Array.Empty<BoosterData>();
    public AccessoryData[] accessories { get; set; } = Array.Empty<AccessoryData>();
    /// <summary>Cash price by price entry: 0 CO2, 1 air conditioning, 2 a shelf's fan, 3 a shelf's LED light.</summary>
    public int[] growItemsPrices { get; set; } = Array.Empty<int>();
    /// <summary>The grow-room upgrades by price entry.</summary>
    public UpgradeItemData[] growItems { get; set; } = Array.Empty<UpgradeItemData>();
    /// <summary>Cash price by shop item id.</summary>
    public int[] shopItemsPrices { get; set; } = Array.Empty<int>();
    /// <summary>The shop-room items by id.</summary>
    public UpgradeItemData[] shopItems { get; set; } = Array.Empty<UpgradeItemData>();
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
    public Content.PersonLook[] templates { get; set; } = Array.Empty<Content.PersonLook>();
    public Content.PersonLook[] passersby { get; set; } = Array.Empty<Content.PersonLook>();
}

/// <summary>
/// One set of the designers' content: the tables (strains, pots, water, boosters, accessories, levels, customers),
/// the grow room's models and the city block's layout, read from a content folder (content/ next to the executable)
/// through <see cref="ContentFiles"/>. A missing or broken file is reported and its built-in copy used; tables that
/// break a rule between them are replaced by the built-in set. Whatever shows or counts a strain, a pot kind, a
/// booster or a water kind reads it here, so a new row is all a new one takes.
/// </summary>
public sealed class GameContent
{
    public StrainData[] Strains { get; private init; } = Array.Empty<StrainData>();
    public ItemsFile Items { get; private init; } = new();
    public LevelsFile Levels { get; private init; } = new();
    public CustomersFile Customers { get; private init; } = new();
    /// <summary>The grow room's models by pot and water kind.</summary>
    public CultivationLook Look { get; private init; } = null!;
    /// <summary>Where the city block's things stand.</summary>
    public WorldLayout World { get; private init; } = null!;
    /// <summary>The house adverts, the promoted games and the advert settings.</summary>
    public AdvertsFile Adverts { get; private init; } = new();

    public PotKindData[] Pots => Items.pots;
    public WaterPackData[] Water => Items.water;
    public BoosterData[] Boosters => Items.boosters;
    public AccessoryData[] Accessories => Items.accessories;

    /// <summary>The pot templates' names, by pot kind.</summary>
    public string[] PotNames()
    {
        var names = new string[Pots.Length];
        for (int i = 0; i < names.Length; i++) names[i] = Pots[i].name;
        return names;
    }

    private static readonly object gate = new();
    private static GameContent? shipped;

    /// <summary>The ranges of every number the game keeps for these tables' catalog.</summary>
    public List<Canopy.Engine.PrefBound> PrefBounds()
    {
        var strainKeys = new string[Strains.Length];
        for (int i = 0; i < Strains.Length; i++) strainKeys[i] = Strains[i].MyPrefName;
        var accessories = new string[Accessories.Length];
        for (int i = 0; i < Accessories.Length; i++) accessories[i] = Accessories[i].Name;
        return SavedPrefs.Bounds(strainKeys, Boosters.Length, Pots.Length, Water.Length, accessories);
    }

    /// <summary>The shipped tables, read once (they never change while the game runs).</summary>
    public static GameContent Shipped
    {
        get
        {
            lock (gate)
                return shipped ??= LoadFrom(ContentFiles.ShippedFolder,
                    Canopy.Engine.Engine.HasCurrent ? Canopy.Engine.Engine.Current.Log : null);
        }
    }

    /// <summary>Reads a content folder. A file that is missing or unusable there, or a set of tables that breaks a
    /// rule, is reported and replaced by the built-in copy.</summary>
    public static GameContent LoadFrom(string folder, Canopy.Engine.DebugLog? log)
    {
        var fromDisk = new GameContent
        {
            Strains = Read<StrainsFile>(folder, StrainsFileName, log).strains,
            Items = Read<ItemsFile>(folder, ItemsFileName, log),
            Levels = Read<LevelsFile>(folder, LevelsFileName, log),
            Customers = Read<CustomersFile>(folder, CustomersFileName, log),
            Look = CultivationLook.LoadFrom(Path.Combine(folder, "Cultivation"), log),
            World = WorldLayout.Load(Path.Combine(folder, WorldLayout.FileName), log),
            Adverts = Read<AdvertsFile>(folder, AdvertsFileName, log),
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
            Strains = ContentFiles.BuiltIn<StrainsFile>(StrainsFileName).strains,
            Items = ContentFiles.BuiltIn<ItemsFile>(ItemsFileName),
            Levels = ContentFiles.BuiltIn<LevelsFile>(LevelsFileName),
            Customers = ContentFiles.BuiltIn<CustomersFile>(CustomersFileName),
            Look = CultivationLook.BuiltIn,
            World = WorldLayout.BuiltIn(),
            Adverts = ContentFiles.BuiltIn<AdvertsFile>(AdvertsFileName),
        };
        var problem = c.Problem();
        if (problem != null) throw new ContentException("built-in content is broken: " + problem);
        return c;
    }

    public const string StrainsFileName = "strains.json", ItemsFileName = "items.json", LevelsFileName = "levels.json", CustomersFileName = "customers.json",
        AdvertsFileName = "adverts.json";

    private static T Read<T>(string folder, string file, Canopy.Engine.DebugLog? log) where T : class
        => ContentFiles.Load(Path.Combine(folder, file), () => ContentFiles.BuiltIn<T>(file), log);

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
            if (StrainLookProblem(s, i) is { } look) return look;
        }
        if (Items.pots is not { Length: > 0 } || Items.water is not { Length: > 0 } || Items.boosters is not { Length: > 0 }
            || Items.accessories is not { Length: > 0 })
            return "items.json needs pots, water, boosters and accessories";
        for (int i = 0; i < Items.accessories.Length; i++)
            if (Items.accessories[i]?.PriceRange is not { Length: 2 }) return $"accessory {i} needs a PriceRange of two numbers";
        for (int i = 0; i < Items.pots.Length; i++)
        {
            if (Items.pots[i] is not { } pot || string.IsNullOrWhiteSpace(pot.name)) return $"pot kind {i} needs a name (its template)";
            if (CultivationLook.Colour(pot.color, $"pots[{i}].color") is { } bad) return bad;
        }
        for (int i = 0; i < Items.boosters.Length; i++)
            if (CultivationLook.Colour(Items.boosters[i]?.color, $"boosters[{i}].color") is { } bad) return bad;
        if (UpgradesProblem(Items) is { } upgrades) return upgrades;
        if (Look != null && Look.pots.Length != Items.pots.Length)
            return $"cultivation.json has {Look.pots.Length} pot models for the {Items.pots.Length} pot kinds of items.json";
        if (Look != null && Look.bottles.Length != Items.water.Length)
            return $"cultivation.json has {Look.bottles.Length} pouring models for the {Items.water.Length} water kinds of items.json";
        if (Levels.orderQuantity is not { Length: > 0 }) return "levels.json needs at least one orderQuantity entry";
        foreach (var q in Levels.orderQuantity) if (q is not { Length: > 0 }) return "every orderQuantity entry needs at least one amount";
        if (Levels.unlockseadsOnThisLevel is not { Length: > 0 }) return "levels.json needs unlockseadsOnThisLevel";
        if (Levels.CashLevelWise is not { Length: > 0 }) return "levels.json needs CashLevelWise";
        if (Customers.customersName is not { Length: > 0 }) return "customers.json needs customer names";
        if (Content.PersonLook.Problem(Customers.templates, Customers.passersby) is { } people) return people;
        if (WalkersProblem() is { } walkers) return walkers;
        return Adverts?.Problem(this) ?? (Adverts == null ? "adverts.json is empty" : null);
    }

    /// <summary>Grow items 0-9 take their price from four entries (CO2, air conditioning, a fan, an LED light); every shop item has a price.</summary>
    public const int GrowPriceEntries = 4;

    private static string? UpgradesProblem(ItemsFile items)
    {
        if (items.growItems is not { Length: >= GrowPriceEntries } || items.growItemsPrices is not { Length: >= GrowPriceEntries })
            return $"items.json needs {GrowPriceEntries} growItems (CO2, air conditioning, fan, LED light) and a growItemsPrices entry for each";
        if (items.growItemsPrices.Length < items.growItems.Length) return "items.json needs a growItemsPrices entry for each of its growItems";
        if (items.shopItems == null || items.shopItemsPrices == null || items.shopItems.Length != items.shopItemsPrices.Length)
            return "items.json needs a shopItemsPrices entry for each of its shopItems";
        foreach (var (rows, table) in new[] { (items.growItems, "growItems"), (items.shopItems, "shopItems") })
            for (int i = 0; i < rows.Length; i++)
            {
                if (rows[i] is not { } row || string.IsNullOrWhiteSpace(row.name)) return $"{table}[{i}] needs a name";
                if (CultivationLook.Colour(row.color, $"{table}[{i}].color") is { } bad) return bad;
            }
        return null;
    }

    /// <summary>A passer-by of world.json's routes whose look is not a "passersby" row of customers.json, or null.</summary>
    private string? WalkersProblem()
    {
        if (World == null) return null;
        var looks = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in Customers.passersby ?? Array.Empty<Content.PersonLook>()) looks.Add(p.name);
        foreach (var route in World.PasserbyRoutes)
            foreach (var w in route.Walkers)
                if (!looks.Contains(w.Look)) return $"world.json route '{route.Name}' has a walker '{w.Look}' that is no passer-by of customers.json";
        return null;
    }

    /// <summary>The first rule strain <paramref name="i"/>'s colours and plant shape break, or null.</summary>
    private static string? StrainLookProblem(StrainData s, int i)
    {
        if (string.IsNullOrWhiteSpace(s.itemName)) return $"strains[{i}] needs an itemName";
        var p = CultivationLook.Colour(s.color, $"strains[{i}].color") ?? CultivationLook.Colour(s.plant, $"strains[{i}].plant")
            ?? CultivationLook.Colour(s.bud, $"strains[{i}].bud") ?? CultivationLook.Colour(s.seed, $"strains[{i}].seed");
        if (p != null) return p;
        if (!(s.height >= 0.6f && s.height <= 1.4f)) return $"strains[{i}].height must be within 0.6 to 1.4";
        if (!(s.leafletWidth >= 0.08f && s.leafletWidth <= 0.35f)) return $"strains[{i}].leafletWidth must be within 0.08 to 0.35";
        if (s.leaflets < 3 || s.leaflets > 7 || s.leaflets % 2 == 0) return $"strains[{i}].leaflets must be 3, 5 or 7";
        return null;
    }

    /// <summary>The first rule strain <paramref name="i"/> of <paramref name="strains"/> breaks in its looks, or null.</summary>
    internal static string? StrainLooksProblem(IReadOnlyList<StrainData> strains)
    {
        for (int i = 0; i < strains.Count; i++)
            if (StrainLookProblem(strains[i], i) is { } p) return p;
        return null;
    }
}
