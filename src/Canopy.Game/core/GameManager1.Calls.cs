using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Cultivation;
using Canopy.Game.Customers;
using Canopy.Game.Store;

namespace Canopy.Game.Core;

// The central state's calls into the other managers (interaction ray, HUD, levels, pot files, store), each
// skipped while its manager is missing. The hint bar is not built yet: its calls pass through the hooks of
// the subsystem that will answer them. The advert calls are with the adverts.
public partial class GameManager1
{
    /// <summary>The interaction ray's object, when the ray exists.</summary>
    private GameObject? InteractionRayObject() => RaycastModul.Instance?.GameObject;

    /// <summary>Switches the interaction ray's casting on or off, when the ray exists.</summary>
    public void SetRayCasting(bool on)
    {
        if (RaycastModul.Instance is { } ray) ray.castRay = on;
    }

    /// <summary>Hides the HUD's action button.</summary>
    public void HideActionButton() => UIManager.Instance?.HideActionButton();

    /// <summary>Presses the HUD's action button.</summary>
    public void OnclickPickUpButton() => UIManager.Instance?.PressActionButton();

    /// <summary>Keeps the restored body position as the level manager's last position, when it exists.</summary>
    private void RememberLastLevelPosition(Vector3 position)
    {
        if (levelManeger.Instance is { } levels) levels.lastlevelPosition = position;
    }

    /// <summary>Enables or disables the level bar's button (the level-detail panel's parent).</summary>
    private void SetLevelDetailButtonEnabled(bool enabled) => UIManager.Instance?.SetLevelBarEnabled(enabled);

    /// <summary>Toggles the level-detail panel, when the level bar exists.</summary>
    public void onClickLevelDetail() => UIManager.Instance?.ToggleLevelDetail();

    /// <summary>Writes every pot to its shelf's file, when the pot-file keeper exists.</summary>
    public void WritePotFiles() => TestNewJson.Instance?.GenrateDataInFiles();

    /// <summary>Opens the store on tab <paramref name="panelId"/>, when the store exists.</summary>
    public void ActiveStoreWithPanle(int panelId = 0) => StoreManager.OpenOnTab(panelId);

    /// <summary>Sets the hint text and starts the hint routine after <paramref name="delay"/> s.</summary>
    private static void ShowAfterTutorialHint(string text, float delay) => TutorialHooks.ShowHint(text, delay);

    /// <summary>Shows the shelves including all positions of the first shelf, when the level manager exists.</summary>
    private void ShowShelvesAfterTutorial() => levelManeger.Instance?.TriggerShelfs(true);

    /// <summary>Switches the darknet device to its current form.</summary>
    private static void SwitchDarknetDevice() => CustomerManager.Instance?.MobileTablet();
}
