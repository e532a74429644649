using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Core;

/// <summary>
/// Turns the look axes into yaw of the body and pitch of the camera. "Mouse X"/"Mouse Y" (the touch pad's
/// drag, in pixels) are scaled by the sensitivities; "Look X"/"Look Y" (host and scripts) are already degrees.
/// </summary>
public sealed class MouseLook
{
    public const string AxisX = "Mouse X", AxisY = "Mouse Y";
    public const string DegreesX = InputSystem.LookXAxis, DegreesY = InputSystem.LookYAxis;

    public float XSensitivity = 0.25f;
    public float YSensitivity = 0.25f;
    public bool clampVerticalRotation = true;
    public float MinimumX = -80f;
    public float MaximumX = 80f;
    public bool smooth;
    public float smoothTime = 12f;

    private Quaternion characterTarget = Quaternion.Identity;
    private Quaternion cameraTarget = Quaternion.Identity;
    // Pitch is kept as an angle so a large turn clamps instead of folding over the top.
    private float pitch;

    public Quaternion CharacterTargetRot => characterTarget;
    public Quaternion CameraTargetRot => cameraTarget;

    /// <summary>Takes the current rotations as the look's targets (after the view was moved by code).</summary>
    public void Init(Transform character, Transform camera)
    {
        characterTarget = character.LocalRotation;
        cameraTarget = camera.LocalRotation;
        pitch = PitchOf(cameraTarget);
    }

    /// <summary>One frame of looking: reads the axes, turns the body and pitches the camera.</summary>
    public void LookRotation(Transform character, Transform camera, InputSystem input, float deltaTime)
    {
        float yaw = input.GetAxis(AxisX) * XSensitivity + input.GetAxis(DegreesX);
        float pitch = input.GetAxis(AxisY) * YSensitivity + input.GetAxis(DegreesY);
        Apply(character, camera, yaw, pitch, deltaTime);
    }

    /// <summary>Turns by <paramref name="yawDegrees"/> (positive turns right) and <paramref name="pitchDegrees"/> (positive looks up).</summary>
    public void Apply(Transform character, Transform camera, float yawDegrees, float pitchDegrees, float deltaTime)
    {
        characterTarget *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathX.Deg2Rad);
        pitch += pitchDegrees;
        if (clampVerticalRotation) pitch = Math.Clamp(pitch, MinimumX, MaximumX);
        else pitch = MathX.DeltaAngle(0f, pitch);
        // Our camera pitches down for a positive angle about +X, so looking up is a negative turn.
        cameraTarget = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch * MathX.Deg2Rad);

        if (smooth)
        {
            float k = MathX.Clamp01(smoothTime * deltaTime);
            character.LocalRotation = Quaternion.Slerp(character.LocalRotation, characterTarget, k);
            camera.LocalRotation = Quaternion.Slerp(camera.LocalRotation, cameraTarget, k);
        }
        else
        {
            character.LocalRotation = characterTarget;
            camera.LocalRotation = cameraTarget;
        }
    }

    /// <summary>The camera pitch in degrees: positive looks up.</summary>
    public static float PitchOf(Quaternion cameraLocal)
    {
        var f = Vector3.Transform(Vector3.UnitZ, cameraLocal);
        return MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * MathX.Rad2Deg;
    }
}
