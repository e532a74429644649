using System.Numerics;
using Canopy.Engine;
using Canopy.Engine.Scripting;

namespace Canopy.Game.Tests;

public class ScriptedSessionTests
{
    [Fact]
    public void AScriptWalksLooksAtAWallAndPausesThroughTheHud()
    {
        using var s = new PlaySession(p => p.SetInt(GameManager1.TutorialCompleteKey, 1));
        var player = new ScriptHarness(s.Engine);
        player.Wait(0.5f);
        var start = s.Game.player!.Transform.Position;

        player.Joystick(0f, 1f, 1f);
        Assert.True(s.Game.player.Transform.Position.Z - start.Z > 3f);

        player.Face("World/WallEast");
        var cam = s.Game.player.Transform.GetChild(0);
        var wall = s.Engine.Scenes.Find("World/WallEast")!.GetComponent<MeshRenderer>()!.WorldBounds.Center;
        Assert.True(Vector3.Dot(Vector3.Normalize(wall - cam.Position), cam.Forward) > 0.999f);
        player.Wait(0.5f);
        Assert.True(Vector3.Dot(Vector3.Normalize(wall - cam.Position), cam.Forward) > 0.99f); // the look keeps it

        player.Click("HUD/Header/PauseButton");
        Assert.True(s.Hud.PausePanel!.ActiveSelf);
        player.Click("HUD/PausePanel/Box/Resume");
        Assert.False(s.Hud.PausePanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }
}
