using System.Globalization;
using System.Numerics;
using Canopy.Engine.Tests.Storage;

namespace Canopy.Engine.Tests.Platform;

public sealed class DeviceTests : IDisposable
{
    private readonly TempFolder temp = new();
    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData("https://example.com", "https://example.com/")]
    [InlineData("http://example.com/privacy.html", "http://example.com/privacy.html")]
    [InlineData("HTTPS://Example.COM/Store?id=com.canopy.game&hl=en", "https://example.com/Store?id=com.canopy.game&hl=en")]
    [InlineData("https://example.com:8443/a/b#top", "https://example.com:8443/a/b#top")]
    [InlineData("https://exämple.com/ä", "https://exämple.com/%C3%A4")]
    [InlineData("https://example.com/a%20b", "https://example.com/a%20b")]
    public void Absolute_web_addresses_are_accepted_in_normalised_form(string url, string expected)
    {
        Assert.True(Device.TryAcceptUrl(url, out var accepted, out var reason), reason);
        Assert.Equal(expected, accepted);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("example.com")]
    [InlineData("/privacy.html")]
    [InlineData("www.example.com/page")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/html,<b>hi</b>")]
    [InlineData("ftp://example.com/file")]
    [InlineData("market://details?id=com.canopy.game")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("http:example.com")]
    [InlineData("http:/example.com")]
    [InlineData("https://")]
    [InlineData("https:// example.com")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\nSet-Cookie")]
    [InlineData("https://example.com/\0")]
    [InlineData("https://example.com/\u007f")]
    [InlineData("https://example.com\\..\\evil")]
    [InlineData("https://user:secret@example.com/")]
    [InlineData("https://exa mple.com")]
    [InlineData("\"https://example.com\" & calc")]
    [InlineData("-https://example.com")]
    public void Anything_but_an_absolute_http_or_https_address_is_refused(string? url)
    {
        Assert.False(Device.TryAcceptUrl(url, out var accepted, out var reason));
        Assert.Equal("", accepted);
        Assert.NotEmpty(reason);
    }

    [Fact]
    public void Overlong_addresses_are_refused()
    {
        var url = "https://example.com/" + new string('a', Device.MaxUrlLength);
        Assert.False(Device.TryAcceptUrl(url, out _, out var reason));
        Assert.Contains("longer", reason);
    }

    [Fact]
    public void OpenUrl_hands_accepted_addresses_to_the_host_and_logs_refusals()
    {
        var engine = temp.NewEngine();
        var opened = new List<string>();
        var lines = new List<(LogLevel, string)>();
        engine.Log.AddSink((l, m) => lines.Add((l, m)));
        engine.Device.UrlOpener = opened.Add;

        Assert.True(engine.Device.OpenUrl("https://example.com/privacy"));
        Assert.False(engine.Device.OpenUrl("javascript:alert(1)"));
        Assert.False(engine.Device.OpenUrl("file:///etc/passwd\nrm"));

        Assert.Equal(new[] { "https://example.com/privacy" }, opened);
        Assert.Equal("https://example.com/privacy", engine.Device.LastOpenedUrl);
        Assert.Equal(2, engine.Log.WarningCount);
        Assert.Contains(lines, l => l.Item1 == LogLevel.Warning && l.Item2.Contains("javascript:alert(1)"));
        Assert.DoesNotContain(lines, l => l.Item2.Contains('\n')); // a control character never reaches the log raw
    }

    [Fact]
    public void OpenUrl_without_a_host_opener_logs_the_address_and_a_failing_opener_reports_false()
    {
        var engine = temp.NewEngine();
        var lines = new List<string>();
        engine.Log.AddSink((_, m) => lines.Add(m));

        Assert.True(engine.Device.OpenUrl("https://example.com/store"));
        Assert.Contains(lines, l => l.Contains("https://example.com/store"));

        engine.Device.UrlOpener = _ => throw new InvalidOperationException("no browser");
        Assert.False(engine.Device.OpenUrl("https://example.com/other"));
        Assert.Equal(1, engine.Log.ErrorCount);
        Assert.Equal("https://example.com/store", engine.Device.LastOpenedUrl);
    }

    [Fact]
    public void Local_clock_is_the_clock_plus_the_configured_offset()
    {
        var engine = new Engine(new EngineOptions { DataDirectory = temp.Path, Seed = 1, ClockOffsetSeconds = 600 });
        var fixedNow = new DateTime(2026, 3, 14, 9, 26, 53, DateTimeKind.Local);
        engine.Device.Clock = () => fixedNow;

        Assert.Equal(fixedNow.AddMinutes(10), engine.Device.LocalNow);

        engine.Device.ClockOffsetSeconds = -30;
        Assert.Equal(fixedNow.AddSeconds(-30), engine.Device.LocalNow);
    }

    [Theory]
    [InlineData("")]
    [InlineData("en-US")]
    [InlineData("en-GB")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("ja-JP")]
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    public void Local_date_time_text_reads_back_to_the_same_second_in_the_same_culture(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            var engine = temp.NewEngine();
            var now = new DateTime(2026, 11, 3, 21, 7, 45, 123);
            engine.Device.Clock = () => now;

            var text = engine.Device.LocalDateTimeText;

            Assert.Equal(now.ToString("G", CultureInfo.CurrentCulture), text);
            Assert.True(Device.TryParseLocalDateTime(text, out var back), text);
            Assert.Equal(now.AddMilliseconds(-123), back);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("none")]
    [InlineData("31/31/2026 99:99:99")]
    public void Text_that_is_no_date_does_not_parse(string? text)
    {
        Assert.False(Device.TryParseLocalDateTime(text, out _));
    }

    [Fact]
    public void Screen_size_follows_the_render_world_and_settings_have_sound_defaults()
    {
        var engine = temp.NewEngine();
        engine.Render.ScreenSize = new Vector2(1920, 1080);

        Assert.Equal(new Vector2(1920, 1080), engine.Device.ScreenSize);
        Assert.Equal(1920, engine.Device.ScreenWidth);
        Assert.Equal("com.canopy.game", engine.Device.ApplicationIdentifier);
        Assert.True(engine.Device.SystemMemoryMB > 0);
        Assert.True(engine.Device.IsNetworkReachable);

        engine.Device.SystemMemoryMB = 2048;
        engine.Device.Reachability = NetworkReachability.NotReachable;
        Assert.Equal(2048, engine.Device.SystemMemoryMB);
        Assert.False(engine.Device.IsNetworkReachable);
        engine.Device.Reachability = NetworkReachability.ViaCarrierDataNetwork;
        Assert.True(engine.Device.IsNetworkReachable);
    }

    [Fact]
    public void Polling_reachability_allocates_nothing()
    {
        var device = temp.NewEngine().Device;
        bool any = device.IsNetworkReachable;

        long allocated = AllocationCount.Fewest(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++) any &= device.IsNetworkReachable;
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });
        Assert.Equal(0, allocated);
        Assert.True(any);
    }
}
