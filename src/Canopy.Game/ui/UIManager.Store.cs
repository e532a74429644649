using Canopy.Engine;

namespace Canopy.Game.Core;

// The store's panel as the HUD knows it.
public partial class UIManager
{
    /// <summary>The store's full-screen panel (the store manager's last panel).</summary>
    public GameObject? StorePanel;
}
