using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Content;

public sealed partial class CityBlock
{
    // The shop building: a shop floor at the front east, the apartment along the west side, the grow room
    // behind the shop floor. Walls are 0.2 m thick; the ceiling is at 3.2 m.
    public const float ShopX0 = -10f, ShopX1 = 10f, ShopZ0 = 0f, ShopZ1 = 14f;
    public const float WallT = 0.2f, CeilingY = 3.2f, RoofY = 3.5f;
    /// <summary>The partition between the apartment (west) and the rest, and its opening.</summary>
    public const float PartitionX = -3f, PartitionDoorZ0 = 5f, PartitionDoorZ1 = 6.6f;
    /// <summary>The wall between the shop floor and the grow room.</summary>
    public const float GrowWallZ = 8f;
    public const float MainDoorX0 = 2.8f, MainDoorX1 = 4.2f, MainDoorHeight = 2.4f;
    private const float SignX0 = 1.3f, SignX1 = 5.7f;
    private const float InnerX0 = ShopX0 + WallT, InnerX1 = ShopX1 - WallT, InnerZ0 = ShopZ0 + WallT, InnerZ1 = ShopZ1 - WallT;
    private const float PartW = PartitionX - 0.1f, PartE = PartitionX + 0.1f, GrowS = GrowWallZ - 0.1f, GrowN = GrowWallZ + 0.1f;

    /// <summary>A room's floor inside its walls, as corners in (x, z).</summary>
    public readonly record struct RoomFloor(string Name, float X0, float Z0, float X1, float Z1)
    {
        public bool Holds(float x, float z) => x >= X0 && x <= X1 && z >= Z0 && z <= Z1;
    }

    // The rooms these walls make: the layout's furniture must stand inside the room it belongs to, and the
    // renderer leaves out a room the camera cannot see into.
    public static readonly RoomFloor ShopFloorRoom = new("shop floor", PartE, InnerZ0, InnerX1, GrowS);
    public static readonly RoomFloor ApartmentRoom = new("apartment", InnerX0, InnerZ0, PartW, InnerZ1);
    public static readonly RoomFloor GrowRoomRoom = new("grow room", PartE, GrowN, InnerX1, InnerZ1);

    /// <summary>The doorways the swinging doors hang in, along X: a door's hinge is at the east end of its own.</summary>
    public static float GrowRoomDoorwayX0 => GrowDoorHole.U0;
    public static float GrowRoomDoorwayX1 => GrowDoorHole.U1;
    public static float ApartmentDoorwayX0 => ApartmentDoorHole.U0;
    public static float ApartmentDoorwayX1 => ApartmentDoorHole.U1;

    private Transform shop = null!;

    private void BuildShop()
    {
        var s = layout.Shop;
        // The main door slides between two fixed local positions of its parent, the shop; so the shop's own
        // pose is chosen to put the closed door in the doorway, sliding along the front towards +X.
        var rot = MathX.Euler(0f, 90f, 0f);
        var closed = WorldLayout.V3(s.DoorClosedLocal);
        var shopGo = new GameObject("Shop", root) { IsStatic = true };
        shopGo.Transform.Rotation = rot;
        shopGo.Transform.Position = WorldLayout.V3(s.DoorCenter) - Vector3.Transform(closed, rot);
        shop = shopGo.Transform;
        refs.Shop = shopGo;
        refs.ShopDoorClosedLocal = closed;
        refs.ShopDoorOpenLocal = WorldLayout.V3(s.DoorOpenLocal);

        BuildShell();
        BuildFloors();
        BuildFront();
        BuildMainDoor();
        BuildShopFloor();
        BuildApartment();
        BuildGrowRoom();
        BuildShopItems();
        BuildRooms();

        // Customers crossing the doorway switch their footstep sound (street to shop floor and back).
        var doorway = Group("DoorTrigger", shop);
        refs.DoorTrigger = Trigger(doorway, V((MainDoorX0 + MainDoorX1) * 0.5f, 1.1f, ShopZ0 + 0.1f), V(MainDoorX1 - MainDoorX0, 2.2f, 1f));

        var inside = Group("PlayerInside", shop);
        inside.Tag = CityBlockRefs.PlayerInsideTag;
        refs.PlayerInside = Trigger(inside, V((InnerX0 + InnerX1) * 0.5f, CeilingY * 0.5f, (InnerZ0 + InnerZ1) * 0.5f),
            V(InnerX1 - InnerX0, CeilingY, InnerZ1 - InnerZ0));

        var views = Group("ViewPoints", shop).Transform;
        foreach (var v in layout.ViewPoints)
        {
            var go = Obj(v.Name, views, WorldLayout.V3(v.Position));
            go.Transform.Rotation = MathX.Euler(v.Pitch, v.Yaw, 0f);
            switch (v.Name)
            {
                case "Laptop": refs.LaptopViewPoint = go.Transform; break;
                case "DeliverOrder": refs.DeliverOrderViewPoint = go.Transform; break;
                case "Upgrades": refs.UpgradesViewPoint = go.Transform; break;
            }
        }
    }

    /// <summary>
    /// The three rooms and their openings, so what cannot be seen from where the camera stands (the grow room
    /// from the street, the street from the grow room) is left out of the frame.
    /// </summary>
    private void BuildRooms()
    {
        var rooms = Group("Rooms", shop);
        const float glassTop = 2.6f;
        var shopFloor = AddRoom(rooms, "ShopFloor", ShopFloorRoom);
        var apartment = AddRoom(rooms, "Apartment", ApartmentRoom);
        var growRoom = AddRoom(rooms, "GrowRoom", GrowRoomRoom);
        Opening(rooms, shopFloor, null, true, new Hole(PartitionX, ShopX1, -0.15f, glassTop), ShopZ0);
        Opening(rooms, shopFloor, growRoom, true, GrowDoorHole, GrowWallZ);
        Opening(rooms, shopFloor, apartment, false, PartitionHole, PartitionX);
        Opening(rooms, apartment, null, true, ApartmentDoorHole, ShopZ0);
        Opening(rooms, apartment, null, true, ApartmentWindow, ShopZ0);
        Opening(rooms, apartment, null, true, BackWindow, ShopZ1);
        Opening(rooms, apartment, null, false, WestWindow, ShopX0);
    }

    private static Room AddRoom(GameObject parent, string name, RoomFloor floor)
    {
        var room = Group(name, parent.Transform).AddComponent<Room>();
        room.Bounds = new Bounds(V(floor.X0, -0.2f, floor.Z0), V(floor.X1, CeilingY, floor.Z1));
        return room;
    }

    /// <summary>A hole of a wall (along X at <paramref name="t"/> = z, or along Z at x) as an opening between two rooms; a null room is the outside.</summary>
    private static void Opening(GameObject parent, Room a, Room? b, bool alongX, Hole h, float t)
    {
        var o = parent.AddComponent<RoomOpening>();
        o.A = a;
        o.B = b;
        o.Corner = alongX ? V(h.U0, h.V0, t) : V(t, h.V0, h.U0);
        o.EdgeU = alongX ? V(h.U1 - h.U0, 0f, 0f) : V(0f, 0f, h.U1 - h.U0);
        o.EdgeV = V(0f, h.V1 - h.V0, 0f);
    }

    private static readonly Hole ApartmentWindow = new(-9.2f, -7.4f, 0.9f, 2.3f);
    private static readonly Hole ApartmentDoorHole = new(-6f, -5f, 0f, 2.2f);
    private static readonly Hole BackWindow = new(-6.4f, -5.2f, 1.1f, 2.2f);
    private static readonly Hole WestWindow = new(9.5f, 11f, 1f, 2.3f);
    private static readonly Hole PartitionHole = new(PartitionDoorZ0, PartitionDoorZ1, 0f, 2.3f);
    private static readonly Hole GrowDoorHole = new(-1.9f, -0.9f, 0f, 2.2f);

    /// <summary>Outer walls, partitions, linings, ceiling and roof.</summary>
    private void BuildShell()
    {
        var walls = Group("Walls", shop);
        var g = new WorldGeo();
        var outside = Hex("#E9D2B0");
        var apartmentFront = Hex("#D9895E");
        const float y0 = -0.15f;

        // Outer shell (the storefront part of the front wall is glass, built with the front).
        Wall(g, pal.Facade, apartmentFront, true, ShopX0, PartitionX, ShopZ0, InnerZ0, y0, RoofY, ApartmentWindow, ApartmentDoorHole);
        Wall(g, pal.Facade, outside, true, ShopX0, ShopX1, InnerZ1, ShopZ1, y0, RoofY, BackWindow);
        // Side walls fit between the front and back walls, so no two faces share a plane.
        Wall(g, pal.Facade, outside, false, InnerZ0, InnerZ1, ShopX0, InnerX0, y0, RoofY, WestWindow);
        Wall(g, pal.Facade, outside, false, InnerZ0, InnerZ1, InnerX1, ShopX1, y0, RoofY);
        WallColliders(walls, true, ShopX0, PartitionX, ShopZ0, InnerZ0, y0, RoofY, ApartmentDoorHole);
        WallColliders(walls, true, ShopX0, ShopX1, InnerZ1, ShopZ1, y0, RoofY);
        WallColliders(walls, false, ShopZ0, ShopZ1, ShopX0, InnerX0, y0, RoofY);
        WallColliders(walls, false, ShopZ0, ShopZ1, InnerX1, ShopX1, y0, RoofY);

        // Partitions.
        Wall(g, pal.WallPaint, null, false, InnerZ0, InnerZ1, PartW, PartE, 0f, CeilingY, PartitionHole);
        Wall(g, pal.WallPaint, null, true, PartE, InnerX1, GrowS, GrowN, 0f, CeilingY, GrowDoorHole);
        WallColliders(walls, false, InnerZ0, InnerZ1, PartW, PartE, 0f, CeilingY, PartitionHole);
        WallColliders(walls, true, PartE, InnerX1, GrowS, GrowN, 0f, CeilingY, GrowDoorHole);

        // Linings: thin skins on the inner faces, one colour per room.
        const float l = 0.02f, e = 0.02f;
        var apt = Hex("#F3E1C7");
        var aptAccent = Hex("#A7CDB8");
        Wall(g, pal.WallPaint, apt, true, InnerX0, PartW, InnerZ0, InnerZ0 + l, 0f, CeilingY, ApartmentWindow, ApartmentDoorHole);
        Wall(g, pal.WallPaint, apt, true, InnerX0, PartW, InnerZ1 - l, InnerZ1, 0f, CeilingY, BackWindow);
        Wall(g, pal.WallPaint, aptAccent, false, InnerZ0 + e, InnerZ1 - e, InnerX0, InnerX0 + l, 0f, CeilingY, WestWindow);
        Wall(g, pal.WallPaint, apt, false, InnerZ0 + e, InnerZ1 - e, PartW - l, PartW, 0f, CeilingY, PartitionHole);
        var shopPaint = Hex("#F6EEDD");
        Wall(g, pal.WallPaint, shopPaint, false, InnerZ0 + e, GrowS - e, PartE, PartE + l, 0f, CeilingY, PartitionHole);
        Wall(g, pal.WallAccent, null, true, PartE + e, InnerX1 - e, GrowS - l, GrowS, 0f, CeilingY, GrowDoorHole);
        Wall(g, pal.WallPaint, shopPaint, false, InnerZ0 + e, GrowS - e, InnerX1 - l, InnerX1, 0f, CeilingY);
        // The grow room is lined with reflective foil.
        Wall(g, pal.Foil, null, true, PartE + e, InnerX1 - e, GrowN, GrowN + l, 0f, CeilingY, GrowDoorHole);
        Wall(g, pal.Foil, null, true, PartE + e, InnerX1 - e, InnerZ1 - l, InnerZ1, 0f, CeilingY);
        Wall(g, pal.Foil, null, false, GrowN + e, InnerZ1 - e, PartE, PartE + l, 0f, CeilingY);
        Wall(g, pal.Foil, null, false, GrowN + e, InnerZ1 - e, InnerX1 - l, InnerX1, 0f, CeilingY);
        // Skirting along the shop floor and apartment.
        var skirt = Hex("#8C6A4E");
        g.Box(pal.Wood, V(PartE + l, 0f, InnerZ0 + e), V(PartE + l + 0.02f, 0.1f, PartitionDoorZ0), skirt);
        g.Box(pal.Wood, V(InnerX1 - l - 0.02f, 0f, InnerZ0 + e), V(InnerX1 - l, 0.1f, GrowS - e), skirt);
        g.Box(pal.Wood, V(InnerX0 + l, 0f, InnerZ0 + e), V(InnerX0 + l + 0.02f, 0.1f, InnerZ1 - e), skirt);

        // Window glass and frames of the apartment and back windows.
        WindowPane(g, true, ApartmentWindow, ShopZ0 + 0.09f, ShopZ0 + 0.11f);
        WindowPane(g, true, BackWindow, ShopZ1 - 0.11f, ShopZ1 - 0.09f);
        WindowPane(g, false, WestWindow, ShopX0 + 0.09f, ShopX0 + 0.11f);
        // A flower box under the apartment's front window.
        g.Box(pal.Wood, V(-9.25f, 0.7f, -0.32f), V(-7.35f, 0.9f, 0f), Hex("#7B4F33"));
        for (int i = 0; i < 6; i++)
            g.Blob(pal.Leaves, V(-9.05f + i * 0.3f, 0.98f, -0.16f), V(0.17f, 0.15f, 0.14f), 6, 3, Hex(i % 2 == 0 ? "#E8567A" : "#F3C24B"));

        // Ceiling, roof and parapet.
        g.Box(pal.Ceiling, V(InnerX0, CeilingY, InnerZ0), V(InnerX1, CeilingY + 0.1f, InnerZ1));
        g.Box(pal.Roof, V(InnerX0, CeilingY + 0.1f, InnerZ0), V(InnerX1, RoofY, InnerZ1));
        var cap = Hex("#D8C3A2");
        g.Box(pal.Trim, V(ShopX0 - 0.05f, RoofY, ShopZ0 - 0.05f), V(PartitionX, RoofY + 0.45f, ShopZ0 + WallT), cap);
        g.Box(pal.Trim, V(ShopX0 - 0.05f, RoofY, ShopZ1 - WallT), V(ShopX1 + 0.05f, RoofY + 0.45f, ShopZ1 + 0.05f), cap);
        g.Box(pal.Trim, V(ShopX0 - 0.05f, RoofY, ShopZ0 + WallT), V(ShopX0 + WallT, RoofY + 0.45f, ShopZ1 - WallT), cap);
        g.Box(pal.Trim, V(ShopX1 - WallT, RoofY, ShopZ0 + WallT), V(ShopX1 + 0.05f, RoofY + 0.45f, ShopZ1 - WallT), cap);
        g.Box(pal.Metal, V(-6f, RoofY, 9f), V(-4.6f, RoofY + 0.9f, 10.2f));
        g.Box(pal.Metal, V(4f, RoofY, 10f), V(5.6f, RoofY + 0.7f, 11.2f));
        g.AttachTo(walls);
        Solid(walls, V(InnerX0, CeilingY, InnerZ0), V(InnerX1, RoofY, InnerZ1));

        // Ceiling panels and the lights under them.
        var lights = Group("CeilingLights", shop);
        var lg = new WorldGeo();
        foreach (var (x, z) in new[] { (1.2f, 2.4f), (6.4f, 2.4f), (1.2f, 6.6f), (6.4f, 6.6f), (-6.4f, 3f), (-6.4f, 10.5f) })
        {
            lg.Box(pal.MetalDark, V(x - 0.65f, CeilingY - 0.05f, z - 0.35f), V(x + 0.65f, CeilingY, z + 0.35f));
            lg.Box(pal.CeilingLight, V(x - 0.6f, CeilingY - 0.06f, z - 0.3f), V(x + 0.6f, CeilingY - 0.05f, z + 0.3f));
        }
        lg.AttachTo(lights);
        PointLight(lights.Transform, "ShopLight0", V(2.2f, 2.9f, 3.2f), new Color(1f, 0.93f, 0.8f), 1.0f, 9f);
        PointLight(lights.Transform, "ShopLight1", V(6.8f, 2.9f, 5f), new Color(1f, 0.93f, 0.8f), 0.9f, 9f);
        PointLight(lights.Transform, "ApartmentLight", V(-6.4f, 2.8f, 6f), new Color(1f, 0.85f, 0.65f), 1.0f, 10f);
    }

    private Light PointLight(Transform parent, string name, Vector3 at, Color color, float intensity, float range)
    {
        var go = Obj(name, parent, at);
        var light = go.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
        refs.Lamps.Add(light);
        return light;
    }

    private void WindowPane(WorldGeo g, bool alongX, Hole h, float t0, float t1)
    {
        Quad(g, pal.Glass, alongX, h.U0, h.U1, h.V0, h.V1, t0, t1);
        var frame = Hex("#F4F0E8");
        float f0 = t0 - 0.03f, f1 = t1 + 0.03f;
        Quad(g, pal.Trim, alongX, h.U0, h.U1, h.V0, h.V0 + 0.06f, f0, f1, frame);
        Quad(g, pal.Trim, alongX, h.U0, h.U1, h.V1 - 0.06f, h.V1, f0, f1, frame);
        Quad(g, pal.Trim, alongX, h.U0, h.U0 + 0.06f, h.V0, h.V1, f0, f1, frame);
        Quad(g, pal.Trim, alongX, h.U1 - 0.06f, h.U1, h.V0, h.V1, f0, f1, frame);
        float mid = (h.U0 + h.U1) * 0.5f;
        Quad(g, pal.Trim, alongX, mid - 0.025f, mid + 0.025f, h.V0, h.V1, f0 + 0.01f, f1 - 0.01f, frame);
    }

    private void BuildFloors()
    {
        var floors = Group("Floors", shop).Transform;

        // The shop floor: checker tiles, walkable, with the main door's threshold.
        var shopFloor = Group("ShopFloor", floors);
        var g = new WorldGeo();
        const float tile = 0.8f;
        var light = Hex("#EFE8DA");
        var dark = Hex("#CFC3AE");
        int ix = 0;
        for (float x = PartE; x < InnerX1 - 1e-3f; x += tile, ix++)
        {
            int iz = 0;
            for (float z = InnerZ0; z < GrowS - 1e-3f; z += tile, iz++)
                g.Box(pal.FloorTile, V(x, -0.2f, z), V(MathF.Min(x + tile, InnerX1), Ground, MathF.Min(z + tile, GrowS)), ((ix + iz) & 1) == 0 ? light : dark);
        }
        g.Box(pal.FloorTile, V(MainDoorX0, -0.2f, ShopZ0), V(MainDoorX1, Ground, InnerZ0), dark);
        g.Box(pal.MetalDark, V(MainDoorX0, Ground, ShopZ0 + 0.04f), V(MainDoorX1, Ground + 0.01f, ShopZ0 + 0.16f));
        g.Box(pal.Fabric, V(2.9f, Ground, 0.5f), V(4.1f, Ground + 0.012f, 1.4f), Hex("#5A6B5F"));
        g.AttachTo(shopFloor);
        Solid(shopFloor, V(PartE, -0.2f, InnerZ0), V(InnerX1, Ground, GrowS));
        Solid(shopFloor, V(MainDoorX0, -0.2f, ShopZ0), V(MainDoorX1, Ground, InnerZ0));
        Walkable(shopFloor);

        // Apartment: wooden boards running front to back.
        var aptFloor = Group("ApartmentFloor", floors);
        var a = new WorldGeo();
        int k = 0;
        for (float x = InnerX0; x < PartW - 1e-3f; x += 0.32f, k++)
        {
            var tint = Color.Lerp(Hex("#C89868"), Hex("#B07E52"), (k * 37 % 7) / 6f);
            a.Box(pal.FloorWood, V(x, -0.2f, InnerZ0), V(MathF.Min(x + 0.32f, PartW), Ground, InnerZ1), tint);
        }
        a.Box(pal.FloorWood, V(PartW, -0.2f, PartitionDoorZ0), V(PartE, Ground, PartitionDoorZ1), Hex("#A9784E"));
        a.Box(pal.FloorWood, V(ApartmentDoorHole.U0, -0.2f, ShopZ0), V(ApartmentDoorHole.U1, Ground, InnerZ0), Hex("#A9784E"));
        a.AttachTo(aptFloor);
        Solid(aptFloor, V(InnerX0, -0.2f, InnerZ0), V(PartW, Ground, InnerZ1));
        Solid(aptFloor, V(PartW, -0.2f, PartitionDoorZ0), V(PartE, Ground, PartitionDoorZ1));
        Solid(aptFloor, V(ApartmentDoorHole.U0, -0.2f, ShopZ0), V(ApartmentDoorHole.U1, Ground, InnerZ0));

        // Grow room: sealed concrete with a drain.
        var growFloor = Group("GrowRoomFloor", floors);
        var c = new WorldGeo();
        c.Box(pal.FloorConcrete, V(PartE, -0.2f, GrowN), V(InnerX1, Ground, InnerZ1));
        c.Box(pal.FloorConcrete, V(GrowDoorHole.U0, -0.2f, GrowS), V(GrowDoorHole.U1, Ground, GrowN), Hex("#B5B7B3"));
        c.Cylinder(pal.Metal, V(3.5f, Ground, 10.8f), 0.12f, 0.12f, 0.006f, 10);
        c.AttachTo(growFloor);
        Solid(growFloor, V(PartE, -0.2f, GrowN), V(InnerX1, Ground, InnerZ1));
        Solid(growFloor, V(GrowDoorHole.U0, -0.2f, GrowS), V(GrowDoorHole.U1, Ground, GrowN));
    }

    /// <summary>The glass storefront, its frames, awnings, the name board and the open/closed sign.</summary>
    private void BuildFront()
    {
        var front = Group("Front", shop);
        var g = new WorldGeo();
        var frame = Hex("#2F4A45");
        var header = Hex("#2F5D50");
        const float x0 = PartitionX, x1 = ShopX1, glassTop = 2.6f;
        // Kick plates, glass, mullions and the header band.
        g.Box(pal.Trim, V(x0, -0.15f, ShopZ0), V(MainDoorX0, 0.35f, InnerZ0), frame);
        g.Box(pal.Trim, V(MainDoorX1, -0.15f, ShopZ0), V(x1, 0.35f, InnerZ0), frame);
        g.Box(pal.Glass, V(x0 + 0.1f, 0.35f, 0.08f), V(MainDoorX0, glassTop, 0.12f));
        g.Box(pal.Glass, V(MainDoorX1, 0.35f, 0.08f), V(x1 - 0.1f, glassTop, 0.12f));
        foreach (var (m0, m1) in new[] { (x0, x0 + 0.1f), (-0.05f, 0.05f), (MainDoorX0 - 0.08f, MainDoorX0), (MainDoorX1, MainDoorX1 + 0.08f), (7.05f, 7.15f), (x1 - 0.1f, x1) })
            g.Box(pal.Trim, V(m0, 0.35f, ShopZ0), V(m1, glassTop, InnerZ0), frame);
        g.Box(pal.Trim, V(x0, glassTop, ShopZ0), V(x1, RoofY, InnerZ0), header);
        g.Box(pal.Trim, V(MainDoorX0, MainDoorHeight, ShopZ0), V(MainDoorX1, glassTop, InnerZ0), frame);
        g.Box(pal.Trim, V(x0 - 0.02f, glassTop - 0.04f, ShopZ0 - 0.04f), V(x1 + 0.02f, glassTop + 0.04f, ShopZ0), Hex("#D9B45A"));

        // Striped awnings over the glass either side of the door, clear of the name board.
        foreach (var (a0, a1) in new[] { (x0 + 0.15f, SignX0 - 0.1f), (SignX1 + 0.1f, x1 - 0.15f) })
        {
            int n = Math.Max(1, (int)MathF.Round((a1 - a0) / 0.5f));
            float w = (a1 - a0) / n;
            for (int i = 0; i < n; i++)
            {
                var stripe = i % 2 == 0 ? Hex("#F4EFE2") : Hex("#3E8E6B");
                g.BoxAt(pal.Awning, V(a0 + w * (i + 0.5f), 2.72f, -0.5f), V(w, 0.04f, 1.08f), 0f, stripe, -17f);
                g.Box(pal.Awning, V(a0 + w * i, 2.38f, -1.04f), V(a0 + w * (i + 1), 2.58f, -1.0f), stripe);
            }
            g.Box(pal.MetalDark, V(a0, 2.86f, -0.05f), V(a1, 2.9f, 0f));
        }
        g.AttachTo(front);
        Solid(front, V(x0, -0.15f, ShopZ0), V(MainDoorX0, RoofY, InnerZ0));
        Solid(front, V(MainDoorX1, -0.15f, ShopZ0), V(x1, RoofY, InnerZ0));
        Solid(front, V(MainDoorX0, MainDoorHeight, ShopZ0), V(MainDoorX1, RoofY, InnerZ0));

        // The name board over the door: block letters and two leaves, lit from within.
        var sign = Group("Sign", shop);
        var sg = new WorldGeo();
        const float bx0 = SignX0, bx1 = SignX1, by0 = 2.7f, by1 = 3.36f, bz = -0.1f;
        sg.Box(pal.SignBoard, V(bx0, by0, bz), V(bx1, by1, ShopZ0));
        sg.Box(pal.Trim, V(bx0 - 0.04f, by0 - 0.04f, bz + 0.02f), V(bx1 + 0.04f, by1 + 0.04f, ShopZ0), Hex("#D9B45A"));
        BlockLetters.Write(sg, pal.SignLetters, "CANOPY", V((bx0 + bx1) * 0.5f, (by0 + by1) * 0.5f, bz), 0.4f, 0.03f);
        foreach (float lx in new[] { bx0 + 0.42f, bx1 - 0.42f })
            Leaf(sg, pal.SignLetters, V(lx, (by0 + by1) * 0.5f - 0.2f, bz - 0.03f), 0.46f, 0.025f);
        sg.AttachTo(sign);
        refs.ShopSign = sign;

        // The open/closed sign hangs on the glass beside the door, facing the street.
        var open = Obj("OpenSign", shop, WorldLayout.V3(layout.Shop.OpenSignPosition));
        var og = new WorldGeo();
        og.Box(pal.MetalDark, V(-0.3f, -0.21f, 0.005f), V(0.3f, 0.21f, 0.025f));
        og.Box(pal.MetalDark, V(-0.005f, 0.21f, 0.01f), V(0.005f, 0.55f, 0.02f));
        og.AttachTo(open);
        var spriteGo = Obj("Face", open.Transform, open.Transform.Position);
        var sprite = spriteGo.AddComponent<SpriteRenderer>();
        sprite.Sprite = CityBlockRefs.SignClosedSprite;
        sprite.Size = new Vector2(0.55f, 0.38f);
        refs.OpenSign = sprite;
    }

    /// <summary>A leaf of seven fanned blades, flat against a sign (facing −Z).</summary>
    private static void Leaf(WorldGeo g, Material m, Vector3 stem, float size, float depth)
    {
        g.BoxAt(m, stem + V(0, size * 0.15f, 0), V(size * 0.06f, size * 0.3f, depth));
        for (int i = -3; i <= 3; i++)
        {
            float angle = i * 24f;
            float len = size * (0.62f - MathF.Abs(i) * 0.09f);
            float rad = angle * MathX.Deg2Rad;
            var dir = new Vector3(-MathF.Sin(rad), MathF.Cos(rad), 0f);
            g.BoxAt(m, stem + V(0, size * 0.3f, 0) + dir * (len * 0.5f), V(size * 0.09f, len, depth), 0f, null, 0f, angle);
        }
    }

    /// <summary>The sliding glass door: a direct child of the shop at its closed local position.</summary>
    private void BuildMainDoor()
    {
        var door = new GameObject("Door", shop) { Layer = CityBlockRefs.DoorLayer };
        door.Transform.LocalPosition = refs.ShopDoorClosedLocal;
        door.Transform.Rotation = Quaternion.Identity;
        const float w = 1.4f, h = MainDoorHeight, t = 0.05f;
        var g = new WorldGeo();
        var frame = Hex("#2F4A45");
        g.Box(pal.Glass, V(-w * 0.5f + 0.07f, -h * 0.5f + 0.07f, -0.008f), V(w * 0.5f - 0.07f, h * 0.5f - 0.07f, 0.008f));
        g.Box(pal.Trim, V(-w * 0.5f, -h * 0.5f, -t * 0.5f), V(w * 0.5f, -h * 0.5f + 0.07f, t * 0.5f), frame);
        g.Box(pal.Trim, V(-w * 0.5f, h * 0.5f - 0.07f, -t * 0.5f), V(w * 0.5f, h * 0.5f, t * 0.5f), frame);
        g.Box(pal.Trim, V(-w * 0.5f, -h * 0.5f + 0.07f, -t * 0.5f), V(-w * 0.5f + 0.07f, h * 0.5f - 0.07f, t * 0.5f), frame);
        g.Box(pal.Trim, V(w * 0.5f - 0.07f, -h * 0.5f + 0.07f, -t * 0.5f), V(w * 0.5f, h * 0.5f - 0.07f, t * 0.5f), frame);
        g.Box(pal.Metal, V(-w * 0.5f + 0.12f, -0.35f, -t * 0.5f - 0.04f), V(-w * 0.5f + 0.16f, 0.35f, t * 0.5f + 0.04f));
        g.Box(pal.Trim, V(-w * 0.5f + 0.07f, 0.05f, -0.012f), V(w * 0.5f - 0.07f, 0.12f, 0.012f), Hex("#D9B45A"));
        g.AttachTo(door);
        // Closed or open, the doorway stays floor: customers only come once the shop is open.
        door.AddComponent<NavIgnore>();
        refs.ShopDoor = door;
        // The tap target: off while the shop may not be opened yet and once it is open.
        refs.ShopDoorCollider = BoxCollider.Add(door, V(w, h, 0.1f));
        // The leaf itself stops the body whether or not the door can be tapped; it sits inside the tap target,
        // so a tap or the ray meets the tap target first, and off the door layer, so it is never tapped itself.
        var leaf = new GameObject("Leaf", door.Transform);
        refs.ShopDoorLeaf = BoxCollider.Add(leaf, V(w, h, 0.06f));
    }

    /// <summary>A swinging door on a pivot at its hinge; the panel runs along the pivot's −Z, closed at local yaw 90°.</summary>
    private (GameObject Door, BoxCollider Collider) SwingDoor(Transform parent, string name, Vector3 hinge, float width, float height, Color paint)
    {
        var door = new GameObject(name, parent) { Layer = CityBlockRefs.DoorLayer };
        door.Transform.Position = hinge;
        door.Transform.LocalEulerAngles = V(0f, 90f, 0f);
        var g = new WorldGeo();
        const float t = 0.05f;
        g.Box(pal.Wood, V(-t * 0.5f, 0.01f, -width + 0.01f), V(t * 0.5f, height - 0.01f, -0.01f), paint);
        var panel = Color.Lerp(paint, Color.Black, 0.12f);
        g.Box(pal.Wood, V(-t * 0.5f - 0.01f, 1.25f, -width + 0.15f), V(t * 0.5f + 0.01f, height - 0.2f, -0.15f), panel);
        g.Box(pal.Wood, V(-t * 0.5f - 0.01f, 0.2f, -width + 0.15f), V(t * 0.5f + 0.01f, 1.05f, -0.15f), panel);
        g.Box(pal.Metal, V(-t * 0.5f - 0.06f, 1.0f, -width + 0.08f), V(t * 0.5f + 0.06f, 1.04f, -width + 0.2f));
        g.AttachTo(door);
        door.AddComponent<NavIgnore>();
        var col = BoxCollider.Add(door, V(t + 0.03f, height, width), V(0f, height * 0.5f, -width * 0.5f));
        return (door, col);
    }
}
