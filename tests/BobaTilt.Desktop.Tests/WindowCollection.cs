namespace BobaTilt.Desktop.Tests;

/// <summary>The tests that start the game in its window run one at a time: each window gets the machine's GPU emulation to itself.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "The real window";
}
