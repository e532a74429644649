/*
 * Checks that an out-of panel's advert button changes its stored counter only after the rewarded
 * advert has run, and that the cash button's label names the amount paid. The sessions start past
 * the tutorial with level 2 stored, because the cash reward depends on the level. The payout test
 * lets adverts load and the counters settle first, then opens the panel directly and compares the
 * stored value before the tap, after it and after the advert.
 */
using Canopy.Engine;

namespace Canopy.Game.Tests.Monetisation;

/// <summary>The out-of panels' advert buttons, pressed as a player would.</summary>
public class OutOfPanelTests
{
    [Theory]
    [InlineData("OutOfEnergy", "energy")]
    [InlineData("OutOfGold", "gold")]
    [InlineData("OutOfCash", "cash")]
    public void Each_out_of_panels_advert_button_pays_its_reward_once_the_advert_is_watched(string panel, string counter)
    {
        using var s = PlaySession.AfterTheTutorial(p => p.SetInt("currentLevel", 2));
        s.WaitForAdverts();
        s.SettleCounters();
        // Energy is emptied because its reward is a refill: starting from 0, reaching MaxEnergy
        // can only come from the payout.
        s.Engine.Prefs.SetInt(GameManager1.Energy, 0);
        s.Engine.Scenes.Find("HUD/" + panel, includeInactive: true)!.SetActive(true);
        int Read() => s.Pref(counter switch { "energy" => GameManager1.Energy, "gold" => "TotalGold", _ => "TotalCoins" });
        int before = Read();

        s.Tap($"HUD/{panel}/Box/Advert");
        s.Step(2);
        Assert.Equal(before, Read());
        s.WatchRewardedToTheEnd();
        // Energy is set to its maximum whatever it was before, while gold and cash are added to
        // the earlier balance.
        int expected = counter switch
        {
            "energy" => GameManager1.MaxEnergy,
            "gold" => before + Canopy.Game.Monetisation.AdsManager.GoldReward,
            _ => before + Canopy.Game.Monetisation.AdsManager.Instance!.CashRewardAt(2),
        };
        Assert.Equal(expected, Read());
    }

    [Fact]
    public void The_cash_advert_button_names_what_it_pays()
    {
        using var s = PlaySession.AfterTheTutorial(p => p.SetInt("currentLevel", 2));
        s.Seconds(1.2f);
        int reward = Canopy.Game.Monetisation.AdsManager.Instance!.CashRewardAt(2);
        Assert.Equal($"Get x{reward} Cash", s.Engine.Scenes.Find("HUD/OutOfCash/Box/Advert/Label", includeInactive: true)!.GetComponent<Text>()!.Value);
    }
}
