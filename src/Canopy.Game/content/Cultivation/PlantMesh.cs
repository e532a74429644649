using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Content;

/// <summary>How far each visible aspect of a plant has grown, 0 (seedling) to 1 (grown).</summary>
internal readonly record struct Growth(float Height, float Leaves, float Branches, float Buds)
{
    public static readonly Growth Grown = new(1f, 1f, 1f, 1f);

    /// <summary>Growth with one aspect (blend shape index) back at the seedling.</summary>
    public static Growth SeedlingIn(int aspect) => aspect switch
    {
        0 => Grown with { Height = 0f },
        1 => Grown with { Leaves = 0f },
        2 => Grown with { Branches = 0f },
        _ => Grown with { Buds = 0f },
    };
}

/// <summary>
/// The growing plant: one faceted mesh whose base pose is the grown plant, with four blend shapes that at
/// full weight (100) take one aspect back to the seedling: 0 height (a short stalk), 1 leaves (small, folded
/// up, cotyledons full), 2 branches (drawn back into the stem), 3 buds (shrunk to nothing). Every point is a
/// sum of one term per aspect (stem node + branch reach + leaf shape + bud shape), so the shapes add up
/// exactly: all four at 100 is the seedling and any mix is a plant between.
/// </summary>
internal static class PlantMesh
{
    /// <summary>Vertical scale of the plants' anchor parent (the pot's "Seeds"). The mesh is authored stretched
    /// by its inverse, so the grown plant's settle (0.1 down in anchor units) and its bob (0.03) stay small in
    /// the world while the plant keeps its real size.</summary>
    public const float AnchorYScale = 0.35f;

    public const int FoliageSubmesh = 0, BudSubmesh = 1;
    public static readonly string[] ShapeNames = { "Height", "Leaves", "Branches", "Buds" };

    public static Mesh Build(StrainData strain, int seed, string name)
    {
        var gen = new PlantGenerator(strain, seed);
        var grown = gen.Emit(Growth.Grown);
        var mesh = grown.Build(name);
        var baseNormals = mesh.Normals;
        for (int k = 0; k < 4; k++)
        {
            var pose = gen.Emit(Growth.SeedlingIn(k));
            if (pose.VertexCount != grown.VertexCount) throw new InvalidOperationException("Plant poses must share one topology.");
            var normals = pose.Normals(pose.Positions, baseNormals);
            var dv = new Vector3[grown.VertexCount];
            var dn = new Vector3[grown.VertexCount];
            for (int i = 0; i < dv.Length; i++)
            {
                dv[i] = pose.Positions[i] - mesh.Vertices[i];
                dn[i] = normals[i] - baseNormals[i];
            }
            mesh.BlendShapes.Add(new BlendShape(ShapeNames[k], dv, dn));
        }
        return mesh;
    }
}

/// <summary>Lays out one strain's plant for a given growth; the same calls in the same order for any growth.</summary>
internal sealed class PlantGenerator
{
    private const int StemSides = 5;
    private static readonly Color Stem = new(0.78f, 0.80f, 0.62f);
    private static readonly Color StemBase = new(0.70f, 0.70f, 0.52f);
    private static readonly Color Cotyledon = new(1.0f, 1.0f, 0.78f);

    private readonly float heightScale, leafletWidth;
    private readonly int leaflets, seed;
    // Each strain's buds have their own build, read from its leaves: broad-leafed strains carry short, fat, round
    // colas, narrow-leafed ones long, slim spears.
    private readonly float budGirth, budLength;

    // Stem nodes: 0 cotyledons, 1 to 4 fan-leaf pairs; the last entry is the stem's top under the cola.
    // The lowest fan leaves sit low, so a grown plant fills out above its pot instead of standing on a bare stalk.
    private static readonly float[] NodeGrown = { 0.10f, 0.24f, 0.46f, 0.68f, 0.86f, 1.00f };
    private static readonly float[] NodeSeedling = { 0.040f, 0.058f, 0.066f, 0.071f, 0.074f, 0.077f };
    // Leaf area is what a grown room's frame pays for on a software renderer: sixteen plants of larger leaves cost more than their points.
    private static readonly float[] LeafLength = { 0f, 0.165f, 0.150f, 0.118f, 0.088f };
    private static readonly float[] LeafSeedlingScale = { 0f, 0.22f, 0.09f, 0.04f, 0.025f };
    private static readonly float[] PetioleLength = { 0f, 0.060f, 0.052f, 0.040f, 0.026f };

    private Random rng = new(0);
    private MeshBuilder mesh = new();
    private Growth g;
    private float stemHeight;

    public PlantGenerator(StrainData strain, int seed)
    {
        heightScale = strain.height;
        leafletWidth = strain.leafletWidth;
        leaflets = strain.leaflets;
        this.seed = seed;
        budGirth = Math.Clamp(strain.leafletWidth / 0.18f, 0.7f, 1.4f);
        budLength = 1f / MathF.Sqrt(budGirth);
    }

    public MeshBuilder Emit(Growth growth)
    {
        g = growth;
        rng = new Random(seed);
        mesh = new MeshBuilder { Matrix = Matrix4x4.CreateScale(1f, 1f / PlantMesh.AnchorYScale, 1f) };
        stemHeight = 0.36f * heightScale;

        float phase = R(0f, MathF.Tau);
        var lean = new Vector3(R(-0.012f, 0.012f), 0f, R(-0.012f, 0.012f));

        mesh.Submesh = PlantMesh.FoliageSubmesh;
        EmitStem(lean);
        EmitCotyledons(phase, lean);
        int[] counts = { 0, leaflets, leaflets == 7 ? 5 : leaflets, 3, 3 };
        for (int node = 1; node <= 4; node++)
        {
            float az = phase + node * MathF.PI * 0.5f + R(-0.15f, 0.15f);
            for (int side = 0; side < 2; side++)
            {
                float a = az + side * MathF.PI;
                EmitFanLeaf(node, a, counts[node], lean);
                if (node <= 3) EmitBranch(node, a + R(-0.25f, 0.25f), lean);
            }
        }
        EmitCola(lean);
        return mesh;
    }

    private float R(float min, float max) => min + (float)rng.NextDouble() * (max - min);
    private static float L(float a, float b, float t) => a + (b - a) * t;

    // --- stem -------------------------------------------------------------------------------------------

    private float NodeY(int node) => L(NodeSeedling[node], NodeGrown[node] * stemHeight, g.Height);

    /// <summary>Centre of the stem at a node: height and lean both follow the height aspect only.</summary>
    private Vector3 NodeCentre(int node, Vector3 lean)
    {
        float f = NodeGrown[node];
        return new Vector3(0f, NodeY(node), 0f) + lean * (f * f * g.Height);
    }

    private float StemRadius(float fraction) => L(L(0.0035f, 0.0020f, fraction), L(0.0125f, 0.0055f, fraction), g.Height);

    private void EmitStem(Vector3 lean)
    {
        int[] rings = { -1, 1, 2, 4, 5 };
        Span<Vector3> prev = stackalloc Vector3[StemSides];
        Span<Vector3> cur = stackalloc Vector3[StemSides];
        for (int r = 0; r < rings.Length; r++)
        {
            var c = rings[r] < 0 ? Vector3.Zero : NodeCentre(rings[r], lean);
            float rad = StemRadius(rings[r] < 0 ? 0f : NodeGrown[rings[r]]);
            for (int i = 0; i < StemSides; i++) cur[i] = c + MeshBuilder.Dir(MathF.Tau * i / StemSides) * rad;
            if (r > 0)
            {
                var col = r == 1 ? StemBase : Stem;
                for (int i = 0; i < StemSides; i++)
                {
                    int j = (i + 1) % StemSides;
                    mesh.Quad(prev[i], prev[j], cur[j], cur[i], col);
                }
            }
            cur.CopyTo(prev);
        }
        // The growing tip closes the stem; the cola hides it once grown.
        var tip = NodeCentre(5, lean) + new Vector3(0f, L(0.008f, 0.01f, g.Height), 0f);
        for (int i = 0; i < StemSides; i++)
            mesh.Triangle(prev[i], prev[(i + 1) % StemSides], tip, Stem);
    }

    // --- leaves -----------------------------------------------------------------------------------------

    /// <summary>Seed leaves: full size on the seedling, withered small on the grown plant.</summary>
    private void EmitCotyledons(float phase, Vector3 lean)
    {
        var c = NodeCentre(0, lean);
        float len = L(0.028f, 0.010f, g.Leaves);
        float elev = L(0.30f, -0.55f, g.Leaves);
        Span<Vector3> pts = stackalloc Vector3[6];
        for (int side = 0; side < 2; side++)
        {
            float az = phase + MathF.PI * 0.5f * 3f + side * MathF.PI;
            var dir = Direction(az, elev);
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
            float w = len * 0.38f;
            var start = c + MeshBuilder.Dir(az) * StemRadius(0.1f);
            pts[0] = start;
            pts[1] = start + dir * (len * 0.3f) - right * w;
            pts[2] = start + dir * (len * 0.75f) - right * (w * 0.9f);
            pts[3] = start + dir * len;
            pts[4] = start + dir * (len * 0.75f) + right * (w * 0.9f);
            pts[5] = start + dir * (len * 0.3f) + right * w;
            TwoSided(pts, Cotyledon, Cotyledon * 0.92f);
        }
    }

    private static Vector3 Direction(float azimuth, float elevation)
        => MeshBuilder.Dir(azimuth) * MathF.Cos(elevation) + Vector3.UnitY * MathF.Sin(elevation);

    /// <summary>A palmate fan leaf on a petiole: leaflets spread and droop as it grows.</summary>
    private void EmitFanLeaf(int node, float azimuth, int count, Vector3 lean)
    {
        float scale = L(LeafSeedlingScale[node], 1f, g.Leaves);
        var start = NodeCentre(node, lean) + MeshBuilder.Dir(azimuth) * StemRadius(NodeGrown[node]);
        var petDir = Direction(azimuth, L(0.95f, 0.30f + 0.08f * node, g.Leaves));
        var tip = start + petDir * (PetioleLength[node] * heightScale * scale);
        Petiole(start, tip, L(0.0012f, 0.0022f, g.Leaves));

        float spreadGrown = count switch { 7 => 1.45f, 5 => 1.15f, _ => 0.75f };
        float spread = spreadGrown * L(0.28f, 1f, g.Leaves);
        float length = LeafLength[node] * heightScale * scale;
        for (int k = 0; k < count; k++)
        {
            float t = count == 1 ? 0f : (float)k / (count - 1) * 2f - 1f;
            float shorten = 1f - 0.58f * MathF.Pow(MathF.Abs(t), 1.3f);
            float droop = L(0.18f, -0.30f, MathF.Abs(t));
            float elev = L(0.85f, droop + R(-0.06f, 0.06f), g.Leaves);
            float az = azimuth + t * spread + R(-0.04f, 0.04f);
            var d = Direction(az, elev);
            float shade = 0.9f + R(-0.06f, 0.06f);
            // The big lower leaves are serrated; the small upper ones slim.
            Leaflet(tip, d, length * shorten, L(0.70f, node <= 2 ? 0.26f : 0.30f, g.Leaves), shade, serrated: node <= 2);
        }
    }

    // A leaflet's edge points from base to tip, as (along, across) fractions of its length and half width.
    private static readonly Vector2[] SerratedEdge = { new(0.22f, 0.8f), new(0.38f, 0.66f), new(0.55f, 0.9f) };
    // The small upper and branch leaves, where a serrated edge would not show: two triangles a side.
    private static readonly Vector2[] SlimEdge = { new(0.4f, 0.94f) };

    /// <summary>One leaflet, serrated or slim, folded along its rib into a shallow V, seen from both sides.</summary>
    private void Leaflet(Vector3 root, Vector3 dir, float length, float fold, float shade, bool serrated = true)
    {
        var right = Vector3.Cross(Vector3.UnitY, dir);
        right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
        var up = Vector3.Cross(dir, right);
        float w = length * leafletWidth * 1.8f;
        var top = new Color(0.86f * shade, 0.92f * shade, 0.84f * shade);
        var under = new Color(0.98f, 1f, 0.9f);
        var edge = serrated ? SerratedEdge : SlimEdge;
        int n = edge.Length;
        Span<Vector3> pts = stackalloc Vector3[n + 2];
        var tipPoint = root + dir * length;
        for (int s = -1; s <= 1; s += 2)
        {
            var lat = right * (s * MathF.Cos(fold)) + up * MathF.Sin(fold);
            // Fanned from the base, which sees every edge; the left half runs outward, the right half back, so both face up.
            pts[0] = root;
            for (int k = 0; k < n; k++)
                pts[s < 0 ? 1 + k : n + 1 - k] = root + dir * (edge[k].X * length) + lat * (edge[k].Y * w);
            pts[s < 0 ? n + 1 : 1] = tipPoint;
            TwoSided(pts, s < 0 ? top : top * 0.94f, under);
        }
    }

    /// <summary>The polygon facing its winding's way, and a copy facing the other way.</summary>
    private void TwoSided(Span<Vector3> pts, Color front, Color back)
    {
        mesh.Poly(pts, front);
        // Reversing all but the fan point keeps the fan valid and flips the face.
        pts[1..].Reverse();
        mesh.Poly(pts, back);
        pts[1..].Reverse();
    }

    private void Petiole(Vector3 a, Vector3 b, float width)
    {
        var d = b - a;
        var side = Vector3.Cross(Vector3.UnitY, d);
        side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) * width : Vector3.UnitX * width;
        Span<Vector3> pts = stackalloc Vector3[4];
        pts[0] = a - side; pts[1] = a + side; pts[2] = b + side * 0.6f; pts[3] = b - side * 0.6f;
        TwoSided(pts, Stem, Stem);
    }

    // --- branches and buds ------------------------------------------------------------------------------

    /// <summary>A side branch in a leaf's axil, with a bud at its tip and a sugar leaf below the bud.</summary>
    private void EmitBranch(int node, float azimuth, Vector3 lean)
    {
        float length = node switch { 1 => 0.13f, 2 => 0.10f, _ => 0.07f } * heightScale;
        var dir = Direction(azimuth, 0.98f);
        var start = NodeCentre(node, lean) + MeshBuilder.Dir(azimuth) * StemRadius(NodeGrown[node]);
        var reach = dir * (length * g.Branches);
        var tipPoint = start + reach;

        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        var up = Vector3.Cross(dir, right);
        Span<Vector3> ring0 = stackalloc Vector3[3];
        Span<Vector3> ring1 = stackalloc Vector3[3];
        float r0 = 0.0055f * g.Branches, r1 = 0.0035f * g.Branches;
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.Tau * i / 3f;
            var o = right * MathF.Cos(a) + up * MathF.Sin(a);
            ring0[i] = start + o * r0;
            ring1[i] = tipPoint + o * r1;
        }
        for (int i = 0; i < 3; i++)
        {
            int j = (i + 1) % 3;
            mesh.Quad(ring0[i], ring0[j], ring1[j], ring1[i], Stem);
        }

        // A small three-leaflet leaf under the bud, turned off the branch's line.
        float az = azimuth + (node == 1 ? 0.8f : -0.8f);
        for (int k = -1; k <= 1; k++)
        {
            float len = (k == 0 ? 0.09f : 0.065f) * heightScale * g.Leaves;
            Leaflet(tipPoint - dir * 0.006f, Direction(az + k * L(0.2f, 0.75f, g.Leaves), L(0.9f, 0.05f - 0.12f * MathF.Abs(k), g.Leaves)), len, L(0.7f, 0.3f, g.Leaves), 0.97f, serrated: false);
        }

        mesh.Submesh = PlantMesh.BudSubmesh;
        SideBud(tipPoint, dir, right, up, node switch { 1 => 1f, 2 => 0.85f, _ => 0.7f } * heightScale);
        mesh.Submesh = PlantMesh.FoliageSubmesh;
    }

    /// <summary>A small cola: five-sided, pointed both ends, grown from nothing at the branch tip.</summary>
    private void SideBud(Vector3 at, Vector3 axis, Vector3 right, Vector3 up, float size)
    {
        float u = g.Buds;
        var bottom = at - axis * (0.008f * size * u * budLength);
        var top = at + axis * (0.038f * size * u * budLength);
        Span<Vector3> ring = stackalloc Vector3[5];
        float phase = R(0f, 1.2f);
        for (int i = 0; i < 5; i++)
        {
            float a = phase + MathF.Tau * i / 5f;
            float rad = 0.018f * size * u * budGirth * R(0.85f, 1.12f);
            ring[i] = at + axis * (0.017f * size * u * budLength * R(0.8f, 1.2f)) + (right * MathF.Cos(a) + up * MathF.Sin(a)) * rad;
        }
        for (int i = 0; i < 5; i++)
        {
            int j = (i + 1) % 5;
            // Ring order turns from right toward up around the axis, so (i, j) runs anticlockwise seen from the tip.
            mesh.Triangle(ring[i], ring[j], top, BudShade(i));
            mesh.Triangle(ring[j], ring[i], bottom, BudShade(i + 1) * 0.9f);
        }
    }

    private static Color BudShade(int i) => (i & 1) == 0 ? Color.White : new Color(0.86f, 0.86f, 0.86f);

    /// <summary>The main cola on top of the stem: a lumpy spindle with calyx clusters bulging from it.</summary>
    private void EmitCola(Vector3 lean)
    {
        float u = g.Buds;
        var baseAt = NodeCentre(5, lean);
        float h = heightScale;
        mesh.Submesh = PlantMesh.BudSubmesh;

        const int sides = 5;
        Vector2[] profile = { new(0.014f, -0.034f), new(0.031f, -0.004f), new(0.033f, 0.040f), new(0.027f, 0.080f), new(0.017f, 0.108f) };
        var rings = new Vector3[profile.Length, sides];
        float phase = R(0f, 1f);
        for (int r = 0; r < profile.Length; r++)
            for (int i = 0; i < sides; i++)
            {
                var d = MeshBuilder.Dir(phase + MathF.Tau * i / sides);
                rings[r, i] = baseAt + (d * (profile[r].X * budGirth * R(0.88f, 1.12f)) + new Vector3(0f, profile[r].Y * budLength, 0f)) * (h * u);
            }
        var apex = baseAt + new Vector3(0f, 0.128f * h * u * budLength, 0f);
        var bottom = baseAt + new Vector3(0f, -0.042f * h * u * budLength, 0f);
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            mesh.Triangle(rings[0, j], rings[0, i], bottom, BudShade(i) * 0.85f);
            for (int r = 0; r + 1 < profile.Length; r++)
                mesh.Quad(rings[r, i], rings[r, j], rings[r + 1, j], rings[r + 1, i], BudShade(i + r));
            mesh.Triangle(rings[profile.Length - 1, i], rings[profile.Length - 1, j], apex, BudShade(i + 1));
        }
        // Clusters bulging from the spindle's sides, spiralling up.
        for (int k = 0; k < 5; k++)
        {
            float f = k / 4f;
            var radial = MeshBuilder.Dir(phase + k * 2.4f + 0.3f);
            float y = (-0.008f + 0.092f * f) * budLength;
            float radius = (0.021f - 0.006f * f) * h * budGirth;
            var centre = new Vector3(0f, y * h, 0f) + radial * ((0.026f - 0.010f * f) * h * budGirth + radius * 0.45f);
            var axis = Vector3.Normalize(Vector3.UnitY * 0.9f + radial);
            Gem(baseAt, centre, axis, radius, radius * 0.8f, u);
        }
        mesh.Submesh = PlantMesh.FoliageSubmesh;
    }

    /// <summary>A five-sided calyx cluster around <paramref name="centre"/> (relative to <paramref name="at"/>), grown from nothing by <paramref name="u"/>.</summary>
    private void Gem(Vector3 at, Vector3 centre, Vector3 axis, float radius, float half, float u)
    {
        var right = Vector3.Cross(Vector3.UnitY, axis);
        right = right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) : Vector3.UnitX;
        var up = Vector3.Cross(axis, right);
        var top = at + (centre + axis * half) * u;
        var bottom = at + (centre - axis * (half * 0.7f)) * u;
        Span<Vector3> ring = stackalloc Vector3[5];
        float phase = R(0f, 1.2f);
        for (int i = 0; i < 5; i++)
        {
            float a = phase + MathF.Tau * i / 5f;
            var o = (right * MathF.Cos(a) + up * MathF.Sin(a)) * (radius * R(0.85f, 1.12f)) + axis * (half * R(-0.15f, 0.2f));
            ring[i] = at + (centre + o) * u;
        }
        for (int i = 0; i < 5; i++)
        {
            int j = (i + 1) % 5;
            mesh.Triangle(ring[i], ring[j], top, BudShade(i));
            mesh.Triangle(ring[j], ring[i], bottom, BudShade(i + 1) * 0.92f);
        }
    }
}
