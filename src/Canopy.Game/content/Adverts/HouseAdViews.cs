/*
 * Builds the controls of the house adverts and hands them to the network as views. Build makes one
 * canvas with a banner, a medium rectangle and two full-window cards; each starts hidden with its
 * headline and body blank. The private helpers give the cards a common look, while OverlayCanvas
 * and DialogButton also serve the panels of AdPacingSetup. The network's name must be set before
 * Build runs, because it is copied into the labels there.
 */
using System.Numerics;
using Canopy.Game.UI;
using Canopy.Engine;
using Canopy.Game.Platform;

namespace Canopy.Game.Content;

/// <summary>
/// Lays out the house network's adverts on their own canvas above the HUD, in the HUD's style: a banner card at
/// the top centre, a medium rectangle at the centre left, and the full-window interstitial and rewarded cards.
/// Every advert carries a picture, a headline, a line of copy, a call to action and the "Ad" label.
/// </summary>
public static class HouseAdViews
{
    public const string CanvasName = "HouseAds";
    /// <summary>Above the HUD (10), its header (40) and the review dialog.</summary>
    public const int SortingOrder = 100;
    /// <summary>
    /// Both card layouts derive text widths from these sizes, but many offsets are fixed numbers,
    /// so check the arithmetic below when changing them.
    /// </summary>
    public static readonly Vector2 BannerSize = new(900f, 116f), MRecSize = new(540f, 450f);

    public static readonly Color BadgeColor = new(1f, 0.78f, 0.24f);
    private static readonly Color BadgeInk = new(0.12f, 0.1f, 0.16f);
    private static readonly Color Dim = new(0.98f, 0.97f, 0.93f, 0.78f);
    private static readonly Color Edge = new(1f, 1f, 1f, 0.16f);
    private static readonly Color Shade = new(0f, 0f, 0f, 0.55f);
    private static readonly Color Track = new(1f, 1f, 1f, 0.16f);

    private static Vector2 V(float x, float y) => new(x, y);
    private static readonly Vector2 Centre = V(0.5f, 0.5f);

    /// <summary>Makes the canvas and the four cards under <paramref name="parent"/> and gives them to <paramref name="network"/>.</summary>
    public static RectTransform Build(Transform parent, HouseAdNetwork network)
    {
        var canvasRt = OverlayCanvas(CanvasName, parent, SortingOrder);

        // NetworkName is read now, so a later change to it would not reach these labels.
        network.BannerView = Banner(canvasRt, network.NetworkName);
        network.MRecView = MRec(canvasRt, network.NetworkName);
        network.InterstitialView = Fullscreen(canvasRt, "Interstitial", network.NetworkName, rewarded: false);
        network.RewardedView = Fullscreen(canvasRt, "Rewarded", network.NetworkName, rewarded: true);
        return canvasRt;
    }

    /// <summary>
    /// A canvas over the whole window laid out on the HUD's 1920 × 1080 frame, scaled between the window's width
    /// and its height so a card keeps its share of a narrow window and of a wide one.
    /// </summary>
    public static RectTransform OverlayCanvas(string name, Transform? parent, int sortingOrder)
    {
        var canvasRt = Ui.CreateRect(name, parent);
        // The order decides what covers what: AdPacingSetup's panels use 95 and therefore lie
        // under the adverts at 100.
        canvasRt.GameObject.AddComponent<Canvas>().SortingOrder = sortingOrder;
        var scaler = canvasRt.GameObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = V(1920f, 1080f);
        scaler.MatchWidthOrHeight = 0.5f;
        return canvasRt;
    }

    private static HouseAdView Banner(RectTransform root, string networkName)
    {
        // Anchor and pivot are both the top centre, so -12 is the gap from the window's top edge.
        // AdPacingSetup later adds a KeepBelow that holds the banner under the HUD's header.
        var card = HudKit.Rect("Banner", root, V(0.5f, 1f), V(0.5f, 1f), V(0f, -12f), BannerSize);
        var view = card.GameObject.AddComponent<HouseAdView>();
        view.Background = Card(card, 18f);
        var band = HudKit.Rect("Band", card, V(0f, 0.5f), V(0f, 0.5f), Vector2.Zero, V(132f, BannerSize.Y));
        view.Band = HudKit.Panel(band, Color.White, 18f);
        view.Band.RaycastTarget = false;
        view.Glow = HudKit.Icon("Glow", band, "glow", Centre, Vector2.Zero, 150f);
        view.Picture = HudKit.Icon("Picture", band, "advert", Centre, V(0f, -4f), 92f);
        Badge(card, V(8f, -8f), small: true);
        // The text starts 18 units after the 132-wide band. Its width is 900 - 150 - 250 = 500, so
        // it ends at 650, 16 units before the button's left edge at 666.
        float textLeft = 150f, textWidth = BannerSize.X - textLeft - 250f;
        // The headline's pivot is its bottom edge and the body's is its top edge. They grow away
        // from the card's middle line with 4 units between them.
        view.Headline = Fitted(HudKit.Label("Headline", card, "", 34f, TextAnchor.LowerLeft, V(0f, 0.5f), V(0f, 0f), V(textLeft, 2f), V(textWidth, 46f), bold: true), 24f, 34f);
        view.Body = Fitted(HudKit.Label("Body", card, "", 22f, TextAnchor.UpperLeft, V(0f, 0.5f), V(0f, 1f), V(textLeft, -2f), V(textWidth, 50f)), 15f, 22f);
        view.Body.Color = Dim;
        Attribution(card, networkName, V(1f, 0f), V(1f, 0f), V(-22f, 4f), V(220f, 20f), 15f);
        // Raised 9 units from the middle to leave room for the network's name in the corner below.
        view.CallToActionButton = CallToAction(card, V(1f, 0.5f), V(1f, 0.5f), V(-20f, 9f), V(214f, 64f), 28f, out view.CallToAction);
        card.GameObject.SetActive(false);
        return view;
    }

    private static HouseAdView MRec(RectTransform root, string networkName)
    {
        var card = HudKit.Rect("MRec", root, V(0f, 0.5f), V(0f, 0.5f), V(12f, 0f), MRecSize);
        var view = card.GameObject.AddComponent<HouseAdView>();
        view.Background = Card(card, 26f);
        // 24 less than the card's width, which leaves 12 units on either side to match the gap at
        // the top. The band ends 238 units down and the headline begins at 246.
        var band = HudKit.Rect("Band", card, V(0.5f, 1f), V(0.5f, 1f), V(0f, -12f), V(MRecSize.X - 24f, 226f));
        view.Band = HudKit.Panel(band, Color.White, 18f);
        view.Band.RaycastTarget = false;
        view.Glow = HudKit.Icon("Glow", band, "glow", Centre, Vector2.Zero, 280f);
        view.Picture = HudKit.Icon("Picture", band, "advert", Centre, V(0f, -4f), 184f);
        // Placed on the band rather than the card, so it moves with the picture area.
        Badge(band, V(10f, -10f), small: true);
        Attribution(band, networkName, V(1f, 1f), V(1f, 1f), V(-14f, -10f), V(240f, 26f), 18f);
        view.Headline = Fitted(HudKit.Label("Headline", card, "", 38f, TextAnchor.MiddleCenter, V(0.5f, 1f), V(0.5f, 1f), V(0f, -246f), V(MRecSize.X - 40f, 50f), bold: true), 26f, 38f);
        // This box runs from 298 to 360 units below the top, and the button, 74 high and 16 from
        // the bottom of a 450-high card, begins at exactly 360. A taller body would run under the
        // button.
        view.Body = Fitted(HudKit.Label("Body", card, "", 24f, TextAnchor.UpperCenter, V(0.5f, 1f), V(0.5f, 1f), V(0f, -298f), V(MRecSize.X - 48f, 62f)), 17f, 24f);
        view.Body.Color = Dim;
        view.CallToActionButton = CallToAction(card, V(0.5f, 0f), V(0.5f, 0f), V(0f, 16f), V(MRecSize.X - 60f, 74f), 32f, out view.CallToAction);
        card.GameObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// Lays out the parts both kinds share, then adds the countdown for an interstitial or the
    /// progress pill, bar and confirmation for a rewarded advert. Each kind fills only its own
    /// fields of the view, so code using a view must expect the other kind's fields to be unset.
    /// </summary>
    private static HouseFullscreenView Fullscreen(RectTransform root, string name, string networkName, bool rewarded)
    {
        var rt = Ui.CreateStretched(name, root);
        var view = rt.GameObject.AddComponent<HouseFullscreenView>();
        // The backdrop takes every tap that misses the advert's own buttons: nothing under it reacts.
        view.Background = rt.GameObject.AddComponent<Image>();
        view.Glow = HudKit.Icon("Glow", rt, "glow", Centre, V(0f, 170f), 760f);
        // Positions are offsets from the window's centre, with up positive. The picture spans -20
        // to 360, and the headline, body and button follow beneath it, the button ending at -392.
        view.Picture = HudKit.Icon("Picture", rt, "advert", Centre, V(0f, 170f), 380f);
        view.Headline = Fitted(HudKit.Label("Headline", rt, "", 76f, TextAnchor.MiddleCenter, Centre, Centre, V(0f, -96f), V(1400f, 100f), bold: true), 44f, 76f);
        view.Body = Fitted(HudKit.Label("Body", rt, "", 38f, TextAnchor.UpperCenter, Centre, Centre, V(0f, -184f), V(1300f, 96f)), 24f, 38f);
        view.Body.Color = Dim;
        view.CallToActionButton = CallToAction(rt, Centre, Centre, V(0f, -330f), V(560f, 124f), 46f, out view.CallToAction);

        Badge(rt, V(40f, -36f), small: false);
        // The badge ends at 40 + 92 = 132, so the name starts 16 units to its right, at nearly the
        // same mid-height.
        Attribution(rt, networkName, V(0f, 1f), V(0f, 1f), V(148f, -44f), V(420f, 40f), 28f, TextAnchor.MiddleLeft);

        // A bare image with a button on it, so it gets its press scale and sound component here.
        var close = HudKit.Rect("Close", rt, V(1f, 1f), V(1f, 1f), V(-36f, -30f), V(100f, 100f));
        var closeImage = close.GameObject.AddComponent<Image>();
        closeImage.Sprite = "close";
        closeImage.PreserveAspect = true;
        view.CloseButton = close.GameObject.AddComponent<Button>();
        view.CloseButton.PressScale = 0.92f;
        close.GameObject.AddComponent<UiSoundCall>();

        if (!rewarded)
        {
            // Has the same corner, offset and size as the Close button, so the countdown occupies
            // the very place where closing is offered. Move or resize the two together.
            var badge = HudKit.Rect("Countdown", rt, V(1f, 1f), V(1f, 1f), V(-36f, -30f), V(100f, 100f));
            var rim = badge.GameObject.AddComponent<Image>();
            rim.Sprite = "circle";
            rim.Color = Edge;
            rim.RaycastTarget = false;
            // 92 inside a 100-wide rim leaves a ring 4 units wide.
            var disc = HudKit.Icon("Disc", badge, "circle", Centre, Vector2.Zero, 92f);
            disc.Color = new Color(0.05f, 0.05f, 0.08f, 0.85f);
            view.CountdownText = HudKit.Label("Seconds", badge, "", 46f, TextAnchor.MiddleCenter, bold: true);
            view.CountdownBadge = badge.GameObject;
        }
        else
        {
            // The Close button reaches 136 units in from the right edge, so -156 leaves a gap of
            // 20. Both are centred 80 units below the top.
            var pill = HudKit.Rect("Progress", rt, V(1f, 1f), V(1f, 1f), V(-156f, -44f), V(340f, 72f));
            HudKit.Panel(pill, Shade, 36f).RaycastTarget = false;
            view.ProgressIcon = HudKit.Icon("Icon", pill, "clock", V(0f, 0.5f), V(40f, 0f), 46f);
            view.ProgressLabel = HudKit.Label("Label", pill, "", 30f, TextAnchor.MiddleLeft, V(0f, 0.5f), V(0f, 0.5f), V(76f, 0f), V(250f, 56f), bold: true);
            // The anchors span the bottom edge from left to right, so a width of 0 means the full
            // window width, and only the height of 16 is fixed.
            var track = Ui.CreateRect("Track", rt, V(0f, 0f), V(1f, 0f), V(0.5f, 0f), Vector2.Zero, V(0f, 16f));
            track.GameObject.AddComponent<Image>().Color = Track;
            track.GameObject.GetComponent<Image>()!.RaycastTarget = false;
            // Starts empty; the view holds the fill so that progress can be shown later.
            view.Progress = HudKit.FillBar("Fill", track, HudKit.ButtonColor, 0f);

            // The call returns the box that holds the content and passes out the root of the whole
            // dialog. The root is what the view keeps and what is switched off, so the box goes
            // with it.
            var confirm = HudKit.Dialog("Confirm", rt, V(900f, 440f), "Close the advert?", out var confirmRoot);
            HudKit.Label("Text", confirm, "Watch it to the end to earn your reward.", 32f, TextAnchor.MiddleCenter, Centre, Centre, V(0f, 20f), V(800f, 90f));
            view.KeepWatchingButton = DialogButton(confirm, "KeepWatching", "Keep watching", -200f, HudKit.ButtonColor);
            view.ConfirmCloseButton = DialogButton(confirm, "CloseAd", "Close ad", 200f, HudKit.PanelColor);
            view.ConfirmPanel = confirmRoot;
            confirmRoot.SetActive(false);
        }
        rt.GameObject.SetActive(false);
        return view;
    }

    /// <summary>One of a dialog's two bottom buttons, its label fitted to it.</summary>
    public static Button DialogButton(RectTransform box, string name, string label, float x, Color color)
    {
        // Callers pass an x of -200 or 200. At 360 wide, the pair then leaves 40 units between the
        // buttons, and 60 at either side of an 880-wide box.
        var button = HudKit.Button(name, box, V(0.5f, 0f), V(0.5f, 0f), V(x, 40f), V(360f, 96f), label: label, color: color);
        // A button without a "Label" child is still returned, just without the fitting.
        if (button.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } text)
        {
            text.Wrapping = false;
            Fitted(text, 24f, 38f);
        }
        return button;
    }

    /// <summary>
    /// Puts the background on the card's own object, the same one that carries the view, rather
    /// than on a child.
    /// </summary>
    private static Image Card(RectTransform card, float radius)
    {
        var bg = card.GameObject.AddComponent<Image>();
        bg.CornerRadius = radius;
        bg.OutlineWidth = 2f;
        bg.OutlineColor = Edge;
        bg.ShadowOffset = V(0f, -6f);
        return bg;
    }

    /// <summary>The "Ad" label every advert carries, at a top-left corner.</summary>
    private static void Badge(RectTransform parent, Vector2 offset, bool small)
    {
        // The small size suits the banner and the medium rectangle; the large one is for
        // full-window adverts.
        var size = small ? V(54f, 32f) : V(92f, 54f);
        var rt = HudKit.Rect("AdLabel", parent, V(0f, 1f), V(0f, 1f), offset, size);
        HudKit.Panel(rt, BadgeColor, small ? 8f : 12f).RaycastTarget = false;
        var text = HudKit.Label("Text", rt, "Ad", small ? 22f : 36f, TextAnchor.MiddleCenter, bold: true);
        text.Color = BadgeInk;
    }

    private static void Attribution(RectTransform parent, string networkName, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, float fontSize, TextAnchor alignment = TextAnchor.MiddleRight)
    {
        var t = HudKit.Label("Network", parent, networkName, fontSize, alignment, anchor, pivot, position, size);
        t.Color = Dim;
    }

    /// <summary>
    /// The label comes back through the out parameter so that a view can change its wording, and is
    /// null when the button has no "Label" child. "Open store" is the starting text.
    /// </summary>
    private static Button CallToAction(RectTransform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, float fontSize, out Text? label)
    {
        var button = HudKit.Button("CallToAction", parent, anchor, pivot, position, size, label: "Open store");
        label = button.Transform.Find("Label")?.GameObject.GetComponent<Text>();
        if (label != null)
        {
            label.FontSize = fontSize;
            // One line, made smaller to fit rather than broken in two, clear of the button's round ends.
            label.Wrapping = false;
            // The inset grows with the button's height: at 64 high it is 19.2 a side, which leaves
            // 175.6 of a 214-wide button for the text.
            label.RectTransform!.Stretch(left: size.Y * 0.3f, right: size.Y * 0.3f);
            // The text may shrink to 60% of its size, for example from 28 to 16.8.
            Fitted(label, fontSize * 0.6f, fontSize);
        }
        return button;
    }

    /// <summary>
    /// Lets the text size itself between min and max, and cuts it off if it still does not fit at
    /// min. Returns the same object, so a label can be made and fitted in one expression.
    /// </summary>
    private static Text Fitted(Text text, float min, float max)
    {
        text.AutoSize = true;
        text.MinFontSize = min;
        text.MaxFontSize = max;
        text.Overflow = TextOverflow.Truncate;
        return text;
    }
}
