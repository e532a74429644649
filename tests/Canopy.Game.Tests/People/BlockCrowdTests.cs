using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Content;
using Canopy.Game.Tests.World;

namespace Canopy.Game.Tests.People;

/// <summary>The people in the real block: walking in a crowd through the shop's door and along the sidewalks.</summary>
public class BlockCrowdTests : IDisposable
{
    private readonly BlockScene s = new();
    private readonly PeopleAssets assets;
    public void Dispose() => s.Dispose();

    public BlockCrowdTests() => assets = PeopleAssets.Register(s.Engine);

    private List<NavMeshAgent> SendCrowd()
    {
        var r = s.Refs;
        var agents = new List<NavMeshAgent>();
        // Ten customers from the spawn points by the shop: six to the counter's slots, four to the block's exits.
        for (int i = 0; i < 10; i++)
        {
            var go = assets.InstantiateCustomer(i % assets.Customers.Count, r.CustomersParent);
            var spawn = r.SpawnPoints[i];
            go.Transform.SetPositionAndRotation(spawn.Position, spawn.Rotation);
            var agent = go.GetComponent<NavMeshAgent>()!;
            agent.SetDestination(i < r.CounterSlots.Length ? r.CounterSlots[i].Position : r.EndPoints[i % r.EndPoints.Length].Position);
            agents.Add(agent);
        }
        // Passers-by along their routes, to the far end.
        for (int i = 0; i < assets.Passersby.Count && i < r.PasserbyRoutes.Length; i++)
        {
            var route = r.PasserbyRoutes[i].Waypoints;
            var go = assets.InstantiatePasserby(i, r.PassersbyParent);
            go.Transform.Position = route[0].Position;
            var agent = go.GetComponent<NavMeshAgent>()!;
            agent.SetDestination(route[^1].Position);
            agents.Add(agent);
        }
        return agents;
    }

    [Fact]
    public void ACrowdGoesThroughTheShopDoorAndAlongTheSidewalksWithoutWalkingIntoAnythingOrAnyone()
    {
        // The shop is open: its sliding door stands aside.
        var door = s.Refs.ShopDoor;
        door.Transform.LocalPosition = s.Refs.ShopDoorOpenLocal;
        var agents = SendCrowd();
        var watch = new BodyClearance(s.Engine, door);
        for (int frame = 0; frame < (int)(70f / TestEngine.Dt); frame++)
        {
            s.Engine.Step(TestEngine.Dt);
            if (frame % 3 != 0) continue;
            watch.Check(agents);
            if (agents.TrueForAll(a => !a.PathPending && a.RemainingDistance < 0.3f)) break;
        }
        foreach (var a in agents)
            Assert.True(!a.PathPending && a.RemainingDistance < 0.3f, $"{a.Name} is still {a.RemainingDistance:0.0} m from where it was going, at {a.Transform.Position}");
        // At worst two brush shoulders squeezing past in the doorway; nobody walks through anybody.
        Assert.True(watch.Closest >= 0.8f, $"{watch.ClosestWho} came within {watch.Closest:0.00} of touching distance");
    }
}
