/*
 * Starts whole play sessions and checks what the scene start leaves behind: stored counters, the
 * HUD drawn from them, and the player's pose. The callback given to PlaySession fills the
 * preferences before the scene starts, which is how a test chooses between a first run and a start
 * after the tutorial. SettleCounters has to come before HUD texts are compared, because the stored
 * numbers change at once while the shown ones count towards them.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests;

public class PlaySceneStartTests
{
    [Fact]
    public void First_start_on_an_empty_folder_grants_the_starter_counters()
    {
        using var s = new PlaySession();
        s.SettleCounters();

        Assert.Equal(200, s.Pref("TotalCoins"));
        Assert.Equal(0, s.Pref("TotalGold"));
        Assert.Equal(30, s.Pref("TotalEnergy"));
        Assert.Equal(0, s.Pref("PlayerRP"));
        // Shows that the zero was really written, which reading the value alone need not prove.
        Assert.True(s.Engine.Prefs.HasKey("PlayerRP"));

        Assert.Equal("200", s.Hud.CashText!.Value);
        Assert.Equal("0", s.Hud.GoldText!.Value);
        Assert.Equal("30", s.Hud.EnergyText!.Value);
        Assert.Equal("0", s.Hud.RPtext!.Value);
        Assert.Equal(0f, s.Hud.RPBar!.FillAmount);

        // First-run grants: the first strain needs two bottles, the shop door is shut, the store buttons wait.
        Assert.Equal(2, s.Game.totalRequiredBotle[0]);
        Assert.Same(s.Engine.Scenes.Find("Shop/Door"), s.Game.ShopDoor!.GameObject);
        Assert.False(s.Game.ShopDoor.Enabled);
        Assert.False(ReferenceManager.Instance!.Store!.Interactable);
        Assert.False(ReferenceManager.Instance!.ShopBtn!.Interactable);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void After_the_tutorial_a_second_start_keeps_counters_refills_energy_and_stands_at_the_start()
    {
        using var s = new PlaySession(p => p.SetInt(GameManager1.TutorialCompleteKey, 1));
        s.SettleCounters();
        s.Game.UpdateCurrency(55);
        s.Game.UpdateGold(7);
        // Leaves 30 - 12 = 18, so the 30 after the relaunch can only come from the refill at
        // start.
        s.Game.UpdateEnergy(-12);
        s.Game.SetRP(40);
        var body = s.Game.player!.Transform;
        body.Position = new Vector3(3f, 0.575f, 2f);
        // The pose keys are stored as well as the body moved, so the relaunch has a saved position
        // to pass over in favour of playerStartingPos.
        s.Engine.Prefs.SetFloat("PlayerXPos", 3f);
        s.Engine.Prefs.SetFloat("PlayerzPos", 2f);
        s.SettleCounters();
        int cash = s.Pref("TotalCoins"), gold = s.Pref("TotalGold");
        Assert.Equal(18, s.Pref("TotalEnergy"));

        s.Relaunch();
        s.SettleCounters();

        Assert.Equal(cash, s.Pref("TotalCoins"));
        Assert.Equal(gold, s.Pref("TotalGold"));
        Assert.Equal(30, s.Pref("TotalEnergy"));
        Assert.Equal(40, s.Pref("PlayerRP"));
        Assert.Equal(40, s.Game.RP);
        Assert.Equal(CounterFormat.Short(cash), s.Hud.CashText!.Value);
        Assert.Equal("30", s.Hud.EnergyText!.Value);
        Assert.Equal("40", s.Hud.RPtext!.Value);
        // The bar shows RP out of a hundred: 40 / 100 = 0.4.
        Assert.Equal(0.4f, s.Hud.RPBar!.FillAmount, 4);

        var start = s.Game.playerStartingPos!.Transform.Position;
        var at = s.Game.player!.Transform.Position;
        Assert.Equal(start.X, at.X, 3);
        Assert.Equal(start.Z, at.Z, 3);
        Assert.True(s.Game.fps!.Enabled);
        Assert.True(s.Game.ShopDoor!.Enabled); // the closed shop door is solid again
    }
}

public class PlayerRestoreTests
{
    [Fact]
    public void During_the_tutorial_the_body_and_camera_come_back_where_they_were_left_and_the_walk_lesson_turns_the_body()
    {
        using var s = new PlaySession(p =>
        {
            p.SetFloat("PlayerXPos", 3f);
            p.SetFloat("PlayerzPos", -2f);
            p.SetFloat("PlayeryPos", 7f);   // the standing height wins over a stored one
            p.SetFloat("PlayerRoty", 90f);
            p.SetFloat("RotXPos", 10f);
        });
        var body = s.Game.player!.Transform;
        Assert.Equal(new Vector3(3f, GameManager1.PlayerStandHeight, -2f), body.Position);
        // The stored heading gives way to the walk lesson's, down its trail.
        Assert.Equal(s.Lessons.StartYaw, body.EulerAngles.Y, 2);
        // Guards the check above: were the lesson's yaw also 90, a start that simply kept the
        // stored heading would pass.
        Assert.NotEqual(90f, s.Lessons.StartYaw, 0);
        // The stored pitch goes to the camera, the body's first child, while the body itself only
        // carries the yaw.
        Assert.Equal(10f, body.GetChild(0).LocalEulerAngles.X, 2);
        Assert.Equal(new Vector3(10f, 0f, 0f), s.Game.rotation);
    }

    [Fact]
    public void Missing_pose_keys_keep_the_scene_placement_and_the_controller_comes_on_after_a_tenth()
    {
        using var s = new PlaySession();
        // A first run is placed where the first day begins.
        var start = s.Engine.Scenes.Find("TutorialStart")!.Transform.Position;
        var body = s.Game.player!.Transform;
        Assert.Equal(start.X, body.Position.X, 4);
        Assert.Equal(start.Z, body.Position.Z, 4);
        // The session has stepped one frame since the start; the controller waits 0.1 s.
        Assert.False(s.Game.fps!.Enabled);
        // Together with the frame already stepped this passes the 0.1 s delay, so the controller
        // must be on by now.
        s.Seconds(0.1f);
        Assert.True(s.Game.fps.Enabled);
    }
}
