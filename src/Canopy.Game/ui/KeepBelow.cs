using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.UI;

/// <summary>
/// Keeps a rect's top edge under the lowest of some other rects on the screen (those that show and share some
/// of its width), moving it down no further than the window's bottom; with none of them in the way it is where
/// it was laid out. Rects on different canvases are compared in window pixels, so each may scale its own way.
/// </summary>
public sealed class KeepBelow : Behaviour
{
    /// <summary>The rects to keep under; missing, hidden or destroyed ones are passed over.</summary>
    public RectTransform?[] Above = Array.Empty<RectTransform?>();
    /// <summary>The gap kept under them, in this rect's own units.</summary>
    public float Gap = 8f;

    private Vector2 home;
    private bool homeKnown;

    protected override void OnEnable() => Place();

    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (Transform is not RectTransform rt) return;
        if (!homeKnown)
        {
            home = rt.AnchoredPosition;
            homeKnown = true;
        }
        var now = rt.GetScreenRect();
        float height = rt.Rect.Height;
        if (height <= 0f || now.Height <= 0f) return;
        float pixels = now.Height / height;
        // Where the rect is when laid out (y down, window pixels).
        float top = now.Y - (home.Y - rt.AnchoredPosition.Y) * pixels;
        float lowest = float.NegativeInfinity;
        foreach (var other in Above)
        {
            if (!Component.Alive(other) || !other!.GameObject.ActiveInHierarchy) continue;
            var r = other.GetScreenRect();
            if (r.X >= now.XMax || r.XMax <= now.X) continue;
            if (r.YMax > lowest) lowest = r.YMax;
        }
        float shift = 0f;
        if (lowest > float.NegativeInfinity)
        {
            float room = Engine.Render.ScreenSize.Y - (top + now.Height);
            shift = Math.Clamp(lowest + Gap * pixels - top, 0f, MathF.Max(room, 0f));
        }
        float y = home.Y - shift / pixels;
        if (MathF.Abs(rt.AnchoredPosition.Y - y) > 0.01f || rt.AnchoredPosition.X != home.X) rt.AnchoredPosition = new Vector2(home.X, y);
    }
}
