using Canopy.Engine;

namespace Canopy.Game.Core;

/// <summary>The launch scene's stand-in for the splash and the main menu: loads the play scene on the first frame.</summary>
public sealed class LaunchToPlay : Behaviour
{
    /// <summary>Build index of the play scene (set by the scene).</summary>
    public int PlayScene;

    protected override void Start() => Engine.Scenes.LoadScene(PlayScene);
}
