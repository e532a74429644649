using Canopy.Engine;

namespace Canopy.Game;

// Stand-in for the tutorial highlight of a crack piece until the glow lands; it only records its state.
// Replace this file with the real component.
public partial class GlowingMaterial_Setting : Behaviour
{
    public bool IsGlowing { get; private set; }
    public void Add_Glowing() => IsGlowing = true;
    public void Remove_Glowing() => IsGlowing = false;
}
