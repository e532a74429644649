using Canopy.Engine;

namespace Canopy.Game.Core;

// Stand-ins for HUD references owned by the advert and tutorial work, until they land; they replace this file.
public partial class UIManager
{
    /// <summary>The overlay shown while an advert loads.</summary>
    public GameObject? LoadingAd;

    /// <summary>Completes the tutorial, when the tutorial exists.</summary>
    public void TutorialCompleted() { }
}
