using Canopy.Engine;

namespace Canopy.Game.UI;

/// <summary>Turns a world-space text so that it reads the right way round from the camera, wherever it is seen from.</summary>
public sealed class TextInversion : Behaviour
{
    public Camera? cam;

    protected override void LateUpdate()
    {
        if (cam == null || cam.IsDestroyed) cam = Camera.Main;
        if (cam == null) return;
        var away = Transform.Position - cam.Transform.Position;
        if (away.LengthSquared() < 1e-8f) return;
        // In world space: under a turned parent a local look rotation would face the wrong way.
        Transform.Rotation = MathX.LookRotation(away);
    }
}
