using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.UI;

/// <summary>
/// Keeps a world-space bar readable from the player's view: over a customer it lies parallel to the view (so it
/// never shows edge-on when the player looks up or down); elsewhere it turns about the up axis only.
/// </summary>
public sealed class BillboardBar : Behaviour
{
    public Camera? m_Camera;
    public bool useOnCustomer;

    // After the frame's moves, so the bar never lags the view by a frame.
    protected override void LateUpdate()
    {
        if (m_Camera == null || m_Camera.IsDestroyed) m_Camera = GameManager1.Instance?.PlayerUiCamera ?? Camera.Main;
        if (m_Camera == null) return;
        var cam = m_Camera.Transform;
        if (useOnCustomer)
        {
            Transform.Rotation = MathX.LookRotation(cam.Forward, cam.Up);
            return;
        }
        // Its face (−Z) towards the camera, upright.
        var away = Transform.Position - cam.Position;
        away.Y = 0f;
        if (away.LengthSquared() < 1e-8f) return;
        Transform.Rotation = MathX.LookRotation(away, Vector3.UnitY);
    }
}
