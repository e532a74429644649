using System.Collections;
using System.Globalization;
using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.Cultivation;

/// <summary>
/// Keeps every pot in a file per shelf ("PotNumber" + shelf id). The files are part of every commit of the saved
/// state (<see cref="SaveSystem"/>): at the end of a frame in which the player changed something, and on pause,
/// quit and leaving the play scene. At start the files are read back: each pot is put on its slot again and its
/// plant grows by the time since it was written, as far as the water it held allows. A shelf the level does
/// not show yet is left alone, file and all, until it shows.
/// </summary>
public sealed class TestNewJson : Singleton<TestNewJson>
{
    public const string PotAvaliableKey = "PotAvaliable";
    public const string PotFilePrefix = "PotNumber";

    /// <summary>Development switch: save in <see cref="GameManager1.PathToSaveDataInEditor"/> instead of the data folder.</summary>
    public bool useDevelopmentFolder;

    /// <summary>The grouping being written, one entry per shelf.</summary>
    public List<readData> shelfData = new();
    /// <summary>The pot files read at start.</summary>
    public List<readData> shelfData1 = new();
    /// <summary>The pot record being filled.</summary>
    public PotData pdata = new();

    // Per shelf: its file has been read back (or found missing), so a commit may write it.
    private readonly bool[] restoredShelf = new bool[MaxShelves];
    // Per shelf: the pots as its file holds them (as read, or as last written).
    private readonly List<PotData>?[] inFile = new List<PotData>?[MaxShelves];
    private bool restored, eraseFiles;
    private int checkedLevel = int.MinValue;
    private Action<SaveSnapshot>? source;
    // Pots restored with a save time still ahead of the clock: that time, and the routine that waits for it.
    private readonly Dictionary<IntrectionScript, (DateTime Until, Routine? Wait)> aheadOfClock = new();
    private const int MaxShelves = 64;

    /// <summary>True once the pot files have been read back; saves of the pots wait for it.</summary>
    public bool Restored => restored;

    /// <summary>The plants put back with time to catch up, for the start's while-you-were-away panel.</summary>
    public AwayReport Away { get; } = new();

    /// <summary>The file name of shelf <paramref name="shelfId"/>'s pots.</summary>
    public static string PotFileName(int shelfId) => PotFilePrefix + shelfId.ToString(CultureInfo.InvariantCulture);

    private static int ShelfCount
    {
        get
        {
            int n = GameManager1.Instance?.TotalShelfInGame ?? 0;
            return Math.Clamp(n, 0, MaxShelves);
        }
    }

    protected override void Awake()
    {
        source = WriteTo;
        Engine.Saves.AddSource(source);
        switch (EraseUnfinishedGame(Engine))
        {
            case FreshStart.KeepPotsAside: KeepPotFilesAside(); break;
            case FreshStart.DeletePots: deleteAllPlantsData(); break;
        }
    }

    /// <summary>What a fresh start does with the pot files after <see cref="EraseUnfinishedGame"/>.</summary>
    public enum FreshStart { NotFresh, DeletePots, KeepPotsAside }

    /// <summary>
    /// The one rule of a game that has not finished its tutorial: it always starts fresh. The preferences are
    /// erased; the pot files are to be deleted, or kept aside when the preferences were unreadable or their
    /// backup says the tutorial was done (the game then only looks fresh). The main menu and the play scene's
    /// start both apply it; the caller deals with the pot files as the answer says.
    /// </summary>
    public static FreshStart EraseUnfinishedGame(Canopy.Engine.Engine engine)
    {
        if (engine.Prefs.GetInt(GameManager1.TutorialCompleteKey, 0) == 1) return FreshStart.NotFresh;
        engine.Prefs.DeleteAll();
        bool unreadable = engine.Prefs.TakeUnreadableAtStart();
        return unreadable || engine.Prefs.BackupInt(GameManager1.TutorialCompleteKey) == 1 ? FreshStart.KeepPotsAside : FreshStart.DeletePots;
    }

    protected override void Start() => read();

    // A level-up shows the next shelf: its pots come back from its file then.
    protected override void LateUpdate()
    {
        int level = levelManeger.SavedLevel;
        if (level == checkedLevel) return;
        checkedLevel = level;
        read();
    }

    protected override void OnDestroy()
    {
        if (source != null) Engine.Saves.RemoveSource(source);
    }

    // ---- Writing ----

    /// <summary>
    /// Writes every pot to its shelf's file now, with everything else the game keeps, and waits for the disk:
    /// before the play scene is left, and wherever the state must be on the disk at once.
    /// </summary>
    public void GenrateDataInFiles()
    {
        if (!restored) Debug.LogWarning("Pot files not written: the saved pots have not been read back yet.");
        Engine.Saves.CommitNow();
    }

    /// <summary>The pot files' part of a commit: each shown shelf's file with its pots, or its removal when it holds none.</summary>
    private void WriteTo(SaveSnapshot snapshot)
    {
        int shelves = ShelfCount;
        if (eraseFiles)
        {
            // An erase commits the removals alone; pots still standing are written by the next commit.
            eraseFiles = false;
            for (int i = 0; i < shelves; i++) RemoveFile(snapshot, i);
            return;
        }
        if (!restored) return;

        shelfData = new List<readData>();
        var pots = Engine.FindObjectsOfType<IntrectionScript>();
        Prefs.SetInt(PotAvaliableKey, pots.Count);
        var now = Engine.Device.LocalNow;
        var exitTime = FormatExitTime(now);
        var nowUtc = now.ToUniversalTime();
        foreach (var pot in pots)
        {
            // A pot being cut has already given its yield; its successor, if any, stands on the slot.
            if (pot.IsCutting) continue;
            var slot = pot._shelf;
            if (slot != null && slot.myID >= 0 && slot.myID < shelves && !IsSaved(slot.myID)) continue;
            GenerateRandomData(pot, ExitTimeOf(pot, exitTime, nowUtc));
        }

        var kept = new bool[shelves];
        foreach (var group in shelfData)
        {
            var shelf = group.shelfData[0];
            if (shelf.ShelfID < 0 || shelf.ShelfID >= shelves) continue;
            kept[shelf.ShelfID] = true;
            // A file whose pots have only grown since it was written stays: its save time goes with that growth,
            // and the next start grows them on from there. Pause, quit and leaving the scene write every shelf.
            if (!snapshot.IsCheckpoint && OnlyGrown(inFile[shelf.ShelfID], shelf.ShelfPotData)) continue;
            inFile[shelf.ShelfID] = shelf.ShelfPotData;
            var name = PotFileName(shelf.ShelfID);
            var text = JsonHelper.ToJson(group.shelfData);
            if (FileHandler.DevelopmentFolder != null) snapshot.PutOutside(FileHandler.GetPath(name), text);
            else snapshot.Put(name, text);
        }
        for (int i = 0; i < shelves; i++)
            if (!kept[i] && IsSaved(i)) RemoveFile(snapshot, i);
    }

    private bool IsSaved(int shelf) => restoredShelf[shelf] && IsShown(shelf);

    /// <summary>Whether a shelf is in play: the scene has it and the stored level shows it.</summary>
    private static bool IsShown(int shelf)
    {
        var gm = GameManager1.Instance;
        if (gm == null || shelf < 0 || shelf >= gm.shelfs.Count || gm.shelfs[shelf] == null) return false;
        return levelManeger.ShowsShelf(shelf, levelManeger.SavedLevel);
    }

    // With the development switch on, a file missing from the development folder is deleted from the data folder,
    // so pots saved before the switch was turned on do not come back once it is off again. Each deletion logs "Exists".
    /// <summary>True when <paramref name="now"/> holds the same pots as <paramref name="written"/>, told apart only by growth.</summary>
    private static bool OnlyGrown(List<PotData>? written, List<PotData> now)
    {
        if (written == null || written.Count != now.Count) return false;
        for (int i = 0; i < now.Count; i++)
        {
            PotData a = written[i], b = now[i];
            if (a.PotType != b.PotType || a.PositionNumber != b.PositionNumber || a.TotalActionOnPot != b.TotalActionOnPot
                || a.SeedType != b.SeedType || a.waterBottleAddedInPot != b.waterBottleAddedInPot || a.isNutrientAdded != b.isNutrientAdded
                || a.nutrientid != b.nutrientid || a.plantHarvestFromPot != b.plantHarvestFromPot
                || BitConverter.SingleToInt32Bits(a.TotalPlantCost) != BitConverter.SingleToInt32Bits(b.TotalPlantCost))
                return false;
        }
        return true;
    }

    private void RemoveFile(SaveSnapshot snapshot, int shelf)
    {
        inFile[shelf] = null;
        var name = PotFileName(shelf);
        if (FileHandler.DevelopmentFolder != null && FileHandler.Exists(name))
        {
            snapshot.RemoveOutside(FileHandler.GetPath(name));
            Debug.Log("Exists");
            return;
        }
        if (snapshot.Has(name) || !File.Exists(FileHandler.GetDataFolderPath(name))) return;
        snapshot.Remove(name);
        Debug.Log("Exists");
    }

    // A pot still waiting for the clock to reach its save time keeps that time: the growth up to it was had already.
    private string ExitTimeOf(IntrectionScript pot, string now, DateTime nowUtc)
    {
        if (!aheadOfClock.TryGetValue(pot, out var ahead)) return now;
        if (ahead.Wait is { IsRunning: true } && pot.RetriveData == ahead.Wait && ahead.Until > nowUtc)
            return ahead.Until.ToString("o", CultureInfo.InvariantCulture);
        aheadOfClock.Remove(pot);
        return now;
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
        // Water already taken from stock but still on its way into the pot is saved as in the pot.
        if (UIManager.Instance is { } ui && ui.WaterOnTheWay(Pot, out float gain))
        {
            pdata.waterBottleAddedInPot += 1;
            pdata.sliderValue = MathX.Clamp01(pdata.sliderValue + gain);
        }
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

    /// <summary>Deletes every shelf's pot file (a fresh start), committed at once with the rest of the saved state.</summary>
    public void deleteAllPlantsData()
    {
        eraseFiles = true;
        shelfData = new List<readData>();
        Engine.Saves.CommitNow();
    }

    /// <summary>Deletes the pot files of shelves 0 to <paramref name="shelves"/> − 1 in the data folder; also usable outside the play scene.</summary>
    public static void DeletePotFiles(int shelves)
    {
        for (int i = 0; i < shelves; i++)
            if (FileHandler.DeleteAt(FileHandler.GetDataFolderPath(PotFileName(i)))) Debug.Log("Exists");
    }

    /// <summary>Moves every pot file aside as ".bad" (for a start whose preferences could not be read).</summary>
    private void KeepPotFilesAside()
    {
        for (int i = 0; i < ShelfCount; i++)
            if (!KeepPotFileAside(i)) restoredShelf[i] = false;
        shelfData = new List<readData>();
    }

    /// <summary>Moves shelf <paramref name="shelf"/>'s pot file aside as ".bad"; false when it is there and could not be moved.</summary>
    public static bool KeepPotFileAside(int shelf)
    {
        var path = FileHandler.GetPath(PotFileName(shelf));
        if (!File.Exists(path) && !Directory.Exists(path)) return true;
        var aside = FileHandler.KeepAsideAt(path);
        Debug.LogWarning(aside != null
            ? $"The preferences are damaged, so the game starts over; pot file '{PotFileName(shelf)}' is kept as '{aside}' instead of being erased."
            : $"The preferences are damaged, so the game starts over; pot file '{PotFileName(shelf)}' could not be kept aside and stays where it is.");
        return aside != null;
    }

    // ---- Reading ----

    /// <summary>Reads the pot file of every shown shelf not read yet and puts its pots back.</summary>
    public void read()
    {
        restored = true;
        for (int i = 0; i < ShelfCount; i++)
        {
            if (restoredShelf[i] || !IsShown(i)) continue;
            restoredShelf[i] = true;
            var name = PotFileName(i);
            if (!ChechIsExist(FileHandler.GetPath(name))) continue;
            Debug.Log("Exists");
            int before = shelfData1.Count;
            Read(name);
            if (shelfData1.Count == before) continue;
            var read = shelfData1.GetRange(before, shelfData1.Count - before);
            if (read.Count == 1 && read[0].shelfData.Count == 1 && read[0].shelfData[0].ShelfID == i) inFile[i] = read[0].shelfData[0].ShelfPotData;
            skippedRecords = 0;
            RecoverData(read);
            if (skippedRecords > 0)
            {
                KeepCopyOfPartlyRead(name, skippedRecords);
                inFile[i] = null;
            }
        }
    }

    // Records that could not be put back are lost when the shelf is written next: the file as read is kept beside it.
    private int skippedRecords;

    private static void KeepCopyOfPartlyRead(string name, int skipped)
    {
        var path = FileHandler.GetPath(name);
        var copy = DataFolder.CopyAsideAt(path, path + FileHandler.BadSuffix);
        Debug.LogWarning(copy != null
            ? $"Pot file '{name}': {skipped} record(s) could not be put back; the file as it was is kept as '{Path.GetFileName(copy)}'."
            : $"Pot file '{name}': {skipped} record(s) could not be put back, and no copy of the file could be kept.");
    }

    /// <summary>True when the file is there (logged as "Exists").</summary>
    public bool ChechIsExist(string CompletePath)
    {
        // Whatever stands there is looked at: a folder or a pipe in a file's place is reported, not passed over.
        if (!File.Exists(CompletePath) && !Directory.Exists(CompletePath)) return false;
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

    private void NotPutBack(string warning)
    {
        skippedRecords++;
        Debug.LogWarning(warning);
    }

    private void RestorePot(int shelfId, PotData data)
    {
        var gm = GameManager1.Instance;
        var ui = UIManager.Instance;
        if (gm == null || ui == null) return;
        var where = $"Pot file '{PotFileName(shelfId)}', pot at slot {data.PositionNumber}";

        if (shelfId < 0 || shelfId >= gm.shelfs.Count || gm.shelfs[shelfId] == null)
        {
            NotPutBack($"{where}: there is no shelf {shelfId}; the pot is skipped.");
            return;
        }
        var slots = gm.shelfs[shelfId].shelfPositions;
        var slotTransform = data.PositionNumber >= 0 && data.PositionNumber < slots.Count ? slots[data.PositionNumber] : null;
        var slot = slotTransform != null && GameObject.Alive(slotTransform.GameObject) ? slotTransform.GameObject.GetComponent<ShelfEvent>() : null;
        if (slot == null)
        {
            NotPutBack($"{where}: the shelf has no such slot; the pot is skipped.");
            return;
        }
        if (GameObject.Alive(slot.Potobj))
        {
            NotPutBack($"{where}: the slot already holds a pot; the second one is skipped.");
            return;
        }
        if (data.PotType < 0 || data.PotType >= slot.PotTemplates.Length)
        {
            NotPutBack($"{where}: there is no pot kind {data.PotType}; the pot is skipped.");
            return;
        }

        slot.ShowPot(data.PotType, false, false);
        var pot = GameObject.Alive(slot.Potobj) ? slot.Potobj!.GetComponent<IntrectionScript>() : null;
        if (pot == null)
        {
            NotPutBack($"{where}: the pot could not be made; it is skipped.");
            return;
        }

        ui.seedinPot = pot.GameObject;
        pot.TotalCostOnPlant = Finite(data.TotalPlantCost, 0f);
        pot.NumberOfTimePlantHarvest = Math.Max(0, data.plantHarvestFromPot);
        pot.ShowCracks(pot.NumberOfTimePlantHarvest);

        if (data.SeedType < 0) return;
        if (data.SeedType >= gm.BMItems1.Count)
        {
            NotPutBack($"{where}: there is no strain {data.SeedType}; the pot comes back empty.");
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
            NotPutBack($"{where}: there is no booster {nutrient}; the plant grows without one.");
            nutrient = -1;
        }
        float weight = float.IsNaN(data.SeedBlendValue) ? 100f : Math.Clamp(data.SeedBlendValue, 0f, 100f);
        StartRoutine(OffBottle(pot, weight, data.sliderValue, nutrient, data.GameExitTime,
            NonNegative(data.timeTOPlantSead), NonNegative(data.timebeforeBooster)));
    }

    /// <summary>
    /// Restores the plant's growth state, then applies the seconds since <paramref name="GameExitTime"/> at once and
    /// lets the plant grow on. With the clock set back (the save time still ahead) no growth is applied and none
    /// starts: a plant saved grown is still grown and can be cut, and a growing one goes on once the clock has
    /// passed its save time (or when it is watered). An unreadable time applies none and grows on from now.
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

        if (!TryParseExitTime(GameExitTime, out var savedUtc))
        {
            Debug.LogWarning($"A pot's save time \"{GameExitTime}\" is not a date; no growth is applied for the time away.");
            pot.QuicklyGrow(0);
        }
        else
        {
            double elapsed = (NowUtc - savedUtc).TotalSeconds;
            if (elapsed > 0)
            {
                Away.Note(pot._shelf?.myID ?? 0, pot, SeedBlendValue, elapsed);
                pot.QuicklyGrow((int)Math.Min(int.MaxValue, Math.Floor(elapsed)));
            }
            else
            {
                pot.WaterabsorbByPlantQuickly(0, startGrowth: false);
                if (!pot.isPlantFullGrow && !pot.IsDestroyed && pot.GameObject.ActiveInHierarchy)
                {
                    var wait = pot.StartRoutine(GrowOnceTheClockPasses(pot, savedUtc));
                    pot.RetriveData = wait;
                    aheadOfClock[pot] = (savedUtc, wait);
                }
            }
        }
        yield return null;
    }

    private DateTime NowUtc => Engine.Device.LocalNow.ToUniversalTime();

    // Runs as the pot's restore routine, so a pour that starts the pot's own growth ends it.
    private IEnumerator GrowOnceTheClockPasses(IntrectionScript pot, DateTime savedUtc)
    {
        while (NowUtc < savedUtc) yield return StaticVariables.waitOneSec;
        aheadOfClock.Remove(pot);
        pot.RetriveData = null;
        pot.QuicklyGrow((int)Math.Min(int.MaxValue, Math.Floor((NowUtc - savedUtc).TotalSeconds)));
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
