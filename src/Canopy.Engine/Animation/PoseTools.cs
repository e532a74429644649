using System.Numerics;

namespace Canopy.Engine;

/// <summary>Helpers for writing state poses: periodic swings and laying a limb's pose over what is there by weight.</summary>
public static class PoseTools
{
    /// <summary>A swing in [-1, 1]: <paramref name="cycles"/> full periods per pass through the state, shifted by <paramref name="phase"/> periods.</summary>
    public static float Swing(float normalizedTime, float cycles = 1f, float phase = 0f)
        => MathF.Sin(2f * MathF.PI * (normalizedTime * cycles + phase));

    /// <summary>A bounce in [0, 1] that peaks twice per period, like a walking body's bob.</summary>
    public static float Bob(float normalizedTime, float cycles = 1f, float phase = 0f)
        => MathF.Abs(Swing(normalizedTime, cycles, phase));

    public static void LayLocalRotation(Transform? limb, Quaternion target, float weight)
    {
        if (limb == null) return;
        limb.LocalRotation = weight >= 1f ? target : Quaternion.Slerp(limb.LocalRotation, target, MathX.Clamp01(weight));
    }

    public static void LayLocalEuler(Transform? limb, Vector3 eulerDegrees, float weight)
        => LayLocalRotation(limb, MathX.Euler(eulerDegrees), weight);

    public static void LayLocalPosition(Transform? limb, Vector3 target, float weight)
    {
        if (limb == null) return;
        limb.LocalPosition = weight >= 1f ? target : Vector3.Lerp(limb.LocalPosition, target, MathX.Clamp01(weight));
    }
}
