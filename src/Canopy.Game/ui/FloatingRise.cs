using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.UI;

/// <summary>
/// A floating amount drifts up from where it was shown while it counts, then hides itself. Shown over an element
/// it may stay with that element: it moves when the element moves, and ends once the element is hidden or
/// scrolled out of its view, so it never lands on something else.
/// </summary>
public sealed class FloatingRise : Behaviour
{
    public float Seconds = 2f;
    public float Rise = 70f;
    /// <summary>Where it was laid out; shows that start "at its place" begin here.</summary>
    public Vector2? Home;
    private Vector2 from;
    private float t;
    private RectTransform? anchor, anchorView;
    private Vector2 anchorOffset;

    public void ReturnHome()
    {
        anchor = anchorView = null;
        if (Home is { } home && Transform is RectTransform rt) rt.AnchoredPosition = home;
    }

    /// <summary>Keeps the next rise over <paramref name="element"/>, moved by <paramref name="offset"/> canvas units.</summary>
    public void Follow(RectTransform element, Vector2 offset)
    {
        anchor = element;
        anchorOffset = offset;
        anchorView = null;
        // The nearest masked rect above it (a scroll view's viewport) is where it can be seen.
        for (var p = element.Parent; p != null; p = p.Parent)
            if (p is RectTransform r && r.GameObject.GetComponent<RectMask>() != null) { anchorView = r; break; }
    }

    protected override void OnEnable()
    {
        if (Transform is RectTransform rt) from = rt.AnchoredPosition;
        t = 0f;
    }

    protected override void OnDisable() => anchor = anchorView = null;

    protected override void Update()
    {
        t += Time.DeltaTime;
        if (Transform is not RectTransform rt) return;
        float rise = Rise * MathX.Clamp01(t / Seconds);
        if (anchor != null)
        {
            var at = anchor.GetScreenCenter();
            if (!anchor.GameObject.ActiveInHierarchy || (anchorView != null && !anchorView.ContainsScreenPoint(at)))
            {
                GameObject.SetActive(false);
                return;
            }
            rt.SetScreenPosition(at);
            rt.AnchoredPosition += anchorOffset + new Vector2(0f, rise);
        }
        else rt.AnchoredPosition = from + new Vector2(0f, rise);
        if (t >= Seconds) GameObject.SetActive(false);
    }
}
