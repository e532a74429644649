using Canopy.Engine;

namespace Canopy.Game;

// Stand-in for the input scripts' action-button interface until the script runner lands: the runner presses
// the returned rect through the pointer, so a script's action and hold take the real button's path.
public interface IScriptActionButton
{
    /// <summary>The action button's rect, or null when the HUD has none.</summary>
    RectTransform? ActionButtonRect { get; }
}
