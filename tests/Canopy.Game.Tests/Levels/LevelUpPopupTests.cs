/*
 * Plays one level through to its level-up popup and taps the button: a listener added beforehand
 * never fires, so stale stays 0, while the button's own binding still takes gold from 0 to 10.
 */
namespace Canopy.Game.Tests;

public class LevelUpPopupTests
{
    [Fact]
    public void Each_level_up_drops_run_time_listeners_but_keeps_the_buttons_own_binding()
    {
        using var f = PlaySession.AtLevel(customers: 2, gold: 0);
        int stale = 0;
        f.LevelUpPopup.LevelUpButton!.OnClick.Add(() => stale++);

        f.HarvestReported(20);
        f.CustomersServedReported();
        Assert.Equal(1, f.Pref("currentLevel"));
        Assert.True(f.LevelUpPopup.LevelUpButton.Interactable);

        f.Tap("HUD/Levels/LevelUpPopup/Box/LevelUpButton");
        Assert.Equal(0, stale);
        Assert.Equal(10, f.Pref("TotalGold"));
    }
}
