using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Core;
using Canopy.Game.UI;

namespace Canopy.Game.Cultivation;

/// <summary>
/// The item picker: lists seeds, water bottles or boosters for the pot being cared for, each entry with its
/// count in stock; entries past the unlocked count are marked, and one booster may be offered for an advert.
/// </summary>
public sealed class SeedTypes : Singleton<SeedTypes>
{
    public const string EntryTemplate = "SeedUI";
    public const float PanelWidth = 1250f;
    public const string LockedText = "Required Level ";
    public static readonly Vector2 PictureSize = new(150f, 190f);

    /// <summary>Tint of the entries blocked during the tutorial.</summary>
    public Color overlay = new(0f, 0f, 0f, 0.6f);
    /// <summary>The strains, by strain id.</summary>
    public SpriteWithPrefId[] seedSprites = Array.Empty<SpriteWithPrefId>();
    public SpriteWithPrefId[] WaterBottle = Array.Empty<SpriteWithPrefId>();
    /// <summary>The boosters, by booster id.</summary>
    public SpriteWithPrefId[] Nutrient = Array.Empty<SpriteWithPrefId>();
    /// <summary>Dark background shown during the tutorial.</summary>
    public GameObject? BGLayer;
    /// <summary>Pointer hidden while the picker is open.</summary>
    public GameObject? onScreenPointer;
    /// <summary>What the picker shows: 0 seeds, 2 boosters.</summary>
    public int actionNumber;
    /// <summary>The pot the picker was opened for.</summary>
    public GameObject? HudAgaintsPot;
    /// <summary>Where the entries go (the scroll view's content); the panel itself when not set.</summary>
    public RectTransform? Content;

    private readonly List<ItemDetail> entries = new();
    private SpriteWithPrefId[] shown = Array.Empty<SpriteWithPrefId>();

    /// <summary>The entries of the current filling, in order.</summary>
    public IReadOnlyList<ItemDetail> Entries => entries;

    /// <summary>The picker, open or not.</summary>
    public static SeedTypes? Find() => Instance ?? (Canopy.Engine.Engine.HasCurrent ? Canopy.Engine.Engine.Current.FindObjectOfType<SeedTypes>(includeInactive: true) : null);

    protected override void OnEnable() => PickerPanels.Opened(BGLayer, onScreenPointer);

    protected override void Update() => PickerPanels.KeepButtonHidden();

    protected override void OnDisable()
    {
        // Closed without a choice: the booster stage ends and the pot goes back to growing.
        var pot = GameObject.Alive(HudAgaintsPot) ? HudAgaintsPot!.GetComponent<IntrectionScript>() : null;
        if (pot != null && pot.ActionCount == 2) pot.ActionCount = 1;
        PickerPanels.Closed(BGLayer, onScreenPointer, entries);
    }

    /// <summary>Fills the picker with <paramref name="seedSprites1"/> for the pot <paramref name="hudFor"/>.</summary>
    public void SeedAndWater(SpriteWithPrefId[] seedSprites1, int id, GameObject? hudFor, int unlockitems, int water, bool showLockStatus)
    {
        seedSprites1 ??= Array.Empty<SpriteWithPrefId>();
        // A second filling while open (care actions may ask twice) replaces the list instead of doubling it.
        PickerPanels.DestroyAll(entries);
        shown = seedSprites1;
        int unlocked = Math.Min(seedSprites1.Length, unlockitems);
        if (Transform is RectTransform panel) panel.SetSizeWithCurrentAnchors(0, PanelWidth);
        var parent = Content != null ? (Transform)Content : Transform;
        bool firstLevel = GameManager1.TutorialFirstLevel;
        var ui = UIManager.Instance;

        for (int i = 0; i < seedSprites1.Length; i++)
        {
            var item = seedSprites1[i];
            var entry = PickerPanels.MakeEntry(EntryTemplate, parent);
            if (entry == null) break;
            entries.Add(entry);
            entry.ItemID = i;
            var picture = entry.Picture;
            if (item?.sprite != null)
            {
                if (picture?.GetComponent<Image>() is { } pic)
                {
                    pic.Sprite = item.sprite;
                    PickerPanels.NativeSize(pic);
                }
                if (entry.ImageBtn?.Transform is RectTransform imageRect) imageRect.SizeDelta = PictureSize;
                entry.counterText?.SetActive(true);
            }
            else if (entry.GetComponent<Image>() is { } own) own.Sprite = null;

            PickerPanels.ShowCount(entry, item?.id ?? "");
            Describe(entry, id, i);
            int choice = i;
            picture?.OnClick.Add(() => UIManager.Instance?.SeadThrow(choice, water, true));
            HudAgaintsPot = hudFor;

            if (i < unlocked)
            {
                entry.glow?.SetActive(false);
                PickerPanels.SetGlowAnimator(entry, false);
                if (showLockStatus) entry.locked?.SetActive(false);
            }
            else
            {
                entry.glow?.SetActive(true);
                PickerPanels.SetChild(picture?.GameObject, 0, false);
                if (showLockStatus)
                {
                    entry.locked?.SetActive(true);
                    if (entry.locked != null && entry.locked.Transform.ChildCount > 0)
                        PickerPanels.NativeSize(entry.locked.Transform.GetChild(0).GameObject.GetComponent<Image>());
                    if (entry.lockedInfo != null) entry.lockedInfo.Value = LockedText + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                }
            }

            if (firstLevel)
            {
                if (i > 0) PickerPanels.MakeCover(entry, overlay);
                else if (entry.glow != null)
                {
                    entry.glow.SetActive(true);
                    if (entry.glow.GetComponent<Image>() is { } glowImage) glowImage.Sprite = ui?.GlowImage;
                    PickerPanels.SetGlowAnimator(entry, true);
                    PickerPanels.SetChild(entry.glow, 0, false);
                    PickerPanels.SetChild(entry.glow, 1, true);
                }
            }

            if (id == 2 && OnRVButtonLevelBased(i) && Prefs.GetInt(StockKeys.Nutrients(i), 0) <= 0 && entry.RVButton != null)
            {
                StaticVariables.NutrientRV = i;
                entry.RVButton.GameObject.SetActive(true);
                entry.RVButton.Interactable = true;
                int booster = i;
                Action reward = () => GameManager1.Instance?.GiveNiutrientRewardHUD(booster);
                entry.RVButton.OnClick.Add(reward);
                UIManager.ReplaceRetryReward(reward);
            }
        }

        if (seedSprites1.Length == 1) UIManager.Instance?.SeadThrow(0, 0, true);
    }

    // The entry's name, line and tooltip from the game's own tables: a strain's growth time and sale price, a
    // booster's speed, the water in stock.
    private static void Describe(ItemDetail entry, int list, int i)
    {
        var gm = GameManager1.Instance;
        if (gm == null) return;
        if (list == 0 && i < gm.BMItems1.Count)
        {
            var strain = gm.BMItems1[i];
            float minutes = i < gm.totalTimeForPlant.Count ? gm.totalTimeForPlant[i] : 0f;
            int bottles = i < gm.totalRequiredBotle.Count ? gm.totalRequiredBotle[i] : 0;
            entry.Describe(strain.itemName, ItemInfo.StrainLine(minutes, strain.fairPrice), ItemInfo.StrainTip(minutes, bottles, strain.fairPrice));
        }
        else if (list == 2 && i < gm.nutrients.Length)
        {
            var booster = gm.nutrients[i];
            entry.Describe(booster.Name, ItemInfo.Decimal(booster.SpeedBoost) + "× speed", ItemInfo.BoosterTip(booster.SpeedBoost));
        }
        else if (list == 1)
        {
            float litres = StaticVariables.TotalWaterAmount;
            entry.Describe(WaterName, ItemInfo.Litres(litres), ItemInfo.Litres(litres) + " in stock");
        }
    }

    public const string WaterName = "Water";

    /// <summary>Whether booster <paramref name="index"/> may be offered through an advert at the stored level.</summary>
    public bool OnRVButtonLevelBased(int index)
    {
        int level = levelManeger.SavedLevel;
        if (level <= 3) return index == level && !GameManager1.TutorialRunning;
        return level % 2 == 1 ? index == 2 : index == 3;
    }

    /// <summary>Refreshes the counts of the listed seeds or boosters.</summary>
    public void reassignText()
    {
        if (actionNumber != 0 && actionNumber != 2) return;
        var list = actionNumber == 0 ? seedSprites : Nutrient;
        if (!ReferenceEquals(list, shown)) return;
        for (int i = 0; i < entries.Count && i < list.Length; i++)
            if (Component.Alive(entries[i])) PickerPanels.ShowCount(entries[i], list[i]?.id ?? "");
    }
}
