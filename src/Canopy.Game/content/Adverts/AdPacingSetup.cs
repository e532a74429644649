using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Core;
using Canopy.Game.Monetisation;
using Canopy.Game.Platform;
using Canopy.Game.UI;

namespace Canopy.Game.Content;

/// <summary>
/// The play scene's advert pacing and rewards: the pacing, the pending reward and the deliveries on one object,
/// with their panels on a canvas above the HUD: the "Ad is coming in" warning at the top and the rewarded
/// advert's loading panel, which offers retry and close when no advert comes. The pause panel carries the
/// cross-promotion card beside its buttons.
/// </summary>
public static class AdPacingSetup
{
    public const string RootName = "Adverts";
    public const string CanvasName = "AdvertPanels";
    /// <summary>Above the HUD and the review dialog, below the adverts themselves.</summary>
    public const int SortingOrder = 95;

    private static Vector2 V(float x, float y) => new(x, y);
    private static readonly Vector2 Centre = V(0.5f, 0.5f);

    /// <summary>Where the cross-promotion card sits on the pause panel: right of its buttons.</summary>
    public static readonly Vector2 CrossPromotionPosition = new(660f, 0f);

    public static AdsRespnseHandle Build(GameContent content, UIManager? hud = null)
    {
        if (hud?.PausePanel is { } pause && content.Adverts.promotedGames.Length > 0)
            CrossPromotionPanel.Build(pause.Transform, content.Adverts, Centre, CrossPromotionPosition);

        var root = new GameObject(RootName);
        root.AddComponent<RewardManager>();
        root.AddComponent<AdsManager>(m => m.CashLevelWise = (int[])content.Levels.CashLevelWise.Clone());

        var canvas = HouseAdViews.OverlayCanvas(CanvasName, root.Transform, SortingOrder);
        if (hud != null)
        {
            hud.LoadingAd = LoadingOverlay(canvas);
            ClearOfTheHud(hud);
            // The connection panel waits over these panels too, so its retry stays in reach of a lost network
            // that comes while the rewarded advert's loading panel shows.
            if (hud.ConnectionError?.GetComponent<Canvas>() is { } connection)
            {
                connection.OverrideSorting = true;
                connection.SortingOrder = SortingOrder + 1;
            }
        }
        var pacing = content.Adverts.pacing;
        var warning = Warning(canvas);
        if (hud?.HeaderUI?.Transform is RectTransform header) KeepUnder((RectTransform)warning.Transform, header);
        return root.AddComponent<AdsRespnseHandle>(h =>
        {
            h.isTimeBaseAd = pacing.isTimeBaseAd;
            h.timeForAd = pacing.timeForAd;
            h.timeForEventAd = pacing.timeForEventAd;
            h.interruptiveADPanel = warning;
            BuildLoadingPanel(canvas, h);
        });
    }

    // A pill under the header (kept there at every window shape): a clock and "Ad is coming in 3" (the text is the panel's first child).
    private static GameObject Warning(RectTransform canvas)
    {
        var pill = HudKit.Rect("AdComing", canvas, V(0.5f, 1f), V(0.5f, 1f), V(0f, -150f), V(520f, 84f));
        var text = HudKit.Label("Text", pill, "", 38f, TextAnchor.MiddleCenter, Centre, Centre, V(30f, 0f), V(440f, 70f), bold: true);
        text.RaycastTarget = false;
        HudKit.Framed(pill, 42f).RaycastTarget = false;
        HudKit.Icon("Icon", pill, "advert", V(0f, 0.5f), V(52f, 0f), 56f).RaycastTarget = false;
        pill.GameObject.AddComponent<PanelPopIn>();
        pill.GameObject.SetActive(false);
        return pill.GameObject;
    }

    /// <summary>
    /// The banner and the medium rectangle keep clear of the HUD's counters: the banner under the header, the
    /// medium rectangle under the strains' stock rows; the pause panel's box keeps under the banner, so every
    /// button of it stays in reach while the banner shows.
    /// </summary>
    private static void ClearOfTheHud(UIManager hud)
    {
        if (AdManager.Instance?.sdk is not HouseAdNetwork network) return;
        var header = hud.HeaderUI?.Transform as RectTransform;
        var banner = network.BannerView?.Transform as RectTransform;
        if (banner != null) KeepUnder(banner, header);
        if (network.MRecView?.Transform is RectTransform mrec)
        {
            var rows = new List<RectTransform?> { header };
            if (hud.Transform.Find("Stock") is { } stock)
                for (int i = 0; i < stock.ChildCount; i++) rows.Add(stock.GetChild(i) as RectTransform);
            KeepUnder(mrec, rows.ToArray());
        }
        if (hud.PausePanel?.Transform.Find("Box") is RectTransform pauseBox && banner != null) KeepUnder(pauseBox, banner);
    }

    // The views outlive the scene: one keeper each, pointed at this scene's HUD.
    private static void KeepUnder(RectTransform rt, params RectTransform?[] above)
    {
        var keeper = rt.GameObject.GetComponent<KeepBelow>() ?? rt.GameObject.AddComponent<KeepBelow>();
        keeper.Above = above;
    }

    /// <summary>
    /// The advert-loading overlay: the window dims and a spinner turns from a request for a full-window advert
    /// until it is on screen; it catches the pointer meanwhile.
    /// </summary>
    private static GameObject LoadingOverlay(RectTransform canvas)
    {
        var back = Ui.CreateStretched(LoadingOverlayName, canvas);
        back.GameObject.AddComponent<Image>().Color = HudKit.DimColor;
        var pill = HudKit.Rect("Box", back, Centre, Centre, Vector2.Zero, V(520f, 120f));
        HudKit.Framed(pill, 60f);
        HudKit.Spinner(pill, V(0f, 0.5f), V(70f, 0f), 76f);
        HudKit.Label("Text", pill, LoadingOverlayText, 38f, TextAnchor.MiddleLeft, V(0f, 0.5f), V(0f, 0.5f), V(130f, 0f), V(370f, 80f), bold: true);
        back.GameObject.SetActive(false);
        return back.GameObject;
    }

    public const string LoadingOverlayName = "AdLoading";
    public const string LoadingOverlayText = "Loading advert...";

    private static void BuildLoadingPanel(RectTransform canvas, AdsRespnseHandle h)
    {
        var box = HudKit.Dialog("RewardedLoading", canvas, V(880f, 520f), "Rewarded advert", out var root);
        root.AddComponent<PanelPopIn>();
        h.rvPanelCircleLoading = HudKit.Spinner(box, Centre, V(0f, 60f), 110f);
        h.rvPanelText = HudKit.Label("Text", box, AdsRespnseHandle.LoadingText, 36f, TextAnchor.MiddleCenter, Centre, Centre, V(0f, -50f), V(800f, 100f));
        h.rvPanelRetrybtn = HouseAdViews.DialogButton(box, "Retry", "Retry", 200f, HudKit.ButtonColor);
        h.rvPanelClosebtn = HouseAdViews.DialogButton(box, "Close", "Close", -200f, HudKit.PanelColor);
        // The back key closes it through its close button, which shows once the wait is over.
        root.AddComponent<BackClosable>(b => b.CloseButton = h.rvPanelClosebtn);
        h.rvRetryPanel = root;
    }
}
