namespace BobaTilt.Desktop.Tests;

/// <summary>
/// A fact about the Linux release artefacts: built here by the release script, so it needs a Linux x64 machine
/// with dpkg-deb and desktop-file-validate; skipped with a message naming what is missing.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class ReleasePackageFactAttribute : FactAttribute
{
    public ReleasePackageFactAttribute(bool needsDisplay = false)
    {
        if (!OperatingSystem.IsLinux() || System.Runtime.InteropServices.RuntimeInformation.OSArchitecture != System.Runtime.InteropServices.Architecture.X64)
        {
            Skip = "The Linux release artefacts are built and tried on Linux x64 only.";
        }
        else if (FindOnPath("dpkg-deb") is null || FindOnPath("dpkg") is null)
        {
            Skip = "dpkg-deb is not installed (apt-get install dpkg): the Debian package cannot be built or unpacked here.";
        }
        else if (FindOnPath("desktop-file-validate") is null)
        {
            Skip = "desktop-file-validate is not installed (apt-get install desktop-file-utils): the desktop entry cannot be checked.";
        }
        else if (needsDisplay && VirtualDisplayFactAttribute.XvfbPath is null)
        {
            Skip = "Xvfb is not installed (apt-get install -y xvfb libgl1-mesa-dri): the packaged game cannot be started here.";
        }
    }

    public static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
