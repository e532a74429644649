/*
 * Lays out the outdoor ground of the city block and the objects standing on it: road, raised
 * slabs, road markings, outer walls, lamps, trees, benches and cars. BuildStreets creates the
 * street group that everything else here is parented to, so it has to run before
 * BuildStreetFurniture, as BuildAll does. Ground pieces are given in world coordinates on
 * unrotated groups, while furniture is modelled around a local origin and placed by the position
 * and yaw from the layout. Shapes are collected in a WorldGeo and attached to an object, with
 * plain box colliders added separately. Walkable floors and lit lamps are also recorded in refs
 * for the caller of Build.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Content;

public sealed partial class CityBlock
{
    // Road layout: the main street runs east-west in front of the shop, the cross street north-south east of it.
    public const float MainStreetSouth = -12f, MainStreetNorth = -4f, CrossStreetWest = 14f, CrossStreetEast = 22f;

    /// <summary>Zebra crossings as (minX, minZ, maxX, maxZ); the first two cross the main street, the others the cross street.</summary>
    internal static readonly (float X0, float Z0, float X1, float Z1)[] Crossings =
    {
        (9.5f, MainStreetSouth, 12f, MainStreetNorth),
        (-15f, MainStreetSouth, -12.5f, MainStreetNorth),
        (CrossStreetWest, -3.2f, CrossStreetEast, -0.8f),
        (CrossStreetWest, -15.2f, CrossStreetEast, -12.8f),
        (24f, MainStreetSouth, 26.5f, MainStreetNorth),
    };

    private Transform street = null!;

    private void BuildStreets()
    {
        street = Group("Street", root).Transform;

        var ground = Group("Ground", street);
        // The asphalt reaches 46 units out, beyond the walls at Extent (30), so road surface
        // continues past the edge of play. It gets a collider but no Walkable mark; the slabs and
        // crossings carry those.
        new WorldGeo().Box(pal.Asphalt, V(-46f, -0.5f, -46f), V(46f, Road, 46f)).AttachTo(ground);
        Solid(ground, V(-46f, -0.5f, -46f), V(46f, Road, 46f));

        var walks = Group("Sidewalks", street).Transform;
        // The slabs meet edge to edge without overlapping, which keeps two tops from sharing the
        // same plane. They leave the two road strips free, and also x -10 to 10 with z 0 to 14,
        // and the area west of x 10 and south of z -16. When moving an edge, move its neighbour's
        // too.
        Slab(walks, "NorthSidewalk", -Extent, MainStreetNorth, CrossStreetWest, 0f, pal.Sidewalk);
        Slab(walks, "CrossWestNorth", 12f, 0f, CrossStreetWest, Extent, pal.Sidewalk);
        Slab(walks, "LotWest", -Extent, 0f, -10f, 14f, pal.Lot);
        Slab(walks, "LotEastGap", 10f, 0f, 12f, 14f, pal.Lot);
        Slab(walks, "BackYard", -Extent, 14f, 12f, Extent, pal.Lot);
        Slab(walks, "CrossEastNorth", CrossStreetEast, MainStreetNorth, 24f, Extent, pal.Sidewalk);
        Slab(walks, "NorthEastSidewalk", 24f, MainStreetNorth, Extent, 0f, pal.Sidewalk);
        Slab(walks, "LotNorthEast", 24f, 0f, Extent, Extent, pal.Lot);
        Slab(walks, "SouthSidewalk", -Extent, -16f, CrossStreetWest, MainStreetSouth, pal.Sidewalk);
        Slab(walks, "CrossWestSouth", 10f, -Extent, CrossStreetWest, -16f, pal.Sidewalk);
        Slab(walks, "SouthEastSidewalk", CrossStreetEast, -16f, Extent, MainStreetSouth, pal.Sidewalk);
        Slab(walks, "CrossEastSouth", CrossStreetEast, -Extent, 24f, -16f, pal.Sidewalk);
        Slab(walks, "LotSouthEast", 24f, -Extent, Extent, -16f, pal.Lot);

        BuildRoadMarks();
        BuildBounds();
    }

    /// <summary>A raised slab with its top at pedestrian level and a kerb border; walkable.</summary>
    private GameObject Slab(Transform parent, string name, float x0, float z0, float x1, float z1, Material top, float border = 0.25f)
    {
        var go = Group(name, parent);
        var g = new WorldGeo();
        // Slightly below Road (-0.15), so the slab's sides sink 0.05 into the asphalt and show no
        // gap at the foot of the kerb.
        const float bottom = -0.2f;
        // The two strips along X take the full width and the two along Z are shortened by the
        // border at both ends, so corners are not built twice. Both sides of the slab must be
        // longer than twice the border, or the inner boxes turn inside out; the narrowest slab
        // here is 2 wide against 0.5.
        g.Box(pal.Kerb, V(x0, bottom, z0), V(x1, Ground, z0 + border));
        g.Box(pal.Kerb, V(x0, bottom, z1 - border), V(x1, Ground, z1));
        g.Box(pal.Kerb, V(x0, bottom, z0 + border), V(x0 + border, Ground, z1 - border));
        g.Box(pal.Kerb, V(x1 - border, bottom, z0 + border), V(x1, Ground, z1 - border));
        g.Box(top, V(x0 + border, bottom, z0 + border), V(x1 - border, Ground, z1 - border));
        g.AttachTo(go);
        Solid(go, V(x0, bottom, z0), V(x1, Ground, z1));
        Walkable(go);
        return go;
    }

    private void BuildRoadMarks()
    {
        var marks = Group("RoadMarks", street);
        var g = new WorldGeo();
        // Paint is raised 0.012 above the asphalt so that the two surfaces do not flicker against
        // each other.
        const float y0 = Road, y1 = Road + 0.012f;
        float midZ = (MainStreetSouth + MainStreetNorth) * 0.5f, midX = (CrossStreetWest + CrossStreetEast) * 0.5f;
        // Dashes are 2 long with gaps of 2, starting at -29; the last would start at 27 and end at
        // 29, inside Extent.
        for (float x = -Extent + 1f; x < Extent; x += 4f)
        {
            // Drops dashes that overlap the junction: those starting at 15 and 19 go, while 23
            // passes this test and is removed by the crossing test below.
            if (x + 2f > CrossStreetWest && x < CrossStreetEast) continue;
            // Testing the two ends is enough because a dash is 2 long and a crossing with its
            // margin is at least 3.4 deep, so none can fit between them. A much narrower crossing
            // would need a midpoint test as well.
            if (OnCrossing(x, midZ) || OnCrossing(x + 2f, midZ)) continue;
            g.Box(pal.LaneMark, V(x, y0, midZ - 0.08f), V(x + 2f, y1, midZ + 0.08f));
        }
        for (float z = -Extent + 1f; z < Extent; z += 4f)
        {
            if (z + 2f > MainStreetSouth && z < MainStreetNorth) continue;
            if (OnCrossing(midX, z) || OnCrossing(midX, z + 2f)) continue;
            g.Box(pal.LaneMark, V(midX - 0.08f, y0, z), V(midX + 0.08f, y1, z + 2f));
        }
        g.AttachTo(marks);

        var crossings = Group("Crossings", street).Transform;
        for (int i = 0; i < Crossings.Length; i++)
        {
            var (cx0, cz0, cx1, cz1) = Crossings[i];
            var go = Group($"Crossing{i}", crossings);
            var s = new WorldGeo();
            // The direction comes from the longer side, not from the place in the array: 2.5 by 8
            // gives stripes spaced along Z, 8 by 2.4 gives stripes spaced along X.
            bool acrossZ = cz1 - cz0 > cx1 - cx0; // people walk along Z over the main street
            // Stripes are 0.5 wide, one per unit, and must end 0.2 before the far kerb. On the
            // main street they start at z -11.6 and the last at -5.6, seven in all, since one at
            // -4.6 would end at -4.1, past the limit of -4.2.
            if (acrossZ)
                for (float z = cz0 + 0.4f; z + 0.5f <= cz1 - 0.2f; z += 1f)
                    s.Box(pal.LaneMark, V(cx0 + 0.15f, y0, z), V(cx1 - 0.15f, y1, z + 0.5f));
            else
                for (float x = cx0 + 0.4f; x + 0.5f <= cx1 - 0.2f; x += 1f)
                    s.Box(pal.LaneMark, V(x, y0, cz0 + 0.15f), V(x + 0.5f, y1, cz1 - 0.15f));
            s.AttachTo(go);
            // An invisible walkable top over the stripes, so the navigation floor crosses the road here.
            Solid(go, V(cx0, Road - 0.05f, cz0), V(cx1, Road + 0.01f, cz1));
            Walkable(go);
        }
    }

    /// <summary>
    /// Tells whether a point lies on a crossing or within 0.5 of one, edges included. The first
    /// crossing therefore answers for x 9 to 12.5 and z -12.5 to -3.5, which keeps lane dashes
    /// clear of the stripes.
    /// </summary>
    internal static bool OnCrossing(float x, float z)
    {
        foreach (var (x0, z0, x1, z1) in Crossings)
            if (x >= x0 - 0.5f && x <= x1 + 0.5f && z >= z0 - 0.5f && z <= z1 + 0.5f) return true;
        return false;
    }

    private void BuildBounds()
    {
        var go = Group("Bounds", street);
        const float t = 0.5f, h = 6f;
        // Colliders without geometry. Their inner faces lie exactly on the Extent square and the
        // thickness goes outwards; the north and south walls are longer by that thickness to close
        // the corners.
        Solid(go, V(-Extent - t, Road, -Extent - t), V(Extent + t, h, -Extent));
        Solid(go, V(-Extent - t, Road, Extent), V(Extent + t, h, Extent + t));
        Solid(go, V(-Extent - t, Road, -Extent), V(-Extent, h, Extent));
        Solid(go, V(Extent, Road, -Extent), V(Extent + t, h, Extent));
    }

    private void BuildStreetFurniture()
    {
        var lamps = Group("Lamps", street).Transform;
        for (int i = 0; i < layout.StreetLamps.Length; i++)
        {
            var l = layout.StreetLamps[i];
            StreetLamp(lamps, $"Lamp{i:00}", WorldLayout.V3(l.Position), l.Yaw, l.Lit);
        }
        var trees = Group("Trees", street).Transform;
        // The array index doubles as the seed for trees and cars, so reordering the layout changes
        // their looks as well as their names.
        for (int i = 0; i < layout.Trees.Length; i++)
            Tree(trees, $"Tree{i:00}", layout.Trees[i].Point, layout.Trees[i].Yaw, i);
        var benches = Group("Benches", street).Transform;
        for (int i = 0; i < layout.Benches.Length; i++)
            Bench(benches, $"Bench{i:00}", layout.Benches[i].Point, layout.Benches[i].Yaw);
        var cars = Group("Cars", street).Transform;
        for (int i = 0; i < layout.Cars.Length; i++)
        {
            var c = layout.Cars[i];
            Car(cars, $"Car{i:00}", WorldLayout.V3(c.Position), c.Yaw, Hex(c.Color), i);
        }
    }

    private void StreetLamp(Transform parent, string name, Vector3 at, float yaw, bool lit)
    {
        var go = Obj(name, parent, at, yaw);
        var g = new WorldGeo();
        g.Cylinder(pal.MetalDark, V(0, 0, 0), 0.14f, 0.12f, 0.35f, 8);
        g.Cylinder(pal.MetalDark, V(0, 0.35f, 0), 0.07f, 0.06f, 3.9f, 8);
        g.Box(pal.MetalDark, V(-0.04f, 4.1f, -0.04f), V(0.04f, 4.18f, 1.15f));
        g.Box(pal.MetalDark, V(-0.2f, 4.02f, 0.95f), V(0.2f, 4.2f, 1.45f));
        g.Box(pal.LampGlow, V(-0.16f, 3.98f, 0.99f), V(0.16f, 4.02f, 1.41f));
        g.AttachTo(go);
        // Covers the pole alone; the arm and lamp head overhead have no collider.
        BoxCollider.Add(go, V(0.25f, 4.2f, 0.25f), V(0, 2.1f, 0));
        if (lit)
        {
            // Obj expects a world position, so the local point under the glowing panel is
            // transformed first; otherwise a turned lamp would shine from the wrong side. Unlit
            // lamps keep the panel but get no Light and no entry in refs.Lamps.
            var bulb = Obj("Light", go.Transform, go.Transform.TransformPoint(V(0, 3.85f, 1.2f)));
            var light = bulb.AddComponent<Light>();
            light.Kind = LightKind.Point;
            light.Color = new Color(1f, 0.82f, 0.55f);
            light.Intensity = 0.9f;
            light.Range = 9f;
            refs.Lamps.Add(light);
        }
    }

    private static readonly string[] leafTints = { "#5FA04A", "#6DB356", "#4F9443", "#7DBF5E", "#88B94C" };

    private void Tree(Transform parent, string name, Vector3 at, float yaw, int seed)
    {
        var go = Obj(name, parent, at, yaw);
        var g = new WorldGeo();
        // Size varies without randomness, from 0.85 to 1.21: seed 0 gives 0.85, seed 1 gives 37 %
        // 10 = 7 and so 1.13. The pattern repeats every ten trees. Seeds must not be negative, as
        // they also index leafTints.
        float s = 0.85f + (seed * 37 % 10) * 0.04f;
        float trunk = 1.9f * s;
        g.Cylinder(pal.Bark, V(0, 0, 0), 0.17f * s, 0.12f * s, trunk, 6);
        var c1 = Hex(leafTints[seed % leafTints.Length]);
        // Two steps on in a list of five is a different tint from c1 for any seed.
        var c2 = Hex(leafTints[(seed + 2) % leafTints.Length]);
        g.Blob(pal.Leaves, V(0, trunk + 0.9f * s, 0), V(1.35f, 1.15f, 1.3f) * s, 7, 4, c1);
        g.Blob(pal.Leaves, V(0.55f * s, trunk + 0.45f * s, 0.35f * s), V(0.95f, 0.8f, 0.9f) * s, 6, 4, c2);
        g.Blob(pal.Leaves, V(-0.5f * s, trunk + 1.6f * s, -0.25f * s), V(0.8f, 0.7f, 0.8f) * s, 6, 4, c2);
        // A square tree pit in the paving.
        g.Box(pal.Kerb, V(-0.55f, Ground, -0.55f), V(0.55f, Ground + 0.03f, -0.45f));
        g.Box(pal.Kerb, V(-0.55f, Ground, 0.45f), V(0.55f, Ground + 0.03f, 0.55f));
        g.Box(pal.Kerb, V(-0.55f, Ground, -0.45f), V(-0.45f, Ground + 0.03f, 0.45f));
        g.Box(pal.Kerb, V(0.45f, Ground, -0.45f), V(0.55f, Ground + 0.03f, 0.45f));
        g.Box(pal.Bark, V(-0.45f, Ground, -0.45f), V(0.45f, Ground + 0.015f, 0.45f), Hex("#8A6A48"));
        g.AttachTo(go);
        BoxCollider.Add(go, V(0.4f, 2.2f, 0.4f), V(0, 1.1f, 0));
    }

    private void Bench(Transform parent, string name, Vector3 at, float yaw)
    {
        var go = Obj(name, parent, at, yaw);
        var g = new WorldGeo();
        // Seat slats are 0.12 deep with gaps of 0.04. The backrest is at negative Z, so a sitter
        // faces local +Z.
        for (int i = 0; i < 3; i++)
            g.Box(pal.Wood, V(-0.8f, 0.42f, -0.22f + i * 0.16f), V(0.8f, 0.46f, -0.1f + i * 0.16f));
        for (int i = 0; i < 2; i++)
            g.Box(pal.Wood, V(-0.8f, 0.58f + i * 0.18f, -0.3f), V(0.8f, 0.7f + i * 0.18f, -0.26f));
        foreach (float x in new[] { -0.7f, 0.7f })
        {
            g.Box(pal.MetalDark, V(x - 0.03f, 0f, -0.25f), V(x + 0.03f, 0.42f, -0.19f));
            g.Box(pal.MetalDark, V(x - 0.03f, 0f, 0.17f), V(x + 0.03f, 0.42f, 0.23f));
            g.Box(pal.MetalDark, V(x - 0.03f, 0.42f, -0.31f), V(x + 0.03f, 0.9f, -0.25f));
        }
        g.AttachTo(go);
        BoxCollider.Add(go, V(1.7f, 0.9f, 0.6f), V(0, 0.45f, 0));
    }

    private void Car(Transform parent, string name, Vector3 at, float yaw, Color paint, int seed)
    {
        var go = Obj(name, parent, at, yaw);
        var g = new WorldGeo();
        // Half width and half length: the body spans -w to w and -l to l, with its front at +Z.
        float w = 0.9f, l = 2.1f;
        // Seeds 3, 7, 11 and so on become vans, whose cabin reaches almost to the rear and whose
        // roof is higher. The collider follows roofY.
        bool van = seed % 4 == 3;
        g.Box(pal.CarPaint, V(-w, 0.3f, -l), V(w, 0.95f, l), paint);
        g.Box(pal.MetalDark, V(-w - 0.02f, 0.28f, l - 0.05f), V(w + 0.02f, 0.5f, l + 0.08f));
        g.Box(pal.MetalDark, V(-w - 0.02f, 0.28f, -l - 0.08f), V(w + 0.02f, 0.5f, -l + 0.05f));
        float cabin0 = van ? -l + 0.1f : -1.15f, cabin1 = van ? 0.9f : 0.85f, roofY = van ? 1.85f : 1.5f;
        // Cabin: glass all round, a painted roof and pillars.
        g.Box(pal.CarWindow, V(-w + 0.08f, 0.95f, cabin0), V(w - 0.08f, roofY - 0.08f, cabin1));
        g.Box(pal.CarPaint, V(-w + 0.06f, roofY - 0.08f, cabin0 - 0.02f), V(w - 0.06f, roofY, cabin1 + 0.02f), paint);
        // Left edges of the pillars, each 0.08 wide. The offsets differ so that both sides mirror,
        // -0.84 to -0.76 and 0.76 to 0.84, standing 0.02 proud of the glass.
        foreach (float x in new[] { -w + 0.06f, w - 0.14f })
        {
            g.Box(pal.CarPaint, V(x, 0.95f, cabin1 - 0.02f), V(x + 0.08f, roofY - 0.08f, cabin1 + 0.04f), paint);
            g.Box(pal.CarPaint, V(x, 0.95f, cabin0 - 0.04f), V(x + 0.08f, roofY - 0.08f, cabin0 + 0.02f), paint);
            g.Box(pal.CarPaint, V(x, 0.95f, (cabin0 + cabin1) * 0.5f - 0.04f), V(x + 0.08f, roofY - 0.08f, (cabin0 + cabin1) * 0.5f + 0.04f), paint);
        }
        g.Box(pal.LampGlow, V(-w + 0.1f, 0.7f, l), V(-w + 0.45f, 0.85f, l + 0.03f));
        g.Box(pal.LampGlow, V(w - 0.45f, 0.7f, l), V(w - 0.1f, 0.85f, l + 0.03f));
        g.Box(pal.Goods, V(-w + 0.1f, 0.7f, -l - 0.03f), V(-w + 0.4f, 0.85f, -l), Hex("#D0312D"));
        g.Box(pal.Goods, V(w - 0.4f, 0.7f, -l - 0.03f), V(w - 0.1f, 0.85f, -l), Hex("#D0312D"));
        foreach (float z in new[] { -l + 0.7f, l - 0.7f })
            foreach (float x in new[] { -w + 0.1f, w - 0.1f })
            {
                g.CylinderX(pal.Tyre, V(x, 0.33f, z), 0.33f, 0.26f, 10);
                // Sign pushes the hub outwards on either side, from x 0.8 to 0.92 or from -0.8 to
                // -0.92.
                g.CylinderX(pal.Metal, V(x + MathF.Sign(x) * 0.12f, 0.33f, z), 0.17f, 0.04f, 8);
            }
        g.AttachTo(go);
        BoxCollider.Add(go, V(2f * w + 0.1f, roofY, 2f * l + 0.2f), V(0, roofY * 0.5f, 0));
    }
}
