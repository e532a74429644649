using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Content;
using Canopy.Game.Core;

namespace Canopy.Desktop.Rendering;

/// <summary>
/// The real city block with a still camera, for measuring the renderer: at the player's start on the
/// sidewalk, inside the shop looking across its floor, or in the grow room with a grown plant on every one
/// of the sixteen slots. The "Hud" variants add the play screen's HUD on top; <see cref="HudOnly"/> is the
/// HUD over the cleared sky and nothing else, the empty frame the others are measured against. Registered
/// under build indices no game scene uses.
/// </summary>
public static class CityBenchScene
{
    public const string Street = "BenchStreet", Shop = "BenchShop", StreetHud = "BenchStreetHud", ShopHud = "BenchShopHud";
    public const string GrowRoom = "BenchGrowRoom", GrowRoomHud = "BenchGrowRoomHud", HudOnly = "BenchHud";
    /// <summary>The grow room's sixteen slots with every strain at several stages, to see the plants side by side.</summary>
    public const string GrowRoomMixed = "BenchGrowRoomMixed";
    public const int FirstBuildIndex = 900;

    public enum View { Street, Shop, GrowRoom, GrowRoomMixed, None }

    public static readonly Vector3 ShopEye = new(8.8f, 0.575f + PlayScene.EyeOffset, 0.9f);
    public const float ShopYaw = 312f;
    /// <summary>The play camera's pose after walking in through the grow-room door and facing the shelves.</summary>
    public static readonly Vector3 GrowRoomEye = new(-1.42f, 1.39f, 9.71f);
    public const float GrowRoomYaw = 47.3f, GrowRoomPitch = -2.1f;

    public static void Register(Canopy.Engine.Engine engine)
    {
        engine.Scenes.Register(Street, FirstBuildIndex, s => Build(s, View.Street, hud: false));
        engine.Scenes.Register(Shop, FirstBuildIndex + 1, s => Build(s, View.Shop, hud: false));
        engine.Scenes.Register(StreetHud, FirstBuildIndex + 2, s => Build(s, View.Street, hud: true));
        engine.Scenes.Register(ShopHud, FirstBuildIndex + 3, s => Build(s, View.Shop, hud: true));
        engine.Scenes.Register(GrowRoom, FirstBuildIndex + 4, s => Build(s, View.GrowRoom, hud: false));
        engine.Scenes.Register(GrowRoomHud, FirstBuildIndex + 5, s => Build(s, View.GrowRoom, hud: true));
        engine.Scenes.Register(HudOnly, FirstBuildIndex + 6, s => Build(s, View.None, hud: true));
        engine.Scenes.Register(GrowRoomMixed, FirstBuildIndex + 7, s => Build(s, View.GrowRoomMixed, hud: false));
    }

    /// <summary>Builds the bench scene; the block's references, or null for the HUD alone.</summary>
    public static CityBlockRefs? Build(Scene scene, View view, bool hud)
    {
        var refs = view == View.None ? null : CityBlock.Build(scene);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        switch (view)
        {
            case View.Street:
                cam.Transform.Position = refs!.PlayerStart.Position + new Vector3(0f, PlayScene.EyeOffset, 0f);
                cam.Transform.Rotation = refs.PlayerStart.Rotation;
                break;
            case View.Shop:
                // Just inside the shop's front corner looking across the floor to the counter, the apartment
                // partition and the grow-room wall, with the shop front's glass at the left edge.
                cam.Transform.Position = ShopEye;
                cam.Transform.Rotation = MathX.Euler(4f, ShopYaw, 0f);
                break;
            case View.GrowRoom:
            case View.GrowRoomMixed:
                // Along the four shelves from inside the door, as the player first sees a full room.
                cam.Transform.Position = GrowRoomEye;
                cam.Transform.Rotation = MathX.Euler(GrowRoomPitch, GrowRoomYaw, 0f);
                PlacePlants(Canopy.Engine.Engine.Current, refs!, mixed: view == View.GrowRoomMixed);
                break;
        }
        if (hud) BuildHud();
        return refs;
    }

    /// <summary>Growth of the plants of the mixed room, slot by slot along a shelf: young to grown.</summary>
    public static readonly float[] MixedStages = { 0.2f, 0.45f, 0.7f, 1f };

    /// <summary>
    /// A Basic pot with a grown Sour Diesel on every slot, in the look a grown plant has in play: the lit
    /// leaves, its sparkles, the timer at zero and the slot's marker hidden. Mixed: the strains in turn, each
    /// shelf from a young plant to a grown one.
    /// </summary>
    private static void PlacePlants(Canopy.Engine.Engine engine, CityBlockRefs refs, bool mixed)
    {
        var assets = CultivationAssets.Register(engine);
        const int kind = 0;
        int n = 0;
        foreach (var shelf in refs.Shelves)
        {
            shelf.Object.SetActive(true);
            for (int s = 0; s < shelf.Slots.Length; s++, n++)
            {
                var slot = shelf.Slots[s];
                int strain = mixed ? n % assets.Plants.Count : 0;
                float grown = mixed ? MixedStages[s % MixedStages.Length] : 1f;
                slot.Marker.SetActive(false);
                var pot = assets.Pots[kind].Instantiate(slot.Object.Transform);
                pot.Transform.SetPositionAndRotation(slot.PotPoint.Position, slot.PotPoint.Rotation);
                var rig = pot.GetComponent<PotRig>()!;
                if (rig.TimeLeft != null && grown >= 1f) rig.TimeLeft.Value = "0 Sec";
                var anchor = rig.Seeds[strain]!;
                anchor.SetActive(true);
                var a = anchor.Transform.LocalPosition;
                anchor.Transform.LocalPosition = new Vector3(a.X, a.Y - 0.1f, a.Z);
                var plant = assets.Plants[strain].Instantiate(anchor.Transform);
                plant.Transform.LocalPosition = Vector3.Zero;
                plant.Transform.Rotation = anchor.Transform.Rotation;
                plant.Transform.LocalScale = anchor.Transform.LocalScale;
                var plantRig = plant.GetComponent<PlantRig>()!;
                var mesh = plantRig.Renderer!;
                for (int i = 0; i < 4; i++) mesh.SetBlendShapeWeight(i, 100f * (1f - grown));
                if (grown < 1f) continue;
                if (plantRig.GlowMaterial != null) mesh.Material = plantRig.GlowMaterial;
                plantRig.Sparkles?.GameObject.SetActive(true);
            }
        }
    }

    // The play screen's HUD with its managers asleep: it is drawn and laid out but drives no game.
    private static void BuildHud()
    {
        var managers = new GameObject("Managers");
        managers.SetActive(false);
        var gm = managers.AddComponent<GameManager1>();
        Catalog.Fill(gm, GameContent.Shipped);
        var refs = managers.AddComponent<ReferenceManager>();
        PlayHud.Build(gm, refs, GameContent.Shipped);
    }
}
