namespace Canopy.Game;

/// <summary>The entry the host calls: registers the game's scenes and resources.</summary>
public static class GameSetup
{
    /// <summary>The scene a plain start opens.</summary>
    public const int FirstScene = 0;

    public static void Register(Canopy.Engine.Engine engine)
    {
        DemoScene.Register(engine, 0);
    }
}
