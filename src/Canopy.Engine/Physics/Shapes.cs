/*
 * Builds world-space boxes and capsules and answers geometric questions about them: ray hits,
 * overlaps, closest points and contact separation. The two factories fill a shape once, including
 * its axis-aligned bounds, and the tests then read it without changing it. Ray dispatches on the
 * shape's kind, while Overlap first compares the stored bounds and then uses a separating-axis
 * test for two boxes or SegmentContact for any pair with a capsule. Box work is mostly done in the
 * box's own frame, where the box is axis-aligned and clamping to the half sizes gives the closest
 * point. Small thresholds guard the divisions against segments and directions of almost no length.
 */
using System.Numerics;

namespace Canopy.Engine;

/// <summary>
/// Box is the zero value, so a default WorldShape reads as a box with no size.
/// </summary>
internal enum ShapeKind : byte { Box, Capsule }

/// <summary>
/// A collider's shape in world space. Spheres are capsules whose segment has no length, so every
/// round shape shares one set of tests.
/// </summary>
internal struct WorldShape
{
    /// <summary>
    /// Decides which of the fields below carry data; the factories leave those of the other kind at
    /// zero.
    /// </summary>
    public ShapeKind Kind;
    public Vector3 Center;
    // Box: unit axes and half sizes along them.
    public Vector3 AxisX, AxisY, AxisZ;
    /// <summary>
    /// Box makes these non-negative, which the clamps between -h and h rely on.
    /// </summary>
    public Vector3 HalfExtents;
    // Capsule: segment end points and radius.
    public Vector3 P0, P1;
    public float Radius;
    /// <summary>
    /// Computed by the factories only, so changing another field afterwards leaves it stale, and
    /// Overlap would then reject or accept pairs on old bounds.
    /// </summary>
    public Bounds Bounds;

    /// <summary>
    /// The rotation must be a unit quaternion, because ToLocal, ToWorld and the distance tests take
    /// the three axes to be perpendicular and of length one.
    /// </summary>
    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var s = new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            HalfExtents = Vector3.Abs(halfExtents),
        };
        var h = s.HalfExtents;
        // Each axis adds its absolute reach along X, Y and Z. Half sizes (2, 1, 1) turned 90
        // degrees about Z give AxisX = (0, 1, 0) and AxisY = (-1, 0, 0), so ext is (1, 2, 1).
        var ext = Vector3.Abs(s.AxisX) * h.X + Vector3.Abs(s.AxisY) * h.Y + Vector3.Abs(s.AxisZ) * h.Z;
        s.Bounds = new Bounds(center - ext, center + ext);
        return s;
    }

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius)
    {
        radius = MathF.Abs(radius);
        var r = new Vector3(radius);
        // The bounds of the two end points grown by the radius enclose the whole capsule, since
        // both round ends reach exactly that far. Equal end points give a sphere's bounds.
        return new WorldShape
        {
            Kind = ShapeKind.Capsule,
            Center = (p0 + p1) * 0.5f,
            P0 = p0,
            P1 = p1,
            Radius = radius,
            Bounds = new Bounds(Vector3.Min(p0, p1) - r, Vector3.Max(p0, p1) + r),
        };
    }

    /// <summary>
    /// Dot products undo the rotation only because the axes are perpendicular unit vectors. Use it
    /// for boxes: a capsule's axes are zero, so every point would map to the origin.
    /// </summary>
    public readonly Vector3 ToLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 ToWorld(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;
    /// <summary>
    /// Leaves out Center, as a direction must turn with the box but not shift with it.
    /// </summary>
    public readonly Vector3 DirToWorld(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;
}

/// <summary>Distances, ray tests and overlaps between the world shapes. Nothing here allocates.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// Inclusive comparisons make bounds that only share a face, edge or corner count as
    /// overlapping, in line with Overlap.
    /// </summary>
    public static bool Overlaps(in Bounds a, in Bounds b)
        => a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    public static Bounds Expand(in Bounds b, float by) => new(b.Min - new Vector3(by), b.Max + new Vector3(by));

    public static Bounds Union(in Bounds a, in Bounds b) => new(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));

    /// <summary>Entry distance of a ray into a box of bounds, or false when it misses within maxDistance.</summary>
    public static bool RayBounds(Vector3 origin, Vector3 invDir, in Bounds b, float maxDistance, out float tEnter)
    {
        // Slab test: each axis gives the interval of t between its two planes, and the ray is in
        // the box where all three intervals meet. With planes at 2 and 4, origin 0 and invDir 0.5
        // the interval is 1 to 2. An infinite invDir gives an unbounded interval when the origin
        // lies strictly between the planes.
        float t1 = (b.Min.X - origin.X) * invDir.X, t2 = (b.Max.X - origin.X) * invDir.X;
        float tmin = MathF.Min(t1, t2), tmax = MathF.Max(t1, t2);
        t1 = (b.Min.Y - origin.Y) * invDir.Y; t2 = (b.Max.Y - origin.Y) * invDir.Y;
        tmin = MathF.Max(tmin, MathF.Min(t1, t2)); tmax = MathF.Min(tmax, MathF.Max(t1, t2));
        t1 = (b.Min.Z - origin.Z) * invDir.Z; t2 = (b.Max.Z - origin.Z) * invDir.Z;
        tmin = MathF.Max(tmin, MathF.Min(t1, t2)); tmax = MathF.Min(tmax, MathF.Max(t1, t2));
        // Negative when the origin is already inside; such a ray still counts as a hit here,
        // unlike in Ray.
        tEnter = tmin;
        // NaN from 0 * inf compares false, which keeps axis-parallel rays on a face edge as misses; acceptable.
        return tmax >= MathF.Max(tmin, 0f) && tmin <= maxDistance;
    }

    /// <summary>
    /// Components of at most 1e-12 in size are treated as zero and become a signed infinity, the
    /// form RayBounds needs for axis-parallel rays.
    /// </summary>
    public static Vector3 SafeInverse(Vector3 d) => new(
        MathF.Abs(d.X) > 1e-12f ? 1f / d.X : (d.X >= 0 ? float.PositiveInfinity : float.NegativeInfinity),
        MathF.Abs(d.Y) > 1e-12f ? 1f / d.Y : (d.Y >= 0 ? float.PositiveInfinity : float.NegativeInfinity),
        MathF.Abs(d.Z) > 1e-12f ? 1f / d.Z : (d.Z >= 0 ? float.PositiveInfinity : float.NegativeInfinity));

    /// <summary>
    /// Ray against a shape. A ray that starts inside a shape does not hit it, so a camera inside the
    /// player's own capsule or inside a room-sized volume still sees what lies beyond.
    /// </summary>
    public static bool Ray(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        // The direction must have unit length, because the capsule formulas leave its squared
        // length out. On a miss both outputs are zero.
        return s.Kind == ShapeKind.Box
            ? RayBox(s, origin, dir, maxDistance, out distance, out normal)
            : RayCapsule(s.P0, s.P1, s.Radius, origin, dir, maxDistance, out distance, out normal);
    }

    private static bool RayBox(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0; normal = default;
        // Origin and direction move into the box's frame, where the faces are the planes at -h and
        // h. Rotation keeps lengths, so t means the same distance in both frames.
        var o = s.ToLocal(origin);
        var d = new Vector3(Vector3.Dot(dir, s.AxisX), Vector3.Dot(dir, s.AxisY), Vector3.Dot(dir, s.AxisZ));
        var h = s.HalfExtents;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = -1; float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(o, i), di = Get(d, i), hi = Get(h, i);
            if (MathF.Abs(di) < 1e-9f)
            {
                // A ray parallel to this pair of faces never crosses them, so it misses unless it
                // starts between them; otherwise the axis sets no limit.
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            // The ray enters through the low face, normal -1, unless the swap shows that it meets
            // the high face first. With h = 1, origin -3 and direction 1, t1 = 2 and t2 = 4,
            // giving entry at 2 with sign -1.
            float s1 = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s1 = 1f; }
            // The latest entry over the axes is where the ray really gets in, so its axis and sign
            // supply the normal.
            if (t1 > tmin) { tmin = t1; axis = i; sign = s1; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        // A negative tmin means the origin is inside or the box lies behind. The axis stays -1
        // when all direction components are near zero.
        if (axis < 0 || tmin < 0f || tmin > maxDistance) return false;
        distance = tmin;
        var ln = Vector3.Zero;
        Set(ref ln, axis, sign);
        normal = s.DirToWorld(ln);
        return true;
    }

    private static bool RayCapsule(Vector3 p0, Vector3 p1, float r, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0; normal = default;
        // Rejects an origin inside or on the capsule up front; otherwise the tests below could
        // report an end sphere met from within the cylinder.
        if (SegmentPointDistanceSq(p0, p1, origin, out _) <= r * r) return false;
        float best = float.PositiveInfinity;
        var axis = p1 - p0;
        float len2 = axis.LengthSquared();
        if (len2 > 1e-12f)
        {
            // Side of the cylinder: solve |(o + t d - p0) x axis|^2 = r^2 |axis|^2.
            var m = origin - p0;
            float md = Vector3.Dot(m, axis), nd = Vector3.Dot(dir, axis);
            // With a unit direction this is the squared axis length times the squared sine of the
            // angle between ray and axis. Near zero means parallel, and then only the end spheres
            // can be entered first.
            float a = len2 - nd * nd;
            float k = Vector3.Dot(m, m) - r * r;
            float b = len2 * Vector3.Dot(m, dir) - nd * md;
            float c = len2 * k - md * md;
            if (MathF.Abs(a) > 1e-9f)
            {
                float disc = b * b - a * c;
                if (disc >= 0f)
                {
                    // The smaller root is the entry. For p0 = (0, 0, 0), p1 = (0, 2, 0), r = 1,
                    // origin (-3, 1, 0) and direction +X: a = 4, b = -12, c = 32, disc = 16, so t
                    // = 2.
                    float t = (-b - MathF.Sqrt(disc)) / a;
                    // Position along the axis scaled by the axis length, hence the range 0 to len2
                    // rather than 0 to 1. Outside it the hit is on the endless cylinder but past
                    // the segment.
                    float along = md + t * nd;
                    if (t >= 0f && along >= 0f && along <= len2) best = t;
                }
            }
        }
        // The capsule is the union of cylinder and end spheres, so the earliest entry among them
        // is its surface.
        if (RaySphere(p0, r, origin, dir, out float ts) && ts < best) best = ts;
        if (RaySphere(p1, r, origin, dir, out ts) && ts < best) best = ts;
        // Still infinite when nothing was hit, so a finite maxDistance rejects misses and distant
        // hits alike.
        if (best > maxDistance) return false;
        distance = best;
        var point = origin + dir * best;
        SegmentPointDistanceSq(p0, p1, point, out var onAxis);
        normal = MathX.SafeNormalize(point - onAxis);
        return true;
    }

    private static bool RaySphere(Vector3 c, float r, Vector3 origin, Vector3 dir, out float t)
    {
        // Solves t^2 + 2bt + cc = 0, which has no leading factor because dir has unit length. A
        // centre 5 ahead with radius 1 gives b = -5, cc = 24, disc = 1 and t = 4.
        var m = origin - c;
        float b = Vector3.Dot(m, dir);
        float cc = Vector3.Dot(m, m) - r * r;
        t = 0;
        // Outside the sphere and heading away from its centre.
        if (cc > 0f && b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }

    /// <summary>Squared distance from a point to a segment, with the closest point on the segment.</summary>
    public static float SegmentPointDistanceSq(Vector3 a, Vector3 b, Vector3 p, out Vector3 closest)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // The projection onto the line is clamped to the ends. A segment of almost no length uses
        // a itself, which avoids dividing by zero and lets spheres share this path.
        float t = len2 > 1e-12f ? MathX.Clamp01(Vector3.Dot(p - a, ab) / len2) : 0f;
        closest = a + ab * t;
        return Vector3.DistanceSquared(p, closest);
    }

    /// <summary>Closest points between segments p1q1 and p2q2.</summary>
    public static void SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) { c1 = p1; c2 = p2; return; }
        if (a <= 1e-12f) { s = 0; t = MathX.Clamp01(f / e); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f) { t = 0; s = MathX.Clamp01(-c / a); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Finds the closest point of the two endless lines, clamped to the first segment.
                // Parallel lines have no single answer, so s starts at 0 and t follows from it.
                s = denom > 1e-12f ? MathX.Clamp01((b * f - c * e) / denom) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the second point, so s must be solved again for that end point.
                if (t < 0f) { t = 0f; s = MathX.Clamp01(-c / a); }
                else if (t > 1f) { t = 1f; s = MathX.Clamp01((b - c) / a); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>Closest point of a box to a point (the point itself when inside).</summary>
    public static Vector3 ClosestOnBox(in WorldShape box, Vector3 p)
    {
        var l = box.ToLocal(p);
        var h = box.HalfExtents;
        return box.ToWorld(Vector3.Clamp(l, -h, h));
    }

    private static float BoxDistanceSq(in WorldShape box, Vector3 p)
    {
        // Compares in the local frame, where distances equal world distances, and so saves the way
        // back.
        var l = box.ToLocal(p);
        var h = box.HalfExtents;
        var q = Vector3.Clamp(l, -h, h);
        return Vector3.DistanceSquared(l, q);
    }

    /// <summary>
    /// Separation between a segment and a shape: distance of the closest points minus the shape's radius,
    /// negative when the segment's core is inside. The normal points from the shape towards the segment.
    /// </summary>
    public static float SegmentContact(Vector3 a, Vector3 b, in WorldShape s, out Vector3 normal, out Vector3 pointOnSegment, out Vector3 pointOnShape)
    {
        if (s.Kind == ShapeKind.Capsule)
        {
            // Only the shape's radius is subtracted below; a caller whose segment has its own
            // radius compares the result with that, as Overlap does.
            SegmentSegment(a, b, s.P0, s.P1, out pointOnSegment, out var onCore);
            var d = pointOnSegment - onCore;
            float len = d.Length();
            // Crossing cores leave no direction to normalise.
            normal = len > 1e-6f ? d / len : FallbackNormal(pointOnSegment, s.Center);
            pointOnShape = onCore + normal * s.Radius;
            return len - s.Radius;
        }

        // Squared distance to a convex box is convex along the segment: a golden-section search finds it.
        float lo = 0f, hi = 1f;
        var ab = b - a;
        if (ab.LengthSquared() > 1e-12f)
        {
            // The golden ratio's inverse, for which g * g = 1 - g. The surviving probe therefore
            // falls where the next step needs one, and each step costs a single new distance.
            // After 28 steps the interval is about 1.4e-6 of the segment.
            const float g = 0.618034f;
            float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
            float f1 = BoxDistanceSq(s, a + ab * x1), f2 = BoxDistanceSq(s, a + ab * x2);
            for (int i = 0; i < 28; i++)
            {
                if (f1 <= f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - g * (hi - lo); f1 = BoxDistanceSq(s, a + ab * x1); }
                else { lo = x1; x1 = x2; f1 = f2; x2 = lo + g * (hi - lo); f2 = BoxDistanceSq(s, a + ab * x2); }
            }
            // The ends are candidates too, since the search only narrows inside the interval.
            float t = (lo + hi) * 0.5f;
            float best = BoxDistanceSq(s, a + ab * t);
            float fa = BoxDistanceSq(s, a), fb = BoxDistanceSq(s, b);
            if (fa < best) { best = fa; t = 0f; }
            if (fb < best) { t = 1f; }
            pointOnSegment = a + ab * t;
        }
        else pointOnSegment = a;

        var l = s.ToLocal(pointOnSegment);
        var h = s.HalfExtents;
        var q = Vector3.Clamp(l, -h, h);
        var diff = l - q;
        float dist = diff.Length();
        if (dist > 1e-6f)
        {
            normal = s.DirToWorld(diff / dist);
            pointOnShape = s.ToWorld(q);
            return dist;
        }
        // Inside: leave through the nearest face.
        float best2 = float.PositiveInfinity; int axis = 1; float sign = 1f;
        // Picks the face with the least depth. Half sizes (2, 1, 3) and local point (1.5, 0.2, 0)
        // give depths 0.5, 0.8 and 3, so the normal is +X and the result -0.5.
        for (int i = 0; i < 3; i++)
        {
            float li = Get(l, i), hi2 = Get(h, i);
            float depth = hi2 - MathF.Abs(li);
            if (depth < best2) { best2 = depth; axis = i; sign = li >= 0f ? 1f : -1f; }
        }
        var ln = Vector3.Zero;
        Set(ref ln, axis, sign);
        normal = s.DirToWorld(ln);
        var face = l;
        Set(ref face, axis, sign * Get(h, axis));
        pointOnShape = s.ToWorld(face);
        return -best2;
    }

    private static Vector3 FallbackNormal(Vector3 p, Vector3 center)
    {
        var n = MathX.SafeNormalize(p - center);
        // Up is the last resort when the point gives no direction from the centre, so callers
        // still get a usable unit normal.
        return n == Vector3.Zero ? Vector3.UnitY : n;
    }

    /// <summary>True when two shapes touch or overlap.</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (!Overlaps(a.Bounds, b.Bounds)) return false;
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return BoxBox(a, b);
        // Handles a capsule against either kind; past this line a is a box and b the capsule.
        if (a.Kind == ShapeKind.Capsule) return SegmentContact(a.P0, a.P1, b, out _, out _, out _) <= a.Radius;
        return SegmentContact(b.P0, b.P1, a, out _, out _, out _) <= b.Radius;
    }

    // Separating-axis test of two oriented boxes.
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        var t = b.Center - a.Center;
        Span<Vector3> ax = stackalloc Vector3[3] { a.AxisX, a.AxisY, a.AxisZ };
        Span<Vector3> bx = stackalloc Vector3[3] { b.AxisX, b.AxisY, b.AxisZ };
        for (int i = 0; i < 3; i++)
        {
            if (Separated(ax[i], t, a, b)) return false;
            if (Separated(bx[i], t, a, b)) return false;
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(ax[i], bx[j]);
                // Nearly parallel edges give a cross product too short to be a usable axis, and
                // the face axes already cover that direction.
                if (axis.LengthSquared() < 1e-10f) continue;
                if (Separated(axis, t, a, b)) return false;
            }
        return true;
    }

    private static bool Separated(Vector3 axis, Vector3 t, in WorldShape a, in WorldShape b)
    {
        // Half the length of each box's shadow on the axis. The axis need not be a unit vector,
        // since the shadows and the centre distance scale alike; the small margin makes touching
        // boxes count as overlapping.
        float ra = a.HalfExtents.X * MathF.Abs(Vector3.Dot(a.AxisX, axis)) + a.HalfExtents.Y * MathF.Abs(Vector3.Dot(a.AxisY, axis)) + a.HalfExtents.Z * MathF.Abs(Vector3.Dot(a.AxisZ, axis));
        float rb = b.HalfExtents.X * MathF.Abs(Vector3.Dot(b.AxisX, axis)) + b.HalfExtents.Y * MathF.Abs(Vector3.Dot(b.AxisY, axis)) + b.HalfExtents.Z * MathF.Abs(Vector3.Dot(b.AxisZ, axis));
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb + 1e-6f;
    }

    /// <summary>Closest point on a shape's surface or inside it to a point.</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        if (s.Kind == ShapeKind.Box) return ClosestOnBox(s, p);
        float d2 = SegmentPointDistanceSq(s.P0, s.P1, p, out var c);
        // Past this test d2 is above zero, so the division below is defined.
        if (d2 <= s.Radius * s.Radius) return p;
        return c + (p - c) / MathF.Sqrt(d2) * s.Radius;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Any index other than 0 or 1 means Z, here and in Set.
    /// </summary>
    public static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
    public static void Set(ref Vector3 v, int i, float value) { if (i == 0) v.X = value; else if (i == 1) v.Y = value; else v.Z = value; }
}
