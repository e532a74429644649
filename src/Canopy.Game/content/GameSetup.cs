namespace Canopy.Game.Content;

/// <summary>The entry the host calls: registers the game's scenes and resources.</summary>
public static class GameSetup
{
    /// <summary>The scene a plain start opens: the launch scene, which goes on to the play scene.</summary>
    public const int FirstScene = LaunchScene.BuildIndex;

    /// <summary>Build index of the engine demo, kept for looking at the renderer on its own ("--scene Demo").</summary>
    public const int DemoBuildIndex = 2;

    public static void Register(Canopy.Engine.Engine engine)
    {
        engine.Scenes.Register(LaunchScene.Name, LaunchScene.BuildIndex, LaunchScene.Build);
        engine.Scenes.Register(PlayScene.Name, PlayScene.BuildIndex, PlayScene.Build);
        DemoScene.Register(engine, DemoBuildIndex);
    }
}
