using System.Collections;
using System.Globalization;
using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.Cultivation;

/// <summary>
/// One pot: its care stage, the strain planted, the water in it, the booster, the upgrades that apply and the
/// plant's growth. Water is absorbed in ticks of about a second; every tick shrinks the plant's four blend
/// shapes from 100 (seedling) toward 0 (grown). A grown plant glows and bobs until it is cut.
/// </summary>
public partial class IntrectionScript : Behaviour
{
    public const int StageEmpty = 0, StageGrowing = 1, StageBoosterPicker = 2, StageGrown = 3;
    public const float GrownWeight = 3f;
    public const float BobHeight = 0.03f, BobSeconds = 0.3f;
    public const string LowTimeLog = " Show add if w1(Plant Extraction Time) <= 150";

    public Routine? showSeed;
    public Image? Tempbar;
    public Text? TimeLeft;
    public GameObject? EmptySlider;
    public bool isWaterNeeded;
    public GameObject? PotWater;
    public Transform? waterfinalPos;
    public GameObject? Nutrientobj;
    public Vector3 nutrientlerptolocal = new(0.2f, 0.2f, 0.2f);
    public int PotGrowingSession;
    public ShelfEvent? _shelf;
    public int PotType;
    public string[] ActionNames = Array.Empty<string>();
    public string[] spriteofitem = Array.Empty<string>();
    public int ActionCount;
    public GameObject?[] seads = Array.Empty<GameObject?>();
    public int IdOfSead = -1;
    public GameObject?[] WaterBottles = Array.Empty<GameObject?>();
    public Image? silder;
    public int bottleAddedinPot;
    public GameObject? seedImage;
    public GameObject?[] seedPacketModels = Array.Empty<GameObject?>();
    public bool showSlider;
    public bool decreaseWaterOverTime;
    public int Potnumber;
    public GameObject?[] Nutrient = Array.Empty<GameObject?>();
    public bool nutrientAdded;
    public int addedNutrientId = -1;
    public SkinnedMeshRenderer? sr;
    public bool isPlantFullGrow;
    public float RatioToGrowPlant;
    public float time;
    public float timeBeforeBooster;
    public float waterAbsorbPerSecond;
    public float GrowTime;
    public float decreaseBlendValueTo;
    public float y1;
    public bool newBlendValue;
    public int NumberOfTimePlantHarvest;
    public float myBlendValue = 100f;
    public GameObject? BrokenPot;
    public Routine? RetriveData;
    public GameObject? EnoughWater;
    public float TotalCostOnPlant, costPerGram;
    public bool CO2turnedOn, ACturnedOn, FANturnedOn, LEDturnedOn;
    public int CurrentBottle;

    private bool deleteTree;
    private bool onetimetime;
    private bool callonetime;
    private bool _onetimeshowHand;
    private bool OneTimeShowAd;
    private float w1;

    // Without a water bar the level still has to live somewhere.
    private float waterWithoutBar;
    private int bobTween;
    private bool bobbing;
    /// <summary>The pot's model gave its booster blob a material of its own, which a booster may tint in place.</summary>
    public bool blobMaterialOwned;
    private Action? bobDown, bobUp;

    /// <summary>Remaining growth time last shown above the pot, seconds.</summary>
    public float RemainingSeconds => w1;
    public bool IsCutting => deleteTree;

    /// <summary>The water in the pot, 0 to 1: the fill of the water bar.</summary>
    public float WaterLevel
    {
        get => silder != null ? silder.FillAmount : waterWithoutBar;
        set
        {
            float v = MathX.Clamp01(float.IsNaN(value) ? 0f : value);
            waterWithoutBar = v;
            if (silder != null) silder.FillAmount = v;
        }
    }

    /// <summary>The second water bar's fill, 0 to 1 (water including extra watering).</summary>
    public float TempLevel
    {
        get => Tempbar?.FillAmount ?? 0f;
        set { if (Tempbar != null) Tempbar.FillAmount = value; }
    }

    /// <summary>The plant placed for the strain: child 0 of its anchor.</summary>
    public GameObject? PlantObject
    {
        get
        {
            var anchor = Anchor;
            return anchor != null && anchor.Transform.ChildCount > 0 ? anchor.Transform.GetChild(0).GameObject : null;
        }
    }

    private GameObject? Anchor => IdOfSead >= 0 && IdOfSead < seads.Length && GameObject.Alive(seads[IdOfSead]) ? seads[IdOfSead] : null;

    protected override void Awake()
    {
        ActionNames = new[] { "Seed", "WaterBottle", "Nutrient", "Scissors" };
        IdOfSead = -1;
        addedNutrientId = -1;
        // A new pot holds no water, whatever fill its bars were laid out with.
        WaterLevel = 0f;
        TempLevel = 0f;
        bobDown = BobDown;
        bobUp = pinponganim1;
    }

    /// <summary>The pot's icon for the action button: the sprite of its stage, or the last one beyond the list.</summary>
    public string? GetSprite()
    {
        if (spriteofitem.Length == 0) return null;
        return ActionCount >= 0 && ActionCount < spriteofitem.Length ? spriteofitem[ActionCount] : spriteofitem[^1];
    }

    // ---- Growth tables ----

    private static bool TutorialRunning => GameManager1.TutorialRunning;
    private static bool TutorialFirstLevel => GameManager1.TutorialFirstLevel;

    /// <summary>T (minutes) and N (bottles) of the planted strain; false when they cannot grow anything.</summary>
    private bool TryStrainTable(out float minutes, out int bottles)
    {
        minutes = 0f;
        bottles = 0;
        var gm = GameManager1.Instance;
        if (gm == null || IdOfSead < 0 || IdOfSead >= gm.totalTimeForPlant.Count || IdOfSead >= gm.totalRequiredBotle.Count) return false;
        minutes = gm.totalTimeForPlant[IdOfSead];
        bottles = gm.totalRequiredBotle[IdOfSead];
        return bottles > 0 && minutes > 0f;
    }

    /// <summary>B of the added booster; 1 when there is none or it is unknown.</summary>
    private float BoosterFactor()
    {
        var gm = GameManager1.Instance;
        if (gm == null || addedNutrientId < 0 || addedNutrientId >= gm.nutrients.Length || gm.nutrients[addedNutrientId] == null) return 1f;
        float b = gm.nutrients[addedNutrientId].SpeedBoost;
        return b > 0f ? b : 1f;
    }

    // ---- Absorption tick ----

    /// <summary>One absorption tick: takes the tick's water and sets the growth it gives.</summary>
    public void WaterController()
    {
        if (!(WaterLevel > 0f)) return;
        if (!TryStrainTable(out float minutes, out int bottles)) return;
        time += 1f;
        y1 = minutes * 60f / bottles;
        float rate = 1f / y1;
        if (nutrientAdded && addedNutrientId >= 0) rate *= BoosterFactor();
        else timeBeforeBooster += 1f;

        RatioToGrowPlant = rate / bottles;
        if (CO2turnedOn) RatioToGrowPlant *= 1.1f;

        waterAbsorbPerSecond = rate;
        if (ACturnedOn) waterAbsorbPerSecond *= 0.8f;
        if (FANturnedOn) waterAbsorbPerSecond *= 0.9f;
        waterAbsorbPerSecond *= 0.25f;

        // A bottle lasts a whole number of ticks: a float crumb left after the last one is no water.
        WaterLevel = Drain(WaterLevel, waterAbsorbPerSecond);
        if (Tempbar != null) Tempbar.FillAmount = Drain(Tempbar.FillAmount, waterAbsorbPerSecond);
        newBlendValue = false;
    }

    private const float WaterCrumb = 1e-5f;

    private static float Drain(float level, float by)
    {
        float left = level - by;
        return left < WaterCrumb ? 0f : left;
    }

    // ---- Growth routine ----

    /// <summary>Starts the growth routine once per pot; every watering calls this.</summary>
    public void StartWaterAbsorbRoutine()
    {
        decreaseWaterOverTime = true;
        if (callonetime) return;
        StartRoutine(WaterabsorbByPlant());
        callonetime = true;
    }

    /// <summary>Ends the growth routine started by the restore, so only one runs for the pot.</summary>
    public void StopRetriveRoutine()
    {
        decreaseWaterOverTime = false;
        StopRoutine(RetriveData);
        RetriveData = null;
    }

    /// <summary>The growth routine: ticks while there is water and lowers the weights over ten sub-steps per tick.</summary>
    public IEnumerator WaterabsorbByPlant()
    {
        sr = PlantObject?.GetComponent<SkinnedMeshRenderer>();
        RatioToGrowPlant = 0f;
        decreaseWaterOverTime = true;
        CheckForUpgrades();
        yield return null;

        WaterController();
        while (decreaseWaterOverTime)
        {
            if (Weight0 > 0f && RatioToGrowPlant != 0f)
            {
                decreaseBlendValueTo = RatioToGrowPlant * 100f;
                float step = decreaseBlendValueTo / 10f;
                while (true)
                {
                    LowerWeights(step);
                    myBlendValue = Weight0;
                    yield return StaticVariables.waitZeroOneSec;
                    GrowTime += 0.1f;
                    if (GrowTime >= 1f)
                    {
                        RatioToGrowPlant = 0f;
                        GrowTime = 0f;
                        newBlendValue = true;
                        break;
                    }
                }
            }

            if (newBlendValue)
            {
                RatioToGrowPlant = 0f;
                WaterController();
            }

            if (Weight0 <= GrownWeight)
            {
                // The tutorial's first boosted plant stays just short of zero and runs its clock on a little.
                if (TutorialFirstLevel && nutrientAdded) time += 3f;
                else SetWeight(0, 0f);
                BecomeGrown();
                yield break;
            }

            yield return null;
            yield return null;
        }
    }

    private void BecomeGrown()
    {
        SetColliderEnabled(true);
        isPlantFullGrow = true;
        ActionCount = StageGrown;
        WaterLevel = 0f;
        SetWaterBarShown(false);
        ClearTimeLeft();
        pinponganim();
    }

    // The label is only written while there is water, and a grown pot has none: left alone it would go on
    // showing the last few seconds of growth over a plant that is ready.
    private void ClearTimeLeft()
    {
        if (TimeLeft != null) TimeLeft.Value = secondTexts[0];
    }

    private float Weight0 => sr != null ? sr.GetBlendShapeWeight(0) : myBlendValue;

    private void SetWeight(int shape, float value)
    {
        if (sr != null) sr.SetBlendShapeWeight(shape, value);
        if (shape == 0) myBlendValue = value;
    }

    private void LowerWeights(float by)
    {
        if (sr == null)
        {
            myBlendValue -= by;
            return;
        }
        for (int i = 0; i < 4; i++) sr.SetBlendShapeWeight(i, sr.GetBlendShapeWeight(i) - by);
    }

    // ---- Upgrades ----

    /// <summary>Copies the bought upgrades that apply to this pot; flags are only ever set.</summary>
    public void CheckForUpgrades()
    {
        var up = GameManager1.Instance?.UpgradesCheck;
        if (up == null) return;
        if (Flag(up, 0)) CO2turnedOn = true;
        if (Flag(up, 1)) ACturnedOn = true;
        if (_shelf == null) return;
        if (Flag(up, 2 + _shelf.myID)) FANturnedOn = true;
        if (Flag(up, 6 + _shelf.myID)) LEDturnedOn = true;
    }

    private static bool Flag(bool[] flags, int i) => i >= 0 && i < flags.Length && flags[i];

    // ---- Per-frame display ----

    protected override void Update()
    {
        var gm = GameManager1.Instance;
        float water = WaterLevel;
        if (water != 0f)
        {
            if (IdOfSead >= 0 && TryStrainTable(out float minutes, out _))
            {
                float remaining = minutes * 60f - timeBeforeBooster;
                if (addedNutrientId >= 0) remaining /= BoosterFactor();
                remaining -= time - timeBeforeBooster;
                w1 = remaining;
                if (TimeLeft != null) TimeLeft.Value = TimeLeftText(remaining);
                if (!OneTimeShowAd && remaining <= 150f && !TutorialRunning)
                {
                    OneTimeShowAd = true;
                    Debug.Log(LowTimeLog);
                }
                PotWater?.SetActive(true);
            }
            SetWaterBarShown(true);
            EmptySlider?.SetActive(false);
            isWaterNeeded = false;
            return;
        }

        PotWater?.SetActive(false);
        SetWaterBarShown(false);
        if (!isPlantFullGrow && IdOfSead >= 0 && showSlider)
        {
            EmptySlider?.SetActive(true);
            isWaterNeeded = true;
            TempLevel = water;
        }

        int bottles = gm != null && IdOfSead >= 0 && IdOfSead < gm.totalRequiredBotle.Count ? gm.totalRequiredBotle[IdOfSead] : int.MaxValue;
        if (IdOfSead >= 0 && bottleAddedinPot >= bottles)
        {
            // Every bottle the strain needs has been drunk: the plant counts as grown.
            if (PlantObject != null) SetWeight(0, 0f);
            isPlantFullGrow = true;
            FullGrownSwitch(gm);
        }
        else if (isPlantFullGrow && !onetimetime) FullGrownSwitch(gm);
    }

    private void FullGrownSwitch(GameManager1? gm)
    {
        onetimetime = true;
        if (TutorialRunning) TutorialHooks.ShowTutorialInstruction(6);
        EmptySlider?.SetActive(false);
        isWaterNeeded = false;
        var label = EnoughWater?.GetComponent<Text>();
        if (label != null) label.Enabled = false;
        var plant = PlantObject;
        if (plant != null && plant.Transform.ChildCount > 0) plant.Transform.GetChild(0).GameObject.SetActive(true);
        if (_onetimeshowHand) return;
        _onetimeshowHand = true;
        if (Anchor is { } anchor)
        {
            var p = anchor.Transform.LocalPosition;
            anchor.Transform.LocalPosition = new Vector3(p.X, p.Y - 0.1f, p.Z);
        }
        if (gm != null) gm.HidepickUpButton = false;
    }

    private void SetWaterBarShown(bool shown)
    {
        var bar = silder?.Transform.Parent?.GameObject;
        if (bar != null && bar.ActiveSelf != shown) bar.SetActive(shown);
    }

    // Labels built once: minutes up to a day, seconds up to 59.
    private static readonly string[] minuteTexts = BuildTexts(1440, " Min");
    private static readonly string[] secondTexts = BuildTexts(59, " Sec");

    private static string[] BuildTexts(int max, string unit)
    {
        var texts = new string[max + 1];
        for (int i = 0; i <= max; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + unit;
        return texts;
    }

    /// <summary>The time-left label: whole minutes (halves to even) above 59 s, else whole seconds; "0 Sec" below 0.</summary>
    public static string TimeLeftText(float remaining)
    {
        if (remaining < 0f || float.IsNaN(remaining)) return secondTexts[0];
        if (remaining > 59f)
        {
            float m = MathF.Round(remaining / 60f, MidpointRounding.ToEven);
            return m <= minuteTexts.Length - 1 ? minuteTexts[(int)m] : ((double)m).ToString("0", CultureInfo.InvariantCulture) + " Min";
        }
        return secondTexts[(int)MathF.Round(remaining, MidpointRounding.AwayFromZero)];
    }

    // ---- Quick growth ----

    /// <summary>Applies <paramref name="time1"/> seconds of growth at once, as far as the water lasts, then starts the growth routine.</summary>
    public void QuicklyGrow(int time1)
    {
        RatioToGrowPlant = 0f;
        if (!TryStrainTable(out float minutes, out int bottles)) return;
        y1 = minutes * 60f / bottles;
        float rate = 1f / y1;
        if (nutrientAdded) rate *= BoosterFactor();

        float waterSeconds = WaterLevel / (rate * 0.25f);
        float seconds = waterSeconds;
        bool drained = true;
        if (seconds > time1)
        {
            seconds = Math.Max(0, time1);
            drained = false;
        }
        time += seconds;
        WaterabsorbByPlantQuickly(rate * seconds / bottles);

        float used = rate * seconds * 0.25f;
        // Water that ran out is gone, not a rounding crumb that would keep the pot "wet".
        WaterLevel = drained ? 0f : WaterLevel - used;
        TempLevel -= used;
    }

    /// <summary>
    /// Lowers the weights by a growth fraction at once; a plant at 3 or less comes back grown. Then the growth
    /// routine starts, unless <paramref name="startGrowth"/> is false (a restore with the clock set back).
    /// </summary>
    public void WaterabsorbByPlantQuickly(double growthRatio, bool startGrowth = true)
    {
        sr ??= PlantObject?.GetComponent<SkinnedMeshRenderer>();
        decreaseBlendValueTo = (float)(growthRatio * 100.0);
        LowerWeights(decreaseBlendValueTo);
        myBlendValue = Weight0;
        RatioToGrowPlant = 0f;
        decreaseWaterOverTime = true;
        if (Weight0 <= GrownWeight)
        {
            // The plant's own material is kept before the grown look replaces it.
            var glow = PlantObject?.GetComponent<GlowingEffect>();
            if (glow != null && sr != null) glow.Glowingeffect0 = sr.Material;
            BecomeGrown();
            if (PotGrowingSession == NumberOfTimePlantHarvest) GameObject.Destroy();
        }
        if (WaterLevel > 0f) SetWaterBarShown(true);
        if (startGrowth) RetriveData = StartRoutine(WaterabsorbByPlant());
    }

    // ---- Ready animation ----

    /// <summary>The ready animation: the plant takes its glow and bobs down, then up, for ever.</summary>
    public void pinponganim()
    {
        var plant = PlantObject;
        if (plant == null) return;
        var mesh = sr ?? plant.GetComponent<SkinnedMeshRenderer>();
        var glow = plant.GetComponent<GlowingEffect>();
        if (mesh != null && glow?.Glowingeffect1 != null) mesh.Material = glow.Glowingeffect1;
        // One bob per plant: a second start would fight the running one and drift the plant.
        if (bobbing) return;
        bobbing = true;
        BobDown();
    }

    private void BobDown()
    {
        var plant = PlantObject;
        if (plant == null) { bobbing = false; return; }
        bobTween = Engine.Tweens.MoveLocalY(plant, plant.Transform.LocalPosition.Y - BobHeight, BobSeconds).SetOnComplete(bobUp!).Id;
    }

    /// <summary>The way back up of the ready animation; it hands back to the way down.</summary>
    public void pinponganim1()
    {
        var plant = PlantObject;
        if (plant == null) { bobbing = false; return; }
        bobTween = Engine.Tweens.MoveLocalY(plant, plant.Transform.LocalPosition.Y + BobHeight, BobSeconds).SetOnComplete(bobDown!).Id;
    }

    /// <summary>True while the grown plant bobs.</summary>
    public bool IsBobbing => bobbing && Engine.Tweens.IsTweening(bobTween);

    private void SetColliderEnabled(bool on)
    {
        var c = GetComponent<Collider>();
        if (c != null) c.Enabled = on;
    }

    protected override void OnApplicationQuit()
    {
        // Quitting while the view still moves to the pot gives the yield at once, so the saved state has the cut whole.
        if (cutStarted && !deleteTree) TreeCutAnimPlay();
        if (!deleteTree) return;
        // Quitting inside the closing window finishes the cut at once, a used-up slot freed first.
        if (IsInvoking(nameof(ShowPantingArea)))
        {
            CancelInvoke(nameof(ShowPantingArea));
            ShowPantingArea();
        }
        DestroyPlant();
    }
}
