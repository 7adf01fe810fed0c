/*
 * Builds raw event records by writing little-endian fields at fixed byte offsets. New makes the
 * zeroed buffer with the event type and window id that each builder needs, and the public methods
 * then fill in the fields of their own event kind. Fields that are not written, such as the
 * timestamp and the device id, stay 0.
 */
using System.Buffers.Binary;

namespace BobaTilt.Desktop.Tests;

/// <summary>SDL_Event bytes as SDL2 lays them out, for feeding the window's event stream without a window.</summary>
internal static class SdlEvent
{
    public const byte FocusGained = 12;
    public const byte FocusLost = 13;
    public const byte Minimized = 7;
    public const byte Restored = 9;
    public const byte Exposed = 3;

    public const int Escape = 27;
    public const int Backspace = 8;
    public const int Space = 32;
    /// <summary>
    /// Keys without a character use their scancode with bit 30 set, unlike Escape or Space, which
    /// use the character code.
    /// </summary>
    public const int F1 = 0x4000003A;
    public const int F11 = 0x40000044;
    public const int Left = 0x40000050;
    public const int Right = 0x4000004F;

    public static byte[] Window(uint window, byte id)
    {
        var e = New(0x200, window);
        e[12] = id;
        return e;
    }

    public static byte[] Key(uint window, int sym, bool down, bool repeat = false)
    {
        var e = New(down ? 0x300u : 0x301u, window);
        e[12] = down ? (byte)1 : (byte)0;
        e[13] = repeat ? (byte)1 : (byte)0;
        // The key code follows the scancode, which is left at 0, so only code that reads the key
        // code can recognise the key.
        BinaryPrimitives.WriteInt32LittleEndian(e.AsSpan(20), sym);
        return e;
    }

    public static byte[] Button(uint window, bool down, int x, int y, byte button = 1)
    {
        var e = New(down ? 0x401u : 0x402u, window);
        e[16] = button;
        e[17] = down ? (byte)1 : (byte)0;
        BinaryPrimitives.WriteInt32LittleEndian(e.AsSpan(20), x);
        BinaryPrimitives.WriteInt32LittleEndian(e.AsSpan(24), y);
        return e;
    }

    public static byte[] Motion(uint window, int x, int y)
    {
        var e = New(0x400, window);
        BinaryPrimitives.WriteInt32LittleEndian(e.AsSpan(20), x);
        BinaryPrimitives.WriteInt32LittleEndian(e.AsSpan(24), y);
        return e;
    }

    public static byte[] Wheel(uint window, float notches, bool flipped = false)
    {
        var e = New(0x403, window);
        // The whole-number field loses fractions: 0.5 notches is stored here as 0, and only the
        // float at offset 32 keeps it.
        BinaryPrimitives.WriteInt32LittleEndian(e.AsSpan(20), (int)notches);
        BinaryPrimitives.WriteUInt32LittleEndian(e.AsSpan(24), flipped ? 1u : 0u);
        BinaryPrimitives.WriteSingleLittleEndian(e.AsSpan(32), notches);
        return e;
    }

    private static byte[] New(uint type, uint window)
    {
        var e = new byte[56];
        BinaryPrimitives.WriteUInt32LittleEndian(e, type);
        BinaryPrimitives.WriteUInt32LittleEndian(e.AsSpan(8), window);
        return e;
    }
}
