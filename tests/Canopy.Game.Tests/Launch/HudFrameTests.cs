/*
 * Plays whole sessions to check two parts of the HUD: the connection panel, which pauses the game
 * while there is no network, and the hint bar. Each test builds its own PlaySession, moves game
 * time on, then reads objects and texts by their scene path. Conditions a session reads while
 * starting, such as preferences or the network state, have to be set before it launches; the rest
 * are changed on the running engine. The last class counts the bytes the hint passes allocate, and
 * sits in the allocation collection.
 */
using Canopy.Engine;

namespace Canopy.Game.Tests.Launch;

public class ConnectionTests
{
    [Fact]
    public void Without_a_network_the_first_frame_pauses_behind_the_panel_and_only_retry_with_the_network_resumes()
    {
        // The session is built without launching, so that the first frame already finds no
        // network.
        using var s = new PlaySession(launch: false);
        s.Engine.Device.Reachability = NetworkReachability.NotReachable;
        s.Launch();
        Assert.True(s.Active("HUD/ConnectionError"));
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(s.Engine.Audio.ListenerPaused);

        // Retry without the network changes nothing.
        s.Click("HUD/ConnectionError/Box/Retry");
        Assert.True(s.Active("HUD/ConnectionError"));
        Assert.Equal(0f, Time.TimeScale);

        // The network coming back is not enough on its own.
        s.Engine.Device.Reachability = NetworkReachability.ViaLocalAreaNetwork;
        // The time scale is 0 here, so these frames would show it if the panel closed by itself
        // once the network is back.
        s.Step(30);
        Assert.True(s.Active("HUD/ConnectionError"));
        Assert.Equal(0f, Time.TimeScale);

        s.Click("HUD/ConnectionError/Box/Retry");
        Assert.False(s.Active("HUD/ConnectionError"));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(s.Engine.Audio.ListenerPaused);
    }

    [Fact]
    public void Losing_the_network_in_play_pauses_at_once_and_an_open_out_of_panel_shows_again_after_retry()
    {
        using var s = PlaySession.AfterTheTutorial();
        s.Seconds(1f);
        // The energy panel is opened before the network goes, so the connection panel has
        // something to cover and Retry has something to bring back.
        s.Hud.ActiveOutofEnergy();
        s.Engine.Device.Reachability = NetworkReachability.NotReachable;
        s.Step();
        Assert.True(s.Active("HUD/ConnectionError"));
        Assert.Equal(0f, Time.TimeScale);
        s.Engine.Device.Reachability = NetworkReachability.ViaCarrierDataNetwork;
        s.Click("HUD/ConnectionError/Box/Retry");
        Assert.Equal(1f, Time.TimeScale);
        // The panel that was open returns, and not its sibling for cash.
        Assert.True(s.Active("HUD/OutOfEnergy"));
        Assert.False(s.Active("HUD/OutOfCash"));
    }
}

public class HintBarTests
{
    private const string Bar = "HUD/HintBar", BarText = "HUD/HintBar/Text";

    /// <summary>
    /// Marks the one-time hint as already shown, so the ordinary passes are what a test sees. The
    /// caller's preferences are written after it and could override the key.
    /// </summary>
    private static PlaySession AfterTheDay(Action<PrefStore>? prefs = null) => PlaySession.AfterTheTutorial(p =>
    {
        p.SetInt(InstructionManeger.OneTimeKey, 1);
        prefs?.Invoke(p);
    });

    /// <summary>
    /// The preferences leave OneTimeKey unset here, which is what lets the one-time text appear;
    /// 15.5 s in, the key must read 1 so that a later start skips it.
    /// </summary>
    [Fact]
    public void The_one_time_hint_shows_once_per_install_then_the_passes_begin_five_seconds_in()
    {
        using var s = PlaySession.AfterTheTutorial();
        s.Seconds(0.5f);
        Assert.True(s.Active(Bar));
        Assert.Equal(InstructionManeger.OneTimeText, s.Text(BarText));
        s.Seconds(15f);
        Assert.Equal(1, s.Pref(InstructionManeger.OneTimeKey));
    }

    // Out on the street at the start with no stock: the hints that apply are "outside", "no stock" and
    // "scarce, not planted"; each pass shows one of them, and over many passes only those.
    [Fact]
    public void Every_five_seconds_a_hint_that_applies_is_shown_and_no_other()
    {
        using var s = AfterTheDay(p => p.SetInt("currentLevel", 1));
        // No darknet requests meanwhile: three waiting would bring the request hint too.
        Canopy.Game.Customers.CustomerManager.Instance!.canGenerateRequests = false;
        var bar = InstructionManeger.Instance!;
        // Each strain name is followed by its own comma, the last one too, so two strains A and B
        // end the sentence as "A,B,.".
        var noStock = "You don't have any " + s.Game.BMItems1[0].itemName + "," + s.Game.BMItems1[1].itemName + ",.";
        // The outside hint holds a key placeholder and must be filled as the bar fills it; the
        // other two are compared as they stand.
        var applies = new HashSet<string> { new KeyText(s.Engine.Input).Fill(bar.Instructions[InstructionManeger.HintOutside]), noStock, bar.Instructions[InstructionManeger.HintScarce] };
        // The extra 0.1 s puts the first look just after the pass at five seconds, and steps of 5
        // s keep each later look just after its own pass.
        s.Seconds(5.1f);
        var seen = new HashSet<string>();
        for (int pass = 0; pass < 24; pass++)
        {
            Assert.True(s.Active(Bar));
            var text = s.Text(BarText);
            Assert.Contains(text, applies);
            // The order counts too: the indices are compared as a sequence, not as a set.
            Assert.Equal(new[] { InstructionManeger.HintOutside, InstructionManeger.HintNoStock, InstructionManeger.HintScarce }, bar.avaliableInstruction);
            seen.Add(text);
            s.Seconds(5f);
        }
        // Each text seen was already checked to be in the set, so equal counts mean that all three
        // hints came up within the 24 passes.
        Assert.Equal(applies.Count, seen.Count);
    }

    [Fact]
    public void With_nothing_to_say_the_bar_stays_hidden_and_while_a_customer_is_served_too()
    {
        // No pots to plant, 50 in stock and the player inside together leave no hint that applies,
        // so the list of candidates is empty.
        using var s = AfterTheDay(p => p.SetInt("PotAvaliable", 0));
        var bar = InstructionManeger.Instance!;
        var fps = s.Game.fps!;
        s.SetStock(s.Game.BMItems1[0].MyPrefName, 50);
        // The player goes inside at 4 s, before the pass at five seconds, and the bar is read at
        // 5.5 s, after it.
        s.Seconds(4f);
        fps.PlayerInside = true;
        s.Seconds(1.5f);
        Assert.Empty(bar.avaliableInstruction);
        Assert.False(s.Active(Bar));

        // Outside again, a hint does apply, so the bar can only be hidden because a customer is
        // being served.
        fps.PlayerInside = false;
        Canopy.Game.Core.TutorialHooks.SetCustomerServing(true);
        s.Seconds(5f);
        Assert.Contains(InstructionManeger.HintOutside, bar.avaliableInstruction);
        Assert.False(s.Active(Bar));
    }

    /// <summary>
    /// A null key leaves the default binding in place, which reads as E; a mouse button is written
    /// out in words.
    /// </summary>
    [Theory]
    [InlineData(null, "E")]
    [InlineData("F", "F")]
    [InlineData("MouseLeft", "the left mouse button")]
    public void A_hint_names_the_key_the_action_is_bound_to(string? key, string shown)
    {
        using var s = AfterTheDay();
        if (key != null) s.Engine.Input.SetBinding("Action", new[] { key });
        var bar = InstructionManeger.Instance!;
        // The text is shown directly instead of waiting for a pass, and its placeholder is filled
        // at that moment.
        bar.ShowText(bar.Instructions[InstructionManeger.HintGrown]);
        Assert.Equal("A plant is fully grown: look at it and press " + shown + " to cut it.", s.Text(BarText));
        // Bound again while the game runs, the next showing says the new key.
        s.Engine.Input.SetBinding("Action", new[] { "G" });
        bar.ShowText(bar.Instructions[InstructionManeger.HintGrown]);
        Assert.Contains("press G to cut", s.Text(BarText));
    }

    [Fact]
    public void The_tutorial_writes_its_texts_on_the_bar_when_it_asks()
    {
        using var s = new PlaySession();
        s.Seconds(1.2f); // past the walk lesson's own hint a second in
        var bar = InstructionManeger.Instance!;
        // The number passed to the hook is an index into this array, so 2 picks the shelf text and
        // its {Action} becomes E.
        bar.tutorial_Instruction = new[] { "", "Walk with {MoveForward}", "Press {Action} on the shelf" };
        Canopy.Game.Core.TutorialHooks.ShowTutorialInstruction(2);
        Assert.True(s.Active(Bar));
        Assert.Equal("Press E on the shelf", s.Text(BarText));
        // No routine runs in the tutorial: five seconds on the text is still the tutorial's.
        s.Seconds(6f);
        Assert.Equal("Press E on the shelf", s.Text(BarText));
    }
}

[Collection(AllocationCollection.Name)]
public class HintBarFrameTests
{
    [Fact]
    public void The_hint_passes_allocate_nothing()
    {
        // The session is built inside the measured function, so each run starts afresh, and only
        // the bytes between the two readings are returned.
        long allocated = AllocationCount.Fewest(() =>
        {
            using var s = PlaySession.AfterTheTutorial(p =>
            {
                p.SetInt(InstructionManeger.OneTimeKey, 1);
                p.SetInt("currentLevel", 1);
            });
            // With a pass every five seconds, those at 5 and 10 s fall in this warm-up; the
            // counted stretch runs from 11 to 21.5 s and holds those at 15 and 20.
            s.Seconds(11f); // every text has been made once
            long before = GC.GetAllocatedBytesForCurrentThread();
            s.Seconds(10.5f); // two passes
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });
        Assert.Equal(0, allocated);
    }
}
