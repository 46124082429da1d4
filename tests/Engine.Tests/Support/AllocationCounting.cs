namespace Engine.Tests.Support;

/// <summary>
/// The classes that count a thread's allocations run one at a time, after the others: beside other
/// tests the count now and then took in a few kilobytes that were not the code's under test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounting
{
    public const string Name = "Allocation counting";
}
