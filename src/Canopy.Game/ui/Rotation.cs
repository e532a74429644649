using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.UI;

/// <summary>Turns about its own axis <see cref="diraction"/> at a steady rate.</summary>
public sealed class Rotation : Behaviour
{
    public float speed = 10f;
    public Vector3 diraction = Vector3.UnitY;

    protected override void Update()
    {
        if (diraction.LengthSquared() < 1e-12f) return;
        float radians = speed * Time.DeltaTime * (MathF.PI / 180f);
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(diraction), radians);
    }
}
