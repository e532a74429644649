using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests;

public class MovementTests
{
    private static PlaySession Ready()
    {
        var s = new PlaySession(p => p.SetInt(GameManager1.TutorialCompleteKey, 1));
        s.Seconds(0.5f); // controller on, body settled on the floor
        return s;
    }

    private static Transform Body(PlaySession s) => s.Game.player!.Transform;

    [Fact]
    public void JoystickWalksTheBodyAtWalkSpeedOnTheGround()
    {
        using var s = Ready();
        var fps = s.Game.fps!;
        Assert.True(fps.m_CharacterController!.IsGrounded);
        var from = Body(s).Position;
        s.Engine.Input.SetAxis(InputSystem.VerticalAxis, 1f);
        s.Seconds(1f);
        var moved = Body(s).Position - from;
        Assert.InRange(moved.Z, 4.4f, 5.1f);           // 5 m/s outside, less the first step's start
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.01f);
        Assert.InRange(MathF.Abs(moved.Y), 0f, 0.05f);  // stuck to the ground
    }

    [Fact]
    public void DiagonalInputIsNormalised()
    {
        using var s = Ready();
        var from = Body(s).Position;
        s.Engine.Input.SetAxis(InputSystem.VerticalAxis, 1f);
        s.Engine.Input.SetAxis(InputSystem.HorizontalAxis, 1f);
        s.Seconds(0.5f);
        var moved = Body(s).Position - from;
        moved.Y = 0f;
        Assert.InRange(moved.Length(), 2.2f, 2.55f);
        Assert.Equal(moved.X, moved.Z, 2);
        Assert.Equal(1f, s.Game.fps!.m_Input.Length(), 4);
    }

    [Fact]
    public void LockedMovementKeepsTheLastJoystickValues()
    {
        using var s = Ready();
        var fps = s.Game.fps!;
        s.Engine.Input.SetAxis(InputSystem.VerticalAxis, 1f);
        s.Seconds(0.1f);
        fps.lockMovement = true;
        s.Engine.Input.SetAxis(InputSystem.VerticalAxis, 0f);
        var from = Body(s).Position;
        s.Seconds(0.2f);
        Assert.Equal(1f, fps.vertical);
        Assert.True(Body(s).Position.Z - from.Z > 0.5f); // still walking on the last value
    }

    [Fact]
    public void DisabledMovementStandsStillButStillFalls()
    {
        using var s = Ready();
        var fps = s.Game.fps!;
        fps.enableMovement = false;
        Body(s).Position += new Vector3(0f, 2f, 0f);
        s.Engine.Input.SetAxis(InputSystem.VerticalAxis, 1f);
        var from = Body(s).Position;
        s.Seconds(1.5f);
        var at = Body(s).Position;
        Assert.Equal(from.X, at.X, 3);
        Assert.Equal(from.Z, at.Z, 3);
        Assert.True(fps.m_CharacterController!.IsGrounded);
        Assert.InRange(at.Y, 0.5f, 0.7f); // back on the floor
    }

    [Fact]
    public void IndoorsSlowsWalkingAndLowersTheCapsuleButNotRunning()
    {
        using var s = Ready();
        var fps = s.Game.fps!;
        float run = fps.m_RunSpeed;
        s.Engine.Input.SetAxis(InputSystem.VerticalAxis, 1f);
        s.RunUntil(() => fps.PlayerInside, 5f, "walking indoors");
        s.Step(2);
        Assert.Equal(FirstPersonController.InsideWalkSpeed, fps.m_WalkSpeed);
        Assert.Equal(FirstPersonController.InsideHeight, fps.m_CharacterController!.Height);
        Assert.Equal(run, fps.m_RunSpeed);

        s.Engine.Input.SetAxis(InputSystem.VerticalAxis, -1f);
        s.RunUntil(() => !fps.PlayerInside, 8f, "walking back out");
        Assert.Equal(FirstPersonController.OutsideWalkSpeed, fps.m_WalkSpeed);
        Assert.Equal(FirstPersonController.OutsideHeight, fps.m_CharacterController.Height);
    }

    [Fact]
    public void FootstepsPlayWhileWalkingAndNeverRepeatAClip()
    {
        using var s = Ready();
        var steps = new List<string>();
        s.Engine.Audio.VoiceStarted += v => { if (v.Clip.Name.StartsWith("step", StringComparison.Ordinal)) steps.Add(v.Clip.Name); };
        s.Engine.Input.SetAxis(InputSystem.VerticalAxis, 1f);
        s.Seconds(1.2f);
        Assert.True(steps.Count >= 2, $"only {steps.Count} footsteps");
        for (int i = 1; i < steps.Count; i++) Assert.NotEqual(steps[i - 1], steps[i]);

        // Silent when footsteps are switched off.
        s.Game.fps!.enableMovementSounds = false;
        int heard = steps.Count;
        s.Seconds(1f);
        Assert.Equal(heard, steps.Count);
    }

    [Fact]
    public void WallsStopTheBody()
    {
        using var s = Ready();
        s.Engine.Input.SetAxis(InputSystem.VerticalAxis, 1f);
        s.Seconds(6f);
        // The north wall's inner face is at z 9.9; the capsule's radius keeps the body short of it.
        Assert.InRange(Body(s).Position.Z, 9f, 9.9f - 0.25f);
    }
}
