using Canopy.Engine;

namespace Canopy.Game.Tests;

/// <summary>The play scene with the store at hand: opening it on a tab, its cards by path, tapping through the pointer.</summary>
internal sealed class StoreFixture : IDisposable
{
    public const string Root = "HUD/Store";
    public readonly PlaySession Session;
    public readonly List<string> Log = new();

    public StoreFixture(int cash, bool tutorialComplete = true, Action<PrefStore>? prefs = null)
    {
        Session = new PlaySession(p =>
        {
            if (tutorialComplete) p.SetInt(GameManager1.TutorialCompleteKey, 1);
            p.SetInt("TotalCoins", cash);
            prefs?.Invoke(p);
        });
        Session.Engine.Log.AddSink((_, line) => Log.Add(line));
    }

    public GameManager1 Game => Session.Game;
    public StoreManager Store => StoreManager.Instance ?? throw new InvalidOperationException("No store in the scene.");
    public StorePanelSelection Tabs => StorePanelSelection.Instance ?? throw new InvalidOperationException("The store is not showing.");
    public PrefStore Prefs => Session.Engine.Prefs;
    public int Cash => Session.Pref("TotalCoins");
    public bool IsOpen => Store.LastPanel!.ActiveSelf;

    /// <summary>Opens the store on a tab as the game's buttons do, and lets a frame pass.</summary>
    public void Open(int tab = 0)
    {
        Game.ActiveStoreWithPanle(tab);
        Session.Step();
    }

    public GameObject Find(string pathUnderStore) => Session.Engine.Scenes.Find(Root + "/" + pathUnderStore, includeInactive: true)
        ?? throw new InvalidOperationException($"Nothing at '{Root}/{pathUnderStore}'.");

    public T Card<T>(string card) where T : StoreCard => Find(card).GetComponent<T>() ?? throw new InvalidOperationException($"'{card}' is not a {typeof(T).Name}.");

    public void Tap(string pathUnderStore) => Session.Tap(Root + "/" + pathUnderStore);

    public string Owned(string card) => Find(card + "/Owned/Text").GetComponent<Text>()!.Value;

    public bool Shown(string pathUnderStore) => Find(pathUnderStore).ActiveInHierarchy;

    /// <summary>The tab whose selected look is on, by its place among the tabs (-1 none, -2 several).</summary>
    public int SelectedPlace()
    {
        int found = -1;
        var tabs = Find("Tabs").Transform;
        for (int i = 0; i < tabs.ChildCount; i++)
        {
            if (!tabs.GetChild(i).GetChild(0).GameObject.GetComponent<Image>()!.Enabled) continue;
            found = found == -1 ? i : -2;
        }
        return found;
    }

    public void Dispose() => Session.Dispose();
}
