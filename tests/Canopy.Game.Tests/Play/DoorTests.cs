/*
 * Plays the doors through a whole game session: the body is put in front of a door, a key or the
 * pointer is pressed, and the test reads the door's state, place, layer, sign, sound and saved
 * preference. AfterTheFirstDay starts a session with the tutorial already done, Door finds a door
 * by its scene path, and TapWithTheActionKey aims and presses. A tap changes the state at once
 * while the door takes MoveSeconds to get there, so tests check the state first and the resting
 * place after waiting.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests.Play;

public class DoorTests
{
    /// <summary>Where the open main door rests in the shop, as the world's layout puts it.</summary>
    private static readonly System.Numerics.Vector3 MainOpenLocal = new(9.341129f, -0.7364179f, 2.44f);

    /// <summary>
    /// The preferences are written before the game starts, because the start step reads them. The
    /// caller's own come after the tutorial key and can therefore override it. The half second lets
    /// the start steps run.
    /// </summary>
    private static PlaySession AfterTheFirstDay(Action<PrefStore>? prefs = null)
    {
        var s = new PlaySession(p => { p.SetInt(GameManager1.TutorialCompleteKey, 1); prefs?.Invoke(p); });
        s.Seconds(0.5f);
        return s;
    }

    private static doorScript Door(PlaySession s, string path) => s.Engine.Scenes.Find(path)!.GetComponent<doorScript>()!;

    /// <summary>Stands the body at (x, z) facing <paramref name="yaw"/> and presses the action key for a frame.</summary>
    private static void TapWithTheActionKey(PlaySession s, float x, float z, float yaw)
    {
        var body = s.Game.player!.Transform;
        body.SetPositionAndRotation(new Vector3(x, GameManager1.PlayerStandHeight, z), MathX.Euler(0f, yaw, 0f));
        // Clears any tilt left on the child, so that the yaw alone decides where the tap is aimed.
        body.GetChild(0).LocalRotation = Quaternion.Identity;
        // Body and child have to be in their final pose before they are passed on here, and a
        // frame goes by before the key press so that the tap is made from the new place.
        s.Game.ml!.Init(body, body.GetChild(0));
        s.Step();
        s.PressKey(pickupBtn.ActionKey);
    }

    [Fact]
    public void After_the_first_day_the_closed_shop_door_is_tapped_open_and_the_body_walks_in()
    {
        using var s = AfterTheFirstDay();
        var door = Door(s, "Shop/Door");
        var sign = s.Engine.Scenes.Find("Shop/OpenSign/Face")!.GetComponent<SpriteRenderer>()!;
        Assert.True(door.ismainDoor);
        Assert.Equal(DoorState.Close, door.doorstate);
        Assert.Equal(CityBlockRefs.SignClosedSprite, sign.Sprite);
        Assert.True(s.Game.ShopDoor!.Enabled);

        TapWithTheActionKey(s, 3.5f, -2f, 0f);
        Assert.Equal(DoorState.Open, door.doorstate);
        // The open shop is saved as soon as the door is tapped, not when the slide ends.
        Assert.Equal(1, s.Pref(doorScript.ShopDoorKey));
        Assert.Equal(CityBlockRefs.SignOpenSprite, sign.Sprite);
        Assert.False(s.Game.ShopDoor.Enabled); // the open door cannot be tapped again
        s.Seconds(doorScript.MoveSeconds);
        // Compared without a tolerance: the slide has to finish on the exact resting place, not
        // just near it.
        Assert.Equal(MainOpenLocal, door.Transform.LocalPosition);

        // A second tap goes through the open doorway and changes nothing.
        TapWithTheActionKey(s, 3.5f, -2f, 0f);
        Assert.Equal(DoorState.Open, door.doorstate);

        // The body still faces the doorway from the last tap, so pushing the axis forward walks it
        // straight in.
        s.Engine.Input.SetAxis(InputSystem.VerticalAxis, 1f);
        s.WaitUntil(() => s.Game.fps!.PlayerInside, 3f, "walking in through the open door");
    }

    [Fact]
    public void A_shop_left_open_opens_its_door_again_at_the_next_start()
    {
        // Only the saved preference says that the shop is open; no one taps the door in this
        // session.
        using var s = AfterTheFirstDay(p => p.SetInt(doorScript.ShopDoorKey, 1));
        var door = Door(s, "Shop/Door");
        Assert.Equal(DoorState.Open, door.doorstate);
        s.Seconds(doorScript.MoveSeconds);
        Assert.Equal(MainOpenLocal, door.Transform.LocalPosition);
        Assert.Equal(CityBlockRefs.SignOpenSprite, s.Engine.Scenes.Find("Shop/OpenSign/Face")!.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void A_restart_after_the_player_opened_the_shop_opens_the_door_again_with_its_sound_and_slide()
    {
        using var s = AfterTheFirstDay();
        TapWithTheActionKey(s, 3.5f, -2f, 0f);
        s.Seconds(doorScript.MoveSeconds);
        Assert.Equal(1, s.Pref(doorScript.ShopDoorKey));

        s.Relaunch();
        // Looked up after the relaunch, since the door has to be the one in the newly started
        // scene.
        var door = Door(s, "Shop/Door");
        Assert.Equal(DoorState.Open, door.doorstate);
        // The start step opened it: its sound has just begun and the door is on its way from the shut position.
        var sound = SoundManager.Instance!.DoorOpen!;
        Assert.True(sound.IsPlaying, "the door's opening sound is not playing");
        Assert.True(sound.Time < 0.2f, $"the opening sound is {sound.Time} s in");
        var local = door.Transform.LocalPosition;
        // Strictly between the two ends: a door that had not set off or had jumped straight to
        // open would both fail.
        Assert.True(local.Z > door.ClosedLocal.Z && local.Z < MainOpenLocal.Z, $"the door is at {local} just after the start");
        s.Seconds(doorScript.MoveSeconds);
        Assert.Equal(MainOpenLocal, door.Transform.LocalPosition);
        Assert.Equal(CityBlockRefs.SignOpenSprite, s.Engine.Scenes.Find("Shop/OpenSign/Face")!.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.False(s.Game.ShopDoor!.Enabled);
        Assert.Equal(1, s.Pref(doorScript.ShopDoorKey));

        // And the shop is open to walk into.
        var body = s.Game.player!.Transform;
        // The relaunch starts the player afresh, so the body has to be put in front of the door
        // again.
        body.SetPositionAndRotation(new Vector3(3.5f, GameManager1.PlayerStandHeight, -2f), Quaternion.Identity);
        s.Game.ml!.Init(body, body.GetChild(0));
        s.Engine.Input.SetAxis(InputSystem.VerticalAxis, 1f);
        s.WaitUntil(() => s.Game.fps!.PlayerInside, 3f, "walking in through the reopened door");
    }

    [Fact]
    public void A_swinging_door_turns_on_the_moving_layer_and_comes_back_tappable()
    {
        using var s = AfterTheFirstDay();
        var door = Door(s, "Shop/GrowRoom/Door");
        var collider = door.GetComponent<Collider>()!;
        int closes = 0;
        // Listens from before the first tap, so that a closing sound played by mistake while
        // opening is counted too.
        s.Engine.Audio.VoiceStarted += v => { if (v.Clip.Name == "door_close") closes++; };

        // Standing on the shop floor in front of the grow-room doorway, looking at the door.
        TapWithTheActionKey(s, -1.4f, 6.5f, 0f);
        Assert.Equal(DoorState.Open, door.doorstate);
        Assert.Equal(CityBlockRefs.DoorMovingLayer, door.GameObject.Layer);
        // The extra tenth of a second goes past the end of the swing, so that the door has been
        // put back on its normal layer.
        s.Seconds(doorScript.MoveSeconds + 0.1f);
        // Compared to one decimal, because an angle read back from a rotation can be off by a
        // rounding error.
        Assert.Equal(doorScript.OpenYaw, door.Transform.LocalEulerAngles.Y, 1);
        Assert.Equal(CityBlockRefs.DoorLayer, door.GameObject.Layer);
        Assert.True(collider.Enabled);
        Assert.Equal(0, closes); // opening is silent

        // Open, the door stands clear of the doorway: tap it where it now stands to close it again.
        var body = s.Game.player!.Transform;
        body.Position = new Vector3(-1.4f, GameManager1.PlayerStandHeight, 6.5f);
        // The open door no longer stands straight ahead, so the view is aimed at the centre of its
        // collider. TapWithTheActionKey could not do this, as it only sets a yaw and levels the
        // view.
        s.Game.fps!.Face(collider.Bounds.Center);
        // Held for a single frame and released before the wait, so that it makes one tap.
        s.Engine.Input.SetKey(pickupBtn.ActionKey, true);
        s.Step();
        s.Engine.Input.SetKey(pickupBtn.ActionKey, false);
        s.Seconds(doorScript.MoveSeconds + 0.1f);
        Assert.Equal(DoorState.Close, door.doorstate);
        Assert.Equal(doorScript.ClosedYaw, door.Transform.LocalEulerAngles.Y, 1);
        Assert.Equal(1, closes);
    }

    [Fact]
    public void A_pointer_tap_on_the_door_in_the_view_opens_it_but_a_tap_on_a_button_does_not()
    {
        using var s = AfterTheFirstDay();
        var door = Door(s, "Shop/Door");
        var body = s.Game.player!.Transform;
        body.SetPositionAndRotation(new Vector3(3.5f, GameManager1.PlayerStandHeight, -2f), Quaternion.Identity);
        s.Game.ml!.Init(body, body.GetChild(0));
        s.Step();

        // The pause button sits at the top right, over the sky: its tap is the button's own.
        s.Tap("HUD/Header/PauseButton");
        Assert.Equal(DoorState.Close, door.doorstate);
        // Closes the pause panel again, so that the game runs on and the next tap lands in the
        // view.
        s.Tap("HUD/PausePanel/Box/Resume");

        var cam = Camera.Main!;
        // Finds the pixel where the middle of the door appears. Only X and Y are used for the
        // pointer.
        var onDoor = cam.WorldToScreenPoint(door.GetComponent<Collider>()!.Bounds.Center);
        s.Engine.Input.PointerPosition = new Vector2(onDoor.X, onDoor.Y);
        // Down for one frame and up for the next makes a tap; the door is checked once the release
        // has been handled.
        s.Engine.Input.PointerHeld = true;
        s.Step();
        s.Engine.Input.PointerHeld = false;
        s.Step();
        Assert.Equal(DoorState.Open, door.doorstate);
    }

    [Fact]
    public void A_door_out_of_reach_is_not_tapped()
    {
        using var s = AfterTheFirstDay();
        // The other tests tap this door from z = -2, with some distance still to the door.
        // Stepping back by the full Reach adds to that distance, so the door is certain to be too
        // far away.
        TapWithTheActionKey(s, 3.5f, -2f - DoorTapper.Reach, 0f);
        Assert.Equal(DoorState.Close, Door(s, "Shop/Door").doorstate);
    }
}
