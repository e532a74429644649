using System.Numerics;

namespace Canopy.Engine;

/// <summary>
/// Builds faceted low-poly meshes: every face has its own vertices and one flat normal, which gives the crisp
/// look of the game. A face given without a colour is a triangle (a quad is two) in the <see cref="Tint"/>, its
/// normal from its corners; a polygon given with its colour shares its vertices among its triangles (a quad costs
/// four) and takes one normal over all its points (Newell's), so a slightly bent face of a posed mesh stays one
/// shade. Polygons are fanned from their first point, which must see every edge. Faces can be placed with a
/// local matrix; sub-meshes map to a renderer's materials in order.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Color> colors = new();
    private readonly List<List<int>> submeshes = new() { new List<int>() };
    // Every face: its first vertex, its vertex count, and whether it is a polygon (Newell's normal) or a triangle.
    private readonly List<(int Start, int Count, bool Polygon)> faces = new();
    private int sub;

    public Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;
    public Color Tint { get; set; } = Color.White;
    public int VertexCount => positions.Count;
    public IReadOnlyList<Vector3> Positions => positions;

    /// <summary>Where the next faces go; sub-meshes map to the renderer's materials in order.</summary>
    public int Submesh
    {
        get => sub;
        set { sub = value; while (submeshes.Count <= value) submeshes.Add(new List<int>()); }
    }

    /// <summary>Ends the current sub-mesh; what follows maps to the next material.</summary>
    public MeshBuilder NextSubmesh()
    {
        Submesh = sub + 1;
        return this;
    }

    public MeshBuilder At(Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        Matrix = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position);
        return this;
    }

    public MeshBuilder Reset() { Matrix = Matrix4x4.Identity; Tint = Color.White; return this; }

    /// <summary>A flat triangle in the tint; its normal is cross(b − a, c − a).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        int i = positions.Count;
        positions.Add(Vector3.Transform(a, Matrix)); positions.Add(Vector3.Transform(b, Matrix)); positions.Add(Vector3.Transform(c, Matrix));
        colors.Add(Tint); colors.Add(Tint); colors.Add(Tint);
        var list = submeshes[sub];
        list.Add(i); list.Add(i + 1); list.Add(i + 2);
        faces.Add((i, 3, false));
    }

    /// <summary>A flat quad a-b-c-d in the tint, as two triangles wound like <see cref="Triangle(Vector3, Vector3, Vector3)"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>A polygon in <paramref name="color"/>, fanned from its first point.</summary>
    public void Poly(ReadOnlySpan<Vector3> points, Color color)
    {
        int start = positions.Count;
        for (int i = 0; i < points.Length; i++) { positions.Add(Vector3.Transform(points[i], Matrix)); colors.Add(color); }
        var list = submeshes[sub];
        for (int i = 1; i + 1 < points.Length; i++) { list.Add(start); list.Add(start + i); list.Add(start + i + 1); }
        faces.Add((start, points.Length, true));
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color) => Poly(stackalloc Vector3[] { a, b, c }, color);
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) => Poly(stackalloc Vector3[] { a, b, c, d }, color);

    /// <summary>A box of polygons in <paramref name="color"/>, centred at <paramref name="center"/>.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color);
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color);
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color);
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color);
        Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), color);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color);
        return this;
    }

    /// <summary>A lathe of polygons around +Y through (radius, height) profile points from bottom to top; caps close the ends.</summary>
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

    /// <summary>A low-poly ellipsoid of polygons in <paramref name="color"/> (a lathe of latitude bands).</summary>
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

    /// <summary>A flat outline in the XZ plane extruded from <paramref name="y0"/> up to <paramref name="y1"/> as polygons;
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

    /// <summary>
    /// Flat normals of every face for a set of positions in this builder's order (a pose of the same mesh); a
    /// polygon that has collapsed to nothing takes its normal from <paramref name="fallback"/>.
    /// </summary>
    public Vector3[] Normals(IReadOnlyList<Vector3> at, Vector3[]? fallback = null)
    {
        var n = new Vector3[positions.Count];
        foreach (var (start, count, polygon) in faces)
        {
            Vector3 normal;
            if (!polygon) normal = MathX.SafeNormalize(Vector3.Cross(at[start + 1] - at[start], at[start + 2] - at[start]));
            else
            {
                // Newell's method: robust for slightly bent polygons.
                var sum = Vector3.Zero;
                for (int i = 0; i < count; i++)
                {
                    var a = at[start + i]; var b = at[start + (i + 1) % count];
                    sum += new Vector3((a.Y - b.Y) * (a.Z + b.Z), (a.Z - b.Z) * (a.X + b.X), (a.X - b.X) * (a.Y + b.Y));
                }
                float len = sum.Length();
                normal = len > 1e-10f ? sum / len : fallback != null ? fallback[start] : Vector3.UnitY;
            }
            for (int i = 0; i < count; i++) n[start + i] = normal;
        }
        return n;
    }

    /// <summary>A box centred at <paramref name="center"/>.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));     // +Z
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1)); // -Z
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1));     // +X
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1)); // -X
        Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1));     // +Y
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1)); // -Y
        return this;
    }

    /// <summary>A frustum of a cone around +Y from <paramref name="baseCenter"/>; a top radius of 0 makes a cone.</summary>
    public MeshBuilder Cylinder(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int segments = 10, bool caps = true)
    {
        segments = Math.Max(3, segments);
        var top = baseCenter + new Vector3(0, height, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var b0 = baseCenter + d0 * bottomRadius; var b1 = baseCenter + d1 * bottomRadius;
            var t0 = top + d0 * topRadius; var t1 = top + d1 * topRadius;
            if (topRadius > 1e-5f) Quad(b0, b1, t1, t0);
            else Triangle(b0, b1, t0);
            if (caps)
            {
                Triangle(baseCenter, b1, b0);
                if (topRadius > 1e-5f) Triangle(top, t0, t1);
            }
        }
        return this;
    }

    /// <summary>A low-poly sphere (latitude and longitude bands).</summary>
    public MeshBuilder Sphere(Vector3 center, float radius, int segments = 10, int rings = 6)
    {
        return Ellipsoid(center, new Vector3(radius), segments, rings);
    }

    public MeshBuilder Ellipsoid(Vector3 center, Vector3 radii, int segments = 10, int rings = 6)
    {
        segments = Math.Max(3, segments); rings = Math.Max(2, rings);
        Vector3 P(int ring, int seg)
        {
            float phi = MathF.PI * ring / rings;
            float theta = MathF.Tau * seg / segments;
            return center + new Vector3(MathF.Sin(phi) * MathF.Sin(theta) * radii.X, MathF.Cos(phi) * radii.Y, MathF.Sin(phi) * MathF.Cos(theta) * radii.Z);
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var a = P(r, s); var b = P(r + 1, s); var c = P(r + 1, s + 1); var d = P(r, s + 1);
                if (r == 0) Triangle(a, b, c);
                else if (r == rings - 1) Triangle(a, b, d);
                else Quad(a, b, c, d);
            }
        return this;
    }

    /// <summary>A capsule standing on +Y: total height includes the two half-sphere ends.</summary>
    public MeshBuilder Capsule(Vector3 baseCenter, float radius, float height, int segments = 10)
    {
        float body = MathF.Max(0f, height - 2 * radius);
        Cylinder(baseCenter + new Vector3(0, radius, 0), radius, radius, body, segments, caps: false);
        HalfSphere(baseCenter + new Vector3(0, radius + body, 0), radius, segments, up: true);
        HalfSphere(baseCenter + new Vector3(0, radius, 0), radius, segments, up: false);
        return this;
    }

    private void HalfSphere(Vector3 center, float radius, int segments, bool up)
    {
        const int rings = 3;
        Vector3 P(int ring, int seg)
        {
            float phi = MathF.PI * 0.5f * ring / rings;
            float theta = MathF.Tau * seg / segments;
            float y = MathF.Cos(phi) * radius * (up ? 1 : -1);
            return center + new Vector3(MathF.Sin(phi) * MathF.Sin(theta) * radius, y, MathF.Sin(phi) * MathF.Cos(theta) * radius);
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var a = P(r, s); var b = P(r + 1, s); var c = P(r + 1, s + 1); var d = P(r, s + 1);
                if (up) { if (r == 0) Triangle(a, b, c); else Quad(a, b, c, d); }
                else { if (r == 0) Triangle(a, c, b); else Quad(a, d, c, b); }
            }
    }

    /// <summary>A horizontal rectangle facing +Y, centred at <paramref name="center"/>.</summary>
    public MeshBuilder Plane(Vector3 center, float sizeX, float sizeZ)
    {
        float x = sizeX * 0.5f, z = sizeZ * 0.5f;
        Quad(center + new Vector3(-x, 0, z), center + new Vector3(x, 0, z), center + new Vector3(x, 0, -z), center + new Vector3(-x, 0, -z));
        return this;
    }

    /// <summary>A vertical rectangle facing −Z (towards a viewer in front of it).</summary>
    public MeshBuilder QuadFacingBack(Vector3 center, float width, float height)
    {
        float x = width * 0.5f, y = height * 0.5f;
        Quad(center + new Vector3(-x, -y, 0), center + new Vector3(-x, y, 0), center + new Vector3(x, y, 0), center + new Vector3(x, -y, 0));
        return this;
    }

    public Mesh Build(string name)
    {
        var indices = new List<int>();
        var ranges = new List<(int, int)>();
        foreach (var list in submeshes)
        {
            ranges.Add((indices.Count, list.Count));
            indices.AddRange(list);
        }
        var mesh = new Mesh(name, positions.ToArray(), Normals(positions), indices.ToArray(), colors.ToArray());
        if (submeshes.Count > 1) mesh.Submeshes.AddRange(ranges);
        return mesh;
    }
}

/// <summary>Shared primitive meshes, built once.</summary>
public static class Primitives
{
    private static readonly Lazy<Mesh> cube = new(() => new MeshBuilder().Box(Vector3.Zero, Vector3.One).Build("Cube"));
    private static readonly Lazy<Mesh> sphere = new(() => new MeshBuilder().Sphere(Vector3.Zero, 0.5f, 14, 8).Build("Sphere"));
    private static readonly Lazy<Mesh> cylinder = new(() => new MeshBuilder().Cylinder(new Vector3(0, -0.5f, 0), 0.5f, 0.5f, 1f, 14).Build("Cylinder"));
    private static readonly Lazy<Mesh> capsule = new(() => new MeshBuilder().Capsule(new Vector3(0, -1f, 0), 0.5f, 2f, 12).Build("Capsule"));
    private static readonly Lazy<Mesh> plane = new(() => new MeshBuilder().Plane(Vector3.Zero, 1f, 1f).Build("Plane"));
    private static readonly Lazy<Mesh> quad = new(() => new MeshBuilder().QuadFacingBack(Vector3.Zero, 1f, 1f).Build("Quad"));

    /// <summary>Unit cube centred at the origin.</summary>
    public static Mesh Cube => cube.Value;
    /// <summary>Sphere of diameter 1.</summary>
    public static Mesh Sphere => sphere.Value;
    /// <summary>Cylinder of diameter 1 and height 1, centred.</summary>
    public static Mesh Cylinder => cylinder.Value;
    /// <summary>Capsule of diameter 1 and height 2, centred.</summary>
    public static Mesh Capsule => capsule.Value;
    /// <summary>1 × 1 horizontal plane facing up.</summary>
    public static Mesh Plane => plane.Value;
    /// <summary>1 × 1 vertical quad facing −Z.</summary>
    public static Mesh Quad => quad.Value;
}
