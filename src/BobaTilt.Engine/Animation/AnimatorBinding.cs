namespace BobaTilt.Engine;

/// <summary>What one track of a clip writes to, resolved once per animator and clip.</summary>
internal sealed class AnimatorBinding(GameObject target, IColorTarget? colorTarget)
{
    public GameObject Target { get; } = target;

    public IColorTarget? ColorTarget { get; } = colorTarget;
}
