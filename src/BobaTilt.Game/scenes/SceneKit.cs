using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>Small builders for scene objects; the scene files read as layouts.</summary>
public static partial class SceneKit
{
    /// <summary>
    /// The smallest font size of any text, in canvas units: 20 px in the smallest window the game is laid
    /// out for, a play area 960 px tall (half the canvas).
    /// </summary>
    public const float SmallestTextSize = 40f;

    /// <summary>
    /// The position is set after parenting, so it counts in the parent's space; a null parent
    /// leaves the object at the root.
    /// </summary>
    public static GameObject Node(string name, Transform? parent, Vector3 localPosition = default, bool active = true)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.transform.SetParent(parent, false);
        }

        go.transform.localPosition = localPosition;
        go.SetActive(active);
        return go;
    }

    public static T Add<T>(GameObject go, Action<T>? set = null) where T : Component, new()
    {
        var c = go.AddComponent<T>();
        set?.Invoke(c);
        return c;
    }

    public static SpriteRenderer SpriteNode(string name, Transform? parent, string sprite, int sortingOrder, Vector3 localPosition = default, bool active = true)
    {
        var go = Node(name, parent, localPosition, active);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = SceneSprites.Get(sprite);
        r.sortingOrder = sortingOrder;
        return r;
    }

    /// <summary>An interface element; anchors, pivot and offsets in canvas units (origin top left, y down).</summary>
    public static GameObject UiNode(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, bool active = true, Vector2? pivot = null)
    {
        var go = new GameObject(name, ui: true);
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.anchoredPosition = anchoredPosition;
        // Added to the span of the anchors: with equal anchors it is the whole size, while anchors
        // 0 to 1 with zero give the parent's size.
        rt.sizeDelta = sizeDelta;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        go.SetActive(active);
        return go;
    }

    /// <summary>A full-size child that stretches over its parent.</summary>
    public static GameObject Stretch(string name, Transform parent, bool active = true) =>
        UiNode(name, parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, active);

    public static Vector2 Center => new(0.5f, 0.5f);

    public static Vector2 Top => new(0.5f, 0f);

    /// <summary>
    /// With y down, the lower edge is y 1.
    /// </summary>
    public static Vector2 Bottom => new(0.5f, 1f);
}
