namespace BobaTilt.Desktop.Host;

/// <summary>How the window opens: its size outside full screen, the size it opens at, full screen or not, and its place when one is kept.</summary>
public readonly record struct WindowStart((int Width, int Height) Windowed, (int Width, int Height) Size, bool Fullscreen, (int X, int Y)? Position);
