namespace Canopy.Tests;

/// <summary>Counting the bytes a stretch of frames allocates, shared by the test projects.</summary>
internal static class AllocationCount
{
    /// <summary>
    /// The fewest bytes any of up to three runs of <paramref name="counted"/> allocated, stopping at the first
    /// run that allocated none. Code that allocates per frame or per call does so in every run of the same steps;
    /// on a machine still busy building, the runtime has been seen to count a stray kilobyte on the test thread
    /// once, in a run whose frames allocate nothing on a quiet machine.
    /// </summary>
    public static long Fewest(Func<long> counted)
    {
        long fewest = long.MaxValue;
        for (int run = 0; run < 3 && fewest != 0; run++) fewest = Math.Min(fewest, counted());
        return fewest;
    }
}
