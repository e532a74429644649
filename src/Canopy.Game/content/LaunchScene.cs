using Canopy.Engine;

namespace Canopy.Game;

/// <summary>Build index 0: the first scene of the build. For now it goes straight on to the play scene.</summary>
public static class LaunchScene
{
    public const string Name = "Launch";
    public const int BuildIndex = 0;

    public static void Build(Scene scene)
    {
        var root = new GameObject("Launch");
        var cam = new GameObject("Camera", root.Transform);
        cam.AddComponent<Camera>();
        root.AddComponent<LaunchToPlay>();
        Canopy.Game.Content.AdsSetup.Build(GameContent.Shipped);
    }
}

/// <summary>Loads the play scene on the first frame.</summary>
public sealed class LaunchToPlay : Behaviour
{
    protected override void Start() => Engine.Scenes.LoadScene(PlayScene.BuildIndex);
}
