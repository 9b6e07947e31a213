namespace Kerbside.Engine.Tests;

/// <summary>
/// The tests that count this thread's allocated bytes run alone, after the others: a collection that another test's
/// thread starts retires this thread's allocation space, and the counter jumps by what was left of it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCountingCollection
{
    public const string Name = "allocation counting";
}
