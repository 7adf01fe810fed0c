/*
 * Detects whether a redraw can be skipped by holding a flattened snapshot of the draw lists and
 * comparing it field by field. Record fills the snapshot and Matches walks the engine's current
 * lists in the same order, stopping at the first difference. The two must change together: a field
 * that affects drawing has to be both stored and compared, or a stale picture stays up. Matches
 * changes nothing, so after drawing a frame the host has to call Record for the next comparison to
 * be against it.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace BobaTilt.Engine;

/// <summary>
/// What the last drawn frame showed: the draw lists, the main camera, the screen's size and the language.
/// A host compares each new frame with it and leaves the window as it is when nothing would look different.
/// Copies go into the same storage every time, so keeping it allocates nothing in the steady state.
/// </summary>
public sealed class DrawnFrame
{
    /// <summary>
    /// Items are stored as struct copies, but the sprites, renderers and graphics inside them are
    /// still shared references.
    /// </summary>
    private readonly List<WorldDrawItem> _world = [];
    private readonly List<MaskDrawItem> _masks = [];
    private readonly List<UiDrawItem> _ui = [];
    /// <summary>
    /// One texture version per item, in a single run: world items, then masks, then the items of
    /// each canvas. With 2 world items, 1 mask and canvases of 3 and 2 items it holds 8 entries,
    /// and the second canvas starts at index 6.
    /// </summary>
    private readonly List<int> _versions = [];

    // Per canvas: the canvas, its item count, its scale and sorting order.
    private readonly List<(Canvas Canvas, int Count, float Scale, int Order)> _canvases = [];
    /// <summary>
    /// While false, Matches fails before it reads the lists, whatever they still hold.
    /// </summary>
    private bool _recorded;
    private CameraView _camera;
    private int _screenWidth;
    private int _screenHeight;
    private string? _language;

    /// <summary>Whether the engine's current frame would be drawn exactly as the recorded one.</summary>
    public bool Matches(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!_recorded || engine.ScreenWidth != _screenWidth || engine.ScreenHeight != _screenHeight
            || !string.Equals(engine.Localization.CurrentLanguage, _language, StringComparison.Ordinal) || CameraView.Of(engine.Rendering.MainCamera) != _camera)
        {
            return false;
        }

        var rendering = engine.Rendering;
        // Advances once per compared item across all three sections; the count checks before each
        // section keep it in step with the order Record used.
        var v = 0;
        var world = rendering.WorldItems;
        if (world.Length != _world.Count)
        {
            return false;
        }

        // The span gives access by reference, avoiding a copy of each struct; it holds only while
        // the list is not resized, and nothing here adds to it.
        var drawnWorld = CollectionsMarshal.AsSpan(_world);
        for (var i = 0; i < world.Length; i++)
        {
            // Live particles move on by themselves every frame they are simulated.
            if (world[i].kind == WorldDrawKind.Particles || !Same(world[i], drawnWorld[i]) || Version(world[i].sprite) != _versions[v++])
            {
                return false;
            }
        }

        var masks = rendering.MaskItems;
        if (masks.Length != _masks.Count)
        {
            return false;
        }

        var drawnMasks = CollectionsMarshal.AsSpan(_masks);
        for (var i = 0; i < masks.Length; i++)
        {
            if (!Same(masks[i], drawnMasks[i]) || Version(masks[i].sprite) != _versions[v++])
            {
                return false;
            }
        }

        var lists = rendering.CanvasLists;
        if (lists.Length != _canvases.Count)
        {
            return false;
        }

        var drawnUi = CollectionsMarshal.AsSpan(_ui);
        // Runs on across canvases, because their items lie end to end in one list. The item count
        // check below keeps it within bounds and aligned with the right canvas.
        var u = 0;
        for (var c = 0; c < lists.Length; c++)
        {
            var list = lists[c];
            var items = list.items;
            var drawn = _canvases[c];
            if (!ReferenceEquals(list.canvas, drawn.Canvas) || items.Length != drawn.Count || list.scaleFactor != drawn.Scale || list.sortingOrder != drawn.Order)
            {
                return false;
            }

            for (var i = 0; i < items.Length; i++)
            {
                if (!Same(items[i], drawnUi[u++]) || Version(items[i].sprite) != _versions[v++])
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Takes the engine's current frame as the one on screen.</summary>
    public void Record(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var rendering = engine.Rendering;
        // Clearing keeps each list's capacity, so refilling allocates only when a frame has more
        // items than the lists have had room for.
        _world.Clear();
        _masks.Clear();
        _ui.Clear();
        _versions.Clear();
        _canvases.Clear();
        foreach (ref readonly var item in rendering.WorldItems)
        {
            _world.Add(item);
            _versions.Add(Version(item.sprite));
        }

        foreach (ref readonly var mask in rendering.MaskItems)
        {
            _masks.Add(mask);
            _versions.Add(Version(mask.sprite));
        }

        foreach (var list in rendering.CanvasLists)
        {
            var items = list.items;
            _canvases.Add((list.canvas, items.Length, list.scaleFactor, list.sortingOrder));
            foreach (ref readonly var item in items)
            {
                _ui.Add(item);
                _versions.Add(Version(item.sprite));
            }
        }

        _camera = CameraView.Of(rendering.MainCamera);
        _screenWidth = engine.ScreenWidth;
        _screenHeight = engine.ScreenHeight;
        _language = engine.Localization.CurrentLanguage;
        _recorded = true;
    }

    /// <summary>Forgets the recorded frame, so that the next one is drawn whatever it shows.</summary>
    public void Clear() => _recorded = false;

    /// <summary>
    /// Tells apart two states of the same texture, which comparing sprite references cannot do; no
    /// sprite or no texture counts as 0.
    /// </summary>
    private static int Version(Sprite? sprite) => sprite?.texture?.version ?? 0;

    /// <summary>
    /// Numbers are compared exactly, with no tolerance, so even the smallest movement counts as a
    /// difference.
    /// </summary>
    private static bool Same(in WorldDrawItem a, in WorldDrawItem b) =>
        a.kind == b.kind && ReferenceEquals(a.renderer, b.renderer) && ReferenceEquals(a.particles, b.particles)
        && ReferenceEquals(a.sprite, b.sprite) && a.position == b.position && a.angle == b.angle && a.scale == b.scale
        && a.color == b.color && a.flipX == b.flipX && a.flipY == b.flipY && a.sortingOrder == b.sortingOrder
        && a.maskInteraction == b.maskInteraction;

    private static bool Same(in MaskDrawItem a, in MaskDrawItem b) =>
        ReferenceEquals(a.mask, b.mask) && ReferenceEquals(a.sprite, b.sprite) && a.position == b.position && a.angle == b.angle
        && a.scale == b.scale && a.alphaCutoff == b.alphaCutoff && a.isCustomRangeActive == b.isCustomRangeActive
        && a.frontSortingOrder == b.frontSortingOrder && a.backSortingOrder == b.backSortingOrder;

    /// <summary>
    /// The clip rectangle matters only when clipping is on, so leftover values in an unclipped item
    /// do not force a redraw. Text is compared by content but runs by reference, so a rebuilt runs
    /// object counts as a change even if its content is equal.
    /// </summary>
    private static bool Same(in UiDrawItem a, in UiDrawItem b) =>
        a.kind == b.kind && ReferenceEquals(a.graphic, b.graphic) && a.rect == b.rect && a.angle == b.angle && a.color == b.color
        && a.clipped == b.clipped && (!a.clipped || a.clipRect == b.clipRect) && ReferenceEquals(a.sprite, b.sprite)
        && a.imageType == b.imageType && a.fillMethod == b.fillMethod && a.fillOrigin == b.fillOrigin
        && a.fillClockwise == b.fillClockwise && a.fillAmount == b.fillAmount && a.preserveAspect == b.preserveAspect
        && string.Equals(a.text, b.text, StringComparison.Ordinal) && ReferenceEquals(a.runs, b.runs) && a.fontSize == b.fontSize
        && a.alignment == b.alignment && string.Equals(a.font, b.font, StringComparison.Ordinal) && a.wordWrap == b.wordWrap;

    /// <summary>What of the main camera the drawing uses.</summary>
    private readonly record struct CameraView(Camera? Camera, Vector3 Position, float Size, Color Background, SpriteRenderer? SideFill)
    {
        /// <summary>
        /// Copies the values out at the time of the call, so later changes to the same camera
        /// object show up as a difference. Without a camera the result is the default value, and
        /// two frames that both lack one compare equal.
        /// </summary>
        public static CameraView Of(Camera? camera) => camera is null
            ? default
            : new CameraView(camera, camera.transform.position, camera.orthographicSize, camera.backgroundColor, camera.sideFill);
    }
}
