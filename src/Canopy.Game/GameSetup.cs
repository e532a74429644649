using Canopy.Engine;

namespace Canopy.Game;

/// <summary>The entry the host calls: registers the game's scenes.</summary>
public static class GameSetup
{
    public static void Register(Canopy.Engine.Engine engine)
    {
        engine.Scenes.Register(LaunchScene.Name, LaunchScene.BuildIndex, LaunchScene.Build);
        engine.Scenes.Register(PlayScene.Name, PlayScene.BuildIndex, PlayScene.Build);
    }
}
