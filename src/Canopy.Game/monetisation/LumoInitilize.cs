using Canopy.Engine;
using Canopy.Game.Platform;

namespace Canopy.Game.Monetisation;

/// <summary>
/// Starts analytics: asks the SDK to check (and where it can, fix) what it needs. The answer may come on a
/// worker thread; it only sets <see cref="isLumoInitialized"/> there, and the line that reports it is written
/// on the main thread at the next frame, since the log is not made for two threads. Nothing waits for the flag.
/// </summary>
public sealed class LumoInitilize : Behaviour
{
    public volatile bool isLumoInitialized;

    /// <summary>The analytics SDK (set in the scene); without one nothing is checked.</summary>
    public IAnalytics? analytics;

    private volatile int answered;
    private AnalyticsDependencyStatus status;

    /// <summary>The running check, once started.</summary>
    public Task<AnalyticsDependencyStatus>? DependencyCheck { get; private set; }

    protected override void Start()
    {
        if (analytics == null) { Enabled = false; return; }
        DependencyCheck = analytics.CheckAndFixDependenciesAsync();
        DependencyCheck.ContinueWith(t =>
        {
            status = t.IsCompletedSuccessfully ? t.Result : AnalyticsDependencyStatus.FileUnusable;
            if (status == AnalyticsDependencyStatus.Available) isLumoInitialized = true;
            answered = 1;
        }, TaskScheduler.Default);
    }

    protected override void Update()
    {
        if (answered != 1) return;
        answered = 2;
        if (status == AnalyticsDependencyStatus.Available) Debug.Log("Lumo Initialized.");
        else Debug.LogError("Could not resolve all Lumo dependencies: " + status);
        Enabled = false;
    }
}
