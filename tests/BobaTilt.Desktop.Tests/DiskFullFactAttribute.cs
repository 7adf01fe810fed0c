namespace BobaTilt.Desktop.Tests;

/// <summary>A fact that stands for a full disk with /dev/full; skipped where this process cannot open it.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class DiskFullFactAttribute : FactAttribute
{
    public DiskFullFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "/dev/full is a Linux device.";
            return;
        }

        try
        {
            using var device = new FileStream("/dev/full", FileMode.Open, FileAccess.Write);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Skip = $"/dev/full cannot be opened for writing here ({e.Message}).";
        }
    }
}
