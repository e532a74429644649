using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game;

/// <summary>A floating amount drifts up from where it was shown while it counts, then hides itself.</summary>
public sealed class FloatingRise : Behaviour
{
    public float Seconds = 2f;
    public float Rise = 70f;
    /// <summary>Where it was laid out; shows that start "at its place" begin here.</summary>
    public Vector2? Home;
    private Vector2 from;
    private float t;

    public void ReturnHome()
    {
        if (Home is { } home && Transform is RectTransform rt) rt.AnchoredPosition = home;
    }

    protected override void OnEnable()
    {
        if (Transform is RectTransform rt) from = rt.AnchoredPosition;
        t = 0f;
    }

    protected override void Update()
    {
        t += Time.DeltaTime;
        if (Transform is RectTransform rt) rt.AnchoredPosition = from + new Vector2(0f, Rise * MathX.Clamp01(t / Seconds));
        if (t >= Seconds) GameObject.SetActive(false);
    }
}
