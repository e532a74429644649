using System.Collections;
using System.Globalization;
using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Cultivation;
using Canopy.Game.UI;

namespace Canopy.Game.Core;

// The HUD's pot care: a tap on a pot plants a seed, pours a bottle, adds a booster or cuts the plant. Each
// action takes its item from stock, adds its price to the pot's cost, moves the view to the pot, plays a short
// animation and hands the player back. Missing stock opens the store on the item's tab instead.
public partial class UIManager
{
    /// <summary>Water-level gain of one pour, by bottle kind.</summary>
    public static readonly float[] WaterGain = { 0.25f, 0.5f, 0.5f, 1f };
    public const float TutorialWaterGain = 0.3f;
    public const float PlantingSeconds = 3.5f;
    public const float FullWaterLevel = 0.75f;
    public const float ExtraWaterBar = 0.25f;
    public const float PourReleaseSeconds = 1.3f;
    public const float BoosterImageSeconds = 1.5f;
    public const float BoosterImageHeight = 120f;
    public const float BoosterPickerWidth = 850f;
    public const string BoosterTutorialHint = "Add booster to increase growth of plant";
    public const string WaitingHint = "Waiting...";
    // Our bottle models rest at unit scale; putting one back stretched would start the next pour three times tall.
    public static readonly Vector3 BottleRestScale = Vector3.One;

    public GameObject? seedinPot;
    public GameObject? TapObject, secondObject;
    /// <summary>Litres one pour takes from stock, by bottle kind (set by the scene from the water table).</summary>
    public float[] BottleLitres = Array.Empty<float>();
    /// <summary>Growth-time labels, one per strain.</summary>
    public Text?[] seedGrowthDruation = Array.Empty<Text?>();
    /// <summary>A seed or water animation is running; the interaction ray ignores pots meanwhile.</summary>
    public bool IsPouring;

    private Vector3 localPos;
    private Quaternion rotation = Quaternion.Identity;
    private int waterinTut;
    private bool extrawater;
    private GameObject? _bottle;
    private Action? ActionAfterWater;
    private float increaseAmount;
    // The pot a pour started on; the player is locked meanwhile, so it is the one the water reaches.
    private IntrectionScript? pouringPot;
    // The pot whose water has left the stock but not reached it yet.
    private IntrectionScript? waterOnTheWay;
    private GameObject? enoughWaterShown;
    private Action? offBottleAction, callOnUpdateAction, addWaterAction;

    private static readonly WaitForSeconds plantingWait = new(PlantingSeconds);
    private static readonly WaitForSeconds boosterImageWait = new(BoosterImageSeconds);

    private IntrectionScript? SeedinPotScript => GameObject.Alive(seedinPot) ? seedinPot!.GetComponent<IntrectionScript>() : null;

    /// <summary>The item picker, also while its panel is closed.</summary>
    private static SeedTypes? ItemPicker => SeedTypes.Find();

    // ---- Choosing the action ----

    /// <summary>The action button's tap on a pot: carries out what the pot under the ray needs next.</summary>
    public void GetmyEvent()
    {
        var hit = RaycastModul.Instance?.hitObject;
        if (GameObject.Alive(hit) && hit!.CompareTag("Pot")) PotFunction(hit);
    }

    /// <summary>What a tap on <paramref name="pot"/> does next: a cut, a seed, water, a booster, extra water or nothing.</summary>
    public static PotCareStep NextCare(IntrectionScript pot)
    {
        if (pot.isPlantFullGrow) return PotCareStep.Cut;
        if (pot.ActionCount == IntrectionScript.StageEmpty && pot.IdOfSead < 0) return PotCareStep.Plant;
        if (pot.ActionCount == IntrectionScript.StageGrowing)
        {
            var gm = GameManager1.Instance;
            if (gm == null) return PotCareStep.None;
            if (pot.bottleAddedinPot < BottlesNeeded(gm, pot) && pot.WaterLevel <= FullWaterLevel) return PotCareStep.Water;
            // The tutorial's plant takes its booster through the long press only.
            if (GameManager1.TutorialRunning) return PotCareStep.None;
            if (!pot.nutrientAdded) return PotCareStep.Feed;
            return pot.TempLevel > FullWaterLevel ? PotCareStep.EnoughWater : PotCareStep.MoreWater;
        }
        if (pot.ActionCount == IntrectionScript.StageBoosterPicker && !pot.nutrientAdded) return PotCareStep.Feed;
        return PotCareStep.None;
    }

    /// <summary>Carries out what the pot needs next (<see cref="NextCare"/>).</summary>
    public void PotFunction(GameObject hit)
    {
        var gm = GameManager1.Instance;
        var pot = GameObject.Alive(hit) ? hit.GetComponent<IntrectionScript>() : null;
        if (gm == null || pot == null) return;
        gm.HidepickUpButton = true;
        seedinPot = hit;
        var picker = ItemPicker;

        switch (NextCare(pot))
        {
            case PotCareStep.Cut:
                CameraToPot(pot);
                pot.CutTree();
                gm.HidepickUpButton = false;
                break;
            case PotCareStep.Plant:
                OpenPicker(pot, picker, 0, picker?.seedSprites, GrowRoomCalls.UnlockedSeedCount(), showLocks: true);
                break;
            case PotCareStep.Water:
                CameraToPot(pot);
                gm.SetRayCasting(true);
                // The picker opens with its panel; a one-entry list then pours at once and closes it again.
                SeadUI?.SetActive(true);
                picker?.SeedAndWater(picker.WaterBottle, 1, hit, 1, 0, false);
                gm.HidepickUpButton = false;
                break;
            case PotCareStep.Feed when pot.ActionCount == IntrectionScript.StageGrowing:
                pot.ActionCount = IntrectionScript.StageBoosterPicker;
                OpenBoosterPicker(pot);
                break;
            case PotCareStep.Feed:
                // Tapped while the booster stage is open: the booster picker again.
                OpenPicker(pot, picker, 2, picker?.Nutrient, picker?.Nutrient.Length ?? 0, showLocks: false);
                break;
            case PotCareStep.EnoughWater:
                ShowEnoughWater(pot, gm);
                SeadUI?.SetActive(false);
                break;
            case PotCareStep.MoreWater:
                gm.HidepickUpButton = false;
                // Only water that can really be poured shows on the bar.
                if (StaticVariables.TotalWaterAmount > 0f) pot.TempLevel += ExtraWaterBar;
                CameraToPot(pot);
                GiveWaterToPLANT(0, true, 1, true);
                SeadUI?.SetActive(false);
                break;
            default:
                // Nothing to do on this tap: the button must not stay hidden.
                gm.HidepickUpButton = false;
                if (pot.ActionCount == IntrectionScript.StageGrowing) SeadUI?.SetActive(false);
                break;
        }
    }

    private static int BottlesNeeded(GameManager1 gm, IntrectionScript pot)
        => pot.IdOfSead >= 0 && pot.IdOfSead < gm.totalRequiredBotle.Count ? gm.totalRequiredBotle[pot.IdOfSead] : int.MaxValue;

    /// <summary>Freezes the player and moves the view to the pot's camera point.</summary>
    private static void CameraToPot(IntrectionScript pot)
    {
        var gm = GameManager1.Instance;
        if (gm != null && pot.CameraPoint() is { } point) gm.SetCameraposition(point);
    }

    private void ShowEnoughWater(IntrectionScript pot, GameManager1 gm)
    {
        if (pot.EnoughWater == null)
        {
            gm.HidepickUpButton = false;
            return;
        }
        pot.EnoughWater.SetActive(true);
        enoughWaterShown = pot.EnoughWater;
        Invoke(nameof(OffEnoughWaterText), 1f);
    }

    /// <summary>Hides the enough-water label, and gives the action button back.</summary>
    public void OffEnoughWaterText()
    {
        enoughWaterShown?.SetActive(false);
        enoughWaterShown = null;
        if (GameManager1.Instance is { } gm) gm.HidepickUpButton = false;
    }

    // ---- Booster picker ----

    /// <summary>Opens the booster picker for the pot under the ray (or the pot of the last action).</summary>
    public void NutrientEvent()
    {
        // A long press comes straight from the button: the pot looked at is the one meant, not the last one cared for.
        var hit = RaycastModul.Instance?.hitObject;
        if (GameObject.Alive(hit) && hit!.CompareTag("Pot") && hit.GetComponent<IntrectionScript>() != null) seedinPot = hit;
        var pot = SeedinPotScript;
        if (pot == null) return;
        OpenBoosterPicker(pot);
    }

    // The item picker's panel opens on list <paramref name="list"/> (0 seeds, 2 boosters) for the pot in view.
    private void OpenPicker(IntrectionScript pot, SeedTypes? picker, int list, SpriteWithPrefId[]? items, int unlocked, bool showLocks)
    {
        SeadUI?.SetActive(true);
        CameraToPot(pot);
        if (picker == null || items == null) return;
        picker.actionNumber = list;
        picker.SeedAndWater(items, list, pot.GameObject, unlocked, 0, showLocks);
    }

    private void OpenBoosterPicker(IntrectionScript pot)
    {
        // A grown plant takes no booster: it would only cost stock and raise the plant's cost.
        if (pot.nutrientAdded || pot.isPlantFullGrow || pot.IdOfSead < 0) return;
        if (GameManager1.TutorialFirstLevel)
        {
            ShowHint(BoosterTutorialHint);
            TapObject?.SetActive(false);
        }
        SeadUI?.SetActive(true);
        pot.ActionCount = IntrectionScript.StageBoosterPicker;
        var picker = ItemPicker;
        if (picker != null) picker.actionNumber = 2;
        CameraToPot(pot);
        picker?.SeedAndWater(picker.Nutrient, 2, pot.GameObject, picker.Nutrient.Length, 0, false);
        if (SeadUI?.Transform is RectTransform rt) rt.SetSizeWithCurrentAnchors(0, BoosterPickerWidth);
    }

    // ---- Picker choice ----

    /// <summary>A picker entry was chosen (or a saved pot is re-planted): water, booster or seed by the pot's stage.</summary>
    public void SeadThrow(int id, int water, bool animationDelay)
    {
        var sm = SoundManager.Instance;
        sm?.PlaySound(sm.HUDButton);
        var gm = GameManager1.Instance;
        if (gm != null) gm.HidepickUpButton = false;
        var pot = SeedinPotScript;
        if (pot == null) return;
        switch (pot.ActionCount)
        {
            case IntrectionScript.StageGrowing:
                SeadUI?.SetActive(false);
                GiveWaterToPLANT(id, animationDelay, water, false);
                break;
            case IntrectionScript.StageBoosterPicker:
                GiveNutrienttoplant(id, animationDelay);
                break;
            case IntrectionScript.StageEmpty:
                PrepareSeedAnimation(pot, gm, id);
                pot.showSeed = StartRoutine(ShowSeed(pot.GameObject, animationDelay ? PlantingSeconds : 0f, id, animationDelay));
                break;
        }
    }

    private static void PrepareSeedAnimation(IntrectionScript pot, GameManager1? gm, int id)
    {
        if (pot.seedImage != null && gm != null)
        {
            if (id >= 0 && id < gm.BudImages.Count)
            {
                var sprite = gm.BudImages[id];
                if (pot.seedImage.GetComponent<Image>() is { } img) img.Sprite = sprite;
                else if (pot.seedImage.GetComponent<SpriteRenderer>() is { } sprt) sprt.Sprite = sprite;
            }
            if (id >= 0 && id < gm.BudColors.Count && pot.seedImage.Transform.ChildCount > 0
                && pot.seedImage.Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>() is { } ps)
                ps.StartColor = gm.BudColors[id];
        }
        for (int i = 0; i < pot.seedPacketModels.Length; i++) pot.seedPacketModels[i]?.SetActive(i == id);
        GrowRoomCalls.HideOtherStoreOverlays(GrowRoomCalls.StoreSeedTab, id);
    }

    // ---- Planting ----

    /// <summary>Plants strain <paramref name="id"/>: from stock with the falling-seed animation, or at once for a saved pot.</summary>
    public IEnumerator ShowSeed(GameObject _seedinPot, float time, int id, bool isMinusStock)
    {
        var pot = GameObject.Alive(_seedinPot) ? _seedinPot.GetComponent<IntrectionScript>() : null;
        var gm = GameManager1.Instance;
        if (pot == null || gm == null) yield break;
        var item = id >= 0 && id < gm.BMItems1.Count ? gm.BMItems1[id] : null;

        if (!isMinusStock)
        {
            if (item != null) item.TotalTreeInGame += 1;
            gm.joystick?.GameObject.SetActive(true);
            pot.seedImage?.SetActive(false);
            HideSeedPackets(pot);
            PlacePlant(pot, gm, id, seedlingWeights: false);
            pot.showSlider = true;
            pot.IdOfSead = id;
            pot.ActionCount = IntrectionScript.StageGrowing;
            yield return null;
            yield break;
        }

        string key = StockKeys.Seeds(id);
        if (Prefs.GetInt(key, 0) <= 0)
        {
            gm.HidepickUpButton = true;
            gm.ActiveStoreWithPanle(GrowRoomCalls.StoreSeedTab);
            GrowRoomCalls.MarkStoreCard(GrowRoomCalls.StoreSeedTab, id);
            if (id == 3) GrowRoomCalls.ScrollStore(0.38f);
            yield return null;
            yield break;
        }

        var sm = SoundManager.Instance;
        if (GameManager1.TutorialRunning) SetCrackHighlight(pot, false);
        SeadUI?.SetActive(false);
        sm?.PlaySound(sm.AddingSeeds);
        gm.ActivePlayer1();
        if (GameManager1.TutorialFirstLevel) TutorialHooks.ShowTutorialInstruction(4);
        if (item != null) item.TotalTreeInGame += 1;
        gm.SetRayCasting(false);
        Prefs.SetInt(key, Prefs.GetInt(key, 0) - 1);
        pot.ActionCount = IntrectionScript.StageGrowing;
        pot.IdOfSead = id;
        pot.CheckForUpgrades();
        pot.TotalCostOnPlant += GrowRoomCalls.SeedPrice(id);
        if (gm.SeedMat != null && item != null) gm.SeedMat.Color = item.SeedColor;
        IsPouring = true;
        pot.seedImage?.SetActive(true);
        GrowRoomCalls.MarkStoreCard(GrowRoomCalls.StoreSeedTab, id);
        gm.ActivePlayer1();
        yield return time == PlantingSeconds ? plantingWait : new WaitForSeconds(time);

        sm?.AddingSeeds?.Stop();
        IsPouring = false;
        gm.SetRayCasting(true);
        if (!GameObject.Alive(_seedinPot)) yield break;
        pot.showSlider = true;
        if (GameManager1.TutorialRunning) SetCrackHighlight(pot, true);
        pot.seedImage?.SetActive(false);
        HideSeedPackets(pot);
        PlacePlant(pot, gm, id, seedlingWeights: true);
        pot.ActionCount = IntrectionScript.StageGrowing;
        gm.joystick?.GameObject.SetActive(true);
        gm.TotalSeedPlaced += 1;
        if (gm.TotalSeedPlaced > 2) gm.TotalSeedPlaced = 0;
        Prefs.SetInt("TotalSeedPlaced", gm.TotalSeedPlaced);
    }

    // The packet belongs to the planting animation; left shown it would hang over the pot for the plant's life.
    private static void HideSeedPackets(IntrectionScript pot)
    {
        for (int i = 0; i < pot.seedPacketModels.Length; i++) pot.seedPacketModels[i]?.SetActive(false);
    }

    /// <summary>Shows the strain's anchor and puts a copy of its plant under it, a seedling when newly planted.</summary>
    private static void PlacePlant(IntrectionScript pot, GameManager1 gm, int id, bool seedlingWeights)
    {
        var anchor = id >= 0 && id < pot.seads.Length ? pot.seads[id] : null;
        if (!GameObject.Alive(anchor)) return;
        anchor!.SetActive(true);
        var template = id < gm.Plants.Count ? gm.Plants[id] : null;
        if (template == null)
        {
            Debug.LogWarning($"No plant template for strain {id}; the pot grows without a plant model.");
            return;
        }
        var plant = template.Instantiate(anchor.Transform);
        plant.Transform.LocalPosition = Vector3.Zero;
        plant.Transform.Rotation = anchor.Transform.Rotation;
        plant.Transform.LocalScale = anchor.Transform.LocalScale;
        var mesh = plant.GetComponent<SkinnedMeshRenderer>();
        pot.sr = mesh;
        if (seedlingWeights) pot.myBlendValue = 100f;
        // A re-planted plant starts at the pot's last weight, not at whatever its model was laid out with.
        if (mesh != null) for (int i = 0; i < 4; i++) mesh.SetBlendShapeWeight(i, pot.myBlendValue);
    }

    /// <summary>Puts the tutorial's highlight on the pot's crack pieces, or takes it off.</summary>
    private static void SetCrackHighlight(IntrectionScript pot, bool on)
    {
        if (pot.BrokenPot == null) return;
        var pieces = pot.BrokenPot.Transform;
        for (int i = 0; i < pieces.ChildCount; i++)
        {
            var glow = pieces.GetChild(i).GameObject.GetComponent<GlowingMaterial_Setting>();
            if (glow == null) continue;
            if (on) glow.Add_Glowing();
            else glow.Remove_Glowing();
        }
    }

    // ---- Pouring water ----

    /// <summary>Pours the highest bottle kind in stock into the pot; extra water only raises the second bar.</summary>
    public void GiveWaterToPLANT(int id, bool minusFromStock, int water, bool additionalWater)
    {
        var gm = GameManager1.Instance;
        var pot = SeedinPotScript;
        if (gm == null || pot == null) return;
        extrawater = additionalWater;
        if (!(StaticVariables.TotalWaterAmount > 0f))
        {
            gm.HidepickUpButton = true;
            gm.SetRayCasting(true);
            gm.ActiveStoreWithPanle(GrowRoomCalls.StoreWaterTab);
            return;
        }

        pot.TotalCostOnPlant += 1f;
        if (GameManager1.TutorialRunning) SetCrackHighlight(pot, false);
        var sm = SoundManager.Instance;
        sm?.PlaySound(sm.WaterSound);
        SeadUI?.SetActive(false);
        if (GameManager1.TutorialFirstLevel)
        {
            waterinTut++;
            if (waterinTut == 2)
            {
                TutorialHooks.ShowTutorialInstruction(5);
                TapObject?.SetActive(true);
                secondObject?.SetActive(false);
            }
        }

        gm.SetRayCasting(false);
        IsPouring = true;
        pouringPot = pot;
        int kind = StaticVariables.AvailableWaterStock;
        pot.CurrentBottle = kind;
        var holder = kind < pot.WaterBottles.Length ? pot.WaterBottles[kind] : null;
        Transform? middle = null;
        if (GameObject.Alive(holder))
        {
            holder!.SetActive(true);
            if (holder.Transform.ChildCount > 0)
            {
                middle = holder.Transform.GetChild(0);
                middle.GameObject.SetActive(true);
                localPos = middle.LocalPosition;
                rotation = middle.LocalRotation;
            }
        }

        // The falling water is the pour pose's first child, when the model has one.
        if (pot.waterfinalPos != null && pot.waterfinalPos.ChildCount > 0) pot.waterfinalPos.GetChild(0).GameObject.SetActive(true);

        callOnUpdateAction ??= callOnUpdate;
        addWaterAction ??= AddWater;
        offBottleAction ??= offBottle;
        Engine.Tweens.DelayedCall(GameObject, 0.1f, callOnUpdateAction);
        var bottle = GetBottle();
        if (bottle != null && pot.waterfinalPos != null)
        {
            var tweens = Engine.Tweens;
            tweens.Move(bottle, pot.waterfinalPos.Position, 0.2f);
            tweens.RotateLocal(bottle, pot.waterfinalPos.LocalRotation, 0.2f);
            tweens.Scale(bottle, Vector3.One, 0.2f).SetOnComplete(addWaterAction);
        }
        else AddWater();

        ActivatePlayer(PourReleaseSeconds, offBottleAction);
        // Never below empty: a negative kind would hide the water of the others from the total.
        float litres = GrowRoomCalls.BottleLitres(kind);
        StaticVariables.AddRemoveWater(kind, -MathF.Min(litres, MathF.Max(0f, StaticVariables.GetWaterStock(kind))));
        if (!additionalWater) waterOnTheWay = pot;
    }

    /// <summary>
    /// True while water taken from stock for <paramref name="pot"/> is still on its way into it; <paramref name="gain"/>
    /// is the rise of the water level it brings. The pot files save such a pot as if the water had arrived.
    /// </summary>
    public bool WaterOnTheWay(IntrectionScript pot, out float gain)
    {
        gain = 0f;
        if (waterOnTheWay == null || waterOnTheWay != pot || pot.IsDestroyed) return false;
        gain = PourGain(pot.CurrentBottle);
        return true;
    }

    private static float PourGain(int kind)
        => GameManager1.TutorialRunning ? TutorialWaterGain : kind >= 0 && kind < WaterGain.Length ? WaterGain[kind] : WaterGain[0];

    /// <summary>The pour's 0.1 s step: the action button stays hidden while the bottle pours.</summary>
    public void callOnUpdate()
    {
        if (GameManager1.Instance is { } gm) gm.HidepickUpButton = true;
    }

    /// <summary>The bottle is over the pot: the water arrives a second later.</summary>
    public void AddWater() => StartRoutine(AddWaterLater());

    private IEnumerator AddWaterLater()
    {
        yield return StaticVariables.waitOneSec;
        DelayWater();
    }

    /// <summary>The water reaches the pot: the levels rise and, unless it is extra water, growth goes on.</summary>
    public void DelayWater()
    {
        var pot = pouringPot;
        var gm = GameManager1.Instance;
        if (pot == waterOnTheWay) waterOnTheWay = null;
        if (pot == null || pot.IsDestroyed) return;
        if (GameManager1.TutorialRunning) SetCrackHighlight(pot, true);
        if (gm != null) gm.HidepickUpButton = false;
        SoundManager.Instance?.WaterSound?.Stop();
        increaseAmount = PourGain(pot.CurrentBottle);
        if (!extrawater) pot.WaterLevel += increaseAmount;
        pot.TempLevel += increaseAmount;
        pot.silder?.Transform.Parent?.GameObject.SetActive(true);
        if (extrawater) return;
        StartRoutine(CheckPlantIsGlowing(0f, pot));
        pot.bottleAddedinPot += 1;
    }

    /// <summary>After a pour: the restore's growth routine gives way to the pot's own, which starts or goes on.</summary>
    public IEnumerator CheckPlantIsGlowing(float x, IntrectionScript intract)
    {
        if (intract.RetriveData != null) intract.StopRetriveRoutine();
        intract.StartWaterAbsorbRoutine();
        yield return null;
    }

    /// <summary>The bottle model being poured (child 0 of child 0 of the pot's bottle of the current kind).</summary>
    public GameObject? GetBottle()
    {
        var pot = pouringPot ?? SeedinPotScript;
        _bottle = null;
        if (pot == null || pot.IsDestroyed) return null;
        int kind = pot.CurrentBottle;
        var holder = kind >= 0 && kind < pot.WaterBottles.Length ? pot.WaterBottles[kind] : null;
        if (!GameObject.Alive(holder) || holder!.Transform.ChildCount == 0) return null;
        var middle = holder.Transform.GetChild(0);
        if (middle.ChildCount == 0) return null;
        _bottle = middle.GetChild(0).GameObject;
        return _bottle;
    }

    /// <summary>The player is released after a pour: the bottle goes back and the ray comes on.</summary>
    public void offBottle()
    {
        var bottle = GetBottle();
        if (bottle != null)
        {
            StartRoutine(waterReset(bottle.Transform, localPos, rotation, 0f));
            bottle.Transform.Parent?.GameObject.SetActive(false);
        }
        var stream = pouringPot != null && !pouringPot.IsDestroyed ? pouringPot.waterfinalPos : null;
        if (stream != null && stream.ChildCount > 0) stream.GetChild(0).GameObject.SetActive(false);
        IsPouring = false;
        var gm = GameManager1.Instance;
        if (gm == null) return;
        gm.HidepickUpButton = false;
        gm.joystick?.GameObject.SetActive(true);
        gm.SetRayCasting(true);
    }

    /// <summary>After <paramref name="time"/> seconds puts the bottle model back at its rest pose.</summary>
    public IEnumerator waterReset(Transform x, Vector3 pos, Quaternion rotation, float time)
    {
        yield return time <= 0f ? StaticVariables.waitZeroSec : new WaitForSeconds(time);
        if (x.IsDestroyed) yield break;
        x.LocalPosition = pos;
        x.LocalRotation = rotation;
        x.LocalScale = BottleRestScale;
    }

    /// <summary>Frees the player after <paramref name="delay"/> seconds, then runs <paramref name="x"/>; a new call replaces a pending one.</summary>
    public void ActivatePlayer(float delay, Action? x)
    {
        CancelInvoke(nameof(DelayFpsUnlockAfterWater));
        ActionAfterWater = x;
        Invoke(nameof(DelayFpsUnlockAfterWater), delay);
    }

    public void DelayFpsUnlockAfterWater()
    {
        GameManager1.Instance?.FpsUnlockDelay();
        var action = ActionAfterWater;
        ActionAfterWater = null;
        action?.Invoke();
    }

    // ---- Adding a booster ----

    /// <summary>Adds booster <paramref name="id"/> to the pot of the last action, or opens the store without stock.</summary>
    public void GiveNutrienttoplant(int id, bool minusFromStock)
    {
        var gm = GameManager1.Instance;
        var pot = SeedinPotScript;
        if (gm == null || pot == null) return;
        GrowRoomCalls.HideOtherStoreOverlays(GrowRoomCalls.StoreBoosterTab, id);
        string key = StockKeys.Nutrients(id);
        if (Prefs.GetInt(key, 0) < 1)
        {
            gm.HidepickUpButton = true;
            gm.SetRayCasting(true);
            gm.joystick?.GameObject.SetActive(true);
            gm.ActiveStoreWithPanle(GrowRoomCalls.StoreBoosterTab);
            GrowRoomCalls.MarkStoreCard(GrowRoomCalls.StoreBoosterTab, id);
            if (id == 3) GrowRoomCalls.ScrollStore(0.9f);
            return;
        }

        pot.TotalCostOnPlant += GrowRoomCalls.NutrientPrice(id);
        if (GameManager1.TutorialRunning)
        {
            SetCrackHighlight(pot, false);
            var c = pot.GetComponent<Collider>();
            if (c != null) c.Enabled = false;
        }
        SeadUI?.SetActive(false);
        if (GameManager1.TutorialFirstLevel)
        {
            // The tutorial's first plant grows in seconds once boosted.
            if (gm.totalTimeForPlant.Count > 0) gm.totalTimeForPlant[0] = 0.26f;
            pot.time = 0f;
            pot.timeBeforeBooster = 0f;
        }

        pot.nutrientAdded = true;
        pot.addedNutrientId = id;
        var image = id >= 0 && id < pot.Nutrient.Length ? pot.Nutrient[id] : null;
        if (image != null)
        {
            image.SetActive(true);
            FitHeight(image, BoosterImageHeight);
        }
        pot.ActionCount = IntrectionScript.StageGrowing;
        gm.ActivePlayer1();
        StartRoutine(offnutrientimage(BoosterImageSeconds, image));

        Prefs.SetInt(key, Prefs.GetInt(key, 0) - 1);
        var sm = SoundManager.Instance;
        sm?.PlaySound(sm.BoosterSound);
        TintBoosterBlob(pot, image, 1f);
    }

    /// <summary>Grows the pot's booster blob and gives it the colour of the booster's particles.</summary>
    internal static void TintBoosterBlob(IntrectionScript pot, GameObject? image, float growSeconds)
    {
        var blob = pot.Nutrientobj;
        if (blob == null) return;
        pot.Engine.Tweens.Scale(blob, pot.nutrientlerptolocal, growSeconds);
        var ps = image != null && image.Transform.ChildCount > 0 ? image.Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>() : null;
        var r = blob.GetComponent<MeshRenderer>();
        if (ps == null || r?.Material == null) return;
        // Each pot's blob has its own colour, so its material is its own.
        if (!pot.blobMaterialOwned)
        {
            r.Material = r.Material.Clone();
            pot.blobMaterialOwned = true;
        }
        r.Material.Color = ps.StartColor;
    }

    /// <summary>Sizes an image to a height, keeping its aspect ratio.</summary>
    private static void FitHeight(GameObject image, float height)
    {
        if (image.Transform is not RectTransform rt) return;
        var size = rt.Size;
        float width = size.Y > 0f ? size.X * height / size.Y : height;
        rt.SetSizeWithCurrentAnchors(0, width);
        rt.SetSizeWithCurrentAnchors(1, height);
    }

    /// <summary>Ends the booster animation after <paramref name="time"/> seconds.</summary>
    public IEnumerator offnutrientimage(float time, GameObject? Nutrient)
    {
        yield return time == BoosterImageSeconds ? boosterImageWait : new WaitForSeconds(time);
        Nutrient?.SetActive(false);
        SoundManager.Instance?.BoosterSound?.Stop();
        var gm = GameManager1.Instance;
        gm?.SetRayCasting(true);
        gm?.joystick?.GameObject.SetActive(true);
        if (GameManager1.TutorialRunning) ShowHint(WaitingHint);
    }

    // ---- Growth-time labels ----

    /// <summary>Fills each strain's growth-time label with its time as minutes and two-digit seconds ("4:00").</summary>
    public void InitiatingGrowthSession()
    {
        var gm = GameManager1.Instance;
        if (gm == null) return;
        for (int i = 0; i < seedGrowthDruation.Length && i < gm.totalTimeForPlant.Count; i++)
        {
            var label = seedGrowthDruation[i];
            if (label == null) continue;
            var span = TimeSpan.FromSeconds(gm.totalTimeForPlant[i] * 60.0);
            label.Value = span.Minutes.ToString(CultureInfo.InvariantCulture) + ":" + span.Seconds.ToString("00", CultureInfo.InvariantCulture);
        }
    }
}
