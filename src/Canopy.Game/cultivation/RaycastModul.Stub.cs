using Canopy.Engine;

namespace Canopy.Game;

// Stand-in for the interaction ray until the shelves work lands: only the pot it rests on.
// The shelves work replaces this file.

/// <summary>The interaction ray on the player object.</summary>
public class RaycastModul : Singleton<RaycastModul>
{
    /// <summary>The pot the ray rests on; cleared when the ray hits nothing.</summary>
    public GameObject? hitObject;
    public bool castRay = true;
}
