using Canopy.Engine;
using Canopy.Game.Content;
using Canopy.Game.Customers;
using Canopy.Game.Cultivation;

namespace Canopy.Game.Tests.Customers;

[Collection(AllocationCollection.Name)]
public class WalkingCustomersAllocationTests
{
    /// <summary>
    /// The customers' bench, as --bench measures it: ten customers walking between the spawn points and the
    /// counter past the open shop door, sixteen plants growing. Once it is under way a frame allocates nothing,
    /// with and without the walkers.
    /// </summary>
    [Theory]
    [InlineData(CustomerBenchScene.Walking, CustomerBenchScene.CustomerCount, CustomerBenchScene.PotCount)]
    [InlineData(CustomerBenchScene.None, 0, CustomerBenchScene.PotCount)]
    public void The_bench_allocates_nothing_per_frame_once_under_way(string scene, int walkers, int plants)
    {
        using var host = new TestEngine();
        var engine = host.Engine;
        GameSetup.Register(engine);
        CustomerBenchScene.Register(engine);
        engine.Scenes.LoadScene(scene);
        var bench = engine.FindObjectOfType<CustomerBench>()!;
        host.WaitUntil(() => bench.Settled, CustomerBench.SettledAt + 2f, "the bench under way");

        var pots = engine.FindObjectsOfType<IntrectionScript>();
        Assert.Equal(plants, pots.Count);
        Assert.All(pots, p => Assert.True(p.WaterLevel > 0f && p.decreaseWaterOverTime, "every pot drinks"));
        Assert.Equal(walkers, bench.Walkers.Count);

        var offenders = new List<string>();
        int legs = bench.Legs;
        long Frames()
        {
            long total = 0;
            // Twenty seconds: legs end and new paths are searched, the plants tick, the hint bar turns over.
            for (int frame = 0; frame < 1200; frame++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes != 0 && offenders.Count < 8) offenders.Add($"{bytes} B at frame {frame}");
                total += bytes;
            }
            return total;
        }

        long allocated = AllocationCount.Fewest(Frames);
        Assert.True(allocated == 0, $"{allocated} bytes over 1200 frames: {string.Join(", ", offenders)}");
        foreach (var c in bench.Walkers)
        {
            Assert.Equal(customerState.randomWalk, c.State);
            Assert.True(c.agent!.IsActiveAndEnabled, c.Name + " stands");
        }
        if (walkers > 0) Assert.True(bench.Legs > legs, "nobody finished a leg while the bytes were counted");
    }
}
