namespace Canopy.Game.Core;

/// <summary>
/// What the launch scene and the main menu keep for one run of the application: whether this run goes straight
/// to the play scene (tests and input scripts that live in play: Home brings them back to play through the
/// launch scene), and whether the menu has shown its loading count yet. One per run, handed to the scenes by their builders, so two engines in one process
/// (tests) never share it.
/// </summary>
public sealed class LaunchSession
{
    /// <summary>Every launch of this run goes straight to the play scene; otherwise the splash and the menu.</summary>
    public bool StraightToPlay;
    /// <summary>True until the main menu has run its loading count in this run.</summary>
    public bool SessionStart = true;
}
