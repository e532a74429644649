using Canopy.Engine;
using Canopy.Game;

namespace Canopy.Desktop.Tests.Settings;

/// <summary>The gamepad alone, in play: the focus moves over the HUD, into the store, buys and comes back.</summary>
public class GamepadReachTests : IDisposable
{
    private readonly DesktopSession game = new(prefs: p => p.SetInt(GameManager1.totalCash, 500));

    public void Dispose() => game.Dispose();

    private string? Focused => game.Engine.Ui.Navigation.Focused?.Transform.HierarchyPath;

    private void Pad(string key, string expectFocus)
    {
        game.Script($"key {key}\nwait 0.05");
        Assert.Equal(expectFocus, Focused);
    }

    [Fact]
    public void A_gamepad_walks_through_the_store_focus_press_and_back()
    {
        Assert.Null(Focused);                                 // nothing shows before the pad is used
        Pad("PadDown", "HUD/Header/LevelBar");                 // the first press shows the focus, top left
        Pad("PadRight", "HUD/Header/PauseButton");
        Pad("PadDown", "HUD/TabletAdvertButton");              // the side buttons, the tablet's first
        Pad("PadDown", "HUD/StoreButton");
        var ring = game.Engine.Scenes.Find(UiNavigation.RingName + "/Ring")!;
        Assert.True(ring.ActiveInHierarchy, "the focus ring shows");

        Pad("PadA", "HUD/Store/Tabs/Pots");                    // A presses: the store opens and takes the focus
        game.Script("expect-active HUD/Store true");
        Pad("PadDown", "HUD/Store/Strip/Content/Pots/Pot0/Buy");
        int cash = game.Engine.Prefs.GetInt(GameManager1.totalCash);
        game.Script("key PadA\nwait 0.1");
        Assert.Equal(1, game.Engine.Prefs.GetInt("TotalPot0"));
        Assert.True(game.Engine.Prefs.GetInt(GameManager1.totalCash) < cash, "the pot was paid for");

        Pad("PadB", "HUD/StoreButton");                        // B closes the store; the focus goes back
        game.Script("expect-active HUD/Store false");

        // Walking with the stick in plain play hands A back to the world.
        game.Engine.Input.SetAxis(UiNavigation.StickYAxis, 1f);
        game.Play.Step();
        game.Engine.Input.SetAxis(UiNavigation.StickYAxis, 0f);
        Assert.Null(Focused);
    }

    [Fact]
    public void A_picker_that_opens_on_the_pads_A_takes_the_focus_and_A_picks()
    {
        // The shipped grow cycle's way to the first slot, every action pressed with the pad's A.
        var route = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "content", "scripts", "grow_cycle.txt"))
            .TakeWhile(l => !l.StartsWith("wait-until HUD/PotUI", StringComparison.Ordinal))
            .Select(l => l.Trim() == "action" ? "key PadA" : l);
        game.Engine.Prefs.SetInt("TotalPot0", 1);
        game.Script(string.Join("\n", route) + "\nwait-until HUD/PotUI active within 3\nwait 1.2");

        Assert.Equal("HUD/PotUI/Viewport/Content/PotUI/Picture", Focused);   // the picker is not full screen, yet it takes the focus
        game.Script("key PadA\nwait 0.1\nexpect-active HUD/PotUI false");
        Assert.Equal(0, game.Engine.Prefs.GetInt("TotalPot0"));              // the pot went onto the slot
    }

    [Fact]
    public void Start_pauses_and_in_the_pause_panel_the_stick_moves_the_focus_not_the_player()
    {
        game.Script("key PadStart\nwait 0.1\nexpect-active HUD/PausePanel true");
        Assert.Equal("HUD/PausePanel/Box/Resume", Focused);   // opened with the pad: the panel has the focus at once
        Assert.True(game.Engine.Ui.Navigation.TakesStick);
        game.Engine.Input.GamepadConnected = true;
        game.Engine.Input.SetAxis(UiNavigation.StickYAxis, -1f);
        game.Play.Step();
        game.Engine.Input.SetAxis(UiNavigation.StickYAxis, 0f);
        game.Play.Step();
        Assert.Equal("HUD/PausePanel/Box/Settings", Focused);
        game.Script("key PadStart\nwait 0.1\nexpect-active HUD/PausePanel false");
    }
}
