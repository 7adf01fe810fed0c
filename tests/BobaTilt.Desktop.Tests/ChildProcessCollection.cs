namespace BobaTilt.Desktop.Tests;

/// <summary>The tests that start the game (or its release build) as a child process run one at a time, beside the in-process tests.</summary>
[CollectionDefinition(Name)]
public sealed class ChildProcessCollection
{
    public const string Name = "Child processes";
}
