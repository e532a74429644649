using System.Numerics;
using Canopy.Engine;
using Canopy.Game;
using Canopy.Game.Content;
using Canopy.Game.Monetisation;
using Canopy.Game.Platform;

namespace Canopy.Desktop.Preview;

/// <summary>
/// A scene for looking at the house adverts: the shop seen from its front corner with the play HUD asleep,
/// the advert layer as the launch scene makes it, and a small panel whose buttons show and hide the banner and
/// the medium rectangle, show an interstitial, a rewarded advert and the rating dialog, and list the callbacks
/// as they come. Registered under a build index no game scene uses, like the renderer's bench scenes.
/// </summary>
public static class AdvertBenchScene
{
    public const string Name = "BenchAds";
    public const int BuildIndex = 940;

    public static void Register(Canopy.Engine.Engine engine) => engine.Scenes.Register(Name, BuildIndex, Build);

    public static void Build(Scene scene)
    {
        Rendering.CityBenchScene.Build(scene, Rendering.CityBenchScene.View.Shop, hud: true);
        AdsSetup.Build(GameContent.Shipped);
        BuildPanel();
    }

    private static Vector2 V(float x, float y) => new(x, y);

    private static void BuildPanel()
    {
        // Under the adverts and the rating dialog, which cover it as they would the HUD.
        var canvasRt = HouseAdViews.OverlayCanvas("AdPreview", null, 80);

        var panel = HudKit.Rect("Panel", canvasRt, V(1f, 0f), V(1f, 0f), V(-24f, 24f), V(560f, 560f));
        HudKit.Panel(panel, HudKit.PanelColor, 24f);
        HudKit.Label("Title", panel, "Advert preview", 34f, TextAnchor.UpperCenter, V(0.5f, 1f), V(0.5f, 1f), V(0f, -16f), V(520f, 44f), bold: true);
        var driver = panel.GameObject.AddComponent<AdvertPreviewPanel>();
        string[] names = { "Banner", "MRec", "Interstitial", "Rewarded", "Review", "CrossPromotion" };
        string[] labels = { "Banner", "MREC", "Interstitial", "Rewarded", "Rate us", "Our games" };
        driver.Buttons = new Button[names.Length];
        driver.Labels = new Text[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            float x = i % 2 == 0 ? -133f : 133f, y = -84f - (i / 2) * 84f;
            var b = HudKit.Button(names[i], panel, V(0.5f, 1f), V(0.5f, 1f), V(x, y), V(250f, 72f), label: labels[i]);
            driver.Buttons[i] = b;
            driver.Labels[i] = b.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        }
        var status = HudKit.Label("Status", panel, "", 22f, TextAnchor.UpperLeft, V(0.5f, 0f), V(0.5f, 0f), V(0f, 16f), V(520f, 200f));
        status.Color = new Color(0.98f, 0.97f, 0.93f, 0.8f);
        driver.Status = status;
        driver.CrossPromotion = CrossPromotionPanel.Build(canvasRt, GameContent.Shipped.Adverts, V(0.5f, 0.5f), V(0f, 40f)).GameObject;
        driver.CrossPromotion.SetActive(false);
    }
}

/// <summary>Drives the preview panel: its buttons call the ad wrapper, its status lists the wrapper's events.</summary>
public sealed class AdvertPreviewPanel : Behaviour
{
    public const int Lines = 7;
    public Button[] Buttons = Array.Empty<Button>();
    public Text[] Labels = Array.Empty<Text>();
    public Text? Status;
    public GameObject? CrossPromotion;

    private readonly Queue<string> lines = new();
    private bool banner, mrec, wired;
    private int interstitialReady = -1, rewardedReady = -1;

    protected override void Start()
    {
        Buttons[0].OnClick.Add(() => { banner = !banner; AdManager.Instance?.ShowTopBanner(banner); });
        Buttons[1].OnClick.Add(() => { mrec = !mrec; AdManager.Instance?.ShowMediumRectangleBanner(mrec); });
        Buttons[2].OnClick.Add(() => AdManager.Instance?.ShowNoxInterstitial());
        Buttons[3].OnClick.Add(() => AdManager.Instance?.ShowNoxRewardedAd());
        Buttons[4].OnClick.Add(() => AndroidReviewManager.Instance?.ReviewRequest());
        Buttons[5].OnClick.Add(() => CrossPromotion?.SetActive(!CrossPromotion.ActiveSelf));
    }

    private void Wire(AdManager ads)
    {
        wired = true;
        void On(UiEvent e, string line) => e.Add(() => Add(line));
        On(ads.OnInterstitialAdLoadedCustomEvent, "interstitial loaded");
        On(ads.OnInterstitialAdFailedToLoadCustomEvent, "interstitial failed to load");
        On(ads.OnInterstitialAdOpenCustomEvent, "interstitial opened");
        On(ads.OnInterstitialAdCloseCustomEvent, "interstitial closed");
        On(ads.OnRewardedAdLoadedCustomEvent, "rewarded loaded");
        On(ads.OnRewardedAdFailedToLoadCustomEvent, "rewarded failed to load");
        On(ads.OnRewardedAdOpenCustomEvent, "rewarded opened");
        On(ads.OnRewardedAdFailedToShowCustomEvent, "rewarded failed to show");
        On(ads.OnUserEarnedRewardCustomEvent, "rewarded granted its reward");
        On(ads.OnRewardedAdClosedCustomEvent, "rewarded closed");
    }

    private void Add(string line)
    {
        lines.Enqueue(line);
        while (lines.Count > Lines) lines.Dequeue();
        if (Status != null) Status.Value = string.Join("\n", lines);
    }

    protected override void Update()
    {
        var ads = AdManager.Instance;
        if (ads == null) return;
        if (!wired) Wire(ads);
        // The labels say whether a show would find an advert; they change only when readiness does.
        if (ads.sdk is not { } sdk) return;
        int i = sdk.IsInterstitialReady(ads.InterstitialAdUnitId) ? 1 : 0, r = sdk.IsRewardedAdReady(ads.RewardedAdUnitId) ? 1 : 0;
        if (i != interstitialReady) { interstitialReady = i; Labels[2].Value = i == 1 ? "Interstitial ✓" : "Interstitial …"; }
        if (r != rewardedReady) { rewardedReady = r; Labels[3].Value = r == 1 ? "Rewarded ✓" : "Rewarded …"; }
    }
}
