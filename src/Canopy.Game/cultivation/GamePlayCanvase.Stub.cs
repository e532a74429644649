using Canopy.Engine;

namespace Canopy.Game;

// Stand-ins for HUD references that the HUD frame and the tutorial own, until they land.
// Their owners replace this file.

/// <summary>The in-play HUD controls.</summary>
public sealed class GamePlayCanvase
{
    public GameObject? PickUpButton;
    public Text? PickButtonText;
    public string? DefaultSprite;
    /// <summary>The seed, water and booster picker panel.</summary>
    public GameObject? SeadUI;
    /// <summary>The pot-kind picker panel.</summary>
    public GameObject? PotUI;
}

public partial class UIManager
{
    public GamePlayCanvase GamePlayCanvaseItems = new();
    /// <summary>The overlay shown while an advert loads.</summary>
    public GameObject? LoadingAd;

    /// <summary>Completes the tutorial, when the tutorial exists.</summary>
    public void TutorialCompleted() { }
}
