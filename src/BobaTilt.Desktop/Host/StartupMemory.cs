using System.Runtime.InteropServices;

namespace BobaTilt.Desktop.Host;

/// <summary>
/// Hands back what the start-up used only for a moment: the managed heap the scene building and the sound
/// synthesis grew (mostly free by then) and the drawing threads' native heaps. Done at the stages of the
/// start (sounds made, atlas up, game scene up), so that the rest of the run starts from a small footprint.
/// </summary>
internal static partial class StartupMemory
{
    public static void Release()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // A C library without malloc_trim keeps its free pages; nothing else depends on this.
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
