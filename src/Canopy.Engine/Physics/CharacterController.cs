using System.Numerics;

namespace Canopy.Engine;

/// <summary>Which sides of a character's capsule touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// An upright capsule moved by code: <see cref="Move"/> slides it along walls, lifts it over ledges up to
/// <see cref="StepOffset"/>, stands it on floors and reports what it touched. It ignores the object's
/// rotation (the capsule stays upright) but follows its scale. Triggers see it as a moving body;
/// other controllers block it but are never pushed.
/// </summary>
public sealed class CharacterController : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private readonly List<Collider> candidates = new();

    public Vector3 Center { get => center; set { if (center != value) { center = value; ShapeChanged(); } } }
    public float Radius { get => radius; set { value = MathF.Max(0.001f, value); if (radius != value) { radius = value; ShapeChanged(); } } }
    /// <summary>End-to-end height; changing it grows or shrinks the capsule around <see cref="Center"/>.</summary>
    public float Height { get => height; set { value = MathF.Max(0f, value); if (height != value) { height = value; ShapeChanged(); } } }
    /// <summary>Ledges up to this height are climbed while grounded.</summary>
    public float StepOffset { get; set; } = 0.3f;
    /// <summary>Steepest walkable slope in degrees; steeper surfaces act as walls.</summary>
    public float SlopeLimit { get; set; } = 45f;
    /// <summary>Distance within which ground below still counts as touched.</summary>
    public float SkinWidth { get; set; } = 0.08f;

    public bool IsGrounded { get; private set; }
    public CollisionFlags CollisionFlags { get; private set; }
    /// <summary>Distance actually moved by the last move, per second of the step it ran in.</summary>
    public Vector3 Velocity { get; private set; }

    internal override WorldShape BuildShape(Transform t) => LocalCapsule(t, center, radius, height, upright: true);

    private enum Phase { Start, Lift, Up, Side, Down }

    /// <summary>Moves the capsule by <paramref name="motion"/>, colliding with enabled solid colliders.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsActive || !ShapeMath.IsFinite(motion))
        {
            Velocity = Vector3.Zero;
            return CollisionFlags.None;
        }
        var t = Transform;
        var start = t.Position;
        ref readonly var s = ref Shape;
        var relA = s.P0 - start; var relB = s.P1 - start;
        float r = s.Radius;
        float cosSlope = MathF.Cos(MathX.Clamp(SlopeLimit, 0f, 90f) * MathX.Deg2Rad);

        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        float lift = IsGrounded && horizontal.LengthSquared() > 1e-12f ? MathX.Clamp(StepOffset, 0f, MathF.Max(0f, Height)) : 0f;
        float reach = motion.Length() + lift * 2f + SkinWidth + 0.05f;
        var bounds = ShapeMath.Expand(s.Bounds, reach);
        candidates.Clear();
        Engine.Physics.Gather(bounds, candidates);
        DropNonBlockers();

        var flags = CollisionFlags.None;
        var pos = start;
        var none = Vector3.Zero;
        Resolve(ref pos, relA, relB, r, cosSlope, Phase.Start, ref flags, ref none);

        float y0 = pos.Y;
        if (motion.Y > 0f) Sweep(ref pos, relA, relB, r, cosSlope, new Vector3(0f, motion.Y, 0f), Phase.Up, ref flags);
        if (lift > 0f) Sweep(ref pos, relA, relB, r, cosSlope, new Vector3(0f, lift, 0f), Phase.Lift, ref flags);
        float lifted = MathF.Max(0f, pos.Y - y0 - MathF.Max(motion.Y, 0f));
        Sweep(ref pos, relA, relB, r, cosSlope, horizontal, Phase.Side, ref flags);
        float down = MathF.Min(lifted, lift) + MathF.Max(-motion.Y, 0f);
        if (down > 0f) Sweep(ref pos, relA, relB, r, cosSlope, new Vector3(0f, -down, 0f), Phase.Down, ref flags);

        // Standing within the skin of a floor counts as grounded even without downward motion.
        if ((flags & CollisionFlags.Below) == 0 && motion.Y <= 0f && TouchesGround(pos, relA, relB, r, cosSlope)) flags |= CollisionFlags.Below;

        candidates.Clear();
        if (pos != start) t.Position = pos;
        float dt = Engine.Time.DeltaTime;
        Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    private void Sweep(ref Vector3 pos, Vector3 relA, Vector3 relB, float r, float cosSlope, Vector3 motion, Phase phase, ref CollisionFlags flags)
    {
        float len = motion.Length();
        if (len < 1e-7f) return;
        // Steps shorter than half the radius keep thin walls from being skipped. Settling steps are shorter
        // still, so the capsule sinks so little into a floor that the edge of a neighbouring piece reads as ground.
        float maxStep = MathF.Max(r * (phase == Phase.Down ? 0.25f : 0.5f), 0.01f);
        var remaining = motion;
        for (int i = 0; i < 64; i++)
        {
            float l = remaining.Length();
            if (l < 1e-6f) break;
            var step = l > maxStep ? remaining * (maxStep / l) : remaining;
            pos += step;
            remaining -= step;
            Resolve(ref pos, relA, relB, r, cosSlope, phase, ref flags, ref remaining);
        }
    }

    private void Resolve(ref Vector3 pos, Vector3 relA, Vector3 relB, float r, float cosSlope, Phase phase, ref CollisionFlags flags, ref Vector3 remaining)
    {
        for (int iter = 0; iter < 4; iter++)
        {
            bool pushed = false;
            for (int i = 0; i < candidates.Count; i++)
            {
                var c = candidates[i];
                float sep = ShapeMath.SegmentContact(pos + relA, pos + relB, c.Shape, out var n, out _, out _) - r;
                if (sep >= 0f) continue;
                float depth = -sep + 1e-4f;
                bool ground = n.Y >= cosSlope && n.Y > 0.01f;
                bool ceiling = n.Y <= -0.5f;
                Vector3 push, clip = n;
                if (!ground && !ceiling && phase != Phase.Down && phase != Phase.Start)
                {
                    // Walls and too-steep slopes push sideways only, so they cannot be climbed.
                    var nh = new Vector3(n.X, 0f, n.Z);
                    float hl = nh.Length();
                    if (hl > 1e-4f)
                    {
                        nh /= hl;
                        push = nh * (depth / MathF.Max(hl, 0.2f));
                        clip = nh;
                    }
                    else push = n * depth;
                }
                else if (phase == Phase.Down && ground)
                {
                    // Settling straight down lifts off what is below: the edge of the next floor piece must not
                    // shove the body back the way it came.
                    push = new Vector3(0f, depth / n.Y, 0f);
                    clip = Vector3.UnitY;
                }
                else push = n * depth;
                pos += push;
                pushed = true;

                if (ground)
                {
                    if (phase == Phase.Down) { flags |= CollisionFlags.Below; remaining = Vector3.Zero; }
                    else if (phase != Phase.Lift && phase != Phase.Up) flags |= CollisionFlags.Below;
                }
                else if (ceiling)
                {
                    if (phase != Phase.Lift) flags |= CollisionFlags.Above;
                    if (phase == Phase.Lift || phase == Phase.Up) remaining = Vector3.Zero;
                }
                else
                {
                    flags |= phase == Phase.Down && n.Y > 0.01f ? CollisionFlags.Below : CollisionFlags.Sides;
                }
                float into = Vector3.Dot(remaining, clip);
                if (into < 0f) remaining -= clip * into;
            }
            if (!pushed) break;
        }
    }

    // Only solid colliders outside this object's own tree block the capsule; nothing a move does changes
    // that, so the candidates are sorted out once per move rather than on every push.
    private void DropNonBlockers()
    {
        var self = Transform;
        int kept = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c == this || c.IsTrigger || !c.IsActive) continue;
            var ct = c.Transform;
            if (ct == self || ct.IsChildOf(self)) continue;
            candidates[kept++] = c;
        }
        candidates.RemoveRange(kept, candidates.Count - kept);
    }

    private bool TouchesGround(Vector3 pos, Vector3 relA, Vector3 relB, float r, float cosSlope)
    {
        var probe = new Vector3(0f, -MathF.Max(SkinWidth, 1e-3f), 0f);
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            float sep = ShapeMath.SegmentContact(pos + relA + probe, pos + relB + probe, c.Shape, out var n, out _, out _) - r;
            if (sep < 0f && n.Y > 0.01f) return true;
        }
        return false;
    }
}
