using Canopy.Engine;

namespace Canopy.Game.Tests;

// The upgrades shop: opened from the HUD's shop button, its tabs and cards by path under "HUD/Upgrades", and the
// view of a bought item with the HUD's back button out of it.
internal sealed partial class PlaySession
{
    public const string UpgradesRoot = "HUD/Upgrades";

    public UpgradesManager Upgrades => UpgradesManager.Instance ?? throw new InvalidOperationException("No upgrades manager in the scene.");

    /// <summary>Opens the upgrades shop with the HUD's shop button.</summary>
    public void OpenUpgrades() => Click("HUD/ShopButton");

    /// <summary>Opens the shop, presses the tab of <paramref name="group"/> and then the buy button of <paramref name="card"/> in it.</summary>
    public void BuyUpgrade(string group, string card)
    {
        if (!Active(UpgradesRoot)) OpenUpgrades();
        Click(UpgradesRoot + "/Tabs/" + group);
        Click(UpgradesRoot + "/Strip/Content/" + group + "/" + card + "/Buy");
    }

    /// <summary>The HUD's back button out of a bought item's view, and the flight back.</summary>
    public void BackFromItemView()
    {
        Click("HUD/HUDBack");
        WaitUntil(() => !Upgrades.IsShowingItem, 3f, "the view to come back");
    }
}
