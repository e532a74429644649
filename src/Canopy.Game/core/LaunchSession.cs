namespace Canopy.Game.Core;

/// <summary>
/// What the launch scene and the main menu keep for one run of the application: whether this run goes straight
/// to the play scene once (tests and input scripts that start in play), and whether the menu has shown its
/// loading count yet. One per run, handed to the scenes by their builders, so two engines in one process
/// (tests) never share it.
/// </summary>
public sealed class LaunchSession
{
    /// <summary>The next launch goes straight to the play scene, once; every later launch (Home) shows the menu.</summary>
    public bool StraightToPlay;
    /// <summary>True until the main menu has run its loading count in this run.</summary>
    public bool SessionStart = true;

    /// <summary>True once: the first launch of a run that asked to start in the play scene.</summary>
    public bool TakeStraightToPlay()
    {
        bool was = StraightToPlay;
        StraightToPlay = false;
        return was;
    }
}
