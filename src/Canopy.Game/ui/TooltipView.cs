using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.UI;

/// <summary>
/// The one tooltip of the interface: beside the control whose <see cref="HoverTip"/> the pad's focus is on, or else
/// the mouse rests on, kept inside the window. It is filled and placed only when that control changes.
/// </summary>
public sealed class TooltipView : Behaviour
{
    /// <summary>Room inside the box, the gap to the control and the widest the box grows, canvas units.</summary>
    public const float Padding = 22f, Gap = 12f, MaxWidth = 620f, TitleGap = 8f;

    public RectTransform? Box;
    public Text? TitleText, BodyText;

    private HoverTip? shown, focusTip;
    private Selectable? lastFocused;

    /// <summary>The tip on show, or null.</summary>
    public HoverTip? Showing => shown;

    protected override void Start() => Box?.GameObject.SetActive(false);

    protected override void LateUpdate()
    {
        // While the pad's focus shows, it is what the player points at; moving the mouse puts the focus away.
        var focused = Engine.Ui.Navigation.Focused;
        if (focused != lastFocused)
        {
            lastFocused = focused;
            focusTip = focused != null && !focused.IsDestroyed ? focused.GetComponentInParent<HoverTip>() : null;
        }
        var tip = focused != null ? focusTip : HoverTip.Hovered;
        if (tip != null && (tip.IsDestroyed || !tip.GameObject.ActiveInHierarchy)) tip = null;
        if (tip == shown) return;
        shown = tip;
        if (Box == null) return;
        if (tip == null)
        {
            Box.GameObject.SetActive(false);
            return;
        }
        tip.Refresh?.Invoke(tip);
        Fill(tip);
        Box.GameObject.SetActive(true);
        Place(tip.Transform as RectTransform);
    }

    private void Fill(HoverTip tip)
    {
        if (Box == null || TitleText?.RectTransform is not { } titleRect || BodyText?.RectTransform is not { } bodyRect) return;
        TitleText.Value = tip.Title;
        BodyText.Value = tip.Body;
        float width = MathF.Min(MaxWidth, MathF.Max(TitleText.PreferredWidth, BodyText.PreferredWidth) + 4f);
        titleRect.SizeDelta = new Vector2(width, TitleText.PreferredHeightAt(width));
        bodyRect.SizeDelta = new Vector2(width, tip.Body.Length > 0 ? BodyText.PreferredHeightAt(width) : 0f);
        titleRect.AnchoredPosition = new Vector2(Padding, -Padding);
        bodyRect.AnchoredPosition = new Vector2(Padding, -Padding - titleRect.SizeDelta.Y - TitleGap);
        Box.SizeDelta = new Vector2(width + 2f * Padding, 2f * Padding + titleRect.SizeDelta.Y + TitleGap + bodyRect.SizeDelta.Y);
    }

    // Right of the control when it fits, else left of it; moved up or down to stay in the window.
    private void Place(RectTransform? target)
    {
        if (Box == null || target == null) return;
        var screen = Engine.Render.ScreenSize;
        var at = target.GetScreenRect();
        Box.Pivot = new Vector2(0f, 1f);
        Box.SetScreenPosition(new Vector2(at.XMax + Gap, at.Y));
        var box = Box.GetScreenRect();
        float x = at.XMax + Gap;
        if (box.XMax > screen.X) x = MathF.Max(0f, at.X - Gap - box.Width);
        float y = Math.Clamp(at.Y, 0f, MathF.Max(0f, screen.Y - box.Height));
        Box.SetScreenPosition(new Vector2(x, y));
    }
}
