using System.Numerics;
using Canopy.Engine;
using Canopy.Engine.Scripting;

namespace Canopy.Game.Content;

/// <summary>
/// The demo's walker: turns the body with "Look X", pitches the camera child with "Look Y" and walks on
/// the ground plane with the movement axes. Scripts aim it with <see cref="Face"/>.
/// </summary>
public sealed class DemoViewer : Behaviour, IScriptPlayer
{
    public const float WalkSpeed = 3f;
    public const float PitchLimit = 80f;

    public Transform? CameraTransform;
    private float yaw, pitch;

    public float Yaw => yaw;
    public float Pitch => pitch;

    protected override void Start()
    {
        yaw = Transform.EulerAngles.Y;
        if (CameraTransform != null) pitch = -MathX.DeltaAngle(0f, CameraTransform.LocalEulerAngles.X);
    }

    protected override void Update()
    {
        var input = Engine.Input;
        yaw = MathX.Repeat(yaw + input.GetAxis(ScriptRunner.LookXAxis), 360f);
        pitch = Math.Clamp(pitch + input.GetAxis(ScriptRunner.LookYAxis), -PitchLimit, PitchLimit);
        Apply();

        var move = new Vector2(input.GetAxis(InputSystem.HorizontalAxis), input.GetAxis(InputSystem.VerticalAxis));
        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);
        if (move != Vector2.Zero)
        {
            var forward = Transform.Forward;
            forward.Y = 0f;
            forward = MathX.SafeNormalize(forward);
            var right = new Vector3(forward.Z, 0f, -forward.X);
            Transform.Position += (forward * move.Y + right * move.X) * (WalkSpeed * Time.DeltaTime);
        }
    }

    /// <summary>Turns the body (yaw) and the camera (pitch) so the view runs through the point.</summary>
    public void Face(Vector3 worldPoint)
    {
        var eye = CameraTransform?.Position ?? Transform.Position;
        var d = worldPoint - eye;
        if (d.LengthSquared() < 1e-8f) return;
        d = Vector3.Normalize(d);
        yaw = MathX.Repeat(MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, 360f);
        pitch = Math.Clamp(MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * MathX.Rad2Deg, -PitchLimit, PitchLimit);
        Apply();
    }

    private void Apply()
    {
        Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        // A positive turn about +X tips the view down, so looking up is a negative angle.
        if (CameraTransform != null) CameraTransform.LocalRotation = MathX.Euler(-pitch, 0f, 0f);
    }
}
