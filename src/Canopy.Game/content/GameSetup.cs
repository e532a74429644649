namespace Canopy.Game.Content;

/// <summary>The entry the host calls: registers the game's scenes and resources.</summary>
public static class GameSetup
{
    /// <summary>The scene a plain start opens: the launch scene, which goes on to the play scene.</summary>
    public const int FirstScene = LaunchScene.BuildIndex;

    /// <summary>Build index of the engine demo, kept for looking at the renderer on its own ("--scene Demo").</summary>
    public const int DemoBuildIndex = 2;

    /// <summary>
    /// Registers the scenes, the play scene built from <paramref name="content"/> (the shipped set when null);
    /// <paramref name="dev"/> (development mode) gives the play scene its development keys.
    /// </summary>
    public static void Register(Canopy.Engine.Engine engine, GameContent? content = null, bool dev = false)
    {
        engine.Scenes.Register(LaunchScene.Name, LaunchScene.BuildIndex, LaunchScene.Build);
        engine.Scenes.Register(PlayScene.Name, PlayScene.BuildIndex, scene => PlayScene.Build(scene, content ?? GameContent.Shipped, dev));
        DemoScene.Register(engine, DemoBuildIndex);
    }
}
