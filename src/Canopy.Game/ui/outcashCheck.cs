using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.UI;

/// <summary>On an out-of panel: its OK button can be pressed only while there is energy left.</summary>
public sealed class outcashCheck : Behaviour
{
    public Button? Ok;

    protected override void Update()
    {
        if (Ok != null) Ok.Interactable = Prefs.GetInt(GameManager1.Energy, 0) > 0;
    }
}
