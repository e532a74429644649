using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.Cultivation;

/// <summary>On a panel: when the panel closes the action button may show again, with the store button and the RP bar.</summary>
#pragma warning disable CS8981 // the name is the one the scenes bind to
public sealed class hidepickupbtn : Behaviour
{
    protected override void OnDisable()
    {
        if (GameManager1.Instance is { } gm) gm.HidepickUpButton = false;
        ReferenceManager.Instance?.Store?.GameObject.SetActive(true);
        var ui = UIManager.Instance;
        if (ui == null) return;
        // The bar's track is what shows; the fill alone would float without it.
        (ui.RPBar?.Transform.Parent?.GameObject ?? ui.RPBar?.GameObject)?.SetActive(true);
        ui.RPtext?.GameObject.SetActive(true);
    }
}
