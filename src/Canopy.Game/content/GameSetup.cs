using Canopy.Game.Core;

namespace Canopy.Game.Content;

/// <summary>Where a run begins: the splash and the main menu, or straight in the play scene.</summary>
public enum StartAt { Menu, Play }

/// <summary>The entry the host calls: registers the game's scenes and resources.</summary>
public static class GameSetup
{
    /// <summary>The scene a plain start opens: the launch scene, which goes on to the menu (or the play scene).</summary>
    public const int FirstScene = LaunchScene.BuildIndex;

    /// <summary>Build index of the engine demo, kept for looking at the renderer on its own ("--scene Demo").</summary>
    public const int DemoBuildIndex = 2;

    /// <summary>
    /// Registers the scenes, the play scene built from <paramref name="content"/> (the shipped set when null);
    /// <paramref name="dev"/> (development mode) gives the play scene its development keys. <paramref name="start"/>
    /// says where the first launch of the run goes: the game's own start is <see cref="StartAt.Menu"/>; harnesses
    /// that drive the play scene take <see cref="StartAt.Play"/>, whose every launch (Home too) goes on to play.
    /// </summary>
    public static void Register(Canopy.Engine.Engine engine, GameContent? content = null, bool dev = false, StartAt start = StartAt.Play)
    {
        var set = content ?? GameContent.Shipped;
        var session = new LaunchSession { StraightToPlay = start == StartAt.Play };
        engine.Scenes.Register(LaunchScene.Name, LaunchScene.BuildIndex, scene => LaunchScene.Build(scene, session));
        engine.Scenes.Register(PlayScene.Name, PlayScene.BuildIndex, scene => PlayScene.Build(scene, set, dev));
        engine.Scenes.Register(MainMenuScene.Name, MainMenuScene.BuildIndex, scene => MainMenuScene.Build(scene, set, session));
        DemoScene.Register(engine, DemoBuildIndex);
    }
}
