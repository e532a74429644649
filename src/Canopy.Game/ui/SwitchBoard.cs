using Canopy.Engine;

namespace Canopy.Game.UI;

/// <summary>A fan's blades: they turn about their local z, speeding up by 1°/s a frame to <see cref="Maxspeed"/> while on and running down to a stop while off.</summary>
public sealed class SwitchBoard : Behaviour
{
    public float RotationSpeed = 70f;
    public float Maxspeed = 2000f;
    public bool FanState = true;

    public void togglefanState() => FanState = !FanState;

    protected override void Update()
    {
        Transform.Rotate(new System.Numerics.Vector3(0f, 0f, RotationSpeed * Time.DeltaTime));
        if (FanState) RotationSpeed = Math.Min(RotationSpeed + 1f, Maxspeed);
        else RotationSpeed = Math.Max(RotationSpeed - 1f, 0f);
    }
}
