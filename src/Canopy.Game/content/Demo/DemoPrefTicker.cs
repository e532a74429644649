using Canopy.Engine;

namespace Canopy.Game.Content;

/// <summary>
/// With the preference <see cref="StressKey"/> set to 1, rewrites preferences every frame, so tests can
/// kill the process in the middle of a write and check the file survives.
/// </summary>
public sealed class DemoPrefTicker : Behaviour
{
    public const string StressKey = "DemoPrefStress";
    public const string FrameKey = "DemoFrame";
    public const string TimeKey = "DemoTime";

    private bool on;

    protected override void Start() => on = Prefs.GetInt(StressKey) == 1;

    protected override void Update()
    {
        if (!on) return;
        Prefs.SetInt(FrameKey, Prefs.GetInt(FrameKey) + 1);
        Prefs.SetFloat(TimeKey, Time.TimeSinceStart);
    }
}
