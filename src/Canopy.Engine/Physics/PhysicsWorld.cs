using System.Numerics;

namespace Canopy.Engine;

/// <summary>
/// Colliders, ray casts, overlaps and trigger contacts. Each fixed step, triggers touching a moving body
/// (or moving triggers touching anything solid) report Enter on the first step, Stay on every step after
/// and Exit on the first step apart, also when a side was disabled, deactivated or destroyed.
/// Colliders that never move sit in a bounding-volume tree rebuilt when that set changes; moving bodies
/// (controllers, rigidbodies, agents) and statics that moved since the last rebuild are tested one by one.
/// Queries ignore trigger volumes unless asked: a ray aimed at a solid object should rest on it, not on an
/// invisible volume around it (a room-sized trigger, a path marker), which would hide it from interaction.
/// </summary>
public sealed class PhysicsWorld : IEngineSystem
{
    /// <summary>Whether queries see trigger colliders when the caller does not say.</summary>
    public const bool DefaultHitTriggers = false;

    private readonly Engine engine;
    private readonly List<Collider> colliders = new();
    private readonly List<Collider> bodies = new();
    private readonly List<Collider> looseStatics = new();
    private readonly StaticTree tree = new();
    private bool treeDirty;
    private int nextId;

    // Trigger contacts and the scratch lists of the queries. Room for a busy block from the start, so walkers
    // meeting volumes and each other for the first time do not grow the tables in the middle of play.
    private const int ContactRoom = 64;
    private readonly List<TriggerPair> pairs = new(ContactRoom);
    private readonly Dictionary<long, int> pairIndex = new(ContactRoom);
    private readonly List<TriggerEvent> events = new(ContactRoom);
    private readonly List<Collider> triggerScratch = new(ContactRoom);
    private readonly List<Collider> bodyScratch = new(ContactRoom);
    private readonly List<Collider> overlapScratch = new(ContactRoom);
    private readonly List<Collider> sweepScratch = new(ContactRoom);
    private int stepId;

    internal PhysicsWorld(Engine engine) => this.engine = engine;

    /// <summary>Downward acceleration for game code that applies gravity (metres per second squared).</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Trigger contacts currently inside each other.</summary>
    public int ContactCount => pairs.Count;

    /// <summary>Controllers, rigidbodies and agents' colliders: the colliders that move.</summary>
    internal List<Collider> MovingBodies => bodies;

    /// <summary>Rebuilds of the static tree so far (a diagnostic for benchmarks and tests).</summary>
    public int TreeBuilds => tree.Builds;

    // Registration.

    internal void Register(Collider c)
    {
        c.registered = true;
        c.id = ++nextId;
        c.slot = colliders.Count;
        colliders.Add(c);
        c.isBody = IsBody(c);
        if (c.isBody) bodies.Add(c);
        else treeDirty = true;
    }

    internal void Unregister(Collider c)
    {
        c.registered = false;
        int last = colliders.Count - 1;
        if (c.slot >= 0 && c.slot <= last && colliders[c.slot] == c)
        {
            var moved = colliders[last];
            colliders[c.slot] = moved;
            moved.slot = c.slot;
            colliders.RemoveAt(last);
        }
        c.slot = -1;
        if (c.isBody) bodies.Remove(c);
        if (c.loose) { looseStatics.Remove(c); c.loose = false; }
        if (c.inTree) { c.inTree = false; treeDirty = true; }
        c.isBody = false;
    }

    /// <summary>Re-sorts an object's colliders into bodies and statics after a body component came or went.</summary>
    internal void Reclassify(GameObject go)
    {
        if (go.IsDestroyed) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider c || !c.registered) continue;
            bool body = IsBody(c);
            if (body == c.isBody) continue;
            c.isBody = body;
            if (body)
            {
                bodies.Add(c);
                if (c.loose) { looseStatics.Remove(c); c.loose = false; }
                if (c.inTree) { c.inTree = false; treeDirty = true; }
            }
            else
            {
                bodies.Remove(c);
                treeDirty = true;
            }
        }
        foreach (var child in go.Transform.children) Reclassify(child.GameObject);
    }

    // A collider under an agent or rigidbody moves with it, so it counts as part of that body.
    private static bool IsBody(Collider c)
    {
        if (c is CharacterController) return true;
        var go = c.GameObject;
        return go.GetComponentInParent<Rigidbody>() != null || go.GetComponentInParent<NavMeshAgent>() != null;
    }

    // Parts of one object tree never trigger each other (a customer's own zone and its own capsule).
    private static bool SameTree(Collider a, Collider b)
    {
        var ta = a.Transform; var tb = b.Transform;
        return ta == tb || ta.IsChildOf(tb) || tb.IsChildOf(ta);
    }

    /// <summary>Brings the static tree up to date: statics that moved leave it; set changes rebuild it.</summary>
    private void Sync()
    {
        if (!treeDirty)
        {
            int moved = tree.DemoteMoved(looseStatics);
            if (looseStatics.Count > 16 && moved > 0) treeDirty = true;
        }
        if (!treeDirty) return;
        treeDirty = false;
        for (int i = 0; i < looseStatics.Count; i++) looseStatics[i].loose = false;
        looseStatics.Clear();
        tree.Build(colliders);
    }

    internal static bool Accepts(Collider c, int layerMask, bool hitTriggers)
        => c.Enabled && (hitTriggers || !c.IsTrigger) && (layerMask & (1 << (c.GameObject.Layer & 31))) != 0;

    // Ray casts.

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.
    /// A collider the ray starts inside is not hit. The direction need not be of unit length.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit, bool hitTriggers = DefaultHitTriggers)
    {
        hit = default;
        if (!Cast(ray, maxDistance, layerMask, hitTriggers, null, out var q) || q.BestCollider == null) return false;
        hit = new RaycastHit(q.Origin + q.Dir * q.BestDistance, q.BestNormal, q.BestDistance, q.BestCollider);
        return true;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, bool hitTriggers = DefaultHitTriggers)
        => Raycast(ray, maxDistance, layerMask, out hit, hitTriggers);

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, bool hitTriggers = DefaultHitTriggers)
        => Raycast(new Ray(origin, direction), maxDistance, layerMask, out hit, hitTriggers);

    /// <summary>Every collider along a ray, nearest first, into <paramref name="results"/> (cleared first). Returns the count.</summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, bool hitTriggers = DefaultHitTriggers)
    {
        results.Clear();
        if (!Cast(ray, maxDistance, layerMask, hitTriggers, results, out _)) return 0;
        SortByDistance(results);
        return results.Count;
    }

    // Runs a ray over the tree, the bodies and the loose statics; false when the ray has no direction or reach.
    private bool Cast(Ray ray, float maxDistance, int layerMask, bool hitTriggers, List<RaycastHit>? all, out RayQuery q)
    {
        var dir = MathX.SafeNormalize(ray.Direction);
        if (dir == Vector3.Zero || !(maxDistance >= 0f)) { q = default; return false; }
        Sync();
        q = new RayQuery(ray.Origin, dir, maxDistance, layerMask, hitTriggers);
        tree.Raycast(ref q, all);
        for (int i = 0; i < bodies.Count; i++) q.Test(bodies[i], all);
        for (int i = 0; i < looseStatics.Count; i++) q.Test(looseStatics[i], all);
        return true;
    }

    // Overlaps and sweeps.

    /// <summary>Colliders touching a sphere, into <paramref name="results"/> (cleared first). Returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.Everything, bool hitTriggers = DefaultHitTriggers)
    {
        results.Clear();
        var probe = WorldShape.Capsule(center, center, radius);
        Gather(probe.Bounds, overlapScratch);
        foreach (var c in overlapScratch)
            if (Accepts(c, layerMask, hitTriggers) && ShapeMath.Overlap(probe, c.Shape)) results.Add(c);
        overlapScratch.Clear();
        return results.Count;
    }

    /// <summary>True when any collider touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything, bool hitTriggers = DefaultHitTriggers)
    {
        var probe = WorldShape.Capsule(center, center, radius);
        Gather(probe.Bounds, overlapScratch);
        bool any = false;
        foreach (var c in overlapScratch)
            if (Accepts(c, layerMask, hitTriggers) && ShapeMath.Overlap(probe, c.Shape)) { any = true; break; }
        overlapScratch.Clear();
        return any;
    }

    /// <summary>
    /// Sweeps a sphere along a direction and reports the first collider it would touch. Colliders the sphere
    /// already overlaps at the start are ignored, as rays ignore the shapes they start in.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.Everything, bool hitTriggers = DefaultHitTriggers)
    {
        hit = default;
        var dir = MathX.SafeNormalize(direction);
        if (dir == Vector3.Zero || !(maxDistance >= 0f) || radius < 0f) return false;
        if (float.IsPositiveInfinity(maxDistance)) maxDistance = 1e4f;
        var end = origin + dir * maxDistance;
        Gather(WorldShape.Capsule(origin, end, radius).Bounds, sweepScratch);
        float best = float.PositiveInfinity;
        Collider? bestC = null; Vector3 bestN = default, bestP = default;
        foreach (var c in sweepScratch)
        {
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            ref readonly var s = ref c.Shape;
            float t = 0f;
            float sep = ShapeMath.SegmentContact(origin, origin, s, out var n, out _, out var onShape) - radius;
            if (sep <= 0f) continue;
            // Conservative advancement: the distance to a convex shape never shrinks faster than we move.
            for (int it = 0; it < 64 && sep > 1e-4f && t <= best && t <= maxDistance; it++)
            {
                t += sep;
                var p = origin + dir * t;
                sep = ShapeMath.SegmentContact(p, p, s, out n, out _, out onShape) - radius;
            }
            if (sep <= 1e-3f && t <= maxDistance && t < best) { best = t; bestC = c; bestN = n; bestP = onShape; }
        }
        sweepScratch.Clear();
        if (bestC == null) return false;
        hit = new RaycastHit(bestP, bestN, best, bestC);
        return true;
    }

    /// <summary>Registered colliders whose bounds touch <paramref name="bounds"/>, appended to <paramref name="into"/>.</summary>
    internal void Gather(in Bounds bounds, List<Collider> into)
    {
        Sync();
        GatherSynced(bounds, into);
    }

    // Gather without bringing the tree up to date first, for passes that already did.
    private void GatherSynced(in Bounds bounds, List<Collider> into)
    {
        tree.Gather(bounds, into);
        for (int i = 0; i < bodies.Count; i++)
            if (ShapeMath.Overlaps(bodies[i].Shape.Bounds, bounds)) into.Add(bodies[i]);
        for (int i = 0; i < looseStatics.Count; i++)
            if (ShapeMath.Overlaps(looseStatics[i].Shape.Bounds, bounds)) into.Add(looseStatics[i]);
    }

    /// <summary>All registered colliders, for baking the navigation grid.</summary>
    internal List<Collider> AllColliders => colliders;

    // Trigger contacts.

    void IEngineSystem.FixedStep(float dt) => UpdateTriggers();

    /// <summary>Finds trigger overlaps with moving bodies and raises enter, stay and exit on both objects.</summary>
    internal void UpdateTriggers()
    {
        stepId++;
        // Nothing moves until the callbacks after the pass, so one check of the statics serves every body.
        if (bodies.Count > 0) Sync();
        bodyScratch.Clear();
        bodyScratch.AddRange(bodies);
        for (int bi = 0; bi < bodyScratch.Count; bi++)
        {
            var b = bodyScratch[bi];
            if (!b.IsActive) continue;
            ref readonly var bs = ref b.Shape;
            triggerScratch.Clear();
            GatherSynced(bs.Bounds, triggerScratch);
            for (int i = 0; i < triggerScratch.Count; i++)
            {
                var c = triggerScratch[i];
                if (c == b || !c.IsActive || SameTree(b, c)) continue;
                if (!c.IsTrigger && !b.IsTrigger) continue;
                if (!ShapeMath.Overlap(bs, c.Shape)) continue;
                long key = PairKey(b, c);
                if (pairIndex.TryGetValue(key, out int idx))
                {
                    var p = pairs[idx];
                    if (p.Seen == stepId) continue;
                    p.Seen = stepId;
                    pairs[idx] = p;
                    events.Add(new TriggerEvent(TriggerKind.Stay, p.A, p.B));
                }
                else
                {
                    // The trigger side goes first so its object hears about the body as "other".
                    var a = c.IsTrigger ? c : b; var o = a == c ? b : c;
                    pairIndex[key] = pairs.Count;
                    pairs.Add(new TriggerPair(a, o, key, stepId));
                    events.Add(new TriggerEvent(TriggerKind.Enter, a, o));
                }
            }
        }
        triggerScratch.Clear();
        bodyScratch.Clear();

        for (int i = pairs.Count - 1; i >= 0; i--)
        {
            var p = pairs[i];
            if (p.Seen == stepId) continue;
            events.Add(new TriggerEvent(TriggerKind.Exit, p.A, p.B));
            RemovePairAt(i);
        }

        // Callbacks may enable, disable or destroy anything; the next step sees the result.
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            Send(e.A.GameObjectOrNull, e.Kind, e.B);
            Send(BodyOwner(e.A), e.Kind, e.B);
            Send(e.B.GameObjectOrNull, e.Kind, e.A);
            Send(BodyOwner(e.B), e.Kind, e.A);
        }
        events.Clear();
    }

    private void RemovePairAt(int i)
    {
        int last = pairs.Count - 1;
        pairIndex.Remove(pairs[i].Key);
        if (i != last)
        {
            var moved = pairs[last];
            pairs[i] = moved;
            pairIndex[moved.Key] = i;
        }
        pairs.RemoveAt(last);
    }

    // A collider on a child of a moving body also reports to the body's object (the one holding the agent
    // or rigidbody), where the behaviours that care usually live. Null when that is the collider's own object.
    private static GameObject? BodyOwner(Collider c)
    {
        var go = c.GameObjectOrNull;
        if (go == null || IsBodyOwner(go)) return null;
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
            if (IsBodyOwner(t.GameObject)) return t.GameObject;
        return null;
    }

    private static bool IsBodyOwner(GameObject go) => go.GetComponent<Rigidbody>() != null || go.GetComponent<NavMeshAgent>() != null;

    // Trigger messages reach switched-off behaviours too, so state a trigger rule keeps (inside or
    // outside a volume) does not go stale while a component is disabled. Inactive or destroyed
    // objects hear nothing.
    private void Send(GameObject? go, TriggerKind kind, Collider other)
    {
        if (go == null || go.IsDestroyed || !go.ActiveInHierarchy) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.hooks.Triggers || !b.awoken || b.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case TriggerKind.Enter: b.OnTriggerEnter(other); break;
                    case TriggerKind.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex) { engine.Log.Exception(ex, b); }
            if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        }
    }

    /// <summary>True while the two colliders are in trigger contact.</summary>
    public bool InContact(Collider a, Collider b)
    {
        return a.registered && b.registered && pairIndex.ContainsKey(PairKey(a, b));
    }

    // One key for a pair whichever side comes first.
    private static long PairKey(Collider a, Collider b)
        => a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    private enum TriggerKind : byte { Enter, Stay, Exit }

    private struct TriggerPair
    {
        public Collider A, B; public long Key; public int Seen;
        public TriggerPair(Collider a, Collider b, long key, int seen) { A = a; B = b; Key = key; Seen = seen; }
    }

    private readonly record struct TriggerEvent(TriggerKind Kind, Collider A, Collider B);

    // The framework's sort wraps a comparer in a fresh delegate; hit lists are short, so sort them here.
    private static void SortByDistance(List<RaycastHit> hits)
    {
        for (int i = 1; i < hits.Count; i++)
        {
            var h = hits[i];
            int j = i - 1;
            while (j >= 0 && hits[j].Distance > h.Distance) { hits[j + 1] = hits[j]; j--; }
            hits[j + 1] = h;
        }
    }
}

/// <summary>One ray query in progress: the filter and the nearest hit so far.</summary>
internal struct RayQuery
{
    public readonly Vector3 Origin, Dir, InvDir;
    public readonly float MaxDistance;
    public readonly int LayerMask;
    public readonly bool HitTriggers;
    public float BestDistance;
    public Vector3 BestNormal;
    public Collider? BestCollider;

    public RayQuery(Vector3 origin, Vector3 dir, float maxDistance, int layerMask, bool hitTriggers)
    {
        Origin = origin; Dir = dir; InvDir = ShapeMath.SafeInverse(dir);
        MaxDistance = maxDistance; LayerMask = layerMask; HitTriggers = hitTriggers;
        BestDistance = maxDistance; BestNormal = default; BestCollider = null;
    }

    /// <summary>How far the search still reaches: the nearest hit so far, or everything when collecting all hits.</summary>
    public readonly float Reach(List<RaycastHit>? all) => all != null ? MaxDistance : BestDistance;

    public void Test(Collider c, List<RaycastHit>? all)
    {
        if (!PhysicsWorld.Accepts(c, LayerMask, HitTriggers)) return;
        ref readonly var s = ref c.Shape;
        float reach = Reach(all);
        if (!ShapeMath.RayBounds(Origin, InvDir, s.Bounds, reach, out _)) return;
        if (!ShapeMath.Ray(s, Origin, Dir, reach, out float d, out var n)) return;
        if (all != null) all.Add(new RaycastHit(Origin + Dir * d, n, d, c));
        if (d < BestDistance || BestCollider == null) { BestDistance = d; BestNormal = n; BestCollider = c; }
    }
}
