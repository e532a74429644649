using System.Numerics;

namespace Canopy.Engine;

/// <summary>
/// The walkable floor and its agents. <see cref="Bake"/> builds a grid from the scene's floors and
/// obstacles; agents ask for paths and are moved here after the behaviours' updates, with scaled time.
/// </summary>
public sealed class NavigationWorld : IEngineSystem
{
    private readonly Engine engine;
    private readonly List<NavMeshAgent> agents = new();
    // Every agent in the scene, moving or not: a disabled one still stands in others' way.
    private readonly List<NavMeshAgent> bodies = new();
    private readonly NavCrowd crowd;
    private NavGrid? grid;
    private bool warnedUnbaked;
    private int nextId;

    internal NavigationWorld(Engine engine)
    {
        this.engine = engine;
        crowd = new NavCrowd(this);
    }

    public bool IsBaked => grid != null;
    public NavBakeSettings? Settings { get; private set; }
    /// <summary>Cells an agent can stand on in the current bake.</summary>
    public int WalkableCellCount => grid?.WalkableCount ?? 0;

    /// <summary>
    /// Builds the walkable grid: the top faces of colliders on objects marked <see cref="NavWalkable"/> and of
    /// the settings' boxes, minus cells where a solid collider stands in the agent's height band. Agents
    /// with a destination look for a new path. Returns false, keeping the previous bake, when the settings are unusable.
    /// </summary>
    public bool Bake(NavBakeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var baked = NavGrid.Bake(settings, engine.Physics, out var error);
        if (baked == null)
        {
            engine.Log.Error($"Navigation bake refused: {error}.");
            return false;
        }
        grid = baked;
        Settings = settings;
        foreach (var a in agents) a.OnRebaked();
        return true;
    }

    /// <summary>Forgets the bake; agents then walk straight to their destinations.</summary>
    public void Clear()
    {
        grid = null;
        Settings = null;
        foreach (var a in agents) a.OnRebaked();
    }

    /// <summary>The nearest point on the floor within <paramref name="maxDistance"/> of <paramref name="point"/>.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 result)
    {
        result = point;
        if (grid == null) return false;
        int c = grid.Nearest(point, maxDistance);
        if (c < 0) return false;
        result = grid.PointIn(c, point);
        return true;
    }

    /// <summary>True when a point stands on a walkable cell (within step height of its floor).</summary>
    public bool IsWalkable(Vector3 point)
    {
        if (grid == null) return false;
        int c = grid.CellAt(point);
        return grid.IsWalkable(c) && MathF.Abs(grid.HeightOf(c) - point.Y) <= MathF.Max(grid.StepHeight, grid.Cell);
    }

    /// <summary>True when an agent could walk straight from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public bool LineOfSight(Vector3 from, Vector3 to) => grid != null && grid.LineOfSight(from, to);

    /// <summary>
    /// Corners of a path from <paramref name="from"/> towards <paramref name="to"/>, starting with <paramref name="from"/>,
    /// into <paramref name="corners"/> (cleared first). Without a bake the path is the straight line.
    /// </summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        if (!ShapeMath.IsFinite(from) || !ShapeMath.IsFinite(to)) return NavPathStatus.Invalid;
        if (grid == null)
        {
            if (!warnedUnbaked)
            {
                warnedUnbaked = true;
                engine.Log.Warning("Navigation is not baked; agents walk in straight lines.");
            }
            corners.Add(from);
            corners.Add(to);
            return NavPathStatus.Complete;
        }
        int start = grid.Nearest(from, grid.MaxSnap);
        int goal = grid.Nearest(to, grid.MaxSnap);
        if (start < 0 || goal < 0) return NavPathStatus.Invalid;
        grid.FindPath(start, goal, out bool reached);
        var cells = grid.CellPath;
        if (cells.Count == 0) return NavPathStatus.Invalid;

        var anchor = grid.PointIn(start, from);
        corners.Add(from);
        if (Vector3.DistanceSquared(anchor, from) > 1e-8f) corners.Add(anchor);

        int last = cells.Count - 1;
        var end = reached ? grid.PointIn(goal, to) : grid.CellPoint(cells[last]);

        // String pulling: from each corner jump to the farthest path point still in straight sight.
        int k = 1;
        while (k <= last)
        {
            int best = k;
            for (int j = k + 1; j <= last; j++)
            {
                if (grid.LineOfSight(anchor, j == last ? end : grid.CellPoint(cells[j]))) best = j;
                else break;
            }
            anchor = best == last ? end : grid.CellPoint(cells[best]);
            corners.Add(anchor);
            k = best + 1;
        }
        if (last == 0 && Vector3.DistanceSquared(corners[^1], end) > 1e-8f) corners.Add(end);
        return reached ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    /// <summary>Floor height under a point, or <paramref name="fallback"/> off the floor or without a bake.</summary>
    public float FloorHeight(Vector3 point, float fallback) => grid?.FloorHeight(point, fallback) ?? fallback;

    internal void Add(NavMeshAgent a) { if (!agents.Contains(a)) agents.Add(a); }
    internal void Remove(NavMeshAgent a) => agents.Remove(a);

    internal void AddBody(NavMeshAgent a)
    {
        if (bodies.Contains(a)) return;
        a.id = ++nextId;
        bodies.Add(a);
    }

    internal void RemoveBody(NavMeshAgent a) => bodies.Remove(a);

    internal IReadOnlyList<NavMeshAgent> Bodies => bodies;
    internal PhysicsWorld Physics => engine.Physics;

    void IEngineSystem.Update()
    {
        float dt = engine.Time.FrameDeltaTime;
        // Every agent plans before any moves, so each steers round where the others stood this frame.
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            try { a.Plan(dt); }
            catch (Exception e) { engine.Log.Exception(e, a); }
        }
        if (dt > 0f) crowd.Steer();
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            try { a.Move(dt); }
            catch (Exception e) { engine.Log.Exception(e, a); }
        }
        if (dt > 0f) crowd.Separate(dt);
    }

    void IEngineSystem.OnDestroyed(Component component)
    {
        if (component is NavMeshAgent a) { agents.Remove(a); bodies.Remove(a); }
    }
}
