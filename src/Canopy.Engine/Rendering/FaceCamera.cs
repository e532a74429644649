using System.Numerics;

namespace Canopy.Engine;

/// <summary>
/// Turns its object to face the main camera after the frame's moves, so a sign or a speech bubble over a
/// head reads from wherever it is seen; upright about the world's up unless <see cref="Upright"/> is off.
/// </summary>
public sealed class FaceCamera : Behaviour
{
    /// <summary>Turns about the up axis only, staying upright.</summary>
    public bool Upright { get; set; } = true;

    protected internal override void LateUpdate()
    {
        var cam = Engine.Render.MainCamera;
        if (cam == null || cam.IsDestroyed) return;
        var t = Transform;
        // The face (−Z, where a canvas and a quad show their front) looks at the camera: +Z points away from it.
        var away = t.Position - cam.Transform.Position;
        if (Upright) away.Y = 0f;
        if (away.LengthSquared() < 1e-8f) return;
        t.Rotation = MathX.LookRotation(away);
    }
}
