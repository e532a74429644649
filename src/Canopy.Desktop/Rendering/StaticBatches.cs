using System.Numerics;
using Canopy.Engine;

namespace Canopy.Desktop.Rendering;

/// <summary>
/// The static objects merged per material and ground cell into world-space chunks, so a street of hundreds of props
/// costs a handful of draw calls. Rebuilt when the set of static renderers changes; an object marked
/// static that moves anyway is taken out of the batches and drawn on its own from then on.
/// </summary>
internal sealed class StaticBatches
{
    public sealed class Batch
    {
        public Material Material = null!;
        public readonly List<GeometryChunk> Cpu = new();
        public readonly List<GpuChunk> Gpu = new();
        public int ChunkCount;
        public Bounds Bounds;
    }

    private readonly StaticTracker tracker = new();
    private readonly StaticBatchPlan plan = new();
    private readonly List<Batch> batches = new();
    private readonly Dictionary<Vector3, Vector3> smoothScratch = new();
    private readonly List<GeometryChunk> buildList = new();
    private readonly List<(int X, int Z)> cells = new();
    private readonly ChunkBuilder builder;

    /// <summary>Side of the ground cells static geometry is cut into, metres.</summary>
    public const float PieceSize = 8f;
    private int batchCount;

    public StaticBatches() => builder = new ChunkBuilder(buildList);

    public int BatchCount => batchCount;
    public Batch this[int i] => batches[i];
    public int MemberCount => tracker.MemberCount;
    public int Rebuilds { get; private set; }
    public MeshRenderer MemberAt(int i) => tracker.MemberAt(i);

    public bool Contains(MeshRenderer r) => tracker.Contains(r);

    /// <summary>Brings the batches up to date with the world; returns true when they were rebuilt.</summary>
    public bool Update(RenderWorld world, Material fallback)
    {
        if (!tracker.NeedsRebuild(world, fallback)) return false;
        Rebuild(world, fallback);
        return true;
    }

    private void Rebuild(RenderWorld world, Material fallback)
    {
        Rebuilds++;
        plan.Build(world.Renderers, tracker.Demoted, fallback);
        tracker.Capture(plan.Members, world.Renderers);

        int g = 0;
        foreach (var group in plan.Groups)
        {
            if (g == batches.Count) batches.Add(new Batch());
            var b = batches[g++];
            b.Material = group.Material;
            buildList.Clear();
            buildList.AddRange(b.Cpu);
            builder.Begin();
            // Big pieces (a building's walls, a floor) are cut along a finer grid, so each piece is culled, lit
            // by the lamps that reach it and put in near-to-far order on its own: on a software rasteriser
            // what is hidden must be drawn after what hides it, or it is shaded for nothing.
            cells.Clear();
            foreach (var (r, s) in group.Parts) AddCells(r, s);
            cells.Sort();
            for (int k = 0; k < cells.Count; k++)
            {
                if (k > 0) builder.Break();
                var (cx, cz) = cells[k];
                foreach (var (r, s) in group.Parts)
                {
                    if (!Touches(r, cx, cz)) continue;
                    var m = r.Transform.LocalToWorldMatrix;
                    builder.Append(r.Mesh!, s, 0, m, ViewMath.NormalMatrix(m), identity: false, PieceSize, cx, cz);
                }
            }
            int count = builder.ChunkCount;
            for (int i = b.Cpu.Count; i < buildList.Count; i++) b.Cpu.Add(buildList[i]);
            while (b.Gpu.Count < count) b.Gpu.Add(new GpuChunk());
            b.Bounds = new Bounds(new Vector3(float.MaxValue), new Vector3(float.MinValue));
            for (int i = 0; i < count; i++)
            {
                var c = b.Cpu[i];
                c.ComputeSmoothNormals(smoothScratch);
                b.Gpu[i].Upload(c);
                if (c.VertexCount > 0) { b.Bounds.Encapsulate(c.Bounds.Min); b.Bounds.Encapsulate(c.Bounds.Max); }
            }
            for (int i = count; i < b.Gpu.Count; i++) b.Gpu[i].Unload();
            b.ChunkCount = count;
        }
        for (int i = g; i < batches.Count; i++)
        {
            foreach (var c in batches[i].Gpu) c.Unload();
            batches[i].ChunkCount = 0;
        }
        batchCount = g;
    }

    private void AddCells(MeshRenderer r, int submesh)
    {
        var mesh = r.Mesh!;
        var m = r.Transform.LocalToWorldMatrix;
        var (start, count) = mesh.GetSubmesh(submesh);
        var v = mesh.Vertices; var idx = mesh.Indices;
        int end = Math.Min(start + count, idx.Length);
        for (int t = start; t + 2 < end; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)c >= (uint)v.Length) continue;
            var cell = ChunkBuilder.CellOf(v[a], v[b], v[c], m, identity: false, PieceSize);
            if (!cells.Contains(cell)) cells.Add(cell);
        }
    }

    // A cheap test before walking a part's triangles for one cell: its world box must reach the cell.
    private static bool Touches(MeshRenderer r, int cx, int cz)
    {
        var b = r.WorldBounds;
        return b.Max.X >= cx * PieceSize && b.Min.X <= (cx + 1) * PieceSize && b.Max.Z >= cz * PieceSize && b.Min.Z <= (cz + 1) * PieceSize;
    }

    public void Clear()
    {
        foreach (var b in batches) { foreach (var c in b.Gpu) c.Unload(); b.ChunkCount = 0; }
        batchCount = 0;
        tracker.Clear();
    }
}

/// <summary>
/// Remembers what the static batches baked in and tells when they must be rebuilt: the set of static
/// renderers changed, or a member changed its visibility, mesh or materials. A member that moved is
/// demoted: it is drawn on its own from then on, so a mislabelled object cannot force a rebuild every frame.
/// </summary>
public sealed class StaticTracker
{
    private struct Entry
    {
        public MeshRenderer Renderer;
        public Mesh Mesh;
        public int MeshVersion, TransformVersion, MaterialStart, MaterialCount;
    }

    private readonly StaticBatchPlan probe = new();
    private readonly List<Entry> entries = new();
    private readonly List<Material> entryMaterials = new();
    private readonly HashSet<MeshRenderer> members = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> waiting = new();
    private int seenVersion = int.MinValue;

    public HashSet<MeshRenderer> Demoted { get; } = new(ReferenceEqualityComparer.Instance);
    public int MemberCount => entries.Count;
    public MeshRenderer MemberAt(int i) => entries[i].Renderer;
    public bool Contains(MeshRenderer r) => members.Contains(r);

    /// <summary>True when the batches no longer match the world.</summary>
    public bool NeedsRebuild(RenderWorld world, Material fallback)
    {
        if (world.RenderersVersion != seenVersion)
        {
            seenVersion = world.RenderersVersion;
            probe.Build(world.Renderers, Demoted, fallback);
            if (!SameMembers(probe.Members)) return true;
        }
        return MembersChanged();
    }

    /// <summary>Records the members a rebuild has just baked, and the static renderers left out for now.</summary>
    public void Capture(List<MeshRenderer> baked, IReadOnlyList<MeshRenderer> all)
    {
        entries.Clear(); entryMaterials.Clear(); members.Clear(); waiting.Clear();
        foreach (var r in baked)
        {
            members.Add(r);
            entries.Add(new Entry
            {
                Renderer = r, Mesh = r.Mesh!, MeshVersion = r.Mesh!.Version, TransformVersion = r.Transform.Version,
                MaterialStart = entryMaterials.Count, MaterialCount = r.Materials.Count,
            });
            entryMaterials.AddRange(r.Materials);
        }
        // Hidden or mesh-less static renderers join the batches once they qualify.
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (r.GameObject.IsStatic && !members.Contains(r) && !Demoted.Contains(r)) waiting.Add(r);
        }
    }

    public void Clear()
    {
        entries.Clear(); entryMaterials.Clear(); members.Clear(); Demoted.Clear(); waiting.Clear();
        seenVersion = int.MinValue;
    }

    private bool SameMembers(List<MeshRenderer> now)
    {
        if (now.Count != entries.Count) return false;
        for (int i = 0; i < now.Count; i++) if (!ReferenceEquals(now[i], entries[i].Renderer)) return false;
        return true;
    }

    private bool MembersChanged()
    {
        bool changed = false;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            var r = e.Renderer;
            if (!r.IsVisible || !r.GameObject.IsStatic || !ReferenceEquals(r.Mesh, e.Mesh) || e.Mesh.Version != e.MeshVersion) { changed = true; continue; }
            if (r.Transform.Version != e.TransformVersion) { Demoted.Add(r); changed = true; continue; }
            if (r.Materials.Count != e.MaterialCount) { changed = true; continue; }
            for (int m = 0; m < e.MaterialCount; m++)
                if (!ReferenceEquals(r.Materials[m], entryMaterials[e.MaterialStart + m])) { changed = true; break; }
        }
        for (int i = 0; !changed && i < waiting.Count; i++)
            if (StaticBatchPlan.Qualifies(waiting[i], Demoted)) changed = true;
        if (changed) Demoted.RemoveWhere(static r => r.IsDestroyed);
        return changed;
    }
}
