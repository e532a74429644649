using Canopy.Engine;

namespace Canopy.Game.UI;

/// <summary>Spins about its local z at a steady rate.</summary>
public sealed class Rotator : Behaviour
{
    public float RotationSpeed = 70f;

    protected override void Update() => Transform.Rotate(new System.Numerics.Vector3(0f, 0f, RotationSpeed * Time.DeltaTime));
}
