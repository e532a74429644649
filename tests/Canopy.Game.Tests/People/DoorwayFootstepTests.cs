/*
 * Sends one customer from a spawn point to the counter and out to an exit of the real block,
 * counting how often the doorway trigger reports it. The sliding door is placed at its open
 * position first so the way is clear. The count must rise by one per crossing, since a second
 * contact in one pass would flip a footstep switch back.
 */
using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Content;
using Canopy.Game.Tests.World;

namespace Canopy.Game.Tests.People;

/// <summary>The customers' footstep switch across the shop's doorway, in the real block.</summary>
public class DoorwayFootstepTests : IDisposable
{
    private readonly BlockScene s = new();
    public void Dispose() => s.Dispose();

    /// <summary>Counts the contacts the doorway's trigger hears from one collider.</summary>
    private sealed class Crossings : Behaviour
    {
        /// <summary>
        /// Only contacts from this collider count, so others reaching the trigger leave the number
        /// alone.
        /// </summary>
        public Collider? Of;
        public int Entered;
        protected override void OnTriggerEnter(Collider other) { if (other == Of) Entered++; }
    }

    [Fact]
    public void A_customer_crosses_the_doorway_switch_once_walking_in_and_once_walking_out()
    {
        var assets = PeopleAssets.Register(s.Engine);
        var r = s.Refs;
        r.ShopDoor.Transform.LocalPosition = r.ShopDoorOpenLocal;
        var customer = assets.InstantiateCustomer(0, r.CustomersParent);
        customer.Transform.Position = r.SpawnPoints[0].Position;
        var agent = customer.GetComponent<NavMeshAgent>()!;
        var counted = r.DoorTrigger.GameObject.AddComponent<Crossings>(c => c.Of = customer.GetComponent<Collider>());

        void WalkTo(Vector3 to, string where)
        {
            agent.SetDestination(to);
            // Walking is given 40 s at most and ends early once the path is ready and under 0.3 m
            // remains.
            for (int i = 0; i < (int)(40f / TestEngine.Dt) && (agent.PathPending || agent.RemainingDistance > 0.3f); i++) s.Engine.Step(TestEngine.Dt);
            Assert.True(agent.RemainingDistance <= 0.3f, $"the customer did not get to {where}");
        }

        WalkTo(r.CounterSlots[0].Position, "the counter");
        Assert.Equal(1, counted.Entered);
        WalkTo(r.EndPoints[2].Position, "the block's exit");
        // The count runs on from the way in, so 2 means one more contact on the way out.
        Assert.Equal(2, counted.Entered);
    }
}
