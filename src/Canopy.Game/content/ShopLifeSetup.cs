using Canopy.Engine;
using Canopy.Game.Core;
using Canopy.Game.Customers;

namespace Canopy.Game.Content;

/// <summary>
/// What makes the block feel lived in and leads the player: the passers-by on the sidewalks, the customers'
/// footstep switch at the shop's doorway, and the tutorial's footprint trails, each lit in turn and put away once
/// the player has followed it to its end.
/// </summary>
public static class ShopLifeSetup
{
    public const string PlayerTag = "Player";

    public static void Build(CityBlockRefs world, GameContent content)
    {
        PasserbySetup.Build(world, PeopleAssets.Create(content.Customers));
        world.DoorTrigger.GameObject.AddComponent<DoorTriggerHandle>();
        foreach (var trail in world.Trails) BuildTrail(trail);
    }

    private static void BuildTrail(TrailRefs trail)
    {
        trail.Object.AddComponent<footstepsAnimation>(a =>
        {
            a.footsprit = new[] { CityBlockRefs.FootprintLitSprite, CityBlockRefs.FootprintSprite };
            a.colr = trail.LitColor;
        });
        var arrival = trail.Arrival.GameObject.AddComponent<TagTriggerEvents>();
        arrival.Tags.Add(PlayerTag);
        var shown = trail.Object;
        arrival.TriggerEnter.Add(() => shown.SetActive(false));
    }
}
