using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Content;

/// <summary>
/// Builds the play scene's city block: streets, sidewalks, a park, neighbouring buildings, and the shop with
/// its shop floor, counter, apartment corner and grow room. Positions come from <see cref="WorldLayout"/>;
/// the shapes are built here. Everything that never moves is static; movers (doors) and things shown later
/// (upgrades, shop items, tutorial trails) are separate objects with stable names.
/// </summary>
public sealed partial class CityBlock
{
    /// <summary>Pedestrian level: sidewalks, lots and floors have their top here.</summary>
    public const float Ground = 0f;
    /// <summary>Road surface, below the kerbs.</summary>
    public const float Road = -0.15f;
    /// <summary>Half the block's side; invisible walls stand on this square.</summary>
    public const float Extent = 30f;

    private readonly WorldLayout layout;
    private readonly WorldPalette pal = new();
    private readonly CityBlockRefs refs = new();
    private readonly Transform? root;

    private CityBlock(Transform? root, WorldLayout layout)
    {
        this.root = root;
        this.layout = layout;
        refs.Layout = layout;
        refs.Palette = pal;
        refs.Root = root;
    }

    /// <summary>
    /// Builds the block into the active scene, under <paramref name="root"/> or as scene roots when it is null,
    /// with the shipped layout unless another is given.
    /// </summary>
    public static CityBlockRefs Build(Transform? root = null, WorldLayout? layout = null)
    {
        var b = new CityBlock(root, layout ?? WorldLayout.Shipped);
        b.BuildAll();
        return b.refs;
    }

    /// <summary>Builds the block as roots of <paramref name="scene"/>, which must be the scene being built or loaded.</summary>
    public static CityBlockRefs Build(Scene scene, WorldLayout? layout = null)
    {
        var active = Canopy.Engine.Engine.Current.Scenes.ActiveScene;
        if (scene != active)
            throw new InvalidOperationException($"The city block is built into the active scene ({active}), not {scene}.");
        return Build((Transform?)null, layout);
    }

    private void BuildAll()
    {
        BuildLighting();
        BuildStreets();
        BuildPark();
        BuildBuildings();
        BuildStreetFurniture();
        BuildShop();
        BuildMarkers();
        BuildTutorial();
        refs.NavArea = new Bounds(new Vector3(-Extent, Road - 0.1f, -Extent), new Vector3(Extent, 3f, Extent));
        refs.NavSettings = new NavBakeSettings { Area = refs.NavArea, CellSize = 0.25f, AgentRadius = 0.3f, AgentHeight = 1.8f, StepHeight = 0.3f };
        // Added last: outside a scene build it wakes at once, and every collider must exist by then.
        var nav = new GameObject("Navigation", root);
        nav.AddComponent<CityNavigation>(n => n.Settings = refs.NavSettings);
    }

    private void BuildLighting()
    {
        var go = Obj("Sun", root, new Vector3(0f, 40f, 0f));
        go.Transform.Rotation = MathX.Euler(50f, 35f, 0f);
        var sun = go.AddComponent<Light>();
        sun.Kind = LightKind.Directional;
        sun.Color = new Color(1f, 0.92f, 0.78f);
        sun.Intensity = 1.05f;
        refs.Sun = sun;

        var render = go.Engine.Render;
        render.AmbientSky = new Color(0.66f, 0.72f, 0.84f);
        render.AmbientGround = new Color(0.45f, 0.39f, 0.32f);
        render.FogColor = new Color(0.82f, 0.87f, 0.93f);
        render.FogDistance = 120f;
    }

    // Object helpers. Positions and headings are in world space whatever the parent.

    private static GameObject Obj(string name, Transform? parent, Vector3 position, float yaw = 0f, bool isStatic = true)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        go.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        go.IsStatic = isStatic;
        return go;
    }

    /// <summary>A grouping object at the world origin with no rotation, so its children's geometry is in world space.</summary>
    private static GameObject Group(string name, Transform? parent, bool isStatic = true) => Obj(name, parent, Vector3.Zero, 0f, isStatic);

    /// <summary>A solid box collider given by world corners, on an object with no rotation.</summary>
    private static BoxCollider Solid(GameObject go, Vector3 min, Vector3 max)
    {
        var p = go.Transform.Position;
        return BoxCollider.Add(go, max - min, (min + max) * 0.5f - p);
    }

    private static BoxCollider Trigger(GameObject go, Vector3 center, Vector3 size)
    {
        var c = BoxCollider.Add(go, size, center - go.Transform.Position, isTrigger: true);
        return c;
    }

    /// <summary>Marks a floor as ground customers walk on.</summary>
    private void Walkable(GameObject go)
    {
        go.AddComponent<NavWalkable>();
        refs.WalkableFloors.Add(go);
    }

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    private static Color Hex(string hex) => Color.FromHex(hex);

    /// <summary>Openings in a wall: along-wall range and height range.</summary>
    private readonly record struct Hole(float U0, float U1, float V0, float V1);

    /// <summary>
    /// Splits a straight wall into boxes around its openings (openings must not overlap along the wall).
    /// <paramref name="alongX"/>: the wall runs along X with thickness in Z; otherwise along Z.
    /// </summary>
    private static void WallBoxes(List<(Vector3 Min, Vector3 Max)> into, bool alongX, float u0, float u1, float t0, float t1, float y0, float y1, params Hole[] holes)
    {
        var sorted = new List<Hole>(holes);
        sorted.Sort((a, b) => a.U0.CompareTo(b.U0));
        float u = u0;
        foreach (var h in sorted)
        {
            if (h.U0 > u) Add(u, h.U0, y0, y1);
            if (h.V0 > y0) Add(h.U0, h.U1, y0, h.V0);
            if (h.V1 < y1) Add(h.U0, h.U1, h.V1, y1);
            u = h.U1;
        }
        if (u < u1) Add(u, u1, y0, y1);

        void Add(float a, float b, float lo, float hi)
        {
            if (b - a < 1e-4f || hi - lo < 1e-4f) return;
            into.Add(alongX ? (V(a, lo, t0), V(b, hi, t1)) : (V(t0, lo, a), V(t1, hi, b)));
        }
    }

    /// <summary>Adds a wall with openings to <paramref name="geo"/>.</summary>
    private static void Wall(WorldGeo geo, Material m, Color? tint, bool alongX, float u0, float u1, float t0, float t1, float y0, float y1, params Hole[] holes)
    {
        var list = new List<(Vector3, Vector3)>();
        WallBoxes(list, alongX, u0, u1, t0, t1, y0, y1, holes);
        foreach (var (a, b) in list) geo.Box(m, a, b, tint);
    }

    /// <summary>Adds the solid parts of a wall (openings left open) as colliders on <paramref name="go"/>.</summary>
    private static void WallColliders(GameObject go, bool alongX, float u0, float u1, float t0, float t1, float y0, float y1, params Hole[] holes)
    {
        var list = new List<(Vector3, Vector3)>();
        WallBoxes(list, alongX, u0, u1, t0, t1, y0, y1, holes);
        foreach (var (a, b) in list) Solid(go, a, b);
    }
}
