using System.Numerics;
using Canopy.Engine;

namespace Canopy.Desktop.Rendering;

/// <summary>Picks the lights a frame shades with.</summary>
public static class LightPicker
{
    /// <summary>The first enabled directional light, or null.</summary>
    public static Light? Sun(IReadOnlyList<Light> lights)
    {
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Kind == LightKind.Directional && l.Enabled && !l.IsDestroyed) return l;
        }
        return null;
    }

    /// <summary>
    /// Fills <paramref name="picked"/> with up to its length of enabled point lights nearest to
    /// <paramref name="eye"/>, nearest first; returns how many. Lights that cannot reach are skipped.
    /// </summary>
    public static int NearestPoints(IReadOnlyList<Light> lights, Vector3 eye, Light[] picked, float[] distances)
    {
        int n = 0, max = Math.Min(picked.Length, distances.Length);
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Kind != LightKind.Point || !l.Enabled || l.IsDestroyed || l.Range <= 0f || l.Intensity <= 0f) continue;
            float d = Vector3.DistanceSquared(l.Transform.Position, eye);
            int at = n;
            while (at > 0 && distances[at - 1] > d) at--;
            if (at >= max) continue;
            int last = Math.Min(n, max - 1);
            for (int k = last; k > at; k--) { picked[k] = picked[k - 1]; distances[k] = distances[k - 1]; }
            picked[at] = l; distances[at] = d;
            if (n < max) n++;
        }
        return n;
    }
}

/// <summary>
/// The frame's point lights that can light something in view, and for each draw the few that reach it.
/// Shading a draw with only the lights that touch it keeps the per-pixel loop short and lets every part of
/// the world have its own nearest lamps rather than the camera's.
/// </summary>
public sealed class PointLightSet
{
    public Vector4[] PositionRange = new Vector4[16];
    public Vector3[] Color = new Vector3[16];
    public int Count;
    private readonly float[] scores = new float[Shaders.MaxPointLights];

    /// <summary>
    /// Collects enabled point lights whose reach touches the view volume and lies within
    /// <paramref name="maxDistance"/> of <paramref name="eye"/>; colours are squared into linear light.
    /// </summary>
    public void Gather(IReadOnlyList<Light> lights, in Frustum view, float maxDistance, Vector3 eye)
    {
        Count = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Kind != LightKind.Point || !l.Enabled || l.IsDestroyed || !(l.Range > 0f) || !(l.Intensity > 0f)) continue;
            var p = l.Transform.Position;
            var reach = new Vector3(l.Range);
            if (!view.Intersects(new Bounds(p - reach, p + reach))) continue;
            if (Vector3.Distance(p, eye) - l.Range > maxDistance) continue;
            if (Count == PositionRange.Length)
            {
                Array.Resize(ref PositionRange, Count * 2);
                Array.Resize(ref Color, Count * 2);
            }
            var c = l.Color;
            PositionRange[Count] = new Vector4(p, l.Range);
            Color[Count] = new Vector3(c.R * c.R, c.G * c.G, c.B * c.B) * l.Intensity;
            Count++;
        }
    }

    /// <summary>
    /// Fills <paramref name="picked"/> with the indices of up to <paramref name="max"/> lights whose reach
    /// touches <paramref name="box"/>, the closest (relative to its range) first; returns how many.
    /// </summary>
    public int Pick(in Bounds box, int[] picked, int max)
    {
        max = Math.Min(max, Math.Min(picked.Length, scores.Length));
        int n = 0;
        for (int i = 0; i < Count; i++)
        {
            var pr = PositionRange[i];
            float d = BoundsMath.Distance(box, new Vector3(pr.X, pr.Y, pr.Z));
            if (d >= pr.W) continue;
            float score = d / pr.W;
            int at = n;
            while (at > 0 && scores[at - 1] > score) at--;
            if (at >= max) continue;
            int last = Math.Min(n, max - 1);
            for (int k = last; k > at; k--) { picked[k] = picked[k - 1]; scores[k] = scores[k - 1]; }
            picked[at] = i; scores[at] = score;
            if (n < max) n++;
        }
        return n;
    }
}

/// <summary>A transparent piece waiting to be drawn after the opaque pass.</summary>
public struct TransparentItem
{
    public float DistanceSquared;
    public int Order;
    public object? Geometry;
    public int Range;
    public Material? Material;
    public Matrix4x4 Model;
    /// <summary>World box of the piece, for picking its lights.</summary>
    public Bounds Bounds;
    public bool Static;
}

/// <summary>Back-to-front order for blending; equal distances keep the order they were queued in.</summary>
public struct BackToFront : IComparer<TransparentItem>
{
    public readonly int Compare(TransparentItem a, TransparentItem b)
    {
        int c = b.DistanceSquared.CompareTo(a.DistanceSquared);
        return c != 0 ? c : a.Order.CompareTo(b.Order);
    }

    public static void Sort(TransparentItem[] items, int count) => Sorting.Sort(items, count, new BackToFront());
}

/// <summary>Which material slot each sub-mesh of a renderer draws with.</summary>
public static class MaterialSlots
{
    /// <summary>Sub-mesh i uses material i; extra sub-meshes reuse the last material; none gives null.</summary>
    public static Material? For(MeshRenderer r, int submesh)
    {
        var list = r.Materials;
        if (list.Count == 0) return null;
        return list[Math.Min(submesh, list.Count - 1)];
    }
}

/// <summary>
/// Decides which renderers go into the static batches and how they group: one group per way of shading
/// (plain, glossy or unlit opaque surfaces, whose colours, glows and gloss travel in the vertices, and each
/// see-through material on its own, as blending needs its own order) and ground cell (so batches out of view
/// can be skipped), in the order they are first met, each listing the (renderer, sub-mesh, material) parts it merges.
/// </summary>
public sealed class StaticBatchPlan
{
    /// <summary>Side of the square ground cells, metres.</summary>
    public const float CellSize = 64f;

    /// <summary>What merged opaque batches are drawn with: white, the shading of their kind; the vertices carry the rest.</summary>
    public static readonly Material Plain = new("Static plain", Color.White) { Smoothness = 0f };
    public static readonly Material Glossy = new("Static glossy", Color.White) { Smoothness = 1f };
    public static readonly Material Unlit = new("Static unlit", Color.White) { Unlit = true };

    /// <summary>The group a surface of material <paramref name="m"/> is merged into: its kind, or itself when see-through.</summary>
    public static Material KindOf(Material m)
    {
        if (m.IsTransparent) return m;
        if (m.Unlit) return Unlit;
        return Shaders.HasSpecular(m.Smoothness) ? Glossy : Plain;
    }

    /// <summary>True for the shared kinds, whose batches read their materials from the vertices.</summary>
    public static bool IsMergedKind(Material m) => ReferenceEquals(m, Plain) || ReferenceEquals(m, Glossy) || ReferenceEquals(m, Unlit);

    public sealed class Group
    {
        public Material Material = null!;
        public int CellX, CellZ;
        public readonly List<(MeshRenderer Renderer, int Submesh, Material Material)> Parts = new();
    }

    private sealed class KeyComparer : IEqualityComparer<(Material, int, int)>
    {
        public bool Equals((Material, int, int) a, (Material, int, int) b) => ReferenceEquals(a.Item1, b.Item1) && a.Item2 == b.Item2 && a.Item3 == b.Item3;
        public int GetHashCode((Material, int, int) k) => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k.Item1), k.Item2, k.Item3);
    }

    private readonly List<Group> pool = new();
    private readonly Dictionary<(Material, int, int), Group> byKey = new(new KeyComparer());
    public readonly List<Group> Groups = new();
    public readonly List<MeshRenderer> Members = new();

    /// <summary>Static, visible, plain meshes whose object has not been seen moving.</summary>
    public static bool Qualifies(MeshRenderer r, ISet<MeshRenderer>? demoted)
    {
        if (!r.GameObject.IsStatic || !r.IsVisible) return false;
        if (r is SpriteRenderer) return false;
        if (r is SkinnedMeshRenderer s && s.BlendShapeCount > 0) return false;
        if (r.Mesh == null || r.Mesh.Vertices.Length == 0) return false;
        return demoted == null || !demoted.Contains(r);
    }

    public static (int X, int Z) CellOf(Vector3 p)
    {
        static int C(float v) => float.IsFinite(v) ? (int)MathF.Floor(Math.Clamp(v, -1e6f, 1e6f) / CellSize) : 0;
        return (C(p.X), C(p.Z));
    }

    public void Build(IReadOnlyList<MeshRenderer> renderers, ISet<MeshRenderer>? demoted, Material fallback)
    {
        foreach (var g in Groups) { g.Parts.Clear(); pool.Add(g); }
        Groups.Clear();
        byKey.Clear();
        Members.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Qualifies(r, demoted)) continue;
            Members.Add(r);
            var (cx, cz) = CellOf(r.WorldBounds.Center);
            int subs = r.Mesh!.SubmeshCount;
            for (int s = 0; s < subs; s++)
            {
                var m = MaterialSlots.For(r, s) ?? fallback;
                var kind = KindOf(m);
                if (!byKey.TryGetValue((kind, cx, cz), out var g))
                {
                    if (pool.Count > 0) { g = pool[^1]; pool.RemoveAt(pool.Count - 1); } else g = new Group();
                    g.Material = kind; g.CellX = cx; g.CellZ = cz;
                    byKey[(kind, cx, cz)] = g;
                    Groups.Add(g);
                }
                g.Parts.Add((r, s, m));
            }
        }
    }
}

/// <summary>A visible opaque static chunk, ordered near to far so nearer geometry hides what lies behind it early.</summary>
public struct OpaqueItem
{
    public float Key;
    public int Batch, Chunk;
}

public struct NearToFar : IComparer<OpaqueItem>
{
    public readonly int Compare(OpaqueItem a, OpaqueItem b)
    {
        int c = a.Key.CompareTo(b.Key);
        if (c != 0) return c;
        c = a.Batch.CompareTo(b.Batch);
        return c != 0 ? c : a.Chunk.CompareTo(b.Chunk);
    }

    public static void Sort(OpaqueItem[] items, int count) => Sorting.Sort(items, count, new NearToFar());

    /// <summary>Added to the key for each opening a piece is seen through: all of a nearer room goes first.</summary>
    public const float PortalStep = 10000f;

    /// <summary>
    /// Distance to the centre plus half the box's half-diagonal: big ground pieces go after the props standing on
    /// them, without pushing a large wall right beside the eye behind what it hides.
    /// </summary>
    public static float KeyOf(in Bounds b, Vector3 eye) => Vector3.Distance(b.Center, eye) + 0.5f * b.Extents.Length();
}

/// <summary>Distance helpers for culling by fog.</summary>
public static class BoundsMath
{
    /// <summary>Distance from a point to the nearest point of a box (0 inside).</summary>
    public static float Distance(in Bounds b, Vector3 p)
    {
        var q = Vector3.Clamp(p, b.Min, b.Max);
        return Vector3.Distance(p, q);
    }

    /// <summary>True when the boxes share a point (touching counts).</summary>
    public static bool Overlap(in Bounds a, in Bounds b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    /// <summary>
    /// The box a shadow of <paramref name="caster"/> can fall in with the sun shining along <paramref name="sunDir"/>
    /// (pointing down), down to <paramref name="floor"/>, grown by <paramref name="pad"/>; false when the sun is too
    /// low or below the horizon for the shadow to end, so anything may receive it.
    /// </summary>
    public static bool ShadowReach(in Bounds caster, Vector3 sunDir, float floor, float pad, out Bounds reach)
    {
        reach = caster;
        if (!(sunDir.Y < -0.05f)) return false;
        float t = MathF.Max(0f, caster.Max.Y - floor) / -sunDir.Y;
        var far = sunDir * t;
        reach = new Bounds(Vector3.Min(caster.Min, caster.Min + far) - new Vector3(pad), Vector3.Max(caster.Max, caster.Max + far) + new Vector3(pad));
        return true;
    }
}
