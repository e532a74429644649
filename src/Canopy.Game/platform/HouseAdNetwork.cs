using Canopy.Engine;

namespace Canopy.Game.Platform;

/// <summary>How the house network answers loads: <see cref="Ok"/> fills every one, <see cref="Fail"/> answers every
/// one with no fill, <see cref="None"/> never answers, so nothing is ever ready.</summary>
public enum AdFill { Ok, Fail, None }

/// <summary>
/// The advert network that ships with the game: it serves its own adverts offline and draws them with the
/// game's interface. Its inventory promotes things sold inside the game and the studio's other games. Loads
/// take a short real time, shows open a full-window card (the interstitial's close button comes after its
/// countdown; the rewarded advert grants only once watched to the end) and the banner and medium rectangle
/// are cards at their screen positions that take a fresh advert now and then. It runs on the main thread in
/// real time, so it goes on while the game is paused, and it answers through <see cref="Events"/>.
/// </summary>
public sealed class HouseAdNetwork : Behaviour, IAdMediation
{
    // Laid out by the builder from the content.
    public string NetworkName = "Canopy House";
    public string PlatformName = "Canopy House Ads";
    public AdFill Fill = AdFill.Ok;
    public float InitializeSeconds = 0.25f;
    public float FullscreenLoadSeconds = 1.5f;
    public float ViewLoadSeconds = 0.8f;
    public float InterstitialCloseAfterSeconds = 5f;
    public float RewardedSeconds = 5f;
    /// <summary>A shown banner or medium rectangle takes a fresh advert this often; 0 keeps one advert.</summary>
    public float ViewRefreshSeconds = 30f;
    public HouseCreative[] Creatives = Array.Empty<HouseCreative>();
    public HouseAdView? BannerView, MRecView;
    public HouseFullscreenView? InterstitialView, RewardedView;
    /// <summary>The back key (Escape, or the pad's B through the bindings): it presses the advert's close button.</summary>
    public string BackKey = "Escape";
    /// <summary>Follows a click on an advert for something inside the game; unset, the click is only reported.</summary>
    public Action<HouseCreative>? OpenInGame;

    public const string NoFillMessage = "The house network has no advert for this unit.";

    private enum UnitState { Idle, Loading, Ready, Showing }

    private sealed class FullscreenUnit
    {
        public string Id = "";
        public UnitState State;
        public float Timer;
        public HouseCreative? Creative;
    }

    private sealed class ViewUnit
    {
        public string Id = "";
        public AdViewPosition Position;
        public bool Loading, Loaded, Visible, Impressed;
        public float Timer, SinceRefresh;
        public HouseCreative? Creative;
    }

    private const int InterstitialSlot = 0, RewardedSlot = 1, BannerSlot = 2, MRecSlot = 3;

    private readonly AdSdkEvents events = new();
    private readonly List<FullscreenUnit> interstitials = new(), rewardeds = new();
    private ViewUnit? banner, mrec;
    private readonly int[] rotation = new int[4];
    private bool initializing, initialized;
    private float initTimer;

    // The full-screen advert on show.
    private FullscreenUnit? showing;
    private bool showingRewarded, rewardGranted;
    private float watched;
    // An advert for something in the game, followed before the reward: leaving asks first, then goes there.
    private HouseCreative? leavingFor;
    private string placement = "";

    public string MediationName => PlatformName;
    public bool IsInitialized => initialized;
    public AdSdkEvents Events => events;

    /// <summary>True while a full-screen advert covers the window.</summary>
    public bool IsShowingFullscreen => showing != null;
    public bool IsShowingRewarded => showing != null && showingRewarded;
    /// <summary>Seconds of the full-screen advert on show watched so far (real time; a rewarded one stops while asking to close).</summary>
    public float Watched => watched;
    public bool RewardGranted => rewardGranted;
    public HouseCreative? ShowingCreative => showing?.Creative;
    public bool BannerShowing => BannerView != null && BannerView.Visible;
    public bool MRecShowing => MRecView != null && MRecView.Visible;

    protected override void Awake()
    {
        for (int i = 0; i < rotation.Length; i++) rotation[i] = Creatives.Length * i / rotation.Length;
        Wire(InterstitialView);
        Wire(RewardedView);
        BannerView?.CallToActionButton?.OnClick.Add(() => ClickView(banner, events.Banner, AdFormats.Banner));
        MRecView?.CallToActionButton?.OnClick.Add(() => ClickView(mrec, events.MRec, AdFormats.MRec));
        InterstitialView?.PrepareTexts(InterstitialCloseAfterSeconds);
        RewardedView?.PrepareTexts(RewardedSeconds);
        InterstitialView?.GameObject.SetActive(false);
        RewardedView?.GameObject.SetActive(false);
        BannerView?.SetVisible(false);
        MRecView?.SetVisible(false);
    }

    private void Wire(HouseFullscreenView? view)
    {
        if (view == null) return;
        view.CloseButton?.OnClick.Add(CloseFullscreen);
        view.CallToActionButton?.OnClick.Add(ClickFullscreen);
        view.ConfirmCloseButton?.OnClick.Add(ConfirmCloseEarly);
        view.KeepWatchingButton?.OnClick.Add(KeepWatching);
    }

    protected override void OnDisable() => Engine.Input.ReleaseGameInput(this);

    public void Initialize(string? sdkKey = null, IReadOnlyList<string>? adUnitIds = null)
    {
        if (initialized || initializing) return;
        initializing = true;
        initTimer = InitializeSeconds;
    }

    protected override void Update()
    {
        float dt = Engine.Time.UnscaledDeltaTime;
        if (initializing)
        {
            initTimer -= dt;
            if (initTimer <= 0f)
            {
                initializing = false;
                initialized = true;
                events.PostInitialized(new AdSdkConfiguration(true, PlatformName));
            }
        }
        TickLoads(interstitials, events.Interstitial, AdFormats.Interstitial, InterstitialSlot, dt);
        TickLoads(rewardeds, events.Rewarded, AdFormats.Rewarded, RewardedSlot, dt);
        TickView(banner, BannerView, events.Banner, AdFormats.Banner, BannerSlot, dt);
        TickView(mrec, MRecView, events.MRec, AdFormats.MRec, MRecSlot, dt);
        TickShowing(dt);
        if (showing != null && Engine.Input.GetKeyDownThroughHold(BackKey))
        {
            // Taken here, so the game under the advert never sees it (nor opens its pause panel as the advert goes).
            Engine.Input.Consume(BackKey);
            Back();
        }
        events.Pump(Engine.Log);
    }

    // ---- interstitial and rewarded ----

    public void LoadInterstitial(string adUnitId) => Load(interstitials, events.Interstitial, AdFormats.Interstitial, adUnitId);
    public bool IsInterstitialReady(string adUnitId) => Find(interstitials, adUnitId) is { State: UnitState.Ready };
    public void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null) => Show(interstitials, rewarded: false, adUnitId, placement);

    public void LoadRewardedAd(string adUnitId) => Load(rewardeds, events.Rewarded, AdFormats.Rewarded, adUnitId);
    public bool IsRewardedAdReady(string adUnitId) => Find(rewardeds, adUnitId) is { State: UnitState.Ready };
    public void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null) => Show(rewardeds, rewarded: true, adUnitId, placement);

    private void Load(List<FullscreenUnit> units, AdFormatEvents ev, string format, string adUnitId)
    {
        if (!CanLoad(ev, format, adUnitId)) return;
        var unit = Find(units, adUnitId);
        if (unit == null) units.Add(unit = new FullscreenUnit { Id = adUnitId });
        // Loading, ready or on show already: a second load changes nothing, as with any network.
        if (unit.State != UnitState.Idle) return;
        unit.State = UnitState.Loading;
        unit.Timer = FullscreenLoadSeconds;
    }

    private bool CanLoad(AdFormatEvents ev, string format, string adUnitId)
    {
        if (string.IsNullOrEmpty(adUnitId))
        {
            events.Post(ev, AdCallbackKind.LoadFailed, "", Info("", format, null), new AdError(AdErrorCode.InvalidAdUnit, "An ad unit needs an identifier."));
            return false;
        }
        if (!initialized)
        {
            events.Post(ev, AdCallbackKind.LoadFailed, adUnitId, Info(adUnitId, format, null), new AdError(AdErrorCode.NotInitialized, "The network is not initialised yet."));
            return false;
        }
        return true;
    }

    private void TickLoads(List<FullscreenUnit> units, AdFormatEvents ev, string format, int slot, float dt)
    {
        if (Fill == AdFill.None) return;
        for (int i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            if (unit.State != UnitState.Loading) continue;
            unit.Timer -= dt;
            if (unit.Timer > 0f) continue;
            var creative = Fill == AdFill.Ok ? NextCreative(slot) : null;
            if (creative != null)
            {
                unit.State = UnitState.Ready;
                unit.Creative = creative;
                events.Post(ev, AdCallbackKind.Loaded, unit.Id, Info(unit.Id, format, creative));
            }
            else
            {
                unit.State = UnitState.Idle;
                events.Post(ev, AdCallbackKind.LoadFailed, unit.Id, Info(unit.Id, format, null), new AdError(AdErrorCode.NoFill, NoFillMessage));
            }
        }
    }

    private void Show(List<FullscreenUnit> units, bool rewarded, string adUnitId, string? where)
    {
        var ev = rewarded ? events.Rewarded : events.Interstitial;
        string format = rewarded ? AdFormats.Rewarded : AdFormats.Interstitial;
        var unit = Find(units, adUnitId);
        var view = rewarded ? RewardedView : InterstitialView;
        AdError? refused = showing != null ? new AdError(AdErrorCode.FullscreenAdAlreadyShowing, "Another full-screen advert is on show.")
            : unit is not { State: UnitState.Ready, Creative: not null } ? new AdError(AdErrorCode.AdNotReady, "No advert is loaded for this unit.")
            : view == null ? new AdError(AdErrorCode.Unspecified, "There is no view to show the advert in.")
            : null;
        if (refused is { } error)
        {
            events.Post(ev, AdCallbackKind.DisplayFailed, adUnitId ?? "", Info(adUnitId ?? "", format, unit?.Creative), error);
            return;
        }
        placement = where ?? "";
        showing = unit;
        showingRewarded = rewarded;
        rewardGranted = false;
        watched = 0f;
        unit!.State = UnitState.Showing;
        view!.Open(unit.Creative!);
        ShowState(view);
        Engine.Input.HoldGameInput(this);
        var info = Info(unit.Id, format, unit.Creative);
        events.Post(ev, AdCallbackKind.Displayed, unit.Id, info);
        events.Post(ev, AdCallbackKind.RevenuePaid, unit.Id, info);
    }

    private void TickShowing(float dt)
    {
        if (showing == null) return;
        var view = showingRewarded ? RewardedView : InterstitialView;
        if (showingRewarded)
        {
            // Asking whether to close holds the advert where it is.
            if (!rewardGranted && !(view?.Confirming ?? false))
            {
                watched += dt;
                if (watched >= RewardedSeconds)
                {
                    watched = RewardedSeconds;
                    rewardGranted = true;
                    events.Post(events.Rewarded, AdCallbackKind.RewardReceived, showing.Id, Info(showing.Id, AdFormats.Rewarded, showing.Creative), default, new AdReward("Reward", 1));
                }
            }
        }
        else watched += dt;
        if (view != null) ShowState(view);
    }

    private void ShowState(HouseFullscreenView view)
    {
        if (showingRewarded) view.ShowRewardProgress(watched, RewardedSeconds);
        else view.ShowCloseCountdown(InterstitialCloseAfterSeconds - watched);
    }

    /// <summary>The close button: an interstitial closes once its countdown is over; a rewarded advert closes
    /// once it granted its reward, and before that asks first.</summary>
    public void CloseFullscreen()
    {
        if (showing == null) return;
        if (!showingRewarded)
        {
            if (watched >= InterstitialCloseAfterSeconds) Finish();
            return;
        }
        leavingFor = null;
        if (rewardGranted) Finish();
        else RewardedView?.ShowConfirm(true);
    }

    /// <summary>
    /// The back key: what the close button would do (an interstitial closes only once its countdown is over; a
    /// rewarded advert before its reward asks first), and on the question it keeps watching.
    /// </summary>
    public void Back()
    {
        if (showing == null) return;
        if (showingRewarded && (RewardedView?.Confirming ?? false)) KeepWatching();
        else CloseFullscreen();
    }

    /// <summary>Closes a rewarded advert before its end: it grants nothing.</summary>
    public void ConfirmCloseEarly()
    {
        if (showing == null || !showingRewarded || rewardGranted) return;
        var goTo = leavingFor;
        leavingFor = null;
        Finish();
        if (goTo != null) OpenInGame?.Invoke(goTo);
    }

    public void KeepWatching()
    {
        leavingFor = null;
        RewardedView?.ShowConfirm(false);
    }

    private void ClickFullscreen()
    {
        if (showing?.Creative is not { } creative) return;
        var ev = showingRewarded ? events.Rewarded : events.Interstitial;
        events.Post(ev, AdCallbackKind.Clicked, showing.Id, Info(showing.Id, showingRewarded ? AdFormats.Rewarded : AdFormats.Interstitial, creative));
        if (creative.IsGame) OpenLink(creative);
        else if (!showingRewarded || rewardGranted)
        {
            Finish();
            OpenInGame?.Invoke(creative);
        }
        else
        {
            // Going to the store now leaves the advert before its reward: the player is asked first.
            leavingFor = creative;
            RewardedView?.ShowConfirm(true);
        }
    }

    private void Finish()
    {
        var unit = showing!;
        var creative = unit.Creative;
        var ev = showingRewarded ? events.Rewarded : events.Interstitial;
        var format = showingRewarded ? AdFormats.Rewarded : AdFormats.Interstitial;
        (showingRewarded ? RewardedView : InterstitialView)?.Close();
        var info = Info(unit.Id, format, creative);
        showing = null;
        unit.State = UnitState.Idle;
        unit.Creative = null;
        Engine.Input.ReleaseGameInput(this);
        events.Post(ev, AdCallbackKind.Hidden, unit.Id, info);
        placement = "";
        leavingFor = null;
    }

    // ---- banner and medium rectangle ----

    public void CreateBanner(string adUnitId, AdViewPosition position) => Create(ref banner, BannerView, adUnitId, position);
    public void LoadBanner(string adUnitId) => LoadView(banner, events.Banner, AdFormats.Banner, adUnitId);
    public void ShowBanner(string adUnitId) => SetShown(banner, BannerView, events.Banner, AdFormats.Banner, adUnitId, true);
    public void HideBanner(string adUnitId) => SetShown(banner, BannerView, events.Banner, AdFormats.Banner, adUnitId, false);
    public void DestroyBanner(string adUnitId) => DestroyView(ref banner, BannerView, adUnitId);

    public void CreateMRec(string adUnitId, AdViewPosition position) => Create(ref mrec, MRecView, adUnitId, position);
    public void LoadMRec(string adUnitId) => LoadView(mrec, events.MRec, AdFormats.MRec, adUnitId);
    public void ShowMRec(string adUnitId) => SetShown(mrec, MRecView, events.MRec, AdFormats.MRec, adUnitId, true);
    public void HideMRec(string adUnitId) => SetShown(mrec, MRecView, events.MRec, AdFormats.MRec, adUnitId, false);
    public void DestroyMRec(string adUnitId) => DestroyView(ref mrec, MRecView, adUnitId);

    // The house network has one card of each kind: a second unit takes the card over.
    private void Create(ref ViewUnit? unit, HouseAdView? view, string adUnitId, AdViewPosition position)
    {
        if (unit != null && unit.Id != adUnitId) view?.SetVisible(false);
        unit = new ViewUnit { Id = adUnitId ?? "", Position = position };
        view?.Place(position);
    }

    private void LoadView(ViewUnit? unit, AdFormatEvents ev, string format, string adUnitId)
    {
        if (!CanLoad(ev, format, adUnitId)) return;
        if (unit == null || unit.Id != adUnitId)
        {
            events.Post(ev, AdCallbackKind.LoadFailed, adUnitId, Info(adUnitId, format, null), new AdError(AdErrorCode.InvalidAdUnit, "The view was never created."));
            return;
        }
        if (unit.Loading) return;
        unit.Loading = true;
        unit.Timer = ViewLoadSeconds;
    }

    private void SetShown(ViewUnit? unit, HouseAdView? view, AdFormatEvents ev, string format, string adUnitId, bool shown)
    {
        if (unit == null || unit.Id != adUnitId) return;
        unit.Visible = shown;
        if (view == null) return;
        if (shown && unit.Loaded) Display(unit, view, ev, format);
        else if (!shown) view.SetVisible(false);
    }

    private void DestroyView(ref ViewUnit? unit, HouseAdView? view, string adUnitId)
    {
        if (unit == null || unit.Id != adUnitId) return;
        view?.SetVisible(false);
        unit = null;
    }

    private void TickView(ViewUnit? unit, HouseAdView? view, AdFormatEvents ev, string format, int slot, float dt)
    {
        if (unit == null) return;
        if (unit.Loading && Fill != AdFill.None)
        {
            unit.Timer -= dt;
            if (unit.Timer <= 0f)
            {
                unit.Loading = false;
                var creative = Fill == AdFill.Ok ? NextCreative(slot) : null;
                if (creative != null)
                {
                    unit.Creative = creative;
                    unit.Loaded = true;
                    unit.Impressed = false;
                    unit.SinceRefresh = 0f;
                    events.Post(ev, AdCallbackKind.Loaded, unit.Id, Info(unit.Id, format, creative));
                    if (unit.Visible && view != null) Display(unit, view, ev, format);
                }
                // A failed refresh keeps the advert on show.
                else events.Post(ev, AdCallbackKind.LoadFailed, unit.Id, Info(unit.Id, format, null), new AdError(AdErrorCode.NoFill, NoFillMessage));
            }
        }
        if (unit.Visible && unit.Loaded && !unit.Loading && ViewRefreshSeconds > 0f)
        {
            unit.SinceRefresh += dt;
            if (unit.SinceRefresh >= ViewRefreshSeconds)
            {
                unit.SinceRefresh = 0f;
                unit.Loading = true;
                unit.Timer = ViewLoadSeconds;
            }
        }
    }

    private void Display(ViewUnit unit, HouseAdView view, AdFormatEvents ev, string format)
    {
        if (!ReferenceEquals(view.Creative, unit.Creative)) view.Present(unit.Creative!);
        view.Place(unit.Position);
        view.SetVisible(true);
        if (unit.Impressed) return;
        unit.Impressed = true;
        events.Post(ev, AdCallbackKind.RevenuePaid, unit.Id, Info(unit.Id, format, unit.Creative));
    }

    private void ClickView(ViewUnit? unit, AdFormatEvents ev, string format)
    {
        if (unit?.Creative is not { } creative || !unit.Visible) return;
        events.Post(ev, AdCallbackKind.Clicked, unit.Id, Info(unit.Id, format, creative));
        if (creative.IsGame) OpenLink(creative);
        else OpenInGame?.Invoke(creative);
    }

    // ---- shared ----

    private void OpenLink(HouseCreative creative) => Engine.Device.OpenUrl(creative.Link);

    private HouseCreative? NextCreative(int slot)
    {
        if (Creatives.Length == 0) return null;
        int i = rotation[slot]++ % Creatives.Length;
        return Creatives[i];
    }

    private AdInfo Info(string adUnitId, string format, HouseCreative? creative)
        => new(adUnitId, format, NetworkName, creative?.Id ?? "", placement, 0d);

    private static FullscreenUnit? Find(List<FullscreenUnit> units, string adUnitId)
    {
        for (int i = 0; i < units.Count; i++) if (units[i].Id == adUnitId) return units[i];
        return null;
    }
}
