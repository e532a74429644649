using Canopy.Engine;
using Canopy.Game.Store;
using Canopy.Game.UI;

namespace Canopy.Game.Core;

/// <summary>The play screen's HUD: counter texts, the RP bar, floating amounts, the out-of panels and the in-play controls.</summary>
public partial class UIManager : Singleton<UIManager>
{
    public const string RPKey = "PlayerRP";
    public const int MissingRP = 404;

    // Counters.
    public Text? CashText, GoldText, EnergyText;
    public Text? RPtext;
    public Image? RPBar;
    public GameObject? OutOfCash, OutOfEnergy, OutofGold;
    public GameObject? cashAnimParent, GoldAnimParent, energyAnimParent, RPAddAnimParent;
    public Text? CashRewardText, CashRewardShop, CashRewardMarket;
    /// <summary>Each strain's product-gain effect on the HUD, by strain id; entry 0 carries <see cref="cashAndGold"/>.</summary>
    public List<RectTransform> WeedsPlusAnim = new();

    // HUD frame.
    public GameObject? HeaderUI, LevelBar, PauseBtn, LevelDetailPanel;
    public Button? LevelBarButton;
    public Image? LevelBarFill;
    public Text? LevelNo;
    public Touchpad? touchpad;
    public GameObject? crossHover;
    public GameObject? PickUpButton;
    /// <summary>The picture over a customer who wants a rolled cigarette.</summary>
    public string? CustomerCigaretteImage = "Cigarette";
    public Image? PickUpIcon;
    public GameObject? HintBar;
    public Text? HintText;
    public Text? PickButtonText;
    public GameObject? PausePanel;
    public SettingBtns? SoundSettings;
    /// <summary>The overlay shown while an advert loads (none until the adverts build one).</summary>
    public GameObject? LoadingAd;
    /// <summary>Raised when a rewarded advert is retried; whoever offers a reward replaces its listeners.</summary>
    public UiEvent OnRetryRewardEvent = new();

    /// <summary>Makes <paramref name="request"/> the only listener of <see cref="OnRetryRewardEvent"/>.</summary>
    public static void ReplaceRetryReward(Action request)
    {
        var retry = Instance?.OnRetryRewardEvent;
        if (retry == null) return;
        retry.RemoveAll();
        retry.Add(request);
    }

    protected override void Start()
    {
        if (SoundSettings != null && SoundManager.Instance is { } sm && sm.settingBtns == null)
        {
            sm.settingBtns = SoundSettings;
            sm.ShowSwitchPictures();
        }
        DrawLevelBar();
        renderRP();
        InitiatingGrowthSession();
        Invoke(nameof(SetCashTexts), 1f);
    }

    /// <summary>Draws RP and its bar from the store; nothing is drawn while "PlayerRP" is missing.</summary>
    public void renderRP()
    {
        // Missing is told by the key itself, not by reading the 404 default: an RP of exactly 404 is real.
        if (!Prefs.HasKey(RPKey))
        {
            Debug.Log("404 Error");
            return;
        }
        int rp = Prefs.GetInt(RPKey, MissingRP);
        if (RPBar != null) RPBar.FillAmount = RPBar.FillAmount >= 1f ? 0f : (rp % 100) / 100f;
        if (RPtext != null) RPtext.Value = CounterFormat.Plain(rp);
    }

    /// <summary>Shows the stored RP and moves the bar by <paramref name="increment"/> hundredths (from 0 once it is full).</summary>
    public void renderRP(int increment)
    {
        if (RPtext != null) RPtext.Value = CounterFormat.Plain(Prefs.GetInt(RPKey, MissingRP));
        if (RPBar != null)
        {
            float current = RPBar.FillAmount >= 1f ? 0f : RPBar.FillAmount;
            RPBar.FillAmount = increment / 100f + current;
        }
    }

    /// <summary>Intentionally does nothing; kept for the scene's bindings.</summary>
    public void LerpRP(int increaseValue) { }

    /// <summary>Fills the cash advert's reward texts with the reward for the current level (empty without the advert rewards).</summary>
    public void SetCashTexts()
    {
        string reward = CashAdvertReward();
        if (CashRewardText != null) CashRewardText.Value = string.Format("Get x{0} Cash", reward);
        if (CashRewardShop != null) CashRewardShop.Value = string.Format("Get x{0} Cash", reward);
        if (CashRewardMarket != null) CashRewardMarket.Value = string.Format("Get\n   {0}", reward);
    }

    /// <summary>The highest level whose cash advert reward the texts name.</summary>
    public const int CashRewardLevelCap = 5;

    /// <summary>The cash advert's reward for the current level, when the advert rewards exist.</summary>
    private static string CashAdvertReward()
        => Monetisation.AdsManager.Instance is { } ads
            ? CounterFormat.Plain(ads.CashRewardAt(Math.Min(levelManeger.SavedLevel, CashRewardLevelCap)))
            : "";

    public void ActiveOutofEnergy() => OutOfEnergy?.SetActive(true);

    public void AllOutofEnergyCashandGoldPanelsOff()
    {
        OutOfCash?.SetActive(false);
        OutOfEnergy?.SetActive(false);
        OutofGold?.SetActive(false);
    }

    /// <summary>Restarts a floating amount effect showing <paramref name="amount"/> at its laid-out place.</summary>
    public void ShowFloatingAmount(GameObject? effect, int amount, bool? adding = null)
    {
        if (effect == null) return;
        SetFloatingAmount(effect, amount, adding);
        effect.GetComponent<FloatingRise>()?.ReturnHome();
        effect.SetActive(false);
        effect.SetActive(true);
    }

    // The amount the effect counts to, and whether its sound is the adding or the taking one.
    private static void SetFloatingAmount(GameObject effect, int amount, bool? adding)
    {
        effect.GetComponentInChildren<AssetsAnimProperties>(includeInactive: true)?.LerpIntToText(amount);
        var sound = effect.GetComponentInChildren<goldAnimation>(includeInactive: true);
        if (sound != null) sound.addOrsub = adding ?? amount >= 0;
    }

    public void HideActionButton() => PickUpButton?.SetActive(false);

    /// <summary>Presses the action button as a tap would.</summary>
    public void PressActionButton() => PickUpButton?.GetComponent<Button>()?.Click();

    public void SetLevelBarEnabled(bool enabled)
    {
        if (LevelBarButton == null) return;
        LevelBarButton.Enabled = enabled;
        LevelBarButton.Interactable = enabled;
    }

    public bool IsLevelDetailShowing => LevelDetailPanel != null && LevelDetailPanel.ActiveSelf;

    /// <summary>Hides the level-detail panel when it shows, else shows it filled for the current level.</summary>
    public void ToggleLevelDetail()
    {
        if (IsLevelDetailShowing) LevelDetailPanel!.SetActive(false);
        else if (LevelDetail != null) LevelDetail.ActiveLevelDetailPanel(levelManeger.BarEntry(levelManeger.SavedLevel), true);
        else LevelDetailPanel?.SetActive(true);
    }

    /// <summary>The level bar and the detail texts, through the level manager when it exists; else the stored level, counted from 1.</summary>
    public void DrawLevelBar()
    {
        if (levelManeger.Instance is { } levels) levels.UpdateLevelBar();
        else if (LevelNo != null) LevelNo.Value = levelManeger.LevelLabel(levelManeger.SavedLevel + 1);
    }

    /// <summary>
    /// True draws the header above the full-screen panels and hides the level bar; false puts both back.
    /// </summary>
    public void HeaderPriority(bool status)
    {
        if (HeaderUI?.GetComponent<Canvas>() is { } layer) layer.OverrideSorting = status;
        LevelBar?.SetActive(!status);
    }

    /// <summary>The back key: Escape, or a gamepad's Start (the desktop maps it onto Escape).</summary>
    public const string BackKey = "Escape";

    protected override void Update()
    {
        WatchConnection();
        if (Engine.Input.GetKeyDown(BackKey)) Back();
    }

    /// <summary>Closes the panel on top; with none open, opens the pause panel (which the key then closes again).</summary>
    public void Back()
    {
        if (!BackClosable.CloseTop(Engine)) ShowPausePanel();
    }

    /// <summary>The pause button: the game stops behind the pause panel.</summary>
    public void ShowPausePanel()
    {
        PausePanel?.SetActive(true);
        GameManager1.Instance?.SetPauseState(true);
    }

    public void HidePausePanel()
    {
        PausePanel?.SetActive(false);
        GameManager1.Instance?.SetPauseState(false);
    }

    /// <summary>The pause panel's home button.</summary>
    public void GoHome()
    {
        PausePanel?.SetActive(false);
        Time.TimeScale = 1f;
        GameManager1.Instance?.Home();
    }

    /// <summary>The shop button: the store's open panel closes and the upgrades shop opens in its place, without the pause button.</summary>
    public void ShopBtnFunction()
    {
        StoreManager.Instance?.offpreviousPanel();
        UpgradesManager.Instance?.ShopPannel?.SetActive(true);
        PauseBtn?.SetActive(false);
    }

    public void ShowHint(string text)
    {
        if (HintText != null) HintText.Value = text;
        HintBar?.SetActive(true);
    }
}
