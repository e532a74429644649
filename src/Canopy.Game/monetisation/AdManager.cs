using Canopy.Engine;
using Canopy.Game.Platform;

namespace Canopy.Game.Monetisation;

/// <summary>
/// The game's only contact with the ad-mediation SDK. One instance is made at launch and kept across every
/// scene (a later copy removes itself). It initialises the SDK, makes the top banner and the centre-left
/// medium rectangle, keeps one interstitial and one rewarded advert loaded (failed loads retry after 2, 4, 8 …
/// 64 s of game time), shows them on request, re-raises the SDK's callbacks as its own events for the pacing
/// and reward layer, and reports each impression's revenue to analytics as "ad_impression". "No_Ads" switches
/// banners, medium rectangles and interstitials off, never rewarded adverts.
/// </summary>
public sealed class AdManager : Behaviour
{
    public const string NoAdsKey = "No_Ads";
    public const string ImpressionEvent = "ad_impression";
    public const string Currency = "USD";
    /// <summary>The longest retry wait is 2 to this power seconds.</summary>
    public const int MaxRetryExponent = 6;

    public bool isSdkInitialized;
    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;
    /// <summary>The ad-unit configuration (set in the scene).</summary>
    public NoxAdIDs? noxAdIDs;
    /// <summary>Copied from the configuration; not passed on.</summary>
    public string NoxSdkKey = NoxAdIDs.PlaceholderSdkKey;
    public string InterstitialAdUnitId = "ENTER_ANDROID_INTERSTITIAL_AD_UNIT_ID_HERE";
    public string RewardedAdUnitId = "ENTER_ANDROID_REWARD_AD_UNIT_ID_HERE";
    /// <summary>Copied, not used.</summary>
    public string RewardedInterstitialAdUnitId = "ENTER_ANDROID_REWARD_INTER_AD_UNIT_ID_HERE";
    public string BannerAdUnitId = "ENTER_ANDROID_BANNER_AD_UNIT_ID_HERE";
    public string MRecAdUnitId = "ENTER_ANDROID_MREC_AD_UNIT_ID_HERE";

    public UiEvent OnInterstitialAdLoadedCustomEvent = new();
    public UiEvent OnInterstitialAdFailedToLoadCustomEvent = new();
    public UiEvent OnInterstitialAdOpenCustomEvent = new();
    public UiEvent OnInterstitialAdCloseCustomEvent = new();
    public UiEvent OnRewardedAdLoadedCustomEvent = new();
    public UiEvent OnRewardedAdFailedToLoadCustomEvent = new();
    public UiEvent OnRewardedAdOpenCustomEvent = new();
    public UiEvent OnRewardedAdFailedToShowCustomEvent = new();
    public UiEvent OnRewardedAdClosedCustomEvent = new();
    public UiEvent OnUserEarnedRewardCustomEvent = new();
    /// <summary>Never raised: there are no app-open adverts.</summary>
    public UiEvent OnOpenAppAdClosedCustomEvent = new();

    /// <summary>Not used.</summary>
    public Action? Reward;

    /// <summary>The SDK (set in the scene).</summary>
    public IAdMediation? sdk;
    /// <summary>Where impressions are reported; none is skipped (set in the scene).</summary>
    public IAnalytics? analytics;

    // One persistent instance per engine; each engine runs on its own thread.
    [ThreadStatic] private static AdManager? persistent;

    private bool removingItself, viewsHidden;
    private readonly AnalyticsParameter[] impression = new AnalyticsParameter[6];

    /// <summary>True once one instance has made itself persistent (in the running engine).</summary>
    public static bool isAlreadyLoad => persistent is { IsDestroyed: false } p && Canopy.Engine.Engine.HasCurrent && p.Engine == Canopy.Engine.Engine.Current;

    /// <summary>The persistent instance, or null when there is none.</summary>
    public static AdManager? Instance => isAlreadyLoad ? persistent : null;

    public static bool Exists => Instance != null;

    /// <summary>The wait before retry <paramref name="attempt"/> (1 for the first): 2, 4, 8, 16, 32, 64, 64, … s.</summary>
    public static int RetryDelay(int attempt) => 1 << Math.Clamp(attempt, 1, MaxRetryExponent);

    private static int NoAds => Prefs.GetInt(NoAdsKey, 0);

    /// <summary>True while an interstitial is loaded and waits to be shown.</summary>
    public bool InterstitialReady => sdk != null && sdk.IsInterstitialReady(InterstitialAdUnitId);
    /// <summary>True while a rewarded advert is loaded and waits to be shown.</summary>
    public bool RewardedReady => sdk != null && sdk.IsRewardedAdReady(RewardedAdUnitId);

    protected override void Awake()
    {
        Debug.Log("GC--isAlreadyLoad :" + (isAlreadyLoad ? "True" : "False"));
        if (isAlreadyLoad)
        {
            removingItself = true;
            // Inactive at once, so nothing of the copy starts or is found before it is gone at the frame's end.
            GameObject.SetActive(false);
            Engine.Destroy(GameObject);
        }
        else
        {
            Engine.Scenes.Keep(GameObject);
            persistent = this;
        }
        PopulatingAdIDs();
    }

    protected override void Start()
    {
        if (!removingItself) InitializeAdsManager();
    }

    protected override void OnDestroy()
    {
        if (persistent == this) persistent = null;
        Unsubscribe();
    }

    /// <summary>Copies the SDK key and the ad units of the configuration's first platform.</summary>
    public void PopulatingAdIDs()
    {
        if (noxAdIDs == null) return;
        NoxSdkKey = noxAdIDs.NoxSdkKey;
        if (noxAdIDs.platformBasedIDs is not { Length: > 0 } ids || ids[0] == null)
        {
            Debug.LogWarning("NoxAd--The ad-unit configuration has no platform entry; the placeholder ad units stay.");
            return;
        }
        InterstitialAdUnitId = ids[0].InterstitialAdUnitId;
        RewardedAdUnitId = ids[0].RewardedAdUnitId;
        RewardedInterstitialAdUnitId = ids[0].RewardedInterstitialAdUnitId;
        BannerAdUnitId = ids[0].BannerAdUnitId;
        MRecAdUnitId = ids[0].MRecAdUnitId;
    }

    public void InitializeAdsManager()
    {
        if (sdk == null)
        {
            Debug.LogWarning("NoxAd--No advert SDK is set; adverts stay off.");
            return;
        }
        sdk.Events.Initialized -= OnSdkInitialized;
        sdk.Events.Initialized += OnSdkInitialized;
        sdk.Initialize();
    }

    private void OnSdkInitialized(AdSdkConfiguration configuration)
    {
        Debug.Log("NoxAd--SDK Initialized");
        isSdkInitialized = true;
        InitializeBannerAds();
        InitializeMRecAds();
        InitializeInterstitialAds();
        InitializeRewardedAds();
    }

    // ---- interstitial ----

    public void InitializeInterstitialAds()
    {
        if (sdk == null) return;
        WireInterstitial(sdk.Events.Interstitial, true);
        LoadInterstitial();
    }

    // Each wiring takes its handlers off first, so running it again never doubles a callback.
    private void WireInterstitial(AdFormatEvents e, bool on)
    {
        e.Loaded -= OnInterstitialLoaded;
        e.LoadFailed -= OnInterstitialLoadFailed;
        e.Displayed -= OnInterstitialDisplayed;
        e.Hidden -= OnInterstitialHidden;
        e.DisplayFailed -= OnInterstitialDisplayFailed;
        e.RevenuePaid -= OnAdRevenuePaid;
        if (!on) return;
        e.Loaded += OnInterstitialLoaded;
        e.LoadFailed += OnInterstitialLoadFailed;
        e.Displayed += OnInterstitialDisplayed;
        e.Hidden += OnInterstitialHidden;
        e.DisplayFailed += OnInterstitialDisplayFailed;
        e.RevenuePaid += OnAdRevenuePaid;
    }

    public void LoadInterstitial()
    {
        if (sdk == null || NoAds == 1) return;
        Debug.Log("NoxAd--Interstitial Ad Loading...");
        sdk.LoadInterstitial(InterstitialAdUnitId);
    }

    public void ShowNoxInterstitial()
    {
        if (sdk == null || NoAds > 0) return;
        if (sdk.IsInterstitialReady(InterstitialAdUnitId) && NoAds != 1)
        {
            Debug.Log("NoxAd--Interstitial AD Showing");
            sdk.ShowInterstitial(InterstitialAdUnitId);
            Debug.Log("NoxAd--Interstitial Ad Show with ID :" + InterstitialAdUnitId);
        }
        else
        {
            Debug.Log("NoxAd--Interstitial Ad not ready");
            LoadInterstitial();
        }
    }

    private void OnInterstitialLoaded(string adUnitId, AdInfo info)
    {
        OnInterstitialAdLoadedCustomEvent.Invoke();
        interstitialRetryAttempt = 0;
    }

    private void OnInterstitialLoadFailed(string adUnitId, AdError error)
    {
        OnInterstitialAdFailedToLoadCustomEvent.Invoke();
        interstitialRetryAttempt++;
        int delay = RetryDelay(interstitialRetryAttempt);
        Debug.Log("NoxAd--Interstitial Ad Failed to Load : " + error.Code + "\nRetrying in " + delay + "s...");
        Invoke(nameof(LoadInterstitial), delay);
    }

    private void OnInterstitialDisplayed(string adUnitId, AdInfo info)
    {
        Debug.Log("NoxAd--Interstitial Ad displayed");
        OnInterstitialAdOpenCustomEvent.Invoke();
    }

    private void OnInterstitialDisplayFailed(string adUnitId, AdError error, AdInfo info)
    {
        Debug.Log("NoxAd--Interstitial failed to display with error code: " + error.Code);
        LoadInterstitial();
    }

    private void OnInterstitialHidden(string adUnitId, AdInfo info)
    {
        OnInterstitialAdCloseCustomEvent.Invoke();
        LoadInterstitial();
    }

    // ---- rewarded ----

    public void InitializeRewardedAds()
    {
        if (sdk == null) return;
        WireRewarded(sdk.Events.Rewarded, true);
        LoadRewardedAd();
    }

    private void WireRewarded(AdFormatEvents e, bool on)
    {
        e.Loaded -= OnRewardedLoaded;
        e.LoadFailed -= OnRewardedLoadFailed;
        e.DisplayFailed -= OnRewardedDisplayFailed;
        e.Displayed -= OnRewardedDisplayed;
        e.Clicked -= OnRewardedClicked;
        e.Hidden -= OnRewardedHidden;
        e.RewardReceived -= OnRewardedReward;
        e.RevenuePaid -= OnAdRevenuePaid;
        if (!on) return;
        e.Loaded += OnRewardedLoaded;
        e.LoadFailed += OnRewardedLoadFailed;
        e.DisplayFailed += OnRewardedDisplayFailed;
        e.Displayed += OnRewardedDisplayed;
        e.Clicked += OnRewardedClicked;
        e.Hidden += OnRewardedHidden;
        e.RewardReceived += OnRewardedReward;
        e.RevenuePaid += OnAdRevenuePaid;
    }

    public void LoadRewardedAd()
    {
        if (sdk == null) return;
        Debug.Log("NoxAd--Rewarded Ad Loading...");
        sdk.LoadRewardedAd(RewardedAdUnitId);
    }

    public void ShowNoxRewardedAd()
    {
        if (sdk == null) return;
        if (sdk.IsRewardedAdReady(RewardedAdUnitId))
        {
            Debug.Log("NoxAd--Rewarded AD Showing");
            sdk.ShowRewardedAd(RewardedAdUnitId);
            Debug.Log("NoxAd--Rewarded Ad Show with ID :" + RewardedAdUnitId);
        }
        else
        {
            Debug.Log("NoxAd--Rewarded Ad not ready");
            LoadRewardedAd();
        }
    }

    private void OnRewardedLoaded(string adUnitId, AdInfo info)
    {
        Debug.Log("NoxAd--Rewarded ad loaded");
        rewardedRetryAttempt = 0;
        OnRewardedAdLoadedCustomEvent.Invoke();
    }

    private void OnRewardedLoadFailed(string adUnitId, AdError error)
    {
        rewardedRetryAttempt++;
        int delay = RetryDelay(rewardedRetryAttempt);
        Debug.Log("NoxAd--Rewarded Ad Failed to Load : " + error.Code + "\nRetrying in " + delay + "s...");
        Invoke(nameof(LoadRewardedAd), delay);
        OnRewardedAdFailedToLoadCustomEvent.Invoke();
    }

    private void OnRewardedDisplayFailed(string adUnitId, AdError error, AdInfo info)
    {
        OnRewardedAdFailedToShowCustomEvent.Invoke();
        Debug.Log("NoxAd--Rewarded ad failed to display with error code: " + error.Code);
        LoadRewardedAd();
    }

    private void OnRewardedDisplayed(string adUnitId, AdInfo info)
    {
        OnRewardedAdOpenCustomEvent.Invoke();
        Debug.Log("NoxAd--Rewarded ad displayed");
    }

    private void OnRewardedClicked(string adUnitId, AdInfo info) => Debug.Log("NoxAd--Rewarded ad clicked");

    private void OnRewardedHidden(string adUnitId, AdInfo info)
    {
        OnRewardedAdClosedCustomEvent.Invoke();
        Debug.Log("NoxAd--Rewarded ad dismissed");
        LoadRewardedAd();
    }

    // The reward label and amount the SDK passes are the game's own business, so they are ignored.
    private void OnRewardedReward(string adUnitId, AdReward reward, AdInfo info)
    {
        OnUserEarnedRewardCustomEvent.Invoke();
        Debug.Log("NoxAd--Rewarded ad received reward");
    }

    // ---- medium rectangle ----

    public void InitializeMRecAds()
    {
        if (sdk == null) return;
        sdk.CreateMRec(MRecAdUnitId, AdViewPosition.CenterLeft);
        WireMRec(sdk.Events.MRec, true);
        LoadMediumRectangleBanner();
    }

    // Clicked, expanded and collapsed change nothing here.
    private void WireMRec(AdFormatEvents e, bool on)
    {
        e.Loaded -= OnMRecLoaded;
        e.LoadFailed -= OnMRecLoadFailed;
        e.RevenuePaid -= OnAdRevenuePaid;
        if (!on) return;
        e.Loaded += OnMRecLoaded;
        e.LoadFailed += OnMRecLoadFailed;
        e.RevenuePaid += OnAdRevenuePaid;
    }

    public void LoadMediumRectangleBanner()
    {
        if (sdk == null || NoAds > 0) return;
        Debug.Log("NoxAd--MRec Banner  Loading...");
        sdk.LoadMRec(MRecAdUnitId);
    }

    /// <summary>Shows (true) or hides (false) the medium rectangle; with "No_Ads" set it is never shown, and a hide always hides.</summary>
    public void ShowMediumRectangleBanner(bool status)
    {
        if (sdk == null) return;
        if (status)
        {
            if (NoAds > 0) return;
            Debug.Log("NoxAd--MRec Banner Show ...");
            sdk.ShowMRec(MRecAdUnitId);
        }
        else
        {
            Debug.Log("NoxAd--MRec Banner Hide ...");
            sdk.HideMRec(MRecAdUnitId);
        }
    }

    public void DestroyMediumRectangleBanner() => sdk?.DestroyMRec(MRecAdUnitId);

    private void OnMRecLoaded(string adUnitId, AdInfo info) => Debug.Log("NoxAd--MRec Banner loaded");
    private void OnMRecLoadFailed(string adUnitId, AdError error) => Debug.Log("NoxAd--MRec Banner Failed To load" + error.Message);

    // ---- top banner ----

    public void InitializeBannerAds()
    {
        if (sdk == null) return;
        sdk.CreateBanner(BannerAdUnitId, AdViewPosition.TopCenter);
        WireBanner(sdk.Events.Banner, true);
        LoadTopBanner();
    }

    // Clicked, revenue, expanded and collapsed change nothing here: the banner's revenue is not reported.
    private void WireBanner(AdFormatEvents e, bool on)
    {
        e.Loaded -= OnBannerLoaded;
        e.LoadFailed -= OnBannerLoadFailed;
        if (!on) return;
        e.Loaded += OnBannerLoaded;
        e.LoadFailed += OnBannerLoadFailed;
    }

    public void LoadTopBanner()
    {
        if (sdk == null || NoAds > 0) return;
        Debug.Log("NoxAd--Top Banner  Loading...");
        sdk.LoadBanner(BannerAdUnitId);
    }

    /// <summary>Shows (true) or hides (false) the top banner; with "No_Ads" set it is never shown, and a hide always hides.</summary>
    public void ShowTopBanner(bool status)
    {
        if (sdk == null) return;
        if (status)
        {
            if (NoAds > 0) return;
            Debug.Log("NoxAd--Top Banner Show ...");
            sdk.ShowBanner(BannerAdUnitId);
        }
        else
        {
            Debug.Log("NoxAd--Top Banner Hide ...");
            sdk.HideBanner(BannerAdUnitId);
        }
    }

    private void OnBannerLoaded(string adUnitId, AdInfo info) => Debug.Log("NoxAd--Top Banner loaded");
    private void OnBannerLoadFailed(string adUnitId, AdError error) => Debug.Log("NoxAd--Top Banner Failed To load" + error.Message);

    // A purchase that removes adverts takes a banner or medium rectangle on show off the screen at once.
    protected override void Update()
    {
        if (sdk == null || !isSdkInitialized) return;
        bool off = NoAds > 0;
        if (off == viewsHidden) return;
        viewsHidden = off;
        if (!off) return;
        sdk.HideBanner(BannerAdUnitId);
        sdk.HideMRec(MRecAdUnitId);
    }

    // ---- revenue ----

    private void OnAdRevenuePaid(string adUnitId, AdInfo info)
    {
        if (analytics == null || sdk == null) return;
        impression[0] = AnalyticsParameter.Of("ad_platform", sdk.MediationName);
        impression[1] = AnalyticsParameter.Of("ad_source", info.NetworkName);
        impression[2] = AnalyticsParameter.Of("ad_unit_name", info.AdUnitIdentifier);
        impression[3] = AnalyticsParameter.Of("ad_format", info.AdFormat);
        impression[4] = AnalyticsParameter.Of("value", info.Revenue);
        impression[5] = AnalyticsParameter.Of("currency", Currency);
        analytics.LogEvent(ImpressionEvent, impression);
    }

    private void Unsubscribe()
    {
        if (sdk == null) return;
        var s = sdk.Events;
        s.Initialized -= OnSdkInitialized;
        WireInterstitial(s.Interstitial, false);
        WireRewarded(s.Rewarded, false);
        WireMRec(s.MRec, false);
        WireBanner(s.Banner, false);
    }
}
