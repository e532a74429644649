using Canopy.Engine;
using Canopy.Game.Customers;

namespace Canopy.Game.Content;

/// <summary>What makes the block feel lived in: the passers-by on the sidewalks and the customers' footstep switch at the shop's doorway.</summary>
public static class ShopLifeSetup
{
    public static void Build(CityBlockRefs world, GameContent content)
    {
        PasserbySetup.Build(world, PeopleAssets.Create(content.Customers));
        world.DoorTrigger.GameObject.AddComponent<DoorTriggerHandle>();
    }
}
