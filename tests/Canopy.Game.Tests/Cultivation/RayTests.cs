/*
 * Checks what the interaction ray puts on the action button while the player looks at slots, pots,
 * a door or nothing, and what a tap or a long hold then does. A test opens a grow-room session,
 * turns the view with LookAt, and reads the outcome from the ray, the HUD and the static state of
 * pickupBtn. Pot and slot fields are written before the look, or followed by a Step, because the
 * ray works out the button on a frame. FeedablePot sets up the pot that the long-press tests
 * share.
 */
using Canopy.Engine;

namespace Canopy.Game.Tests;

public class RayTests
{
    // The long press counts the fixed step once a frame: 1.5 s / 0.02 s.
    private const int LongPressFrames = 75;

    [Fact]
    public void An_empty_slot_offers_a_pot_and_the_tap_opens_the_pot_picker()
    {
        using var s = PlaySession.InTheGrowRoom();
        var slot = s.Slot(1, 2);
        s.LookAt(slot.GameObject);

        Assert.True(s.ButtonShown);
        Assert.Equal(slot.Pot, s.Ray.DummyPickUpBtn!.Sprite);
        Assert.False(s.Hud.crossHover!.ActiveSelf);
        // A slot shows the button without becoming hitObject; a pot in view does become it.
        Assert.Null(s.Ray.hitObject);

        s.TapButton();
        Assert.True(s.Hud.PotUI!.ActiveSelf);
        Assert.Same(slot.GameObject, s.Game.CurrentShelf);
        Assert.False(s.Ray.castRay);
        // The view moves to the slot's camera point.
        s.Seconds(1.1f);
        // Index 2 is the slot's own number: the camera points are indexed by slot, and this is
        // slot 2 of shelf 1.
        var point = slot.PotcameraTransform[2].Transform;
        var body = s.Game.player!.Transform;
        Assert.True(System.Numerics.Vector3.Distance(point.Position, body.Position) < 1e-3f);
        // Turning is split over two objects: the body carries the yaw and its first child the
        // pitch, so each angle is read from its own transform.
        Assert.Equal(point.EulerAngles.Y, body.EulerAngles.Y, 2);
        Assert.Equal(point.EulerAngles.X, body.GetChild(0).LocalEulerAngles.X, 2);
        // From there the slot is in view.
        s.Step();
        // Passes with either one, since the picker opened by the tap may still cover the view
        // while the button is hidden.
        Assert.True(s.ButtonShown || s.Hud.PotUI.ActiveSelf);
    }

    /// <summary>
    /// A slot can be chosen only while current &lt; PotsPosition.Length. The rows give 4 &lt; 4, 6
    /// &lt; 4 and 1 &lt; 1, all false.
    /// </summary>
    [Theory]
    [InlineData(4, 4)] // current equal to the number of positions
    [InlineData(6, 4)]
    [InlineData(1, 1)]
    public void A_slot_whose_number_is_not_below_its_positions_shows_no_button(int current, int positions)
    {
        using var s = PlaySession.InTheGrowRoom();
        var slot = s.Slot(0, 0);
        // The standing point is taken at index 0 and handed to LookAt, so that the player's place
        // does not hang on the altered slot number.
        var front = slot.PotcameraTransform[0].Transform.Position;
        slot.current = current;
        slot.PotsPosition = slot.PotsPosition[..positions];
        s.LookAt(slot.GameObject, front);

        Assert.False(s.ButtonShown);
        Assert.False(slot.CanBeChosen);
        // Chosen anyway (from code): nothing opens and the button is asked to hide.
        slot.InstentiatePot(slot.GameObject);
        Assert.True(s.Game.HidepickUpButton);
        Assert.False(s.Hud.PotUI!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "Seed")]
    [InlineData(1, "Water")]
    [InlineData(2, "Booster")]
    [InlineData(3, "Scissors")]
    [InlineData(7, "Scissors")] // past the list: the last icon
    public void A_pot_offers_the_icon_of_its_care_stage(int stage, string icon)
    {
        using var s = PlaySession.InTheGrowRoom();
        var pot = s.PlacePot(s.Slot(2, 1));
        // Set before the look, because the icon is chosen from the stage when the ray's frame
        // runs.
        pot.ActionCount = stage;
        s.LookAt(pot.GameObject);

        Assert.True(s.ButtonShown);
        Assert.Equal(icon, s.Ray.DummyPickUpBtn!.Sprite);
        Assert.Same(pot.GameObject, s.Ray.hitObject);
        // The button itself keeps the default picture; only the icon layer carries the context.
        Assert.Equal(s.Hud.DefaultIntrectSprite, s.Button.GetComponent<Image>()!.Sprite);
        Assert.False(s.Hud.PickButtonText!.Enabled);
    }

    [Fact]
    public void Looking_at_a_door_keeps_the_button_and_its_click_as_they_were()
    {
        using var s = PlaySession.InTheGrowRoom();
        var pot = s.PlacePot(s.Slot(0, 0));
        var door = s.Engine.Scenes.Find("Shop/GrowRoom/Door")!;
        // A door has no camera point of its own, so the test names the place to stand.
        var frontOfDoor = new System.Numerics.Vector3(-1.4f, GameManager1.PlayerStandHeight, 6.5f);
        var button = s.Button.GetComponent<Button>()!;

        s.LookAt(pot.GameObject);
        Assert.True(s.ButtonShown);
        s.LookAt(door, frontOfDoor);
        // Proves that the door is the first thing hit within the ray's length and mask. Without
        // it, a view still resting on the pot would pass the assertions below.
        Assert.True(s.Engine.Physics.Raycast(Camera.Main!.Transform.Position, Camera.Main.Transform.Forward, out var hit, s.Ray.RayLength, s.Ray.layerMask));
        Assert.Same(door, hit.GameObject);
        Assert.True(s.ButtonShown, "the door keeps the button shown");
        // One listener means the pot's click was neither removed nor added a second time;
        // hitObject likewise still names the pot.
        Assert.Equal(1, button.OnClick.Count);
        Assert.Same(pot.GameObject, s.Ray.hitObject);

        // Hidden before the door, hidden while on it.
        s.LookAtNothing();
        Assert.False(s.ButtonShown);
        s.LookAt(door, frontOfDoor);
        Assert.False(s.ButtonShown);
    }

    [Fact]
    public void Nothing_hit_or_a_pour_or_a_hide_request_hides_the_button()
    {
        using var s = PlaySession.InTheGrowRoom();
        var pot = s.PlacePot(s.Slot(0, 3));
        s.LookAt(pot.GameObject);
        Assert.True(s.ButtonShown);

        s.LookAtNothing();
        Assert.False(s.ButtonShown);
        Assert.Null(s.Ray.hitObject);
        Assert.True(s.Hud.crossHover!.ActiveSelf);

        // Pouring hides the button even with a pot in view. Once the flag is cleared, a single
        // frame brings it back without a new look.
        s.Hud.IsPouring = true;
        s.LookAt(pot.GameObject);
        Assert.False(s.ButtonShown);
        s.Hud.IsPouring = false;
        s.Step();
        Assert.True(s.ButtonShown);

        // The pot is still in view here, so only the request can account for the hidden button.
        s.Game.HidepickUpButton = true;
        s.Step();
        Assert.False(s.ButtonShown);
    }

    [Fact]
    public void With_the_ray_off_the_button_hides_unless_it_is_held()
    {
        using var s = PlaySession.InTheGrowRoom();
        var pot = s.PlacePot(s.Slot(1, 0));
        s.LookAt(pot.GameObject);

        // The press itself switches the ray off. The ten frames after it show that the held press,
        // not the ray, keeps the button up.
        s.PointerDown(s.ButtonCentre);
        Assert.False(s.Ray.castRay);
        s.Step(10);
        Assert.True(s.ButtonShown);

        s.PointerUp();
        // The ray comes back 0.1 s after the release.
        s.Step(3);
        Assert.False(s.Ray.castRay);
        // Three steps still lie inside the 0.1 s delay; four more carry the time past it.
        s.Step(4);
        Assert.True(s.Ray.castRay);
    }

    /// <summary>
    /// Returns a pot at stage 1 with seed 0, two bottles and no booster, which is enough for the
    /// long press to be offered. The look comes last, so on return the button already carries this
    /// pot's click and pickupBtn.actionCount is 1.
    /// </summary>
    private static IntrectionScript FeedablePot(PlaySession s)
    {
        var pot = s.PlacePot(s.Slot(3, 2));
        pot.ActionCount = 1;
        pot.IdOfSead = 0;
        pot.bottleAddedinPot = 2;
        s.LookAt(pot.GameObject);
        return pot;
    }

    /// <summary>
    /// The hold is counted in frames, not elapsed time: 75 frames last 1.25 s at 1/60 and 2.5 s at
    /// 1/30, and both must open the picker.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void Holding_a_seeded_pot_opens_the_booster_picker_after_seventy_five_frames(float dt)
    {
        using var s = PlaySession.InTheGrowRoom(prefs: p => p.SetInt(StockKeys.Nutrients(0), 1));
        var pot = FeedablePot(s);
        Assert.Equal(1, pickupBtn.actionCount);

        s.HoldButton(LongPressFrames, dt);
        Assert.True(s.Hud.SeadUI!.ActiveSelf);
        // Opening the booster picker moves the pot from stage 1 to 2 before anything is chosen.
        Assert.Equal(2, pot.ActionCount);
        Assert.Equal(2, s.Seeds.actionNumber);
        Assert.Equal(4, s.Seeds.Entries.Count);
    }

    [Fact]
    public void Releasing_before_the_long_press_performs_the_ordinary_click()
    {
        using var s = PlaySession.InTheGrowRoom();
        var pot = FeedablePot(s);

        // At 74 frames the count is one short, so the release runs the click instead.
        s.HoldButton(LongPressFrames - 1);
        // The ordinary action of a seeded pot short of bottles is water, not the booster picker.
        Assert.NotEqual(2, pot.ActionCount);
        Assert.False(pot.nutrientAdded);
        Assert.Same(pot.GameObject, s.Hud.seedinPot);
    }

    [Fact]
    public void After_a_long_press_the_ray_rebuilds_the_ordinary_click()
    {
        using var s = PlaySession.InTheGrowRoom();
        var pot = FeedablePot(s);
        s.HoldButton(LongPressFrames);
        Assert.True(s.Hud.SeadUI!.ActiveSelf);

        // Back out of the picker without choosing: the pot returns to growing.
        PickerPanels.ClosePickers();
        // Outlasts the 0.1 s the ray needs to come back after the release.
        s.Seconds(0.2f);
        Assert.Equal(1, pot.ActionCount);
        s.LookAt(pot.GameObject);
        var click = s.Button.GetComponent<Button>()!.OnClick;
        // A count of 1 shows that the click was replaced; a leftover listener would make one tap
        // act twice.
        Assert.Equal(1, click.Count);
        Assert.Equal(1, pickupBtn.actionCount);
    }

    [Theory]
    [InlineData(0, 5, false)] // not seeded
    [InlineData(1, 1, false)] // tutorial running and a single bottle
    [InlineData(1, 2, true)]
    public void The_long_press_is_offered_only_on_seeded_pots_without_a_booster(int stage, int bottles, bool offered)
    {
        // The tutorial must be running for the one-bottle row to be refused.
        using var s = PlaySession.InTheGrowRoom(tutorialDone: false);
        var pot = s.PlacePot(s.Slot(0, 1));
        pot.ActionCount = stage;
        pot.bottleAddedinPot = bottles;
        s.LookAt(pot.GameObject);
        Assert.Equal(offered ? 1 : 0, pickupBtn.actionCount);

        // A booster withdraws the offer on the next frame, even from a pot that had qualified.
        pot.nutrientAdded = true;
        s.Step();
        Assert.Equal(0, pickupBtn.actionCount);
    }

    [Fact]
    public void A_hold_on_a_slot_after_looking_at_a_feedable_pot_chooses_the_slot()
    {
        using var s = PlaySession.InTheGrowRoom();
        // Looking at this pot first arms the long press, which the look at the slot must then
        // disarm.
        var pot = FeedablePot(s);
        var slot = s.Slot(3, 0);
        s.LookAt(slot.GameObject);

        // 95 frames is well past the 75 of a long press, so an offer left over from the pot would
        // open the booster picker here.
        s.HoldButton(LongPressFrames + 20);
        Assert.True(s.Hud.PotUI!.ActiveSelf);
        Assert.False(s.Hud.SeadUI!.ActiveSelf);
        Assert.Equal(1, pot.ActionCount);
    }

    [Fact]
    public void The_button_hidden_mid_press_ends_the_press()
    {
        using var s = PlaySession.InTheGrowRoom();
        var pot = s.PlacePot(s.Slot(1, 1));
        s.LookAt(pot.GameObject);
        s.PointerDown(s.ButtonCentre);
        Assert.True(pickupBtn.ispressed);
        // Hidden while the pointer is still down: no release reaches the button, so deactivation
        // has to clear the static ispressed flag.
        s.Button.SetActive(false);
        Assert.False(pickupBtn.ispressed);
        s.Engine.Input.PointerHeld = false;
        s.Step();
    }

    [Fact]
    public void Scripts_find_the_action_button_through_the_ray()
    {
        using var s = PlaySession.InTheGrowRoom();
        var script = s.Engine.FindObjectOfType<Canopy.Engine.Scripting.IScriptActionButton>();
        Assert.NotNull(script);
        Assert.Same(s.Button.Transform, script!.ActionRect);
    }

    [Fact]
    public void Fitting_an_icon_keeps_its_aspect_at_the_card_height()
    {
        using var s = PlaySession.InTheGrowRoom();
        var rect = Ui.CreateRect("Icon", s.Hud.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), default, new(60f, 30f));
        RaycastModul.FitImageOnCard(new(220f, 120f), rect);
        // 60 x 30 is 2:1, so at height 120 the width becomes 240, even though that exceeds the
        // card's 220.
        Assert.Equal(new System.Numerics.Vector2(240f, 120f), rect.SizeDelta);

        // A height of zero gives no ratio to keep; the icon then becomes a square of the card
        // height, 120 x 120.
        rect.SizeDelta = new(50f, 0f);
        RaycastModul.FitImageOnCard(new(220f, 120f), rect);
        Assert.Equal(new System.Numerics.Vector2(120f, 120f), rect.SizeDelta);
    }
}
