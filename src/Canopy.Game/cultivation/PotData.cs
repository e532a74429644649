namespace Canopy.Game.Cultivation;

/// <summary>One pot as its shelf's file keeps it. Fields are written in this order.</summary>
public sealed class PotData
{
    public int PotType = -1;
    public int PositionNumber = -1;
    public int TotalActionOnPot;
    public int SeedType = -1;
    public float SeedBlendValue;
    public int waterBottleAddedInPot;
    public float sliderValue;
    /// <summary>Written for completeness; the restore goes by <see cref="nutrientid"/>.</summary>
    public bool isNutrientAdded;
    public int nutrientid = -1;
    /// <summary>When the pot was written: UTC in round-trip form (older saves hold local text).</summary>
    public string GameExitTime = "";
    public float timeTOPlantSead;
    public float timebeforeBooster;
    public int plantHarvestFromPot;
    public float TotalPlantCost;
}

/// <summary>One shelf's pots.</summary>
public sealed class ShelfData
{
    public int ShelfID;
    public List<PotData> ShelfPotData = new();
}

/// <summary>The in-memory grouping of one shelf: the list a shelf's file holds.</summary>
public sealed class readData
{
    public List<ShelfData> shelfData = new();
}
