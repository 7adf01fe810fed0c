namespace BobaTilt.Desktop.Tests;

/// <summary>
/// The tests that serve or connect on loopback ports run one at a time: some pick a free port before they
/// bind it, or check that a port closed, and another test's server could take that port in between.
/// </summary>
[CollectionDefinition(Name)]
public sealed class LoopbackServerCollection
{
    public const string Name = "Loopback servers";
}
