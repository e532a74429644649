/*
 * Checks the queue that carries advert callbacks from any thread to the game's. Post and
 * PostInitialized only add to it; Pump raises the handlers on the calling thread, in posting
 * order. One test fills the queue from a worker thread, the other lets handlers post and throw in
 * the middle of a pump, and Pending shows what is still queued.
 */
using Canopy.Engine;
using Canopy.Game.Platform;

namespace Canopy.Game.Tests.Monetisation;

public class AdCallbackTests
{
    private static AdInfo Info(string creative) => new("unit", AdFormats.Rewarded, "Net", creative, "", 0d);

    [Fact]
    public void Callbacks_posted_on_a_worker_thread_run_in_order_on_the_thread_that_pumps_them()
    {
        var events = new AdSdkEvents();
        var seen = new List<(string, int)>();
        events.Rewarded.Loaded += (_, info) => seen.Add(("loaded " + info.CreativeIdentifier, Environment.CurrentManagedThreadId));
        events.Rewarded.RewardReceived += (_, reward, _) => seen.Add(("reward " + reward.Amount, Environment.CurrentManagedThreadId));
        events.Initialized += c => seen.Add(("init " + c.MediationName, Environment.CurrentManagedThreadId));

        var worker = new Thread(() =>
        {
            events.PostInitialized(new AdSdkConfiguration(true, "Mediation"));
            for (int i = 0; i < 40; i++) events.Post(events.Rewarded, AdCallbackKind.Loaded, "unit", Info("c" + i));
            events.Post(events.Rewarded, AdCallbackKind.RewardReceived, "unit", Info("c"), default, new AdReward("Gold", 2));
        });
        worker.Start();
        worker.Join();
        // Join has returned, so every post is in the queue: 1 initialisation, 40 loads and 1
        // reward make 42, and no handler has run on the worker.
        Assert.Empty(seen);
        Assert.Equal(42, events.Pending);

        events.Pump();
        int main = Environment.CurrentManagedThreadId;
        Assert.All(seen, s => Assert.Equal(main, s.Item2));
        Assert.Equal("init Mediation", seen[0].Item1);
        Assert.Equal(Enumerable.Range(0, 40).Select(i => "loaded c" + i), seen.Skip(1).Take(40).Select(s => s.Item1));
        Assert.Equal("reward 2", seen[^1].Item1);
        Assert.Equal(0, events.Pending);
    }

    [Fact]
    public void A_callback_posted_by_a_handler_waits_for_the_next_pump_and_a_handler_that_throws_stops_no_other()
    {
        var events = new AdSdkEvents();
        var log = new DebugLog { Echo = false };
        int hidden = 0, loads = 0;
        // Posting from inside a handler must not extend the running pump, or a handler that posts
        // each time it runs would keep the pump from ending.
        events.Interstitial.Hidden += (_, _) => { hidden++; events.Post(events.Interstitial, AdCallbackKind.Loaded, "unit", Info("next")); };
        events.Interstitial.Loaded += (_, _) => throw new InvalidOperationException("broken handler");
        events.Interstitial.Clicked += (_, _) => loads++;
        events.Post(events.Interstitial, AdCallbackKind.Hidden, "unit", Info("a"));
        events.Post(events.Interstitial, AdCallbackKind.Loaded, "unit", Info("b"));
        events.Post(events.Interstitial, AdCallbackKind.Clicked, "unit", Info("c"));

        events.Pump(log);
        // The throwing Loaded handler costs one logged error and the Clicked after it still runs;
        // loads counts those clicks. The second pump takes the Loaded posted by Hidden, which
        // throws again and makes two errors.
        Assert.Equal((1, 1, 1), (hidden, loads, log.ErrorCount));
        Assert.Equal(1, events.Pending);
        events.Pump(log);
        Assert.Equal(2, log.ErrorCount);
        Assert.Equal(0, events.Pending);
    }
}
