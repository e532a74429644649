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
    /// <summary>The shop with its HUD and the laptop's messenger open on a chat, or the delivery panel open on an order.</summary>
    public const string ShopLaptop = "BenchShopLaptop", ShopDelivery = "BenchShopDelivery";
    public const int FirstBuildIndex = 900;

    public enum View { Street, Shop, GrowRoom, GrowRoomMixed, None }
    public enum Panel { None, Laptop, Delivery }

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
        engine.Scenes.Register(ShopLaptop, FirstBuildIndex + 8, s => Build(s, View.Shop, hud: true, Panel.Laptop));
        engine.Scenes.Register(ShopDelivery, FirstBuildIndex + 9, s => Build(s, View.Shop, hud: true, Panel.Delivery));
    }

    /// <summary>Builds the bench scene; the block's references, or null for the HUD alone.</summary>
    public static CityBlockRefs? Build(Scene scene, View view, bool hud, Panel panel = Panel.None)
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
        if (hud) BuildHud(panel);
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
    private static void BuildHud(Panel panel)
    {
        var managers = new GameObject("Managers");
        managers.SetActive(false);
        var gm = managers.AddComponent<GameManager1>();
        Catalog.Fill(gm, GameContent.Shipped);
        var refs = managers.AddComponent<ReferenceManager>();
        var play = PlayHud.Build(gm, refs, GameContent.Shipped);
        // The sale's panels are there, shut, in every view, so a view with one open differs from its closed one by that alone.
        DarknetHud.Build(gm, play.Manager, GameContent.Shipped);
        var hud = (RectTransform)play.Manager.Transform;
        switch (panel)
        {
            case Panel.Laptop: ShowLaptop(hud); break;
            case Panel.Delivery: ShowDelivery(hud); break;
        }
    }

    // The messenger as a player reads a request: two entries in the list, the first one's chat open.
    private static void ShowLaptop(RectTransform hud)
    {
        var engine = Canopy.Engine.Engine.Current;
        var screen = hud.Find("Darknet/Laptop/Screen")!;
        var content = screen.Find("List/View/Content")!;
        string[] names = { "Leo", "Mia" };
        foreach (var n in names)
        {
            var entry = engine.Resources.Load(DarknetHud.RequestTemplateName)!.Instantiate(content);
            SetText(entry.Transform, "Letter", n[..1]);
            SetText(entry.Transform, "Name", n);
            SetText(entry.Transform, "Status", "New request");
        }
        screen.Find("List/View/Empty")!.GameObject.SetActive(false);
        screen.Find("NoChat")!.GameObject.SetActive(false);
        var chat = screen.Find("Chat")!;
        chat.GameObject.SetActive(true);
        SetText(chat, "Header/Name", "Leo");
        SetText(chat, "Header/Avatar/Letter", "L");
        SetText(chat, "TheirLine/Text", "I want 4g of Sour Diesel");
        hud.Find("Darknet")!.GameObject.SetActive(true);
    }

    // The delivery panel as a sale opens it: two strains in stock and the customer's order in the slot.
    private static void ShowDelivery(RectTransform hud)
    {
        var engine = Canopy.Engine.Engine.Current;
        var box = hud.Find("DeliverPanel/Box")!;
        var stock = box.Find("Stock")!;
        foreach (var (name, count) in new[] { ("Sour Diesel", "20g"), ("Durban Poison", "12g") })
        {
            var entry = engine.Resources.Load(DarknetHud.StockTemplateName)!.Instantiate(stock);
            SetText(entry.Transform, "Name", name);
            SetText(entry.Transform, "Count", count);
        }
        var demand = engine.Resources.Load(DarknetHud.DemandTemplateName)!.Instantiate(box.Find("DemandSlot/Demand"));
        SetText(demand.Transform, "Name", "Sour Diesel");
        SetText(demand.Transform, "Amount", "4");
        SetText(box, "DemandSlot/CustomerName", "Leo");
        box.Find("Delivered")!.GameObject.SetActive(false);
        hud.Find("DeliverPanel")!.GameObject.SetActive(true);
    }

    private static void SetText(Transform parent, string path, string value)
    {
        if (parent.Find(path)?.GameObject.GetComponent<Text>() is { } t) t.Value = value;
    }
}
