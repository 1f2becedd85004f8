namespace TownDrive.Tests;

/// <summary>
/// Tests that count the bytes a frame allocates run on their own, after the rest: other tests
/// running beside them (and the JIT warming up for those) would blur the count.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "allocation";
}
