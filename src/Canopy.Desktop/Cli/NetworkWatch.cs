using Canopy.Engine;

namespace Canopy.Desktop.Cli;

/// <summary>
/// Keeps the device's network state current for the game, which reads it every frame: asked of the machine's
/// interfaces before the first frame and then every <see cref="PollSeconds"/> on a pool thread (the look at the
/// interfaces allocates, the frame must not), or forced on or off for the whole run.
/// </summary>
public sealed class NetworkWatch : IDisposable
{
    public const double PollSeconds = 2;

    private readonly Device device;
    private readonly Timer? timer;

    public NetworkWatch(Device device, bool? forced)
    {
        this.device = device;
        if (forced is bool on)
        {
            device.Reachability = on ? NetworkReachability.ViaLocalAreaNetwork : NetworkReachability.NotReachable;
            return;
        }
        Probe(null);
        timer = new Timer(Probe, null, TimeSpan.FromSeconds(PollSeconds), TimeSpan.FromSeconds(PollSeconds));
    }

    // One plain value written whole; the frame reads whichever is there.
    private void Probe(object? _) => device.Reachability = Device.ProbeNetworkInterfaces();

    public void Dispose() => timer?.Dispose();
}
