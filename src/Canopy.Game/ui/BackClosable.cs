using Canopy.Engine;

namespace Canopy.Game.UI;

/// <summary>
/// On a panel the back key (Escape, or a gamepad's Start) may close. Of the panels showing, the one opened last
/// is on top and closes first; through its own close button when it has one, so that button's rules (the
/// tutorial's hold on the store, an OK that waits for energy) hold for the key too.
/// </summary>
public sealed class BackClosable : Behaviour
{
    /// <summary>The panel's own close button; without one the panel is simply hidden.</summary>
    public Button? CloseButton;

    // Opening order; per thread, as every thread drives its own engine.
    [ThreadStatic] private static long opened;
    private long openedAt;

    protected override void OnEnable() => openedAt = ++opened;

    /// <summary>Closes the panel on top; false when none is showing.</summary>
    public static bool CloseTop(Canopy.Engine.Engine engine)
    {
        BackClosable? top = null;
        foreach (var panel in engine.FindObjectsOfType<BackClosable>())
            if (panel.GameObject.ActiveInHierarchy && (top == null || panel.openedAt > top.openedAt)) top = panel;
        if (top == null) return false;
        // A close button that cannot be pressed now keeps its panel open: the key is still taken.
        if (top.CloseButton != null) top.CloseButton.Click();
        else top.GameObject.SetActive(false);
        return true;
    }
}
