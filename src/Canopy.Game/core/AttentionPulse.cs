/*
 * Swells an element from the scale captured on enable and restores that scale on disable, so
 * repeated enabling does not compound the growth.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game;

/// <summary>Gently pulses an element's scale to draw the eye to it.</summary>
public sealed class AttentionPulse : Behaviour
{
    public float Period = 1f;
    public float Amount = 0.12f;
    private Vector3 baseScale;
    private float t;

    protected override void OnEnable()
    {
        baseScale = Transform.LocalScale;
        t = 0f;
    }

    protected override void Update()
    {
        t += Time.DeltaTime;
        // With Period 1, t = 0.5 gives 1.12 and t = 1 gives 1 again.
        float k = 1f + Amount * MathX.PingPong(t / Period * 2f, 1f);
        Transform.LocalScale = baseScale * k;
    }

    protected override void OnDisable() => Transform.LocalScale = baseScale;
}
