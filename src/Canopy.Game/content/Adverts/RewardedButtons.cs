using System.Globalization;
using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Core;
using Canopy.Game.Monetisation;

namespace Canopy.Game.Content;

/// <summary>
/// The rewarded-advert buttons' shared parts: the guard every one of them carries (no network, no advert: the
/// button is held back under an overlay), and the "Watch for" buttons of the out-of-energy, out-of-gold and
/// out-of-cash panels, each paying its reward through the rewards after its advert.
/// </summary>
public static class RewardedButtons
{
    public const string AdvertButtonName = "Advert";
    private static readonly Color OfflineColor = new(0.04f, 0.05f, 0.08f, 0.78f);
    private static Vector2 V(float x, float y) => new(x, y);
    private static readonly Vector2 Centre = V(0.5f, 0.5f);

    /// <summary>Puts the guard and its overlay on a rewarded-advert button.</summary>
    public static checkIfAdvertisment Guard(Button button)
    {
        var cover = Ui.CreateStretched("Offline", button.Transform);
        var image = cover.GameObject.AddComponent<Image>();
        image.Color = OfflineColor;
        image.CornerRadius = button.GetComponent<Image>()?.CornerRadius ?? 18f;
        var rt = button.Transform as RectTransform;
        float size = rt == null ? 48f : MathF.Min(rt.SizeDelta.X, rt.SizeDelta.Y) * 0.62f;
        HudKit.Icon("Icon", cover, "nowifi", Centre, Vector2.Zero, size);
        cover.GameObject.SetActive(false);
        return button.GameObject.AddComponent<checkIfAdvertisment>(g =>
        {
            g.RewardButton = button;
            g.Overlay = cover.GameObject;
        });
    }

    /// <summary>The out-of panels' advert buttons: 30 energy, 2 gold, and cash by level.</summary>
    public static void AddToOutOfPanels(UIManager ui)
    {
        if (ui.OutOfEnergy is { } energy)
            Add(energy, "energy", Plain(AdsManager.EnergyReward), () => GameManager1.Instance?.GiveEnergyReward());
        if (ui.OutofGold is { } gold)
            Add(gold, "gold", Plain(AdsManager.GoldReward), () => GameManager1.Instance?.GiveGoldReward());
        if (ui.OutOfCash is { } cash)
        {
            var button = Add(cash, "cash", "", () => GameManager1.Instance?.GiveCashReward());
            // The amount follows the level: it is read again each time the panel shows.
            button.Transform.Find("Reward")?.GameObject.AddComponent<RewardValueUpdate>();
        }
    }

    /// <summary>Height the panel's box grows by to take the advert button over its row of buttons.</summary>
    public const float RowHeight = 136f;

    // The dialog's box grows by one row and the advert button takes it, over the panel's own buttons.
    private static Button Add(GameObject panel, string sprite, string amount, Action request)
    {
        var box = panel.Transform.Find("Box") as RectTransform ?? (RectTransform)panel.Transform;
        box.SizeDelta += V(0f, RowHeight);
        // What sits in the middle keeps its place under the title; the new row opens over the buttons.
        for (int i = 0; i < box.ChildCount; i++)
            if (box.GetChild(i) is RectTransform child && child.AnchorMin.Y == 0.5f && child.AnchorMax.Y == 0.5f)
                child.AnchoredPosition += V(0f, RowHeight * 0.5f);
        var button = HudKit.Button(AdvertButtonName, box, V(0.5f, 0f), V(0.5f, 0f), V(0f, 40f + 96f + 24f), V(560f, 100f), color: StoreHud.AdvertColor);
        HudKit.Icon("Icon", button.Transform, "advert", V(0f, 0.5f), V(56f, 0f), 66f);
        HudKit.Label("Label", button.Transform, "Watch for", 38f, TextAnchor.MiddleLeft, V(0f, 0.5f), V(0f, 0.5f), V(102f, 0f), V(210f, 70f), bold: true);
        // The reward: its amount first (the cash label's amount is its first child), then what it is.
        var reward = HudKit.Rect("Reward", button.Transform, V(0f, 0.5f), V(0f, 0.5f), V(318f, 0f), V(230f, 80f));
        var text = HudKit.Label("Amount", reward, amount, 42f, TextAnchor.MiddleLeft, V(0f, 0.5f), V(0f, 0.5f), V(70f, 0f), V(160f, 70f), bold: true);
        text.Wrapping = false;
        HudKit.Icon("Icon", reward, sprite, V(0f, 0.5f), V(30f, 0f), 58f);
        button.OnClick.Add(request);
        Guard(button);
        return button;
    }

    private static string Plain(int amount) => amount.ToString(CultureInfo.InvariantCulture);
}
