using Canopy.Engine;

namespace Canopy.Game.Content;

/// <summary>What makes the block feel lived in: the passers-by on the sidewalks.</summary>
public static class ShopLifeSetup
{
    public static void Build(CityBlockRefs world, GameContent content)
    {
        PasserbySetup.Build(world, PeopleAssets.Create(content.Customers));
    }
}
