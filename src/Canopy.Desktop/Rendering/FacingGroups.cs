using System.Numerics;
using Canopy.Engine;

namespace Canopy.Desktop.Rendering;

/// <summary>
/// A run of a chunk's triangles that all face along one axis (or the rest, <see cref="Axis"/> −1), sorted by how
/// far along the axis their planes lie, farthest first. Seen from a point, the ones whose planes lie beyond it show
/// their backs and would all be culled; sorted so, they are the run's first part and the rest is drawn near to far.
/// </summary>
public sealed class FacingGroup
{
    public int Start, Count, Axis;
    /// <summary>Per triangle, in the run's order (falling): the lowest coordinate of its corners along the axis.</summary>
    public float[] Planes = Array.Empty<float>();
    /// <summary>How far the run's unit normals lie off the axis at most.</summary>
    public float Slack;
    public Bounds Bounds;

    /// <summary>
    /// The first index of the run that can face <paramref name="eye"/>: every triangle before it is turned away by a
    /// margin, so the rasteriser would cull it and the picture is the same without it. The run's end when all are.
    /// </summary>
    public int FirstFacing(Vector3 eye)
    {
        if (Axis < 0 || Planes.Length == 0) return Start;
        // The farthest corner bounds how much a normal a little off the axis can turn a face towards the eye.
        var far = Vector3.Max(Vector3.Abs(eye - Bounds.Min), Vector3.Abs(eye - Bounds.Max));
        float limit = FacingGroups.Component(eye, Axis) + Slack * far.Length() + FacingGroups.Margin;
        // Planes fall along the run: find the first at or below the limit.
        int lo = 0, hi = Planes.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (Planes[mid] > limit) lo = mid + 1; else hi = mid;
        }
        return Start + lo * 3;
    }
}

/// <summary>
/// Tidies a merged static chunk for a renderer that shades every vertex on the processor: identical vertices
/// become one (a flat quad needs four, not six), and the triangles are grouped by the axis they face, in their
/// first order within each group, so whole groups turned away from the camera can be left out of a frame.
/// </summary>
public static class FacingGroups
{
    /// <summary>How far a triangle's unit normal may lie off an axis and still count as facing along it.</summary>
    public const float AxisTolerance = 1e-3f;
    /// <summary>Metres a face's plane must lie beyond the eye before it is left out.</summary>
    public const float Margin = 1e-3f;

    // +X, −X, +Y, −Y, +Z, −Z; the rest go first, as −1.
    private static readonly Vector3[] Axes = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };

    public static Vector3 AxisVector(int axis) => Axes[axis];

    /// <summary>The eye's coordinate along <paramref name="axis"/> (signed, so a group's planes compare the same way).</summary>
    public static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X, 1 => -v.X, 2 => v.Y, 3 => -v.Y, 4 => v.Z, _ => -v.Z,
    };

    /// <summary>
    /// The direction a triangle shows its drawn side to, or zero for a degenerate one. The renderer keeps faces
    /// that are clockwise on screen (<see cref="ViewMath.FrontFacesClockwise"/>); in this left-handed world that
    /// is the side the cross product of the edges points to.
    /// </summary>
    public static Vector3 FrontNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return Vector3.Zero;
        return n / len;
    }

    /// <summary>The axis a front normal lies along within <see cref="AxisTolerance"/>, or −1.</summary>
    public static int AxisOf(Vector3 n)
    {
        if (n == Vector3.Zero) return -1;
        for (int i = 0; i < Axes.Length; i++)
            if (Vector3.DistanceSquared(n, Axes[i]) <= AxisTolerance * AxisTolerance) return i;
        return -1;
    }

    /// <summary>Merges identical vertices and groups the triangles of <paramref name="chunk"/> by facing, filling its <see cref="GeometryChunk.Facing"/>.</summary>
    public static void Apply(GeometryChunk chunk, Scratch scratch)
    {
        Weld(chunk, scratch);
        Group(chunk, scratch);
    }

    /// <summary>Buffers kept between chunks, so a rebuild of the same batches allocates little.</summary>
    public sealed class Scratch
    {
        internal readonly Dictionary<VertexKey, ushort> Seen = new();
        internal int[] Remap = new int[256];
        internal ushort[] Indices = new ushort[256];
        internal int[] Axis = new int[128];
        internal Vector3[] Normal = new Vector3[128];
        internal readonly List<(float Plane, int Triangle)> Order = new();
    }

    internal readonly record struct VertexKey(Vector3 P, Vector3 N, Vector4 C, Vector4 M, Vector3 S);

    /// <summary>Vertices equal in every attribute the chunk uploads become one; the index list is rewritten to match.</summary>
    public static void Weld(GeometryChunk chunk, Scratch scratch)
    {
        int n = chunk.VertexCount;
        if (n == 0) return;
        var seen = scratch.Seen;
        seen.Clear();
        if (scratch.Remap.Length < n) scratch.Remap = new int[Math.Max(n, scratch.Remap.Length * 2)];
        var remap = scratch.Remap;
        bool materials = chunk.HasMaterials;
        int kept = 0;
        for (int i = 0; i < n; i++)
        {
            var key = new VertexKey(chunk.Positions[i], chunk.Normals[i], chunk.Colors[i],
                materials ? chunk.Materials[i] : default, materials ? default : chunk.SmoothNormals[i]);
            if (seen.TryGetValue(key, out var at)) { remap[i] = at; continue; }
            seen[key] = (ushort)kept;
            remap[i] = kept;
            if (kept != i)
            {
                chunk.Positions[kept] = chunk.Positions[i];
                chunk.Normals[kept] = chunk.Normals[i];
                chunk.Colors[kept] = chunk.Colors[i];
                chunk.SmoothNormals[kept] = chunk.SmoothNormals[i];
                if (materials) chunk.Materials[kept] = chunk.Materials[i];
            }
            kept++;
        }
        chunk.VertexCount = kept;
        for (int i = 0; i < chunk.IndexCount; i++) chunk.Indices[i] = (ushort)remap[chunk.Indices[i]];
        seen.Clear();
    }

    /// <summary>
    /// Sorts the triangles into the mixed group first and then one group per axis, keeping their order within
    /// each (small things before the walls around them), and records the groups. Only for chunks drawn as one
    /// range with back faces culled.
    /// </summary>
    public static void Group(GeometryChunk chunk, Scratch scratch)
    {
        chunk.Facing.Clear();
        int tris = chunk.IndexCount / 3;
        if (tris == 0) return;
        if (scratch.Axis.Length < tris) scratch.Axis = new int[Math.Max(tris, scratch.Axis.Length * 2)];
        if (scratch.Normal.Length < tris) scratch.Normal = new Vector3[Math.Max(tris, scratch.Normal.Length * 2)];
        if (scratch.Indices.Length < chunk.IndexCount) scratch.Indices = new ushort[Math.Max(chunk.IndexCount, scratch.Indices.Length * 2)];
        var axis = scratch.Axis;
        var normal = scratch.Normal;
        var idx = chunk.Indices;
        var pos = chunk.Positions;
        for (int t = 0; t < tris; t++)
        {
            normal[t] = FrontNormal(pos[idx[3 * t]], pos[idx[3 * t + 1]], pos[idx[3 * t + 2]]);
            axis[t] = AxisOf(normal[t]);
        }

        var sorted = scratch.Indices;
        var order = scratch.Order;
        int written = 0;
        for (int g = -1; g < Axes.Length; g++)
        {
            order.Clear();
            for (int t = 0; t < tris; t++)
            {
                if (axis[t] != g) continue;
                float plane = g < 0 ? 0f : MathF.Min(Component(pos[idx[3 * t]], g), MathF.Min(Component(pos[idx[3 * t + 1]], g), Component(pos[idx[3 * t + 2]], g)));
                order.Add((plane, t));
            }
            if (order.Count == 0) continue;
            // Farthest planes first; ties keep their first order (small things before the walls around them).
            if (g >= 0) order.Sort((x, y) => x.Plane != y.Plane ? y.Plane.CompareTo(x.Plane) : x.Triangle.CompareTo(y.Triangle));
            var group = new FacingGroup { Start = written, Count = order.Count * 3, Axis = g };
            group.Bounds = new Bounds(new Vector3(float.MaxValue), new Vector3(float.MinValue));
            if (g >= 0) group.Planes = new float[order.Count];
            for (int k = 0; k < order.Count; k++)
            {
                int t = order[k].Triangle;
                for (int c = 0; c < 3; c++)
                {
                    var i = idx[3 * t + c];
                    sorted[written++] = i;
                    group.Bounds.Encapsulate(pos[i]);
                }
                if (g < 0) continue;
                group.Planes[k] = order[k].Plane;
                group.Slack = MathF.Max(group.Slack, Vector3.Distance(normal[t], Axes[g]));
            }
            chunk.Facing.Add(group);
        }
        Array.Copy(sorted, idx, chunk.IndexCount);
        // One group of everything gives nothing to leave out.
        if (chunk.Facing.Count == 1 && chunk.Facing[0].Axis < 0) chunk.Facing.Clear();
    }
}
