using System.Collections;
using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Core;
using Canopy.Game.UI;

namespace Canopy.Game.Cultivation;

// The cut: energy and RP, the grams into the strain's stock and the level's count, the cost per gram into the
// strain's average, and a fresh, more cracked pot on the slot until the pot is used up.
public partial class IntrectionScript
{
    public const string PlantsExtractedKey = "plantsExtracted";
    public const string TotalWeedExtractKey = levelManeger.TotalWeedExtractKey;
    public const int LedBonusGrams = 2;
    public const int HarvestRP = 10;
    public const float ClosingDelay = 1.1f;
    public static readonly Vector3 ScissorsOffset = new(0.158f, 0.109f, 0f);

    private bool cutStarted;

    /// <summary>Starts cutting a grown plant: energy −1, the view moves to the slot's camera point, then the yield.</summary>
    public void CutTree()
    {
        // One cut per plant, however often the tap arrives while the view is still moving.
        if (!isPlantFullGrow || cutStarted) return;
        cutStarted = true;
        // Energy and the cut count change now, the grams only once the view arrives: a kill in between must
        // find the plant still standing and neither counted, so the commits wait for the yield.
        Engine.Saves.Hold(this);
        var gm = GameManager1.Instance;
        gm?.UpdateEnergy(-1);
        Prefs.SetInt(PlantsExtractedKey, Prefs.GetInt(PlantsExtractedKey, 0) + 1);
        SetColliderEnabled(false);
        var point = CameraPoint();
        if (gm != null)
        {
            if (point != null) gm.SetCameraposition(point);
            else
            {
                if (gm.fps != null) { gm.fps.lockMovement = true; gm.fps.Enabled = false; }
                gm.SetRayCasting(false);
                gm.HideActionButton();
            }
        }
        StartRoutine(YieldWhenViewArrives());
    }

    /// <summary>The slot's camera point for this pot, when the slot has one.</summary>
    public Transform? CameraPoint()
    {
        if (_shelf == null) return null;
        int i = _shelf.current;
        var points = _shelf.PotcameraTransform;
        return i >= 0 && i < points.Length && GameObject.Alive(points[i]) ? points[i].Transform : null;
    }

    private IEnumerator YieldWhenViewArrives()
    {
        yield return null;
        while (GameManager1.Instance is { IsViewMoving: true }) yield return null;
        TreeCutAnimPlay();
    }

    /// <summary>The yield: grams into stock and the level's count, the cost per gram, the next pot or a free slot.</summary>
    public void TreeCutAnimPlay()
    {
        Engine.Saves.Release(this);
        var gm = GameManager1.Instance;
        if (gm == null) return;
        int s = IdOfSead;
        int perPlant = s >= 0 && s < gm.WeedExtrectPlantWise.Count ? gm.WeedExtrectPlantWise[s] : 0;
        int grams = perPlant + (LEDturnedOn ? LedBonusGrams : 0);

        gm.totalWeedExtract += grams;
        if (s >= 0 && s < gm.BMItems1.Count) gm.BMItems1[s].UpdateMyPrefData(grams, false);
        Prefs.SetInt(TotalWeedExtractKey, gm.totalWeedExtract);
        GrowRoomCalls.UpdateLevelBar();

        NumberOfTimePlantHarvest += 1;

        // The LED bonus is free product: the plant's cost is spread over its own yield only.
        if (perPlant > 0 && s < gm.TotalPlantCut.Count)
        {
            costPerGram = TotalCostOnPlant / perPlant;
            gm.TotalPlantCut[s].UpdateAvrg(costPerGram, s, gm.TotalPlantCut);
        }
        else Debug.LogWarning($"Strain {s} has no yield or harvest record; the cut's cost is not averaged.");

        if (NumberOfTimePlantHarvest < PotGrowingSession) PlaceNextPot(gm);
        else Invoke(nameof(ShowPantingArea), ClosingDelay);

        ShowScissors(gm);
        deleteTree = true;
        Invoke(nameof(DestroyPlant), ClosingDelay);
    }

    private void PlaceNextPot(GameManager1 gm)
    {
        if (_shelf == null) return;
        _shelf.ShowPot(PotType, false, false);
        var fresh = GameObject.Alive(_shelf.Potobj) ? _shelf.Potobj!.GetComponent<IntrectionScript>() : null;
        if (fresh == null || fresh == this) return;
        fresh.SetColliderEnabled(false);
        fresh.NumberOfTimePlantHarvest = NumberOfTimePlantHarvest;
        if (TutorialRunning)
        {
            if (gm.ShopDoor != null) gm.ShopDoor.Enabled = true;
            gm.joystick?.GameObject.SetActive(true);
            TutorialHooks.StartRightHandSwipe();
        }
        fresh.ShowCracks(NumberOfTimePlantHarvest);
    }

    /// <summary>Gives the first <paramref name="count"/> crack pieces the cracked look of this pot kind.</summary>
    public void ShowCracks(int count)
    {
        var materials = ReferenceManager.Instance?.BrokenMaterial;
        if (BrokenPot == null || materials == null || PotType < 0 || PotType >= materials.Count || materials[PotType] == null) return;
        var pieces = BrokenPot.Transform;
        int n = Math.Min(count, pieces.ChildCount);
        for (int i = 0; i < n; i++)
        {
            var r = pieces.GetChild(i).GameObject.GetComponent<MeshRenderer>();
            if (r != null) r.Material = materials[PotType];
        }
    }

    private void ShowScissors(GameManager1 gm)
    {
        var scissor = gm.scissor;
        var mesh = sr ?? PlantObject?.GetComponent<SkinnedMeshRenderer>();
        if (!GameObject.Alive(scissor) || mesh == null) return;
        var t = scissor!.Transform;
        t.SetParent(mesh.Transform, false);
        t.LocalPosition = ScissorsOffset;
        // The turn is the rotation's y component taken as degrees (a small tilt, as laid out).
        t.LocalRotation = MathX.Euler(0f, mesh.Transform.Rotation.Y, 0f);
        scissor.SetActive(true);
    }

    /// <summary>The closing step: the player back, the gain animation, RP +10, the level check, the old pot gone.</summary>
    public void DestroyPlant()
    {
        CancelInvoke(nameof(DestroyPlant));
        var gm = GameManager1.Instance;
        var ui = UIManager.Instance;
        int s = IdOfSead;

        if (TutorialRunning && gm != null)
        {
            // The tutorial's short first plant is over: strain 0 goes back to its laid-out values.
            var first = gm.BMItems1.Count > 0 ? gm.BMItems1[0] : null;
            if (gm.totalRequiredBotle.Count > 0 && first != null) gm.totalRequiredBotle[0] = first.LaidOutBottles;
            if (gm.totalTimeForPlant.Count > 0 && first != null) gm.totalTimeForPlant[0] = first.LaidOutMinutes;
            TutorialHooks.ShowTutorialInstruction(7);
        }

        if (_shelf != null && GameObject.Alive(_shelf.Potobj) && _shelf.Potobj != GameObject)
        {
            var c = _shelf.Potobj!.GetComponent<Collider>();
            if (c != null) c.Enabled = !TutorialRunning;
        }

        if (gm != null)
        {
            gm.HidepickUpButton = false;
            gm.ActivePlayer(1.5f, null);
            gm.joystick?.GameObject.SetActive(true);
            if (GameObject.Alive(gm.scissor))
            {
                gm.scissor!.Transform.SetParent(null, true);
                gm.scissor.SetActive(false);
            }
        }

        if (gm != null && s >= 0)
        {
            ShowGainAnimation(ui, s);
            int perPlant = s < gm.WeedExtrectPlantWise.Count ? gm.WeedExtrectPlantWise[s] : 0;
            if (s < gm.BMItems1.Count) gm.BMItems1[s].UpdateMyPrefData(perPlant, true);
            gm.SetRP(HarvestRP);
        }

        if (gm != null)
        {
            gm.SetRayCasting(true);
            gm.ActivePlayer(1.5f, null);
        }
        GrowRoomCalls.UpdateLevelBar();
        GrowRoomCalls.LevelUpPlant();
        deleteTree = false;

        if (TutorialRunning)
        {
            if (gm?.ShopDoor != null) gm.ShopDoor.Enabled = true;
            ReferenceManager.Instance?.fOOTstepShelfToDoor?.SetActive(true);
        }

        GameObject.Destroy();
    }

    /// <summary>The strain's gain animation, started at the action button and flying to the strain's stock counter.</summary>
    private static void ShowGainAnimation(UIManager? ui, int s)
    {
        if (ui == null || s < 0 || s >= ui.WeedsPlusAnim.Count || ui.WeedsPlusAnim[s] == null) return;
        var effect = ui.WeedsPlusAnim[s].GameObject;
        effect.SetActive(false);
        var button = ui.PickUpButton;
        if (button != null) effect.Transform.Position = button.Transform.Position - new Vector3(0f, 0.1f, 0f);
        if (effect.GetComponent<cashAndGold>() is { } group)
        {
            group.currentSprite = s;
            var counters = ReferenceManager.Instance?.currencyType;
            if (counters != null && s < counters.Count && counters[s] != null) group.target = counters[s].Transform;
        }
        effect.SetActive(true);
    }

    /// <summary>Frees the slot of a used-up pot: its collider on and its planting-area marker shown.</summary>
    public void ShowPantingArea()
    {
        if (_shelf == null) return;
        var c = _shelf.GetComponent<Collider>();
        if (c != null) c.Enabled = true;
        if (_shelf.Transform.ChildCount > 1) _shelf.Transform.GetChild(1).GameObject.SetActive(true);
    }

    /// <summary>Hides the advert-loading overlay.</summary>
    public void AdDelay() => UIManager.Instance?.LoadingAd?.SetActive(false);

    /// <summary>Completes the tutorial and removes this pot.</summary>
    public void TutorialComplete1()
    {
        TutorialHooks.TutorialCompleted();
        GameObject.Destroy();
    }
}
