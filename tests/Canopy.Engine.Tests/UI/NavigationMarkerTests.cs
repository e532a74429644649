using System.Numerics;
using Canopy.Engine;

namespace Canopy.Engine.Tests.UI;

/// <summary>A camera at the origin looking along +Z with a 90° field of view, in a 1000 × 500 window.</summary>
public class NavigationMarkerTests : UiFixture
{
    private readonly NavigationMarker marker;
    private readonly GameObject target;
    private readonly RectTransform arrow;
    private readonly Text distance;

    public NavigationMarkerTests()
    {
        var camGo = new GameObject("Camera") { Tag = "MainCamera" };
        camGo.AddComponent<Camera>().FieldOfView = 90f;
        target = new GameObject("Customer");
        var rt = Box("Marker", Root, Vector2.Zero, new Vector2(40, 40));
        arrow = Box("Arrow", rt, Vector2.Zero, new Vector2(20, 20));
        distance = Box("Distance", rt, Vector2.Zero, new Vector2(60, 20)).GameObject.AddComponent<Text>();
        marker = rt.GameObject.AddComponent<NavigationMarker>();
        marker.Target = target.Transform;
        marker.Margin = 50;
        marker.Arrow = arrow;
        marker.DistanceText = distance;
    }

    private Vector2 Place(Vector3 world)
    {
        target.Transform.Position = world;
        Engine.Step(1f / 60f);
        return ((RectTransform)marker.Transform).GetScreenCenter();
    }

    [Fact]
    public void On_screen_it_sits_over_the_object_with_the_distance()
    {
        var at = Place(new Vector3(0, 0, 10));
        Assert.Equal(new Vector2(500, 250), at, new Vector2Comparer());
        Assert.True(marker.IsOnScreen);
        Assert.False(arrow.GameObject.ActiveSelf);
        Assert.Equal("10m", distance.Value);
    }

    public static TheoryData<Vector3, Vector2, float> OffScreen => new()
    {
        // world position → marker centre (window pixels), arrow angle (counter-clockwise from up)
        { new Vector3(100, 0, 10), new Vector2(950, 250), -90f },    // far right
        { new Vector3(0, 100, 10), new Vector2(500, 50), 0f },       // far above
        { new Vector3(-10, 0, -10), new Vector2(50, 250), 90f },     // behind, to the left
        { new Vector3(10, 0, -10), new Vector2(950, 250), -90f },    // behind, to the right
        { new Vector3(0, 0, -10), new Vector2(500, 450), 180f },     // straight behind: bottom edge
    };

    [Theory, MemberData(nameof(OffScreen))]
    public void Off_screen_or_behind_it_clamps_to_the_edge_and_points_at_the_object(Vector3 world, Vector2 expected, float angle)
    {
        var at = Place(world);
        Assert.False(marker.IsOnScreen);
        Assert.Equal(expected, at, new Vector2Comparer());
        Assert.Equal(angle, marker.ArrowAngle, 2);
        Assert.True(arrow.GameObject.ActiveSelf);
        Assert.Equal(MathX.NormalizeAngle(angle), arrow.LocalEulerAngles.Z, 1);
    }

    public static TheoryData<Vector3, Vector2, bool> UnderTheHud => new()
    {
        // Insets of 100 left, 80 top, 200 right, 60 bottom: world position → marker centre, on screen.
        { new Vector3(0, 0, 10), new Vector2(500, 250), true },
        { new Vector3(14, 0, 10), new Vector2(800, 250), false },    // visible, but under the right-hand inset
        { new Vector3(100, 0, 10), new Vector2(800, 250), false },   // far right: at the inset, not the window's edge
        { new Vector3(0, 100, 10), new Vector2(500, 80), false },    // far above
        { new Vector3(0, 0, -10), new Vector2(500, 440), false },    // straight behind: the bottom inset
        { new Vector3(-100, 0, 10), new Vector2(100, 250), false },  // far left
    };

    [Theory, MemberData(nameof(UnderTheHud))]
    public void With_insets_it_keeps_clear_of_the_edges_a_hud_covers(Vector3 world, Vector2 expected, bool onScreen)
    {
        marker.Insets = new Vector4(100, 80, 200, 60);
        var at = Place(world);
        Assert.Equal(onScreen, marker.IsOnScreen);
        Assert.Equal(expected, at, new Vector2Comparer());
        Assert.Equal(!onScreen, arrow.GameObject.ActiveSelf);
    }

    public static TheoryData<Vector3, float, Vector2, bool> Lifted => new()
    {
        // A lift of 60 (the canvas at scale 1): world position → marker centre, on screen.
        { new Vector3(0, 0, 10), 60f, new Vector2(500, 190), true },     // above the point
        { new Vector3(0, 7f, 10), 60f, new Vector2(500, 50), true },     // near the top: kept inside the margin
        { new Vector3(100, 0, 10), 60f, new Vector2(950, 250), false },  // clamped to the edge: not lifted
    };

    [Theory, MemberData(nameof(Lifted))]
    public void On_screen_a_lift_raises_it_over_the_point_and_keeps_it_inside_the_free_area(Vector3 world, float lift, Vector2 expected, bool onScreen)
    {
        marker.ScreenLift = lift;
        var at = Place(world);
        Assert.Equal(onScreen, marker.IsOnScreen);
        Assert.Equal(expected, at, new Vector2Comparer());
    }
}
