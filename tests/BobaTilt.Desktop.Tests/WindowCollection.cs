namespace BobaTilt.Desktop.Tests;

/// <summary>
/// The tests that start the game in its window (or open the display's native libraries) run one at a time:
/// each window gets the machine's GPU emulation to itself. They run beside the in-process tests.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "The real window";
}
