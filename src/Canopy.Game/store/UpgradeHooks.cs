namespace Canopy.Game.Store;

/// <summary>
/// What the grow-room upgrades and shop items still owe their callers. Every member is a guarded no-op until
/// the part that answers it is built; callers call through here.
/// </summary>
public static class UpgradeHooks
{
    /// <summary>
    /// The HUD's shop button: closes the store's open panel, shows the shop-upgrades panel and hides the pause
    /// button; the upgrades will answer (alone, the first and last would leave the player without a way back).
    /// </summary>
    public static void OpenShopPanel() { }
}
