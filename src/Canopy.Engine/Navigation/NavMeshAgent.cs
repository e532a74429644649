using System.Numerics;

namespace Canopy.Engine;

/// <summary>
/// Walks its object over the baked floor towards a destination. A new destination is searched in the
/// next navigation update (until then <see cref="PathPending"/> is true); the agent then follows the path's
/// corners at <see cref="Speed"/>, keeps to the floor height, slows down near the end when
/// <see cref="AutoBraking"/> is on and stops within <see cref="StoppingDistance"/>. It moves with scaled
/// time, so a time scale of 0 freezes it. A destination may be set while the agent is disabled; the
/// search then runs once it is enabled again.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private readonly List<Vector3> corners = new();
    private int nextCorner;
    private Vector3 destination;
    private bool hasDestination;
    private bool pending;
    private float speedNow;
    private float remaining;
    private bool registered;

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

    protected internal override void OnAttached() => Engine.Physics.Reclassify(GameObject);
    protected internal override void OnDetached() => Engine.Physics.Reclassify(GameObject);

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
        var t = Transform;
        var pos = t.Position;
        var nav = Engine.Navigation;
        var feetPos = pos - new Vector3(0f, BaseOffset, 0f);
        if (pending)
        {
            pending = false;
            PathStatus = nav.CalculatePath(feetPos, destination, corners);
            nextCorner = corners.Count > 1 ? 1 : corners.Count;
            if (PathStatus == NavPathStatus.Invalid)
                Engine.Log.Warning($"{Name}: no path to {destination} (no floor near the agent or the destination).");
        }
        if (dt <= 0f) { Velocity = Vector3.Zero; return; }

        remaining = PathLength(feetPos);
        float stopAt = MathF.Max(0f, StoppingDistance);
        float accel = MathF.Max(1e-3f, Acceleration);
        float target = isStopped || nextCorner >= corners.Count || remaining <= stopAt ? 0f : MathF.Max(0f, Speed);
        if (target > 0f && AutoBraking)
            target = MathF.Min(target, MathF.Sqrt(2f * accel * MathF.Max(0f, remaining - stopAt)));
        bool arriving = !isStopped && remaining <= stopAt;
        speedNow = arriving && !AutoBraking ? 0f : MathX.MoveTowards(speedNow, target, accel * dt);

        // Walk along the corners; never closer to the end than the stopping distance.
        float budget = MathF.Min(speedNow * dt, MathF.Max(0f, remaining - stopAt));
        var p = feetPos;
        var lastDir = Vector3.Zero;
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
        // Skip corners reached exactly, so the next frame heads on.
        while (nextCorner < corners.Count - 1 && Vector3.DistanceSquared(p, corners[nextCorner]) < 1e-10f) nextCorner++;

        if (nav.IsBaked) p.Y = nav.FloorHeight(p, p.Y);
        var newPos = p + new Vector3(0f, BaseOffset, 0f);
        Velocity = (newPos - pos) / dt;
        if (newPos != pos) t.Position = newPos;
        remaining = PathLength(p);
        if (remaining < 1e-4f) remaining = 0f;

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

    private float PathLength(Vector3 from)
    {
        if (nextCorner >= corners.Count) return 0f;
        float sum = Vector3.Distance(from, corners[nextCorner]);
        for (int i = nextCorner + 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
        return sum;
    }
}
