using System.Runtime.InteropServices;

namespace BobaTilt.Desktop.Host;

/// <summary>
/// Hands back what the start-up used only for a moment: the managed heap the scene building and the sound
/// synthesis grew (mostly free by then) and the drawing threads' native heaps. Done at the stages of the
/// start (sounds made, atlas up, game scene up), so that the rest of the run starts from a small footprint.
/// </summary>
internal static partial class StartupMemory
{
    private const int MallocMmapThreshold = -3;
    private const int MmapThresholdBytes = 128 << 10;

    /// <summary>
    /// Before anything allocates: blocks of 128 KB and more (sprite and label bitmaps, textures) are mapped
    /// on their own and handed back when freed. By default the C library raises that bound after the first
    /// large free, and the start's big bitmaps then leave holes in its heap for the rest of the run.
    /// </summary>
    public static void Configure() => CallCLibrary(() => MallOpt(MallocMmapThreshold, MmapThresholdBytes));

    public static void Release()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        CallCLibrary(() => MallocTrim(0));
    }

    /// <summary>
    /// Calls the GNU C library on Linux. Another C library (or none of that name) keeps its own heap policy:
    /// only the footprint differs, nothing depends on the call.
    /// </summary>
    private static void CallCLibrary(Func<int> call)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = call();
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // See above: the call is an optimisation of the footprint only.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
