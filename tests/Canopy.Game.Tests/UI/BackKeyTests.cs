/*
 * Presses the back key in different HUD states and checks which panel reacts. One press does one
 * thing: it closes the top panel, is swallowed by a panel that may not close yet, or reaches the
 * pause. Each test therefore also checks that the pause panel stayed shut when something else took
 * the key.
 */
using Canopy.Engine;

namespace Canopy.Game.Tests;

/// <summary>The back key (Escape; a gamepad's Start arrives as Escape) closes the panel on top, else pauses and resumes.</summary>
public class BackKeyTests
{
    private static void Back(PlaySession s) => s.PressKey(UIManager.BackKey);

    [Fact]
    public void With_nothing_open_the_key_pauses_and_then_resumes()
    {
        // The tutorial is marked complete because it can hold panels open against the key.
        using var s = new PlaySession(p => p.SetInt(GameManager1.TutorialCompleteKey, 1));
        Back(s);
        Assert.True(s.Hud.PausePanel!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Back(s);
        Assert.False(s.Hud.PausePanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_panel_opened_last_closes_first_and_then_the_pause_comes()
    {
        using var s = PlaySession.InTheGrowRoom(prefs: p => p.SetInt("TotalCoins", 200));
        s.OpenPotPickerAt(s.Slot(0, 0));
        s.Tap(s.Pots.Entries[0].Picture!.GameObject); // no pot: the store opens over the picker
        s.Step();
        Assert.True(s.Hud.StorePanel!.ActiveSelf);

        Back(s);
        Assert.False(s.Hud.StorePanel.ActiveSelf);
        Assert.True(s.Hud.PotUI!.ActiveSelf);
        Back(s);
        Assert.False(s.Hud.PotUI.ActiveSelf);
        Assert.True(s.Ray.castRay, "the player is free again");
        Assert.False(s.Hud.PausePanel!.ActiveSelf);
        Back(s);
        Assert.True(s.Hud.PausePanel.ActiveSelf);
    }

    /// <summary>
    /// A panel whose OK is disabled still takes the key but stays open, and no pause appears behind
    /// it.
    /// </summary>
    [Fact]
    public void The_level_detail_and_the_out_of_panels_close_but_an_ok_that_waits_keeps_its_panel()
    {
        using var s = new PlaySession(p => p.SetInt(GameManager1.TutorialCompleteKey, 1));
        s.Tap("HUD/Header/LevelBar");
        Assert.True(s.Hud.IsLevelDetailShowing);
        Back(s);
        Assert.False(s.Hud.IsLevelDetailShowing);
        Assert.False(s.Hud.PausePanel!.ActiveSelf);

        s.SettleCounters();
        s.Game.UpdateEnergy(-30); // out of energy: its OK waits for energy
        s.Step();
        Back(s);
        Assert.True(s.Hud.OutOfEnergy!.ActiveSelf);
        Assert.False(s.Hud.PausePanel.ActiveSelf, "the key was the panel's");
        // With energy above zero again the OK is released, and after a step the same key closes
        // the panel.
        s.Game.UpdateEnergy(5);
        s.Step();
        Back(s);
        Assert.False(s.Hud.OutOfEnergy.ActiveSelf);
    }

    /// <summary>
    /// While the tutorial disables the store's back button, the key neither closes the store nor
    /// pauses.
    /// </summary>
    [Fact]
    public void The_tutorials_hold_on_the_store_holds_for_the_key_too()
    {
        using var f = PlaySession.WithCash(200, tutorialComplete: false);
        f.OpenStore(0);
        var back = f.InStore("BackButton").GetComponent<Button>()!;
        Assert.False(back.Interactable);
        Back(f);
        Assert.True(f.StoreIsOpen);
        Assert.False(f.Hud.PausePanel!.ActiveSelf);
    }
}
