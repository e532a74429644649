using System.Collections;
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Core;

/// <summary>
/// The play scene's central state: the player body and its controls, the catalog, the counters and the
/// shared flags. Restores the game at start, grants the first-run stock, pauses, moves the view and frees
/// the player again.
/// </summary>
public partial class GameManager1 : Singleton<GameManager1>
{
    public static readonly string totalCash = "TotalCoins";
    public static readonly string totalGold = "TotalGold";
    public static readonly string Energy = "TotalEnergy";
    public static readonly string PlantExtractFile = "PlantExtractInfo";

    public const string TutorialCompleteKey = "tuotorialComplete";
    public const int MaxEnergy = 30;
    public const float ViewMoveSeconds = 1f;
    public const float PlayerStandHeight = 0.575f;

    // The player and its controls.
    public GameObject? player;
    public GameObject? playerStartingPos;
    public Vector3 rotation;
    public FirstPersonController? fps;
    public MouseLook? ml;
    public FloatingJoystick? joystick;
    public Action? ActionAfterWater;

    // Scene references.
    public GameObject? TutorialSteps;
    public Collider? ShopDoor;
    public GameObject? RollerAnim;

    public int TotalSeedPlaced;
    public int TotalShelfInGame = 4;
    public int ActivePanel = -1;
    public bool HidepickUpButton;
    public bool[] UpgradesCheck = new bool[10];
    public List<int> totalRequiredBotle = new();
    public List<float> totalTimeForPlant = new();

    // Cultivation references.
    public List<Template> Plants = new();
    public Material? SeedMat;
    public List<string> BudImages = new();
    public List<Color> BudColors = new();
    public GameObject? scissor;
    public GameObject? CurrentShelf;
    public Camera? PlayerUiCamera;
    public GameObject? playerlaptopPosTutorial, playerPosforTutorialtoDeliverOrder;
    public GameObject? ShelfAnimParent;
    public List<GameObject> ShelfAnims = new();

    // Counters and their running count animations.
    public int RP;
    public Routine? Coin, energyRoutine, Gold;
    public int totalWeedExtract, totalCustomerServedInThisLevel;

    // Catalog.
    public List<LoadedItems> BMItems1 = new();
    public AccessoryItem[] AccessoryItems = Array.Empty<AccessoryItem>();
    public Nutrient[] nutrients = Array.Empty<Nutrient>();
    public List<int> WeedExtrectPlantWise = new();
    public List<PlantExtractInfo> TotalPlantCut = new();
    public List<ShelfPositions> shelfs = new();
    public OrderQuantity[] orderQuantity = Array.Empty<OrderQuantity>();

    /// <summary>Live customers in the shop; the crowd murmur plays while there is more than one.</summary>
    public List<GameObject> activeCustomersInGame = new();

    /// <summary>True while the first-run tutorial has not been completed.</summary>
    public static bool TutorialRunning => Prefs.GetInt(TutorialCompleteKey, 0) != 1;

    /// <summary>The tutorial's first level: the tutorial is running and the stored level is still 0.</summary>
    public static bool TutorialFirstLevel => TutorialRunning && levelManeger.SavedLevel == 0;

    protected override void Awake()
    {
        TotalSeedPlaced = Prefs.GetInt("TotalSeedPlaced", 0);
    }

    protected override void Start()
    {
        // 1. Harvest records and actual costs.
        TotalPlantCut = HarvestFile.Load();
        if (TotalPlantCut.Count == 0)
            for (int i = 0; i < WeedExtrectPlantWise.Count; i++) TotalPlantCut.Add(new PlantExtractInfo());
        // A file written with fewer strains than the catalog now has still gets a record per strain.
        while (TotalPlantCut.Count < BMItems1.Count) TotalPlantCut.Add(new PlantExtractInfo());
        for (int i = 0; i < TotalPlantCut.Count; i++) TotalPlantCut[i].UpdateAvrg(i);

        // 2. Stock displays.
        foreach (var item in BMItems1) item.UpdateMyPrefData(0, true);

        // 3. First-run grants.
        if (TutorialRunning) GrantFirstRun();

        // 4. Audio back on; energy refills at every start.
        Engine.Audio.ListenerPaused = false;
        UpdateEnergy(MaxEnergy);

        // 5. The body and camera where they were left.
        RestorePlayerPose();

        // 6. The controller comes on a moment later, once the body is placed.
        CancelInvoke(nameof(OnPlayer));
        Invoke(nameof(OnPlayer), 0.1f);

        // 7. RP.
        Prefs.SetInt(UIManager.RPKey, Prefs.GetInt(UIManager.RPKey, 0));
        RP = Prefs.GetInt(UIManager.RPKey, 0);
        UIManager.Instance?.renderRP();

        // 8. Standing height; after the tutorial every game starts at the starting point.
        if (player != null)
        {
            var lp = player.Transform.LocalPosition;
            player.Transform.LocalPosition = new Vector3(lp.X, PlayerStandHeight, lp.Z);
            if (!TutorialRunning && playerStartingPos != null)
                player.Transform.SetPositionAndRotation(playerStartingPos.Transform.Position, playerStartingPos.Transform.Rotation);
        }

        // 9. Level progress.
        totalWeedExtract = Prefs.GetInt(levelManeger.TotalWeedExtractKey, 0);
        totalCustomerServedInThisLevel = Prefs.GetInt(levelManeger.TotalCustomerServedKey, 0);

        // 10. Running, with the counters drawn.
        Time.TimeScale = 1f;
        UpdateGold(0);
        UpdateCurrency(0);
    }

    private void GrantFirstRun()
    {
        SetLevelDetailButtonEnabled(false);
        if (BMItems1.Count > 0)
        {
            BMItems1[0].UpdateMyPrefData(0, false);
            BMItems1[0].UpdateMyPrefData(0, true);
        }
        if (ShopDoor != null) ShopDoor.Enabled = false;
        UpdateCurrency(200);
        if (totalRequiredBotle.Count > 0) totalRequiredBotle[0] = 2;
        Prefs.SetInt(totalGold, 0);
        if (ReferenceManager.Instance is { } refs)
        {
            if (refs.Store != null) refs.Store.Interactable = false;
            if (refs.ShopBtn != null) refs.ShopBtn.Interactable = false;
        }
    }

    // The pose kept between games: the body's position and angles, and the camera's local angles.
    private const string PosX = "PlayerXPos", PosY = "PlayeryPos", PosZ = "PlayerzPos";
    private const string RotX = "PlayerRotX", RotY = "PlayerRoty", RotZ = "PlayerRotZ";
    private const string CamX = "RotXPos", CamY = "RotyPos", CamZ = "RotzPos";

    /// <summary>Stores where the body stands and looks; the next start puts it back there.</summary>
    public void SavePlayerPose()
    {
        if (player == null) return;
        var body = player.Transform;
        var p = body.Position;
        Prefs.SetFloat(PosX, p.X);
        Prefs.SetFloat(PosY, p.Y);
        Prefs.SetFloat(PosZ, p.Z);
        var e = body.EulerAngles;
        Prefs.SetFloat(RotX, e.X);
        Prefs.SetFloat(RotY, e.Y);
        Prefs.SetFloat(RotZ, e.Z);
        if (body.ChildCount > 0)
        {
            var c = body.GetChild(0).LocalEulerAngles;
            Prefs.SetFloat(CamX, c.X);
            Prefs.SetFloat(CamY, c.Y);
            Prefs.SetFloat(CamZ, c.Z);
        }
    }

    private void RestorePlayerPose()
    {
        if (player == null) return;
        var t = player.Transform;
        var p = t.Position;
        t.Position = new Vector3(Prefs.GetFloat(PosX, p.X), Prefs.GetFloat(PosY, p.Y), Prefs.GetFloat(PosZ, p.Z));
        var e = t.EulerAngles;
        t.EulerAngles = new Vector3(Prefs.GetFloat(RotX, e.X), Prefs.GetFloat(RotY, e.Y), Prefs.GetFloat(RotZ, e.Z));
        if (t.ChildCount > 0)
        {
            var cam = t.GetChild(0);
            var c = cam.LocalEulerAngles;
            rotation = new Vector3(Prefs.GetFloat(CamX, c.X), Prefs.GetFloat(CamY, c.Y), Prefs.GetFloat(CamZ, c.Z));
            cam.LocalEulerAngles = rotation;
        }
        RememberLastLevelPosition(t.Position);
        ml?.Init(t, t.ChildCount > 0 ? t.GetChild(0) : t);
    }

    /// <summary>Enables the first-person controller.</summary>
    public void OnPlayer()
    {
        if (fps != null) fps.Enabled = true;
    }

    protected override void Update()
    {
        var sound = SoundManager.Instance;
        var crowd = sound?.GrosspingSound;
        if (crowd == null) return;
        bool busy = activeCustomersInGame.Count > 1;
        if (busy && !crowd.IsPlaying) crowd.Play();
        else if (!busy && crowd.IsPlaying) crowd.Stop();
    }

    // --- Counters ---

    /// <summary>Cash += <paramref name="number"/> (any sign, no bound); the cash text counts to the new value.</summary>
    public void UpdateCurrency(int number)
    {
        int before = Prefs.GetInt(totalCash, 0);
        int after = before + number;
        Prefs.SetInt(totalCash, after);
        if (UIManager.Instance?.CashText is { } txt) TextAnimation(txt, after, before, ref Coin);
    }

    /// <summary>Gold += <paramref name="number"/> (any sign, no bound); the gold text counts to the new value.</summary>
    public void UpdateGold(int number)
    {
        int before = Prefs.GetInt(totalGold, 0);
        int after = before + number;
        Prefs.SetInt(totalGold, after);
        if (UIManager.Instance?.GoldText is { } txt) TextAnimation(txt, after, before, ref Gold);
    }

    /// <summary>Energy += <paramref name="number"/>, kept within 0 to 30; reaching 0 shows the out-of-energy panel.</summary>
    public void UpdateEnergy(int number)
    {
        int before = Prefs.GetInt(Energy, 0);
        int after = before + number;
        var ui = UIManager.Instance;
        if (after >= MaxEnergy) after = MaxEnergy;
        else if (after <= 0)
        {
            after = 0;
            ui?.ActiveOutofEnergy();
        }
        Prefs.SetInt(Energy, after);
        if (ui?.EnergyText is { } txt) TextAnimation(txt, after, before, ref energyRoutine);
    }

    /// <summary>RP += <paramref name="rp"/> unless that would go below 0; the floating effect and the bar show the change either way.</summary>
    public void SetRP(int rp)
    {
        if (RP + rp >= 0)
        {
            RP += rp;
            Prefs.SetInt(UIManager.RPKey, RP);
        }
        var ui = UIManager.Instance;
        if (ui == null) return;
        ui.ShowFloatingAmount(ui.RPAddAnimParent, rp);
        ui.renderRP(rp);
    }

    /// <summary>The out-of-energy panel's refill: 2 gold for a full 30 energy.</summary>
    public void GiveEnergyFromCoin()
    {
        var ui = UIManager.Instance;
        if (Prefs.GetInt(totalGold, 0) < 2)
        {
            ui?.OutofGold?.SetActive(true);
            return;
        }
        ui?.ShowFloatingAmount(ui.GoldAnimParent, -2);
        UpdateGold(-2);
        ui?.ShowFloatingAmount(ui.energyAnimParent, MaxEnergy);
        UpdateEnergy(MaxEnergy);
    }

    /// <summary>Stops the text's running count (kept in <paramref name="abc"/>) and counts it from <paramref name="beforeupdate"/> to <paramref name="afterUpdateValue"/>.</summary>
    public void TextAnimation(Text txt, int afterUpdateValue, int beforeupdate, ref Routine? abc)
    {
        if (abc != null) StopRoutine(abc);
        // A counter never drawn yet shows where its count starts, not a blank box for the count's first half second.
        if (txt.Value.Length == 0) txt.Value = CounterFormat.Short(beforeupdate);
        abc = StartRoutine(CountAnimation(txt, afterUpdateValue, beforeupdate));
    }

    /// <summary>
    /// Waits 0.5 s, shows nine steps of a tenth of the change 0.1 s apart, then the final value in the short
    /// form: 1.4 s in all (0.5 s when nothing changes).
    /// </summary>
    public static IEnumerator CountAnimation(Text txt, int afterUpdateValue, int beforeupdate)
    {
        yield return StaticVariables.waitZeroFiveSec;
        int delta = afterUpdateValue - beforeupdate;
        if (delta != 0)
        {
            int step = (int)(delta * 0.1f);
            int value = beforeupdate;
            float t = 0.1f;
            do
            {
                value += step;
                txt.Value = CounterFormat.Counting(value);
                t += 0.1f;
                yield return StaticVariables.waitZeroOneSec;
            } while (t < 1f);
        }
        txt.Value = CounterFormat.Short(afterUpdateValue);
    }
}
