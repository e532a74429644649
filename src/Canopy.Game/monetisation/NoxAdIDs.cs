namespace Canopy.Game.Monetisation;

/// <summary>
/// The ad-unit configuration: the SDK key and one set of unit ids per platform. The shipped values are
/// settings in content/adverts.json; the defaults here are the placeholders of an unconfigured build.
/// </summary>
public sealed class NoxAdIDs
{
    public const string PlaceholderSdkKey = "ENTER_SDK_KEY_HERE";

    public string NoxSdkKey { get; set; } = PlaceholderSdkKey;
    public PlatformBasedIDs[] platformBasedIDs { get; set; } = Array.Empty<PlatformBasedIDs>();
}

/// <summary>The ad units of one platform.</summary>
public sealed class PlatformBasedIDs
{
    /// <summary>A label only.</summary>
    public string idsTitle { get; set; } = "";
    /// <summary>The ad network's application id (not used).</summary>
    public string AdNetworkAppId { get; set; } = "ENTER_APP_ID_HERE";
    public string InterstitialAdUnitId { get; set; } = "ENTER_INTERSTITIAL_AD_UNIT_ID_HERE";
    public string RewardedAdUnitId { get; set; } = "ENTER_REWARD_AD_UNIT_ID_HERE";
    /// <summary>Not used.</summary>
    public string OpenAppAdUnitId { get; set; } = "ENTER_OPENAPP_AD_UNIT_ID_HERE";
    public string RewardedInterstitialAdUnitId { get; set; } = "ENTER_REWARD_INTER_AD_UNIT_ID_HERE";
    public string BannerAdUnitId { get; set; } = "ENTER_BANNER_AD_UNIT_ID_HERE";
    public string MRecAdUnitId { get; set; } = "ENTER_MREC_AD_UNIT_ID_HERE";
}
