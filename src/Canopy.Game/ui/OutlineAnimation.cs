using Canopy.Engine;

namespace Canopy.Game.UI;

/// <summary>On the main camera: the shared glow material, whose alpha pulses between 0 and 0.75.</summary>
public sealed class OutlineAnimation : Behaviour
{
    public const float Step = 0.008f, MaxAlpha = 0.75f;

    public Material? GlowMaterial;
    public float IsInvert = 1f;

    protected override void Update()
    {
        if (GlowMaterial == null) return;
        var c = GlowMaterial.Color;
        float a = c.A + IsInvert * Step;
        GlowMaterial.Color = c.WithAlpha(a);
        if (a >= MaxAlpha) IsInvert = -1f;
        else if (a <= 0f) IsInvert = 1f;
    }
}
