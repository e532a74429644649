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
