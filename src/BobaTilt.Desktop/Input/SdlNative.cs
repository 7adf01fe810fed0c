/*
 * Binds SDL2 functions for game controllers, the window and its events directly, with ints
 * standing for SDL's booleans and status codes. Touching any method first runs the static
 * constructor, which sets up library resolution. WindowEventStream uses the window and event-watch
 * calls: it reads a window's id and flags, then installs a callback and later removes it. Failures
 * come back as return values, and LastError turns SDL's message into a string.
 */
using System.Runtime.InteropServices;
using BobaTilt.Desktop.Host;

namespace BobaTilt.Desktop.Input;

/// <summary>The few SDL2 calls MonoGame does not expose: controller motion sensors and rumble, the window's icon and its event stream.</summary>
internal static partial class SdlNative
{
    /// <summary>
    /// Mask for WasInit, whose result has this bit set once the controller subsystem is up.
    /// </summary>
    public const uint InitGameController = 0x00002000;

    /// <summary>SDL_SENSOR_ACCEL; SDL reports it in m/s².</summary>
    public const int SensorAccel = 1;

    /// <summary>
    /// Dividing a sensor value by this turns m/s² into g: 19.6133 becomes 2.
    /// </summary>
    public const float StandardGravity = 9.80665f;

    /// <summary>
    /// An explicit static constructor runs before the first static method call, so the resolver is
    /// asked for before SDL is loaded.
    /// </summary>
    static SdlNative() => NativeLibraries.EnsureResolver();

    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_WasInit")]
    public static partial uint WasInit(uint flags);

    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_NumJoysticks")]
    public static partial int NumJoysticks();

    /// <summary>
    /// Takes a device index from 0 to NumJoysticks() - 1, which can shift as devices come and go.
    /// </summary>
    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_IsGameController")]
    public static partial int IsGameController(int joystickIndex);

    /// <summary>
    /// Returns zero on failure; each successful open needs its own GameControllerClose.
    /// </summary>
    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_GameControllerOpen")]
    public static partial IntPtr GameControllerOpen(int joystickIndex);

    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_GameControllerClose")]
    public static partial void GameControllerClose(IntPtr controller);

    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_GameControllerGetAttached")]
    public static partial int GameControllerGetAttached(IntPtr controller);

    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_GameControllerHasSensor")]
    public static partial int GameControllerHasSensor(IntPtr controller, int type);

    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_GameControllerSetSensorEnabled")]
    public static partial int GameControllerSetSensorEnabled(IntPtr controller, int type, int enabled);

    /// <summary>
    /// Returns 0 on success and -1 on failure; data must have room for numValues floats, three for
    /// an accelerometer.
    /// </summary>
    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_GameControllerGetSensorData")]
    public static unsafe partial int GameControllerGetSensorData(IntPtr controller, int type, float* data, int numValues);

    /// <summary>
    /// Returns -1 when rumble is unsupported; a new call replaces the effect still running.
    /// </summary>
    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_GameControllerRumble")]
    public static partial int GameControllerRumble(IntPtr controller, ushort lowFrequency, ushort highFrequency, uint durationMs);

    /// <summary>SDL_PIXELFORMAT_ABGR8888: R, G, B, A bytes in memory on a little-endian machine.</summary>
    public const uint PixelFormatRgba32 = 0x16762004;

    /// <summary>
    /// The surface borrows the pixels, so they must stay pinned until FreeSurface. Pitch is bytes
    /// per row: 64 RGBA pixels make 256.
    /// </summary>
    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_CreateRGBSurfaceWithFormatFrom")]
    public static partial IntPtr CreateRgbSurfaceWithFormatFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_SetWindowIcon")]
    public static partial void SetWindowIcon(IntPtr window, IntPtr icon);

    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_FreeSurface")]
    public static partial void FreeSurface(IntPtr surface);

    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_GameControllerName")]
    public static partial IntPtr GameControllerName(IntPtr controller);

    /// <summary>
    /// Tested against GetWindowFlags: 0x240 carries both this bit and WindowMinimized.
    /// </summary>
    public const uint WindowInputFocus = 0x00000200;

    public const uint WindowMinimized = 0x00000040;

    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_SetWindowMinimumSize")]
    public static partial void SetWindowMinimumSize(IntPtr window, int minWidth, int minHeight);

    /// <summary>
    /// Returns 0 on failure, which WindowEventStream.Follow treats as no new window.
    /// </summary>
    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_GetWindowID")]
    public static partial uint GetWindowID(IntPtr window);

    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_GetWindowFlags")]
    public static partial uint GetWindowFlags(IntPtr window);

    /// <summary>
    /// The callback can run on whichever thread queues the event, and userdata must stay valid
    /// until DelEventWatch.
    /// </summary>
    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_AddEventWatch")]
    public static unsafe partial void AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userdata);

    /// <summary>
    /// Removes only a watch whose filter and userdata both match those given to AddEventWatch.
    /// </summary>
    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_DelEventWatch")]
    public static unsafe partial void DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userdata);

    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_GetNumVideoDisplays")]
    public static partial int GetNumVideoDisplays();

    /// <summary>SDL_GetDisplayUsableBounds: the display less the desktop's panels; rect is x, y, w, h.</summary>
    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_GetDisplayUsableBounds")]
    public static unsafe partial int GetDisplayUsableBounds(int displayIndex, int* rect);

    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_GetError")]
    public static partial IntPtr GetError();

    /// <summary>
    /// Meaningful only right after a failed call, as SDL does not clear the message on success.
    /// </summary>
    public static string LastError()
    {
        try
        {
            return Marshal.PtrToStringUTF8(GetError()) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the library there is no SDL message, so the load failure's own text is
            // returned instead of throwing from error reporting.
            return e.Message;
        }
    }
}
