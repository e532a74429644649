using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.UI;

/// <summary>The developer's shortcut buttons: shown only in development mode.</summary>
public sealed class GameTestButtons : Singleton<GameTestButtons>
{
    public bool TestMode;
    public GameObject? TestButtons;

    protected override void OnEnable() => TestButtons?.SetActive(TestMode);
}
