namespace Kestrix.Tests;

/// <summary>
/// Tests that need the process to themselves (its console, its environment) run alone, after the rest.
/// Every other test makes its own context (<see cref="OwnContext"/>) and runs in parallel.
/// </summary>
[CollectionDefinition("Global", DisableParallelization = true)]
public sealed class GlobalCollection
{
}
