using Canopy.Engine;
using Canopy.Game.Core;
using Canopy.Game.Cultivation;

namespace Canopy.Game.Store;

/// <summary>
/// The store's tabs and its scrolling strip of card groups: a tab press scrolls to its group, and while the
/// store shows, the strip's position picks the highlighted tab. The accessories have a page of their own.
/// </summary>
public sealed class StorePanelSelection : Singleton<StorePanelSelection>
{
    /// <summary>Tab index of the accessories, whose page replaces the strip.</summary>
    public const int AccessoryTab = 4;

    public Button[] allstorePanelActivationBtns = Array.Empty<Button>();
    public GameObject? CantBuy;
    public GameObject[] allStorePanels = Array.Empty<GameObject>();
    public int ActivePanelid;
    public GameObject? BackBtn;
    public ScrollRect? allContent;
    public GameObject? TopBar;
    public Transform? oldparent;
    public GameObject? store;
    /// <summary>The accessories' page, shown instead of the strip.</summary>
    public ScrollRect? AccessoryPage;

    protected override void Awake() => store?.SetActive(false);

    protected override void OnEnable()
    {
        BackBtn?.SetActive(true);
        // Only the tutorial holds the player in the store; a hold left over from it must not outlive it.
        if (!StoreCard.TutorialRunning && BackBtn?.GetComponent<Button>() is { } back) back.Interactable = true;
        UIManager.Instance?.HeaderPriority(true);
        if (Prefs.GetInt(GameManager1.TutorialCompleteKey, 0) == 0)
        {
            SetScrolling(false);
            return;
        }
        SetScrolling(true);
        foreach (var tab in allstorePanelActivationBtns) if (tab != null) tab.Interactable = true;
    }

    protected override void OnDisable()
    {
        UIManager.Instance?.HeaderPriority(false);
        // A picker left open under the store counts what was just bought.
        SeedTypes.Instance?.reassignText();
        PotTypes.Instance?.reassignText();
    }

    private void SetScrolling(bool on)
    {
        if (allContent != null) { allContent.Horizontal = on; allContent.Vertical = false; }
        if (AccessoryPage != null) { AccessoryPage.Horizontal = on; AccessoryPage.Vertical = false; }
    }

    protected override void Update()
    {
        if (store == null || !store.ActiveInHierarchy) return;
        if (AccessoryPage != null && AccessoryPage.GameObject.ActiveSelf)
        {
            ActivatePanel(AccessoryTab);
            return;
        }
        if (allContent == null) return;
        ActivatePanel(TabAt(allContent.HorizontalNormalizedPosition));
    }

    /// <summary>The tab highlighted for a strip position p (0 to 1).</summary>
    public static int TabAt(float p)
    {
        if (p <= 0.09f) return 0;
        if (p <= 0.51f) return 3;
        if (p <= 0.79f) return 1;
        return 2;
    }

    /// <summary>Selects tab <paramref name="index"/> of the list and clears the others; out of range is ignored.</summary>
    public void ActivatePanel(int index)
    {
        if (index < 0 || index >= allstorePanelActivationBtns.Length) return;
        SetSelected(allstorePanelActivationBtns[index], true);
        ActivePanelid = index;
        DeActivateOthers(index);
    }

    /// <summary>Clears every other tab's selected look; while the tutorial runs they cannot be pressed either.</summary>
    public void DeActivateOthers(int index)
    {
        bool tutorial = GameManager1.TutorialRunning;
        int n = Math.Min(Transform.ChildCount, allstorePanelActivationBtns.Length);
        for (int i = 0; i < n; i++)
        {
            if (i == index) continue;
            var tab = allstorePanelActivationBtns[i];
            if (tab == null) continue;
            if (tutorial) tab.Interactable = false;
            SetSelected(tab, false);
        }
    }

    /// <summary>A tab press: <paramref name="activeButton"/> is the pressed tab's selected look.</summary>
    public void ActivePanel(GameObject activeButton)
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child.ChildCount == 0) continue;
            var selected = child.GetChild(0).GameObject;
            SetImage(selected, false);
            if (selected == activeButton) ActivePanelid = i;
        }
        SetImage(activeButton, true);
        selectScrollRectPosition(ActivePanelid);
    }

    /// <summary>Scrolls the strip to a group by the tab's place among the tabs; other indices leave it.</summary>
    public void selectScrollRectPosition(int index)
    {
        if (store == null || !store.ActiveInHierarchy) return;
        float p;
        switch (index)
        {
            case 0: p = 0f; break;
            case 1: p = 0.282f; break;
            case 2: p = 0.7f; break;
            case 3: p = 0.98f; break;
            case AccessoryTab: ShowAccessoryPage(true); return;
            default: return;
        }
        ShowAccessoryPage(false);
        if (allContent == null) return;
        allContent.StopMovement();
        allContent.HorizontalNormalizedPosition = p;
    }

    private void ShowAccessoryPage(bool shown)
    {
        if (AccessoryPage == null) return;
        AccessoryPage.GameObject.SetActive(shown);
        allContent?.GameObject.SetActive(!shown);
        if (shown)
        {
            AccessoryPage.StopMovement();
            AccessoryPage.HorizontalNormalizedPosition = 0f;
        }
    }

    /// <summary>Does nothing; kept for the scene's bindings.</summary>
    public void onlyPanelCardsEnable(int index) { }

    /// <summary>The store's back button: the store closes.</summary>
    public void HideStore()
    {
        BackBtn?.SetActive(false);
        store?.SetActive(false);
    }

    private static void SetSelected(Button tab, bool on)
    {
        if (tab.Transform.ChildCount > 0) SetImage(tab.Transform.GetChild(0).GameObject, on);
    }

    private static void SetImage(GameObject? go, bool on)
    {
        var image = go?.GetComponent<Image>();
        if (image != null) image.Enabled = on;
    }
}
