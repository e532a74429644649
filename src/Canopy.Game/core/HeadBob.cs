using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Core;

/// <summary>A widening of the field of view while running; set up at start, kept for tuning.</summary>
public sealed class FieldOfViewKick
{
    public Camera? Camera;
    public float originalFov;
    public float FOVIncrease = 3f;
    public float TimeToIncrease = 1f;
    public float TimeToDecrease = 1f;

    public void Setup(Camera camera)
    {
        Camera = camera;
        originalFov = camera.FieldOfView;
    }
}

/// <summary>
/// Head bob along a curve: the camera sways sideways and dips with each step as the body covers ground.
/// </summary>
public sealed class HeadBobCurve
{
    public float HorizontalBobRange = 0.04f;
    public float VerticalBobRange = 0.05f;
    /// <summary>Vertical cycles per horizontal cycle; 2 dips per stride.</summary>
    public float VerticaltoHorizontalRatio = 2f;
    public float BobBaseInterval = 2.5f;

    private float cyclePositionX, cyclePositionY;
    private Vector3 originalCameraPosition;

    public void Setup(Transform camera, float bobBaseInterval)
    {
        BobBaseInterval = bobBaseInterval;
        originalCameraPosition = camera.LocalPosition;
        cyclePositionX = cyclePositionY = 0f;
    }

    /// <summary>The camera's local position after advancing the cycle by <paramref name="speed"/> × the step.</summary>
    public Vector3 DoHeadBob(float speed, float deltaTime)
    {
        float x = originalCameraPosition.X + Curve(cyclePositionX) * HorizontalBobRange;
        float y = originalCameraPosition.Y + Curve(cyclePositionY) * VerticalBobRange;
        float interval = MathF.Max(BobBaseInterval, 1e-3f);
        cyclePositionX += speed * deltaTime / interval;
        cyclePositionY += speed * deltaTime / interval * VerticaltoHorizontalRatio;
        if (cyclePositionX > 1f) cyclePositionX -= 1f;
        if (cyclePositionY > 1f) cyclePositionY -= 1f;
        return new Vector3(x, y, originalCameraPosition.Z);
    }

    // One smooth cycle from 0 up to 1, down to -1 and back to 0.
    private static float Curve(float t) => MathF.Sin(t * MathF.PI * 2f);
}

/// <summary>The dip of the camera after landing: down over half the duration, back up over the other half.</summary>
public sealed class LandingBob
{
    public float BobDuration = 0.2f;
    public float BobAmount = 0.1f;

    private float offset;
    public float Offset => offset;

    private float elapsed = -1f;

    public void Start()
    {
        elapsed = 0f;
    }

    /// <summary>Advances the dip by one step.</summary>
    public void Step(float deltaTime)
    {
        if (elapsed < 0f) return;
        elapsed += deltaTime;
        float half = BobDuration * 0.5f;
        if (elapsed < half) offset = MathX.Lerp(0f, BobAmount, elapsed / half);
        else if (elapsed < BobDuration) offset = MathX.Lerp(BobAmount, 0f, (elapsed - half) / half);
        else { offset = 0f; elapsed = -1f; }
    }
}
