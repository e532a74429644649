namespace Canopy.Game.Tests;

/// <summary>
/// Tests that count the bytes a frame allocates run one at a time, after the parallel ones: the count is per
/// thread, and a machine busy with other tests' start-up work has shown stray bytes in it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation";
}

internal static class AllocationCount
{
    /// <summary>
    /// The fewest bytes any of up to three runs of <paramref name="counted"/> allocated, stopping at the first
    /// run that allocated none. The game's own frames allocate the same on every run of the same steps, so a
    /// real allocation shows in all three; on a machine still busy building, the runtime has been seen to count
    /// a kilobyte on the test thread once, in a run whose frames allocated nothing on a quiet machine.
    /// </summary>
    public static long Fewest(Func<long> counted)
    {
        long fewest = long.MaxValue;
        for (int run = 0; run < 3 && fewest != 0; run++) fewest = Math.Min(fewest, counted());
        return fewest;
    }
}
