using System.Collections;
using Canopy.Engine;

namespace Canopy.Game.Core;

/// <summary>Scene references shared by several parts of the game, and the delayed credits of bought packs.</summary>
public sealed class ReferenceManager : Singleton<ReferenceManager>
{
    public Image? joystick;
    public Button? HUDBack;
    public Color clr = new(1f, 0.85f, 0.3f);
    public Button? Store;
    public List<Material> BrokenMaterial = new();
    public List<GameObject> currencyType = new();
    public GameObject? fOOTstepCounterToShelf, fOOTstepShelfToDoor, footstepsDoorToCounter;
    public GameObject? storeBacktutorial, shopBacktutorial;
    public Button? ShopBtn;
    public bool tutorialPlantCut;
    public object? storeData;

    public const string NoAdsKey = "No_Ads";

    protected override void Start()
    {
        if (levelManeger.SavedLevel == 0 && GameManager1.TutorialRunning)
        {
            StartJoystickAttention();
            if (joystick != null) joystick.Color = clr;
            fOOTstepCounterToShelf?.SetActive(true);
        }
        UpdateWeedCurrency();
    }

    /// <summary>Shows the HUD stock counters of the strains unlocked so far (entry 0 always).</summary>
    public void UpdateWeedCurrency()
    {
        if (currencyType.Count == 0) return;
        int last = Math.Min(levelManeger.SavedLevel, currencyType.Count - 1);
        for (int i = 0; i <= last; i++)
        {
            var parent = currencyType[i]?.Transform.Parent;
            (parent?.GameObject ?? currencyType[i])?.SetActive(true);
        }
    }

    /// <summary>A bought cash pack: the floating effect now, the counter 2.5 s later.</summary>
    public void UpdateCash(int cashAmount)
    {
        if (cashAmount == 0) return;
        var ui = UIManager.Instance;
        ui?.ShowFloatingAmount(ui.cashAnimParent, cashAmount, adding: true);
        // Bought cash is stored at once; only the count waits for the effect, so leaving the scene loses nothing.
        Credit(GameManager1.totalCash, cashAmount);
        StartRoutine(CountLater(StaticVariables.waitTwoFiveSec, GameManager1.totalCash, cashAmount));
    }

    /// <summary>A bought gold pack (adverts end with it): the counter 2 s later.</summary>
    public void UpdateGold(int AddGold)
    {
        Prefs.SetInt(NoAdsKey, 1);
        Credit(GameManager1.totalGold, AddGold);
        StartRoutine(CountLater(StaticVariables.waitTwoSec, GameManager1.totalGold, AddGold));
        if (AddGold != 0)
        {
            var ui = UIManager.Instance;
            ui?.ShowFloatingAmount(ui.GoldAnimParent, AddGold);
        }
    }

    /// <summary>A bought bundle: adverts end, energy at once, gold and cash as their packs.</summary>
    public void PurchasedMixOffer(int Energy, int Gold, int Cash)
    {
        Prefs.SetInt(NoAdsKey, 1);
        GameManager1.Instance?.UpdateEnergy(Energy);
        UpdateGold(Gold);
        UpdateCash(Cash);
    }

    /// <summary>Makes <paramref name="btn"/> non-interactive for 3 s against double taps.</summary>
    public void delayBtn(Button btn)
    {
        if (btn == null) return;
        btn.Interactable = false;
        StartRoutine(EnableLater(btn));
    }

    private static IEnumerator EnableLater(Button btn)
    {
        yield return StaticVariables.waitThreeSec;
        if (Alive(btn)) btn.Interactable = true;
    }

    private static void Credit(string key, int amount) => Prefs.SetInt(key, Prefs.GetInt(key, 0) + amount);

    private static IEnumerator CountLater(WaitForSeconds wait, string key, int amount)
    {
        yield return wait;
        var gm = GameManager1.Instance;
        var ui = UIManager.Instance;
        if (gm == null || ui == null) yield break;
        int now = Prefs.GetInt(key, 0);
        if (key == GameManager1.totalCash) { if (ui.CashText != null) gm.TextAnimation(ui.CashText, now, now - amount, ref gm.Coin); }
        else if (ui.GoldText != null) gm.TextAnimation(ui.GoldText, now, now - amount, ref gm.Gold);
    }

    /// <summary>The HUD joystick's attention pulse in the first lesson: a gentle scale ping-pong.</summary>
    private void StartJoystickAttention()
    {
        if (joystick == null) return;
        Engine.Tweens.Scale(joystick.GameObject, new System.Numerics.Vector3(1.12f), 0.5f).SetEase(Ease.InOutSine).SetLoopPingPong();
    }
}
