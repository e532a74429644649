using System.Numerics;
using Canopy.Engine;

namespace Canopy.Desktop.UI;

/// <summary>
/// The visible part of a filled image, in unit coordinates of its draw rect (0..1, y down). Bars use the
/// linear fills, timers and cooldowns the radial one.
/// </summary>
public static class FillGeometry
{
    /// <summary>Most points a radial fill produces: the centre, two ray ends and the four corners.</summary>
    public const int MaxRadialPoints = 7;

    /// <summary>The shown part of a horizontal or vertical fill as unit min/max corners (y down).</summary>
    public static (Vector2 Min, Vector2 Max) Linear(FillMethod method, int origin, float amount)
    {
        amount = MathX.Clamp01(amount);
        if (method == FillMethod.Vertical)
            return origin == FillOrigin.Top ? (Vector2.Zero, new Vector2(1, amount)) : (new Vector2(0, 1 - amount), Vector2.One);
        return origin == FillOrigin.Right ? (new Vector2(1 - amount, 0), Vector2.One) : (Vector2.Zero, new Vector2(amount, 1));
    }

    /// <summary>
    /// A full-turn fill as a fan: <paramref name="points"/>[0] is the centre, the rest run along the rect's
    /// edge from the origin's ray to the end ray. Returns the count (0 when nothing shows); triangles are
    /// (0, i, i + 1). Origins: 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public static int Radial360(float amount, int origin, bool clockwise, Span<Vector2> points) =>
        Radial(FillMethod.Radial360, amount, origin, clockwise, points);

    /// <summary>
    /// Any radial fill as a fan (see <see cref="Radial360"/>). A quarter turn pivots on a corner (origins 0
    /// bottom-left, 1 top-left, 2 top-right, 3 bottom-right), a half turn on an edge's middle (0 bottom,
    /// 1 left, 2 top, 3 right), a full turn on the centre.
    /// </summary>
    public static int Radial(FillMethod method, float amount, int origin, bool clockwise, Span<Vector2> points)
    {
        if (points.Length < MaxRadialPoints) throw new ArgumentException($"Needs room for {MaxRadialPoints} points.", nameof(points));
        if (float.IsNaN(amount) || amount <= 0f) return 0;
        amount = MathF.Min(amount, 1f);
        int o = origin & 3;
        Vector2 hub;
        float start, total;
        // Screen angles in degrees, clockwise from straight up (y down).
        switch (method)
        {
            case FillMethod.Radial90:
                hub = o switch { 0 => new Vector2(0, 1), 1 => Vector2.Zero, 2 => new Vector2(1, 0), _ => Vector2.One };
                start = o * 90f + (clockwise ? 0f : 90f);
                total = 90f;
                break;
            case FillMethod.Radial180:
                hub = o switch { 0 => new Vector2(0.5f, 1), 1 => new Vector2(0, 0.5f), 2 => new Vector2(0.5f, 0), _ => new Vector2(1, 0.5f) };
                start = o switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f } + (clockwise ? 0f : 180f);
                total = 180f;
                break;
            default:
                hub = new Vector2(0.5f);
                start = o switch { FillOrigin.RadialRight => 90f, FillOrigin.RadialTop => 0f, FillOrigin.RadialLeft => 270f, _ => 180f };
                total = 360f;
                break;
        }
        float sweep = amount * total;
        int n = 0;
        points[n++] = hub;
        points[n++] = EdgePoint(hub, start);
        // Add the corners the sweep passes, in the order it meets them.
        int firstCorner = n;
        for (int k = 0; k < 4; k++)
        {
            var corner = new Vector2(k == 1 || k == 2 ? 1f : 0f, k >= 2 ? 1f : 0f);
            if (Vector2.DistanceSquared(corner, hub) < 1e-8f) continue;
            float along = Along(AngleOf(corner - hub), start, clockwise);
            if (along <= 1e-3f || along >= sweep - 1e-3f) continue;
            int j = n++;
            while (j > firstCorner && Along(AngleOf(points[j - 1] - hub), start, clockwise) > along) { points[j] = points[j - 1]; j--; }
            points[j] = corner;
        }
        points[n++] = EdgePoint(hub, clockwise ? start + sweep : start - sweep);
        return n;
    }

    private static float Along(float deg, float start, bool clockwise) => clockwise ? Wrap(deg - start) : Wrap(start - deg);

    private static float AngleOf(Vector2 d) => Wrap(MathF.Atan2(d.X, -d.Y) * 180f / MathF.PI);

    private static float Wrap(float deg)
    {
        deg %= 360f;
        return deg < 0f ? deg + 360f : deg;
    }

    private static Vector2 Direction(float deg)
    {
        float a = deg * MathF.PI / 180f;
        return new Vector2(MathF.Sin(a), -MathF.Cos(a));
    }

    /// <summary>Where a ray from <paramref name="hub"/> (inside or on the unit square) at a screen angle leaves the square.</summary>
    public static Vector2 EdgePoint(Vector2 hub, float deg)
    {
        var d = Direction(deg);
        float t = float.MaxValue;
        if (d.X > 1e-6f) t = MathF.Min(t, (1f - hub.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, -hub.X / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (1f - hub.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, -hub.Y / d.Y);
        if (t == float.MaxValue) t = 0f;
        return Vector2.Clamp(hub + d * t, Vector2.Zero, Vector2.One);
    }
}
