using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Platform;

/// <summary>
/// A banner or medium-rectangle card of the house network: the parts a creative fills in. The network decides
/// what shows and when; this only dresses the card and places it.
/// </summary>
public sealed class HouseAdView : Component
{
    public Image? Background, Band, Glow, Picture;
    public Text? Headline, Body, CallToAction;
    public Button? CallToActionButton;
    /// <summary>Distance from the screen's edges, canvas units.</summary>
    public float Margin = 12f;

    /// <summary>The creative on show, or null before the first.</summary>
    public HouseCreative? Creative { get; private set; }

    public bool Visible => GameObject.ActiveSelf;

    public void SetVisible(bool visible) => GameObject.SetActive(visible);

    public void Present(HouseCreative creative)
    {
        Creative = creative;
        HouseAdLook.Dress(creative, Background, Band, Glow, Picture, Headline, Body, CallToAction);
    }

    /// <summary>Anchors the card to a corner, an edge's middle or the centre of the screen.</summary>
    public void Place(AdViewPosition position)
    {
        if (Transform is not RectTransform rt) return;
        var (anchor, offset) = position switch
        {
            AdViewPosition.TopLeft => (new Vector2(0f, 1f), new Vector2(Margin, -Margin)),
            AdViewPosition.TopCenter => (new Vector2(0.5f, 1f), new Vector2(0f, -Margin)),
            AdViewPosition.TopRight => (new Vector2(1f, 1f), new Vector2(-Margin, -Margin)),
            AdViewPosition.CenterLeft => (new Vector2(0f, 0.5f), new Vector2(Margin, 0f)),
            AdViewPosition.CenterRight => (new Vector2(1f, 0.5f), new Vector2(-Margin, 0f)),
            AdViewPosition.BottomLeft => (new Vector2(0f, 0f), new Vector2(Margin, Margin)),
            AdViewPosition.BottomCenter => (new Vector2(0.5f, 0f), new Vector2(0f, Margin)),
            AdViewPosition.BottomRight => (new Vector2(1f, 0f), new Vector2(-Margin, Margin)),
            _ => (new Vector2(0.5f, 0.5f), Vector2.Zero),
        };
        rt.Set(anchor, anchor, anchor, offset, rt.SizeDelta);
    }
}

/// <summary>The shades a house advert is drawn in, all worked out from the promoted thing's own colour.</summary>
public static class HouseAdLook
{
    /// <summary>The night ink every advert background leans towards, so white text always reads.</summary>
    public static readonly Color Ink = new(0.07f, 0.08f, 0.12f);

    public static Color Deep(Color accent) => Color.Lerp(accent, Ink, 0.74f).WithAlpha(1f);
    public static Color Band(Color accent) => Color.Lerp(accent, Ink, 0.45f).WithAlpha(1f);
    public static Color Halo(Color accent) => Color.Lerp(accent, Color.White, 0.25f).WithAlpha(0.6f);

    /// <summary>Fills the parts of a card (any may be missing) from a creative.</summary>
    public static void Dress(HouseCreative c, Image? background, Image? band, Image? glow, Image? picture, Text? headline, Text? body, Text? callToAction)
    {
        if (background != null) background.Color = Deep(c.Accent);
        if (band != null) band.Color = Band(c.Accent);
        if (glow != null) glow.Color = Halo(c.Accent);
        if (picture != null) picture.Sprite = c.Picture;
        if (headline != null) headline.Value = c.Headline;
        if (body != null) body.Value = c.Body;
        if (callToAction != null) callToAction.Value = c.CallToAction;
    }
}
