namespace Canopy.Desktop.Cli;

/// <summary>When a run ends: a frame count, seconds of frames, or a stop asked from outside (a signal).</summary>
public sealed class RunLimits
{
    private volatile bool stopRequested;

    public int MaxFrames { get; init; }
    public double MaxSeconds { get; init; }
    public int Frames { get; private set; }
    public double Seconds { get; private set; }

    /// <summary>Asks the loop to end after the current frame (from any thread).</summary>
    public void RequestStop() => stopRequested = true;

    /// <summary>Whether no further frame should run.</summary>
    public bool Reached => stopRequested || StopSignals.Requested || (MaxFrames > 0 && Frames >= MaxFrames) || (MaxSeconds > 0 && Seconds >= MaxSeconds - 1e-9);

    /// <summary>Whether a frame of <paramref name="dt"/> seconds would be the last one.</summary>
    public bool IsLast(float dt) => (MaxFrames > 0 && Frames + 1 >= MaxFrames) || (MaxSeconds > 0 && Seconds + dt >= MaxSeconds - 1e-9);

    public void Count(float dt)
    {
        Frames++;
        Seconds += dt;
    }
}
