using System.Numerics;

namespace Canopy.Engine;

/// <summary>
/// Walks its object over the baked floor towards a destination. A new destination is searched in the
/// next navigation update (until then <see cref="PathPending"/> is true); the agent then follows the path's
/// corners at <see cref="Speed"/>, keeps to the floor height, slows down near the end when
/// <see cref="AutoBraking"/> is on and stops within <see cref="StoppingDistance"/>. It moves with scaled
/// time, so a time scale of 0 freezes it. A destination may be set while the agent is disabled; the
/// search then runs once it is enabled again.
/// With <see cref="Avoidance"/> it steps round other agents (also disabled ones, which stand where they are)
/// and the player's capsule instead of walking into them, keeping to the floor; the less important of two
/// (<see cref="AvoidancePriority"/>) gives way.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    // Room for a path round a few buildings: a new path with more corners than any before would otherwise grow it.
    private readonly List<Vector3> corners = new(32);
    private int nextCorner;
    private Vector3 destination;
    private bool hasDestination;
    private bool pending;
    private float speedNow;
    private float remaining;
    private bool registered;

    // Steering round others, filled by the navigation world each frame.
    internal int id;
    internal Vector3 feet;
    internal Vector2 preferred;      // along the path at the planned speed
    internal Vector2 chosen;         // what the crowd settled on this frame
    internal Vector2 lastChosen;
    internal bool steering;          // the crowd changed the way this frame: walk by the chosen velocity
    internal bool steeredLast;
    private bool offPath;            // stepped off the path's straight legs while steering
    internal float stuck;            // seconds of wanting to walk without getting anywhere
    private float repathWait;

    /// <summary>Top speed in metres per second.</summary>
    public float Speed { get; set; } = 3.5f;
    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;
    /// <summary>Change of speed in metres per second squared, up and down.</summary>
    public float Acceleration { get; set; } = 8f;
    public float StoppingDistance { get; set; }
    /// <summary>Slow down to stop at the end of the path rather than arriving at full speed.</summary>
    public bool AutoBraking { get; set; } = true;
    /// <summary>Turns the object to face the way it walks.</summary>
    public bool UpdateRotation { get; set; } = true;
    /// <summary>Height of the object's origin over the floor.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Radius of the body others keep clear of, metres.</summary>
    public float Radius { get; set; } = 0.3f;
    /// <summary>Height of the body, metres: agents on floors further apart than this never meet.</summary>
    public float Height { get; set; } = 1.8f;
    /// <summary>Steers round other agents and the player rather than walking into them.</summary>
    public bool Avoidance { get; set; } = true;
    /// <summary>0 is the most important; of two agents in each other's way the one with the higher number gives way.</summary>
    public int AvoidancePriority { get; set; } = 50;
    /// <summary>Slows down while the body still turns towards its way, so it never walks sideways round a corner.</summary>
    public bool SlowOnTurns { get; set; } = true;

    private bool isStopped;
    /// <summary>While true the agent brakes to a halt and stays, keeping its path; clearing it walks on.</summary>
    public bool IsStopped { get => isStopped; set => isStopped = value; }

    /// <summary>The last destination asked for.</summary>
    public Vector3 Destination { get => destination; set => SetDestination(value); }
    /// <summary>True from <see cref="SetDestination"/> until the path has been searched.</summary>
    public bool PathPending => pending;
    public bool HasPath => !pending && corners.Count > 1 && PathStatus != NavPathStatus.Invalid;
    public NavPathStatus PathStatus { get; private set; } = NavPathStatus.Invalid;
    /// <summary>Distance left along the path; 0 when arrived or without a path; the straight distance while a search is pending.</summary>
    public float RemainingDistance => pending ? Vector3.Distance(Transform.Position, destination) : remaining;
    public Vector3 Velocity { get; private set; }
    public IReadOnlyList<Vector3> PathCorners => corners;

    /// <summary>Asks for a path to <paramref name="target"/>; the search runs in the next navigation update. False for a non-finite point.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!ShapeMath.IsFinite(target))
        {
            Engine.Log.Warning($"{Name}: destination {target} ignored.");
            return false;
        }
        destination = target;
        hasDestination = true;
        pending = true;
        return true;
    }

    /// <summary>Drops the path and destination; the agent stands.</summary>
    public void ResetPath()
    {
        hasDestination = false;
        pending = false;
        corners.Clear();
        nextCorner = 0;
        remaining = 0f;
        speedNow = 0f;
        Velocity = Vector3.Zero;
        PathStatus = NavPathStatus.Invalid;
    }

    /// <summary>Puts the agent at a point (on the floor when there is one) and drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        if (!ShapeMath.IsFinite(position)) return false;
        var nav = Engine.Navigation;
        bool onFloor = !nav.IsBaked || nav.SamplePosition(position, nav.Settings!.MaxSnapDistance, out position);
        if (nav.IsBaked && onFloor) position.Y += BaseOffset;
        Transform.Position = position;
        ResetPath();
        return onFloor;
    }

    protected internal override void OnAttached()
    {
        Engine.Physics.Reclassify(GameObject);
        Engine.Navigation.AddBody(this);
    }

    protected internal override void OnDetached()
    {
        Engine.Physics.Reclassify(GameObject);
        Engine.Navigation.RemoveBody(this);
    }

    protected internal override void OnEnable()
    {
        if (!registered) { Engine.Navigation.Add(this); registered = true; }
        // Search again from wherever the object now stands.
        if (hasDestination) pending = true;
    }

    protected internal override void OnDisable()
    {
        if (registered) { Engine.Navigation.Remove(this); registered = false; }
        speedNow = 0f;
        Velocity = Vector3.Zero;
    }

    internal void OnRebaked() { if (hasDestination) pending = true; }

    internal void Tick(float dt)
    {
        Plan(dt);
        Move(dt);
    }

    /// <summary>Searches a pending path and works out the speed and the way along the path for this frame.</summary>
    internal void Plan(float dt)
    {
        var t = Transform;
        var nav = Engine.Navigation;
        feet = t.Position - new Vector3(0f, BaseOffset, 0f);
        steeredLast = steering;
        steering = false;
        preferred = Vector2.Zero;
        if (pending)
        {
            pending = false;
            PathStatus = nav.CalculatePath(feet, destination, corners);
            nextCorner = corners.Count > 1 ? 1 : corners.Count;
            if (PathStatus == NavPathStatus.Invalid)
                Engine.Log.Warning($"{Name}: no path to {destination} (no floor near the agent or the destination).");
        }
        if (dt <= 0f) { Velocity = Vector3.Zero; return; }
        if (repathWait > 0f) repathWait -= dt;

        remaining = PathLength(feet);
        float stopAt = MathF.Max(0f, StoppingDistance);
        float accel = MathF.Max(1e-3f, Acceleration);
        float target = isStopped || nextCorner >= corners.Count || remaining <= stopAt ? 0f : MathF.Max(0f, Speed);
        if (target > 0f && AutoBraking)
            target = MathF.Min(target, MathF.Sqrt(2f * accel * MathF.Max(0f, remaining - stopAt)));
        var way = WayAhead(feet);
        if (target > 0f && SlowOnTurns && UpdateRotation && way != Vector2.Zero)
        {
            // Half speed while facing 90 degrees off the way, a slow step round while facing back.
            var f = t.Forward;
            var facing = new Vector2(f.X, f.Z);
            if (facing.LengthSquared() > 1e-8f)
            {
                float cos = Vector2.Dot(Vector2.Normalize(facing), way);
                target *= MathX.Clamp(0.5f + 0.5f * cos, 0.15f, 1f);
            }
        }
        bool arriving = !isStopped && remaining <= stopAt;
        speedNow = arriving && !AutoBraking ? 0f : MathX.MoveTowards(speedNow, target, accel * dt);
        preferred = way * speedNow;
        lastChosen = chosen;
        chosen = preferred;
    }

    /// <summary>Moves the object by this frame's plan: along the path's corners, or by the crowd's velocity while it steers.</summary>
    internal void Move(float dt)
    {
        if (dt <= 0f) return;
        var t = Transform;
        var pos = t.Position;
        var nav = Engine.Navigation;
        var p = feet;
        var lastDir = Vector3.Zero;
        float stopAt = MathF.Max(0f, StoppingDistance);

        if (!steering && offPath)
        {
            // Back from stepping round someone: the straight way to the next corner may now cross a wall.
            offPath = false;
            if (nav.IsBaked && nextCorner < corners.Count && !nav.LineOfSight(p, corners[nextCorner]))
            {
                pending = true;
                Velocity = Vector3.Zero;
                return;
            }
        }
        if (!steering)
        {
            // Walk along the corners; never closer to the end than the stopping distance.
            float budget = MathF.Min(speedNow * dt, MathF.Max(0f, remaining - stopAt));
            while (budget > 1e-6f && nextCorner < corners.Count)
            {
                var c = corners[nextCorner];
                var d = c - p;
                float len = d.Length();
                if (len <= budget)
                {
                    p = c; budget -= len; nextCorner++;
                    if (len > 1e-6f) lastDir = d / len;
                    continue;
                }
                lastDir = d / len;
                p += lastDir * budget;
                budget = 0f;
            }
        }
        else p = SteerStep(p, dt, stopAt, ref lastDir);
        // Skip corners reached exactly, so the next frame heads on.
        while (nextCorner < corners.Count - 1 && Vector3.DistanceSquared(p, corners[nextCorner]) < 1e-10f) nextCorner++;

        if (nav.IsBaked) p.Y = nav.FloorHeight(p, p.Y);
        var newPos = p + new Vector3(0f, BaseOffset, 0f);
        Velocity = (newPos - pos) / dt;
        if (newPos != pos) t.Position = newPos;
        feet = p;
        remaining = PathLength(p);
        if (remaining < 1e-4f) remaining = 0f;

        if (steering)
        {
            // Wanting to walk and hardly moving: being held up by someone.
            float wanted = preferred.Length();
            float got = new Vector2(Velocity.X, Velocity.Z).Length();
            stuck = wanted > 0.2f && got < 0.25f * wanted ? stuck + dt : MathF.Max(0f, stuck - 2f * dt);
        }
        else stuck = MathF.Max(0f, stuck - 2f * dt);

        if (UpdateRotation)
        {
            var flat = new Vector3(lastDir.X, 0f, lastDir.Z);
            if (flat.LengthSquared() > 1e-8f)
            {
                var want = MathX.LookRotation(flat);
                t.Rotation = MathX.RotateTowards(t.Rotation, want, MathF.Max(0f, AngularSpeed) * dt);
            }
        }
    }

    /// <summary>
    /// One step by the crowd's velocity, kept on the floor: a step that would leave it slides along one axis
    /// or is not taken. Corners passed close by count as reached; when the way to the next corner is no longer
    /// straight (the agent stepped round someone), the path is searched again, at most twice a second.
    /// </summary>
    private Vector3 SteerStep(Vector3 p, float dt, float stopAt, ref Vector3 lastDir)
    {
        var nav = Engine.Navigation;
        var v = chosen;
        float speed = v.Length();
        float room = MathF.Max(0f, remaining - stopAt);
        if (speed * dt > room && speed > 1e-6f) v *= room / (speed * dt);
        var step = new Vector3(v.X, 0f, v.Y) * dt;
        if (step.LengthSquared() < 1e-12f) { speedNow = MathF.Min(speedNow, speed); return p; }
        var to = p + step;
        if (nav.IsBaked && !nav.LineOfSight(p, to))
        {
            var alongX = p + new Vector3(step.X, 0f, 0f);
            var alongZ = p + new Vector3(0f, 0f, step.Z);
            if (MathF.Abs(step.X) > 1e-6f && nav.LineOfSight(p, alongX)) to = alongX;
            else if (MathF.Abs(step.Z) > 1e-6f && nav.LineOfSight(p, alongZ)) to = alongZ;
            else to = p;
        }
        var moved = to - p;
        float len = moved.Length();
        offPath = true;
        if (len > 1e-6f) lastDir = moved / len;
        speedNow = MathF.Min(speedNow, len / dt);

        float reach = MathF.Max(0.3f, Radius);
        while (nextCorner < corners.Count - 1 && Vector2.DistanceSquared(Flat(to), Flat(corners[nextCorner])) < reach * reach) nextCorner++;
        if (nextCorner == corners.Count - 1 && Vector2.DistanceSquared(Flat(to), Flat(corners[nextCorner])) < 1e-4f) nextCorner++;
        if (nextCorner < corners.Count && nav.IsBaked && repathWait <= 0f && !nav.LineOfSight(to, corners[nextCorner]))
        {
            pending = true;
            repathWait = 0.5f;
        }
        return to;
    }

    /// <summary>The unit direction on the ground toward the next corner, or zero at the end of the path.</summary>
    private Vector2 WayAhead(Vector3 from)
    {
        for (int i = nextCorner; i < corners.Count; i++)
        {
            var d = Flat(corners[i]) - Flat(from);
            float len = d.Length();
            if (len > 1e-5f) return d / len;
        }
        return Vector2.Zero;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private float PathLength(Vector3 from)
    {
        if (nextCorner >= corners.Count) return 0f;
        float sum = Vector3.Distance(from, corners[nextCorner]);
        for (int i = nextCorner + 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
        return sum;
    }
}
