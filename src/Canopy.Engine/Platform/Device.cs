using System.Globalization;
using System.Net.NetworkInformation;
using System.Numerics;

namespace Canopy.Engine;

public enum NetworkReachability { NotReachable, ViaCarrierDataNetwork, ViaLocalAreaNetwork }

/// <summary>What the game asks of the device: network state, memory, screen, identity, clock and web pages.</summary>
public sealed class Device
{
    public const string DefaultApplicationIdentifier = "com.canopy.game";
    public const int MaxUrlLength = 2048;

    private readonly Engine engine;
    private int systemMemoryMB = -1;

    internal Device(Engine engine)
    {
        this.engine = engine;
        ClockOffsetSeconds = engine.Options.ClockOffsetSeconds;
    }

    /// <summary>
    /// The network state the game sees. Polled every frame, so it is a plain value: the host (or a test)
    /// keeps it current, e.g. from <see cref="ProbeNetworkInterfaces"/> on a timer. Starts as reachable.
    /// </summary>
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ViaLocalAreaNetwork;

    public bool IsNetworkReachable => Reachability != NetworkReachability.NotReachable;

    /// <summary>
    /// A cheap look at the machine's interfaces, without any network traffic: reachable when some interface
    /// other than loopback is up. Allocates, so call it now and then, not every frame.
    /// </summary>
    public static NetworkReachability ProbeNetworkInterfaces()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                return nic.NetworkInterfaceType is NetworkInterfaceType.Wman or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2
                    ? NetworkReachability.ViaCarrierDataNetwork
                    : NetworkReachability.ViaLocalAreaNetwork;
            }
            return NetworkReachability.NotReachable;
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException)
        {
            // Not knowing is no reason to lock the player out.
            return NetworkReachability.ViaLocalAreaNetwork;
        }
    }

    /// <summary>The machine's memory in MB (what the runtime may use, so a container limit counts). Settable to try the low-memory path.</summary>
    public int SystemMemoryMB
    {
        get
        {
            if (systemMemoryMB < 0)
            {
                long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
                systemMemoryMB = bytes > 0 ? (int)Math.Min(int.MaxValue, bytes / (1024 * 1024)) : 4096;
            }
            return systemMemoryMB;
        }
        set => systemMemoryMB = Math.Max(0, value);
    }

    /// <summary>The drawing surface in pixels, as the host last reported it.</summary>
    public Vector2 ScreenSize => engine.Render.ScreenSize;
    public int ScreenWidth => (int)engine.Render.ScreenSize.X;
    public int ScreenHeight => (int)engine.Render.ScreenSize.Y;

    public string ApplicationIdentifier { get; set; } = DefaultApplicationIdentifier;

    // ---- clock ----

    /// <summary>The real local clock; a test replaces it with a fixed time so that elapsed-time rules replay exactly.</summary>
    public Func<DateTime> Clock { get; set; } = static () => DateTime.Now;

    /// <summary>Seconds the game's local clock runs ahead of the real one (starts from the engine options).</summary>
    public double ClockOffsetSeconds { get; set; }

    public DateTime LocalNow => Clock().AddSeconds(ClockOffsetSeconds);

    /// <summary>Now in the current culture's general form (short date, a space, long time).</summary>
    public string LocalDateTimeText => FormatLocalDateTime(LocalNow);

    public static string FormatLocalDateTime(DateTime time) => time.ToString("G", CultureInfo.CurrentCulture);

    /// <summary>
    /// Reads a time written by <see cref="FormatLocalDateTime"/>: the current culture's general form first, then
    /// any form the current culture or the invariant culture understands. False for text that is no date.
    /// </summary>
    public static bool TryParseLocalDateTime(string? text, out DateTime time)
    {
        time = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var culture = CultureInfo.CurrentCulture;
        return DateTime.TryParseExact(text, "G", culture, DateTimeStyles.AllowWhiteSpaces, out time)
            || DateTime.TryParse(text, culture, DateTimeStyles.AllowWhiteSpaces, out time)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.RoundtripKind, out time);
    }

    // ---- web pages ----

    /// <summary>
    /// Hands an accepted address to the system browser. Set by the host, which must start the browser with an
    /// argument list, never through a shell. When null (headless) accepted addresses are only logged.
    /// </summary>
    public Action<string>? UrlOpener { get; set; }

    /// <summary>The last address handed on (or logged when headless); null before any.</summary>
    public string? LastOpenedUrl { get; private set; }

    /// <summary>
    /// Opens a web page. Only an absolute http or https address with a host is accepted; anything else
    /// (file:, javascript:, relative, malformed, control characters, spaces) is refused with a logged warning.
    /// True when the address was handed on.
    /// </summary>
    public bool OpenUrl(string? url)
    {
        if (!TryAcceptUrl(url, out var accepted, out var reason))
        {
            engine.Log.Warning($"Refused to open \"{Shorten(url)}\": {reason}");
            return false;
        }
        var opener = UrlOpener;
        if (opener == null)
        {
            LastOpenedUrl = accepted;
            engine.Log.Log("Open URL (headless, not opened): " + accepted);
            return true;
        }
        try
        {
            opener(accepted);
            LastOpenedUrl = accepted;
            return true;
        }
        catch (Exception e)
        {
            engine.Log.Error($"Could not open \"{accepted}\": {e.Message}");
            return false;
        }
    }

    /// <summary>The check behind <see cref="OpenUrl"/>: the normalised address to hand on, or why it is refused.</summary>
    public static bool TryAcceptUrl(string? url, out string accepted, out string reason)
    {
        accepted = "";
        if (string.IsNullOrEmpty(url)) { reason = "the address is empty"; return false; }
        if (url.Length > MaxUrlLength) { reason = $"the address is longer than {MaxUrlLength} characters"; return false; }
        foreach (char c in url)
        {
            if (char.IsControl(c)) { reason = "the address contains a control character"; return false; }
            if (char.IsWhiteSpace(c)) { reason = "the address contains white space"; return false; }
            if (c == '\\') { reason = "the address contains a backslash"; return false; }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "the address is not an absolute web address"; return false; }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        { reason = $"only http and https addresses are opened, not {uri.Scheme}:"; return false; }
        // "http:example.com" parses with an empty authority; insist on the double slash and a host.
        if (!url.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase) || string.IsNullOrEmpty(uri.Host))
        { reason = "the address has no host"; return false; }
        if (!string.IsNullOrEmpty(uri.UserInfo)) { reason = "the address carries a user name or password"; return false; }
        accepted = uri.AbsoluteUri;
        reason = "";
        return true;
    }

    private static string Shorten(string? url)
    {
        if (url == null) return "";
        var s = url.Length > 200 ? url.Substring(0, 200) + "..." : url;
        return DataFolder.Printable(s);
    }
}
