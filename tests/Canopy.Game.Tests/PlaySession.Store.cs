using Canopy.Engine;

namespace Canopy.Game.Tests;

// The store: opening it, its cards by path under "HUD/Store", and what they show.
internal sealed partial class PlaySession
{
    public const string StoreRoot = "HUD/Store";

    /// <summary>A session after the tutorial with <paramref name="cash"/> to spend (the tutorial running when asked).</summary>
    public static PlaySession WithCash(int cash, bool tutorialComplete = true, Action<PrefStore>? prefs = null)
        => new(p =>
        {
            if (tutorialComplete) p.SetInt(GameManager1.TutorialCompleteKey, 1);
            p.SetInt("TotalCoins", cash);
            prefs?.Invoke(p);
        });

    public StoreManager Store => StoreManager.Instance ?? throw new InvalidOperationException("No store in the scene.");
    public StorePanelSelection Tabs => StorePanelSelection.Instance ?? throw new InvalidOperationException("The store is not showing.");
    public int Cash => Pref("TotalCoins");
    public bool StoreIsOpen => Store.LastPanel!.ActiveSelf;

    /// <summary>Opens the store on a tab the way the game's own calls do (an out-of-stock item, the HUD's store button), and lets a frame pass.</summary>
    public void OpenStore(int tab = 0)
    {
        Game.ActiveStoreWithPanle(tab);
        Step();
    }

    /// <summary>The object at a path under the store.</summary>
    public GameObject InStore(string pathUnderStore) => Find(StoreRoot + "/" + pathUnderStore);

    public T Card<T>(string card) where T : StoreCard => InStore(card).GetComponent<T>() ?? throw new InvalidOperationException($"'{card}' is not a {typeof(T).Name}.");

    /// <summary>Clicks an element under the store.</summary>
    public void TapInStore(string pathUnderStore) => Click(StoreRoot + "/" + pathUnderStore);

    /// <summary>The owned count a card shows.</summary>
    public string Owned(string card) => Text(StoreRoot + "/" + card + "/Owned/Text");

    public bool ShownInStore(string pathUnderStore) => InStore(pathUnderStore).ActiveInHierarchy;

    /// <summary>The tab whose selected look is on, by its place among the tabs (-1 none, -2 several).</summary>
    public int SelectedTabPlace()
    {
        int found = -1;
        var tabs = InStore("Tabs").Transform;
        for (int i = 0; i < tabs.ChildCount; i++)
        {
            if (!tabs.GetChild(i).GetChild(0).GameObject.GetComponent<Image>()!.Enabled) continue;
            found = found == -1 ? i : -2;
        }
        return found;
    }
}
