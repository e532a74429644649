using System.Numerics;

namespace Canopy.Engine;

/// <summary>Axis-aligned bounds.</summary>
public struct Bounds
{
    public Vector3 Min, Max;
    public Bounds(Vector3 min, Vector3 max) { Min = min; Max = max; }
    public readonly Vector3 Center => (Min + Max) * 0.5f;
    public readonly Vector3 Size => Max - Min;
    public readonly Vector3 Extents => (Max - Min) * 0.5f;
    public static Bounds FromCenterSize(Vector3 c, Vector3 s) => new(c - s * 0.5f, c + s * 0.5f);
    public void Encapsulate(Vector3 p) { Min = Vector3.Min(Min, p); Max = Vector3.Max(Max, p); }
    public readonly bool Contains(Vector3 p) => p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;

    /// <summary>The bounds of this box after a transform.</summary>
    public readonly Bounds Transformed(in Matrix4x4 m)
    {
        var b = new Bounds(new Vector3(float.MaxValue), new Vector3(float.MinValue));
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? Min.X : Max.X, (i & 2) == 0 ? Min.Y : Max.Y, (i & 4) == 0 ? Min.Z : Max.Z);
            b.Encapsulate(Vector3.Transform(p, m));
        }
        return b;
    }
}

/// <summary>One named target of a morphing mesh: per-vertex offsets at full weight (100).</summary>
public sealed class BlendShape
{
    public string Name { get; }
    public Vector3[] DeltaVertices { get; }
    public Vector3[]? DeltaNormals { get; }
    public BlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
    {
        Name = name; DeltaVertices = deltaVertices; DeltaNormals = deltaNormals;
    }
}

/// <summary>
/// Triangle geometry: positions, normals, vertex colours, and index ranges (sub-meshes) that map to the
/// renderer's material list in order. Outward faces wind so that cross(b − a, c − a) points outwards.
/// </summary>
public sealed class Mesh
{
    public string Name { get; set; }
    public Vector3[] Vertices { get; set; }
    public Vector3[] Normals { get; set; }
    /// <summary>Per-vertex tint multiplied with the material colour; null means white.</summary>
    public Color[]? Colors { get; set; }
    public int[] Indices { get; set; }
    /// <summary>Start and count in <see cref="Indices"/> of each sub-mesh; one sub-mesh when empty.</summary>
    public List<(int Start, int Count)> Submeshes { get; } = new();
    public List<BlendShape> BlendShapes { get; } = new();
    public Bounds Bounds { get; private set; }
    /// <summary>Bumped when the geometry changes, so the renderer uploads it again.</summary>
    public int Version { get; private set; }

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] indices, Color[]? colors = null)
    {
        Name = name; Vertices = vertices; Normals = normals; Indices = indices; Colors = colors;
        RecalculateBounds();
    }

    public int SubmeshCount => Math.Max(1, Submeshes.Count);
    public (int Start, int Count) GetSubmesh(int i) => Submeshes.Count == 0 ? (0, Indices.Length) : Submeshes[i];

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { Bounds = default; return; }
        var b = new Bounds(Vertices[0], Vertices[0]);
        foreach (var v in Vertices) b.Encapsulate(v);
        Bounds = b;
    }

    public void MarkChanged() { RecalculateBounds(); Version++; }
}
