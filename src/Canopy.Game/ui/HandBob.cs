/*
 * Swings a rect out from its resting place and back on unscaled time, so slowed or stopped game
 * time does not affect it, and returns it there when disabled.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.UI;

/// <summary>The tutorial's pointing hand nudges toward what it points at while it shows.</summary>
public sealed class HandBob : Behaviour
{
    public Vector2 Direction = new(-0.6f, 0.8f);
    public float Distance = 14f;
    public float Speed = 5f;
    private Vector2 home;
    private bool hasHome;
    private float t;

    protected override void OnEnable()
    {
        // Read only once; later showings reuse the first place.
        if (!hasHome && Transform is RectTransform rt) { home = rt.AnchoredPosition; hasHome = true; }
        t = 0f;
    }

    protected override void Update()
    {
        if (Transform is not RectTransform rt) return;
        t += Time.UnscaledDeltaTime;
        // The sine is mapped to 0..1, so with the defaults the offset runs from 0 to 14 units,
        // starting at 7.
        rt.AnchoredPosition = home + Direction * (Distance * (0.5f + 0.5f * MathF.Sin(t * Speed)));
    }

    protected override void OnDisable()
    {
        if (hasHome && Transform is RectTransform rt) rt.AnchoredPosition = home;
    }
}
