namespace BobaTilt.Desktop.Host;

/// <summary>The outcome of parsing the command line: options to run with, a help request, or an error (exit code 2).</summary>
public sealed class CommandLineResult
{
    public HostOptions? Options { get; init; }

    public bool HelpRequested { get; init; }

    public bool VersionRequested { get; init; }

    /// <summary>Where <c>--write-icon</c> writes the icon, or null.</summary>
    public string? IconPath { get; init; }

    public string? Error { get; init; }

    public bool Succeeded => Options is not null && Error is null;

    /// <summary>0 for a run or help, 2 for a usage error.</summary>
    public int ExitCode => Error is null ? 0 : 2;
}
