/*
 * Holds the placement data of the city block as plain objects and checks it before the world is
 * built from it. Load, BuiltIn and Parse hand ContentFiles the same rule, Problem, which returns a
 * message for the first broken rule or null when the layout passes. Problem checks structure first
 * (missing lists, counts, three-number positions, colours, names) and calls RoomsProblem last,
 * which measures the shop's furniture against the room limits in CityBlock. The small helpers
 * below them share that convention of a message or null, so checks chain and stop at the first
 * message.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Content;

/// <summary>A point with a heading (degrees about +Y; 0 faces +Z).</summary>
public sealed class WorldPlacement
{
    /// <summary>
    /// World x, y, z. Problem accepts exactly three finite numbers; the default is the origin,
    /// which passes as a position.
    /// </summary>
    public float[] Position { get; set; } = new float[3];
    public float Yaw { get; set; }
    /// <summary>
    /// Built anew from Position on each read, and it throws when the array has fewer than three
    /// numbers, so read it only on a layout that has passed Problem.
    /// </summary>
    public Vector3 Point => WorldLayout.V3(Position);
}

/// <summary>
/// A named pose to look from. Problem finds it by exact, case-sensitive name, and the names in
/// RequiredViewPoints must be present; renaming one in the file alone makes the layout fail.
/// </summary>
public sealed class WorldViewPoint
{
    public string Name { get; set; } = "";
    public float[] Position { get; set; } = new float[3];
    public float Yaw { get; set; }
    public float Pitch { get; set; }
}

/// <summary>
/// A named box for a tutorial volume or an invisible wall. A freshly made one does not pass Boxes:
/// its name is blank and its size is 0 on every axis, so both have to be filled in.
/// </summary>
public sealed class WorldBox
{
    public string Name { get; set; } = "";
    public float[] Center { get; set; } = new float[3];
    public float[] Size { get; set; } = new float[3];
}

/// <summary>A footprint trail: its points in walking order and the colour its footprints light in.</summary>
public sealed class WorldRoute
{
    public string Name { get; set; } = "";
    public float[][] Points { get; set; } = Array.Empty<float[]>();
    public string Color { get; set; } = "#FFD84D";
}

/// <summary>A passer-by on a route: the look (a "passersby" row of customers.json) and, optionally, where it stands at the start.</summary>
public sealed class WorldWalker
{
    public string Look { get; set; } = "";
    /// <summary>Where it starts, walking first to the route's first point; without one it starts on that point, bound for the second.</summary>
    public float[]? Start { get; set; }
}

/// <summary>A sidewalk route walked back and forth by its passers-by.</summary>
public sealed class WorldPasserbyRoute
{
    public string Name { get; set; } = "";
    public float[][] Points { get; set; } = Array.Empty<float[]>();
    public WorldWalker[] Walkers { get; set; } = Array.Empty<WorldWalker>();
}

/// <summary>
/// A street lamp. Problem looks only at its position; heading and Lit are taken as given.
/// </summary>
public sealed class WorldLamp
{
    public float[] Position { get; set; } = new float[3];
    public float Yaw { get; set; }
    public bool Lit { get; set; }
}

/// <summary>
/// A parked car's place and paint. The default colour passes the check, so a car needs only a
/// position.
/// </summary>
public sealed class WorldCar
{
    public float[] Position { get; set; } = new float[3];
    public float Yaw { get; set; }
    public string Color { get; set; } = "#FFFFFF";
}

public sealed class WorldBuilding
{
    public string Name { get; set; } = "";
    /// <summary>Footprint corners as (x, z).</summary>
    public float[] Min { get; set; } = new float[2];
    /// <summary>
    /// The corner with the larger x and z. CheckBuildings wants each at least 1 above Min, so
    /// swapped corners are refused: a Min x of 5 with a Max x of 3 gives -2.
    /// </summary>
    public float[] Max { get; set; } = new float[2];
    public float Height { get; set; }
    public string Color { get; set; } = "#FFFFFF";
    /// <summary>"plaster" or "brick".</summary>
    public string Style { get; set; } = "plaster";
}

/// <summary>
/// An unnamed box given by its centre and full size, not half extents: BoxIn halves Size to find
/// the corners, so a centre x of 3 with a size of 2 covers 2 to 4.
/// </summary>
public sealed class WorldArea
{
    public float[] Center { get; set; } = new float[3];
    public float[] Size { get; set; } = new float[3];
}

public sealed class WorldShop
{
    /// <summary>
    /// World position that RoomsProblem holds to the main doorway: x strictly between the door's
    /// two edges, z within the thickness of the front wall.
    /// </summary>
    public float[] DoorCenter { get; set; } = new float[3];
    /// <summary>
    /// The two ends of the sliding door's travel, relative to the shop object rather than the
    /// world. Problem checks only that they are three numbers and does not compare them with
    /// DoorCenter.
    /// </summary>
    public float[] DoorClosedLocal { get; set; } = new float[3];
    public float[] DoorOpenLocal { get; set; } = new float[3];
    public float[] OpenSignPosition { get; set; } = new float[3];
    public WorldArea Counter { get; set; } = new();
    /// <summary>
    /// Order carries meaning: even indexes stand at the counter and the following odd index behind
    /// it, so 0 and 1 are one pair. Reordering the list changes who waits in front.
    /// </summary>
    public WorldPlacement[] CounterSlots { get; set; } = Array.Empty<WorldPlacement>();
    public WorldArea Desk { get; set; } = new();
    public WorldPlacement Laptop { get; set; } = new();
    /// <summary>
    /// World position of the hinge, which must lie within 0.02 of the doorway's X1 edge in x and of
    /// the grow room's wall in z. Moving that doorway in code means moving this value too.
    /// </summary>
    public float[] GrowRoomDoorHinge { get; set; } = new float[3];
    public float[] ApartmentDoorHinge { get; set; } = new float[3];
    public WorldPlacement[] Shelves { get; set; } = Array.Empty<WorldPlacement>();
    public float SlotSpacing { get; set; } = 0.6f;
    public float ShelfHeight { get; set; } = 0.82f;
}

/// <summary>
/// Key positions of the city block (content/world.json): player start, shop anchors, counter slots, shelves,
/// spawn and end points, walking routes, tutorial trails and volumes, and where the street furniture stands.
/// The geometry itself is code; this file says where things go. It is read through <see cref="ContentFiles"/>.
/// </summary>
public sealed class WorldLayout
{
    public const string FileName = "world.json";
    /// <summary>
    /// These counts are tied to other numbers. The spawn points are three rings of SpawnRingSize, 3
    /// × 10 = 30. Grow items give shelf fans the id 2 + shelf and LEDs 6 + shelf, so a fifth shelf
    /// (id 4) would give its fan id 6, already the LED of shelf 0.
    /// </summary>
    public const int ShelfCount = 4, SlotsPerShelf = 4, CounterSlotCount = 6, SpawnPointCount = 30, SpawnRingSize = 10;

    public WorldPlacement PlayerStart { get; set; } = new();
    /// <summary>Where the body stands while the first-run tutorial runs; the player start when absent.</summary>
    public WorldPlacement? TutorialStart { get; set; }
    public WorldShop Shop { get; set; } = new();
    public WorldViewPoint[] ViewPoints { get; set; } = Array.Empty<WorldViewPoint>();
    /// <summary>
    /// Index decides the ring (0-9, 10-19, 20-29, nearest first). Problem checks the count and the
    /// positions but not the distances, so keep the order when editing.
    /// </summary>
    public WorldPlacement[] SpawnPoints { get; set; } = Array.Empty<WorldPlacement>();
    public WorldPlacement[] TutorialSpawnPoints { get; set; } = Array.Empty<WorldPlacement>();
    public WorldPlacement[] EndPoints { get; set; } = Array.Empty<WorldPlacement>();
    public WorldPasserbyRoute[] PasserbyRoutes { get; set; } = Array.Empty<WorldPasserbyRoute>();
    public WorldRoute[] Trails { get; set; } = Array.Empty<WorldRoute>();
    public WorldBox[] TutorialVolumes { get; set; } = Array.Empty<WorldBox>();
    public WorldBox[] TutorialWalls { get; set; } = Array.Empty<WorldBox>();
    /// <summary>
    /// Required, unlike WallBeforeApartment: null is reported as missing, and the default box fails
    /// for its blank name.
    /// </summary>
    public WorldBox WallBeforeRoom { get; set; } = new();
    /// <summary>Invisible wall in the doorway to the apartment while the first day's shop is still shut; none when absent.</summary>
    public WorldBox? WallBeforeApartment { get; set; }
    public WorldLamp[] StreetLamps { get; set; } = Array.Empty<WorldLamp>();
    public WorldPlacement[] Trees { get; set; } = Array.Empty<WorldPlacement>();
    public float[][] Bushes { get; set; } = Array.Empty<float[]>();
    public WorldPlacement[] Benches { get; set; } = Array.Empty<WorldPlacement>();
    public WorldCar[] Cars { get; set; } = Array.Empty<WorldCar>();
    public WorldBuilding[] Buildings { get; set; } = Array.Empty<WorldBuilding>();
    /// <summary>
    /// Held to the same rules as Buildings, through CheckBuildings.
    /// </summary>
    public WorldBuilding[] Backdrop { get; set; } = Array.Empty<WorldBuilding>();

    /// <summary>The shipped layout: the one of the shipped content set.</summary>
    public static WorldLayout Shipped => GameContent.Shipped.World;

    /// <summary>Reads a layout file; a missing, unreadable or invalid one is reported and the built-in copy used.</summary>
    public static WorldLayout Load(string path, DebugLog? log) => ContentFiles.Load(path, BuiltIn, log, l => l.Problem());

    /// <summary>The layout built into the assembly.</summary>
    public static WorldLayout BuiltIn() => ContentFiles.BuiltIn<WorldLayout>(FileName, l => l.Problem());

    /// <summary>Parses and checks a layout; throws <see cref="ContentException"/> naming the first problem.</summary>
    public static WorldLayout Parse(string json) => ContentFiles.Parse<WorldLayout>(json, FileName, l => l.Problem());

    /// <summary>The first rule the layout breaks, or null.</summary>
    public string? Problem()
    {
        // The order of these checks matters. Each later line may dereference what an earlier one
        // has proved present, beginning with Shop, so put a new rule after the ones it relies on.
        if (Shop == null) return "shop is missing";
        // The ?. turns a missing placement into a null array, which IsVec refuses, so one message
        // covers a missing object and a bad position.
        if (!IsVec(PlayerStart?.Position)) return "playerStart needs a position of three numbers";
        if (TutorialStart != null && !IsVec(TutorialStart.Position)) return "tutorialStart needs a position of three numbers";
        if (!IsVec(Shop.DoorCenter) || !IsVec(Shop.DoorClosedLocal) || !IsVec(Shop.DoorOpenLocal) || !IsVec(Shop.OpenSignPosition))
            return "shop door positions need three numbers each";
        if (Shop.Counter == null || !IsVec(Shop.Counter.Center) || !IsVec(Shop.Counter.Size)) return "shop.counter needs a center and a size";
        if (Shop.Desk == null || !IsVec(Shop.Desk.Center) || !IsVec(Shop.Desk.Size)) return "shop.desk needs a center and a size";
        if (!IsVec(Shop.Laptop?.Position)) return "shop.laptop needs a position";
        if (!IsVec(Shop.GrowRoomDoorHinge) || !IsVec(Shop.ApartmentDoorHinge)) return "door hinges need three numbers each";
        // A missing list is caught here too, because a null Length is unequal to the count. The
        // Points calls below then check the entries.
        if (Shop.CounterSlots?.Length != CounterSlotCount) return $"shop.counterSlots needs {CounterSlotCount} entries (three front/back pairs)";
        if (Shop.Shelves?.Length != ShelfCount) return $"shop.shelves needs {ShelfCount} entries";
        // Written as !(x > limit) rather than x <= limit so that NaN, for which every comparison
        // is false, is refused as well.
        if (!(Shop.SlotSpacing > 0.2f) || !(Shop.ShelfHeight > 0f)) return "shop.slotSpacing must be above 0.2 and shelfHeight above 0";
        string? p;
        if ((p = Points(Shop.CounterSlots, "shop.counterSlots")) != null) return p;
        if ((p = Points(Shop.Shelves, "shop.shelves")) != null) return p;
        if (SpawnPoints?.Length != SpawnPointCount) return $"spawnPoints needs {SpawnPointCount} entries (three rings of {SpawnRingSize})";
        if ((p = Points(SpawnPoints, "spawnPoints")) != null) return p;
        if (TutorialSpawnPoints is not { Length: >= 2 }) return "tutorialSpawnPoints needs at least two entries";
        if ((p = Points(TutorialSpawnPoints, "tutorialSpawnPoints")) != null) return p;
        if (EndPoints is not { Length: > 0 }) return "endPoints needs at least one entry";
        if ((p = Points(EndPoints, "endPoints")) != null) return p;
        if ((p = PasserbyRoutesProblem()) != null) return p;
        if ((p = Routes(Trails, "trails", 2)) != null) return p;
        // Runs after Routes, which has refused a null list and null entries, so t.Name can be
        // read. Names must match exactly, including case.
        foreach (var name in RequiredTrails)
            if (Array.FindIndex(Trails, t => t.Name == name) < 0) return $"trails needs an entry named '{name}'";
        foreach (var name in RequiredViewPoints)
            if (Array.FindIndex(ViewPoints ?? Array.Empty<WorldViewPoint>(), v => v?.Name == name && IsVec(v.Position)) < 0)
                return $"viewPoints needs an entry named '{name}' with a position";
        if ((p = Boxes(TutorialVolumes, "tutorialVolumes")) != null) return p;
        // Three is the least, not the exact count. The test follows Boxes because that call has
        // already reported a null list.
        if (TutorialVolumes.Length < 3) return "tutorialVolumes needs the three trail volumes";
        if ((p = Boxes(TutorialWalls, "tutorialWalls")) != null) return p;
        // Wrapped in a one-entry array to reuse Boxes; null is passed on as a null list so that it
        // reads as missing. Messages about the box's name therefore say wallBeforeRoom[0].
        if ((p = Boxes(WallBeforeRoom == null ? null : new[] { WallBeforeRoom }, "wallBeforeRoom")) != null) return p;
        if (WallBeforeApartment != null && (p = Boxes(new[] { WallBeforeApartment }, "wallBeforeApartment")) != null) return p;
        if (StreetLamps == null || Array.Exists(StreetLamps, l => l == null || !IsVec(l.Position))) return "streetLamps entries need positions";
        if ((p = Points(Trees, "trees")) != null) return p;
        if ((p = Points(Benches, "benches")) != null) return p;
        if (Bushes == null || Array.Exists(Bushes, b => !IsVec(b))) return "bushes entries need three numbers";
        if (Cars == null || Array.Exists(Cars, c => c == null || !IsVec(c.Position) || !IsColor(c.Color))) return "cars entries need a position and a #RRGGBB colour";
        if ((p = CheckBuildings(Buildings, "buildings")) != null) return p;
        if ((p = CheckBuildings(Backdrop, "backdrop")) != null) return p;
        // Comes last because it indexes positions and lists without checking them again.
        return RoomsProblem();
    }

    /// <summary>
    /// The shop's furniture against its rooms (the walls are built in <see cref="CityBlock"/>): the counter and its
    /// waiting slots on the shop floor, the desk and laptop in the apartment, every shelf whole in the grow room, the
    /// view points in their rooms and each door where its doorway is.
    /// </summary>
    private string? RoomsProblem()
    {
        var s = Shop;
        // The limits come from the constants the code builds walls with. Moving a wall in
        // CityBlock can therefore make a layout fail here, the built-in one included, until its
        // positions follow.
        var shop = CityBlock.ShopFloorRoom;
        var apartment = CityBlock.ApartmentRoom;
        var grow = CityBlock.GrowRoomRoom;
        string? p;
        if ((p = BoxIn(s.Counter, shop, "shop.counter")) != null) return p;
        for (int i = 0; i < s.CounterSlots.Length; i++)
            if ((p = PointIn(s.CounterSlots[i].Position, shop, $"shop.counterSlots[{i}]")) != null) return p;
        if ((p = BoxIn(s.Desk, apartment, "shop.desk")) != null) return p;
        if ((p = PointIn(s.Laptop.Position, apartment, "shop.laptop")) != null) return p;
        for (int i = 0; i < s.Shelves.Length; i++)
        {
            var shelf = s.Shelves[i];
            // Turns the shelf's heading into the cosine c and sine n used for its corners below.
            float yaw = shelf.Yaw * MathX.Deg2Rad, c = MathF.Cos(yaw), n = MathF.Sin(yaw);
            // Tests all four corners, not just the centre, so a shelf that pokes through a wall is
            // refused even when its middle is inside.
            foreach (var (u, v) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            {
                float lx = u * CityBlock.ShelfHalfWidth, lz = v * CityBlock.ShelfHalfDepth;
                // Rotates the local corner about +Y and adds the shelf's position. At yaw 0 the
                // offset is (lx, lz); at 90 degrees c is about 0 and n is 1, so it becomes (lz,
                // -lx) and the shelf's width runs along z. Height is left at 0 because PointIn
                // ignores it.
                var corner = new[] { shelf.Position[0] + lx * c + lz * n, 0f, shelf.Position[2] - lx * n + lz * c };
                if ((p = PointIn(corner, grow, $"shop.shelves[{i}]")) != null) return p;
            }
        }
        // Pairs each name in RequiredViewPoints with the room it must stand in. A newly required
        // view gets no room check until it has a pair here.
        foreach (var (name, room) in new[] { ("Laptop", apartment), ("DeliverOrder", shop), ("Upgrades", grow) })
        {
            var view = Array.Find(ViewPoints, v => v.Name == name)!;
            if ((p = PointIn(view.Position, room, $"viewPoints '{name}'")) != null) return p;
        }
        // Slack in world units for the doors, so a value rounded in the file still matches the
        // wall. The main door's x test does not use it.
        const float near = 0.02f;
        if (!(s.DoorCenter[0] > CityBlock.MainDoorX0 && s.DoorCenter[0] < CityBlock.MainDoorX1 && s.DoorCenter[2] >= CityBlock.ShopZ0 - near && s.DoorCenter[2] <= CityBlock.ShopZ0 + CityBlock.WallT + near))
            return $"shop.doorCenter ({s.DoorCenter[0]}, {s.DoorCenter[2]}) is not in the main doorway ({CityBlock.MainDoorX0} to {CityBlock.MainDoorX1} in the front wall)";
        if (MathF.Abs(s.GrowRoomDoorHinge[0] - CityBlock.GrowRoomDoorwayX1) > near || MathF.Abs(s.GrowRoomDoorHinge[2] - CityBlock.GrowWallZ) > near)
            return $"shop.growRoomDoorHinge ({s.GrowRoomDoorHinge[0]}, {s.GrowRoomDoorHinge[2]}) is not at the grow room's doorway ({CityBlock.GrowRoomDoorwayX1}, {CityBlock.GrowWallZ})";
        // Only x is pinned to the doorway's edge; z may be anywhere in the front wall's thickness,
        // whereas the grow-room hinge is pinned on both axes.
        if (MathF.Abs(s.ApartmentDoorHinge[0] - CityBlock.ApartmentDoorwayX1) > near || s.ApartmentDoorHinge[2] < CityBlock.ShopZ0 - near || s.ApartmentDoorHinge[2] > CityBlock.ShopZ0 + CityBlock.WallT + near)
            return $"shop.apartmentDoorHinge ({s.ApartmentDoorHinge[0]}, {s.ApartmentDoorHinge[2]}) is not at the apartment's doorway ({CityBlock.ApartmentDoorwayX1} in the front wall)";
        return null;
    }

    /// <summary>
    /// Looks at x and z only (indexes 0 and 2), so a point at any height passes if it is over the
    /// room's floor. Returns null when inside.
    /// </summary>
    private static string? PointIn(float[] at, CityBlock.RoomFloor room, string what)
        => room.Holds(at[0], at[2]) ? null
            : $"{what} at ({at[0]}, {at[2]}) is outside the {room.Name} ({room.X0} to {room.X1}, {room.Z0} to {room.Z1})";

    private static string? BoxIn(WorldArea box, CityBlock.RoomFloor room, string what)
    {
        // Two opposite corners are enough because neither the box nor the room's x and z limits
        // are turned: if both lie inside, so does everything between. The ?? tests the second
        // corner only when the first passed.
        float hx = box.Size[0] * 0.5f, hz = box.Size[2] * 0.5f;
        return PointIn(new[] { box.Center[0] - hx, 0f, box.Center[2] - hz }, room, what) ?? PointIn(new[] { box.Center[0] + hx, 0f, box.Center[2] + hz }, room, what);
    }

    /// <summary>
    /// Each name matches a field of CityBlockRefs without its Trail ending, as WalkLesson does
    /// WalkLessonTrail. Problem refuses a layout that lacks one.
    /// </summary>
    public static readonly string[] RequiredTrails = { "WalkLesson", "CounterToShelf", "ShelfToDoor", "DoorToCounter", "ToCustomer2" };
    public static readonly string[] RequiredViewPoints = { "Laptop", "DeliverOrder", "Upgrades" };

    /// <summary>
    /// Reports the first bad entry by index, such as trees[2]. An empty list passes, so callers
    /// that need a minimum or exact count check it themselves.
    /// </summary>
    private static string? Points(WorldPlacement[]? list, string what)
    {
        if (list == null) return $"{what} is missing";
        for (int i = 0; i < list.Length; i++)
            if (list[i] == null || !IsVec(list[i].Position)) return $"{what}[{i}] needs a position of three numbers";
        return null;
    }

    private static string? Routes(WorldRoute[]? list, string what, int minPoints)
    {
        if (list == null || list.Length == 0) return $"{what} needs at least one entry";
        for (int i = 0; i < list.Length; i++)
        {
            // A null entry reaches RouteProblem as a null name and is reported there, which is why
            // the colour line after it can use list[i] directly.
            if (RouteProblem(list[i]?.Name, list[i]?.Points, what, i, minPoints) is { } p) return p;
            if (!IsColor(list[i].Color)) return $"{what} '{list[i].Name}' needs a #RRGGBB colour";
        }
        return null;
    }

    /// <summary>
    /// The rules shared by trails and passer-by routes. The name is checked first so that later
    /// messages can use it in place of the index.
    /// </summary>
    private static string? RouteProblem(string? name, float[][]? points, string what, int i, int minPoints)
    {
        if (string.IsNullOrWhiteSpace(name)) return $"{what}[{i}] needs a name";
        if (points == null || points.Length < minPoints) return $"{what} '{name}' needs at least {minPoints} points";
        if (Array.Exists(points, q => !IsVec(q))) return $"{what} '{name}' has a point that is not three numbers";
        return null;
    }

    /// <summary>Each route two points or more; each walker a look's name and, when it has one, a start of three numbers.</summary>
    private string? PasserbyRoutesProblem()
    {
        var list = PasserbyRoutes;
        if (list == null || list.Length == 0) return "passerbyRoutes needs at least one entry";
        for (int i = 0; i < list.Length; i++)
        {
            var r = list[i];
            if (RouteProblem(r?.Name, r?.Points, "passerbyRoutes", i, 2) is { } p) return p;
            // RouteProblem has already refused a null route, hence the r!. An empty walker list is
            // allowed and gives a route with nobody on it.
            if (r!.Walkers == null) return $"passerbyRoutes '{r.Name}' has walkers that are not a list";
            for (int k = 0; k < r.Walkers.Length; k++)
            {
                var w = r.Walkers[k];
                // Only asks for a non-blank look; whether customers.json has such a row is not
                // tested here.
                if (w == null || string.IsNullOrWhiteSpace(w.Look)) return $"passerbyRoutes '{r.Name}' walker {k} needs a look";
                if (w.Start != null && !IsVec(w.Start)) return $"passerbyRoutes '{r.Name}' walker {k} has a start that is not three numbers";
            }
        }
        return null;
    }

    private static string? Boxes(WorldBox[]? list, string what)
    {
        if (list == null) return $"{what} is missing";
        for (int i = 0; i < list.Length; i++)
        {
            var b = list[i];
            if (b == null || string.IsNullOrWhiteSpace(b.Name)) return $"{what}[{i}] needs a name";
            if (!IsVec(b.Center) || !IsVec(b.Size)) return $"{what} '{b.Name}' needs a center and a size";
            // A box with no extent on some axis is refused; 0 counts as too small.
            if (b.Size[0] <= 0 || b.Size[1] <= 0 || b.Size[2] <= 0) return $"{what} '{b.Name}' needs a size above 0 on every axis";
        }
        return null;
    }

    private static string? CheckBuildings(WorldBuilding[]? list, string what)
    {
        if (list == null) return $"{what} is missing";
        for (int i = 0; i < list.Length; i++)
        {
            var b = list[i];
            if (b == null || string.IsNullOrWhiteSpace(b.Name)) return $"{what}[{i}] needs a name";
            if (b.Min is not { Length: 2 } || b.Max is not { Length: 2 }) return $"{what} '{b.Name}' needs min and max as (x, z)";
            // At least 1 by 1 on the ground and 2 high, with exact limits allowed.
            if (b.Max[0] - b.Min[0] < 1f || b.Max[1] - b.Min[1] < 1f || b.Height < 2f) return $"{what} '{b.Name}' is too small";
            if (!IsColor(b.Color)) return $"{what} '{b.Name}' needs a #RRGGBB colour";
        }
        return null;
    }

    /// <summary>
    /// The gate for positions: refuses null, any length but 3, NaN and infinity, so code running
    /// after it can index 0 to 2 and compare freely.
    /// </summary>
    private static bool IsVec(float[]? a) => a is { Length: 3 } && float.IsFinite(a[0]) && float.IsFinite(a[1]) && float.IsFinite(a[2]);

    /// <summary>
    /// Accepts whatever Color.FromHex can parse, using its FormatException as the answer no. Null
    /// is turned away first, so it never reaches the parser.
    /// </summary>
    private static bool IsColor(string? hex)
    {
        if (hex == null) return false;
        try { Color.FromHex(hex); return true; }
        catch (FormatException) { return false; }
    }

    /// <summary>
    /// Does no checking of its own: a short array throws, and numbers past the third are ignored.
    /// </summary>
    internal static Vector3 V3(float[] a) => new(a[0], a[1], a[2]);
}
