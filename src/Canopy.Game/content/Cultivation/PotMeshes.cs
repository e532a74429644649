using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Content;

/// <summary>A pot kind's shape: the outer profile it is turned from, its rim, soil and which bands take the accent.</summary>
internal sealed class PotShape
{
    public const int Sides = 12;
    public const int Pieces = 6;
    /// <summary>Facets of the wall each crack piece covers.</summary>
    public const int FacetsPerPiece = Sides / Pieces;

    /// <summary>Outer surface as (radius, height) from the foot to the rim top's outer edge.</summary>
    public Vector2[] Outer = Array.Empty<Vector2>();
    /// <summary>Profile segments (index of their lower point) drawn in the accent colour.</summary>
    public int[] AccentSegments = Array.Empty<int>();
    /// <summary>The segment cracks run along: the pot's main wall.</summary>
    public int CrackSegment;
    public float InnerRim, SoilY, SoilRadius;
    public bool AccentRimTop;
    /// <summary>Alternate facets a little darker, which reads as brushed metal.</summary>
    public bool Brushed;

    public float RimTop => Outer[^1].Y;
    public float MaxRadius { get { float m = 0; foreach (var p in Outer) m = MathF.Max(m, p.X); return m; } }

    public static PotShape ForStyle(string style) => style switch
    {
        "plastic" => new PotShape
        {
            Outer = new Vector2[] { new(0.096f, 0f), new(0.102f, 0.012f), new(0.113f, 0.085f), new(0.110f, 0.090f), new(0.111f, 0.100f), new(0.126f, 0.205f), new(0.137f, 0.209f), new(0.138f, 0.238f) },
            AccentSegments = new[] { 6 }, CrackSegment = 4, AccentRimTop = true,
            InnerRim = 0.128f, SoilY = 0.208f, SoilRadius = 0.121f,
        },
        "steel" => new PotShape
        {
            Outer = new Vector2[] { new(0.112f, 0f), new(0.118f, 0.008f), new(0.118f, 0.030f), new(0.122f, 0.034f), new(0.122f, 0.050f), new(0.118f, 0.054f), new(0.125f, 0.214f), new(0.129f, 0.219f), new(0.129f, 0.244f) },
            AccentSegments = new[] { 2, 3, 4, 7 }, CrackSegment = 5, AccentRimTop = true, Brushed = true,
            InnerRim = 0.122f, SoilY = 0.214f, SoilRadius = 0.119f,
        },
        "vase" => new PotShape
        {
            Outer = new Vector2[] { new(0.082f, 0f), new(0.086f, 0.022f), new(0.104f, 0.030f), new(0.132f, 0.085f), new(0.143f, 0.150f), new(0.136f, 0.205f), new(0.127f, 0.228f), new(0.138f, 0.240f), new(0.140f, 0.262f) },
            AccentSegments = new[] { 0, 1, 6, 7 }, CrackSegment = 3, AccentRimTop = true,
            InnerRim = 0.127f, SoilY = 0.228f, SoilRadius = 0.119f,
        },
        _ => new PotShape
        {
            Outer = new Vector2[] { new(0.100f, 0f), new(0.127f, 0.190f), new(0.142f, 0.193f), new(0.145f, 0.250f) },
            AccentSegments = Array.Empty<int>(), CrackSegment = 0,
            InnerRim = 0.130f, SoilY = 0.218f, SoilRadius = 0.124f,
        },
    };

    public float FacetAngle(int facet) => MathF.Tau * facet / Sides;

    /// <summary>Vertex tint of a wall facet: brushed pots alternate.</summary>
    public Color FacetTint(int facet) => Brushed && (facet & 1) == 1 ? new Color(0.9f, 0.91f, 0.93f) : Color.White;

    /// <summary>Inner radius of the pot at a height inside it (the inner wall runs from the rim to the soil).</summary>
    public float InnerRadiusAt(float y)
    {
        float t = MathX.InverseLerp(SoilY, RimTop, y);
        return SoilRadius + (InnerRim - SoilRadius) * t;
    }
}

/// <summary>The pot meshes of one kind, built once and shared by every pot of that kind.</summary>
internal sealed class PotMeshes
{
    /// <summary>Sub-meshes of the body: pot material, soil, accent.</summary>
    public const int BodyPot = 0, BodySoil = 1, BodyAccent = 2;
    /// <summary>Sub-meshes of a crack piece: the cracks (the slot a broken material takes), the wall, the accent bands.</summary>
    public const int PieceCracks = 0, PieceWall = 1, PieceAccent = 2;
    public const int CrackVariants = 3;

    public PotShape Shape { get; }
    public Mesh Body { get; }
    public Mesh[] Pieces { get; } = new Mesh[CrackVariants];
    public Mesh Water { get; }

    public PotMeshes(string name, string style, int seed)
    {
        Shape = PotShape.ForStyle(style);
        Body = BuildBody(name, seed);
        for (int v = 0; v < CrackVariants; v++) Pieces[v] = BuildPiece(name + " Piece" + v, seed * 31 + v);
        Water = BuildWater(name);
    }

    private Mesh BuildBody(string name, int seed)
    {
        var s = Shape;
        var m = new MeshBuilder();
        var top = s.Outer[^1];
        m.Submesh = s.AccentRimTop ? BodyAccent : BodyPot;
        m.Lathe(stackalloc Vector2[] { top, new(s.InnerRim, top.Y) }, PotShape.Sides, Color.White, capBottom: false, capTop: false);
        // The inside a little darker: it is in the pot's own shade.
        m.Submesh = BodyPot;
        m.Lathe(stackalloc Vector2[] { new(s.InnerRim, top.Y), new(s.SoilRadius, s.SoilY - 0.004f) }, PotShape.Sides, new Color(0.7f, 0.7f, 0.72f), capBottom: false, capTop: false);
        m.Disc(new Vector3(0, 0.001f, 0), s.Outer[0].X, PotShape.Sides, Color.White, down: true);

        // Soil: a clumpy mound, higher in the middle, in a few shades.
        m.Submesh = BodySoil;
        var rng = new Random(seed);
        const int outerN = PotShape.Sides, innerN = 6;
        Span<Vector3> outer = stackalloc Vector3[outerN];
        Span<Vector3> inner = stackalloc Vector3[innerN];
        for (int i = 0; i < outerN; i++) outer[i] = MeshBuilder.Dir(MathF.Tau * i / outerN) * (s.SoilRadius + 0.002f) + new Vector3(0, s.SoilY + (float)rng.NextDouble() * 0.003f, 0);
        for (int i = 0; i < innerN; i++)
            inner[i] = MeshBuilder.Dir(MathF.Tau * (i + 0.5f) / innerN) * (s.SoilRadius * (0.45f + 0.15f * (float)rng.NextDouble())) + new Vector3(0, s.SoilY + 0.007f + (float)rng.NextDouble() * 0.004f, 0);
        var centre = new Vector3(0, s.SoilY + 0.012f, 0);
        for (int i = 0; i < innerN; i++)
        {
            int a = i * 2, b = a + 1, c = (a + 2) % outerN, j = (i + 1) % innerN;
            m.Triangle(inner[i], outer[a], outer[b], Shade(rng));
            m.Triangle(inner[i], outer[b], outer[c], Shade(rng));
            m.Triangle(inner[i], outer[c], inner[j], Shade(rng));
            m.Triangle(centre, inner[i], inner[j], Shade(rng));
        }
        return m.Build(name + " Body");
    }

    private static Color Shade(Random rng) { float k = 0.82f + 0.18f * (float)rng.NextDouble(); return new Color(k, k, k); }

    /// <summary>One sixth of the outer wall (facets 0 and 1, from +Z toward +X) with a crack laid on its surface.</summary>
    private Mesh BuildPiece(string name, int seed)
    {
        var s = Shape;
        var m = new MeshBuilder();
        for (int k = 0; k + 1 < s.Outer.Length; k++)
        {
            var p0 = s.Outer[k]; var p1 = s.Outer[k + 1];
            m.Submesh = Array.IndexOf(s.AccentSegments, k) >= 0 ? PieceAccent : PieceWall;
            for (int f = 0; f < PotShape.FacetsPerPiece; f++)
            {
                var d0 = MeshBuilder.Dir(s.FacetAngle(f)); var d1 = MeshBuilder.Dir(s.FacetAngle(f + 1));
                m.Quad(d0 * p0.X + Vector3.UnitY * p0.Y, d1 * p0.X + Vector3.UnitY * p0.Y, d1 * p1.X + Vector3.UnitY * p1.Y, d0 * p1.X + Vector3.UnitY * p1.Y, s.FacetTint(f));
            }
        }
        m.Submesh = PieceCracks;
        Crack(m, new Random(seed));
        return m.Build(name);
    }

    /// <summary>A jagged crack running down the main wall from its top, with one fork, as thin strips just proud of the surface.</summary>
    private void Crack(MeshBuilder m, Random rng)
    {
        var s = Shape;
        var a = s.Outer[s.CrackSegment]; var b = s.Outer[s.CrackSegment + 1];
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        var main = new List<Vector2>();
        float u = R(0.3f, 0.7f), t = 0.93f, end = R(0.25f, 0.45f);
        while (t > end) { main.Add(new Vector2(u, t)); t -= R(0.07f, 0.12f); u = Math.Clamp(u + R(-0.14f, 0.14f), 0.08f, 0.92f); }
        main.Add(new Vector2(u, t));
        Strip(m, main, a, b, 0.0032f, 0.0012f);
        int from = Math.Min(2, main.Count - 1);
        var fork = new List<Vector2> { main[from] };
        float fu = main[from].X, ft = main[from].Y, dir = fu < 0.5f ? 1f : -1f;
        for (int i = 0; i < 3; i++) { fu = Math.Clamp(fu + dir * R(0.08f, 0.14f), 0.05f, 0.95f); ft -= R(0.05f, 0.09f); fork.Add(new Vector2(fu, ft)); }
        Strip(m, fork, a, b, 0.0022f, 0.0008f);
    }

    /// <summary>Lays a polyline given as (across the piece 0..1, up the segment 0..1) onto the faceted wall.</summary>
    private void Strip(MeshBuilder m, List<Vector2> line, Vector2 p0, Vector2 p1, float width0, float width1)
    {
        // Sample finely so each strip piece stays close to one facet.
        var pts = new List<(Vector3 P, Vector3 N, int Facet)>();
        for (int i = 0; i + 1 < line.Count; i++)
            for (int k = 0; k < 3; k++) pts.Add(Surface(Vector2.Lerp(line[i], line[i + 1], k / 3f), p0, p1));
        pts.Add(Surface(line[^1], p0, p1));
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            var (pa, na, fa) = pts[i]; var (pb, nb, _) = pts[i + 1];
            float wa = width0 + (width1 - width0) * i / (pts.Count - 1);
            float wb = width0 + (width1 - width0) * (i + 1) / (pts.Count - 1);
            var along = pb - pa;
            var sa = Vector3.Normalize(Vector3.Cross(na, along)) * wa;
            var sb = Vector3.Normalize(Vector3.Cross(nb, along)) * wb;
            Vector3 q0 = pa - sa, q1 = pb - sb, q2 = pb + sb, q3 = pa + sa;
            var tint = Shape.FacetTint(fa);
            if (Vector3.Dot(Vector3.Cross(q1 - q0, q2 - q0), na) >= 0) m.Quad(q0, q1, q2, q3, tint);
            else m.Quad(q3, q2, q1, q0, tint);
        }
    }

    private (Vector3 P, Vector3 N, int Facet) Surface(Vector2 at, Vector2 p0, Vector2 p1)
    {
        float angle = at.X * MathF.Tau / PotShape.Pieces;
        float step = MathF.Tau / PotShape.Sides;
        int f = Math.Clamp((int)(angle / step), 0, PotShape.FacetsPerPiece - 1);
        float ft = angle / step - f;
        var prof = Vector2.Lerp(p0, p1, at.Y);
        var d = Vector3.Lerp(MeshBuilder.Dir(f * step), MeshBuilder.Dir((f + 1) * step), ft);
        var tangent = p1 - p0;
        var facetOut = MeshBuilder.Dir((f + 0.5f) * step);
        var n = Vector3.Normalize(facetOut * tangent.Y - Vector3.UnitY * tangent.X);
        var p = d * prof.X + Vector3.UnitY * prof.Y;
        // Far enough out that a strip piece crossing a facet edge stays outside the wall.
        return (p + n * 0.0018f, n, f);
    }

    private Mesh BuildWater(string name)
    {
        var m = new MeshBuilder();
        float y = Shape.SoilY + 0.016f;
        m.Disc(new Vector3(0, y, 0), Shape.InnerRadiusAt(y) - 0.001f, PotShape.Sides, Color.White);
        return m.Build(name + " Water");
    }
}
