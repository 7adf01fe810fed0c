using System.Runtime.InteropServices;

namespace BobaTilt.Desktop.Host;

/// <summary>
/// On Windows the game is a windowed program, which gets no console of its own: started from a console,
/// it writes its version, its help and its log to that one instead of to nowhere.
/// </summary>
internal static partial class ParentConsole
{
    private const int AttachParentProcess = -1;

    public static void Attach()
    {
        if (OperatingSystem.IsWindows())
        {
            // Started from the desktop there is no parent console, and the call fails harmlessly.
            _ = AttachConsole(AttachParentProcess);
        }
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
