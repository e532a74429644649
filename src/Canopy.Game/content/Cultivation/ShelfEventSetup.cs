using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Core;
using Canopy.Game.Cultivation;
using Canopy.Game.UI;

namespace Canopy.Game.Content;

/// <summary>
/// Puts the grow room together: a <see cref="ShelfEvent"/> on every slot of the shelves found at
/// "Shop/GrowRoom/Shelf{i}/Slot{j}" (a small stand-in grow room when the world has none), the shelves in
/// <see cref="GameManager1.shelfs"/>, stand-in pot templates while the pot assets are missing, and the
/// interaction ray on the player.
/// </summary>
public static class ShelfEventSetup
{
    public const int Shelves = WorldLayout.ShelfCount, SlotsPerShelf = WorldLayout.SlotsPerShelf;
    public const string GrowRoomPath = "Shop/GrowRoom";
    public const float DefaultRayLength = 3f;

    /// <summary>One shelf as the world lays it out: its slots, and per slot a placement point and a camera point.</summary>
    public sealed class ShelfLayout
    {
        public GameObject Shelf = null!;
        public GameObject[] Slots = Array.Empty<GameObject>();
        public GameObject[] PotPoints = Array.Empty<GameObject>();
        public GameObject[] CameraPoints = Array.Empty<GameObject>();
    }

    public static RaycastModul Build(GameManager1 gm, GameObject player, Canopy.Engine.Engine engine, GameContent content, CityBlockRefs? block = null)
    {
        var shelves = block != null ? Layouts(block) : FindShelves(engine);
        if (shelves.Count == 0) shelves = BuildStandInGrowRoom();
        var potNames = content.PotNames();
        Wire(gm, shelves, potNames);
        RegisterStandInPots(engine, content);
        var ray = player.GetComponent<RaycastModul>() ?? player.AddComponent<RaycastModul>();
        ray.RayLength = DefaultRayLength;
        return ray;
    }

    /// <summary>Adds the slot components and fills the central state's shelf list, in shelf-id order.</summary>
    public static void Wire(GameManager1 gm, IReadOnlyList<ShelfLayout> shelves, string[] potTemplates)
    {
        gm.shelfs.Clear();
        for (int i = 0; i < shelves.Count; i++)
        {
            var layout = shelves[i];
            var positions = new ShelfPositions();
            for (int j = 0; j < layout.Slots.Length; j++)
            {
                var slotObject = layout.Slots[j];
                var slot = slotObject.GetComponent<ShelfEvent>() ?? slotObject.AddComponent<ShelfEvent>();
                slot.myID = i;
                slot.current = j;
                slot.Pot = "Pot0";
                slot.PotTemplates = potTemplates;
                slot.PotsPosition = layout.PotPoints;
                slot.PotcameraTransform = layout.CameraPoints;
                positions.shelfPositions.Add(slotObject.Transform);
            }
            gm.shelfs.Add(positions);
        }
    }

    /// <summary>The city block's shelves as the slots need them.</summary>
    public static List<ShelfLayout> Layouts(CityBlockRefs block)
    {
        var list = new List<ShelfLayout>(block.Shelves.Length);
        foreach (var shelf in block.Shelves)
        {
            var layout = new ShelfLayout { Shelf = shelf.Object };
            layout.Slots = new GameObject[shelf.Slots.Length];
            for (int j = 0; j < shelf.Slots.Length; j++) layout.Slots[j] = shelf.Slots[j].Object;
            layout.PotPoints = new GameObject[shelf.PotPoints.Length];
            for (int j = 0; j < shelf.PotPoints.Length; j++) layout.PotPoints[j] = shelf.PotPoints[j].GameObject;
            layout.CameraPoints = new GameObject[shelf.CameraPoints.Length];
            for (int j = 0; j < shelf.CameraPoints.Length; j++) layout.CameraPoints[j] = shelf.CameraPoints[j].GameObject;
            list.Add(layout);
        }
        return list;
    }

    /// <summary>The world's shelves by their hierarchy paths; empty when the world has no grow room.</summary>
    public static List<ShelfLayout> FindShelves(Canopy.Engine.Engine engine)
    {
        var found = new List<ShelfLayout>();
        var room = engine.Scenes.Find(GrowRoomPath, includeInactive: true);
        if (room == null) return found;
        for (int i = 0; i < Shelves; i++)
        {
            var shelf = room.Transform.Find("Shelf" + i);
            if (shelf == null) break;
            var layout = new ShelfLayout { Shelf = shelf.GameObject };
            var slots = new List<GameObject>();
            var points = new List<GameObject>();
            var cams = new List<GameObject>();
            for (int j = 0; ; j++)
            {
                var slot = shelf.Find("Slot" + j);
                if (slot == null) break;
                slots.Add(slot.GameObject);
                points.Add((slot.Find("PotPoint") ?? shelf.Find("PotPoint" + j) ?? slot).GameObject);
                cams.Add((slot.Find("CameraPoint") ?? shelf.Find("CameraPoint" + j) ?? slot).GameObject);
            }
            layout.Slots = slots.ToArray();
            layout.PotPoints = points.ToArray();
            layout.CameraPoints = cams.ToArray();
            found.Add(layout);
        }
        return found;
    }

    /// <summary>
    /// A grow room along the stand-in world's west wall: four shelves of four slots. Each slot has a box
    /// collider, child 0 its pad and child 1 its planting-area marker; beside the slots the shelf holds a
    /// placement point and a camera point per slot.
    /// </summary>
    public static List<ShelfLayout> BuildStandInGrowRoom()
    {
        var shop = new GameObject("Shop");
        var room = new GameObject("GrowRoom", shop.Transform);
        var metal = new Material("ShelfMetal", new Color(0.62f, 0.65f, 0.7f)) { Smoothness = 0.6f };
        var board = new Material("ShelfBoard", new Color(0.42f, 0.45f, 0.5f));
        var pad = new Material("SlotPad", new Color(0.35f, 0.26f, 0.18f));
        var marker = new Material("PlantingMarker", new Color(0.45f, 0.85f, 0.4f)) { Emission = new Color(0.1f, 0.3f, 0.08f), Unlit = true };
        const float boardHeight = 0.8f, spacing = 0.55f, shelfX = -5.5f;
        var shelves = new List<ShelfLayout>();
        for (int i = 0; i < Shelves; i++)
        {
            // Along the west wall, fronts facing into the room, clear of the walk from the door.
            var shelf = new GameObject("Shelf" + i, room.Transform);
            shelf.Transform.SetPositionAndRotation(new Vector3(shelfX, 0f, 1.3f + i * 2.45f), MathX.Euler(0f, -90f, 0f));
            Part(shelf.Transform, "Board", new Vector3(0f, boardHeight - 0.03f, 0f), new Vector3(SlotsPerShelf * spacing + 0.1f, 0.06f, 0.6f), board);
            for (int leg = 0; leg < 4; leg++)
            {
                float x = (leg % 2 == 0 ? -1f : 1f) * (SlotsPerShelf * spacing * 0.5f);
                float z = leg < 2 ? -0.27f : 0.27f;
                Part(shelf.Transform, "Leg" + leg, new Vector3(x, boardHeight * 0.5f, z), new Vector3(0.05f, boardHeight, 0.05f), metal);
            }
            var layout = new ShelfLayout { Shelf = shelf };
            layout.Slots = new GameObject[SlotsPerShelf];
            layout.PotPoints = new GameObject[SlotsPerShelf];
            layout.CameraPoints = new GameObject[SlotsPerShelf];
            for (int j = 0; j < SlotsPerShelf; j++)
            {
                float x = (j - (SlotsPerShelf - 1) * 0.5f) * spacing;
                var slot = GameObject.Create("Slot" + j, shelf.Transform, new Vector3(x, boardHeight, 0f));
                BoxCollider.Add(slot, new Vector3(0.5f, 0.35f, 0.5f), new Vector3(0f, 0.175f, 0f));
                Part(slot.Transform, "Pad", new Vector3(0f, 0.005f, 0f), new Vector3(0.46f, 0.01f, 0.46f), pad);
                Part(slot.Transform, "Marker", new Vector3(0f, 0.012f, 0f), new Vector3(0.3f, 0.004f, 0.3f), marker);
                layout.Slots[j] = slot;
                layout.PotPoints[j] = GameObject.Create("PotPoint" + j, shelf.Transform, new Vector3(x, boardHeight, 0f));
                var cam = GameObject.Create("CameraPoint" + j, shelf.Transform, new Vector3(x, GameManager1.PlayerStandHeight, -1.2f));
                cam.Transform.LocalEulerAngles = new Vector3(18f, 0f, 0f);
                layout.CameraPoints[j] = cam;
            }
            shelves.Add(layout);
        }
        return shelves;
    }

    private static void Part(Transform parent, string name, Vector3 localPosition, Vector3 size, Material material)
    {
        var go = GameObject.Create(name, parent, localPosition);
        go.Transform.LocalScale = size;
        go.IsStatic = true;
        MeshRenderer.Add(go, Primitives.Cube, material);
    }

    /// <summary>Simple pots under the pot kinds' names, in their colours, for the kinds the pot assets have not registered.</summary>
    public static void RegisterStandInPots(Canopy.Engine.Engine engine, GameContent content)
    {
        for (int kind = 0; kind < content.Pots.Length; kind++)
        {
            string name = content.Pots[kind].name;
            if (engine.Resources.Contains(name)) continue;
            int sessions = content.Pots[kind].PotGrowingSession;
            var color = Catalog.ParseColor(content.Pots[kind].color);
            var body = new Material(name + "Pot", color);
            engine.Resources.Register(name, parent => StandInPot(parent, name, sessions, body));
        }
    }

    private static GameObject StandInPot(Transform? parent, string name, int sessions, Material body)
    {
        var pot = new GameObject(name, parent) { Tag = "Pot" };
        var shape = GameObject.Create("Body", pot.Transform, new Vector3(0f, 0.14f, 0f));
        shape.Transform.LocalScale = new Vector3(0.34f, 0.28f, 0.34f);
        MeshRenderer.Add(shape, Primitives.Cylinder, body);
        var cracks = GameObject.Create("BrokenPot", pot.Transform, Vector3.Zero);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            var piece = GameObject.Create("Piece" + i, cracks.Transform, new Vector3(MathF.Sin(a) * 0.171f, 0.14f, MathF.Cos(a) * 0.171f));
            piece.Transform.LocalScale = new Vector3(0.06f, 0.12f, 0.01f);
            piece.Transform.LocalEulerAngles = new Vector3(0f, a * MathX.Rad2Deg, 0f);
            // Panels of the pot's own look; a cut gives them the cracked material one by one.
            MeshRenderer.Add(piece, Primitives.Cube, body);
            piece.AddComponent<GlowingMaterial_Setting>(g => g.GlowWhenShown = false);
        }
        BoxCollider.Add(pot, new Vector3(0.36f, 0.32f, 0.36f), new Vector3(0f, 0.16f, 0f));
        pot.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = SoundBank.Get("land"); });
        pot.AddComponent<IntrectionScript>(p =>
        {
            p.BrokenPot = cracks;
            p.PotGrowingSession = sessions;
            p.spriteofitem = IntrectionScriptSetup.ActionSprites;
        });
        return pot;
    }
}
