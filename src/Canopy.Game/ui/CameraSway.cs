using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.UI;

/// <summary>A still camera that breathes: it swings slowly left and right about its laid-out heading and drifts a little sideways.</summary>
public sealed class CameraSway : Behaviour
{
    /// <summary>Degrees either side of the laid-out heading.</summary>
    public float YawAmplitude = 7f;
    /// <summary>Metres either side of the laid-out place, along the camera's right.</summary>
    public float DriftAmplitude = 0.6f;
    /// <summary>Seconds of one whole swing.</summary>
    public float Period = 24f;

    private Vector3 homePosition, homeEuler, homeRight;
    private bool hasHome;
    private float t;

    protected override void Start()
    {
        homePosition = Transform.Position;
        homeEuler = Transform.EulerAngles;
        homeRight = Vector3.Transform(Vector3.UnitX, MathX.Euler(0f, homeEuler.Y, 0f));
        hasHome = true;
    }

    protected override void Update()
    {
        if (!hasHome) return;
        t += Time.UnscaledDeltaTime;
        float s = MathF.Sin(t / Period * MathF.Tau);
        Transform.EulerAngles = new Vector3(homeEuler.X, homeEuler.Y + s * YawAmplitude, homeEuler.Z);
        Transform.Position = homePosition + homeRight * (s * DriftAmplitude);
    }
}
