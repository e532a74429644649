using System.Numerics;

namespace Canopy.Engine;

/// <summary>
/// Keeps agents out of each other's way. Each frame it takes a snapshot of every body on the floor (agents,
/// moving or standing, and character controllers such as the player), then lets each walking agent that is
/// heading into someone pick a velocity from a fixed fan of directions and speeds: the one that strays least
/// from its path while staying clear of collisions for the next two seconds, keeps to the floor, and
/// changes little from the frame before. Passing on the right breaks the tie of two people meeting head-on;
/// of two walkers the less important one gives way. Finally bodies that still overlap are eased apart.
/// Everything is kept in arrays sized up front, so a frame allocates nothing.
/// </summary>
internal sealed class NavCrowd
{
    /// <summary>Seconds ahead a collision counts.</summary>
    private const float Horizon = 2f;
    /// <summary>Largest distance a push moves a body per second, so overlaps ease out rather than jump.</summary>
    private const float PushSpeed = 2.5f;

    private struct Body
    {
        public Vector2 P, V;
        public float Y0, Y1, R;
        public long Rank;
        /// <summary>A walking agent that steers and may be pushed.</summary>
        public NavMeshAgent? Agent;
        public bool Moves;
    }

    // The fan of candidate directions, in degrees from the path's way; each is tried at full and half speed.
    private static readonly float[] Angles = { 0f, 15f, -15f, 30f, -30f, 45f, -45f, 65f, -65f, 90f, -90f, 120f, -120f, 180f };
    private static readonly Vector2[] Turns = BuildTurns();

    private readonly NavigationWorld world;
    private Body[] snap = new Body[32];
    private int count;

    public NavCrowd(NavigationWorld world) => this.world = world;

    private static Vector2[] BuildTurns()
    {
        var t = new Vector2[Angles.Length];
        for (int i = 0; i < t.Length; i++)
        {
            float a = Angles[i] * MathX.Deg2Rad;
            t[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return t;
    }

    /// <summary>Rotates a direction on the ground (x, z) by a turn (cos, sin); positive turns toward the right.</summary>
    private static Vector2 Rotate(Vector2 d, Vector2 turn) => new(d.X * turn.X + d.Y * turn.Y, -d.X * turn.Y + d.Y * turn.X);

    /// <summary>The right-hand side of a way on the ground: +X for a way along +Z.</summary>
    private static Vector2 RightOf(Vector2 d) => new(d.Y, -d.X);

    private void Gather()
    {
        count = 0;
        var agents = world.Bodies;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (a.IsDestroyed || a.GameObjectOrNull is not { ActiveInHierarchy: true }) continue;
            bool walking = a.IsActiveAndEnabled;
            var feet = walking ? a.feet : a.Transform.Position - new Vector3(0f, a.BaseOffset, 0f);
            float shrink = 1f - 0.45f * MathX.Clamp01((a.stuck - 0.8f) / 1.2f);
            Add(new Body
            {
                P = new Vector2(feet.X, feet.Z),
                V = walking ? new Vector2(a.Velocity.X, a.Velocity.Z) : Vector2.Zero,
                Y0 = feet.Y, Y1 = feet.Y + MathF.Max(0.1f, a.Height),
                R = MathF.Max(0.01f, a.Radius) * shrink,
                Rank = (long)a.AvoidancePriority << 32 | (uint)a.id,
                Agent = walking && a.Avoidance ? a : null,
                Moves = walking,
            });
        }
        var movers = world.Physics.MovingBodies;
        for (int i = 0; i < movers.Count; i++)
        {
            if (movers[i] is not CharacterController cc || !cc.IsActive) continue;
            var b = cc.Bounds;
            var c = b.Center;
            Add(new Body
            {
                P = new Vector2(c.X, c.Z),
                V = new Vector2(cc.Velocity.X, cc.Velocity.Z),
                Y0 = b.Min.Y, Y1 = b.Max.Y,
                R = MathF.Max(0.01f, MathF.Min(b.Extents.X, b.Extents.Z)),
                Rank = long.MinValue,   // a person steered by hand never gives way to an agent
                Moves = true,
            });
        }
    }

    private void Add(in Body b)
    {
        if (count == snap.Length) Array.Resize(ref snap, snap.Length * 2);
        snap[count++] = b;
    }

    /// <summary>Chooses this frame's velocity of every walking agent that would otherwise walk into someone.</summary>
    public void Steer()
    {
        Gather();
        for (int i = 0; i < count; i++)
        {
            ref var me = ref snap[i];
            var a = me.Agent;
            if (a == null) continue;
            try { Choose(i, a); }
            catch (Exception e) { a.Engine.Log.Exception(e, a); }
        }
    }

    private void Choose(int self, NavMeshAgent a)
    {
        ref readonly var me = ref snap[self];
        var pref = a.preferred;
        float want = pref.Length();
        if (want < 0.05f) return;
        float reach = want * Horizon;

        bool near = false, threat = false;
        for (int j = 0; j < count; j++)
        {
            if (j == self) continue;
            ref readonly var o = ref snap[j];
            if (!Meets(me, o)) continue;
            float range = me.R + o.R + reach + o.V.Length() * Horizon;
            if (Vector2.DistanceSquared(me.P, o.P) > range * range) continue;
            near = true;
            if (Cost(me, pref, o) > 0f) threat = true;
        }
        bool wasSteering = a.steeredLast;
        if (!near || (!threat && !wasSteering)) return;

        var way = pref / want;
        var right = RightOf(way);
        var nav = a.Engine.Navigation;
        var from = new Vector3(me.P.X, a.feet.Y, me.P.Y);
        var best = Vector2.Zero;
        float bestCost = Score(self, a, Vector2.Zero, pref, want);
        for (int k = 0; k < Turns.Length; k++)
        {
            var dir = Rotate(way, Turns[k]);
            // Only ways that stay on the floor for a good stride count.
            float probe = MathF.Max(0.6f, want * 0.6f);
            if (nav.IsBaked && !nav.LineOfSight(from, from + new Vector3(dir.X, 0f, dir.Y) * probe)) continue;
            for (int s = 0; s < 2; s++)
            {
                var v = dir * (s == 0 ? want : want * 0.5f);
                float c = Score(self, a, v, pref, want);
                // Keeping right: a small price for stepping to the left of the way.
                float left = -Vector2.Dot(dir, right);
                if (left > 0f) c += 0.08f * left;
                if (c < bestCost - 1e-5f) { bestCost = c; best = v; }
            }
        }
        a.chosen = best;
        a.steering = Vector2.DistanceSquared(best, pref) > 1e-6f;
    }

    /// <summary>How bad a velocity is: straying from the path, changing from last frame, and collisions to come.</summary>
    private float Score(int self, NavMeshAgent a, Vector2 v, Vector2 pref, float want)
    {
        ref readonly var me = ref snap[self];
        float c = Vector2.Distance(v, pref) / want + 0.2f * Vector2.Distance(v, a.lastChosen) / want;
        for (int j = 0; j < count; j++)
        {
            if (j == self) continue;
            ref readonly var o = ref snap[j];
            if (!Meets(me, o)) continue;
            float share = Share(me, o);
            if (share <= 0f) continue;
            c += share * Cost(me, v, o);
        }
        return c;
    }

    /// <summary>How much of avoiding <paramref name="o"/> falls to <paramref name="me"/>: all of it for someone standing or more important, little for a walker that gives way.</summary>
    private static float Share(in Body me, in Body o)
    {
        bool standing = !o.Moves || o.V.LengthSquared() < 0.01f;
        if (standing || o.Rank < me.Rank) return 1f;
        return 0.3f;
    }

    /// <summary>0 when walking at <paramref name="v"/> stays clear of <paramref name="o"/> for the horizon; up to 3 for touching now and closing in.</summary>
    private static float Cost(in Body me, Vector2 v, in Body o)
    {
        var w = o.P - me.P;
        var dv = v - o.V;
        float r = me.R + o.R;
        float c = Vector2.Dot(w, w) - r * r;
        float b = Vector2.Dot(w, dv);
        if (c < 0f) return b > 0f ? 3f : 0f;    // overlapping: closing in is the worst, moving apart is fine
        if (b <= 0f) return 0f;                 // moving apart
        float a2 = Vector2.Dot(dv, dv);
        float disc = b * b - a2 * c;
        if (disc <= 0f || a2 < 1e-9f) return 0f;
        float t = (b - MathF.Sqrt(disc)) / a2;
        if (t < 0f || t >= Horizon) return 0f;
        float k = (Horizon - t) / Horizon;
        return 2f * k * k;
    }

    /// <summary>True when two bodies stand on the same floor (their heights overlap).</summary>
    private static bool Meets(in Body a, in Body b) => a.Y0 < b.Y1 - 0.05f && b.Y0 < a.Y1 - 0.05f;

    /// <summary>Eases apart walking agents that overlap someone after this frame's moves; a push never leaves the floor.</summary>
    public void Separate(float dt)
    {
        // Positions moved since the snapshot.
        for (int i = 0; i < count; i++)
        {
            var a = snap[i].Agent;
            if (a != null) snap[i].P = new Vector2(a.feet.X, a.feet.Z);
        }
        float most = PushSpeed * dt;
        for (int i = 0; i < count; i++)
        {
            ref var me = ref snap[i];
            var a = me.Agent;
            if (a == null) continue;
            var push = Vector2.Zero;
            for (int j = 0; j < count; j++)
            {
                if (j == i) continue;
                ref readonly var o = ref snap[j];
                if (!Meets(me, o)) continue;
                var d = me.P - o.P;
                float r = me.R + o.R;
                float d2 = d.LengthSquared();
                if (d2 >= r * r) continue;
                float len = MathF.Sqrt(d2);
                // Right on top of each other: the later one steps to its right.
                var dir = len > 1e-5f ? d / len : (me.Rank > o.Rank ? new Vector2(1f, 0f) : new Vector2(-1f, 0f));
                float depth = r - len;
                push += dir * (o.Agent != null ? depth * 0.5f : depth);
            }
            float pl = push.Length();
            if (pl < 1e-5f) continue;
            if (pl > most) push *= most / pl;
            try { Push(a, ref me, push); }
            catch (Exception e) { a.Engine.Log.Exception(e, a); }
        }
    }

    private static void Push(NavMeshAgent a, ref Body me, Vector2 push)
    {
        var nav = a.Engine.Navigation;
        var from = a.feet;
        var to = from + new Vector3(push.X, 0f, push.Y);
        if (nav.IsBaked)
        {
            if (!nav.LineOfSight(from, to)) return;
            to.Y = nav.FloorHeight(to, to.Y);
        }
        a.feet = to;
        me.P = new Vector2(to.X, to.Z);
        a.Transform.Position = to + new Vector3(0f, a.BaseOffset, 0f);
    }
}
