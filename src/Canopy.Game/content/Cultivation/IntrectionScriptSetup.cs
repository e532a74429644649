using Canopy.Engine;
using Canopy.Game.Core;
using Canopy.Game.Cultivation;
using Canopy.Game.UI;

namespace Canopy.Game.Content;

/// <summary>
/// Registers the grow room's pot and plant models and gives every copy its game components as it is made:
/// the pot its <see cref="IntrectionScript"/> wired to the model's parts, each crack piece its tutorial glow,
/// and each plant its two looks for <see cref="GlowingEffect"/>.
/// </summary>
public static class IntrectionScriptSetup
{
    /// <summary>The action button's icon per care stage: empty, growing, booster picker open, grown.</summary>
    public static readonly string[] ActionSprites = { "Seed", "Water", "Booster", "Scissors" };

    public static CultivationAssets Register(GameManager1 gm, ReferenceManager refs, GameContent content)
    {
        var pots = content.Pots;
        var assets = CultivationAssets.Register(gm.Engine, content,
            onPot: (pot, kind) => AddPot(pot, kind < pots.Length ? pots[kind].PotGrowingSession : 1),
            onPlant: (plant, _) => AddPlant(plant));
        gm.Plants.Clear();
        gm.Plants.AddRange(assets.Plants);
        gm.SeedMat = assets.SeedMaterial;
        refs.BrokenMaterial.Clear();
        refs.BrokenMaterial.AddRange(assets.BrokenMaterials);
        if (!GameObject.Alive(gm.scissor))
        {
            gm.scissor = assets.Scissors.Instantiate(null);
            gm.scissor.SetActive(false);
        }
        return assets;
    }

    private static void AddPot(GameObject pot, int sessions)
    {
        var rig = pot.GetComponent<PotRig>();
        if (rig == null)
        {
            Debug.LogWarning($"Pot model '{pot.Name}' has no parts list; it gets no pot component.");
            return;
        }
        pot.AddComponent<IntrectionScript>(s =>
        {
            s.PotGrowingSession = sessions;
            s.Tempbar = rig.Tempbar;
            s.silder = rig.Slider;
            s.TimeLeft = rig.TimeLeft;
            s.EmptySlider = rig.EmptySlider;
            s.EnoughWater = rig.EnoughWater;
            s.PotWater = rig.PotWater;
            s.waterfinalPos = rig.WaterFinalPos;
            s.Nutrientobj = rig.Nutrientobj;
            // The model gives each pot its own blob material already.
            s.blobMaterialOwned = true;
            s.seads = rig.Seeds;
            s.WaterBottles = rig.WaterBottles;
            s.seedImage = rig.SeedImage;
            s.seedPacketModels = rig.SeedPackets;
            s.Nutrient = rig.Nutrient;
            s.BrokenPot = rig.BrokenPot;
            s.spriteofitem = ActionSprites;
        });
        foreach (var piece in rig.CrackPieces)
            piece?.GameObject.AddComponent<GlowingMaterial_Setting>(g => g.GlowWhenShown = false);
    }

    private static void AddPlant(GameObject plant)
    {
        var rig = plant.GetComponent<PlantRig>();
        plant.AddComponent<GlowingEffect>(g =>
        {
            g.Glowingeffect0 = rig?.OwnMaterial;
            g.Glowingeffect1 = rig?.GlowMaterial;
        });
    }
}
