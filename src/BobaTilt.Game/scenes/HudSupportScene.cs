using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// What the HUD hands over to: the popups it opens (pause, more hints, the win and failure
/// screens of <see cref="ResultScene"/>), each a direct child of the panel manager.
/// </summary>
public static class HudSupportScene
{
    public static void Build(Transform panels) => ResultScene.Build(panels);
}
