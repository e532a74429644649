using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game;

/// <summary>Turns a glow or burst picture slowly about its centre while it shows.</summary>
public sealed class GlowSpin : Behaviour
{
    public float DegreesPerSecond = 14f;
    private float angle;

    protected override void Update()
    {
        angle = (angle + DegreesPerSecond * Time.UnscaledDeltaTime) % 360f;
        Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
    }
}
