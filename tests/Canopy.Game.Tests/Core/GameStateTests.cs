/*
 * Runs the game's central state object inside a full play session and checks what its calls do to
 * the player, time, money, stock and scenes. Each test starts its own session, calls one
 * operation, advances game time and then reads the result from the live objects, the saved
 * preferences or the HUD text. Many effects are scheduled or animated, so the waits are chosen to
 * fall just before or just after the moment a change is due. The last test uses a bare engine
 * instead, because it needs a world where no sound manager exists yet.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests;

public class GameStateTests
{
    [Fact]
    public void A_second_active_player_replaces_the_action_and_the_schedule()
    {
        using var s = new PlaySession();
        var ran = new List<string>();
        // Locked by hand, so that the unlocking seen later can be put down to the scheduled
        // action.
        s.Game.fps!.lockMovement = true;
        s.Game.ActivePlayer(2f, () => ran.Add("b"));
        s.Seconds(1f);
        s.Game.ActivePlayer(2f, () => ran.Add("a"));
        // This is 2.9 s from the start: 0.9 s past the first due time and 0.1 s short of the
        // second, which counts its 2 s from the second call.
        s.Seconds(1.9f);
        Assert.Empty(ran);                         // the first schedule (due at 2 s) was cancelled
        Assert.True(s.Game.fps.lockMovement);
        s.Seconds(0.2f);
        Assert.Equal(new[] { "a" }, ran);          // three seconds after the first call
        Assert.False(s.Game.fps.lockMovement);
        Assert.Null(s.Game.ActionAfterWater);
        // A further wait shows that the action runs once and that the replaced one doesn't turn up
        // late.
        s.Seconds(3f);
        Assert.Equal(new[] { "a" }, ran);
    }

    [Fact]
    public void Pause_stops_scaled_time_and_the_listener_and_resume_restores_them()
    {
        using var s = new PlaySession();
        s.Game.SetPauseState(true);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(s.Engine.Audio.ListenerPaused);
        // Read before the payment, since the expected text is built from the old balance plus 50.
        int cash = s.Pref("TotalCoins");
        s.Game.UpdateCurrency(50);
        s.Seconds(3f);
        Assert.NotEqual(CounterFormat.Short(cash + 50), s.Hud.CashText!.Value); // the count waits in scaled time

        s.Game.SetPauseState(false);
        s.Game.SetPauseState(false); // resuming while running is harmless
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(s.Engine.Audio.ListenerPaused);
        // The shown number counts up over time, so it has to finish before the text can equal the
        // new balance.
        s.SettleCounters();
        Assert.Equal(CounterFormat.Short(cash + 50), s.Hud.CashText.Value);
    }

    [Fact]
    public void View_move_freezes_the_player_and_reaches_the_viewpoint_in_one_second()
    {
        using var s = new PlaySession();
        // Gives the session time to switch the player's controller on. Otherwise finding it
        // disabled after the call would prove nothing.
        s.Seconds(0.2f);
        var view = new GameObject("View");
        view.Transform.Position = new Vector3(2f, 1f, 3f);
        view.Transform.EulerAngles = new Vector3(30f, 90f, 0f);

        s.Game.SetCameraposition(view.Transform);
        Assert.True(s.Game.fps!.lockMovement);
        Assert.False(s.Game.fps.Enabled);
        Assert.False(s.Game.joystick!.GameObject.ActiveSelf);
        // Halfway through, the body must not have arrived yet, which rules out a jump straight to
        // the viewpoint.
        s.Seconds(0.5f);
        var body = s.Game.player!.Transform;
        Assert.NotEqual(view.Transform.Position, body.Position);
        // Now 1.05 s in, a little over the one second that the move takes.
        s.Seconds(0.55f);
        Assert.True(Vector3.Distance(view.Transform.Position, body.Position) < 1e-3f);
        // The viewpoint's rotation is split: its yaw of 90 goes to the body and its pitch of 30 to
        // the body's first child, while the body itself stays upright.
        Assert.Equal(90f, body.EulerAngles.Y, 1);
        // Compared as a difference of angles, since an upright body may read as 0 or as just under
        // 360.
        Assert.Equal(0f, MathX.DeltaAngle(0f, body.EulerAngles.X), 1);
        Assert.Equal(30f, body.GetChild(0).LocalEulerAngles.X, 1);

        // Freed fully: controller on, field of view 60; the joystick stays for the caller to show.
        Camera.Main!.FieldOfView = 45f;
        // The field of view was set to 45 just before, so reading 60 afterwards shows that this
        // call resets it.
        s.Game.ActivePlayer1();
        Assert.False(s.Game.fps.lockMovement);
        Assert.True(s.Game.fps.Enabled);
        Assert.Equal(60f, Camera.Main.FieldOfView);
        Assert.False(s.Game.joystick.GameObject.ActiveSelf);
    }

    [Fact]
    public void Upgrade_view_move_leaves_the_player_free_and_faces_straight_ahead()
    {
        using var s = new PlaySession();
        s.Seconds(0.2f);
        var view = new GameObject("View");
        view.Transform.Position = new Vector3(-1f, 1f, 2f);
        view.Transform.EulerAngles = new Vector3(20f, 120f, 0f);
        // Unlike the other view move, this one keeps the viewpoint's pitch of 20 but drops its yaw
        // of 120, so the body ends up facing 0.
        s.Game.SetCamerapositionforUpgrades(view.Transform);
        s.Seconds(1.1f);
        var body = s.Game.player!.Transform;
        // The controller stays on, so only the ground position is the viewpoint's.
        Assert.Equal(-1f, body.Position.X, 2);
        Assert.Equal(2f, body.Position.Z, 2);
        Assert.Equal(0f, MathX.DeltaAngle(0f, body.EulerAngles.Y), 1);
        Assert.Equal(20f, body.GetChild(0).LocalEulerAngles.X, 1);
        Assert.False(s.Game.fps!.lockMovement);
        Assert.True(s.Game.fps.Enabled);
    }

    [Fact]
    public void Clear_data_empties_strain_and_accessory_stock_only()
    {
        using var s = new PlaySession();
        // Both kinds of stock are filled first, so the zeros checked later are the work of the
        // clearing.
        foreach (var item in s.Game.BMItems1) item.UpdateMyPrefData(7, false);
        foreach (var a in s.Game.AccessoryItems) a.Purchase();
        // Belongs to neither stock and must still read 3 afterwards.
        s.Engine.Prefs.SetInt("TotalSeads0", 3);

        s.Game.ClearData();

        foreach (var item in s.Game.BMItems1) Assert.Equal(0, item.GetMyPrefData());
        foreach (var a in s.Game.AccessoryItems) Assert.Equal(0, a.Quantity);
        Assert.Equal(3, s.Pref("TotalSeads0"));
    }

    [Fact]
    public void Set_accessories_off_hides_every_model_and_the_roller()
    {
        using var s = new PlaySession();
        // Each accessory gets a newly made, active model, so finding it inactive can only be the
        // result of the call.
        foreach (var a in s.Game.AccessoryItems) a.Model = new GameObject(a.Name);
        s.Game.RollerAnim = new GameObject("Roller");
        s.Game.SetAccessoriesOff();
        Assert.All(s.Game.AccessoryItems, a => Assert.False(a.Model!.ActiveSelf));
        Assert.False(s.Game.RollerAnim.ActiveSelf);
    }

    [Fact]
    public void Home_goes_back_to_the_first_scene_which_starts_play_again()
    {
        using var s = new PlaySession();
        // Kept aside because the static instance will point to the new scene's object once play
        // has started again.
        var first = s.Game;
        s.Game.Home();
        // One step is enough to destroy the old scene's object. The new one may take longer, hence
        // the wait with a limit of 2 s.
        s.Step();
        Assert.True(first.IsDestroyed);
        s.WaitUntil(() => GameManager1.Instance != null, 2f, "the play scene again");
        Assert.NotSame(first, GameManager1.Instance);
        Assert.Equal(PlayScene.BuildIndex, s.Engine.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void End_of_the_first_day_pays_and_shows_the_hint()
    {
        using var s = new PlaySession();
        s.SettleCounters();
        s.Game.TutorialSteps = new GameObject("Tutorial");
        int cash = s.Pref("TotalCoins");
        s.Game.LoadSceneAgain();
        // Read with no step in between, so the reward of 100 must be in the preferences as soon as
        // the call returns.
        Assert.Equal(cash + 100, s.Pref("TotalCoins"));
        Assert.False(s.Game.TutorialSteps.ActiveSelf);
        Assert.Equal("Go to the apartment to accept more orders from the darknet.", s.Hud.HintText!.Value);
        Assert.Equal(PlayScene.BuildIndex, s.Engine.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Crowd_murmur_plays_only_with_more_than_one_customer()
    {
        using var s = new PlaySession();
        var crowd = SoundManager.Instance!.GrosspingSound!;
        // Counts of 1, 2 and 0 test both sides of the threshold. The sound follows the list during
        // a step, so each change needs one before it is checked.
        s.Game.activeCustomersInGame.Add(new GameObject("C1"));
        s.Step();
        Assert.False(crowd.IsPlaying);
        s.Game.activeCustomersInGame.Add(new GameObject("C2"));
        s.Step();
        Assert.True(crowd.IsPlaying);
        s.Game.activeCustomersInGame.Clear();
        s.Step();
        Assert.False(crowd.IsPlaying);
    }

    [Fact]
    public void Singleton_finds_the_live_instance_and_forgets_a_destroyed_one()
    {
        using var t = new TestEngine();
        Assert.Null(SoundManager.Instance);
        var a = new GameObject("A").AddComponent<SoundManager>();
        Assert.Same(a, SoundManager.Instance);
        a.GameObject.Destroy();
        // The destroyed object is looked up only after a step, once the engine has had a frame to
        // remove it.
        t.Step();
        Assert.Null(SoundManager.Instance);
        var hidden = new GameObject("Hidden");
        // Deactivated before the component is added, so the component is at no time on an active
        // object.
        hidden.SetActive(false);
        hidden.AddComponent<SoundManager>();
        Assert.Null(SoundManager.Instance); // only active objects are searched
        // The lookup just before gave null, so finding this one shows that an empty result isn't
        // remembered.
        var b = new GameObject("B").AddComponent<SoundManager>();
        Assert.Same(b, SoundManager.Instance);
    }
}
