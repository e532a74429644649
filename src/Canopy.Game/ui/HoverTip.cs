using Canopy.Engine;

namespace Canopy.Game.UI;

/// <summary>
/// What a tooltip says about the control it sits on, shown while the mouse rests on it or the pad's focus is on
/// it. A tip whose numbers can change (stock, growth time) gives a source the tooltip reads when it shows.
/// </summary>
public sealed class HoverTip : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public string Title = "";
    public string Body = "";
    /// <summary>Fills <see cref="Title"/> and <see cref="Body"/> again each time the tip shows.</summary>
    public Action<HoverTip>? Refresh;

    /// <summary>The tip under the mouse now, or null.</summary>
    public static HoverTip? Hovered => hovered;
    [ThreadStatic] private static HoverTip? hovered;

    public void OnPointerEnter(PointerEventData e) => hovered = this;

    public void OnPointerExit(PointerEventData e)
    {
        if (hovered == this) hovered = null;
    }

    protected override void OnDisable()
    {
        if (hovered == this) hovered = null;
    }

    protected override void OnDestroy()
    {
        if (hovered == this) hovered = null;
    }
}
