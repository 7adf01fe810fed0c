namespace BobaTilt.Engine;

/// <summary>
/// Fades and gates a subtree: nested groups multiply their alpha and combine their flags with AND.
/// A group that blocks raycasts keeps catching the pointer even at alpha 0.
/// </summary>
public sealed class CanvasGroup : Behaviour, IUiElement
{
    private float _alpha = 1f;

    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }
}
