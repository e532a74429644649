using Canopy.Engine;
using Canopy.Game.Core;
using Canopy.Game.Cultivation;

namespace Canopy.Game.Store;

/// <summary>A group's card objects; kept for the scene, read by nothing.</summary>
public sealed class CardsCollection
{
    public GameObject[] itemCards = Array.Empty<GameObject>();
}

/// <summary>
/// The store of grow-room supplies: its price tables (by item id), its cards by group, their highlights and the
/// operation that opens it on a tab. Everything is paid in cash.
/// </summary>
public sealed class StoreManager : Singleton<StoreManager>
{
    public GameObject? LastPanel;
    public bool isActive;
    public int[] SeedsPrice = Array.Empty<int>();
    public int[] waterPrice = Array.Empty<int>();
    public int[] NutrientsPrice = Array.Empty<int>();
    public int[] PotPrice = Array.Empty<int>();
    public CardsCollection[] panelCards = Array.Empty<CardsCollection>();
    public GameObject[] potsCards = Array.Empty<GameObject>();
    public GameObject[] seadCards = Array.Empty<GameObject>();
    public GameObject[] waterBottleCards = Array.Empty<GameObject>();
    public GameObject[] nutrientsCards = Array.Empty<GameObject>();
    public GameObject[] AccessoryCards = Array.Empty<GameObject>();

    /// <summary>The tutorial's store progress: a seed bought (unlocks water pack 0), water bought (unlocks booster 0).</summary>
    public bool Seeded, watered;

    protected override void Start() => SetRVs();

    /// <summary>Opens the store and presses tab <paramref name="panelId"/> of its tab list (ignored when out of range).</summary>
    public static void OpenOnTab(int panelId)
    {
        var store = Instance;
        if (store?.LastPanel == null) return;
        store.LastPanel.SetActive(true);
        var selector = StorePanelSelection.Instance;
        if (selector == null) return;
        var tabs = selector.allstorePanelActivationBtns;
        // The press runs the tab's listeners even while the tutorial keeps the tabs non-interactive.
        if (panelId >= 0 && panelId < tabs.Length && tabs[panelId] != null) tabs[panelId].OnClick.Invoke();
    }

    /// <summary>Remembers whether the store showed, then hides it (the upgrades shop opens over it).</summary>
    public void offpreviousPanel()
    {
        if (LastPanel == null) return;
        isActive = LastPanel.ActiveSelf;
        LastPanel.SetActive(false);
    }

    /// <summary>Shows the store again if it showed before <see cref="offpreviousPanel"/>.</summary>
    public void OnpreviousPanel()
    {
        if (LastPanel == null) return;
        LastPanel.SetActive(isActive);
        isActive = false;
    }

    /// <summary>Hides every card's highlight.</summary>
    public void SetGlow()
    {
        SetPotGlow(false);
        SetSeedGlow(false);
        SetWaterGlow(false);
        SetNiutrientGlow(false);
        SetAccessoryGlow(false);
    }

    public void SetPotGlow(bool status) => SetOverlays(potsCards, status);
    public void SetSeedGlow(bool status) => SetOverlays(seadCards, status);
    public void SetWaterGlow(bool status) => SetOverlays(waterBottleCards, status);
    public void SetNiutrientGlow(bool status) => SetOverlays(nutrientsCards, status);

    /// <summary>Hides every accessory card's highlight (whatever <paramref name="status"/> says).</summary>
    public void SetAccessoryGlow(bool status) => SetOverlays(AccessoryCards, false);

    /// <summary>Highlights accessory card <paramref name="index"/> (the offer panel sends the player here for it).</summary>
    public void SetAccessory(int index)
    {
        if (index >= 0 && index < AccessoryCards.Length) StoreCard.Of(AccessoryCards[index])?.OverlayObject?.SetActive(true);
    }

    /// <summary>Without the grow room's pot selector, picks the advert pot and booster from 1 to 3 (never the first).</summary>
    public void SetRVs()
    {
        if (PotTypes.Exists) return;
        StaticVariables.NutrientRV = Engine.Random.Range(1, 4);
        StaticVariables.PotRV = Engine.Random.Range(1, 4);
    }

    private static void SetOverlays(GameObject[] cards, bool status)
    {
        foreach (var card in cards) StoreCard.Of(card)?.OverlayObject?.SetActive(status);
    }

    /// <summary>The price of item <paramref name="id"/> in <paramref name="table"/>; −1 (not for sale) when the table has none or a negative one.</summary>
    public static int PriceIn(int[]? table, int id) => table != null && id >= 0 && id < table.Length && table[id] >= 0 ? table[id] : -1;
}
