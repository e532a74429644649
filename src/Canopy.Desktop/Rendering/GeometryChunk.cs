using System.Numerics;
using Canopy.Engine;

namespace Canopy.Desktop.Rendering;

/// <summary>One draw range of a chunk: a run of indices drawn with one material slot.</summary>
public readonly record struct DrawRange(int Slot, int Start, int Count);

/// <summary>
/// Vertex data ready for the GPU: at most 65535 vertices (the index type is 16-bit), with ranges that
/// map to material slots. Buffers only grow, so rebuilding a chunk of the same size allocates nothing.
/// </summary>
public sealed class GeometryChunk
{
    public const int MaxVertices = 65535;

    public Vector3[] Positions = new Vector3[64];
    public Vector3[] Normals = new Vector3[64];
    /// <summary>Normals averaged over vertices at the same position: the outline pushes along these, so faceted corners stay closed.</summary>
    public Vector3[] SmoothNormals = new Vector3[64];
    public Vector4[] Colors = new Vector4[64];
    /// <summary>Per vertex, for chunks that merge several materials: emission (rgb) and smoothness (a).</summary>
    public Vector4[] Materials = Array.Empty<Vector4>();
    /// <summary>True when <see cref="Materials"/> is filled: the chunk carries its materials in its vertices.</summary>
    public bool HasMaterials;
    public ushort[] Indices = new ushort[192];
    public int VertexCount;
    public int IndexCount;
    public readonly List<DrawRange> Ranges = new();
    /// <summary>The triangles by the axis they face (see <see cref="FacingGroups"/>); empty when not grouped.</summary>
    public readonly List<FacingGroup> Facing = new();
    public Bounds Bounds;

    public void Clear()
    {
        VertexCount = 0; IndexCount = 0; Ranges.Clear(); Facing.Clear(); HasMaterials = false; smoothMissing = false;
        Bounds = new Bounds(new Vector3(float.MaxValue), new Vector3(float.MinValue));
    }

    public int AddVertex(Vector3 p, Vector3 n, Vector4 c)
    {
        if (VertexCount == Positions.Length)
        {
            int size = Math.Min(MaxVertices, Positions.Length * 2);
            Array.Resize(ref Positions, size); Array.Resize(ref Normals, size);
            Array.Resize(ref SmoothNormals, size); Array.Resize(ref Colors, size);
        }
        Positions[VertexCount] = p; Normals[VertexCount] = n; Colors[VertexCount] = c;
        Bounds.Encapsulate(p);
        return VertexCount++;
    }

    /// <summary>A vertex that carries its material: <paramref name="material"/> is emission (rgb) and smoothness (a).</summary>
    public int AddVertex(Vector3 p, Vector3 n, Vector4 c, Vector4 material)
    {
        int i = AddVertex(p, n, c);
        if (Materials.Length < Positions.Length) Array.Resize(ref Materials, Positions.Length);
        Materials[i] = material;
        HasMaterials = true;
        return i;
    }

    public void AddIndex(int i)
    {
        if (IndexCount == Indices.Length) Array.Resize(ref Indices, Indices.Length * 2);
        Indices[IndexCount++] = (ushort)i;
    }

    /// <summary>Opens or extends the range of a slot at the end of the index list.</summary>
    public void MarkRange(int slot, int start)
    {
        int count = IndexCount - start;
        if (count <= 0) return;
        if (Ranges.Count > 0 && Ranges[^1].Slot == slot && Ranges[^1].Start + Ranges[^1].Count == start)
        {
            var last = Ranges[^1];
            Ranges[^1] = last with { Count = last.Count + count };
        }
        else Ranges.Add(new DrawRange(slot, start, count));
    }

    /// <summary>
    /// Fills <see cref="SmoothNormals"/>: per position, the normals of the triangles meeting there weighted by
    /// their corner angle, so a quad split in two counts once. The map is the caller's so it can be reused.
    /// </summary>
    public void ComputeSmoothNormals(Dictionary<Vector3, Vector3> scratch) =>
        Engine.SmoothNormals.Compute<ushort>(Positions.AsSpan(0, VertexCount), Normals.AsSpan(0, VertexCount),
            Indices.AsSpan(0, IndexCount), SmoothNormals.AsSpan(0, VertexCount), scratch);

    /// <summary>True when every mesh appended since <see cref="Clear"/> brought its own smooth normals, so they need no working out.</summary>
    public bool SmoothNormalsGiven => VertexCount > 0 && !smoothMissing;
    internal bool smoothMissing;
}

/// <summary>
/// Packs triangles of engine meshes into chunks, splitting where a chunk would pass the 16-bit vertex
/// limit. Used for single meshes (local space) and for static batches (world space).
/// </summary>
public sealed class ChunkBuilder
{
    private readonly List<GeometryChunk> chunks;
    private int used;
    private int[] remap = new int[256];

    /// <param name="chunks">The list to fill; chunks already in it are reused before new ones are made.</param>
    public ChunkBuilder(List<GeometryChunk> chunks) => this.chunks = chunks;

    public int ChunkCount => used;
    public GeometryChunk Current => chunks[used - 1];

    public void Begin()
    {
        used = 0;
        NextChunk();
    }

    /// <summary>Ends the current chunk (when it has anything) so what follows starts a chunk of its own.</summary>
    public void Break()
    {
        if (Current.IndexCount > 0) NextChunk();
    }

    private void NextChunk()
    {
        if (used == chunks.Count) chunks.Add(new GeometryChunk());
        chunks[used++].Clear();
    }

    /// <summary>Appends one sub-mesh of a mesh, transformed, into material slot <paramref name="slot"/>.</summary>
    public void Append(Mesh mesh, int submesh, int slot, in Matrix4x4 transform, in Matrix4x4 normalMatrix, bool identity)
        => Append(mesh, submesh, slot, transform, normalMatrix, identity, 0f, 0, 0);

    /// <summary>
    /// As above, keeping only the triangles whose transformed centre lies in ground cell
    /// (<paramref name="cellX"/>, <paramref name="cellZ"/>) of side <paramref name="cellSize"/> (all when it is 0).
    /// </summary>
    public void Append(Mesh mesh, int submesh, int slot, in Matrix4x4 transform, in Matrix4x4 normalMatrix, bool identity, float cellSize, int cellX, int cellZ)
    {
        var (start, count) = mesh.GetSubmesh(submesh);
        var verts = mesh.Vertices; var norms = mesh.Normals; var cols = mesh.Colors; var idx = mesh.Indices;
        var smooth = mesh.SmoothNormals is { } given && given.Length >= verts.Length ? given : null;
        if (remap.Length < verts.Length) remap = new int[Math.Max(verts.Length, remap.Length * 2)];
        Array.Fill(remap, -1, 0, verts.Length);

        var chunk = Current;
        if (smooth == null) chunk.smoothMissing = true;
        int rangeStart = chunk.IndexCount;
        int end = Math.Min(start + count, idx.Length);
        for (int t = start; t + 2 < end; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            if ((uint)a >= (uint)verts.Length || (uint)b >= (uint)verts.Length || (uint)c >= (uint)verts.Length) continue;
            if (cellSize > 0f && CellOf(verts[a], verts[b], verts[c], transform, identity, cellSize) != (cellX, cellZ)) continue;
            int need = (remap[a] < 0 ? 1 : 0) + (remap[b] < 0 ? 1 : 0) + (remap[c] < 0 ? 1 : 0);
            if (chunk.VertexCount + need > GeometryChunk.MaxVertices)
            {
                chunk.MarkRange(slot, rangeStart);
                NextChunk();
                chunk = Current;
                if (smooth == null) chunk.smoothMissing = true;
                rangeStart = chunk.IndexCount;
                Array.Fill(remap, -1, 0, verts.Length);
            }
            chunk.AddIndex(Map(chunk, a, verts, norms, cols, transform, normalMatrix, identity, smooth));
            chunk.AddIndex(Map(chunk, b, verts, norms, cols, transform, normalMatrix, identity, smooth));
            chunk.AddIndex(Map(chunk, c, verts, norms, cols, transform, normalMatrix, identity, smooth));
        }
        chunk.MarkRange(slot, rangeStart);
    }

    /// <summary>
    /// Appends the triangles of one sub-mesh whose entry in <paramref name="keys"/> (one per triangle of the sub-mesh)
    /// equals <paramref name="key"/>, in world space. With <paramref name="bake"/>, <paramref name="material"/>'s colour
    /// is multiplied into the vertex colours and its emission and smoothness written into every vertex, so chunks of
    /// many materials draw as one; without, the vertices are copied as they are.
    /// </summary>
    public void AppendBaked(Mesh mesh, int submesh, in Matrix4x4 transform, in Matrix4x4 normalMatrix, int[] keys, int key, Material material, bool bake = true)
    {
        var (start, count) = mesh.GetSubmesh(submesh);
        var verts = mesh.Vertices; var norms = mesh.Normals; var cols = mesh.Colors; var idx = mesh.Indices;
        if (remap.Length < verts.Length) remap = new int[Math.Max(verts.Length, remap.Length * 2)];
        Array.Fill(remap, -1, 0, verts.Length);
        var mc = material.Color;
        var tint = new Vector4(mc.R, mc.G, mc.B, mc.A);
        var e = material.Emission;
        var packed = new Vector4(e.R, e.G, e.B, MathX.Clamp01(material.Smoothness));

        var chunk = Current;
        int rangeStart = chunk.IndexCount;
        int end = Math.Min(start + count, idx.Length);
        for (int t = start, k = 0; t + 2 < end; t += 3, k++)
        {
            if (keys[k] != key) continue;
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            if ((uint)a >= (uint)verts.Length || (uint)b >= (uint)verts.Length || (uint)c >= (uint)verts.Length) continue;
            int need = (remap[a] < 0 ? 1 : 0) + (remap[b] < 0 ? 1 : 0) + (remap[c] < 0 ? 1 : 0);
            if (chunk.VertexCount + need > GeometryChunk.MaxVertices)
            {
                chunk.MarkRange(0, rangeStart);
                NextChunk();
                chunk = Current;
                rangeStart = chunk.IndexCount;
                Array.Fill(remap, -1, 0, verts.Length);
            }
            if (bake)
            {
                chunk.AddIndex(MapBaked(chunk, a, verts, norms, cols, transform, normalMatrix, tint, packed));
                chunk.AddIndex(MapBaked(chunk, b, verts, norms, cols, transform, normalMatrix, tint, packed));
                chunk.AddIndex(MapBaked(chunk, c, verts, norms, cols, transform, normalMatrix, tint, packed));
            }
            else
            {
                chunk.AddIndex(Map(chunk, a, verts, norms, cols, transform, normalMatrix, identity: false));
                chunk.AddIndex(Map(chunk, b, verts, norms, cols, transform, normalMatrix, identity: false));
                chunk.AddIndex(Map(chunk, c, verts, norms, cols, transform, normalMatrix, identity: false));
            }
        }
        chunk.MarkRange(0, rangeStart);
    }

    private int MapBaked(GeometryChunk chunk, int i, Vector3[] verts, Vector3[] norms, Color[]? cols, in Matrix4x4 m, in Matrix4x4 nm, Vector4 tint, Vector4 material)
    {
        int r = remap[i];
        if (r >= 0) return r;
        var p = Vector3.Transform(verts[i], m);
        var n = MathX.SafeNormalize(Vector3.TransformNormal(i < norms.Length ? norms[i] : Vector3.UnitY, nm));
        var c = cols != null && i < cols.Length ? cols[i].ToVector4() : Vector4.One;
        r = chunk.AddVertex(p, n, c * tint, material);
        remap[i] = r;
        return r;
    }

    /// <summary>The ground cell holding a triangle's centre once transformed.</summary>
    public static (int X, int Z) CellOf(Vector3 a, Vector3 b, Vector3 c, in Matrix4x4 transform, bool identity, float cellSize)
    {
        var centre = (a + b + c) / 3f;
        if (!identity) centre = Vector3.Transform(centre, transform);
        static int C(float v, float size) => float.IsFinite(v) ? (int)MathF.Floor(Math.Clamp(v, -1e6f, 1e6f) / size) : 0;
        return (C(centre.X, cellSize), C(centre.Z, cellSize));
    }

    private int Map(GeometryChunk chunk, int i, Vector3[] verts, Vector3[] norms, Color[]? cols, in Matrix4x4 m, in Matrix4x4 nm, bool identity, Vector3[]? smooth = null)
    {
        int r = remap[i];
        if (r >= 0) return r;
        var p = verts[i];
        var n = i < norms.Length ? norms[i] : Vector3.UnitY;
        var sn = smooth != null ? smooth[i] : n;
        if (!identity)
        {
            p = Vector3.Transform(p, m);
            n = MathX.SafeNormalize(Vector3.TransformNormal(n, nm));
            if (smooth != null) sn = MathX.SafeNormalize(Vector3.TransformNormal(sn, nm));
        }
        var c = cols != null && i < cols.Length ? cols[i].ToVector4() : Vector4.One;
        r = chunk.AddVertex(p, n, c);
        if (smooth != null) chunk.SmoothNormals[r] = sn;
        remap[i] = r;
        return r;
    }
}
