using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.Content;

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
        root.AddComponent<LaunchToPlay>(l => l.PlayScene = PlayScene.BuildIndex);
        AdsSetup.Build(GameContent.Shipped);
    }
}
