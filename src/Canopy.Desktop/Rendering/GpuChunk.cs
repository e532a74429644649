using System.Numerics;
using Raylib_cs;

namespace Canopy.Desktop.Rendering;

/// <summary>
/// A chunk living on the GPU: one vertex array with position, normal and colour buffers, plus the outline normals
/// of a mesh or the per-vertex materials of a merged static chunk.
/// </summary>
internal sealed unsafe class GpuChunk
{
    // Attribute locations raylib binds to these names when it links a shader ("vertexTangent", "vertexTexCoord2").
    public const uint AttribPosition = 0, AttribNormal = 2, AttribColor = 3, AttribSmoothNormal = 4, AttribMaterial = 5;
    private const int GlFloat = 0x1406;

    public uint Vao;
    private uint vboPos, vboNrm, vboCol, vboSmooth, ebo;
    private int vertexCapacity, indexCapacity;
    private bool hasMaterials;
    public int IndexCount;
    public readonly List<DrawRange> Ranges = new();
    /// <summary>The triangles by the axis they face, when the chunk was grouped so.</summary>
    public readonly List<FacingGroup> Facing = new();
    public Engine.Bounds Bounds;

    public bool Loaded => Vao != 0;

    /// <summary>Sends a chunk's data; buffers of the same size are updated in place.</summary>
    public void Upload(GeometryChunk c)
    {
        Ranges.Clear();
        foreach (var r in c.Ranges) Ranges.Add(r);
        Facing.Clear();
        foreach (var f in c.Facing) Facing.Add(f);
        Bounds = c.Bounds;
        IndexCount = c.IndexCount;
        if (Loaded && vertexCapacity == c.VertexCount && indexCapacity == c.IndexCount && hasMaterials == c.HasMaterials)
        {
            // Binding the index buffer re-points whatever vertex array is bound at it: bind this chunk's own.
            Rlgl.EnableVertexArray(Vao);
            fixed (Vector3* p = c.Positions) Rlgl.UpdateVertexBuffer(vboPos, p, c.VertexCount * 12, 0);
            fixed (Vector3* p = c.Normals) Rlgl.UpdateVertexBuffer(vboNrm, p, c.VertexCount * 12, 0);
            fixed (Vector4* p = c.Colors) Rlgl.UpdateVertexBuffer(vboCol, p, c.VertexCount * 16, 0);
            if (hasMaterials) fixed (Vector4* p = c.Materials) Rlgl.UpdateVertexBuffer(vboSmooth, p, c.VertexCount * 16, 0);
            else fixed (Vector3* p = c.SmoothNormals) Rlgl.UpdateVertexBuffer(vboSmooth, p, c.VertexCount * 12, 0);
            fixed (ushort* p = c.Indices) Rlgl.UpdateVertexBufferElements(ebo, p, c.IndexCount * 2, 0);
            Rlgl.DisableVertexArray();
            return;
        }
        Unload();
        vertexCapacity = c.VertexCount; indexCapacity = c.IndexCount;
        hasMaterials = c.HasMaterials;
        if (c.VertexCount == 0 || c.IndexCount == 0) return;

        Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(Vao);
        fixed (Vector3* p = c.Positions) vboPos = FloatAttribute(AttribPosition, p, 3, c.VertexCount);
        fixed (Vector3* p = c.Normals) vboNrm = FloatAttribute(AttribNormal, p, 3, c.VertexCount);
        fixed (Vector4* p = c.Colors) vboCol = FloatAttribute(AttribColor, p, 4, c.VertexCount);
        // A merged static chunk is never outlined (outlines draw the renderer's own mesh); it carries its materials instead.
        if (hasMaterials) fixed (Vector4* p = c.Materials) vboSmooth = FloatAttribute(AttribMaterial, p, 4, c.VertexCount);
        else fixed (Vector3* p = c.SmoothNormals) vboSmooth = FloatAttribute(AttribSmoothNormal, p, 3, c.VertexCount);
        fixed (ushort* p = c.Indices) ebo = Rlgl.LoadVertexBufferElement(p, c.IndexCount * 2, true);
        Rlgl.DisableVertexArray();
    }

    public void DrawRange(in DrawRange r) => Rlgl.DrawVertexArrayElements(r.Start, r.Count, null);

    /// <summary>Every range in one call, for passes that ignore materials (the ranges tile the index list).</summary>
    public void DrawAll() => Rlgl.DrawVertexArrayElements(0, IndexCount, null);

    public void Unload()
    {
        if (Vao == 0) return;
        Rlgl.UnloadVertexBuffer(vboPos); Rlgl.UnloadVertexBuffer(vboNrm);
        Rlgl.UnloadVertexBuffer(vboCol); Rlgl.UnloadVertexBuffer(vboSmooth);
        Rlgl.UnloadVertexBuffer(ebo);
        Rlgl.UnloadVertexArray(Vao);
        Vao = 0; vboPos = vboNrm = vboCol = vboSmooth = ebo = 0;
        vertexCapacity = indexCapacity = 0;
    }

    /// <summary>Uploads one float attribute of <paramref name="components"/> per vertex and binds it to its location.</summary>
    private static uint FloatAttribute(uint location, void* data, int components, int vertices)
    {
        uint vbo = Rlgl.LoadVertexBuffer(data, vertices * components * sizeof(float), true);
        Rlgl.SetVertexAttribute(location, components, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return vbo;
    }
}
