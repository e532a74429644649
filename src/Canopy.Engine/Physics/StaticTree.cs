/*
 * Answers ray and bounds queries over non-body colliders with a binary tree that is built in one
 * go. Build collects the colliders, splits them recursively at the median and records each one's
 * version numbers. DemoteMoved later compares those versions and hands changed colliders to the
 * caller's loose list; the tree is not refitted, and queries skip such entries by their inTree
 * flag. Run it after colliders change and before querying, because the stored bounds date from the
 * last Build. Raycast and Gather walk the nodes with a small stack of their own instead of
 * recursion.
 */
using System.Numerics;

namespace Canopy.Engine;

/// <summary>
/// Bounding-volume tree over the colliders that are not moving bodies. Arrays are kept between builds,
/// so a rebuild allocates only when the collider count outgrows them.
/// </summary>
internal sealed class StaticTree
{
    private const int LeafSize = 4;
    /// <summary>
    /// Also sizes the query stacks. Each inner node is popped before its two children are pushed,
    /// so the stack grows by at most one entry per level and stays well below MaxDepth * 2 + 8.
    /// </summary>
    private const int MaxDepth = 60;

    private struct Node
    {
        public Bounds Bounds;
        public int Left, Right; // children when Count == 0
        public int Start, Count; // item range for a leaf
    }

    /// <summary>
    /// Items, versions and bounds share one index, and each leaf owns a contiguous run of it. Slots
    /// from count on are cleared by Build so that they keep no collider alive.
    /// </summary>
    private Collider[] items = Array.Empty<Collider>();
    private int[] transformVersions = Array.Empty<int>();
    private int[] paramVersions = Array.Empty<int>();
    /// <summary>
    /// Scratch sort values, rewritten for each split because the axis can differ from node to node.
    /// </summary>
    private float[] keys = Array.Empty<float>();
    private Bounds[] itemBounds = Array.Empty<Bounds>();
    private Node[] nodes = Array.Empty<Node>();
    /// <summary>
    /// Demoted colliders stay included in count until the next Build.
    /// </summary>
    private int count, nodeCount;

    public int Builds { get; private set; }
    public int Count => count;

    public void Build(List<Collider> all)
    {
        Builds++;
        count = 0;
        for (int i = 0; i < all.Count; i++) if (!all[i].isBody) count++;
        // Growing doubles the need: 20 colliders get 40 slots and 80 nodes. A binary tree with at
        // most one leaf per item has fewer than twice as many nodes as items, so cap * 2 is
        // enough. Old contents can be dropped, as everything is filled again below.
        if (items.Length < count)
        {
            int cap = Math.Max(16, count * 2);
            items = new Collider[cap];
            transformVersions = new int[cap];
            paramVersions = new int[cap];
            keys = new float[cap];
            itemBounds = new Bounds[cap];
            nodes = new Node[cap * 2];
        }
        else Array.Clear(items, count, items.Length - count);
        int n = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.isBody) continue;
            items[n] = c;
            n++;
        }
        for (int i = 0; i < count; i++)
        {
            var c = items[i];
            c.inTree = true;
            itemBounds[i] = c.Shape.Bounds;
        }
        nodeCount = 0;
        if (count > 0) BuildNode(0, count, 0);
        // Must follow BuildNode: sorting reorders items but leaves the version arrays alone, so
        // versions stored earlier would belong to other colliders.
        for (int i = 0; i < count; i++)
        {
            transformVersions[i] = items[i].TransformVersion;
            paramVersions[i] = items[i].ParamVersion;
        }
    }

    private int BuildNode(int start, int length, int depth)
    {
        // Taken before the children are built, which puts the root at index 0, where both queries
        // start.
        int index = nodeCount++;
        // Needs at least one item in the range; Build skips the call when there are none.
        var b = itemBounds[start];
        var cmin = b.Center; var cmax = cmin;
        for (int i = start + 1; i < start + length; i++)
        {
            b = ShapeMath.Union(b, itemBounds[i]);
            var c = itemBounds[i].Center;
            cmin = Vector3.Min(cmin, c); cmax = Vector3.Max(cmax, c);
        }
        nodes[index].Bounds = b;
        if (length <= LeafSize || depth >= MaxDepth)
        {
            nodes[index].Start = start; nodes[index].Count = length;
            return index;
        }
        // Median split along the widest spread of centres.
        var spread = cmax - cmin;
        int axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        for (int i = start; i < start + length; i++) keys[i] = ShapeMath.Get(itemBounds[i].Center, axis);
        QuickSort(start, start + length - 1);
        // Splitting by count keeps both halves non-empty even if all centres coincide, and keeps
        // the tree shallow: 9 items become 4 and 5, and the 5 become 2 and 3.
        int half = length / 2;
        int left = BuildNode(start, half, depth + 1);
        int right = BuildNode(start + half, length - half, depth + 1);
        // The zero marks an inner node and must be written, since a reused array can hold a leaf's
        // count from an earlier build.
        nodes[index].Left = left; nodes[index].Right = right; nodes[index].Count = 0;
        return index;
    }

    // Sorts keys, items and bounds together; insertion sort finishes the small ranges.
    private void QuickSort(int lo, int hi)
    {
        while (hi - lo > 12)
        {
            // The pivot is a value from the range, so both scans stop inside it. Afterwards lo to
            // j holds keys no greater than the pivot and i to hi keys no smaller.
            float pivot = keys[(lo + hi) >> 1];
            int i = lo, j = hi;
            while (i <= j)
            {
                while (keys[i] < pivot) i++;
                while (keys[j] > pivot) j--;
                if (i <= j) { Swap(i, j); i++; j--; }
            }
            // Recurse into the smaller half to bound the depth.
            if (j - lo < hi - i) { QuickSort(lo, j); lo = i; }
            else { QuickSort(i, hi); hi = j; }
        }
        // Finishes the range the loop left, at most 13 entries.
        for (int i = lo + 1; i <= hi; i++)
            for (int j = i; j > lo && keys[j - 1] > keys[j]; j--) Swap(j, j - 1);
    }

    private void Swap(int a, int b)
    {
        (keys[a], keys[b]) = (keys[b], keys[a]);
        (items[a], items[b]) = (items[b], items[a]);
        (itemBounds[a], itemBounds[b]) = (itemBounds[b], itemBounds[a]);
    }

    /// <summary>Moves leaves whose collider moved or changed size out to <paramref name="loose"/>. Returns how many moved.</summary>
    public int DemoteMoved(List<Collider> loose)
    {
        int moved = 0;
        for (int i = 0; i < count; i++)
        {
            var c = items[i];
            // The flag check keeps a collider from being added to the loose list again on later
            // calls.
            if (!c.inTree || !c.ChangedSince(transformVersions[i], paramVersions[i])) continue;
            c.inTree = false;
            c.loose = true;
            loose.Add(c);
            moved++;
        }
        return moved;
    }

    public void Raycast(ref RayQuery q, List<RaycastHit>? all)
    {
        if (count == 0) return;
        Span<int> stack = stackalloc int[MaxDepth * 2 + 8];
        int sp = 0;
        stack[sp++] = 0;
        while (sp > 0)
        {
            ref var node = ref nodes[stack[--sp]];
            // The reach is asked for again at each node, so a query that shortens it after a hit
            // prunes the nodes still waiting.
            if (!ShapeMath.RayBounds(q.Origin, q.InvDir, node.Bounds, q.Reach(all), out _)) continue;
            if (node.Count > 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                    if (items[i].inTree) q.Test(items[i], all);
                continue;
            }
            // Pushed first so that the left child is visited first; the order does not depend on
            // distance.
            stack[sp++] = node.Right;
            stack[sp++] = node.Left;
        }
    }

    /// <summary>
    /// Appends to the list without clearing it, and tests bounds only, so exact shape tests are
    /// left to the caller.
    /// </summary>
    public void Gather(in Bounds query, List<Collider> into)
    {
        if (count == 0) return;
        Span<int> stack = stackalloc int[MaxDepth * 2 + 8];
        int sp = 0;
        stack[sp++] = 0;
        while (sp > 0)
        {
            ref var node = ref nodes[stack[--sp]];
            if (!ShapeMath.Overlaps(node.Bounds, query)) continue;
            if (node.Count > 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                    if (items[i].inTree && ShapeMath.Overlaps(itemBounds[i], query)) into.Add(items[i]);
                continue;
            }
            stack[sp++] = node.Right;
            stack[sp++] = node.Left;
        }
    }
}
