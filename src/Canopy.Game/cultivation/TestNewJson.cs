using System.Collections;
using System.Globalization;
using Canopy.Engine;

namespace Canopy.Game;

/// <summary>
/// Keeps every pot in a file per shelf ("PotNumber" + shelf id). Writes them when the game is paused, quits or
/// leaves the play scene; reads them back at start, puts each pot on its slot again and lets its plant grow by
/// the time the game was closed, as far as the water it held allows.
/// </summary>
public sealed class TestNewJson : Singleton<TestNewJson>
{
    public const string PotAvaliableKey = "PotAvaliable";
    public const string PotFilePrefix = "PotNumber";
    public const int DefaultShelfCount = 4;
    public const int PotKinds = 4;

    /// <summary>Development switch: save in <see cref="GameManager1.PathToSaveDataInEditor"/> instead of the data folder.</summary>
    public bool useDevelopmentFolder;

    /// <summary>The grouping being written, one entry per shelf.</summary>
    public List<readData> shelfData = new();
    /// <summary>The pot files read at start.</summary>
    public List<readData> shelfData1 = new();
    /// <summary>The pot record being filled.</summary>
    public PotData pdata = new();

    // Until the saved pots are back in the scene, a save would find none and erase their files.
    private bool restored;

    /// <summary>True once the pot files have been read back; saves are refused before.</summary>
    public bool Restored => restored;

    /// <summary>The file name of shelf <paramref name="shelfId"/>'s pots.</summary>
    public static string PotFileName(int shelfId) => PotFilePrefix + shelfId.ToString(CultureInfo.InvariantCulture);

    private static int ShelfCount
    {
        get
        {
            int n = GameManager1.Instance?.TotalShelfInGame ?? DefaultShelfCount;
            return n > 0 ? n : DefaultShelfCount;
        }
    }

    protected override void Awake()
    {
        // A game that has not finished its tutorial always starts fresh.
        if (GameManager1.TutorialRunning)
        {
            Prefs.DeleteAll();
            deleteAllPlantsData();
        }
    }

    protected override void Start()
    {
        read();
        restored = true;
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (pause) GenrateDataInFiles();
    }

    protected override void OnApplicationQuit() => GenrateDataInFiles();

    // ---- Writing ----

    /// <summary>
    /// Writes every pot to its shelf's file. Each file is replaced atomically, and only once all are written are
    /// the files of shelves that now hold no pots deleted, so no moment exists at which a crash loses every pot.
    /// </summary>
    public void GenrateDataInFiles()
    {
        if (!restored)
        {
            Debug.LogWarning("Pot files not written: the saved pots have not been read back yet.");
            return;
        }
        shelfData = new List<readData>();
        var pots = Engine.FindObjectsOfType<IntrectionScript>();
        Prefs.SetInt(PotAvaliableKey, pots.Count);
        var exitTime = FormatExitTime(Engine.Device.LocalNow);
        foreach (var pot in pots)
        {
            // A pot being cut has already given its yield; its successor, if any, stands on the slot.
            if (pot.IsCutting) continue;
            GenerateRandomData(pot, exitTime);
        }

        int shelves = ShelfCount;
        var kept = new bool[shelves];
        foreach (var group in shelfData)
        {
            var shelf = group.shelfData[0];
            FileHandler.SaveToJSON(group.shelfData, PotFileName(shelf.ShelfID));
            if (shelf.ShelfID >= 0 && shelf.ShelfID < shelves) kept[shelf.ShelfID] = true;
        }
        for (int i = 0; i < shelves; i++)
            if (!kept[i]) DeletePotFile(i);
    }

    /// <summary>Adds one pot to the grouping, under its shelf's record (made by the shelf's first pot).</summary>
    public void GenerateRandomData(IntrectionScript Pot) => GenerateRandomData(Pot, FormatExitTime(Engine.Device.LocalNow));

    private void GenerateRandomData(IntrectionScript Pot, string exitTime)
    {
        var slot = Pot._shelf;
        if (slot == null)
        {
            Debug.LogWarning($"Pot '{Pot.Name}' stands on no shelf slot; it is not saved.");
            return;
        }
        if (slot.myID < 0 || slot.myID >= ShelfCount)
        {
            Debug.LogWarning($"Pot '{Pot.Name}' is on shelf {slot.myID}, which has no pot file; it is not saved.");
            return;
        }

        pdata.PotType = Pot.PotType;
        pdata.PositionNumber = slot.current;
        pdata.TotalActionOnPot = Pot.ActionCount;
        pdata.SeedType = Pot.IdOfSead;
        pdata.SeedBlendValue = Pot.myBlendValue;
        pdata.waterBottleAddedInPot = Pot.bottleAddedinPot;
        pdata.sliderValue = Pot.WaterLevel;
        pdata.isNutrientAdded = Pot.nutrientAdded;
        pdata.nutrientid = Pot.addedNutrientId;
        pdata.GameExitTime = exitTime;
        pdata.timeTOPlantSead = Pot.time;
        pdata.timebeforeBooster = Pot.timeBeforeBooster;
        pdata.plantHarvestFromPot = Pot.NumberOfTimePlantHarvest;
        pdata.TotalPlantCost = Pot.TotalCostOnPlant;

        ShelfData? shelf = null;
        foreach (var group in shelfData)
        {
            if (group.shelfData.Count > 0 && group.shelfData[0].ShelfID == slot.myID)
            {
                shelf = group.shelfData[0];
                break;
            }
        }
        if (shelf == null)
        {
            shelf = new ShelfData { ShelfID = slot.myID };
            var group = new readData();
            group.shelfData.Add(shelf);
            shelfData.Add(group);
        }
        shelf.ShelfPotData.Add(pdata);
        pdata = new PotData();
    }

    /// <summary>Deletes every shelf's pot file (a fresh start).</summary>
    public void deleteAllPlantsData()
    {
        DeletePotFiles(ShelfCount);
        shelfData = new List<readData>();
    }

    /// <summary>Deletes the pot files of shelves 0 to <paramref name="shelves"/> − 1; also usable outside the play scene.</summary>
    public static void DeletePotFiles(int shelves = DefaultShelfCount)
    {
        for (int i = 0; i < shelves; i++) DeletePotFile(i);
    }

    // With the development switch on, a file missing from the development folder is deleted from the data folder,
    // so pots saved before the switch was turned on do not come back once it is off again.
    private static void DeletePotFile(int shelf)
    {
        var name = PotFileName(shelf);
        bool deleted = FileHandler.DevelopmentFolder != null && FileHandler.Exists(name)
            ? FileHandler.Delete(name)
            : FileHandler.DeleteAt(FileHandler.GetDataFolderPath(name));
        if (deleted) Debug.Log("Exists");
    }

    // ---- Reading ----

    /// <summary>Reads every shelf's pot file and puts the pots back.</summary>
    public void read()
    {
        shelfData1 = new List<readData>();
        for (int i = 0; i < ShelfCount; i++)
        {
            var name = PotFileName(i);
            if (!ChechIsExist(FileHandler.GetPath(name))) continue;
            Debug.Log("Exists");
            Read(name);
        }
        if (shelfData1.Count > 0) RecoverData(shelfData1);
    }

    /// <summary>True when the file is there (logged as "Exists").</summary>
    public bool ChechIsExist(string CompletePath)
    {
        if (!File.Exists(CompletePath)) return false;
        Debug.Log("Exists");
        return true;
    }

    /// <summary>
    /// Reads one pot file into <see cref="shelfData1"/>. A file that cannot be read is logged, moved aside with
    /// ".bad" and its shelf starts empty; the other shelves are not affected.
    /// </summary>
    public void Read(string completePath)
    {
        List<ShelfData> list;
        try { list = FileHandler.ReadListFromJSON<ShelfData>(completePath); }
        catch (Exception e) when (e is JsonFormatException or IOException)
        {
            var aside = FileHandler.KeepAside(completePath);
            var kept = aside != null ? $"kept as '{aside}'" : "it could not be moved aside";
            Debug.LogError($"Pot file '{completePath}' is unreadable ({e.Message}); {kept}, and that shelf starts empty.");
            return;
        }
        list.RemoveAll(static s => s == null);
        if (list.Count == 0) return;
        var group = new readData();
        group.shelfData.AddRange(list);
        shelfData1.Add(group);
    }

    // ---- Restoring ----

    /// <summary>Puts every saved pot back on its slot, re-plants it and catches up its growth.</summary>
    public void RecoverData(List<readData> PlantsData)
    {
        foreach (var group in PlantsData)
        {
            if (group?.shelfData == null) continue;
            foreach (var shelf in group.shelfData)
            {
                if (shelf?.ShelfPotData == null) continue;
                foreach (var pot in shelf.ShelfPotData)
                    if (pot != null) RestorePot(shelf.ShelfID, pot);
            }
        }
    }

    private void RestorePot(int shelfId, PotData data)
    {
        var gm = GameManager1.Instance;
        var ui = UIManager.Instance;
        if (gm == null || ui == null) return;
        var where = $"Pot file '{PotFileName(shelfId)}', pot at slot {data.PositionNumber}";

        if (shelfId < 0 || shelfId >= gm.shelfs.Count || gm.shelfs[shelfId] == null)
        {
            Debug.LogWarning($"{where}: there is no shelf {shelfId}; the pot is skipped.");
            return;
        }
        var slots = gm.shelfs[shelfId].shelfPositions;
        var slotTransform = data.PositionNumber >= 0 && data.PositionNumber < slots.Count ? slots[data.PositionNumber] : null;
        var slot = slotTransform != null && GameObject.Alive(slotTransform.GameObject) ? slotTransform.GameObject.GetComponent<ShelfEvent>() : null;
        if (slot == null)
        {
            Debug.LogWarning($"{where}: the shelf has no such slot; the pot is skipped.");
            return;
        }
        if (GameObject.Alive(slot.Potobj))
        {
            Debug.LogWarning($"{where}: the slot already holds a pot; the second one is skipped.");
            return;
        }
        if (data.PotType < 0 || data.PotType >= PotKinds)
        {
            Debug.LogWarning($"{where}: there is no pot kind {data.PotType}; the pot is skipped.");
            return;
        }

        slot.ShowPot(data.PotType, false, false);
        var pot = GameObject.Alive(slot.Potobj) ? slot.Potobj!.GetComponent<IntrectionScript>() : null;
        if (pot == null)
        {
            Debug.LogWarning($"{where}: the pot could not be made; it is skipped.");
            return;
        }

        ui.seedinPot = pot.GameObject;
        pot.TotalCostOnPlant = Finite(data.TotalPlantCost, 0f);
        pot.NumberOfTimePlantHarvest = Math.Max(0, data.plantHarvestFromPot);
        pot.ShowCracks(pot.NumberOfTimePlantHarvest);

        if (data.SeedType < 0) return;
        if (data.SeedType >= gm.BMItems1.Count)
        {
            Debug.LogWarning($"{where}: there is no strain {data.SeedType}; the pot comes back empty.");
            return;
        }
        ui.SeadThrow(data.SeedType, 0, false);

        if (data.TotalActionOnPot <= 0) return;
        pot.bottleAddedinPot = Math.Max(0, data.waterBottleAddedInPot);
        HidePourBottle(pot);
        pot.sr = pot.PlantObject?.GetComponent<SkinnedMeshRenderer>();

        int nutrient = data.nutrientid;
        if (nutrient >= gm.nutrients.Length)
        {
            Debug.LogWarning($"{where}: there is no booster {nutrient}; the plant grows without one.");
            nutrient = -1;
        }
        float weight = float.IsNaN(data.SeedBlendValue) ? 100f : Math.Clamp(data.SeedBlendValue, 0f, 100f);
        StartRoutine(OffBottle(pot, weight, data.sliderValue, nutrient, data.GameExitTime,
            NonNegative(data.timeTOPlantSead), NonNegative(data.timebeforeBooster)));
    }

    /// <summary>
    /// Restores the plant's growth state, then applies the seconds since <paramref name="GameExitTime"/> at once.
    /// A clock set back or an unreadable time applies none, but still starts the growth routine, so water in the
    /// pot is absorbed and a plant saved grown can be cut.
    /// </summary>
    public IEnumerator OffBottle(IntrectionScript pot, float SeedBlendValue, float sliderValue, int nutrientid,
        string GameExitTime, float timeTOPlantSead, float timebeforeBooster)
    {
        pot.time = timeTOPlantSead;
        HidePourBottle(pot);
        if (pot.sr != null)
            for (int i = 0; i < 4; i++) pot.sr.SetBlendShapeWeight(i, SeedBlendValue);
        pot.myBlendValue = SeedBlendValue;
        pot.WaterLevel = sliderValue;
        pot.timeBeforeBooster = timebeforeBooster;

        if (nutrientid >= 0)
        {
            pot.nutrientAdded = true;
            pot.addedNutrientId = nutrientid;
            TintBooster(pot, nutrientid);
        }

        double elapsed = SecondsSince(GameExitTime);
        if (double.IsNaN(elapsed))
        {
            Debug.LogWarning($"A pot's save time \"{GameExitTime}\" is not a date; no growth is applied for the time away.");
            elapsed = 0;
        }
        pot.QuicklyGrow(elapsed > 0 ? (int)Math.Min(int.MaxValue, Math.Floor(elapsed)) : 0);
        yield return null;
    }

    private static void TintBooster(IntrectionScript pot, int nutrientid)
    {
        var image = nutrientid < pot.Nutrient.Length ? pot.Nutrient[nutrientid] : null;
        UIManager.TintBoosterBlob(pot, image, 0.1f);
    }

    private static void HidePourBottle(IntrectionScript pot)
    {
        int k = pot.CurrentBottle;
        if (k >= 0 && k < pot.WaterBottles.Length) pot.WaterBottles[k]?.SetActive(false);
    }

    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;
    private static float NonNegative(float v) => float.IsFinite(v) && v > 0f ? v : 0f;

    // ---- Save time ----

    /// <summary>A local clock time as the files keep it: UTC in the round-trip form, the same in every locale.</summary>
    public static string FormatExitTime(DateTime localTime)
        => localTime.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a save time as UTC: the round-trip form first, then the local date-time text of older saves.
    /// False for text that is no date.
    /// </summary>
    public static bool TryParseExitTime(string? text, out DateTime utc)
    {
        utc = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var exact))
        {
            utc = exact.Kind == DateTimeKind.Unspecified ? DateTime.SpecifyKind(exact, DateTimeKind.Local).ToUniversalTime() : exact.ToUniversalTime();
            return true;
        }
        if (!Device.TryParseLocalDateTime(text, out var local)) return false;
        utc = local.Kind == DateTimeKind.Utc ? local : DateTime.SpecifyKind(local, DateTimeKind.Local).ToUniversalTime();
        return true;
    }

    /// <summary>Seconds from a save time to the game's clock now; NaN when the text is no date.</summary>
    public double SecondsSince(string? exitTime)
    {
        if (!TryParseExitTime(exitTime, out var saved)) return double.NaN;
        return (Engine.Device.LocalNow.ToUniversalTime() - saved).TotalSeconds;
    }
}
