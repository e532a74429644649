namespace Canopy.Game.Platform;

/// <summary>
/// What the game asks of an ad-mediation SDK: initialise it, keep an interstitial and a rewarded advert loaded
/// per ad unit and show them, and place a banner and a medium-rectangle view. Its answers are the callbacks in
/// <see cref="Events"/>, which always reach the game on the main thread (see <see cref="AdSdkEvents"/>).
/// </summary>
public interface IAdMediation
{
    /// <summary>The mediation platform's name, as analytics reports it.</summary>
    string MediationName { get; }
    bool IsInitialized { get; }
    AdSdkEvents Events { get; }

    /// <summary>Starts the SDK; <see cref="AdSdkEvents.Initialized"/> answers.</summary>
    void Initialize(string? sdkKey = null, IReadOnlyList<string>? adUnitIds = null);

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null);

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null);

    /// <summary>Makes a banner view at <paramref name="position"/>; it stays hidden until shown.</summary>
    void CreateBanner(string adUnitId, AdViewPosition position);
    void LoadBanner(string adUnitId);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);
    void DestroyBanner(string adUnitId);

    /// <summary>Makes a medium-rectangle view at <paramref name="position"/>; it stays hidden until shown.</summary>
    void CreateMRec(string adUnitId, AdViewPosition position);
    void LoadMRec(string adUnitId);
    void ShowMRec(string adUnitId);
    void HideMRec(string adUnitId);
    void DestroyMRec(string adUnitId);
}
