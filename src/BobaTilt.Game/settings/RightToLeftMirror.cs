using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// Lays a screen out mirrored while its language reads right to left: each listed node moves to the
/// other side of its parent and each listed label swaps left and right alignment. A node is mirrored as
/// a whole, so what sits inside it (a group of keys in their keyboard order) keeps its own order.
/// </summary>
public sealed class RightToLeftMirror : MonoBehaviour
{
    public List<RectTransform> nodes = [];
    public List<Label> labels = [];

    /// <summary>Whether the nodes are laid out mirrored now; cloned along with their positions.</summary>
    public bool mirrored;

    [NonCloned]
    private Action? _onLanguageChanged;

    public static bool ReadsRightToLeft => Languages.Find(GameEngine.Current.Localization.CurrentLanguage)?.RightToLeft ?? false;

    protected override void OnEnable()
    {
        Apply();
        GameEngine.Current.Localization.AddListener(_onLanguageChanged ??= Apply);
    }

    protected override void OnDisable()
    {
        if (_onLanguageChanged is not null)
        {
            GameEngine.Current.Localization.RemoveListener(_onLanguageChanged);
        }
    }

    public void Apply()
    {
        var rightToLeft = ReadsRightToLeft;
        if (rightToLeft == mirrored)
        {
            return;
        }

        // Mirroring is its own inverse: the same flip leads there and back.
        foreach (var node in nodes)
        {
            Flip(node);
        }

        foreach (var label in labels)
        {
            label.alignment = Flip(label.alignment);
        }

        mirrored = rightToLeft;
    }

    /// <summary>Reflects a node about its parent's vertical centre line: anchors, pivot and offset.</summary>
    public static void Flip(RectTransform node)
    {
        var min = node.anchorMin.X;
        node.anchorMin = node.anchorMin with { X = 1f - node.anchorMax.X };
        node.anchorMax = node.anchorMax with { X = 1f - min };
        node.pivot = node.pivot with { X = 1f - node.pivot.X };
        node.anchoredPosition = node.anchoredPosition with { X = -node.anchoredPosition.X };
    }

    public static TextAnchor Flip(TextAnchor alignment) => alignment switch
    {
        TextAnchor.UpperLeft => TextAnchor.UpperRight,
        TextAnchor.UpperRight => TextAnchor.UpperLeft,
        TextAnchor.MiddleLeft => TextAnchor.MiddleRight,
        TextAnchor.MiddleRight => TextAnchor.MiddleLeft,
        TextAnchor.LowerLeft => TextAnchor.LowerRight,
        TextAnchor.LowerRight => TextAnchor.LowerLeft,
        _ => alignment,
    };
}
