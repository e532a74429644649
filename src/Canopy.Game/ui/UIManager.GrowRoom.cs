using Canopy.Engine;

namespace Canopy.Game.Core;

// The grow room's HUD pieces: the two pickers, the not-enough-pots panel and the action button's pictures.
public partial class UIManager
{
    /// <summary>The item picker panel (seeds, water, boosters).</summary>
    public GameObject? SeadUI;
    /// <summary>The pot-kind picker panel.</summary>
    public GameObject? PotUI;
    /// <summary>Shown when a pot kind is out of stock; child 0's child 1 is its store button.</summary>
    public GameObject? NotEnoughPots;
    /// <summary>The highlight picture of the tutorial's first picker entry.</summary>
    public string? GlowImage = "Glow";
    /// <summary>The action button's default picture.</summary>
    public string? DefaultIntrectSprite = "Circle";
}
