namespace Kestrix.Tests;

/// <summary>Tests that touch process-wide state (factories, registries, message tables) run one at a time.</summary>
[CollectionDefinition("Global", DisableParallelization = true)]
public sealed class GlobalCollection
{
}
