using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game;

/// <summary>Moves the body to a viewpoint and turns body and camera to its angles, all three together.</summary>
public sealed class ViewMove : Behaviour
{
    private Transform? body, cam;
    private Vector3 fromPos, toPos;
    private Quaternion fromBody, toBody, fromCam, toCam;
    private float duration, elapsed;
    private Action? done;
    private bool running;

    public bool IsMoving => running;

    public void Begin(Transform body, Transform? cam, Vector3 position, Quaternion bodyRotation, Quaternion camLocalRotation, float seconds, Action? onComplete)
    {
        this.body = body;
        this.cam = cam;
        fromPos = body.Position; toPos = position;
        fromBody = body.Rotation; toBody = bodyRotation;
        fromCam = cam?.LocalRotation ?? Quaternion.Identity; toCam = camLocalRotation;
        duration = MathF.Max(seconds, 1e-4f);
        elapsed = 0f;
        done = onComplete;
        running = true;
    }

    // After the controller's own look, so the move wins in the frames it runs.
    protected override void LateUpdate()
    {
        if (!running || body == null) return;
        elapsed += Time.DeltaTime;
        float t = MathX.Clamp01(elapsed / duration);
        body.Position = Vector3.Lerp(fromPos, toPos, t);
        body.Rotation = Quaternion.Slerp(fromBody, toBody, t);
        if (cam != null) cam.LocalRotation = Quaternion.Slerp(fromCam, toCam, t);
        if (t < 1f) return;
        running = false;
        var callback = done;
        done = null;
        callback?.Invoke();
    }
}
