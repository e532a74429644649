/*
 * Checks the tutorial's trail volumes and the panel helper that restores the HUD. Marker builds a
 * trigger box away from the player; a first Step lets it lock or hide its target, and moving the
 * body into the box then sets off the arrival. The volume's usecollider flag decides whether the
 * target's collider or the whole target object is switched.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests;

public class ShelfTutorialTests
{
    /// <summary>
    /// The box is 2 wide and 2 deep, so it reaches 1 from its centre and the caller must place it
    /// farther off than that. The next instruction is fixed at 7, which differs from the starting
    /// numbers used here, so an arrival can be told from no change.
    /// </summary>
    private static onPotMesh Marker(PlaySession s, Vector3 at, bool usecollider, int instruction, GameObject target, GameObject? parent = null)
    {
        var go = new GameObject("TrailVolume", parent?.Transform);
        go.Transform.Position = at;
        return go.AddComponent<onPotMesh>(m =>
        {
            m.ShelfPositions = new[] { target };
            m.usecollider = usecollider;
            m.instructionNumber = instruction;
            m.nextinstruction = 7;
            m.clr = new Color(1f, 0.5f, 0f);
            BoxCollider.Add(go, new Vector3(2f, 3f, 2f), isTrigger: true);
        });
    }

    [Fact]
    public void The_first_trail_volume_locks_its_shelf_until_the_player_arrives()
    {
        using var s = PlaySession.InTheGrowRoom(tutorialDone: false);
        var slot = s.Slot(0, 0);
        var body = s.Game.player!.Transform;
        // Six units ahead leaves the player well outside the box at the start.
        var marker = Marker(s, body.Position + new Vector3(0f, 0f, 6f), usecollider: true, instruction: 1, slot.GameObject);
        s.Step();
        Assert.False(slot.GetComponent<Collider>()!.Enabled);

        body.Position += new Vector3(0f, 0f, 6f);
        // Moving the body does not trigger anything by itself; the overlap is noticed while frames
        // run.
        s.Step(3);
        Assert.True(marker.playerCheckedin);
        Assert.Equal(7, marker.instructionNumber);
        Assert.True(slot.GetComponent<Collider>()!.Enabled);
        Assert.False(marker.GameObject.ActiveSelf);
        Assert.False(s.Game.fps!.Enabled);
        Assert.Equal(marker.clr, ReferenceManager.Instance!.joystick!.Color);
    }

    [Fact]
    public void A_volume_without_collider_shows_its_target_and_hides_its_parent()
    {
        using var s = PlaySession.InTheGrowRoom(tutorialDone: false);
        var target = new GameObject("Pointer");
        var trail = new GameObject("Trail");
        var body = s.Game.player!.Transform;
        var marker = Marker(s, body.Position + new Vector3(3f, 0f, 0f), usecollider: false, instruction: 1, target, trail);
        // Set after creation but before the first Step, so it is in place when the player arrives.
        marker.offfootparent = true;
        s.Step();
        Assert.False(target.ActiveSelf);

        body.Position += new Vector3(3f, 0f, 0f);
        s.Step(3);
        Assert.True(target.ActiveSelf);
        // The trail is the marker's parent, so hiding it takes the marker out of view as well.
        Assert.False(trail.ActiveSelf);
        Assert.True(marker.playerCheckedin);
    }

    [Fact]
    public void A_panel_closing_lets_the_button_show_again()
    {
        using var s = PlaySession.InTheGrowRoom();
        var panel = new GameObject("Panel", s.Hud.Transform);
        panel.AddComponent<hidepickupbtn>();
        s.Step();
        // Puts all three states the wrong way round, so that closing the panel has something to
        // restore.
        s.Game.HidepickUpButton = true;
        ReferenceManager.Instance!.Store!.GameObject.SetActive(false);
        s.Hud.RPtext!.GameObject.SetActive(false);

        panel.SetActive(false);
        // No Step in between: the restore happens within SetActive(false) itself.
        Assert.False(s.Game.HidepickUpButton);
        Assert.True(ReferenceManager.Instance.Store.GameObject.ActiveSelf);
        Assert.True(s.Hud.RPtext.GameObject.ActiveSelf);
    }
}
