using System.Numerics;

namespace Canopy.Engine;

/// <summary>
/// Builds faceted low-poly meshes from primitives: every face has its own vertices and a flat normal,
/// which gives the crisp look of the game. Primitives can be placed with a local matrix and tinted.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();
    private readonly List<(int Start, int Count)> submeshes = new();
    private int submeshStart;

    public Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;
    public Color Tint { get; set; } = Color.White;
    public int VertexCount => vertices.Count;

    /// <summary>Ends the current sub-mesh; what follows maps to the next material.</summary>
    public MeshBuilder NextSubmesh()
    {
        submeshes.Add((submeshStart, indices.Count - submeshStart));
        submeshStart = indices.Count;
        return this;
    }

    public MeshBuilder At(Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        Matrix = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position);
        return this;
    }

    public MeshBuilder Reset() { Matrix = Matrix4x4.Identity; Tint = Color.White; return this; }

    /// <summary>A flat triangle; its normal is cross(b − a, c − a).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        a = Vector3.Transform(a, Matrix); b = Vector3.Transform(b, Matrix); c = Vector3.Transform(c, Matrix);
        var n = MathX.SafeNormalize(Vector3.Cross(b - a, c - a));
        int i = vertices.Count;
        vertices.Add(a); vertices.Add(b); vertices.Add(c);
        normals.Add(n); normals.Add(n); normals.Add(n);
        colors.Add(Tint); colors.Add(Tint); colors.Add(Tint);
        indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
    }

    /// <summary>A flat quad a-b-c-d, wound like <see cref="Triangle"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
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
        var mesh = new Mesh(name, vertices.ToArray(), normals.ToArray(), indices.ToArray(), colors.ToArray());
        if (submeshes.Count > 0 || submeshStart > 0)
        {
            mesh.Submeshes.AddRange(submeshes);
            if (indices.Count > submeshStart) mesh.Submeshes.Add((submeshStart, indices.Count - submeshStart));
        }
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
