namespace BobaTilt.Desktop.Host;

/// <summary>The host's own command-line flags, parsed by <see cref="CommandLine"/>.</summary>
public sealed class HostOptions
{
    public bool Headless { get; init; }

    public string? ScriptPath { get; init; }

    /// <summary>A headless run prints "saved {...}" on stdout once each write to the profile has returned (the crash tests read it).</summary>
    public bool AcknowledgeWrites { get; init; }

    public string? ReportPath { get; init; }

    public string? DataDir { get; init; }

    /// <summary>The simulated local clock's start; null means the real clock.</summary>
    public DateTime? Clock { get; init; }

    public int? Seed { get; init; }

    /// <summary>The window (or the headless screen) in pixels; null means the default for the run.</summary>
    public int? WindowWidth { get; init; }

    public int? WindowHeight { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Null when not given: the build decides (Debug runs as Development).</summary>
    public HostEnvironment? Environment { get; init; }

    /// <summary>The zone named by --tz, or null.</summary>
    public string? TimeZoneId { get; init; }

    /// <summary>The run's time zone: --tz when given, else UTC for headless runs and the system's zone otherwise.</summary>
    public TimeZoneInfo TimeZone { get; init; } = TimeZoneInfo.Local;

    public string? RemotePath { get; init; }

    public string? RecordPath { get; init; }

    public string? ScreenshotsDir { get; init; }

    /// <summary>The arguments that are not the host's flags (settings such as --Section:Key=value), in order, for the configuration.</summary>
    public IReadOnlyList<string> SettingsArguments { get; init; } = [];

    /// <summary>The headless screen: 1080 x 1920 unless --window gives another.</summary>
    public int HeadlessWidth => WindowWidth ?? 1080;

    public int HeadlessHeight => WindowHeight ?? 1920;
}
