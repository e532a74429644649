using System.Numerics;

namespace Canopy.Engine;

/// <summary>What to bake the walkable grid from.</summary>
public sealed class NavBakeSettings
{
    /// <summary>The region covered; floors above its top are ignored.</summary>
    public Bounds Area { get; set; }
    public float CellSize { get; set; } = 0.25f;
    public float AgentRadius { get; set; } = 0.3f;
    public float AgentHeight { get; set; } = 1.8f;
    /// <summary>Height an agent climbs between neighbouring cells; things lower than this over the floor do not block.</summary>
    public float StepHeight { get; set; } = 0.3f;
    /// <summary>Layers whose solid colliders block the floor.</summary>
    public int ObstacleLayerMask { get; set; } = LayerMask.Everything;
    /// <summary>Extra floor: the top face of each box is walkable.</summary>
    public List<Bounds> WalkableBoxes { get; } = new();
    /// <summary>How far a destination off the floor may be moved to the nearest walkable cell.</summary>
    public float MaxSnapDistance { get; set; } = 10f;
}

/// <summary>Marks an object (and its children) whose colliders' top faces are walkable floor.</summary>
public sealed class NavWalkable : Component { }

/// <summary>Marks an object (and its children) whose colliders never block the floor, such as doors that open.</summary>
public sealed class NavIgnore : Component { }

public enum NavPathStatus
{
    /// <summary>The path reaches the destination (or the cell nearest to it on the floor).</summary>
    Complete,
    /// <summary>The destination cannot be reached; the path ends as close to it as the floor allows.</summary>
    Partial,
    /// <summary>No path: no floor near the agent or the destination.</summary>
    Invalid,
}

/// <summary>
/// The baked floor: a grid of cells, each with a floor height or none, searched with A* over eight
/// neighbours. Search buffers are sized at bake time and reused, so a search allocates nothing.
/// </summary>
internal sealed class NavGrid
{
    public const int MaxCells = 4_000_000;

    public readonly float Cell;
    public readonly float MinX, MinZ;
    public readonly int Width, Depth;
    public readonly float StepHeight;
    public readonly float MaxSnap;
    private readonly float[] height;   // NaN: no floor
    private readonly bool[] walkable;

    // Search state, reused: a cell's g and parent are valid only when its stamp equals the search's.
    private readonly float[] g;
    private readonly int[] parent;
    private readonly int[] stamp;
    private readonly bool[] closed;
    private int[] heap;
    private float[] heapF;
    private int heapCount;
    private int search;
    // Sized for a walk across a city block, so a longer path than any before does not grow it mid-walk.
    private readonly List<int> cellPath = new(1024);

    public int WalkableCount { get; private set; }

    private NavGrid(float cell, float minX, float minZ, int width, int depth, float stepHeight, float maxSnap)
    {
        Cell = cell; MinX = minX; MinZ = minZ; Width = width; Depth = depth; StepHeight = stepHeight; MaxSnap = maxSnap;
        int n = width * depth;
        height = new float[n];
        Array.Fill(height, float.NaN);
        walkable = new bool[n];
        g = new float[n]; parent = new int[n]; stamp = new int[n]; closed = new bool[n];
        heap = new int[Math.Min(n, 4096)]; heapF = new float[heap.Length];
    }

    /// <summary>Bakes the grid; returns null with a reason when the settings make no sense.</summary>
    public static NavGrid? Bake(NavBakeSettings s, PhysicsWorld physics, out string? error)
    {
        error = null;
        var a = s.Area;
        var size = a.Size;
        if (!(s.CellSize > 0f) || !float.IsFinite(s.CellSize)) { error = $"cell size must be above 0 (was {s.CellSize})"; return null; }
        if (!(size.X > 0f && size.Z > 0f) || !float.IsFinite(size.X) || !float.IsFinite(size.Z)) { error = $"area must have a width and a depth (was {size})"; return null; }
        if (s.AgentRadius < 0f || !(s.AgentHeight > 0f)) { error = $"agent radius must be 0 or more and height above 0 (were {s.AgentRadius}, {s.AgentHeight})"; return null; }
        double cells = Math.Ceiling(size.X / s.CellSize) * Math.Ceiling(size.Z / s.CellSize);
        if (cells > MaxCells) { error = $"{cells:0} cells is more than {MaxCells}; use larger cells or a smaller area"; return null; }

        int w = Math.Max(1, (int)MathF.Ceiling(size.X / s.CellSize - 1e-4f));
        int d = Math.Max(1, (int)MathF.Ceiling(size.Z / s.CellSize - 1e-4f));
        var grid = new NavGrid(s.CellSize, a.Min.X, a.Min.Z, w, d, MathF.Max(0f, s.StepHeight), MathF.Max(0f, s.MaxSnapDistance));
        grid.Fill(s, physics);
        foreach (var ok in grid.walkable) if (ok) grid.WalkableCount++;
        return grid;
    }

    private void Fill(NavBakeSettings s, PhysicsWorld physics)
    {
        var area = s.Area;
        float top = area.Max.Y;
        var colliders = physics.AllColliders;

        // Floors: the highest walkable surface under each cell centre, within the area's height.
        foreach (var box in s.WalkableBoxes)
        {
            if (box.Max.Y > top || box.Max.Y < area.Min.Y) continue;
            ForCells(box, (ix, iz, i) => { if (float.IsNaN(height[i]) || box.Max.Y > height[i]) height[i] = box.Max.Y; });
        }
        foreach (var c in colliders)
        {
            if (!c.IsActive || c.IsTrigger || c.GameObject.GetComponentInParent<NavWalkable>() == null) continue;
            var b = c.Bounds;
            if (b.Min.Y > top || b.Max.Y < area.Min.Y) continue;
            float castFrom = MathF.Min(top, b.Max.Y) + 0.01f;
            ForCells(b, (ix, iz, i) =>
            {
                var p = CellCenter(ix, iz, castFrom);
                if (!c.Raycast(new Ray(p, -Vector3.UnitY), castFrom - area.Min.Y + 0.01f, out var hit) || hit.Normal.Y < 0.1f) return;
                if (float.IsNaN(height[i]) || hit.Point.Y > height[i]) height[i] = hit.Point.Y;
            });
        }
        for (int i = 0; i < walkable.Length; i++) walkable[i] = !float.IsNaN(height[i]);

        // Obstacles: a solid collider in the agent's height band over a cell, widened by the agent's radius.
        // The test box is the whole cell grown by the radius, so an agent anywhere in a walkable cell (not only
        // at its centre) keeps its radius clear of the obstacle.
        float r = MathF.Max(0f, s.AgentRadius);
        float reach = r + Cell * 0.5f;
        float band = MathF.Max(0.01f, s.AgentHeight - StepHeight);
        foreach (var c in colliders)
        {
            if (!c.IsActive || c.IsTrigger || c.isBody || !LayerMask.Contains(s.ObstacleLayerMask, c.GameObject.Layer)) continue;
            if (c.GameObject.GetComponentInParent<NavIgnore>() != null) continue;
            var b = ShapeMath.Expand(c.Bounds, reach);
            ForCells(b, (ix, iz, i) =>
            {
                if (!walkable[i]) return;
                float y0 = height[i] + StepHeight;
                if (b.Max.Y < y0 || b.Min.Y > y0 + band) return;
                var probe = WorldShape.Box(CellCenter(ix, iz, y0 + band * 0.5f), Quaternion.Identity, new Vector3(reach, band * 0.5f, reach));
                if (ShapeMath.Overlap(probe, c.Shape)) walkable[i] = false;
            });
        }
    }

    private void ForCells(in Bounds b, Action<int, int, int> visit)
    {
        int x0 = Math.Max(0, (int)MathF.Floor((b.Min.X - MinX) / Cell - 0.5f));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling((b.Max.X - MinX) / Cell - 0.5f));
        int z0 = Math.Max(0, (int)MathF.Floor((b.Min.Z - MinZ) / Cell - 0.5f));
        int z1 = Math.Min(Depth - 1, (int)MathF.Ceiling((b.Max.Z - MinZ) / Cell - 0.5f));
        for (int iz = z0; iz <= z1; iz++)
            for (int ix = x0; ix <= x1; ix++)
            {
                float cx = MinX + (ix + 0.5f) * Cell, cz = MinZ + (iz + 0.5f) * Cell;
                if (cx < b.Min.X || cx > b.Max.X || cz < b.Min.Z || cz > b.Max.Z) continue;
                visit(ix, iz, iz * Width + ix);
            }
    }

    // Cells.

    public Vector3 CellCenter(int ix, int iz, float y) => new(MinX + (ix + 0.5f) * Cell, y, MinZ + (iz + 0.5f) * Cell);
    public Vector3 CellPoint(int i) => CellCenter(i % Width, i / Width, height[i]);
    /// <summary>The point on the floor right under <paramref name="p"/> when it lies over cell <paramref name="i"/>, else the cell's centre.</summary>
    public Vector3 PointIn(int i, Vector3 p) => CellAt(p) == i ? new Vector3(p.X, FloorHeight(p, height[i]), p.Z) : CellPoint(i);
    public bool IsWalkable(int i) => i >= 0 && walkable[i];
    public float HeightOf(int i) => height[i];

    public int CellAt(Vector3 p)
    {
        int ix = (int)MathF.Floor((p.X - MinX) / Cell), iz = (int)MathF.Floor((p.Z - MinZ) / Cell);
        if (ix < 0 || iz < 0 || ix >= Width || iz >= Depth || !float.IsFinite(p.X) || !float.IsFinite(p.Z)) return -1;
        return iz * Width + ix;
    }

    /// <summary>Floor height under a point, blended between walkable neighbours so ramps read smooth.</summary>
    public float FloorHeight(Vector3 p, float fallback)
    {
        int c = CellAt(p);
        if (c < 0 || float.IsNaN(height[c])) return fallback;
        float fx = (p.X - MinX) / Cell - 0.5f, fz = (p.Z - MinZ) / Cell - 0.5f;
        int x0 = (int)MathF.Floor(fx), z0 = (int)MathF.Floor(fz);
        float tx = fx - x0, tz = fz - z0;
        float h0 = height[c], sum = 0f, wsum = 0f;
        for (int k = 0; k < 4; k++)
        {
            int ix = x0 + (k & 1), iz = z0 + (k >> 1);
            if (ix < 0 || iz < 0 || ix >= Width || iz >= Depth) continue;
            float h = height[iz * Width + ix];
            if (float.IsNaN(h) || MathF.Abs(h - h0) > StepHeight) continue;
            float wgt = ((k & 1) == 1 ? tx : 1 - tx) * ((k >> 1) == 1 ? tz : 1 - tz);
            sum += h * wgt; wsum += wgt;
        }
        return wsum > 1e-6f ? sum / wsum : h0;
    }

    /// <summary>The walkable cell nearest to a point within <paramref name="maxDistance"/> horizontally and vertically, or -1.</summary>
    public int Nearest(Vector3 p, float maxDistance)
    {
        if (!ShapeMath.IsFinite(p) || maxDistance < 0f) return -1;
        int c = CellAt(p);
        if (c >= 0 && walkable[c] && MathF.Abs(height[c] - p.Y) <= maxDistance) return c;
        // Rings of cells round the point's cell, clipped to the grid, so far points and huge distances stay cheap.
        float fx = Math.Clamp((p.X - MinX) / Cell, -1e6f, 1e6f), fz = Math.Clamp((p.Z - MinZ) / Cell, -1e6f, 1e6f);
        int cx = (int)MathF.Floor(fx), cz = (int)MathF.Floor(fz);
        int first = Math.Max(Math.Max(0, Math.Max(-cx, cx - (Width - 1))), Math.Max(-cz, cz - (Depth - 1)));
        int farthest = Math.Max(Math.Max(Math.Abs(cx), Math.Abs(cx - (Width - 1))), Math.Max(Math.Abs(cz), Math.Abs(cz - (Depth - 1))));
        int last = (int)Math.Min(farthest, first + Math.Ceiling(maxDistance / Cell) + 1);
        int best = -1; float bestD = float.PositiveInfinity;
        double limit = (double)maxDistance * maxDistance + Cell * Cell;
        for (int ring = first; ring <= last; ring++)
        {
            // Once a ring lies wholly beyond the best distance found, nothing further can be nearer.
            if (best >= 0 && (ring - 1) * Cell > MathF.Sqrt(bestD)) break;
            int z0 = Math.Max(0, cz - ring), z1 = Math.Min(Depth - 1, cz + ring);
            int x0 = Math.Max(0, cx - ring), x1 = Math.Min(Width - 1, cx + ring);
            for (int iz = z0; iz <= z1; iz++)
            {
                bool edgeRow = iz == cz - ring || iz == cz + ring;
                if (edgeRow)
                {
                    for (int ix = x0; ix <= x1; ix++) Consider(iz * Width + ix, p, limit, ref best, ref bestD);
                }
                else
                {
                    if (cx - ring >= 0) Consider(iz * Width + cx - ring, p, limit, ref best, ref bestD);
                    if (ring > 0 && cx + ring < Width) Consider(iz * Width + cx + ring, p, limit, ref best, ref bestD);
                }
            }
        }
        return best;
    }

    private void Consider(int i, Vector3 p, double limit, ref int best, ref float bestD)
    {
        if (!walkable[i]) return;
        float d2 = Vector3.DistanceSquared(CellPoint(i), p);
        if (d2 < bestD && d2 <= limit) { bestD = d2; best = i; }
    }

    private bool Passable(int from, int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth && Connected(from, z * Width + x);

    private bool Connected(int a, int b) => walkable[b] && MathF.Abs(height[a] - height[b]) <= StepHeight + 1e-4f;

    // Search.

    private static readonly int[] Dx = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] Dz = { 0, 0, 1, -1, 1, -1, 1, -1 };
    private const float Diagonal = 1.41421356f;
    private const float HeuristicWeight = 1.2f;

    private static float Octile(int ax, int az, int bx, int bz)
    {
        int dx = Math.Abs(ax - bx), dz = Math.Abs(az - bz);
        return Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
    }

    /// <summary>
    /// A* from cell <paramref name="start"/> to <paramref name="goal"/>. When the goal cannot be reached the path ends
    /// at the explored cell nearest to it. The cells are left in <see cref="CellPath"/>, start first.
    /// </summary>
    public void FindPath(int start, int goal, out bool reached)
    {
        cellPath.Clear();
        reached = false;
        if (!IsWalkable(start) || goal < 0) return;
        if (++search == int.MaxValue) { Array.Clear(stamp); search = 1; }
        int gx = goal % Width, gz = goal / Width;
        heapCount = 0;
        Push(start, 0f, -1, Octile(start % Width, start / Width, gx, gz));
        int nearest = start; float nearestH = float.PositiveInfinity, nearestG = 0f;
        while (heapCount > 0)
        {
            int cur = Pop();
            if (closed[cur]) continue;
            closed[cur] = true;
            int cx = cur % Width, cz = cur / Width;
            float h = Octile(cx, cz, gx, gz);
            if (h < nearestH || (h == nearestH && g[cur] < nearestG)) { nearestH = h; nearestG = g[cur]; nearest = cur; }
            if (cur == goal) { reached = true; break; }
            for (int k = 0; k < 8; k++)
            {
                int nx = cx + Dx[k], nz = cz + Dz[k];
                if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth) continue;
                int n = nz * Width + nx;
                if (!Connected(cur, n)) continue;
                // No cutting corners: a diagonal needs both sides open.
                if (k >= 4 && (!Connected(cur, cz * Width + nx) || !Connected(cur, nz * Width + cx))) continue;
                float ng = g[cur] + (k >= 4 ? Diagonal : 1f);
                if (stamp[n] == search && (closed[n] || ng >= g[n])) continue;
                // A weighted estimate searches a fraction of the cells for paths at most a fifth longer,
                // and string pulling straightens most of that away.
                Push(n, ng, cur, ng + Octile(nx, nz, gx, gz) * HeuristicWeight);
            }
        }
        int end = reached ? goal : nearest;
        for (int c = end; c >= 0; c = parent[c]) cellPath.Add(c);
        cellPath.Reverse();
    }

    public List<int> CellPath => cellPath;

    private void Push(int cell, float gValue, int from, float f)
    {
        if (stamp[cell] != search) { stamp[cell] = search; closed[cell] = false; }
        g[cell] = gValue;
        parent[cell] = from;
        // Lazy decrease-key: push again; stale entries are skipped when popped as closed.
        if (heapCount >= heap.Length)
        {
            Array.Resize(ref heap, heap.Length * 2);
            Array.Resize(ref heapF, heap.Length);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heapF[p] <= f) break;
            heap[i] = heap[p]; heapF[i] = heapF[p];
            i = p;
        }
        heap[i] = cell; heapF[i] = f;
    }

    private int Pop()
    {
        int top = heap[0];
        int last = --heapCount;
        if (last > 0)
        {
            int cell = heap[last]; float f = heapF[last];
            int i = 0;
            while (true)
            {
                int l = i * 2 + 1;
                if (l >= last) break;
                int r = l + 1;
                int m = r < last && heapF[r] < heapF[l] ? r : l;
                if (heapF[m] >= f) break;
                heap[i] = heap[m]; heapF[i] = heapF[m];
                i = m;
            }
            heap[i] = cell; heapF[i] = f;
        }
        return top;
    }

    /// <summary>
    /// True when the straight line between two points stays on connected walkable cells (the cells were
    /// already narrowed by the agent's radius, so the centre line is enough).
    /// </summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        int cur = CellAt(a), end = CellAt(b);
        if (!IsWalkable(cur) || !IsWalkable(end)) return false;
        float ax = (a.X - MinX) / Cell, az = (a.Z - MinZ) / Cell;
        float dx = (b.X - a.X) / Cell, dz = (b.Z - a.Z) / Cell;
        int ix = cur % Width, iz = cur / Width;
        int ex = end % Width, ez = end / Width;
        int sx = dx > 0 ? 1 : -1, sz = dz > 0 ? 1 : -1;
        float tdx = MathF.Abs(dx) > 1e-9f ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tdz = MathF.Abs(dz) > 1e-9f ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tx = MathF.Abs(dx) > 1e-9f ? ((sx > 0 ? ix + 1 - ax : ax - ix) * tdx) : float.PositiveInfinity;
        float tz = MathF.Abs(dz) > 1e-9f ? ((sz > 0 ? iz + 1 - az : az - iz) * tdz) : float.PositiveInfinity;
        int guard = Width + Depth + 4;
        while ((ix != ex || iz != ez) && guard-- > 0)
        {
            int prev = iz * Width + ix;
            // Passing exactly through a corner touches both side cells; both must be open.
            if (MathF.Abs(tx - tz) < 1e-5f)
            {
                if (!Passable(prev, ix + sx, iz) || !Passable(prev, ix, iz + sz)) return false;
                ix += sx; iz += sz; tx += tdx; tz += tdz;
            }
            else if (tx < tz) { ix += sx; tx += tdx; }
            else { iz += sz; tz += tdz; }
            if (!Passable(prev, ix, iz)) return false;
        }
        return ix == ex && iz == ez;
    }
}
