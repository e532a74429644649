using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Content;

namespace Canopy.Game.Tests.People;

[Collection(AllocationCollection.Name)]
public class PeopleAllocationTests
{
    [Fact]
    public void TenPeopleWalkingMeetingAndWaitingAllocateNothingPerFrame()
    {
        using var f = new PeopleFixture();
        var walkers = new List<PersonRig>();
        for (int i = 0; i < 10; i++)
        {
            // Two files walking at each other, so they steer round one another the whole time.
            float z = (i % 5) * 1.2f - 2.4f;
            bool east = i < 5;
            walkers.Add(f.Customer(i % f.Assets.Customers.Count, new Vector3(east ? -5f : 5f, 0f, z), east ? 90f : 270f));
        }
        var waiting = f.Customer(4, new Vector3(0f, 0f, 6f));
        waiting.Agent!.Enabled = false;
        waiting.Animator!.SetBool(PersonAnimator.IdleState, true);
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 1.6f, 4f);   // close enough for heads to turn to it

        void Send(float x)
        {
            foreach (var w in walkers)
            {
                var p = w.Transform.Position;
                w.Agent!.SetDestination(new Vector3(p.X < 0f ? x : -x, 0f, p.Z));
            }
        }
        Send(12f);
        f.Seconds(2f);                                     // paths found, in stride, the files closing in

        long Frames()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Long enough for the files to meet and pass within the first count.
            f.Step(75);
            waiting.Animator!.SetFloat(PersonAnimator.IdleStates, 1f);
            waiting.Animator.SetBool(PersonAnimator.Talk, true);
            f.Step(75);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        long bytes = AllocationCount.Fewest(Frames);
        Assert.True(bytes == 0, $"{bytes} bytes over 150 frames");
        Assert.All(walkers, w => Assert.Equal(PersonAnimator.WalkState, w.Animator!.CurrentStateName));
        // They did meet and step round each other while the bytes were counted.
        Assert.True(walkers[0].Transform.Position.X > walkers[5].Transform.Position.X, "the two files never met");
        Assert.Contains(walkers, w => MathF.Abs(w.Transform.Position.Z - w.Agent!.Destination.Z) > 0.1f);
    }
}
