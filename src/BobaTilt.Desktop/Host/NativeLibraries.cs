using System.Reflection;
using System.Runtime.InteropServices;

namespace BobaTilt.Desktop.Host;

/// <summary>
/// Maps the library names of this assembly's P/Invokes to the files on each system. "SDL2" is the copy
/// MonoGame ships, so MonoGame and we share one loaded library.
/// </summary>
public static class NativeLibraries
{
    public const string Sdl = "SDL2";

    private static readonly Lock Gate = new();
    private static bool _installed;

    /// <summary>Installs the resolver once; safe to call from anywhere before the first native call.</summary>
    public static void EnsureResolver()
    {
        lock (Gate)
        {
            if (_installed)
            {
                return;
            }

            _installed = true;
            try
            {
                NativeLibrary.SetDllImportResolver(typeof(NativeLibraries).Assembly, Resolve);
            }
            catch (InvalidOperationException)
            {
                // Someone installed one already; the default probing still finds the shipped file names.
            }
        }
    }

    /// <summary>The file names to try for SDL2 on this system.</summary>
    public static IReadOnlyList<string> SdlFileNames =>
        OperatingSystem.IsWindows() ? ["SDL2.dll"]
        : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
        : ["libSDL2-2.0.so.0", "libSDL2.so"];

    private static IntPtr Resolve(string libraryName, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (libraryName != Sdl)
        {
            return IntPtr.Zero;
        }

        var rid = RuntimeInformation.RuntimeIdentifier;
        foreach (var file in SdlFileNames)
        {
            if (NativeLibrary.TryLoad(file, assembly, searchPath, out var handle)
                || NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, file), out handle)
                || NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", file), out handle))
            {
                return handle;
            }
        }

        return IntPtr.Zero;
    }
}
