using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Monetisation;

namespace Canopy.Game.Content;

/// <summary>
/// The guard every rewarded-advert button carries: no network, no advert; the button is held back under an
/// overlay until the connection panel's retry finds the network.
/// </summary>
public static class RewardedButtons
{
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
}
