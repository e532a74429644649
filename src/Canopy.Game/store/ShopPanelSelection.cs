using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.Store;

/// <summary>A tab of the upgrades shop: its plain look, its selected look with the label under it, and its button.</summary>
public sealed class ShopHeadButtons : Component
{
    public Image? PrimaryImage;
    /// <summary>The selected look; the tab's label lies under it.</summary>
    public Image? ActiveBtnImage;
    public Text? txt;
    public Button? btn;
}

/// <summary>
/// The upgrades shop's tabs over its scrolling strip: a tab press scrolls to its group, and while the shop shows,
/// the strip's position picks the highlighted tab. Open, the shop raises the header (the cash stays in sight) and
/// takes the level bar, the pause button and the HUD's shop button away; closed, they come back.
/// </summary>
public sealed class ShopPanelSelection : Singleton<ShopPanelSelection>
{
    public ShopHeadButtons[] allstorePanelActivationBtns = Array.Empty<ShopHeadButtons>();
    public GameObject? CantBuy;
    public GameObject? levelbar;
    public GameObject[] allStorePanels = Array.Empty<GameObject>();
    public int ActivePanelid;
    public GameObject? BackBtn;
    public ScrollRect? allContent;
    public GameObject? TopBar;
    public GameObject? pasueBtn;
    public Transform? oldparent;
    /// <summary>The shop's root, shown and hidden here.</summary>
    public GameObject? store;
    /// <summary>The label of the shop's watch-an-advert-for-cash button.</summary>
    public Text? rvText;
    public Color color1;
    /// <summary>The cash an advert pays by level (the content's table); the label shows the entry of level 3 at most.</summary>
    public int[] CashLevelWise = Array.Empty<int>();

    /// <summary>The last level whose cash reward the label shows.</summary>
    public const int LabelLevelCap = 3;

    private static readonly Color Selected = new(0f, 0f, 0f, 1f), Plain = Color.White;
    // Where a tab press scrolls the strip, by tab.
    private static readonly float[] tabPositions = { 0f, 0.11f, 0.4f, 0.72f, 0.85f, 1f };

    protected override void OnEnable()
    {
        var ui = UIManager.Instance;
        ui?.HeaderPriority(true);
        levelbar?.SetActive(false);
        pasueBtn?.SetActive(false);
        BackBtn?.SetActive(true);
        ReferenceManager.Instance?.ShopBtn?.GameObject.SetActive(false);
        ActivatePanel(0);
        int level = Math.Min(levelManeger.SavedLevel, LabelLevelCap);
        if (rvText != null && level >= 0 && level < CashLevelWise.Length) rvText.Value = CounterFormat.Plain(CashLevelWise[level]);
    }

    protected override void OnDisable()
    {
        if (ReferenceManager.Instance?.shopBacktutorial is { ActiveSelf: true } pointer) pointer.SetActive(false);
        UIManager.Instance?.HeaderPriority(false);
        levelbar?.SetActive(true);
        ReferenceManager.Instance?.ShopBtn?.GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (store == null || !store.ActiveInHierarchy)
        {
            Debug.Log("Pannel not active ");
            return;
        }
        if (allContent == null) return;
        int tab = TabAt(allContent.HorizontalNormalizedPosition);
        if (tab >= 0) ActivatePanel(tab);
    }

    /// <summary>The tab a strip position selects, compared in double precision; -1 in the gaps between the ranges.</summary>
    public static int TabAt(double p)
    {
        if (p >= 0 && p <= 0.09) return 0;
        if (p >= 0.1 && p <= 0.31) return 1;
        if (p >= 0.32 && p <= 0.71) return 2;
        if (p >= 0.72 && p <= 0.84) return 3;
        if (p >= 0.85 && p <= 0.95) return 4;
        if (p >= 0.96) return 5;
        return -1;
    }

    /// <summary>Where a press of tab <paramref name="index"/> scrolls the strip; NaN for an index without a place.</summary>
    public static float TabPosition(int index) => index >= 0 && index < tabPositions.Length ? tabPositions[index] : float.NaN;

    /// <summary>Selects tab <paramref name="index"/> and clears the others; an index outside the tabs is ignored.</summary>
    public void ActivatePanel(int index)
    {
        if (index < 0 || index >= allstorePanelActivationBtns.Length || allstorePanelActivationBtns[index] is not { } tab) return;
        SetLook(tab, true);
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
            if (i == index || allstorePanelActivationBtns[i] is not { } tab) continue;
            if (tutorial && tab.btn != null) tab.btn.Interactable = false;
            SetLook(tab, false);
        }
    }

    /// <summary>A tab press: <paramref name="activeButton"/> is the pressed tab's selected look.</summary>
    public void ActivePanel(GameObject activeButton)
    {
        for (int i = 0; i < allstorePanelActivationBtns.Length; i++)
        {
            var tab = allstorePanelActivationBtns[i];
            if (tab == null) continue;
            SetLook(tab, false);
            if (tab.ActiveBtnImage?.GameObject == activeButton) ActivePanelid = i;
        }
        if (activeButton.GetComponent<Image>() is { } image) image.Enabled = true;
        if (activeButton.GetComponentInChildren<Text>() is { } text) text.Color = Selected;
        selectScrollRectPosition(ActivePanelid);
    }

    /// <summary>Scrolls the strip to tab <paramref name="index"/>'s group while the shop shows; other indices leave it.</summary>
    public void selectScrollRectPosition(int index)
    {
        if (store == null || !store.ActiveInHierarchy || allContent == null) return;
        float p = TabPosition(index);
        if (float.IsNaN(p)) return;
        allContent.StopMovement();
        allContent.HorizontalNormalizedPosition = p;
    }

    /// <summary>Does nothing; kept for the scene's bindings.</summary>
    public void onlyPanelCardsEnable(int index) { }

    /// <summary>The shop's back button: the shop closes and the pause button comes back in front.</summary>
    public void HideStore()
    {
        BackBtn?.SetActive(false);
        store?.SetActive(false);
        if (pasueBtn != null)
        {
            pasueBtn.SetActive(true);
            pasueBtn.Transform.SetAsLastSibling();
        }
    }

    private static void SetLook(ShopHeadButtons tab, bool selected)
    {
        if (tab.ActiveBtnImage != null) tab.ActiveBtnImage.Enabled = selected;
        if (tab.txt != null) tab.txt.Color = selected ? Selected : Plain;
    }
}
