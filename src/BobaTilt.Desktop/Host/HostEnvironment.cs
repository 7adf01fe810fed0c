namespace BobaTilt.Desktop.Host;

/// <summary>Which settings file applies: Development points every outside address at loopback.</summary>
public enum HostEnvironment
{
    Development,
    Production,
}
