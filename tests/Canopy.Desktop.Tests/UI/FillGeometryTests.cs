/*
 * Checks the shapes FillGeometry makes for partly filled images, in a unit square with y running
 * down. Linear fills are compared corner by corner. Radial fills come back as points in a buffer
 * the caller owns, together with their count, and are judged by the area and centroid that FanArea
 * works out from them. Area shows how much is filled, and the centroid's side of the centre shows
 * where.
 */
using System.Numerics;
using Canopy.Desktop.UI;
using Canopy.Engine;

namespace Canopy.Desktop.Tests.UI;

public sealed class FillGeometryTests
{
    /// <summary>
    /// Since y runs down, 0.4 from the bottom covers y from 0.6 to 1. The last two rows go out of
    /// range: 1.5 is held to the full square and -1 to a strip of no width.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 0.75f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.4f, 0f, 0.6f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.4f, 0f, 0f, 1f, 0.4f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 1.5f, 0f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, -1f, 0f, 0f, 0f, 1f)]
    public void Linear_fills_grow_from_their_origin(FillMethod method, int origin, float amount, float x0, float y0, float x1, float y1)
    {
        var (min, max) = FillGeometry.Linear(method, origin, amount);
        Assert.Equal(new Vector2(x0, y0), min);
        Assert.Equal(new Vector2(x1, y1), max);
    }

    /// <summary>
    /// Splits the shape into triangles that share p[0] and sums half their cross products, made
    /// positive so the winding does not matter. A quarter from the centre through (0.5, 0), (1, 0)
    /// and (1, 0.5) gives 0.125 + 0.125 = 0.25. The centroid is the mean of the triangles' centres
    /// weighted by area; with no area it falls back to p[0], so at least one point is needed.
    /// </summary>
    private static float FanArea(ReadOnlySpan<Vector2> p, out Vector2 centroid)
    {
        float area = 0;
        var c = Vector2.Zero;
        for (int i = 1; i + 1 < p.Length; i++)
        {
            var a = p[i] - p[0];
            var b = p[i + 1] - p[0];
            float t = MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
            area += t;
            c += (p[0] + p[i] + p[i + 1]) / 3f * t;
        }
        centroid = area > 0 ? c / area : p[0];
        return area;
    }

    // Expected quadrant of what shows: sign of x and y from the centre (y down), 0 for balanced.
    [Theory]
    [InlineData(0.25f, FillOrigin.RadialTop, true, 0.25f, 1, -1)]
    [InlineData(0.25f, FillOrigin.RadialTop, false, 0.25f, -1, -1)]
    [InlineData(0.25f, FillOrigin.RadialBottom, true, 0.25f, -1, 1)]
    [InlineData(0.25f, FillOrigin.RadialRight, true, 0.25f, 1, 1)]
    [InlineData(0.25f, FillOrigin.RadialLeft, false, 0.25f, -1, 1)]
    [InlineData(0.5f, FillOrigin.RadialTop, true, 0.5f, 1, 0)]
    [InlineData(0.5f, FillOrigin.RadialBottom, false, 0.5f, 1, 0)]
    [InlineData(0.75f, FillOrigin.RadialTop, true, 0.75f, 0, 0)]
    [InlineData(1f, FillOrigin.RadialBottom, true, 1f, 0, 0)]
    [InlineData(1f, FillOrigin.RadialLeft, false, 1f, 0, 0)]
    public void Radial_fill_covers_the_swept_part_on_the_right_side(float amount, int origin, bool clockwise, float area, int sx, int sy)
    {
        // The buffer has room for the largest shape, and just the first n points are valid after
        // the call.
        Span<Vector2> pts = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        int n = FillGeometry.Radial360(amount, origin, clockwise, pts);
        float a = FanArea(pts[..n], out var c);
        Assert.Equal(area, a, 3);
        var d = c - new Vector2(0.5f);
        if (sx != 0) Assert.Equal(sx, MathF.Sign(d.X));
        if (sy != 0) Assert.Equal(sy, MathF.Sign(d.Y));
        // This applies to the three-quarter case. With the upper left quarter missing, the
        // centroid sits 0.0625 / 0.75, about 0.083, off the centre, so it is near but not at zero.
        if (sx == 0 && amount < 1f) Assert.True(MathF.Abs(d.X) < 0.2f);
        // Leaves out the first point, the fan's pivot; the others must lie on the square's border,
        // where at least one coordinate is 0 or 1.
        foreach (var p in pts[1..n])
        {
            float edge = MathF.Min(MathF.Min(MathF.Abs(p.X), MathF.Abs(p.X - 1)), MathF.Min(MathF.Abs(p.Y), MathF.Abs(p.Y - 1)));
            Assert.True(edge < 1e-4f, $"{p} is not on the edge");
        }
    }

    /// <summary>
    /// Half of a quarter turn cuts the square along a diagonal, and the triangle left has its
    /// centroid a sixth off the centre on both axes. Reversing the direction gives the opposite
    /// triangle, hence the flipped signs. A zero means balanced on that axis, to within 0.02.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Radial90, 0, true, 1f, 1f, 0, 0)]
    [InlineData(FillMethod.Radial90, 0, true, 0.5f, 0.5f, -1, -1)]
    [InlineData(FillMethod.Radial90, 0, false, 0.5f, 0.5f, 1, 1)]
    [InlineData(FillMethod.Radial90, 2, true, 0.5f, 0.5f, 1, 1)]
    [InlineData(FillMethod.Radial180, 0, true, 0.5f, 0.5f, -1, 0)]
    [InlineData(FillMethod.Radial180, 2, true, 0.5f, 0.5f, 1, 0)]
    [InlineData(FillMethod.Radial180, 1, false, 0.5f, 0.5f, 0, 1)]
    [InlineData(FillMethod.Radial180, 3, true, 1f, 1f, 0, 0)]
    public void Quarter_and_half_turns_pivot_on_a_corner_or_an_edge(FillMethod method, int origin, bool clockwise, float amount, float area, int sx, int sy)
    {
        Span<Vector2> pts = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        int n = FillGeometry.Radial(method, amount, origin, clockwise, pts);
        Assert.Equal(area, FanArea(pts[..n], out var c), 3);
        var d = c - new Vector2(0.5f);
        if (sx != 0) Assert.Equal(sx, MathF.Sign(d.X)); else Assert.True(MathF.Abs(d.X) < 0.02f, $"centroid {c}");
        if (sy != 0) Assert.Equal(sy, MathF.Sign(d.Y)); else Assert.True(MathF.Abs(d.Y) < 0.02f, $"centroid {c}");
    }

    [Fact]
    public void Radial_fill_area_grows_with_the_amount_and_ends_on_the_swept_ray()
    {
        Span<Vector2> pts = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        float last = 0;
        // Forty steps of 9 degrees pass through the corners as well as the sides, where the number
        // of points changes.
        for (int k = 1; k <= 40; k++)
        {
            float amount = k / 40f;
            int n = FillGeometry.Radial360(amount, FillOrigin.RadialTop, true, pts);
            float area = FanArea(pts[..n], out _);
            Assert.True(area > last - 1e-5f, $"area shrank at {amount}");
            last = area;
            // The last point lies on the ray at amount × 360 degrees clockwise from straight up.
            var end = pts[n - 1] - new Vector2(0.5f);
            // Swapping the arguments and negating y measures clockwise from straight up. At amount
            // 0.75 the end is (-0.5, 0), which gives -90 and, after adding 360, the expected 270.
            // The full turn is left out below, as its angle reads as 0 and not 360.
            float deg = MathF.Atan2(end.X, -end.Y) * 180f / MathF.PI;
            if (deg < 0) deg += 360f;
            if (amount < 1f) Assert.Equal(amount * 360f, deg, 1);
        }
    }

    /// <summary>
    /// NaN is listed because comparisons with it are false, so a plain test for zero or less would
    /// let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void Nothing_shows_for_an_empty_fill(float amount)
    {
        Span<Vector2> pts = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        Assert.Equal(0, FillGeometry.Radial360(amount, FillOrigin.RadialTop, true, pts));
    }
}
