/*
 * Takes both pickers through the same detour: a tap on an entry with no stock opens the store, a
 * purchase and the back button close it, and the picker still open must then show 1 instead of 0.
 * Each test begins with 200 coins, and BuyAndGoBack does the store part.
 */
using Canopy.Engine;

namespace Canopy.Game.Tests;

/// <summary>A picker left open while the player buys in the store counts the purchase once the store closes.</summary>
public class PickerRefreshTests
{
    /// <summary>
    /// Looks at active objects only, so a path into a closed store throws here and names the path.
    /// </summary>
    private static GameObject Find(PlaySession s, string path) =>
        s.Engine.Scenes.Find(path, includeInactive: false) ?? throw new InvalidOperationException($"Nothing active at '{path}'.");

    /// <summary>
    /// The caller must already have tapped an empty entry and stepped, since the open store is
    /// asserted first.
    /// </summary>
    private static void BuyAndGoBack(PlaySession s, string card)
    {
        Assert.True(s.Hud.StorePanel!.ActiveSelf, "the missing stock opens the store");
        s.Tap(Find(s, "HUD/Store/Strip/Content/" + card + "/Buy"));
        s.Tap(Find(s, "HUD/Store/BackButton"));
        Assert.False(s.Hud.StorePanel.ActiveSelf);
    }

    [Fact]
    public void The_seed_picker_counts_a_seed_bought_while_it_was_open()
    {
        using var s = PlaySession.InTheGrowRoom(prefs: p => p.SetInt("TotalCoins", 200));
        var pot = s.PlacePot(s.Slot(0, 0));
        s.LookAt(pot.GameObject);
        s.TapButton();
        s.Seconds(1.2f);
        Assert.True(s.Hud.SeadUI!.ActiveSelf);
        var first = s.Seeds.Entries[0];
        Assert.Equal("0", first.CountText!.Value);

        s.Tap(first.Picture!.GameObject); // no seed: the store opens on the seeds
        s.Step();
        BuyAndGoBack(s, "Seeds/Seed0");

        Assert.True(s.Hud.SeadUI.ActiveSelf, "the picker is still open for the pot");
        // Entries is read again because a refresh may replace the objects, which would leave
        // `first` stale.
        Assert.Equal("1", s.Seeds.Entries[0].CountText!.Value);
        s.Tap(s.Seeds.Entries[0].Picture!.GameObject);
        s.WaitUntil(() => pot.IdOfSead == 0, 5f, "the planting");
    }

    [Fact]
    public void The_pot_picker_counts_a_pot_bought_while_it_was_open()
    {
        using var s = PlaySession.InTheGrowRoom(prefs: p => p.SetInt("TotalCoins", 200));
        s.OpenPotPickerAt(s.Slot(0, 0));
        Assert.Equal("0", s.Pots.Entries[0].CountText!.Value);

        s.Tap(s.Pots.Entries[0].Picture!.GameObject); // no pot: the store opens on the pots
        s.Step();
        BuyAndGoBack(s, "Pots/Pot0");

        Assert.True(s.Hud.PotUI!.ActiveSelf);
        Assert.Equal("1", s.Pots.Entries[0].CountText!.Value);
    }
}
