/*
 * Checks how drags and scripted aiming turn the player's view. Some tests send pointer input
 * through the whole engine, others call the touchpad directly to read its axis values, and the
 * pitch test uses the look code on two bare transforms. Yaw is read from the body and pitch from
 * the camera, its child. A session has to run briefly before use, which Ready takes care of.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests;

public class LookTests
{
    private static readonly Vector2 LookPoint = new(1000f, 380f);

    private static PlaySession Ready()
    {
        var s = new PlaySession(p => p.SetInt(GameManager1.TutorialCompleteKey, 1));
        s.Seconds(0.2f); // the controller comes on 0.1 s after the start
        return s;
    }

    private static float Yaw(PlaySession s) => s.Game.player!.Transform.EulerAngles.Y;

    [Fact]
    public void Dragging_on_the_look_area_turns_the_body()
    {
        using var s = Ready();
        var input = s.Engine.Input;
        float before = Yaw(s);
        input.PointerPosition = LookPoint;
        input.PointerHeld = true;
        // The press needs a step of its own, so that the next position counts as a drag of 40 and
        // not as the place where the pointer went down.
        s.Step();
        input.PointerPosition = LookPoint + new Vector2(40f, 0f);
        s.Step();
        // Taken as a signed difference of angles, so a turn across 0 or 360 degrees still gives
        // the true amount.
        float turned = MathX.DeltaAngle(before, Yaw(s));
        Assert.Equal(40f * s.Game.ml!.XSensitivity, turned, 2);

        // Holding still: the axis drops to 0 once the last drag is more than two frames old.
        s.Step(4);
        float held = Yaw(s);
        s.Step(3);
        Assert.Equal(held, Yaw(s), 3);
        input.PointerHeld = false;
        s.Step();
    }

    [Fact]
    public void Released_drag_keeps_turning_and_fades_with_friction()
    {
        using var s = Ready();
        var pad = s.Hud.touchpad!;
        pad.PointerDown();
        pad.Drag(new Vector2(30f, 0f));
        pad.PointerUp();
        float v0 = pad.HorizontalValue;
        s.Step();
        // The share of the speed lost in one frame. It is clamped to 1, so strong friction stops
        // the turn and can't reverse it.
        float k = MathX.Clamp01(pad.Friction * TestEngine.Dt);
        Assert.Equal(v0 * (1f - k), pad.HorizontalValue, 4);
        s.Seconds(3f);
        Assert.True(MathF.Abs(pad.HorizontalValue) < 0.01f);

        // Without inertia the release itself must clear the value, so it is read with no step in
        // between.
        pad.PreserveInertia = false;
        pad.PointerDown();
        pad.Drag(new Vector2(30f, 0f));
        pad.PointerUp();
        Assert.Equal(0f, pad.HorizontalValue);
    }

    [Fact]
    public void Locked_movement_ignores_drags_and_the_tap_closes_the_level_detail()
    {
        using var s = Ready();
        var pad = s.Hud.touchpad!;
        s.Hud.LevelDetailPanel!.SetActive(true);
        s.Game.fps!.lockMovement = true;
        // The press still closes the panel while movement is locked; only the drag that follows is
        // ignored.
        pad.PointerDown();
        Assert.False(s.Hud.LevelDetailPanel.ActiveSelf);
        pad.Drag(new Vector2(60f, -20f));
        Assert.Equal(0f, pad.HorizontalValue);
        Assert.Equal(0f, pad.VerticalValue);
    }

    [Theory]
    [InlineData(3, 0f, 0f)]   // both axes
    [InlineData(1, 30f, 0f)]
    [InlineData(2, 0f, 20f)]
    public void Control_move_axis_picks_the_axes(int mask, float expectH, float expectV)
    {
        using var s = Ready();
        var pad = s.Hud.touchpad!;
        pad.ControlMoveAxis = mask;
        pad.PointerDown();
        pad.Drag(new Vector2(30f, -20f)); // up on screen is a positive look axis
        // Mask 3 is checked against 30 and 20 written here, not against the zeros in its row. The
        // drag of -20 comes out as +20 because the vertical axis is flipped.
        Assert.Equal(mask == 3 ? 30f : expectH, pad.HorizontalValue);
        Assert.Equal(mask == 3 ? 20f : expectV, pad.VerticalValue);
    }

    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(120f, 80f)]
    [InlineData(-200f, -80f)]
    public void Pitch_is_clamped_between_the_limits(float pitch, float expected)
    {
        using var t = new TestEngine();
        var body = new GameObject("Body");
        var cam = new GameObject("Cam", body.Transform);
        var look = new MouseLook();
        look.Init(body.Transform, cam.Transform);
        // The limits are 80 either way: 30 passes unchanged, 120 ends at 80 and -200 at -80.
        look.Apply(body.Transform, cam.Transform, 0f, pitch, TestEngine.Dt);
        Assert.Equal(expected, MouseLook.PitchOf(cam.Transform.LocalRotation), 2);
        // A positive pitch looks up: the view's forward rises.
        Assert.Equal(MathF.Sign(expected), MathF.Sign(cam.Transform.Forward.Y));
    }

    [Fact]
    public void Script_face_aims_the_view_at_a_point()
    {
        using var s = Ready();
        var fps = s.Game.fps!;
        var cam = s.Game.player!.Transform.GetChild(0);
        // Relative to the eye this is 45 degrees round and about 13 degrees up, so aiming at it
        // needs both yaw and pitch and stays well inside the pitch limits.
        var target = cam.Position + new Vector3(3f, 1f, 3f);
        fps.Face(target);
        var dir = Vector3.Normalize(target - cam.Position);
        Assert.True(Vector3.Dot(dir, cam.Forward) > 0.9999f);
        s.Step(3); // the look keeps the new angles
        // Allows about 2.6 degrees off, against 0.8 right after the call. A look that went back to
        // its old angles would miss by far more.
        Assert.True(Vector3.Dot(dir, cam.Forward) > 0.999f);
    }
}
