/*
 * Drives the game only through ScriptHarness, with looks, joystick, waits and clicks by scene
 * path, and reads the results from the player's transform and the HUD. The steps build on each
 * other, since each starts from the pose the last one left.
 */
using System.Numerics;
using Canopy.Engine;
using Canopy.Engine.Scripting;

namespace Canopy.Game.Tests;

public class ScriptedSessionTests
{
    [Fact]
    public void A_script_walks_the_sidewalk_looks_at_a_neighbour_and_pauses_through_the_HUD()
    {
        using var s = new PlaySession(p => p.SetInt(GameManager1.TutorialCompleteKey, 1));
        var player = new ScriptHarness(s.Engine);
        player.Wait(0.5f);
        var body = s.Game.player!.Transform;
        var start = body.Position;

        // The start faces the shop at 40 degrees; a quarter turn less 40 looks east along the sidewalk.
        player.Look(50f, 0f);
        Assert.Equal(90f, body.EulerAngles.Y, 1);
        player.Joystick(0f, 1f, 1f);
        // One second of full forward must cover over 3 units along X, while an unchanged Z shows
        // the heading was really east.
        Assert.True(body.Position.X - start.X > 3f, $"walked to {body.Position}");
        Assert.Equal(start.Z, body.Position.Z, 1);

        player.Face("Buildings/WestBakery");
        var cam = body.GetChild(0);
        var house = s.Engine.Scenes.Find("Buildings/WestBakery")!.GetComponent<MeshRenderer>()!.WorldBounds.Center;
        // A dot product above 0.999 means within about 2.6 degrees; the later 0.99 allows about 8.
        Assert.True(Vector3.Dot(Vector3.Normalize(house - cam.Position), cam.Forward) > 0.999f);
        player.Wait(0.5f);
        Assert.True(Vector3.Dot(Vector3.Normalize(house - cam.Position), cam.Forward) > 0.99f); // the look keeps it

        player.Click("HUD/Header/PauseButton");
        Assert.True(s.Hud.PausePanel!.ActiveSelf);
        player.Click("HUD/PausePanel/Box/Resume");
        Assert.False(s.Hud.PausePanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }
}
