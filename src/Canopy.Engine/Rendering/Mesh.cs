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
    /// <summary>
    /// Normals averaged over vertices at the same position, for the outline, when the mesh keeps its own (a mesh
    /// rewritten every frame, which would otherwise have them worked out again on each upload); null: derived on upload.
    /// </summary>
    public Vector3[]? SmoothNormals { get; set; }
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

    /// <summary>Marks new geometry whose bounds the caller already knows (a mesh rewritten every frame).</summary>
    public void MarkChanged(in Bounds bounds) { Bounds = bounds; Version++; }
}

/// <summary>Normals averaged over the vertices that share a position, so an outline pushed along them stays closed at faceted corners.</summary>
public static class SmoothNormals
{
    /// <summary>
    /// Fills <paramref name="result"/>: per position, the normals of the triangles meeting there weighted by their
    /// corner angle, so a quad split in two counts once. The map is the caller's so it can be reused.
    /// </summary>
    public static void Compute<TIndex>(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<TIndex> indices,
        Span<Vector3> result, Dictionary<Vector3, Vector3> scratch) where TIndex : unmanaged, System.Numerics.IBinaryInteger<TIndex>
    {
        scratch.Clear();
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = int.CreateTruncating(indices[t]), b = int.CreateTruncating(indices[t + 1]), c = int.CreateTruncating(indices[t + 2]);
            if ((uint)a >= (uint)positions.Length || (uint)b >= (uint)positions.Length || (uint)c >= (uint)positions.Length) continue;
            Corner(scratch, positions, normals, a, b, c);
            Corner(scratch, positions, normals, b, c, a);
            Corner(scratch, positions, normals, c, a, b);
        }
        for (int i = 0; i < result.Length && i < positions.Length; i++)
        {
            var n = scratch.TryGetValue(positions[i], out var sum) ? MathX.SafeNormalize(sum) : Vector3.Zero;
            result[i] = n == Vector3.Zero ? (i < normals.Length ? normals[i] : Vector3.UnitY) : n;
        }
    }

    private static void Corner(Dictionary<Vector3, Vector3> sums, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, int at, int next, int prev)
    {
        var p = positions[at];
        var e1 = MathX.SafeNormalize(positions[next] - p);
        var e2 = MathX.SafeNormalize(positions[prev] - p);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(e1, e2), -1f, 1f));
        sums.TryGetValue(p, out var sum);
        sums[p] = sum + (at < normals.Length ? normals[at] : Vector3.UnitY) * angle;
    }
}
