using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Content;

/// <summary>
/// Faceted geometry made of flat polygons: each polygon has its own vertices (shared by its triangles) and
/// one normal, so faces stay crisp while a quad costs four vertices instead of six. Polygons are fanned from
/// their first point, which must see every edge (convex, or star-shaped around it).
/// </summary>
internal sealed class PolyMesh
{
    private readonly List<Vector3> positions = new();
    private readonly List<Color> colors = new();
    private readonly List<List<int>> submeshes = new() { new List<int>() };
    private readonly List<(int Start, int Count)> polys = new();
    private int sub;

    /// <summary>Applied to every point given after it is set.</summary>
    public Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;
    public int VertexCount => positions.Count;
    public IReadOnlyList<Vector3> Positions => positions;

    /// <summary>Where the next polygons go; sub-meshes map to the renderer's materials in order.</summary>
    public int Submesh
    {
        get => sub;
        set { sub = value; while (submeshes.Count <= value) submeshes.Add(new List<int>()); }
    }

    public PolyMesh At(Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        Matrix = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position);
        return this;
    }

    public PolyMesh Reset() { Matrix = Matrix4x4.Identity; return this; }

    public void Poly(ReadOnlySpan<Vector3> points, Color color)
    {
        int start = positions.Count;
        for (int i = 0; i < points.Length; i++) { positions.Add(Vector3.Transform(points[i], Matrix)); colors.Add(color); }
        var list = submeshes[sub];
        for (int i = 1; i + 1 < points.Length; i++) { list.Add(start); list.Add(start + i); list.Add(start + i + 1); }
        polys.Add((start, points.Length));
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color) => Poly(stackalloc Vector3[] { a, b, c }, color);
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) => Poly(stackalloc Vector3[] { a, b, c, d }, color);

    /// <summary>A box centred at <paramref name="center"/>.</summary>
    public void Box(Vector3 center, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color);
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color);
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color);
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color);
        Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), color);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color);
    }

    /// <summary>A lathe around +Y through (radius, height) profile points from bottom to top; caps close the ends.</summary>
    public void Lathe(ReadOnlySpan<Vector2> profile, int segments, Color color, bool capBottom = true, bool capTop = true, float phase = 0f)
    {
        for (int k = 0; k + 1 < profile.Length; k++)
        {
            var p0 = profile[k]; var p1 = profile[k + 1];
            for (int i = 0; i < segments; i++)
            {
                var d0 = Dir(phase + MathF.Tau * i / segments);
                var d1 = Dir(phase + MathF.Tau * (i + 1) / segments);
                var a = d0 * p0.X + Vector3.UnitY * p0.Y; var b = d1 * p0.X + Vector3.UnitY * p0.Y;
                var c = d1 * p1.X + Vector3.UnitY * p1.Y; var d = d0 * p1.X + Vector3.UnitY * p1.Y;
                if (p1.X < 1e-5f) Triangle(a, b, c, color);
                else if (p0.X < 1e-5f) Triangle(a, c, d, color);
                else Quad(a, b, c, d, color);
            }
        }
        if (capBottom && profile[0].X > 1e-5f) Disc(new Vector3(0, profile[0].Y, 0), profile[0].X, segments, color, down: true, phase);
        var last = profile[^1];
        if (capTop && last.X > 1e-5f) Disc(new Vector3(0, last.Y, 0), last.X, segments, color, down: false, phase);
    }

    /// <summary>A flat polygon disc facing +Y (or −Y).</summary>
    public void Disc(Vector3 center, float radius, int segments, Color color, bool down = false, float phase = 0f)
    {
        // Points in rising angle (from +Z toward +X) face up.
        Span<Vector3> pts = stackalloc Vector3[segments];
        for (int i = 0; i < segments; i++) pts[i] = center + Dir(phase + MathF.Tau * i / segments) * radius;
        if (down) pts.Reverse();
        Poly(pts, color);
    }

    /// <summary>A low-poly ellipsoid (latitude and longitude bands).</summary>
    public void Ellipsoid(Vector3 center, Vector3 radii, int segments, int rings, Color color)
    {
        Span<Vector2> profile = stackalloc Vector2[rings + 1];
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * (rings - r) / rings;
            profile[r] = new Vector2(MathF.Sin(phi), MathF.Cos(phi));
        }
        profile[0].X = 0; profile[rings].X = 0;
        var m = Matrix;
        Matrix = Matrix4x4.CreateScale(radii) * Matrix4x4.CreateTranslation(center) * m;
        Lathe(profile, segments, color, capBottom: false, capTop: false);
        Matrix = m;
    }

    /// <summary>A flat outline in the XZ plane extruded from <paramref name="y0"/> up to <paramref name="y1"/>;
    /// the outline must be convex (or star-shaped around its first point), in either turning direction.</summary>
    public void Extrude(ReadOnlySpan<Vector2> outline, float y0, float y1, Color color)
    {
        int n = outline.Length;
        float area = 0f;
        for (int i = 0; i < n; i++) { var a = outline[i]; var b = outline[(i + 1) % n]; area += a.Y * b.X - a.X * b.Y; }
        Span<Vector3> top = stackalloc Vector3[n];
        Span<Vector3> bottom = stackalloc Vector3[n];
        for (int i = 0; i < n; i++)
        {
            // A positive turn (from +Z toward +X) faces up.
            var p = area > 0f ? outline[i] : outline[n - 1 - i];
            top[i] = new Vector3(p.X, y1, p.Y);
            bottom[n - 1 - i] = new Vector3(p.X, y0, p.Y);
        }
        Poly(top, color);
        Poly(bottom, color);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var a = top[i]; var b = top[j];
            Quad(a with { Y = y0 }, b with { Y = y0 }, b, a, color);
        }
    }

    /// <summary>Direction on the ground plane at an angle from +Z toward +X.</summary>
    public static Vector3 Dir(float angle) => new(MathF.Sin(angle), 0f, MathF.Cos(angle));

    /// <summary>Flat normals of every polygon for a set of positions in this mesh's order; a polygon that has
    /// collapsed to nothing takes its normal from <paramref name="fallback"/>.</summary>
    public Vector3[] Normals(IReadOnlyList<Vector3> at, Vector3[]? fallback = null)
    {
        var n = new Vector3[positions.Count];
        foreach (var (start, count) in polys)
        {
            // Newell's method: robust for slightly bent polygons.
            var sum = Vector3.Zero;
            for (int i = 0; i < count; i++)
            {
                var a = at[start + i]; var b = at[start + (i + 1) % count];
                sum += new Vector3((a.Y - b.Y) * (a.Z + b.Z), (a.Z - b.Z) * (a.X + b.X), (a.X - b.X) * (a.Y + b.Y));
            }
            float len = sum.Length();
            var normal = len > 1e-10f ? sum / len : fallback != null ? fallback[start] : Vector3.UnitY;
            for (int i = 0; i < count; i++) n[start + i] = normal;
        }
        return n;
    }

    public Mesh Build(string name)
    {
        var pos = positions.ToArray();
        var indices = new List<int>();
        var ranges = new List<(int, int)>();
        foreach (var list in submeshes)
        {
            ranges.Add((indices.Count, list.Count));
            indices.AddRange(list);
        }
        var mesh = new Mesh(name, pos, Normals(positions), indices.ToArray(), colors.ToArray());
        if (submeshes.Count > 1) mesh.Submeshes.AddRange(ranges);
        return mesh;
    }
}
