/*
 * Checks the camera and shadow mathematics against geometry worked out by hand and against the
 * engine's own camera. Most tests build a view matrix times a projection, send points through it
 * and look at the resulting normalised coordinates, where X and Y run from -1 to 1 with Y up, and
 * depth from -1 to 1. The frustum, horizon and normal matrix tests use the same conventions. The
 * shadow tests then apply them to a matrix fitted around a box as seen from the sun.
 */
using System.Numerics;
using Canopy.Desktop.Rendering;
using Canopy.Engine;

namespace Canopy.Desktop.Tests.Rendering;

public class ViewMathTests
{
    /// <summary>
    /// System.Numerics multiplies row vectors from the left, so the view comes first and the
    /// projection second; swapping them breaks every result. The near and far planes of 0.1 and 100
    /// are what the frustum cases count on.
    /// </summary>
    private static Matrix4x4 ViewProjection(Vector3 eye, Quaternion rotation, float aspect = 16f / 9f)
        => ViewMath.View(eye, rotation) * ViewMath.Perspective(60f, aspect, 0.1f, 100f);

    // Camera at the origin looking along +Z: world +X is screen right, +Y screen up.
    [Theory]
    [InlineData(1f, 0f, 5f, 1, 0)]
    [InlineData(-1f, 0f, 5f, -1, 0)]
    [InlineData(0f, 1f, 5f, 0, 1)]
    [InlineData(0f, -1f, 5f, 0, -1)]
    public void World_axes_land_on_the_expected_side_of_the_screen(float x, float y, float z, int signX, int signY)
    {
        var ndc = ViewMath.ToNdc(new Vector3(x, y, z), ViewProjection(Vector3.Zero, Quaternion.Identity));
        // Rounding first turns tiny float noise into 0, as Sign would otherwise report 1 or -1 for
        // a point in the middle.
        Assert.Equal(signX, MathF.Sign(MathF.Round(ndc.X, 4)));
        Assert.Equal(signY, MathF.Sign(MathF.Round(ndc.Y, 4)));
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Fact]
    public void A_positive_yaw_turns_the_view_toward_plus_x()
    {
        // Yawed 90°, the camera looks down +X; a point at +X is dead ahead, one at +Z is to its left.
        var vp = ViewProjection(Vector3.Zero, MathX.Euler(0f, 90f, 0f));
        var ahead = ViewMath.ToNdc(new Vector3(5f, 0f, 0f), vp);
        var left = ViewMath.ToNdc(new Vector3(5f, 0f, 3f), vp);
        Assert.Equal(0f, ahead.X, 3);
        Assert.True(left.X < 0f);
        // Tested on clip coordinates because dividing by w hides its sign: a point behind the
        // camera can land on screen after the division.
        Assert.True(ViewMath.ToClip(new Vector3(-5f, 0f, 0f), vp).W < 0f, "a point behind the camera has w < 0");
    }

    /// <summary>
    /// Covers NaN, zero, a negative near plane with far before it, and an infinite far plane. Only
    /// finite results are asked for, not a particular picture.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f, 0.1f, 100f)]
    [InlineData(0f, 0f, -1f, -5f)]
    [InlineData(500f, float.NaN, float.NaN, float.PositiveInfinity)]
    public void Broken_camera_settings_still_give_a_usable_projection(float fov, float aspect, float near, float far)
    {
        var p = ViewMath.Perspective(fov, aspect, near, far);
        var ndc = ViewMath.ToNdc(new Vector3(0.5f, 0.5f, 5f), p);
        Assert.True(float.IsFinite(ndc.X) && float.IsFinite(ndc.Y) && float.IsFinite(ndc.Z), $"finite projection, got {ndc}");
    }

    /// <summary>
    /// The point goes straight through the projection, so it is already in camera space with +Z
    /// ahead. The perspective methods of System.Numerics map depth to 0 to 1 and look down -Z, so
    /// they can't stand in for this one.
    /// </summary>
    [Fact]
    public void Depth_runs_from_minus_one_at_near_to_one_at_far()
    {
        var vp = ViewMath.Perspective(60f, 1f, 0.5f, 50f);
        Assert.Equal(-1f, ViewMath.ToNdc(new Vector3(0, 0, 0.5f), vp).Z, 4);
        Assert.Equal(1f, ViewMath.ToNdc(new Vector3(0, 0, 50f), vp).Z, 4);
    }

    [Fact]
    public void The_projection_agrees_with_the_engine_camera()
    {
        using var _ = new TempEngine(out var engine);
        var go = new GameObject("Cam");
        go.Transform.Position = new Vector3(1f, 2f, -3f);
        go.Transform.Rotation = MathX.Euler(15f, 30f, 0f);
        var cam = go.AddComponent<Camera>();
        // Must match the 1280 / 720 aspect passed to the projection below, as the camera works out
        // its pixels from this size.
        engine.Render.ScreenSize = new Vector2(1280, 720);
        var vp = ViewMath.View(go.Transform.Position, go.Transform.Rotation) * ViewMath.Perspective(cam.FieldOfView, 1280f / 720f, cam.NearClip, cam.FarClip);
        foreach (var p in new[] { new Vector3(2f, 1f, 4f), new Vector3(-3f, 0.5f, 6f), new Vector3(4f, 3f, 2f) })
        {
            var ndc = ViewMath.ToNdc(p, vp);
            var screen = cam.WorldToScreenPoint(p);
            Assert.Equal(screen.X, (ndc.X + 1f) * 0.5f * 1280f, 1);
            // Screen pixels count downward while normalised Y points up, hence the flip: Y = 1
            // gives pixel 0, Y = 0 gives 360 and Y = -1 gives 720.
            Assert.Equal(screen.Y, (1f - ndc.Y) * 0.5f * 720f, 1);
        }
    }

    [Fact]
    public void Faces_turned_to_the_camera_are_clockwise_which_is_what_the_renderer_keeps()
    {
        var vp = ViewProjection(new Vector3(0.3f, 0.4f, -5f), Quaternion.Identity);
        var cube = Primitives.Cube;
        int toward = 0, away = 0;
        for (int t = 0; t < cube.Indices.Length; t += 3)
        {
            var a = cube.Vertices[cube.Indices[t]]; var b = cube.Vertices[cube.Indices[t + 1]]; var c = cube.Vertices[cube.Indices[t + 2]];
            // Taken from the index order rather than from stored normals, so the test ties the
            // winding of the mesh to the side the renderer keeps. Triangles seen almost edge-on
            // are skipped below, as the sign of their area can't be relied on.
            var normal = Vector3.Cross(b - a, c - a);
            var toEye = new Vector3(0.3f, 0.4f, -5f) - a;
            float area = ViewMath.SignedArea(ViewMath.ToNdc(a, vp), ViewMath.ToNdc(b, vp), ViewMath.ToNdc(c, vp));
            if (Vector3.Dot(normal, toEye) > 1e-4f) { toward++; Assert.Equal(ViewMath.FrontFacesClockwise, area < 0f); }
            else if (Vector3.Dot(normal, toEye) < -1e-4f) { away++; Assert.Equal(ViewMath.FrontFacesClockwise, area > 0f); }
        }
        // Guards against an empty pass: without it, a loop that skipped all triangles or met only
        // one side would still succeed.
        Assert.True(toward > 0 && away > 0);
    }

    /// <summary>
    /// Each row is a centre, an edge length and whether the box is seen. At depth 10 the view
    /// reaches 10 × tan 30° × 16/9, about 10.26, to the right, so the box from 7 to 11 crosses the
    /// edge and the one at 40 is well outside.
    /// </summary>
    public static IEnumerable<object[]> FrustumCases => new[]
    {
        new object[] { new Vector3(0, 0, 10), 1f, true },    // ahead
        new object[] { new Vector3(0, 0, -10), 1f, false },  // behind
        new object[] { new Vector3(40, 0, 10), 1f, false },  // far to the right
        new object[] { new Vector3(0, 0, 200), 1f, false },  // beyond the far plane
        new object[] { new Vector3(9, 0, 10), 4f, true },    // straddles the right edge
        new object[] { new Vector3(0, 0, 0), 0.5f, true },   // around the eye
    };

    [Theory]
    [MemberData(nameof(FrustumCases))]
    public void Frustum_keeps_boxes_in_view_and_drops_the_rest(Vector3 center, float size, bool visible)
    {
        var f = Frustum.FromViewProjection(ViewProjection(Vector3.Zero, Quaternion.Identity));
        Assert.Equal(visible, f.Intersects(Bounds.FromCenterSize(center, new Vector3(size))));
    }

    /// <summary>
    /// The offset from mid-screen is 360 × tan(pitch) / tan(30°). For 20° that is 360 × 0.364 /
    /// 0.577, about 226.95, which gives 586.95, and pixels count downward.
    /// </summary>
    [Theory]
    [InlineData(0f, 360f)]        // level: mid-screen
    [InlineData(20f, 586.95f)]    // looking up: the horizon drops
    [InlineData(-20f, 133.05f)]   // looking down: it rises
    public void Horizon_moves_against_the_pitch(float pitchUpDegrees, float expectedY)
    {
        var forward = new Vector3(0, MathF.Sin(pitchUpDegrees * MathX.Deg2Rad), MathF.Cos(pitchUpDegrees * MathX.Deg2Rad));
        Assert.Equal(expectedY, ViewMath.HorizonScreenY(forward, 60f, 720f), 0.1f);
    }

    /// <summary>
    /// Moving the normal with the model itself would fail: the scale turns (1, -1) into (4, -1) and
    /// (1, 1) into (4, 1), whose dot product is 15. Dividing the normal's X by 4 instead gives 4 ×
    /// 0.25 - 1 = 0, and the rotation keeps that angle.
    /// </summary>
    [Fact]
    public void Normal_matrix_keeps_normals_perpendicular_under_uneven_scale()
    {
        var model = Matrix4x4.CreateScale(4f, 1f, 1f) * Matrix4x4.CreateRotationY(0.4f);
        // A slanted face of a box: its normal must stay perpendicular to the transformed surface.
        var tangent = Vector3.Normalize(new Vector3(1f, -1f, 0f));
        var normal = Vector3.Normalize(new Vector3(1f, 1f, 0f));
        var t2 = Vector3.TransformNormal(tangent, model);
        var n2 = Vector3.TransformNormal(normal, ViewMath.NormalMatrix(model));
        Assert.Equal(0f, Vector3.Dot(Vector3.Normalize(t2), Vector3.Normalize(n2)), 4);
    }
}

public class ShadowMathTests
{
    /// <summary>
    /// These are directions the light travels in, so Y is negative. They are not of unit length,
    /// and Fit receives them as they are.
    /// </summary>
    public static IEnumerable<object[]> Suns => new[]
    {
        new object[] { new Vector3(0.38f, -0.74f, 0.55f) },
        new object[] { new Vector3(0f, -1f, 0f) },        // straight down: the up hint must change
        new object[] { new Vector3(-0.9f, -0.1f, 0.2f) }, // low evening sun
    };

    [Theory]
    [MemberData(nameof(Suns))]
    public void The_sun_box_holds_every_corner_with_nearer_to_the_sun_shallower(Vector3 sun)
    {
        var box = new Bounds(new Vector3(-30, 0, -20), new Vector3(30, 8, 40));
        var vp = ShadowMath.Fit(sun, box, out float range, out float width);
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose min or max for X, Y and Z, so 0 to 7 visits each
            // corner once; 5 gives max X, min Y, max Z.
            var p = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            var ndc = ViewMath.ToNdc(p, vp);
            Assert.InRange(ndc.X, -1.0001f, 1.0001f);
            Assert.InRange(ndc.Y, -1.0001f, 1.0001f);
            Assert.InRange(ndc.Z, -1f, 1f);
        }
        var centre = box.Center;
        var dir = Vector3.Normalize(sun);
        // Going against the light moves toward the sun and must give the smaller depth, or casters
        // and receivers would change places in the depth comparison.
        Assert.True(ViewMath.ToNdc(centre - dir * 5f, vp).Z < ViewMath.ToNdc(centre + dir * 5f, vp).Z);
        var size = box.Size;
        // The extent of the box along the light is the sum of its sides weighted by the direction.
        // For the sun straight down only the height counts, so the range must be at least 8.
        float depthOfBox = MathF.Abs(size.X * dir.X) + MathF.Abs(size.Y * dir.Y) + MathF.Abs(size.Z * dir.Z);
        Assert.True(range >= depthOfBox, $"depth range {range} covers the box's {depthOfBox}");
        Assert.True(width > 0f);
    }

    [Fact]
    public void The_view_box_lies_ahead_of_the_camera_on_the_ground()
    {
        // The centre lies ahead, yet the box must still reach back to the player's feet, so it
        // can't be pushed forward by more than half its depth. Its width of 32 is twice the 16
        // passed in.
        var b = ShadowMath.AroundView(new Vector3(0, 1.7f, 0), new Vector3(0, -0.5f, 1f), 16f, 0f, 6f);
        Assert.True(b.Center.Z > 0f);
        Assert.True(b.Contains(new Vector3(0, 0.5f, 0)), "the ground under the player is covered");
        Assert.Equal(32f, b.Size.X, 3);
    }
}
