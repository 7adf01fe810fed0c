namespace BobaTilt.Desktop.Tests;

/// <summary>
/// The tests that start processes, windows, displays or servers, or change what the whole process sees
/// (its environment), run one at a time and alone: each window gets the machine's GPU emulation to itself,
/// and a child process's timing does not compete with the in-process tests, which run side by side first.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Processes, windows and servers";
}
