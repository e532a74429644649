using Canopy.Engine;

namespace Canopy.Game.Cultivation;

/// <summary>On a plant: the glowing material it wears when grown, and its own material.</summary>
public sealed class GlowingEffect : Component
{
    /// <summary>The plant's own material.</summary>
    public Material? Glowingeffect0;
    /// <summary>The glowing material of a grown plant.</summary>
    public Material? Glowingeffect1;
}
