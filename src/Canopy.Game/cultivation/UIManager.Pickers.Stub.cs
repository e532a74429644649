using Canopy.Engine;

namespace Canopy.Game;

// Stand-in for the HUD's two picker panels until the shelves work lands; it replaces this file.
public partial class UIManager
{
    /// <summary>The item picker panel (seeds, water, boosters).</summary>
    public GameObject? SeadUI;
    /// <summary>The pot-kind picker panel.</summary>
    public GameObject? PotUI;
}
