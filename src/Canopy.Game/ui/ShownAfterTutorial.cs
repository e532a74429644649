using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.UI;

/// <summary>On a panel: each time it opens, <see cref="Target"/> shows only once the first-run tutorial is done.</summary>
public sealed class ShownAfterTutorial : Behaviour
{
    public GameObject? Target;

    protected override void OnEnable() => Target?.SetActive(!GameManager1.TutorialRunning);
}
