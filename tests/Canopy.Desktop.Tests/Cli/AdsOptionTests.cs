/*
 * Checks the --ads option at two levels: the parser's result for good and bad values, and a whole
 * headless run whose log shows how adverts then behave. The run is driven by a script that clicks
 * the preview panel's button, and its evidence is the exit code plus the advert lines on the error
 * stream.
 */
using Canopy.Desktop.Cli;
using Canopy.Desktop.Preview;
using Canopy.Game.Platform;

namespace Canopy.Desktop.Tests.Cli;

/// <summary>--ads: how the house advert network answers, for driving the retry and "not ready" paths.</summary>
public class AdsOptionTests : IDisposable
{
    private readonly TempDataDir data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// No option at all means Ok, and NONE shows that case is ignored.
    /// </summary>
    [Theory]
    [InlineData(new string[0], AdFill.Ok)]
    [InlineData(new[] { "--ads", "ok" }, AdFill.Ok)]
    [InlineData(new[] { "--ads", "fail" }, AdFill.Fail)]
    [InlineData(new[] { "--ads=none" }, AdFill.None)]
    [InlineData(new[] { "--ads", "NONE" }, AdFill.None)]
    public void The_option_reads_ok_fail_or_none(string[] args, AdFill fill)
    {
        var r = CommandLine.Parse(args);
        Assert.True(r.Ok, r.Error);
        Assert.Equal(fill, r.Options!.Ads);
        Assert.Contains("--ads ok|fail|none", CommandLine.Usage);
    }

    /// <summary>
    /// In the last row --headless is not swallowed as the value, so the reason is the same as for a
    /// missing one.
    /// </summary>
    [Theory]
    [InlineData("--ads maybe", "--ads 'maybe' must be ok, fail or none.")]
    [InlineData("--ads", "--ads needs ok, fail or none.")]
    [InlineData("--ads --headless", "--ads needs ok, fail or none.")]
    public void A_bad_value_gives_a_one_line_reason(string line, string reason)
        => Assert.Equal(reason, CommandLine.Parse(line.Split(' ')).Error);

    // A rewarded advert asked for six seconds after the start, through the preview panel's button.
    [Theory]
    [InlineData("ok", "Rewarded ✓", true)]
    [InlineData("none", "Rewarded …", false)]
    [InlineData("fail", "Rewarded …", false)]
    public void A_run_with_the_option_serves_fails_or_never_fills_its_adverts(string fill, string label, bool shown)
    {
        // The same click is made in all three cases; only the expected label and the panel's
        // active state change with the row.
        var script = data.WriteScript($"""
            wait 6
            expect-text AdPreview/Panel/Rewarded/Label {label}
            click AdPreview/Panel/Rewarded
            wait 0.2
            expect-active AdManager/HouseAds/Rewarded {(shown ? "true" : "false")}
            """);
        var (code, _, stderr) = AppRun.Run("--headless", "--ads", fill, "--scene", AdvertBenchScene.Name, "--script", script, "--data-dir", data.Path);
        // A failed expect line in the script gives a non-zero code, so this also covers the
        // script's own checks.
        Assert.True(code == 0, stderr);
        Assert.Equal(shown, stderr.Contains("NoxAd--Rewarded AD Showing"));
        // Here none and fail look alike; the retry lines below tell them apart, since only fail
        // logs them.
        Assert.Equal(!shown, stderr.Contains("NoxAd--Rewarded Ad not ready"));
        Assert.Equal(fill == "ok", stderr.Contains("NoxAd--Rewarded ad loaded"));
        // Failing loads are retried after 2 s, then 4 s; loads that never answer are not retried at all.
        Assert.Equal(fill == "fail", stderr.Contains("NoxAd--Rewarded Ad Failed to Load : NoFill\nRetrying in 2s..."));
        Assert.Equal(fill == "fail", stderr.Contains("NoxAd--Interstitial Ad Failed to Load : NoFill\nRetrying in 4s..."));
    }
}
