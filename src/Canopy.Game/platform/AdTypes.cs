namespace Canopy.Game.Platform;

/// <summary>What a network says about one advert with each of its callbacks.</summary>
/// <param name="AdUnitIdentifier">The ad unit the advert was loaded for.</param>
/// <param name="AdFormat">"Interstitial", "Rewarded", "Banner" or "MRec" (<see cref="AdFormats"/>).</param>
/// <param name="NetworkName">The network that served it.</param>
/// <param name="CreativeIdentifier">Which advert of the network's inventory it is.</param>
/// <param name="Placement">The placement the show asked for, "" for none.</param>
/// <param name="Revenue">What the impression earned, in US dollars.</param>
public readonly record struct AdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, string CreativeIdentifier, string Placement, double Revenue);

/// <summary>Why a load or a show failed. Log lines name the code by its enumerated name.</summary>
public enum AdErrorCode { Unspecified, NoFill, InvalidAdUnit, NotInitialized, AdNotReady, FullscreenAdAlreadyShowing, NetworkError }

public readonly record struct AdError(AdErrorCode Code, string Message);

/// <summary>What a rewarded advert grants; the game decides the real reward itself.</summary>
public readonly record struct AdReward(string Label, int Amount);

/// <summary>Where a banner or medium-rectangle view sits on the screen.</summary>
public enum AdViewPosition { TopLeft, TopCenter, TopRight, CenterLeft, Centered, CenterRight, BottomLeft, BottomCenter, BottomRight }

/// <summary>The answer to an initialisation.</summary>
public readonly record struct AdSdkConfiguration(bool IsSuccessfullyInitialized, string MediationName);

/// <summary>The format names the ad info carries.</summary>
public static class AdFormats
{
    public const string Interstitial = "Interstitial", Rewarded = "Rewarded", Banner = "Banner", MRec = "MRec";
}
