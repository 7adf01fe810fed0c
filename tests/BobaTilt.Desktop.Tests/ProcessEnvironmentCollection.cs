namespace BobaTilt.Desktop.Tests;

/// <summary>The tests that set environment variables run alone: every test in the process, and every child it starts, would see them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironmentCollection
{
    public const string Name = "Process environment";
}
