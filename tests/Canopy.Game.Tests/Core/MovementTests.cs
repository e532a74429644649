using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests;

public class MovementTests
{
    private static PlaySession Ready(bool tutorialDone = true)
    {
        var s = new PlaySession(p => { if (tutorialDone) p.SetInt(GameManager1.TutorialCompleteKey, 1); });
        s.Seconds(0.5f); // controller on, body settled on the floor
        return s;
    }

    private static Transform Body(PlaySession s) => s.Game.player!.Transform;

    /// <summary>Puts the body on the floor at (x, z) facing <paramref name="yaw"/>, as a player who walked there.</summary>
    private static void Stand(PlaySession s, float x, float z, float yaw)
    {
        var body = Body(s);
        body.SetPositionAndRotation(new Vector3(x, GameManager1.PlayerStandHeight, z), MathX.Euler(0f, yaw, 0f));
        s.Game.ml!.Init(body, body.GetChild(0));
        s.Seconds(0.3f);
    }

    private static void Walk(PlaySession s, float horizontal, float vertical)
    {
        s.Engine.Input.SetAxis(InputSystem.HorizontalAxis, horizontal);
        s.Engine.Input.SetAxis(InputSystem.VerticalAxis, vertical);
    }

    [Fact]
    public void Joystick_walks_the_body_along_the_sidewalk_at_walk_speed()
    {
        using var s = Ready();
        var start = s.Game.playerStartingPos!.Transform.Position;
        Stand(s, start.X, start.Z, 90f); // east, along the shop front
        var fps = s.Game.fps!;
        Assert.True(fps.m_CharacterController!.IsGrounded);
        Assert.False(fps.PlayerInside);
        var from = Body(s).Position;
        Walk(s, 0f, 1f);
        s.Seconds(1f);
        var moved = Body(s).Position - from;
        Assert.InRange(moved.X, 4.4f, 5.1f);           // 5 m/s outside, less the first step's start
        Assert.InRange(MathF.Abs(moved.Z), 0f, 0.01f);
        Assert.InRange(MathF.Abs(moved.Y), 0f, 0.05f);  // stuck to the ground
    }

    [Fact]
    public void The_cameras_near_plane_stays_inside_the_body_with_its_sway()
    {
        using var s = Ready();
        var fps = s.Game.fps!;
        float reach = FirstPersonController.NearCornerReach(Camera.Main!.NearClip) + fps.m_HeadBob.HorizontalBobRange;
        Assert.True(reach < fps.m_CharacterController!.Radius, $"the view reaches {reach} m from the eye");
        Assert.Same(Camera.Main, fps.m_Camera);
    }

    [Fact]
    public void Diagonal_input_is_normalised()
    {
        using var s = Ready();
        Stand(s, 0.5f, -2.5f, 270f); // facing west on the sidewalk; right is toward the shop
        var from = Body(s).Position;
        Walk(s, 1f, 1f);
        s.Seconds(0.5f);
        var moved = Body(s).Position - from;
        moved.Y = 0f;
        Assert.InRange(moved.Length(), 2.2f, 2.55f);
        Assert.True(moved.X < 0f && moved.Z > 0f, $"moved {moved}");
        Assert.Equal(-moved.X, moved.Z, 2);
        Assert.Equal(1f, s.Game.fps!.m_Input.Length(), 4);
    }

    [Fact]
    public void Locked_movement_keeps_the_last_joystick_values()
    {
        using var s = Ready();
        Stand(s, -10.5f, -2f, 90f);
        var fps = s.Game.fps!;
        Walk(s, 0f, 1f);
        s.Seconds(0.1f);
        fps.lockMovement = true;
        Walk(s, 0f, 0f);
        var from = Body(s).Position;
        s.Seconds(0.2f);
        Assert.Equal(1f, fps.vertical);
        Assert.True(Body(s).Position.X - from.X > 0.5f); // still walking on the last value
    }

    [Fact]
    public void Disabled_movement_stands_still_but_still_falls()
    {
        using var s = Ready();
        var fps = s.Game.fps!;
        fps.enableMovement = false;
        Body(s).Position += new Vector3(0f, 2f, 0f);
        Walk(s, 0f, 1f);
        var from = Body(s).Position;
        s.Seconds(1.5f);
        var at = Body(s).Position;
        Assert.Equal(from.X, at.X, 3);
        Assert.Equal(from.Z, at.Z, 3);
        Assert.True(fps.m_CharacterController!.IsGrounded);
        Assert.InRange(at.Y, 0.5f, 0.7f); // back on the sidewalk
    }

    private const float OutsideHeightLessInside = FirstPersonController.OutsideHeight - FirstPersonController.InsideHeight;

    /// <summary>The capsule's lowest point in the world.</summary>
    private static float Feet(CharacterController cc) => cc.Transform.Position.Y + cc.Center.Y - cc.Height * 0.5f;

    [Fact]
    public void Walking_in_through_the_main_door_slows_walking_and_lowers_the_capsule_but_not_running()
    {
        // On a first run the shop door cannot be tapped yet, and shut it still stops the body at the doorway.
        using var s = Ready(tutorialDone: false);
        Assert.False(s.Game.ShopDoor!.Enabled);
        Stand(s, 3.5f, -2f, 0f); // on the sidewalk, facing the main door
        var fps = s.Game.fps!;
        var cc = fps.m_CharacterController!;
        float run = fps.m_RunSpeed;
        float standingOutside = Body(s).Position.Y;
        Walk(s, 0f, 1f);
        s.Seconds(1f);
        Assert.False(fps.PlayerInside);
        Assert.InRange(Body(s).Position.Z, -0.5f, -0.1f); // stopped at the shut door, which stands in the doorway

        // Opened (as the guided day opens it), the doorway lets the body in.
        s.Engine.Scenes.Find("Shop/Door")!.GetComponent<doorScript>()!.ToggleDoorState();
        s.WaitUntil(() => fps.PlayerInside, 5f, "walking in through the main door");
        Assert.InRange(Body(s).Position.Z, -0.5f, 0.5f); // the volume begins at the doorway
        s.Step(2);
        Assert.Equal(FirstPersonController.InsideWalkSpeed, fps.m_WalkSpeed);
        Assert.Equal(FirstPersonController.InsideHeight, cc.Height);
        Assert.Equal(run, fps.m_RunSpeed);

        // Inside it walks at 3 m/s on the shop floor, the shorter capsule standing on it, so body and eye are lower.
        var from = Body(s).Position;
        s.Seconds(0.5f);
        Assert.InRange(Body(s).Position.Z - from.Z, 1.3f, 1.55f);
        Assert.True(cc.IsGrounded);
        Assert.InRange(Feet(cc), CityBlock.Ground - 0.02f, CityBlock.Ground + 0.03f);
        float lowered = OutsideHeightLessInside * 0.5f;
        Assert.Equal(standingOutside - lowered, Body(s).Position.Y, 2); // the camera rides on the body

        Walk(s, 0f, -1f);
        s.WaitUntil(() => !fps.PlayerInside, 8f, "walking back out");
        Assert.Equal(FirstPersonController.OutsideWalkSpeed, fps.m_WalkSpeed);
        Assert.Equal(FirstPersonController.OutsideHeight, cc.Height);
        s.Seconds(0.5f);
        Assert.True(cc.IsGrounded);
        Assert.InRange(Feet(cc), CityBlock.Ground - 0.02f, CityBlock.Ground + 0.03f); // grown back without sinking
        Assert.True(Body(s).Position.Z < -1f, "walked back onto the sidewalk");
    }

    [Fact]
    public void Footsteps_play_while_walking_and_never_repeat_a_clip()
    {
        using var s = Ready();
        Stand(s, -10.5f, -2f, 90f);
        var steps = new List<string>();
        s.Engine.Audio.VoiceStarted += v => { if (v.Clip.Name.StartsWith("step", StringComparison.Ordinal)) steps.Add(v.Clip.Name); };
        Walk(s, 0f, 1f);
        s.Seconds(1.2f);
        Assert.True(steps.Count >= 2, $"only {steps.Count} footsteps");
        for (int i = 1; i < steps.Count; i++) Assert.NotEqual(steps[i - 1], steps[i]);

        // Silent when footsteps are switched off.
        s.Game.fps!.enableMovementSounds = false;
        int heard = steps.Count;
        s.Seconds(1f);
        Assert.Equal(heard, steps.Count);
    }

    public static IEnumerable<object[]> Walls => new[]
    {
        // where, tutorial done, stand at (x, z), yaw, the face the body walks into (x for yaw 90/270, z for 0/180)
        new object[] { "storefront glass from the sidewalk", true, 0f, -2f, 0f, 0f },
        new object[] { "closed main door after the tutorial", true, 3.5f, -2f, 0f, 0.09f },
        new object[] { "east wall of the shop floor", false, 8f, 1.5f, 90f, CityBlock.ShopX1 - CityBlock.WallT },
        new object[] { "wall between the shop floor and the grow room", false, 3f, 6.5f, 0f, CityBlock.GrowWallZ - 0.1f },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void Walls_of_the_shop_stop_the_body(string where, bool tutorialDone, float x, float z, float yaw, float face)
    {
        using var s = Ready(tutorialDone);
        Stand(s, x, z, yaw);
        Walk(s, 0f, 1f);
        s.Seconds(3f);
        var p = Body(s).Position;
        float at = yaw is 90f or 270f ? p.X : p.Z;
        // The capsule's radius keeps the body short of the face; it did walk right up to it.
        Assert.True(at <= face - 0.25f && at >= face - 0.9f, $"{where}: the body got to {p}");
        Assert.True(s.Game.fps!.m_CharacterController!.IsGrounded, $"{where}: fell through the floor");
    }
}
