using System.Numerics;
using Canopy.Engine;

namespace Canopy.Engine.Tests.Rendering;

/// <summary>The player's field of view widens every camera's angle; picking and the near plane follow it.</summary>
public class CameraTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private readonly Camera camera;

    public CameraTests()
    {
        fx.Engine.Render.ScreenSize = new Vector2(1600, 900);
        camera = new GameObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.1f;
    }

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(1f, 60f)]
    [InlineData(1.5f, 90f)]
    [InlineData(0.75f, 45f)]
    [InlineData(5f, 120f)]          // the scale is kept to 0.5 to 2
    public void The_view_angle_is_the_cameras_times_the_players_scale(float scale, float expected)
    {
        fx.Engine.Render.FieldOfViewScale = scale;
        Assert.Equal(expected, camera.ViewFieldOfView, 3);

        // A point on the top edge of the drawn view projects onto the top edge of the screen.
        float t = MathF.Tan(expected * 0.5f * MathX.Deg2Rad);
        var screen = camera.WorldToScreenPoint(new Vector3(0f, t * 10f, 10f));
        Assert.Equal(0f, screen.Y, 2);
        var ray = camera.ScreenPointToRay(new Vector2(800, 0));
        Assert.Equal(t, ray.Direction.Y / ray.Direction.Z, 3);
    }

    [Fact]
    public void A_wider_view_brings_the_near_plane_closer_so_its_corners_reach_no_further()
    {
        static float CornerReach(float near, float fov, float aspect)
        {
            float t = MathF.Tan(fov * 0.5f * MathX.Deg2Rad);
            return near * MathF.Sqrt(1f + t * t * (1f + aspect * aspect));
        }
        float aspect = 1600f / 900f;
        float planned = CornerReach(camera.NearClip, 60f, aspect);

        fx.Engine.Render.FieldOfViewScale = 80f / 60f;
        Assert.True(camera.ViewNearClip < camera.NearClip);
        Assert.Equal(planned, CornerReach(camera.ViewNearClip, camera.ViewFieldOfView, aspect), 5);

        fx.Engine.Render.FieldOfViewScale = 0.8f;       // narrower: the game's own near plane
        Assert.Equal(camera.NearClip, camera.ViewNearClip);
    }
}
