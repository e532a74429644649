using System.Numerics;
using Canopy.Engine;

namespace Canopy.Desktop.Rendering;

/// <summary>
/// The static objects merged per way of shading, room and ground cell into world-space chunks, so a street of
/// hundreds of props in dozens of materials costs a handful of draw calls. Each chunk belongs to one room of
/// <see cref="RoomVisibility"/> (or the outside, or lies across rooms), so what the camera cannot see into is
/// skipped. Rebuilt when the set of static renderers changes; an object marked static that moves anyway is
/// taken out of the batches and drawn on its own from then on.
/// </summary>
internal sealed class StaticBatches
{
    public sealed class Batch
    {
        public Material Material = null!;
        /// <summary>The chunks carry their materials in their vertices (every opaque kind).</summary>
        public bool VertexMaterials;
        public readonly List<GeometryChunk> Cpu = new();
        public readonly List<GpuChunk> Gpu = new();
        /// <summary>Room class of each chunk (see <see cref="RoomVisibility"/>).</summary>
        public readonly List<int> Rooms = new();
        public int ChunkCount;
        public Bounds Bounds;
    }

    private readonly StaticTracker tracker = new();
    private readonly StaticBatchPlan plan = new();
    private readonly List<Batch> batches = new();
    private readonly List<GeometryChunk> buildList = new();
    private readonly List<(int X, int Z, int Room)> keys = new();
    private readonly Dictionary<(int X, int Z, int Room), int> keyIndex = new();
    private readonly List<int[]> triangleKeys = new();
    private readonly List<int> triangleCounts = new();
    private readonly List<int> partOrder = new();
    private readonly ChunkBuilder builder;
    private readonly FacingGroups.Scratch facingScratch = new();

    /// <summary>Side of the ground cells static geometry is cut into, metres.</summary>
    public const float PieceSize = 16f;
    private int batchCount;

    public StaticBatches() => builder = new ChunkBuilder(buildList);

    public int BatchCount => batchCount;
    public Batch this[int i] => batches[i];
    public int MemberCount => tracker.MemberCount;
    public int Rebuilds { get; private set; }
    public MeshRenderer MemberAt(int i) => tracker.MemberAt(i);
    /// <summary>The rooms the chunks were sorted into; the caller fills it before a rebuild.</summary>
    public RoomVisibility Rooms { get; } = new();

    public bool Contains(MeshRenderer r) => tracker.Contains(r);

    /// <summary>
    /// Brings the batches up to date with the world; returns true when they were rebuilt. <paramref name="beforeRebuild"/>
    /// runs first, so the rooms can be read again.
    /// </summary>
    public bool Update(RenderWorld world, Material fallback, Action? beforeRebuild = null)
    {
        if (!tracker.NeedsRebuild(world, fallback)) return false;
        beforeRebuild?.Invoke();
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
            b.VertexMaterials = StaticBatchPlan.IsMergedKind(group.Material);
            b.Rooms.Clear();
            buildList.Clear();
            buildList.AddRange(b.Cpu);
            builder.Begin();
            // Big pieces (a building's walls, a floor) are cut along a finer grid and by room, so each piece is
            // culled, lit by the lamps that reach it and put in near-to-far order on its own: on a software
            // rasteriser what is hidden must be drawn after what hides it, or it is shaded for nothing.
            KeyTriangles(group);
            // Within a piece the small things go first: they stand in front of the floors and walls around them.
            partOrder.Clear();
            for (int i = 0; i < group.Parts.Count; i++) partOrder.Add(i);
            partOrder.Sort((x, y) =>
            {
                int c = Size(group.Parts[x].Renderer).CompareTo(Size(group.Parts[y].Renderer));
                return c != 0 ? c : x.CompareTo(y);
            });
            for (int k = 0; k < keys.Count; k++)
            {
                if (k > 0) builder.Break();
                foreach (int i in partOrder)
                {
                    var (r, sub, material) = group.Parts[i];
                    var m = r.Transform.LocalToWorldMatrix;
                    builder.AppendBaked(r.Mesh!, sub, m, ViewMath.NormalMatrix(m), triangleKeys[i], k, material, bake: b.VertexMaterials);
                }
                // A piece past the vertex limit spans several chunks, all of its room.
                while (b.Rooms.Count < builder.ChunkCount) b.Rooms.Add(keys[k].Room);
            }
            int count = builder.ChunkCount;
            while (b.Rooms.Count < count) b.Rooms.Add(RoomVisibility.Always);
            for (int i = b.Cpu.Count; i < buildList.Count; i++) b.Cpu.Add(buildList[i]);
            while (b.Gpu.Count < count) b.Gpu.Add(new GpuChunk());
            b.Bounds = new Bounds(new Vector3(float.MaxValue), new Vector3(float.MinValue));
            for (int i = 0; i < count; i++)
            {
                var c = b.Cpu[i];
                // Opaque chunks are drawn with back faces culled, so groups facing away can be left out whole.
                if (group.Material.IsTransparent) FacingGroups.Weld(c, facingScratch);
                else FacingGroups.Apply(c, facingScratch);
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

    private static float Size(MeshRenderer r) => r.WorldBounds.Extents.LengthSquared();

    /// <summary>
    /// Gives every triangle of the group's parts the index of its (ground cell, room) key in <see cref="keys"/>,
    /// sorted so pieces come out in a stable order; triangles that index nothing get -1.
    /// </summary>
    private void KeyTriangles(StaticBatchPlan.Group group)
    {
        keys.Clear();
        keyIndex.Clear();
        while (triangleKeys.Count < group.Parts.Count) triangleKeys.Add(Array.Empty<int>());
        triangleCounts.Clear();
        for (int i = 0; i < group.Parts.Count; i++)
        {
            var (r, sub, _) = group.Parts[i];
            var mesh = r.Mesh!;
            var m = r.Transform.LocalToWorldMatrix;
            var (start, count) = mesh.GetSubmesh(sub);
            var v = mesh.Vertices; var idx = mesh.Indices;
            int end = Math.Min(start + count, idx.Length);
            int tris = Math.Max(0, (end - start) / 3);
            var list = triangleKeys[i];
            if (list.Length < tris) triangleKeys[i] = list = new int[tris];
            triangleCounts.Add(tris);
            for (int t = start, k = 0; t + 2 < end; t += 3, k++)
            {
                int a = idx[t], b = idx[t + 1], c = idx[t + 2];
                if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)c >= (uint)v.Length) { list[k] = -1; continue; }
                var pa = Vector3.Transform(v[a], m); var pb = Vector3.Transform(v[b], m); var pc = Vector3.Transform(v[c], m);
                var (cx, cz) = ChunkBuilder.CellOf(pa, pb, pc, Matrix4x4.Identity, identity: true, PieceSize);
                var box = new Bounds(Vector3.Min(pa, Vector3.Min(pb, pc)), Vector3.Max(pa, Vector3.Max(pb, pc)));
                var key = (cx, cz, Rooms.Classify(box));
                if (!keyIndex.TryGetValue(key, out int at)) { at = keys.Count; keys.Add(key); keyIndex[key] = at; }
                list[k] = at;
            }
        }
        // Sorted keys: renumber every triangle's key to its place in the sorted list.
        var order = new int[keys.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        var unsorted = keys.ToArray();
        Array.Sort(order, (x, y) => unsorted[x].CompareTo(unsorted[y]));
        var place = new int[order.Length];
        for (int i = 0; i < order.Length; i++) place[order[i]] = i;
        keys.Clear();
        foreach (int i in order) keys.Add(unsorted[i]);
        for (int i = 0; i < group.Parts.Count; i++)
        {
            var list = triangleKeys[i];
            for (int k = 0; k < triangleCounts[i]; k++) if (list[k] >= 0) list[k] = place[list[k]];
        }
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
