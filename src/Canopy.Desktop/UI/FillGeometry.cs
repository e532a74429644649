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
    public static int Radial360(float amount, int origin, bool clockwise, Span<Vector2> points)
    {
        if (points.Length < MaxRadialPoints) throw new ArgumentException($"Needs room for {MaxRadialPoints} points.", nameof(points));
        if (float.IsNaN(amount) || amount <= 0f) return 0;
        amount = MathF.Min(amount, 1f);
        // Screen angles in degrees, clockwise from straight up (y down).
        float start = (origin & 3) switch { FillOrigin.RadialRight => 90f, FillOrigin.RadialTop => 0f, FillOrigin.RadialLeft => 270f, _ => 180f };
        float sweep = amount * 360f;
        int n = 0;
        points[n++] = new Vector2(0.5f, 0.5f);
        points[n++] = EdgePoint(start);
        // Corners sit at 45, 135, 225 and 315 degrees; add those the sweep passes, in the order it meets them.
        int firstCorner = n;
        for (int k = 0; k < 4; k++)
        {
            float corner = 45f + 90f * k;
            float along = Along(corner, start, clockwise);
            if (along <= 0f || along >= sweep) continue;
            int j = n++;
            while (j > firstCorner && Along(AngleOf(points[j - 1]), start, clockwise) > along) { points[j] = points[j - 1]; j--; }
            points[j] = CornerAt(corner);
        }
        points[n++] = EdgePoint(clockwise ? start + sweep : start - sweep);
        return n;
    }

    private static float Along(float deg, float start, bool clockwise) => clockwise ? Wrap(deg - start) : Wrap(start - deg);

    private static float AngleOf(Vector2 p)
    {
        var d = p - new Vector2(0.5f, 0.5f);
        return Wrap(MathF.Atan2(d.X, -d.Y) * 180f / MathF.PI);
    }

    private static float Wrap(float deg)
    {
        deg %= 360f;
        return deg < 0f ? deg + 360f : deg;
    }

    private static Vector2 CornerAt(float deg)
    {
        var d = Direction(deg);
        return new Vector2(d.X > 0 ? 1f : 0f, d.Y > 0 ? 1f : 0f);
    }

    private static Vector2 Direction(float deg)
    {
        float a = deg * MathF.PI / 180f;
        return new Vector2(MathF.Sin(a), -MathF.Cos(a));
    }

    /// <summary>Where a ray from the centre at a screen angle meets the unit square's edge.</summary>
    public static Vector2 EdgePoint(float deg)
    {
        var d = Direction(deg);
        float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        var p = new Vector2(0.5f, 0.5f) + d * (0.5f / m);
        return Vector2.Clamp(p, Vector2.Zero, Vector2.One);
    }
}
