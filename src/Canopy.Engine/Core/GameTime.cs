namespace Canopy.Engine;

/// <summary>
/// Frame clock. The host passes each frame's real duration in, so a test steps the game with a fixed
/// frame time and replays exactly.
/// </summary>
public sealed class GameTime
{
    public const float DefaultFixedStep = 0.02f;
    /// <summary>A frame longer than this (a hitch, a breakpoint) counts as this long for the simulation.</summary>
    public const float MaximumDeltaTime = 1f / 3f;
    /// <summary>Float frame times never add up exactly; a wait this close to its end counts as over.</summary>
    internal const double TimeEpsilon = 1e-5;

    private float timeScale = 1f;

    /// <summary>Scaled seconds of the current frame; inside a fixed step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;
    /// <summary>Scaled seconds of the current frame, also inside a fixed step.</summary>
    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedStep;
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }
    /// <summary>Scaled seconds since the engine started.</summary>
    public double TimeSinceStart { get; private set; }
    /// <summary>Real seconds since the engine started.</summary>
    public double RealTimeSinceStart { get; private set; }
    /// <summary>Frames begun since the engine started (the current one included).</summary>
    public int FrameCount { get; private set; }
    /// <summary>Fixed steps run since the engine started.</summary>
    public long FixedStepCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    internal double FixedAccumulator;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        UnscaledDeltaTime = MathF.Min(realDelta, MaximumDeltaTime);
        FrameDeltaTime = UnscaledDeltaTime * timeScale;
        RealTimeSinceStart += realDelta;
        TimeSinceStart += FrameDeltaTime;
        FrameCount++;
        FixedAccumulator += FrameDeltaTime;
    }

    internal void CountFixedStep() => FixedStepCount++;
}

/// <summary>Static view of the current engine's clock, for component code.</summary>
public static class Time
{
    private static GameTime T => Engine.Current.Time;
    public static float DeltaTime => T.DeltaTime;
    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;
    public static float FixedDeltaTime => T.FixedDeltaTime;
    public static float TimeScale { get => T.TimeScale; set => T.TimeScale = value; }
    public static float TimeSinceStart => (float)T.TimeSinceStart;
    public static float RealTimeSinceStart => (float)T.RealTimeSinceStart;
    public static int FrameCount => T.FrameCount;
}
