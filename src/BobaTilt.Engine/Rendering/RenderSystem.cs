namespace BobaTilt.Engine;

/// <summary>Computes what the camera sees; the host draws it.</summary>
public sealed class RenderSystem
{
    internal readonly List<Camera> Cameras = [];

    internal void EndFrame()
    {
    }
}
