using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Content;

/// <summary>One shelf slot: the ray target, its planting-area marker (child 1) and where its pot and camera go.</summary>
public sealed class SlotRefs
{
    public int Index;
    public GameObject Object = null!;
    /// <summary>The slot's own collider; the interaction ray hits it while the slot is empty.</summary>
    public BoxCollider Collider = null!;
    /// <summary>Child 1 of the slot, shown while the slot is empty.</summary>
    public GameObject Marker = null!;
    /// <summary>Where a pot stands on this slot (child 2).</summary>
    public Transform PotPoint = null!;
    /// <summary>Where the body is flown to look at this slot (child 3).</summary>
    public Transform CameraPoint = null!;
}

/// <summary>One grow-room shelf: the parent of its slots, with its fan and LED upgrades.</summary>
public sealed class ShelfRefs
{
    public int Id;
    public GameObject Object = null!;
    public SlotRefs[] Slots = Array.Empty<SlotRefs>();
    /// <summary>The slots' pot positions in slot order.</summary>
    public Transform[] PotPoints = Array.Empty<Transform>();
    /// <summary>The slots' camera points in slot order.</summary>
    public Transform[] CameraPoints = Array.Empty<Transform>();
    /// <summary>The always-on lamp over the shelf.</summary>
    public GameObject Lamp = null!;
    /// <summary>Grow item 2 + id: hidden until bought.</summary>
    public GameObject Fan = null!;
    /// <summary>Grow item 6 + id: hidden until bought.</summary>
    public GameObject Led = null!;
}

/// <summary>A footprint trail: its children are the footprints in walking order. Built hidden.</summary>
public sealed class TrailRefs
{
    public string Name = "";
    public GameObject Object = null!;
    public SpriteRenderer[] Footprints = Array.Empty<SpriteRenderer>();
    /// <summary>The colour a footprint lights in.</summary>
    public Color LitColor = Color.White;
    /// <summary>Trigger round the last footprint (under "Tutorial/Arrivals"): reaching it ends the trail's job.</summary>
    public BoxCollider Arrival = null!;
}

/// <summary>A passer-by's route: the waypoints in walking order (children of <see cref="Object"/>).</summary>
public sealed class RouteRefs
{
    public string Name = "";
    public GameObject Object = null!;
    public Transform[] Waypoints = Array.Empty<Transform>();
}

/// <summary>Everything of the city block the game's components are wired to.</summary>
public sealed class CityBlockRefs
{
    public const int GrowItemCount = 10, ShopItemCount = 5;
    /// <summary>Layer of a door that can be tapped; a swinging door sits on <see cref="DoorMovingLayer"/> while it turns.</summary>
    public const int DoorLayer = 13, DoorMovingLayer = 12;
    public const string PlayerInsideTag = "PlayerInside", LaptopTag = "laptop";
    /// <summary>Sprite names of the shop's open/closed sign.</summary>
    public const string SignClosedSprite = "shop_closed", SignOpenSprite = "shop_open";
    /// <summary>Sprite names of a footprint, lit and normal.</summary>
    public const string FootprintLitSprite = "footprint_lit", FootprintSprite = "footprint";

    public WorldLayout Layout = null!;
    public WorldPalette Palette = null!;
    /// <summary>The parent given to the build, or null when the block's objects are scene roots.</summary>
    public Transform? Root;

    /// <summary>Where the body is placed: its centre, <see cref="CityBlock.BodyAboveFloor"/> above the sidewalk, facing the shop.</summary>
    public Transform PlayerStart = null!;
    /// <summary>Where the body is placed while the first-run tutorial runs (the first walk starts here).</summary>
    public Transform TutorialStart = null!;

    public GameObject Shop = null!;
    /// <summary>The main sliding door, a direct child of <see cref="Shop"/>; it slides between the two local positions.</summary>
    public GameObject ShopDoor = null!;
    public BoxCollider ShopDoorCollider = null!;
    /// <summary>The main door's solid leaf: it blocks the doorway while the door is shut, tappable or not.</summary>
    public BoxCollider ShopDoorLeaf = null!;
    public Vector3 ShopDoorClosedLocal, ShopDoorOpenLocal;
    /// <summary>The open/closed sign beside the main door (sprite <see cref="SignClosedSprite"/> at start).</summary>
    public SpriteRenderer OpenSign = null!;
    /// <summary>The shop's name board over the main door.</summary>
    public GameObject ShopSign = null!;

    public GameObject Counter = null!;
    /// <summary>Parent of the six waiting slots, in slot order (even index: at the counter; odd: behind it).</summary>
    public Transform CounterSlotsParent = null!;
    public Transform[] CounterSlots = Array.Empty<Transform>();

    public GameObject LaptopDesk = null!;
    /// <summary>The laptop (tagged <see cref="LaptopTag"/>), with its own collider for the interaction ray.</summary>
    public GameObject Laptop = null!;

    /// <summary>The swinging grow-room door: a pivot at its hinge, closed at local yaw 90°, open at 190°.</summary>
    public GameObject GrowRoomDoor = null!;
    public BoxCollider GrowRoomDoorCollider = null!;
    /// <summary>The apartment's own street door, swinging like the grow-room door; the first walk leads through it.</summary>
    public GameObject ApartmentDoor = null!;
    public BoxCollider ApartmentDoorCollider = null!;

    public GameObject GrowRoom = null!;
    public ShelfRefs[] Shelves = Array.Empty<ShelfRefs>();

    public Transform SpawnPointsParent = null!;
    /// <summary>Thirty points, nearest first: 0-9 near the shop, 10-19 a block away, 20-29 at the edges.</summary>
    public Transform[] SpawnPoints = Array.Empty<Transform>();
    public Transform[] TutorialSpawnPoints = Array.Empty<Transform>();
    /// <summary>Parent whose children are the block's exits.</summary>
    public Transform EndPointsParent = null!;
    public Transform[] EndPoints = Array.Empty<Transform>();
    public RouteRefs[] PasserbyRoutes = Array.Empty<RouteRefs>();
    /// <summary>Empty parents for the people the game creates.</summary>
    public Transform CustomersParent = null!, PassersbyParent = null!;

    /// <summary>Trigger across the main doorway, for the customers' footstep switch.</summary>
    public BoxCollider DoorTrigger = null!;
    /// <summary>Trigger over the whole interior, tagged <see cref="PlayerInsideTag"/>.</summary>
    public BoxCollider PlayerInside = null!;

    /// <summary>The tutorial's root: its trails, arrivals, volumes and walls.</summary>
    public GameObject TutorialRoot = null!;
    public TrailRefs WalkLessonTrail = null!, CounterToShelfTrail = null!, ShelfToDoorTrail = null!, DoorToCounterTrail = null!, ToCustomer2Trail = null!;
    public TrailRefs[] Trails = Array.Empty<TrailRefs>();
    /// <summary>The first path's trigger volumes in order (first, second, third).</summary>
    public BoxCollider[] TutorialVolumes = Array.Empty<BoxCollider>();
    /// <summary>Invisible walls along the first path; built hidden.</summary>
    public GameObject TutorialWalls = null!;
    /// <summary>Invisible wall in front of the grow-room door; built hidden.</summary>
    public GameObject WallBeforeRoom = null!;
    /// <summary>Invisible wall in the doorway to the apartment, or null; built hidden.</summary>
    public GameObject? WallBeforeApartment;

    /// <summary>By grow item id: 0 CO2, 1 air conditioning, 2-5 fans of shelves 0-3, 6-9 LEDs of shelves 0-3. Hidden.</summary>
    public GameObject[] GrowItems = Array.Empty<GameObject>();
    /// <summary>Where each grow item rests once it has dropped in (siblings of the items, by grow item id).</summary>
    public Transform[] GrowItemPlaces = Array.Empty<Transform>();
    /// <summary>By shop item id: sofa, neon sign, plant wall, music system, arcade cabinet. Hidden.</summary>
    public GameObject[] ShopItems = Array.Empty<GameObject>();

    public Transform LaptopViewPoint = null!, DeliverOrderViewPoint = null!, UpgradesViewPoint = null!;

    public Light Sun = null!;
    public List<Light> Lamps = new();

    /// <summary>Floors customers walk on; the navigation bake takes their top faces.</summary>
    public List<GameObject> WalkableFloors = new();
    /// <summary>The area a navigation bake should cover.</summary>
    public Bounds NavArea;
    /// <summary>What the block bakes its walkable floor with when it wakes.</summary>
    public NavBakeSettings NavSettings = null!;
}
