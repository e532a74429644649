using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Cultivation;

/// <summary>
/// A plant stirring in the grow room's air: a slow tilt of a degree or so about its foot, two sines a little
/// apart so it never looks like a pendulum. The pose it was placed in is kept and the tilt laid over it.
/// </summary>
public sealed class PlantSway : Behaviour
{
    /// <summary>Largest tilt as seen, degrees.</summary>
    public float Amplitude = 1.1f;
    /// <summary>Radians a second of the main sway.</summary>
    public float Speed = 1.3f;

    private Quaternion rest;
    private float phase, offset, squash = 1f;

    protected override void Start()
    {
        rest = Transform.LocalRotation;
        // Under a parent that squashes height (the pot's plant anchors) a local tilt moves the top further by as
        // much as the squash, so the local angle is that much smaller.
        if (Transform.Parent is { } parent)
        {
            var s = parent.LossyScale;
            if (s.X > 1e-6f && s.Y > 1e-6f) squash = Math.Clamp(s.Y / s.X, 0.05f, 20f);
        }
        // Neighbours out of step: the phase comes from where the plant stands, so a run replays exactly.
        var p = Transform.Position;
        offset = (p.X * 7.3f + p.Z * 4.1f) % MathF.Tau;
    }

    protected override void Update()
    {
        phase += Time.DeltaTime * Speed;
        if (phase > MathF.Tau * 10f) phase -= MathF.Tau * 10f;
        float a = Amplitude * squash * (MathF.PI / 180f);
        float x = a * MathF.Sin(phase + offset);
        float z = a * 0.7f * MathF.Sin(phase * 1.37f + offset * 2f);
        Transform.LocalRotation = rest * Quaternion.CreateFromYawPitchRoll(0f, x, z);
    }
}
