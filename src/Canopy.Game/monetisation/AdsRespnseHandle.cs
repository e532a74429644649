using System.Collections;
using System.Globalization;
using Canopy.Engine;
using Canopy.Game.Core;
using Canopy.Game.UI;

namespace Canopy.Game.Monetisation;

/// <summary>
/// When interstitials interrupt play and when a rewarded advert pays. A per-second countdown shows an
/// interstitial every <see cref="timeForAd"/> s after a warning of "Ad is coming in " 3, 2, 1 and 0; game events
/// may ask for one more, but only <see cref="timeForEventAd"/> s after the last; a rewarded advert pays its
/// pending reward once it has both granted and closed, in either order, and postpones both. Game audio stops
/// while a full-window advert is on screen. Paced interstitials wait for the tutorial and never come with
/// "No_Ads" 1.
/// </summary>
public sealed class AdsRespnseHandle : Singleton<AdsRespnseHandle>
{
    public const string ComingText = "Ad is coming in ";
    public const string LoadingText = "Ad is loading...";
    public const string NotAvailableText = "Ad is not available retry again";
    /// <summary>Seconds the loading panel waits for a rewarded advert before it offers retry and close.</summary>
    public const float RewardedWaitSeconds = 5f;
    /// <summary>An event that finds no interstitial pushes the timed one back this far.</summary>
    public const int EventPushSeconds = 20;
    /// <summary>A reward pushes a countdown of at most <see cref="RewardPostponeBelow"/> s back by this much.</summary>
    public const int RewardPostponeSeconds = 50;
    public const int RewardPostponeBelow = 40;
    public const float AudioResetDelay = 0.5f;

    public bool isTimeBaseAd = true;
    public int timeForAd = 180;
    public int timeForEventAd = 60;
    /// <summary>Seconds left of the timed countdown.</summary>
    public int nextAdShowTime;
    /// <summary>The earliest game time (seconds since launch) for an event interstitial.</summary>
    public float nextEventAdShowTime;
    public int durrantionOfLoadAd;
    public bool isInsterstitialAdLoaded;
    public bool isRewardedAdLoaded;
    public bool isRewardAdCompleted;
    public bool isRewardAdClose;
    public bool canGiveReward;
    public GameObject? rvRetryPanel;
    public Text? rvPanelText;
    public Rotator? rvPanelCircleLoading;
    public Button? rvPanelRetrybtn, rvPanelClosebtn;
    /// <summary>The warning panel; its first child holds the countdown text.</summary>
    public GameObject? interruptiveADPanel;

    private Routine? loadWait, countdown;
    private Action? retry, closeRetry;
    private readonly string[] coming = new string[4];
    // A full-window advert on screen, and whether this paused the audio (and what the pause was before).
    private bool interstitialOnScreen, rewardedOnScreen, audioHeld, pausedBefore;
    private AdManager? subscribed;

    private static int NoAds => Prefs.GetInt(AdManager.NoAdsKey, 0);
    private static bool TutorialDone => Prefs.GetInt(GameManager1.TutorialCompleteKey, 0) > 0;
    private static float Now => Time.TimeSinceStart;

    /// <summary>True while an interstitial or rewarded advert covers the window.</summary>
    public bool AdvertOnScreen => interstitialOnScreen || rewardedOnScreen;

    protected override void Awake()
    {
        for (int i = 0; i < coming.Length; i++) coming[i] = ComingText + i.ToString(CultureInfo.InvariantCulture);
        retry = RetryLoadRV;
        closeRetry = CloseLoadingPanelRV;
        rvPanelClosebtn?.OnClick.Add(closeRetry);
        interruptiveADPanel?.SetActive(false);
        rvRetryPanel?.SetActive(false);
    }

    protected override void OnEnable() => Subscribe(AdManager.Instance);

    protected override void OnDisable()
    {
        Subscribe(null);
        ResumeAudio();
    }

    protected override void Start()
    {
        // Adverts loaded before this scene came raise no load event here: start from what is ready.
        if (AdManager.Instance is { } ads)
        {
            isInsterstitialAdLoaded = ads.InterstitialReady;
            isRewardedAdLoaded = ads.RewardedReady;
        }
        nextAdShowTime = timeForAd;
        nextEventAdShowTime = Now + timeForEventAd;
        CallInterstitialTimeAfter();
    }

    // ---- the ad wrapper's events, one handler each ----

    private void Subscribe(AdManager? ads)
    {
        if (subscribed == ads) return;
        if (subscribed is { } old)
        {
            old.OnInterstitialAdLoadedCustomEvent.Remove(InterstitialAdLoadedEvent);
            old.OnInterstitialAdFailedToLoadCustomEvent.Remove(InterstitialAdFailToLoadEvent);
            old.OnInterstitialAdOpenCustomEvent.Remove(InterstitialAdOpenEvent);
            old.OnInterstitialAdCloseCustomEvent.Remove(IntersititialAdCloseEvent);
            old.OnRewardedAdLoadedCustomEvent.Remove(RewardedAdLoadedEvent);
            old.OnRewardedAdFailedToLoadCustomEvent.Remove(RewardedAdFailToLoadEvent);
            old.OnRewardedAdOpenCustomEvent.Remove(RewardedAdOpenEvent);
            old.OnRewardedAdFailedToShowCustomEvent.Remove(RewardedAdFailToShowEvent);
            old.OnRewardedAdClosedCustomEvent.Remove(RewardedAdCloseEvent);
            old.OnUserEarnedRewardCustomEvent.Remove(RewardedAdEarnRewardEvent);
            old.OnOpenAppAdClosedCustomEvent.Remove(OpenAppAdCloseEvent);
        }
        subscribed = ads;
        if (ads == null) return;
        ads.OnInterstitialAdLoadedCustomEvent.Add(InterstitialAdLoadedEvent);
        ads.OnInterstitialAdFailedToLoadCustomEvent.Add(InterstitialAdFailToLoadEvent);
        ads.OnInterstitialAdOpenCustomEvent.Add(InterstitialAdOpenEvent);
        ads.OnInterstitialAdCloseCustomEvent.Add(IntersititialAdCloseEvent);
        ads.OnRewardedAdLoadedCustomEvent.Add(RewardedAdLoadedEvent);
        ads.OnRewardedAdFailedToLoadCustomEvent.Add(RewardedAdFailToLoadEvent);
        ads.OnRewardedAdOpenCustomEvent.Add(RewardedAdOpenEvent);
        ads.OnRewardedAdFailedToShowCustomEvent.Add(RewardedAdFailToShowEvent);
        ads.OnRewardedAdClosedCustomEvent.Add(RewardedAdCloseEvent);
        ads.OnUserEarnedRewardCustomEvent.Add(RewardedAdEarnRewardEvent);
        ads.OnOpenAppAdClosedCustomEvent.Add(OpenAppAdCloseEvent);
    }

    public void InterstitialAdLoadedEvent() => isInsterstitialAdLoaded = true;
    public void InterstitialAdFailToLoadEvent() => isInsterstitialAdLoaded = false;

    public void InterstitialAdOpenEvent()
    {
        Uncover();
        isInsterstitialAdLoaded = false;
        interstitialOnScreen = true;
        PauseAudio();
    }

    public void IntersititialAdCloseEvent()
    {
        interstitialOnScreen = false;
        ResumeAudio();
        ResetJoystickHandle();
        LoadInterstitialAd();
        Invoke(nameof(checkAudioSource), AudioResetDelay);
    }

    public void RewardedAdLoadedEvent() => isRewardedAdLoaded = true;
    public void RewardedAdFailToLoadEvent() => isRewardedAdLoaded = false;
    public void RewardedAdFailToShowEvent()
    {
        Uncover();
        Debug.Log("RewardedAdFailToShow");
    }

    public void RewardedAdOpenEvent()
    {
        Uncover();
        isRewardedAdLoaded = false;
        rewardedOnScreen = true;
        // Each advert pays on its own grant and its own close: what an earlier one left (closed early) is not carried over.
        isRewardAdCompleted = false;
        isRewardAdClose = false;
        PauseAudio();
    }

    public void RewardedAdCloseEvent()
    {
        rewardedOnScreen = false;
        isRewardAdClose = true;
        if (isRewardAdCompleted) GiveRewardToUser();
        ResumeAudio();
        ResetJoystickHandle();
        Invoke(nameof(checkAudioSource), AudioResetDelay);
    }

    public void RewardedAdEarnRewardEvent()
    {
        isRewardAdCompleted = true;
        if (isRewardAdClose) GiveRewardToUser();
    }

    public void OpenAppAdCloseEvent()
    {
        Debug.Log("GC--OpenAppAdCloseEvent");
        Invoke(nameof(checkAudioSource), AudioResetDelay);
    }

    // ---- interstitials ----

    /// <summary>Starts the timed countdown, unless "No_Ads" is 1 or the tutorial is still running; one already running
    /// is replaced, so the counter never runs down twice a second.</summary>
    public void CallInterstitialTimeAfter()
    {
        if (NoAds == 1 || !TutorialDone) return;
        StopRoutine(countdown);
        countdown = StartRoutine(Countdown());
    }

    private IEnumerator Countdown()
    {
        var second = StaticVariables.waitOneSec;
        while (true)
        {
            if (!isTimeBaseAd)
            {
                interruptiveADPanel?.SetActive(false);
                yield break;
            }
            if (nextAdShowTime >= 4)
            {
                interruptiveADPanel?.SetActive(false);
                nextAdShowTime--;
                yield return second;
                continue;
            }
            // With adverts bought off, or while an advert is on screen, the countdown holds where it is.
            if (NoAds == 1 || AdvertOnScreen)
            {
                interruptiveADPanel?.SetActive(false);
                yield return null;
                continue;
            }
            if (nextAdShowTime >= 1)
            {
                ShowWarning(nextAdShowTime);
                nextAdShowTime--;
                yield return second;
                continue;
            }
            if (nextAdShowTime == 0)
            {
                if (!isInsterstitialAdLoaded) LoadInterstitialAd();
                ShowWarning(0);
                yield return second;
                interruptiveADPanel?.SetActive(false);
                ShowInterstitialAd();
                nextAdShowTime = timeForAd;
                nextEventAdShowTime = Now + timeForEventAd;
                nextAdShowTime--;
                yield return second;
                continue;
            }
            nextAdShowTime--;
            yield return second;
        }
    }

    private void ShowWarning(int seconds)
    {
        if (interruptiveADPanel == null) return;
        if (interruptiveADPanel.Transform.ChildCount > 0 && interruptiveADPanel.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } text)
            text.Value = coming[Math.Clamp(seconds, 0, coming.Length - 1)];
        interruptiveADPanel.SetActive(true);
    }

    /// <summary>The event interstitial: nothing inside the gap after the last one; else the timed one moves 20 s back and one shows when it can.</summary>
    public void ShowInterstitialAdWithTimeInterval()
    {
        if (nextEventAdShowTime > Now) return;
        nextAdShowTime += EventPushSeconds;
        if (NoAds != 1) ShowInterstitialAd();
    }

    /// <summary>Shows a loaded interstitial after the tutorial and resets both timers; with none loaded, starts a load.</summary>
    public void ShowInterstitialAd()
    {
        if (NoAds == 1 || !TutorialDone) return;
        if (!isInsterstitialAdLoaded)
        {
            LoadInterstitialAd();
            return;
        }
        var ads = AdManager.Instance;
        if (ads == null)
        {
            Debug.Log("GC--AdManager missing in hierarchy");
            return;
        }
        if (NoAds <= 0 && ads.InterstitialReady) CoverUntilShown();
        ads.ShowNoxInterstitial();
        nextEventAdShowTime = Now + timeForEventAd;
        nextAdShowTime = timeForAd;
    }

    public void LoadInterstitialAd() => AdManager.Instance?.LoadInterstitial();

    // ---- rewarded ----

    public void LoadRewardAd()
    {
        AdManager.Instance?.LoadRewardedAd();
        isRewardAdCompleted = false;
    }

    /// <summary>Shows the rewarded advert when one is loaded; otherwise the loading panel, which waits for one.</summary>
    public void ShowRewardedAd()
    {
        // Ready as the network says, so an advert that loaded before this scene is shown too.
        if (RewardedLoaded)
        {
            if (AdManager.Instance is { } ads) ShowRewardedNow(ads);
            else Debug.Log("GC--AdManager missing in hierarchy");
        }
        else ShowLoadingPanelRV();
    }

    public void ShowLoadingPanelRV()
    {
        // The loading panel says what is going on itself.
        Uncover();
        SetLoading();
        if (rvPanelRetrybtn != null)
        {
            rvPanelRetrybtn.OnClick.RemoveAll();
            rvPanelRetrybtn.OnClick.Add(retry!);
        }
        rvRetryPanel?.SetActive(true);
        CheckForLoadingRV();
    }

    public void RetryLoadRV()
    {
        SetLoading();
        CheckForLoadingRV();
    }

    private void SetLoading()
    {
        if (rvPanelText != null) rvPanelText.Value = LoadingText;
        SetSpinner(true);
        rvPanelRetrybtn?.GameObject.SetActive(false);
        rvPanelClosebtn?.GameObject.SetActive(false);
    }

    private void SetSpinner(bool on)
    {
        if (rvPanelCircleLoading == null) return;
        rvPanelCircleLoading.Enabled = on;
        rvPanelCircleLoading.GameObject.SetActive(on);
    }

    public void CheckForLoadingRV()
    {
        StopRoutine(loadWait);
        loadWait = StartRoutine(WaitForRewarded());
    }

    // Waits in real time, so it ends in a paused game too, and shows the advert as soon as it is there.
    private IEnumerator WaitForRewarded()
    {
        LoadRewardAd();
        float waited = 0f;
        while (waited < RewardedWaitSeconds && !RewardedLoaded)
        {
            yield return null;
            waited += Time.UnscaledDeltaTime;
        }
        loadWait = null;
        // The panel closed meanwhile: the player gave up on this reward.
        if (rvRetryPanel != null && !rvRetryPanel.ActiveSelf) yield break;
        if (RewardedLoaded)
        {
            rvRetryPanel?.SetActive(false);
            if (AdManager.Instance is { } ads) ShowRewardedNow(ads);
        }
        else
        {
            if (rvPanelText != null) rvPanelText.Value = NotAvailableText;
            SetSpinner(false);
            rvPanelRetrybtn?.GameObject.SetActive(true);
            rvPanelClosebtn?.GameObject.SetActive(true);
        }
    }

    private static void ShowRewardedNow(AdManager ads)
    {
        if (ads.RewardedReady) CoverUntilShown();
        ads.ShowNoxRewardedAd();
    }

    // The HUD's advert-loading overlay, from the request until the advert is on screen.
    private static void CoverUntilShown() => UIManager.Instance?.ShowAdsLoading();
    private static void Uncover() => UIManager.Instance?.delayAdsLodingOff();

    private bool RewardedLoaded => isRewardedAdLoaded || (AdManager.Instance?.RewardedReady ?? false);

    /// <summary>The loading panel's close: the wait stops and the reward it was for is given up.</summary>
    public void CloseLoadingPanelRV()
    {
        StopRoutine(loadWait);
        loadWait = null;
        rvRetryPanel?.SetActive(false);
        RewardManager.Instance?.ClearReward();
    }

    /// <summary>Pays the pending reward and postpones the interstitials.</summary>
    public void GiveRewardToUser()
    {
        isRewardAdCompleted = false;
        isRewardAdClose = false;
        canGiveReward = true;
        if (nextAdShowTime <= RewardPostponeBelow) nextAdShowTime += RewardPostponeSeconds;
        if (nextEventAdShowTime <= RewardPostponeBelow) nextEventAdShowTime += RewardPostponeSeconds;
        RewardManager.Instance?.GiveReward();
        LoadRewardAd();
    }

    // ---- the rest ----

    /// <summary>Puts the on-screen joystick back in the middle, so one held when an advert opened stops.</summary>
    public void ResetJoystickHandle()
    {
        if (GameManager1.Instance?.joystick is { } stick) stick.ResetHandle();
    }

    /// <summary>Restarts the audio output with its current settings.</summary>
    public void checkAudioSource() => Engine.Audio.ResetOutput();

    // The game's music and effects stop while an advert covers the window, and come back as they were.
    private void PauseAudio()
    {
        if (audioHeld) return;
        audioHeld = true;
        pausedBefore = Engine.Audio.ListenerPaused;
        Engine.Audio.ListenerVolume = 0f;
        Engine.Audio.ListenerPaused = true;
    }

    private void ResumeAudio()
    {
        if (!audioHeld || AdvertOnScreen) return;
        audioHeld = false;
        Engine.Audio.ListenerVolume = 1f;
        Engine.Audio.ListenerPaused = pausedBefore;
    }
}
