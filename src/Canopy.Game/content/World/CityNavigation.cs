using Canopy.Engine;

namespace Canopy.Game.Content;

/// <summary>Bakes the block's walkable floor once the block's colliders are in the physics world.</summary>
public sealed class CityNavigation : Behaviour
{
    public NavBakeSettings? Settings;

    protected override void Awake()
    {
        if (Settings != null) Engine.Navigation.Bake(Settings);
    }
}
