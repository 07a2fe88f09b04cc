namespace Kestrix.Tests;

/// <summary>
/// The tests that open the one real window a process can have: one after another, beside the headless
/// tests, which run in parallel. Each such test also carries the trait Category=Window.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
