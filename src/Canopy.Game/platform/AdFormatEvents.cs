using Canopy.Engine;

namespace Canopy.Game.Platform;

/// <summary>
/// The callbacks of one advert format. A network raises them only through <see cref="AdSdkEvents.Post"/>, so
/// they always reach the game on the main thread, from <see cref="AdSdkEvents.Pump"/>.
/// </summary>
public sealed class AdFormatEvents
{
    public AdFormatEvents(string format) => Format = format;

    /// <summary>The format these callbacks are for (<see cref="AdFormats"/>).</summary>
    public string Format { get; }

    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdInfo>? Displayed;
    public event Action<string, AdError, AdInfo>? DisplayFailed;
    public event Action<string, AdInfo>? Hidden;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdReward, AdInfo>? RewardReceived;
    public event Action<string, AdInfo>? RevenuePaid;
    public event Action<string, AdInfo>? Expanded;
    public event Action<string, AdInfo>? Collapsed;

    internal void Raise(in AdCallback c)
    {
        switch (c.Kind)
        {
            case AdCallbackKind.Loaded: Loaded?.Invoke(c.AdUnitId, c.Info); break;
            case AdCallbackKind.LoadFailed: LoadFailed?.Invoke(c.AdUnitId, c.Error); break;
            case AdCallbackKind.Displayed: Displayed?.Invoke(c.AdUnitId, c.Info); break;
            case AdCallbackKind.DisplayFailed: DisplayFailed?.Invoke(c.AdUnitId, c.Error, c.Info); break;
            case AdCallbackKind.Hidden: Hidden?.Invoke(c.AdUnitId, c.Info); break;
            case AdCallbackKind.Clicked: Clicked?.Invoke(c.AdUnitId, c.Info); break;
            case AdCallbackKind.RewardReceived: RewardReceived?.Invoke(c.AdUnitId, c.Reward, c.Info); break;
            case AdCallbackKind.RevenuePaid: RevenuePaid?.Invoke(c.AdUnitId, c.Info); break;
            case AdCallbackKind.Expanded: Expanded?.Invoke(c.AdUnitId, c.Info); break;
            case AdCallbackKind.Collapsed: Collapsed?.Invoke(c.AdUnitId, c.Info); break;
        }
    }
}

public enum AdCallbackKind { Initialized, Loaded, LoadFailed, Displayed, DisplayFailed, Hidden, Clicked, RewardReceived, RevenuePaid, Expanded, Collapsed }

/// <summary>One callback waiting for the main thread.</summary>
internal struct AdCallback
{
    public AdCallbackKind Kind;
    public AdFormatEvents? Target;
    public string AdUnitId;
    public AdInfo Info;
    public AdError Error;
    public AdReward Reward;
    public AdSdkConfiguration Configuration;
}

/// <summary>
/// Every callback of an advert network: the initialisation and the four formats. A network posts callbacks from
/// whatever thread its answers come on; they are held until <see cref="Pump"/> runs them, in order, on the
/// engine's main thread. Posting and pumping allocate nothing once the queue has grown to the busiest frame.
/// </summary>
public sealed class AdSdkEvents
{
    private readonly object gate = new();
    private AdCallback[] pending = new AdCallback[16], running = new AdCallback[16];
    private int pendingCount;
    private bool pumping;

    public AdFormatEvents Interstitial { get; } = new(AdFormats.Interstitial);
    public AdFormatEvents Rewarded { get; } = new(AdFormats.Rewarded);
    public AdFormatEvents Banner { get; } = new(AdFormats.Banner);
    public AdFormatEvents MRec { get; } = new(AdFormats.MRec);

    public event Action<AdSdkConfiguration>? Initialized;

    /// <summary>Callbacks posted and not yet run.</summary>
    public int Pending { get { lock (gate) return pendingCount; } }

    /// <summary>Queues a format's callback; safe from any thread.</summary>
    public void Post(AdFormatEvents format, AdCallbackKind kind, string adUnitId, in AdInfo info, in AdError error = default, in AdReward reward = default)
    {
        ArgumentNullException.ThrowIfNull(format);
        Enqueue(new AdCallback { Kind = kind, Target = format, AdUnitId = adUnitId ?? "", Info = info, Error = error, Reward = reward });
    }

    /// <summary>Queues the answer to an initialisation; safe from any thread.</summary>
    public void PostInitialized(in AdSdkConfiguration configuration)
        => Enqueue(new AdCallback { Kind = AdCallbackKind.Initialized, AdUnitId = "", Configuration = configuration });

    private void Enqueue(in AdCallback c)
    {
        lock (gate)
        {
            if (pendingCount == pending.Length) Array.Resize(ref pending, pending.Length * 2);
            pending[pendingCount++] = c;
        }
    }

    /// <summary>
    /// Runs the callbacks posted so far, in the order they were posted. Call it on the main thread, once a
    /// frame; a callback posted by a handler meanwhile waits for the next pump. A handler that throws is
    /// logged and the others still run.
    /// </summary>
    public void Pump(DebugLog? log = null)
    {
        if (pumping) return;
        int n;
        lock (gate)
        {
            n = pendingCount;
            if (n == 0) return;
            if (running.Length < n) running = new AdCallback[pending.Length];
            (pending, running) = (running, pending);
            pendingCount = 0;
        }
        pumping = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                try
                {
                    ref readonly var c = ref running[i];
                    if (c.Kind == AdCallbackKind.Initialized) Initialized?.Invoke(c.Configuration);
                    else c.Target!.Raise(c);
                }
                catch (Exception e) { log?.Exception(e, "an advert callback"); }
            }
        }
        finally
        {
            Array.Clear(running, 0, n);
            pumping = false;
        }
    }
}
