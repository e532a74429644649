using System.Numerics;
using Canopy.Engine;

namespace Canopy.Desktop.Rendering;

/// <summary>An engine mesh on the GPU, uploaded once and again whenever its version changes.</summary>
internal sealed class GpuMesh
{
    public Mesh Source = null!;
    public int Version = int.MinValue;
    public int LastUsedFrame;
    public readonly List<GeometryChunk> Cpu = new();
    public readonly List<GpuChunk> Gpu = new();
    public int ChunkCount;
}

/// <summary>
/// GPU copies of the meshes being drawn, keyed by mesh reference. Meshes no renderer has shown for a while are
/// freed, so the blended copies of plants that are gone do not pile up; one merely out of sight is kept, so
/// turning back to it does not upload it again.
/// </summary>
internal sealed class MeshCache
{
    private const int SweepEveryFrames = 300;
    private const int UnusedFramesBeforeFree = 600;

    private readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> sweepScratch = new();
    private readonly Dictionary<Vector3, Vector3> smoothScratch = new();
    private readonly List<GeometryChunk> buildList = new();
    private readonly ChunkBuilder builder;
    private int lastSweep;

    public MeshCache() => builder = new ChunkBuilder(buildList);

    public int Uploads { get; private set; }

    public GpuMesh Get(Mesh mesh, int frame)
    {
        if (!meshes.TryGetValue(mesh, out var g))
        {
            g = new GpuMesh { Source = mesh };
            meshes[mesh] = g;
        }
        g.LastUsedFrame = frame;
        if (g.Version != mesh.Version) Upload(g);
        return g;
    }

    /// <summary>
    /// For a mesh that exists but is not drawn this frame (out of view, in a room not seen): uploads it the first
    /// time, so seeing it later costs no upload (the buffers are reused when it changes), and keeps it from being freed.
    /// </summary>
    public void Keep(Mesh mesh, int frame)
    {
        if (meshes.TryGetValue(mesh, out var g)) g.LastUsedFrame = frame;
        else Get(mesh, frame);
    }

    private void Upload(GpuMesh g)
    {
        var mesh = g.Source;
        g.Version = mesh.Version;
        // The builder fills the mesh's own chunk list so repeated uploads reuse its buffers.
        buildList.Clear();
        buildList.AddRange(g.Cpu);
        builder.Begin();
        var id = Matrix4x4.Identity;
        for (int s = 0; s < mesh.SubmeshCount; s++) builder.Append(mesh, s, s, id, id, identity: true);
        int count = builder.ChunkCount;
        for (int i = g.Cpu.Count; i < buildList.Count; i++) g.Cpu.Add(buildList[i]);
        while (g.Gpu.Count < count) g.Gpu.Add(new GpuChunk());
        for (int i = 0; i < count; i++)
        {
            var c = g.Cpu[i];
            // A mesh rewritten every frame keeps its own, which saves working them out on each upload.
            if (!c.SmoothNormalsGiven) c.ComputeSmoothNormals(smoothScratch);
            g.Gpu[i].Upload(c);
        }
        for (int i = count; i < g.Gpu.Count; i++) g.Gpu[i].Unload();
        g.ChunkCount = count;
        Uploads++;
    }

    /// <summary>Frees meshes not drawn for a while; cheap to call every frame.</summary>
    public void Sweep(int frame)
    {
        if (frame - lastSweep < SweepEveryFrames) return;
        lastSweep = frame;
        sweepScratch.Clear();
        foreach (var (mesh, g) in meshes)
            if (frame - g.LastUsedFrame > UnusedFramesBeforeFree) sweepScratch.Add(mesh);
        foreach (var mesh in sweepScratch)
        {
            var g = meshes[mesh];
            foreach (var c in g.Gpu) c.Unload();
            meshes.Remove(mesh);
        }
        sweepScratch.Clear();
    }

    public void Clear()
    {
        foreach (var (_, g) in meshes)
            foreach (var c in g.Gpu) c.Unload();
        meshes.Clear();
    }
}
