using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Core;
using Canopy.Game.UI;

namespace Canopy.Game.Cultivation;

/// <summary>
/// The pot-kind picker: one entry per pot kind with its count in stock; tapping one places that kind on the
/// chosen slot. Once the tutorial is over one kind is offered for an advert.
/// </summary>
public sealed class PotTypes : Singleton<PotTypes>
{
    public const string EntryTemplate = "PotUI";
    public static readonly Vector2 PictureSize = new(140f, 140f);

    /// <summary>Number of entries.</summary>
    public int NumberOfUnlockPots = 4;
    /// <summary>Tint of the entries blocked during the tutorial.</summary>
    public Color overlay = new(0f, 0f, 0f, 0.6f);
    /// <summary>Picture of each pot kind.</summary>
    public string?[] PotSprites = Array.Empty<string?>();
    /// <summary>By pot kind: what the player reads, and how many plants it grows before it is used up (as its template's <c>PotGrowingSession</c>).</summary>
    public string[] PotNames = Array.Empty<string>();
    public int[] PotHarvests = Array.Empty<int>();
    public GameObject? BGLayer, onScreenPointer, specificSead;
    /// <summary>The entries made, in order.</summary>
    public GameObject[] SeedObj = Array.Empty<GameObject>();
    /// <summary>Where the entries go (the scroll view's content); the panel itself when not set.</summary>
    public RectTransform? Content;

    private readonly List<ItemDetail> entries = new();

    public IReadOnlyList<ItemDetail> Entries => entries;

    protected override void OnEnable()
    {
        PickerPanels.Opened(BGLayer, onScreenPointer);
        EnableFunction();
        specificSead?.SetActive(false);
    }

    protected override void Update() => PickerPanels.KeepButtonHidden();

    protected override void OnDisable()
    {
        PickerPanels.Closed(BGLayer, onScreenPointer, entries);
        specificSead?.SetActive(true);
        SeedObj = Array.Empty<GameObject>();
    }

    /// <summary>Fills the picker with one entry per pot kind.</summary>
    public void EnableFunction()
    {
        PickerPanels.DestroyAll(entries);
        StaticVariables.PotRV = Engine.Random.Range(1, 4);
        var parent = Content != null ? (Transform)Content : Transform;
        bool firstLevel = GameManager1.TutorialFirstLevel;
        bool tutorialDone = !GameManager1.TutorialRunning;
        var ui = UIManager.Instance;

        for (int k = 0; k < NumberOfUnlockPots; k++)
        {
            var entry = PickerPanels.MakeEntry(EntryTemplate, parent);
            if (entry == null) break;
            entries.Add(entry);
            var picture = entry.Picture;
            string? sprite = k < PotSprites.Length ? PotSprites[k] : null;
            if (sprite != null)
            {
                if (picture?.GetComponent<Image>() is { } pic)
                {
                    pic.Sprite = sprite;
                    PickerPanels.NativeSize(pic);
                }
                if (entry.ImageBtn?.Transform is RectTransform imageRect) imageRect.SizeDelta = PictureSize;
                entry.ItemID = k;
            }
            else if (entry.GetComponent<Image>() is { } own) own.Sprite = null;
            PickerPanels.NativeSize(entry.GetComponent<Image>());
            PickerPanels.ShowCount(entry, StockKeys.Pot(k));
            if (k < PotNames.Length && k < PotHarvests.Length)
                entry.Describe(PotNames[k], ItemInfo.Harvests(PotHarvests[k]), ItemInfo.PotTip(PotHarvests[k]));
            int kind = k;
            picture?.OnClick.Add(() => PlaceOnChosenSlot(kind));

            if (firstLevel)
            {
                entry.glow?.SetActive(true);
                if (k != 0) PickerPanels.MakeCover(entry, overlay);
                else PickerPanels.SetChild(entry.glow, 1, true);
            }
            if (tutorialDone && entry.RVButton != null)
            {
                bool offered = k == StaticVariables.PotRV;
                entry.RVButton.GameObject.SetActive(offered);
                if (offered)
                {
                    Action reward = () => GameManager1.Instance?.GivePot4HUDReward(StaticVariables.PotRV);
                    entry.RVButton.OnClick.RemoveAll();
                    entry.RVButton.OnClick.Add(reward);
                    UIManager.ReplaceRetryReward(reward);
                }
            }
        }

        SeedObj = new GameObject[entries.Count];
        for (int i = 0; i < entries.Count; i++) SeedObj[i] = entries[i].GameObject;
    }

    private static void PlaceOnChosenSlot(int kind)
    {
        var slot = GameManager1.Instance?.CurrentShelf;
        if (slot == null) return;
        slot.GetComponent<ShelfEvent>()?.ShowPot(kind, true, true);
    }

    /// <summary>Hides every entry's advert button.</summary>
    public void OffAllRVs()
    {
        foreach (var e in entries)
            if (Component.Alive(e) && e.RVButton != null) e.RVButton.GameObject.SetActive(false);
    }

    /// <summary>Refreshes the counts.</summary>
    public void reassignText()
    {
        for (int k = 0; k < entries.Count; k++)
            if (Component.Alive(entries[k])) PickerPanels.ShowCount(entries[k], StockKeys.Pot(k));
    }
}
