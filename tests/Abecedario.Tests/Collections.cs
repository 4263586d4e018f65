using Xunit;

namespace Abecedario.Tests;

/// <summary>
/// Tests that measure the managed memory a frame allocates run alone, after the others: nothing else runs in the
/// process while they count.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasurements
{
    public const string Name = "Allocation measurements";
}
