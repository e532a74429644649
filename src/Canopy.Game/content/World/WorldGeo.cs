using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Content;

/// <summary>
/// Collects faceted geometry per material and bakes it into one mesh with a sub-mesh per material, so a
/// prop (a car, a building, a shelf) is one object with one renderer.
/// </summary>
internal sealed class WorldGeo
{
    private readonly List<(Material Material, MeshBuilder Builder)> parts = new();

    /// <summary>The builder for one material (created on first use; parts keep the order of first use).</summary>
    public MeshBuilder this[Material m]
    {
        get
        {
            foreach (var p in parts) if (p.Material == m) return p.Builder;
            var b = new MeshBuilder();
            parts.Add((m, b));
            return b;
        }
    }

    public bool IsEmpty => parts.TrueForAll(p => p.Builder.VertexCount == 0);

    /// <summary>An axis-aligned box from two corners, optionally tinted.</summary>
    public WorldGeo Box(Material m, Vector3 min, Vector3 max, Color? tint = null)
    {
        var b = this[m];
        b.Tint = tint ?? Color.White;
        b.Box((min + max) * 0.5f, max - min);
        b.Tint = Color.White;
        return this;
    }

    /// <summary>A box by centre and size, turned by <paramref name="yaw"/> degrees about its centre.</summary>
    public WorldGeo BoxAt(Material m, Vector3 center, Vector3 size, float yaw = 0f, Color? tint = null, float pitch = 0f, float roll = 0f)
    {
        var b = this[m];
        var keep = b.Matrix;
        b.Matrix = Matrix4x4.CreateFromQuaternion(MathX.Euler(pitch, yaw, roll)) * Matrix4x4.CreateTranslation(center) * keep;
        b.Tint = tint ?? Color.White;
        b.Box(Vector3.Zero, size);
        b.Tint = Color.White;
        b.Matrix = keep;
        return this;
    }

    public WorldGeo Cylinder(Material m, Vector3 baseCenter, float bottomRadius, float topRadius, float height, int segments = 8, Color? tint = null)
    {
        var b = this[m];
        b.Tint = tint ?? Color.White;
        b.Cylinder(baseCenter, bottomRadius, topRadius, height, segments);
        b.Tint = Color.White;
        return this;
    }

    /// <summary>A cylinder lying along X (wheels, rails).</summary>
    public WorldGeo CylinderX(Material m, Vector3 center, float radius, float length, int segments = 8, Color? tint = null)
    {
        var b = this[m];
        var keep = b.Matrix;
        b.Matrix = Matrix4x4.CreateRotationZ(-MathF.PI / 2) * Matrix4x4.CreateTranslation(center) * keep;
        b.Tint = tint ?? Color.White;
        b.Cylinder(new Vector3(0, -length * 0.5f, 0), radius, radius, length, segments);
        b.Tint = Color.White;
        b.Matrix = keep;
        return this;
    }

    public WorldGeo Blob(Material m, Vector3 center, Vector3 radii, int segments = 7, int rings = 5, Color? tint = null)
    {
        var b = this[m];
        b.Tint = tint ?? Color.White;
        b.Ellipsoid(center, radii, segments, rings);
        b.Tint = Color.White;
        return this;
    }

    /// <summary>A flat rectangle facing up.</summary>
    public WorldGeo Plane(Material m, Vector3 center, float sizeX, float sizeZ, Color? tint = null)
    {
        var b = this[m];
        b.Tint = tint ?? Color.White;
        b.Plane(center, sizeX, sizeZ);
        b.Tint = Color.White;
        return this;
    }

    /// <summary>Bakes the parts into one mesh; the materials list matches the sub-meshes in order.</summary>
    public Mesh Build(string name, out Material[] materials)
    {
        var meshes = new List<(Material, Mesh)>();
        foreach (var (mat, b) in parts)
            if (b.VertexCount > 0) meshes.Add((mat, b.Build(name)));
        int vc = 0, ic = 0;
        foreach (var (_, m) in meshes) { vc += m.Vertices.Length; ic += m.Indices.Length; }
        var v = new Vector3[vc]; var n = new Vector3[vc]; var c = new Color[vc]; var idx = new int[ic];
        var ranges = new List<(int, int)>();
        int vo = 0, io = 0;
        materials = new Material[meshes.Count];
        for (int k = 0; k < meshes.Count; k++)
        {
            var (mat, m) = meshes[k];
            materials[k] = mat;
            Array.Copy(m.Vertices, 0, v, vo, m.Vertices.Length);
            Array.Copy(m.Normals, 0, n, vo, m.Normals.Length);
            if (m.Colors != null) Array.Copy(m.Colors, 0, c, vo, m.Colors.Length);
            else Array.Fill(c, Color.White, vo, m.Vertices.Length);
            for (int i = 0; i < m.Indices.Length; i++) idx[io + i] = m.Indices[i] + vo;
            ranges.Add((io, m.Indices.Length));
            vo += m.Vertices.Length; io += m.Indices.Length;
        }
        var mesh = new Mesh(name, v, n, idx, c);
        if (ranges.Count > 1) mesh.Submeshes.AddRange(ranges);
        return mesh;
    }

    /// <summary>Bakes the geometry onto <paramref name="go"/> as its renderer; nothing when empty.</summary>
    public MeshRenderer? AttachTo(GameObject go)
    {
        if (IsEmpty) return null;
        var mesh = Build(go.Name, out var materials);
        return MeshRenderer.Add(go, mesh, materials);
    }
}

/// <summary>Blocky capital letters from a 5 × 7 grid, for signs built from boxes (the world has no text).</summary>
internal static class BlockLetters
{
    private static readonly Dictionary<char, string[]> glyphs = new()
    {
        ['A'] = new[] { ".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['C'] = new[] { ".####", "#....", "#....", "#....", "#....", "#....", ".####" },
        ['E'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#####" },
        ['H'] = new[] { "#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['N'] = new[] { "#...#", "##..#", "#.#.#", "#.#.#", "#..##", "#...#", "#...#" },
        ['O'] = new[] { ".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." },
        ['P'] = new[] { "####.", "#...#", "#...#", "####.", "#....", "#....", "#...." },
        ['S'] = new[] { ".####", "#....", "#....", ".###.", "....#", "....#", "####." },
        ['Y'] = new[] { "#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.." },
    };

    /// <summary>Adds <paramref name="text"/> centred on <paramref name="center"/> in the XY plane, facing −Z.</summary>
    public static void Write(WorldGeo geo, Material m, string text, Vector3 center, float letterHeight, float depth)
    {
        float cell = letterHeight / 7f;
        float advance = cell * 6f;
        float width = advance * text.Length - cell;
        float x0 = center.X - width * 0.5f;
        float top = center.Y + letterHeight * 0.5f;
        for (int i = 0; i < text.Length; i++)
        {
            if (!glyphs.TryGetValue(char.ToUpperInvariant(text[i]), out var rows)) continue;
            for (int r = 0; r < 7; r++)
                for (int col = 0; col < 5; col++)
                {
                    if (rows[r][col] != '#') continue;
                    float x = x0 + i * advance + col * cell;
                    float y = top - (r + 1) * cell;
                    geo.Box(m, new Vector3(x, y, center.Z - depth), new Vector3(x + cell, y + cell, center.Z));
                }
        }
    }
}
