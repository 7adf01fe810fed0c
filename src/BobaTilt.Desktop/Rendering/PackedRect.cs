namespace BobaTilt.Desktop.Rendering;

/// <summary>A rectangle of a texture page in pixels, y down; its size is the room held, at least what was asked.</summary>
internal readonly record struct PackedRect(int X, int Y, int Width, int Height);
