using Canopy.Engine;

namespace Canopy.Game.Core;

/// <summary>The level-up popup's parts, held by the HUD.</summary>
public sealed class levelupPopup
{
    public GameObject? levelUpPop;
    public Button? LevelUpButton;
    public GameObject? SeedUnlockText;
    public Image? PlantName;
    public Image? UnlockPlant;
    public GameObject? stars;
    public GameObject? LevelUpText;
    /// <summary>The button's picture once no strain is left to unlock.</summary>
    public string? Next;

    /// <summary>The button's picture (its icon), swapped for <see cref="Next"/>.</summary>
    public Image? ButtonPicture;
    /// <summary>The button's usual picture, while strains are left to unlock.</summary>
    public string? ButtonSprite;
    /// <summary>The strain's name under its picture, for the drawers that have no name picture.</summary>
    public Text? PlantNameText;
    /// <summary>"Level 3" on the popup.</summary>
    public Text? LevelText;
}
