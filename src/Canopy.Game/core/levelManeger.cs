using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Core;

/// <summary>
/// The player's level: the two goals of each level (grams harvested, customers served), the level-up with its
/// popup and new shelf, the seed kinds and shelves a level opens, and the HUD level bar.
/// </summary>
public sealed class levelManeger : Singleton<levelManeger>
{
    public const string TotalWeedExtractKey = "totalWeedExtract";
    public const string TotalCustomerServedKey = "totalCustomerServed";
    public const string CurrentLevelKey = "currentLevel";
    /// <summary>The level bar and the detail panel read at most this goal entry.</summary>
    public const int LastBarEntry = 3;
    /// <summary>From this stored level on, a level-up offers no new shelf.</summary>
    public const int LastShelfLevel = 3;
    public const int LevelUpGold = 10;
    public const int NewShelfGold = 5;
    public const float PopupHideSeconds = 3.5f;
    public const float CoinSoundDelay = 0.25f;
    public const float ShelfAnimationDelay = 4f;

    public Vector3 lastlevelPosition;
    public string getcurrentlevel = CurrentLevelKey;
    public int currentLevel;
    public int NUmberofSeadsUnlock;
    public int[] unlockseadsOnThisLevel = Array.Empty<int>();
    public int[] SeadToCompleteEachLevel = Array.Empty<int>();
    public int[] CustomerCompleteEachLevel = Array.Empty<int>();
    public UiEvent OnShelfAnimStart = new();
    public UiEvent OnShelfAnimEnd = new();
    public bool plantLevelUp, CustomerLevelUp;

    /// <summary>The saved level, counted from 0, for code that runs without the level manager.</summary>
    public static int SavedLevel => Prefs.GetInt(CurrentLevelKey, 0);

    /// <summary>The level in the store, counted from 0.</summary>
    public int StoredLevel => Prefs.GetInt(getcurrentlevel, 0);

    protected override void Start()
    {
        currentLevel = StoredLevel;
        // Goals reached in an earlier game are honoured once the scene has settled.
        Invoke(nameof(LevelUpPlant), 1f);
        Invoke(nameof(LevelUpCustomer), 1.1f);
        CheckForUnlockedSeeds();
        TriggerShelfs(false);
    }

    /// <summary>Entry min(level, count − 1) of a goal table; 0 for an empty table.</summary>
    public static int GoalAt(int[] table, int level)
    {
        if (table == null || table.Length == 0) return 0;
        return table[Math.Clamp(level, 0, table.Length - 1)];
    }

    /// <summary>The entry the level bar shows for <paramref name="level"/>: at most entry 3.</summary>
    public static int BarEntry(int level) => Math.Clamp(level, 0, LastBarEntry);

    public int GramsGoal(int level) => GoalAt(SeadToCompleteEachLevel, level);
    public int CustomersGoal(int level) => GoalAt(CustomerCompleteEachLevel, level);

    /// <summary>The grams check, after a harvest and once 1 s after start.</summary>
    public void LevelUpPlant()
    {
        var gm = GameManager1.Instance;
        if (gm == null || gm.totalWeedExtract < GramsGoal(StoredLevel)) return;
        plantLevelUp = true;
        if (CustomerLevelUp) LevelUp();
    }

    /// <summary>The customers check, after a confirmed sale and once 1.1 s after start.</summary>
    public void LevelUpCustomer()
    {
        var gm = GameManager1.Instance;
        if (gm == null || gm.totalCustomerServedInThisLevel < CustomersGoal(StoredLevel)) return;
        CustomerLevelUp = true;
        if (plantLevelUp) LevelUp();
    }

    /// <summary>Both goals are met: the goals are paid out of the counts (the surplus carries over), the level rises and the popup shows.</summary>
    public void LevelUp()
    {
        var gm = GameManager1.Instance;
        int level = StoredLevel;
        if (gm != null)
        {
            int grams = GramsGoal(level), customers = CustomersGoal(level);
            if (gm.totalWeedExtract >= grams)
            {
                gm.totalWeedExtract -= grams;
                Prefs.SetInt(TotalWeedExtractKey, gm.totalWeedExtract);
            }
            if (gm.totalCustomerServedInThisLevel >= customers)
            {
                gm.totalCustomerServedInThisLevel -= customers;
                Prefs.SetInt(TotalCustomerServedKey, gm.totalCustomerServedInThisLevel);
            }
        }
        // A surplus that already meets a goal of the new level counts as that goal reached; clearing it
        // would hold the level back until the next report of the same kind.
        plantLevelUp = gm != null && gm.totalWeedExtract >= GramsGoal(level + 1);
        CustomerLevelUp = gm != null && gm.totalCustomerServedInThisLevel >= CustomersGoal(level + 1);
        Prefs.SetInt(getcurrentlevel, level + 1);
        Debug.Log("GC-- level up to " + (level + 1));

        UIManager.Instance?.ShowLevelUpPopup(level + 1);

        currentLevel = StoredLevel;
        CheckForUnlockedSeeds();
        UpdateLevelBar();
        TriggerShelfs(true);
        ReferenceManager.Instance?.UpdateWeedCurrency();
    }

    /// <summary>How many seed kinds the seed picker offers at the current level.</summary>
    public void CheckForUnlockedSeeds()
    {
        // An empty table still offers the first seed.
        NUmberofSeadsUnlock = unlockseadsOnThisLevel is { Length: > 0 } table ? GoalAt(table, currentLevel) : 1;
    }

    /// <summary>The first level whose seed count includes seed <paramref name="seedId"/>; past the table, the level after its end.</summary>
    public int UnlockLevelOfSeed(int seedId)
    {
        var table = unlockseadsOnThisLevel;
        if (table == null) return 0;
        for (int level = 0; level < table.Length; level++)
            if (table[level] > seedId) return level;
        return table.Length;
    }

    /// <summary>
    /// Shows shelves 0 to the current level. After the tutorial every pot position of shelf 0 shows too, and a
    /// pot on position 0 takes the taps instead of the empty place under it.
    /// </summary>
    public void TriggerShelfs(bool afterTurorial)
    {
        var gm = GameManager1.Instance;
        if (gm == null) return;
        var shelves = gm.shelfs;
        // Each shelf goes straight to its final state: hiding a visible shelf first, even for a moment, would stop
        // the growth routines of the pots on it.
        for (int i = 0; i < shelves.Count; i++) ShelfObject(shelves[i])?.SetActive(ShowsShelf(i, currentLevel));
        if (!afterTurorial || shelves.Count == 0) return;
        var first = shelves[0].shelfPositions;
        foreach (var position in first) position?.GameObject.SetActive(true);
        if (first.Count == 0 || first[0] == null) return;
        var pot = PotOn(first[0]);
        if (pot == null) return;
        var own = first[0].GameObject.GetComponent<Collider>();
        if (own != null) own.Enabled = false;
        var potCollider = pot.GetComponent<Collider>();
        if (potCollider != null) potCollider.Enabled = true;
    }

    /// <summary>Whether shelf <paramref name="shelf"/> is shown at <paramref name="level"/> (counted from 0): shelves 0 to the level.</summary>
    public static bool ShowsShelf(int shelf, int level) => shelf >= 0 && shelf <= level;

    /// <summary>A shelf is the parent of its first position.</summary>
    public static GameObject? ShelfObject(ShelfPositions shelf)
    {
        if (shelf == null || shelf.shelfPositions.Count == 0 || shelf.shelfPositions[0] == null) return null;
        return shelf.shelfPositions[0].Parent?.GameObject;
    }

    // A pot on a position is the child tagged "Pot" (the slot's own pad and marker are not).
    private static GameObject? PotOn(Transform position)
    {
        for (int i = 0; i < position.ChildCount; i++)
        {
            var child = position.GetChild(i).GameObject;
            if (child.CompareTag("Pot")) return child;
        }
        return null;
    }

    /// <summary>Redraws the HUD level bar and the detail panel's texts (the panel stays hidden).</summary>
    public void UpdateLevelBar()
    {
        var ui = UIManager.Instance;
        if (ui == null) return;
        int level = StoredLevel;
        if (ui.LevelNo != null) ui.LevelNo.Value = LevelLabel(level + 1);
        int entry = BarEntry(level);
        int grams = Prefs.GetInt(TotalWeedExtractKey, 0), customers = Prefs.GetInt(TotalCustomerServedKey, 0);
        if (ui.PlantLevelProgression != null) ui.PlantLevelProgression.FillAmount = Fill(grams, GramsGoal(entry));
        if (ui.CustomerLevelProgression != null) ui.CustomerLevelProgression.FillAmount = Fill(customers, CustomersGoal(entry));
        ui.LevelDetail?.ActiveLevelDetailPanel(entry, false);
    }

    /// <summary>Progress toward a goal; a goal of 0 or less counts as reached.</summary>
    public static float Fill(int count, int goal) => goal <= 0 ? 1f : MathX.Clamp01((float)count / goal);

    private static readonly string[] levelLabels = new string[64];

    /// <summary>"Level 3", built once per level.</summary>
    public static string LevelLabel(int shownLevel)
    {
        if (shownLevel >= 0 && shownLevel < levelLabels.Length)
            return levelLabels[shownLevel] ??= "Level " + CounterFormat.Plain(shownLevel);
        return "Level " + CounterFormat.Plain(shownLevel);
    }

    // --- The new shelf ---

    /// <summary>
    /// The new-shelf panel's button: 5 gold (even below 0), the coin sound, and 4 s later the shelf animation.
    /// From level 4 on, or once every strain is out, the player is simply released.
    /// </summary>
    public void loadNextScene()
    {
        var ui = UIManager.Instance;
        if (ui?.LevelUpPopup?.LevelUpButton is { } levelUpButton) levelUpButton.Interactable = false;
        int level = StoredLevel;
        int strains = GameManager1.Instance?.BMItems1.Count ?? 0;
        if (level >= strains || level > LastShelfLevel)
        {
            LoadNextSceneTimed();
            return;
        }
        // One charge per panel: a second tap while the sequence runs would take the gold again.
        if (ui?.ShelfButton is { } shelfButton) shelfButton.Interactable = false;
        if (ui != null) ui.ShowFloatingAmountAt(ui.GoldMinusAnimParent, -NewShelfGold, ui.ShelfButton?.Transform as RectTransform, offset: new Vector2(310f, 0f));
        Invoke(nameof(PlaySound), CoinSoundDelay);
        GameManager1.Instance?.UpdateGold(-NewShelfGold);
        Invoke(nameof(ShowAnimation), ShelfAnimationDelay);
    }

    /// <summary>The coin sound of the new-shelf charge.</summary>
    public void PlaySound()
    {
        var sm = SoundManager.Instance;
        sm?.PlaySound(sm.CoinAdding);
    }

    /// <summary>Starts the animation of the shelf this level opened.</summary>
    public void ShowAnimation()
    {
        OnShelfAnimStart.Invoke();
        UIManager.Instance?.NewShelfPanel?.SetActive(false);
        var gm = GameManager1.Instance;
        if (gm == null) return;
        gm.ShelfAnimParent?.SetActive(true);
        int index = StoredLevel - 1;
        if (index >= 0 && index < gm.ShelfAnims.Count) gm.ShelfAnims[index]?.SetActive(true);
        else EndAnimation();
    }

    /// <summary>The shelf animation's end.</summary>
    public void EndAnimation() => OnShelfAnimEnd.Invoke();

    /// <summary>Keeps where the player stands and looks, writes the pots and hands control back. No scene is loaded.</summary>
    public void LoadNextSceneTimed()
    {
        var gm = GameManager1.Instance;
        if (gm == null) return;
        gm.SavePlayerPose();
        gm.WritePotFiles();
        gm.ActivePlayer1();
    }
}
