using System.Numerics;
using System.Runtime.InteropServices;

namespace BobaTilt.Engine;

/// <summary>
/// Computes what is on screen at the end of every frame, for the game to read and the host to draw:
/// particles advance, <see cref="SpriteRenderer.isVisible"/> is set from the main camera's view, and
/// the draw lists are rebuilt into the same storage (nothing is allocated in the steady state).
/// World items are sorted by sorting order, then hierarchy order; each canvas lists its interface
/// items in drawing order (parents before children, siblings in order).
/// </summary>
public sealed class RenderSystem
{
    internal readonly List<Camera> Cameras = [];

    private readonly List<WorldDrawItem> _world = [];

    // Items in walk order, and their sort keys: sorting these small keys instead of the items themselves keeps
    // the sort cheap when many sprites of one object tree spread over several sorting orders.
    private readonly List<WorldDrawItem> _walked = [];
    private long[] _keys = new long[64];
    private readonly List<MaskDrawItem> _masks = [];
    private readonly List<CanvasDrawList> _canvasLists = [];
    private readonly List<SpriteRenderer> _visible = [];
    private int _hierarchyOrder;
    private bool _hasView;
    private Rect _view;
    private float _scaledDelta;
    private float _unscaledDelta;
    private Vector2 _gravity;

    /// <summary>Sprites and particle systems, back to front.</summary>
    public ReadOnlySpan<WorldDrawItem> WorldItems => CollectionsMarshal.AsSpan(_world);

    /// <summary>The active sprite masks; a masked item uses those whose range covers its sorting order.</summary>
    public ReadOnlySpan<MaskDrawItem> MaskItems => CollectionsMarshal.AsSpan(_masks);

    /// <summary>The active root canvases, back to front, each with its items.</summary>
    public ReadOnlySpan<CanvasDrawList> CanvasLists => CollectionsMarshal.AsSpan(_canvasLists);

    /// <summary>The camera the world is drawn with: the main camera.</summary>
    public Camera? MainCamera => Camera.main;

    /// <summary>The frame whose end built the current lists.</summary>
    public int BuiltFrame { get; private set; }

    internal void EndFrame()
    {
        var engine = GameEngine.Current;
        _scaledDelta = engine.Clock.DeltaTime;
        _unscaledDelta = engine.Clock.UnscaledDeltaTime;
        _gravity = engine.Physics.Gravity;

        for (var i = 0; i < _visible.Count; i++)
        {
            _visible[i].isVisible = false;
        }

        _visible.Clear();
        var camera = Camera.main;
        _hasView = camera is not null;
        _view = camera is not null ? camera.WorldView : default;

        _walked.Clear();
        _masks.Clear();
        _hierarchyOrder = 0;
        WalkRoots(engine.Scenes.activeScene._roots);
        WalkRoots(engine.Scenes.DontDestroyScene._roots);
        SortWorld();

        _canvasLists.Clear();
        var canvases = engine.UI.SortedCanvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.isActiveAndEnabled)
            {
                continue;
            }

            var list = canvas.DrawList;
            list.Items.Clear();
            var root = canvas.rectTransform;
            WalkUi(root, UiNode.ForCanvas(root), list.Items, _unscaledDelta, ghost: false);
            _canvasLists.Add(list);
        }

        BuiltFrame = engine.Clock.FrameCount;
    }

    /// <summary>
    /// Orders the walked items by sorting order and then by walk position, which follows the hierarchy
    /// order; every key is distinct, so equal items keep the same order from frame to frame.
    /// </summary>
    private void SortWorld()
    {
        var walked = CollectionsMarshal.AsSpan(_walked);
        if (_keys.Length < walked.Length)
        {
            _keys = new long[Math.Max(walked.Length, _keys.Length * 2)];
        }

        for (var i = 0; i < walked.Length; i++)
        {
            _keys[i] = ((long)walked[i].sortingOrder << 32) | (uint)i;
        }

        Array.Sort(_keys, 0, walked.Length);
        _world.Clear();
        for (var i = 0; i < walked.Length; i++)
        {
            _world.Add(walked[(int)(uint)_keys[i]]);
        }
    }

    private void WalkRoots(List<GameObject> roots)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            WalkWorld(roots[i], WorldPose.Root);
        }
    }

    // Each object's world pose is made once from its parent's on the way down, not by walking up its
    // parent chain for every sprite, corner and property.
    private void WalkWorld(GameObject go, in WorldPose parent)
    {
        // Interface subtrees are drawn per canvas, not in the world.
        if (!go.activeInHierarchy || go.transform is RectTransform)
        {
            return;
        }

        var pose = parent.Child(go.transform);
        var order = _hierarchyOrder++;
        var comps = go._components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case SpriteRenderer r when r.enabled && !r.IsDestroyed:
                    AddSprite(r, pose, order);
                    break;
                case ParticleSystem p when p.enabled && !p.IsDestroyed:
                    p.Simulate(_scaledDelta, _unscaledDelta, _gravity);
                    if (p.particleCount > 0)
                    {
                        _walked.Add(new WorldDrawItem
                        {
                            kind = WorldDrawKind.Particles,
                            particles = p,
                            sprite = p.sprite,
                            color = Color.white,
                            scale = Vector2.One,
                            sortingOrder = p.sortingOrder,
                            hierarchyOrder = order,
                        });
                    }

                    break;
                case SpriteMask m when m.enabled && !m.IsDestroyed && m.sprite is not null:
                    _masks.Add(new MaskDrawItem
                    {
                        mask = m,
                        sprite = m.sprite,
                        position = pose.Position,
                        angle = pose.Angle,
                        scale = pose.Scale,
                        alphaCutoff = m.alphaCutoff,
                        isCustomRangeActive = m.isCustomRangeActive,
                        frontSortingOrder = m.frontSortingOrder,
                        backSortingOrder = m.backSortingOrder,
                    });
                    break;
            }
        }

        var children = go.transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            WalkWorld(children[i].gameObject, pose);
        }
    }

    private void AddSprite(SpriteRenderer r, in WorldPose pose, int order)
    {
        if (r.sprite is null)
        {
            return;
        }

        if (_hasView)
        {
            pose.Bounds(r.sprite.bounds, r.flipX, r.flipY, out var lo, out var hi);
            if (lo.X <= _view.xMax && hi.X >= _view.xMin && lo.Y <= _view.yMax && hi.Y >= _view.yMin)
            {
                r.isVisible = true;
                _visible.Add(r);
            }
        }

        _walked.Add(new WorldDrawItem
        {
            kind = WorldDrawKind.Sprite,
            renderer = r,
            sprite = r.sprite,
            position = pose.Position,
            angle = pose.Angle,
            scale = pose.Scale,
            color = r.color,
            flipX = r.flipX,
            flipY = r.flipY,
            sortingOrder = r.sortingOrder,
            maskInteraction = r.maskInteraction,
            hierarchyOrder = order,
        });
    }

    // A ghost is an element fading out after its deactivation: drawn from its own active flags down.
    private static void WalkUi(RectTransform t, in UiNode node, List<UiDrawItem> items, float dt, bool ghost)
    {
        if (!ghost && !t.gameObject.activeInHierarchy)
        {
            return;
        }

        var own = node;
        var comps = t.gameObject._components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Button b && !b.IsDestroyed && b.targetGraphic is not null)
            {
                b.targetGraphic.Tint = b.isActiveAndEnabled ? b.StateTint(node.interactable) : Color.white;
                if (b.isActiveAndEnabled && b.isPressed && node.interactable)
                {
                    // Pressed, the button and what is on it sink in a little, around its middle.
                    own.toCanvas = Matrix3x2.CreateScale(b.pressedScale, node.LocalMin + (node.size * 0.5f)) * node.toCanvas;
                }
            }
        }

        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.enabled && !g.IsDestroyed)
            {
                AddGraphic(g, own, items);
            }
        }

        var children = t._children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var childGhost = ghost;
            float fade = 1f;
            if (!child.gameObject.activeSelf)
            {
                var fading = child.gameObject.GetComponent<FadeOutOnDeactivate>();
                if (ghost || fading is null || !fading.isFading)
                {
                    continue;
                }

                childGhost = true;
                fade = fading.Advance(dt);
            }

            if (own.Child(child, out var childNode))
            {
                childNode.alpha *= fade;
                WalkUi((RectTransform)child, childNode, items, dt, childGhost);
            }
        }
    }

    private static void AddGraphic(Graphic g, in UiNode node, List<UiDrawItem> items)
    {
        var color = g.color * g.Tint;
        color.a *= node.alpha;
        if (color.a <= 0f || node.size.X == 0f || node.size.Y == 0f)
        {
            return;
        }

        if (node.hasClip && !node.clip.Overlaps(node.CanvasBounds))
        {
            return;
        }

        node.Placement(out var rect, out var angle);
        var item = new UiDrawItem
        {
            graphic = g,
            rect = rect,
            angle = angle,
            color = color,
            clipped = node.hasClip,
            clipRect = node.clip,
        };

        switch (g)
        {
            case Image image:
                item.kind = UiDrawKind.Image;
                item.sprite = image.sprite;
                item.imageType = image.type;
                item.fillMethod = image.fillMethod;
                item.fillOrigin = image.fillOrigin;
                item.fillClockwise = image.fillClockwise;
                item.fillAmount = image.fillAmount;
                item.preserveAspect = image.preserveAspect;
                if (image.type == ImageType.Filled && image.fillAmount <= 0f)
                {
                    return;
                }

                break;
            case Label label:
                if (label.text.Length == 0)
                {
                    return;
                }

                item.kind = UiDrawKind.Label;
                item.text = label.text;
                item.runs = label.runs;
                item.fontSize = label.fontSize * node.TextScale;
                item.alignment = label.alignment;
                item.font = label.font;
                item.wordWrap = label.wordWrap;
                break;
            default:
                return;
        }

        items.Add(item);
    }
}
