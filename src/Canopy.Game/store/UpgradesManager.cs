using System.Collections;
using System.Globalization;
using Canopy.Engine;
using Canopy.Game.Core;
using Canopy.Game.Cultivation;
using Canopy.Game.Monetisation;
using Canopy.Game.UI;

namespace Canopy.Game.Store;

/// <summary>
/// The upgrades shop's owner: the grow-room upgrades and shop-room items in the world, their prices, the upgrade
/// table the growth model reads, the two special offers, and the view of a bought item with the way back from it.
/// Bought items come back at every start from their preferences.
/// </summary>
public sealed class UpgradesManager : Singleton<UpgradesManager>
{
    public const int GrowItemCount = 10;
    public const string SpecialOffer1Key = "SpecialOffer1", SpecialOffer2Key = "SpecialOffer2";
    /// <summary>Grow items 2 to 5 are the shelves' fans, 6 to 9 their LED lights.</summary>
    public const int FirstFan = 2, FirstLed = 6, ShelfCount = 4;
    /// <summary>Between two items a special offer installs, the view rests on the last one.</summary>
    public const float OfferStepSeconds = 3f;

    /// <summary>The upgrades shop panel.</summary>
    public GameObject? ShopPannel;
    /// <summary>Cash price by shop item id.</summary>
    public int[] ShopItemsPrices = Array.Empty<int>();
    public Button? Offer1, Offer2;
    public GameObject? AC, CO2_Cylinder;
    public GameObject[] Fans = Array.Empty<GameObject>(), LEDs = Array.Empty<GameObject>();
    /// <summary>The grow-room upgrades in the world by grow item id.</summary>
    public GameObject[] GrowItems = Array.Empty<GameObject>();
    /// <summary>Cash price by price entry (see <see cref="PriceEntry"/>).</summary>
    public int[] GrowItemsPrices = Array.Empty<int>();
    /// <summary>The shop-room items in the world by shop item id; bought ones show again at every start.</summary>
    public GameObject[] ShopItems = Array.Empty<GameObject>();

    private Routine? installing;
    private Transform? returnPoint;
    private bool viewing;
    private Action? returnFromView;

    public static string GrowItemKey(int id) => string.Format(CultureInfo.InvariantCulture, "GrowItem{0}", id);
    public static string ShopItemKey(int id) => string.Format(CultureInfo.InvariantCulture, "ShopItem{0}", id);
    public static string SpecialOfferKey(int panel) => string.Format(CultureInfo.InvariantCulture, "SpecialOffer{0}", panel);

    /// <summary>The price entry of grow item <paramref name="id"/>: 0 CO2, 1 air conditioning, 2 every fan, 3 every LED light; 10 and above its own id.</summary>
    public static int PriceEntry(int id) => id switch
    {
        < FirstFan => id,
        < FirstLed => 2,
        < GrowItemCount => 3,
        _ => id,
    };

    /// <summary>The shelf whose fan or LED light grow item <paramref name="id"/> is; -1 for the CO2 and the air conditioner.</summary>
    public static int ShelfOf(int id) => id >= FirstFan && id < FirstLed ? id - FirstFan : id >= FirstLed && id < GrowItemCount ? id - FirstLed : -1;

    /// <summary>What a per-shelf card says while its shelf is not open yet (shelf n, counted from 1, opens at level n).</summary>
    public static string ShelfLockText(int shelf)
    {
        string n = CounterFormat.Plain(shelf + 1);
        return "Shelf " + n + "\nopens at level " + n;
    }

    /// <summary>True while the view shows a bought item and the HUD's back button leads back.</summary>
    public bool IsShowingItem => viewing;

    /// <summary>True while a special offer installs its items one after another.</summary>
    public bool IsInstalling => installing != null;

    protected override void Awake()
    {
        returnPoint = new GameObject("UpgradeViewReturn", Transform).Transform;
        returnFromView = ReturnFromView;
    }

    // Bought items come back whenever the manager starts or is enabled again.
    protected override void OnEnable() => Restore();
    protected override void Start() => Restore();

    /// <summary>Shows what is bought and rebuilds the upgrade table from the keys (or from the first special offer).</summary>
    public void Restore()
    {
        if (Prefs.GetInt(SpecialOffer1Key, 0) == 1) ActiveAllGrowRoomUpgrades();
        else
        {
            var table = GameManager1.Instance?.UpgradesCheck;
            for (int i = 0; i < GrowItemCount; i++)
            {
                bool bought = Prefs.GetInt(GrowItemKey(i), 0) == 1;
                Item(GrowItems, i)?.SetActive(bought);
                if (table != null && i < table.Length) table[i] = bought;
            }
        }
        if (Prefs.GetInt(SpecialOffer2Key, 0) == 1) ActiveAllShopRoomUpgrades();
        else
            for (int i = 0; i < ShopItems.Length; i++) Item(ShopItems, i)?.SetActive(Prefs.GetInt(ShopItemKey(i), 0) == 1);
    }

    // The growth model copies the flags at planting and when a pot's growth starts; a pot growing now takes them here.
    private void RefreshPots()
    {
        foreach (var pot in Engine.FindObjectsOfType<IntrectionScript>()) pot.CheckForUpgrades();
    }

    /// <summary>Every grow-room upgrade bought, shown and switched on.</summary>
    public void ActiveAllGrowRoomUpgrades()
    {
        var table = GameManager1.Instance?.UpgradesCheck;
        for (int i = 0; i < GrowItemCount; i++)
        {
            Prefs.SetInt(GrowItemKey(i), 1);
            Item(GrowItems, i)?.SetActive(true);
            if (table != null && i < table.Length) table[i] = true;
        }
    }

    /// <summary>Every shop-room item bought and shown (what the second special offer gives).</summary>
    public void ActiveAllShopRoomUpgrades()
    {
        for (int i = 0; i < ShopItems.Length; i++)
        {
            Prefs.SetInt(ShopItemKey(i), 1);
            Item(ShopItems, i)?.SetActive(true);
        }
    }

    /// <summary>Switches grow item <paramref name="itemID"/>'s upgrade on; the pots standing now take it at once.</summary>
    public void checkOn(int itemID)
    {
        var table = GameManager1.Instance?.UpgradesCheck;
        if (itemID >= GrowItemCount || itemID < 0 || table == null || itemID >= table.Length)
        {
            Debug.LogError(string.Format("ItemID is not available: {0}", itemID));
            return;
        }
        Debug.Log(string.Format("ItemID: {0}", itemID));
        table[itemID] = true;
        RefreshPots();
    }

    // ---- the special offers ----

    /// <summary>The first special offer: every grow-room upgrade not yet in place is installed, one every 3 s, the view on each.</summary>
    public void PurchaseOffer1()
    {
        Debug.Log("purchasing first offer : ");
        if (installing != null) return;
        SetBackInteractable(false);
        Prefs.SetInt(SpecialOffer1Key, 1);
        installing = StartRoutine(Install(GrowCardsToInstall()));
        Debug.Log("saved pref value:" + CounterFormat.Plain(Prefs.GetInt(SpecialOffer1Key, 0)));
    }

    /// <summary>The second special offer: every shop-room item not yet in place is installed the same way.</summary>
    public void PurchaseOffer2()
    {
        if (installing != null) return;
        Prefs.SetInt(SpecialOffer2Key, 1);
        SetBackInteractable(false);
        installing = StartRoutine(Install(ShopCardsToInstall()));
    }

    private List<UpgradeCard> GrowCardsToInstall()
    {
        var cards = new List<UpgradeCard>();
        for (int i = 0; i < GrowItemCount; i++)
        {
            var item = Item(GrowItems, i);
            if (item == null) continue;
            // Showing and bought: nothing to do.
            if (item.ActiveSelf && Prefs.GetInt(GrowItemKey(i), 0) == 1) continue;
            if (item.GetComponent<Lerpner>()?.panelInShop?.GetComponent<GrowRoomUpgrades>() is { } card) cards.Add(card);
        }
        return cards;
    }

    private List<UpgradeCard> ShopCardsToInstall()
    {
        var cards = new List<UpgradeCard>();
        var all = Engine.FindObjectsOfType<ShopUpgrade>(includeInactive: true);
        all.Sort((a, b) => a.itemID.CompareTo(b.itemID));
        foreach (var card in all)
        {
            var item = card.ShopItem;
            if (item != null && item.ActiveSelf && card.IsBought) continue;
            cards.Add(card);
        }
        return cards;
    }

    private IEnumerator Install(List<UpgradeCard> cards)
    {
        foreach (var card in cards)
        {
            if (!Alive(card)) continue;
            card.purchasedByOffer();
            yield return StaticVariables.waitThreeSec;
        }
        yield return StaticVariables.waitZeroOneSec;
        SetBackInteractable(true);
        installing = null;
    }

    private static void SetBackInteractable(bool on)
    {
        if (ReferenceManager.Instance?.HUDBack is { } back) back.Interactable = on;
    }

    // ---- the view of a bought item ----

    /// <summary>
    /// Flies the view to <paramref name="view"/> with the player held, the hint bar, the store button and the RP bar
    /// away, and the HUD's back button showing; the back button flies the view back to where it was.
    /// </summary>
    public void ShowItemView(Transform view, bool hideHintForAWhile)
    {
        var gm = GameManager1.Instance;
        if (gm == null) return;
        TutorialHooks.HideInstructions(hideHintForAWhile);
        if (!viewing && gm.player != null && returnPoint != null)
        {
            // Where the body stood and how the view was turned; the back button returns there.
            var body = gm.player.Transform;
            float pitch = body.ChildCount > 0 ? body.GetChild(0).LocalEulerAngles.X : 0f;
            returnPoint.SetPositionAndRotation(body.Position, MathX.Euler(pitch, body.EulerAngles.Y, 0f));
        }
        viewing = true;
        gm.SetCameraposition(view);
        var refs = ReferenceManager.Instance;
        if (refs?.HUDBack is { } back)
        {
            back.OnClick.RemoveAll();
            back.OnClick.Add(returnFromView!);
            back.GameObject.SetActive(true);
        }
        refs?.Store?.GameObject.SetActive(false);
        var ui = UIManager.Instance;
        (ui?.RPBar?.Transform.Parent?.GameObject ?? ui?.RPBar?.GameObject)?.SetActive(false);
        ui?.RPtext?.GameObject.SetActive(false);
    }

    /// <summary>The HUD's back button from an item's view: the view flies back, then the player walks again.</summary>
    public void ReturnFromView()
    {
        var refs = ReferenceManager.Instance;
        if (refs?.HUDBack is { } back)
        {
            back.OnClick.RemoveAll();
            back.OnClick.Add(PickerPanels.ClosePickers);
            back.GameObject.SetActive(false);
        }
        if (!viewing) return;
        var gm = GameManager1.Instance;
        if (gm == null || returnPoint == null)
        {
            viewing = false;
            return;
        }
        gm.SetCameraposition(returnPoint);
        StartRoutine(FreeWhenBack(gm));
    }

    private IEnumerator FreeWhenBack(GameManager1 gm)
    {
        while (Alive(gm) && gm.IsViewMoving) yield return null;
        viewing = false;
        if (!Alive(gm)) yield break;
        gm.ActivePlayer1();
        gm.joystick?.GameObject.SetActive(true);
    }

    private static GameObject? Item(GameObject[] items, int i) => i >= 0 && i < items.Length && items[i] != null && !items[i].IsDestroyed ? items[i] : null;

    /// <summary>The shop's advert-for-cash button: a rewarded advert that pays the level's cash reward.</summary>
    public static void WatchForCash() => GameManager1.Instance?.GiveCashReward();
}
