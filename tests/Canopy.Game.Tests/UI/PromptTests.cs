/*
 * Checks the prompts that tell the player what a key press will do: the word and key on the action
 * button, and the pill for a door. A test turns the view to something with LookAt or Face and then
 * waits up to a second for the expected text. LookAtTarget brings a slot, pot or plant to the
 * wanted stage first. The key shown depends on the binding, on the host's label for it and on the
 * device used last.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests.UI;

public class PromptTests
{
    private const string Word = "HUD/ActionButton/Prompt/Word", Key = "HUD/ActionButton/Prompt/Key/Text";
    private const string DoorPill = "HUD/DoorPrompt", DoorWord = DoorPill + "/Word", DoorKey = DoorPill + "/Key/Text";

    /// <summary>
    /// PlantNeedingWater has no branch of its own in LookAtTarget: a pot that has just been planted
    /// is already in that state.
    /// </summary>
    public enum Target { EmptySlot, PotWithoutSeed, PlantNeedingWater, WateredPlant, GrownPlant, Laptop }

    // Brings the target about as play does and looks at it from where a player stands.
    private static void LookAtTarget(PlaySession s, Target target)
    {
        var slot = s.Slot(0, 1);
        // The slot and the laptop need no pot, so both cases return before one is placed.
        if (target == Target.EmptySlot) { s.LookAt(slot.GameObject); return; }
        if (target == Target.Laptop)
        {
            // Found by its tag among all colliders, inactive ones included, and looked at from the
            // position the tutorial uses for it.
            var laptop = s.Engine.FindObjectsOfType<Collider>(includeInactive: true).First(c => c.GameObject.CompareTag(RaycastModul.LaptopTag)).GameObject;
            s.LookAt(laptop, s.Game.playerlaptopPosTutorial!.Transform.Position);
            return;
        }
        var pot = s.PlacePot(slot);
        // The later stages all build on a planted pot; PotWithoutSeed alone stops short of it.
        if (target != Target.PotWithoutSeed) s.Plant(pot);
        if (target == Target.WateredPlant)
        {
            // Every bottle the strain asks for is in: what is left is its booster.
            pot.bottleAddedinPot = s.Game.totalRequiredBotle[0];
            PlaySession.Water(pot, 0.5f);
        }
        // Takes the plant to the stage where it can be cut at once, without stepping through its
        // growing time.
        if (target == Target.GrownPlant) pot.WaterabsorbByPlantQuickly(1.0);
        // The prompt depends on the ray being cast and the button not being held back, and placing
        // or planting may have suspended either, so the look waits for both.
        s.WaitUntil(() => s.Ray.castRay && !s.Game.HidepickUpButton, 5f, "the player to be free");
        s.LookAt(pot.GameObject);
    }

    [Theory]
    [InlineData(Target.EmptySlot, "Place pot")]
    [InlineData(Target.PotWithoutSeed, "Plant")]
    [InlineData(Target.PlantNeedingWater, "Water")]
    [InlineData(Target.WateredPlant, "Feed")]
    [InlineData(Target.GrownPlant, "Cut")]
    [InlineData(Target.Laptop, "Open laptop")]
    public void The_action_button_names_what_it_will_do_with_the_key_that_presses_it(Target target, string word)
    {
        using var s = PlaySession.InTheGrowRoom();
        LookAtTarget(s, target);

        s.WaitUntilText(Word, word, within: 1f);
        Assert.True(s.ButtonShown);
        Assert.True(s.Active(Word));
        Assert.Equal("E", s.Text(Key));
    }

    [Fact]
    public void The_word_follows_the_view_and_goes_with_the_button()
    {
        using var s = PlaySession.InTheGrowRoom();
        var pot = s.PlacePot(s.Slot(0, 0));
        s.LookAt(pot.GameObject);
        s.WaitUntilText(Word, "Plant", within: 1f);
        s.LookAt(s.Slot(0, 1).GameObject);
        s.WaitUntilText(Word, "Place pot", within: 1f);

        // With nothing in view the button goes within one step, and the word, being its child,
        // goes with it.
        s.LookAtNothing();
        s.Step();
        Assert.False(s.ButtonShown);
        Assert.False(s.Active(Word));
    }

    [Fact]
    public void The_tutorials_plant_that_is_fed_by_holding_says_so()
    {
        using var s = PlaySession.InTheGrowRoom(tutorialDone: false);
        var pot = s.PlacePot(s.Slot(0, 0));
        s.Plant(pot);
        // Two bottles in the pot and water added bring the plant to the point of being fed. It is
        // the unfinished tutorial that turns the plain "Feed" into "Hold to feed".
        pot.bottleAddedinPot = 2;
        PlaySession.Water(pot, 0.9f);
        s.WaitUntil(() => s.Ray.castRay && !s.Game.HidepickUpButton, 5f, "the player to be free");
        s.LookAt(pot.GameObject);
        s.WaitUntilText(Word, "Hold to feed", within: 1f);
    }

    /// <summary>
    /// The first key of the binding is the one shown: with MouseRight ahead of E the button reads
    /// "MouseRight", although E is bound too.
    /// </summary>
    [Theory]
    [InlineData(new[] { "F" }, "F")]
    [InlineData(new[] { "MouseRight", "E" }, "MouseRight")] // a key the host has no label for reads as its name
    public void A_rebound_action_key_shows_on_the_button_and_presses_it(string[] keys, string shown)
    {
        using var s = PlaySession.InTheGrowRoom();
        var input = s.Engine.Input;
        input.SetBinding("Action", keys, pickupBtn.ActionKey);
        var slot = s.Slot(0, 2);
        s.LookAt(slot.GameObject);
        s.WaitUntilText(Key, shown, within: 1f);

        // The label is the host's once it names the key.
        input.SetKeyLabel(keys[0], "Key " + keys[0]);
        s.WaitUntilText(Key, "Key " + keys[0], within: 1f);

        // The shown key is the one that works.
        s.PressKey(keys[0]);
        // Leaves the press time to take effect, after which the pot picker must be open, as it
        // would be with the default key.
        s.Seconds(1.2f);
        Assert.True(s.Hud.PotUI!.ActiveSelf);
    }

    [Fact]
    public void A_pad_in_use_shows_the_pads_button_and_the_keyboard_takes_it_back()
    {
        using var s = PlaySession.InTheGrowRoom();
        // One binding holds a keyboard key and a pad button; the label shows whichever belongs to
        // the device pressed last.
        s.Engine.Input.SetBinding("Action", new[] { "E", "PadA" }, pickupBtn.ActionKey);
        s.LookAt(s.Slot(0, 2).GameObject);
        s.WaitUntilText(Key, "E", within: 1f);

        s.PressKey("PadY"); // a pad button that does nothing here
        s.WaitUntilText(Key, "A", within: 1f);
        // W is not bound to the action, so it is the change of device alone that brings the "E"
        // back.
        s.PressKey("W");
        s.WaitUntilText(Key, "E", within: 1f);
    }

    [Fact]
    public void A_door_in_reach_shows_its_key_and_whether_it_opens_or_closes()
    {
        using var s = new PlaySession(p => p.SetInt(GameManager1.TutorialCompleteKey, 1));
        s.Seconds(0.5f);
        var door = s.Engine.Scenes.Find("Shop/GrowRoom/Door")!.GetComponent<doorScript>()!;
        var body = s.Game.player!.Transform;
        body.Position = new Vector3(-1.4f, GameManager1.PlayerStandHeight, 6.5f);
        // Aims at the centre of the collider, which need not coincide with the door's own
        // position.
        s.Game.fps!.Face(door.GetComponent<Collider>()!.Bounds.Center);
        s.WaitUntilActive(DoorPill, within: 1f);
        Assert.Equal(ActionPrompt.DoorOpenWord, s.Text(DoorWord));
        Assert.Equal("E", s.Text(DoorKey));

        s.PressKey(pickupBtn.ActionKey);
        s.Seconds(doorScript.MoveSeconds + 0.1f);
        // The door has swung and its collider with it, so the view is aimed afresh at the new
        // centre before the word is read.
        s.Game.fps.Face(door.GetComponent<Collider>()!.Bounds.Center);
        s.WaitUntilText(DoorWord, ActionPrompt.DoorCloseWord, within: 1f);

        // Looking away from every door puts the prompt away.
        s.Game.fps.Face(body.Position + new Vector3(0f, 1.5f, -10f));
        s.WaitUntilActive(DoorPill, active: false, within: 1f);
    }
}
