using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Content;

public sealed partial class CityBlock
{
    /// <summary>
    /// Height of the eye above the body's position, used to aim the camera points. The eye rides above the
    /// short capsule, at about 1.5 m over the floor outside, so counters and doors look their size.
    /// </summary>
    public const float EyeAboveBody = 0.95f;
    /// <summary>The body's height above the floor while standing (its capsule's centre).</summary>
    public const float BodyAboveFloor = 0.575f;
    /// <summary>How far in front of a shelf the body stands to look at one of its slots.</summary>
    public const float SlotViewDistance = 1.15f;
    /// <summary>Half a shelf's width and depth, along its own X and Z.</summary>
    public const float ShelfHalfWidth = 1.3f, ShelfHalfDepth = 0.3f;

    private void BuildGrowRoom()
    {
        var s = layout.Shop;
        var room = Group("GrowRoom", shop);
        refs.GrowRoom = room;
        var (door, col) = SwingDoor(room.Transform, "Door", WorldLayout.V3(s.GrowRoomDoorHinge), 1f, 2.2f, Hex("#E9ECEF"));
        refs.GrowRoomDoor = door;
        refs.GrowRoomDoorCollider = col;

        var growItems = new GameObject[CityBlockRefs.GrowItemCount];
        refs.Shelves = new ShelfRefs[s.Shelves.Length];
        for (int i = 0; i < s.Shelves.Length; i++)
        {
            var shelf = Shelf(room.Transform, i, s.Shelves[i].Point, s.Shelves[i].Yaw, s.SlotSpacing, s.ShelfHeight);
            refs.Shelves[i] = shelf;
            growItems[2 + i] = shelf.Fan;
            growItems[6 + i] = shelf.Led;
        }
        growItems[0] = Co2Cylinder(room.Transform);
        growItems[1] = AirConditioner(room.Transform);
        refs.GrowItems = growItems;
        // Each upgrade drops onto its place when it first shows: the place is a sibling that stays put.
        refs.GrowItemPlaces = new Transform[growItems.Length];
        for (int i = 0; i < growItems.Length; i++)
        {
            var t = growItems[i].Transform;
            refs.GrowItemPlaces[i] = Obj(growItems[i].Name + "Place", t.Parent, t.Position, t.EulerAngles.Y).Transform;
        }

        // Fixtures: a water tank by the door and the ducting along the ceiling; each shelf's hood lights the room.
        var fixtures = Group("Fixtures", room.Transform);
        var g = new WorldGeo();
        g.Cylinder(pal.Goods, V(-2.35f, 0f, 8.75f), 0.38f, 0.38f, 1.1f, 10, Hex("#4FA3D9"));
        g.Cylinder(pal.MetalDark, V(-2.35f, 1.1f, 8.75f), 0.2f, 0.2f, 0.06f, 8);
        g.CylinderX(pal.Foil, V(3.45f, 2.95f, 9.0f), 0.16f, 12.5f, 10);
        Solid(fixtures, V(-2.75f, 0f, 8.35f), V(-1.95f, 1.16f, 9.15f));
        g.AttachTo(fixtures);
        GrowRoomFittings(room.Transform, refs.Shelves);
    }

    private ShelfRefs Shelf(Transform parent, int id, Vector3 at, float yaw, float spacing, float top)
    {
        var go = Obj($"Shelf{id}", parent, at, yaw);
        var refsShelf = new ShelfRefs { Id = id, Object = go };
        var g = new WorldGeo();
        const float hx = ShelfHalfWidth, hz = ShelfHalfDepth, post = 0.025f, height = 2.05f;
        foreach (var x in new[] { -hx, hx })
            foreach (var z in new[] { -hz, hz })
                // Dark posts so the rack reads against the bright foil.
                g.Box(pal.MetalDark, V(x - post, 0f, z - post), V(x + post, height, z + post));
        foreach (float y in new[] { 0.12f, top - 0.03f })
        {
            g.Box(pal.Metal, V(-hx, y, -hz), V(hx, y + 0.03f, hz), Hex("#CDD3D8"));
            g.Box(pal.MetalDark, V(-hx, y - 0.04f, -hz - post), V(hx, y, -hz + post));
        }
        g.Box(pal.Metal, V(-hx, height - 0.04f, -hz), V(hx, height, -hz + 0.04f));
        g.Box(pal.Metal, V(-hx, height - 0.04f, hz - 0.04f), V(hx, height, hz));
        // Trays and a hose on the bottom board for the look of a working room.
        g.Box(pal.Goods, V(-1.1f, 0.15f, -0.2f), V(-0.3f, 0.25f, 0.2f), Hex("#3A3F47"));
        g.Cylinder(pal.Goods, V(0.7f, 0.15f, 0f), 0.18f, 0.18f, 0.14f, 10, Hex("#3D8B73"));
        g.AttachTo(go);
        // The rack blocks walking, but not the board the pots stand on: slots carry their own colliders.
        BoxCollider.Add(go, V(2f * hx + 0.06f, top - 0.05f, 2f * hz + 0.06f), V(0f, (top - 0.05f) * 0.5f, 0f));

        int n = WorldLayout.SlotsPerShelf;
        refsShelf.Slots = new SlotRefs[n];
        refsShelf.PotPoints = new Transform[n];
        refsShelf.CameraPoints = new Transform[n];
        for (int j = 0; j < n; j++)
        {
            float lx = (j - (n - 1) * 0.5f) * spacing;
            var slotAt = go.Transform.TransformPoint(V(lx, top, 0f));
            var slot = Obj($"Slot{j}", go.Transform, slotAt, yaw);
            var collider = BoxCollider.Add(slot, V(spacing - 0.08f, 0.35f, 2f * hz - 0.04f), V(0f, 0.175f, 0f));

            var tray = Obj("Tray", slot.Transform, slotAt, yaw);
            var tg = new WorldGeo();
            tg.Cylinder(pal.MetalDark, V(0f, 0f, 0f), 0.2f, 0.21f, 0.014f, 12);
            tg.AttachTo(tray);

            var marker = Obj("Marker", slot.Transform, slotAt, yaw);
            var mg = new WorldGeo();
            // A square inside the tray's disc (its corners just inside the rim), square to the shelf.
            const float m = 0.13f, w = 0.03f, y0 = 0.016f, y1 = 0.022f;
            mg.Box(pal.Marker, V(-m, y0, -m), V(m, y1, -m + w));
            mg.Box(pal.Marker, V(-m, y0, m - w), V(m, y1, m));
            mg.Box(pal.Marker, V(-m, y0, -m + w), V(-m + w, y1, m - w));
            mg.Box(pal.Marker, V(m - w, y0, -m + w), V(m, y1, m - w));
            mg.Box(pal.Marker, V(-0.06f, y0, -0.012f), V(0.06f, y1, 0.012f));
            mg.Box(pal.Marker, V(-0.012f, y0, -0.06f), V(0.012f, y1, 0.06f));
            mg.AttachTo(marker);

            var potPoint = Obj("PotPoint", slot.Transform, slotAt + V(0f, 0.014f, 0f), yaw);

            // The body stands in front of the shelf, the camera tilted down at the slot.
            var front = go.Transform.TransformDirection(-Vector3.UnitZ);
            var body = new Vector3(slotAt.X, 0f, slotAt.Z) + front * SlotViewDistance + V(0f, Ground + BodyAboveFloor, 0f);
            var eye = body + V(0f, EyeAboveBody, 0f);
            var target = slotAt + V(0f, 0.2f, 0f);
            var d = target - eye;
            float pitch = -MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathX.Rad2Deg;
            var cameraPoint = Obj("CameraPoint", slot.Transform, body);
            cameraPoint.Transform.Rotation = MathX.Euler(pitch, yaw, 0f);

            refsShelf.Slots[j] = new SlotRefs
            {
                Index = j, Object = slot, Collider = collider, Marker = marker,
                PotPoint = potPoint.Transform, CameraPoint = cameraPoint.Transform,
            };
            refsShelf.PotPoints[j] = potPoint.Transform;
            refsShelf.CameraPoints[j] = cameraPoint.Transform;
        }

        // The always-on lamp hood hanging over the shelf.
        var lamp = Obj("Lamp", go.Transform, go.Transform.TransformPoint(V(0f, 2.25f, 0f)), yaw);
        var lg = new WorldGeo();
        lg.Box(pal.MetalDark, V(-1.15f, 0f, -0.22f), V(1.15f, 0.08f, 0.22f));
        lg.Box(pal.GrowGlow, V(-1.1f, -0.015f, -0.18f), V(1.1f, 0f, 0.18f));
        foreach (var x in new[] { -0.9f, 0.9f })
            lg.Box(pal.MetalDark, V(x - 0.01f, 0.08f, -0.01f), V(x + 0.01f, CeilingY - 2.25f, 0.01f));
        lg.AttachTo(lamp);
        refsShelf.Lamp = lamp;
        // The hood lights its shelf, warm pink-white on the boards and the plants, and the floor in front of it.
        PointLight(lamp.Transform, "GrowLight", go.Transform.TransformPoint(V(0f, 1.9f, -0.45f)), new Color(1f, 0.85f, 0.94f), 1.3f, 4.6f);

        refsShelf.Fan = Fan(go);
        refsShelf.Led = Led(go);
        refsShelf.Fan.SetActive(false);
        refsShelf.Led.SetActive(false);
        return refsShelf;
    }

    private GameObject Fan(GameObject shelf)
    {
        var t = shelf.Transform;
        var at = t.TransformPoint(V(1.38f, 1.75f, -0.3f));
        var go = Obj("Fan", t, at, MathX.NormalizeAngle(t.EulerAngles.Y - 115f), isStatic: false);
        var g = new WorldGeo();
        g.Box(pal.MetalDark, V(-0.05f, -0.06f, -0.08f), V(0.05f, 0.02f, 0.02f));
        g.Cylinder(pal.MetalDark, V(0f, 0.02f, 0f), 0.02f, 0.02f, 0.1f, 6);
        var hub = V(0f, 0.22f, 0.04f);
        g.BoxAt(pal.Metal, hub, V(0.36f, 0.36f, 0.02f), 0f, Hex("#E9ECEF"));
        g.Cylinder(pal.MetalDark, hub + V(0f, -0.03f, 0.02f), 0.035f, 0.035f, 0.06f, 6);
        g.AttachTo(go);
        // The blades turn about the hub (their local z), spinning up once the fan is in.
        var blades = Obj("Blades", go.Transform, go.Transform.TransformPoint(hub + V(0f, 0f, 0.02f)), go.Transform.EulerAngles.Y, isStatic: false);
        var bg = new WorldGeo();
        for (int i = 0; i < 3; i++)
            bg.BoxAt(pal.Goods, Vector3.Zero, V(0.07f, 0.3f, 0.01f), 0f, Hex("#4FA3D9"), 0f, i * 60f);
        bg.AttachTo(blades);
        blades.AddComponent<Canopy.Game.UI.SwitchBoard>();
        ViewPoint(go, new Vector3(at.X - 0.6f, Ground + BodyAboveFloor, at.Z - 1.5f), at + V(0f, 0.2f, 0f));
        return go;
    }

    private GameObject Led(GameObject shelf)
    {
        var t = shelf.Transform;
        var at = t.TransformPoint(V(0f, 2.6f, -0.05f));
        var go = Obj("Led", t, at, t.EulerAngles.Y, isStatic: false);
        var g = new WorldGeo();
        g.Box(pal.MetalDark, V(-1.2f, 0f, -0.28f), V(1.2f, 0.05f, 0.28f));
        for (int i = 0; i < 4; i++)
        {
            float z = -0.21f + i * 0.14f;
            g.Box(pal.LedGlow, V(-1.15f, -0.012f, z - 0.04f), V(1.15f, 0f, z + 0.04f));
        }
        foreach (var x in new[] { -1.1f, 1.1f })
            g.Box(pal.MetalDark, V(x - 0.008f, 0.05f, -0.008f), V(x + 0.008f, CeilingY - 2.6f, 0.008f));
        g.AttachTo(go);
        var light = Obj("Light", go.Transform, at + V(0f, -0.3f, 0f)).AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = new Color(0.85f, 0.6f, 1f);
        light.Intensity = 0.7f;
        light.Range = 3.5f;
        // From across the room, the light and the shelf it lights in one view.
        ViewPoint(go, new Vector3(at.X, Ground + BodyAboveFloor, at.Z - 3.4f), t.TransformPoint(V(0f, 1.5f, 0f)));
        return go;
    }

    private GameObject Co2Cylinder(Transform room)
    {
        var go = Obj("Co2Cylinder", room, V(9.3f, 0f, 8.6f), isStatic: false);
        var g = new WorldGeo();
        g.Cylinder(pal.Cylinder, V(0f, 0f, 0f), 0.17f, 0.17f, 1.2f, 10);
        g.Cylinder(pal.Cylinder, V(0f, 1.2f, 0f), 0.17f, 0.06f, 0.12f, 10);
        g.Cylinder(pal.Metal, V(0f, 1.32f, 0f), 0.04f, 0.04f, 0.1f, 6);
        g.Cylinder(pal.Metal, V(0f, 1.42f, -0.02f), 0.05f, 0.05f, 0.03f, 8);
        g.Box(pal.Goods, V(-0.171f, 0.5f, -0.08f), V(-0.169f, 0.8f, 0.08f), Hex("#F5F0E1"));
        // Controller box on the wall with a lit display and a hose up to the ducting.
        g.Box(pal.Goods, V(0.2f, 1.3f, -0.15f), V(0.42f, 1.6f, -0.08f), Hex("#E9ECEF"));
        g.Box(pal.Screen, V(0.24f, 1.46f, -0.151f), V(0.38f, 1.54f, -0.15f));
        g.Box(pal.MetalDark, V(-0.01f, 1.45f, -0.01f), V(0.01f, CeilingY - 0.25f, 0.01f));
        g.AttachTo(go);
        BoxCollider.Add(go, V(0.4f, 1.45f, 0.4f), V(0f, 0.72f, 0f));
        go.SetActive(false);
        ViewPoint(go, V(7.9f, BodyAboveFloor, 9.3f), go.Transform.Position + V(0f, 0.9f, 0f));
        return go;
    }

    private GameObject AirConditioner(Transform room)
    {
        var go = Obj("AirConditioner", room, V(4.6f, 2.45f, GrowN + 0.02f), isStatic: false);
        var g = new WorldGeo();
        g.Box(pal.Goods, V(-0.55f, -0.17f, 0f), V(0.55f, 0.17f, 0.26f), Hex("#F5F6F7"));
        for (int i = 0; i < 4; i++)
            g.Box(pal.MetalDark, V(-0.48f, -0.15f + i * 0.025f, 0.262f), V(0.48f, -0.14f + i * 0.025f, 0.27f));
        g.Box(pal.Screen, V(0.38f, 0.08f, 0.262f), V(0.48f, 0.12f, 0.27f));
        g.AttachTo(go);
        go.SetActive(false);
        ViewPoint(go, V(4.6f, BodyAboveFloor, 10.6f), go.Transform.Position);
        return go;
    }
}
