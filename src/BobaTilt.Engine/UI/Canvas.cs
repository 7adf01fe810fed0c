using System.Numerics;

namespace BobaTilt.Engine;

/// <summary>
/// A screen-space canvas laid out in reference units: 1080 x 1920 scaled to fit the screen, so the
/// canvas area is the screen size divided by <see cref="scaleFactor"/> (one side matches the
/// reference, the other is as long as the screen's shape needs). Canvases with a higher
/// <see cref="sortingOrder"/> draw above and receive the pointer first. A canvas nested in another
/// interface element is drawn as part of its root canvas.
/// </summary>
public sealed class Canvas : Behaviour, IUiElement
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public int sortingOrder;

    [NonCloned]
    private CanvasDrawList? _drawList;

    /// <summary>Screen pixels per reference unit.</summary>
    public float scaleFactor => CurrentScaleFactor;

    /// <summary>The canvas area in reference units.</summary>
    public Vector2 size => CurrentSize;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>Whether this is a root canvas (not nested in another interface element).</summary>
    public bool isRootCanvas => transform.parent is not RectTransform;

    internal static float CurrentScaleFactor
    {
        get
        {
            if (!GameEngine.HasCurrent)
            {
                return 1f;
            }

            var e = GameEngine.Current;
            return ScaleFactorFor(e.ScreenWidth, e.ScreenHeight);
        }
    }

    /// <summary>The size of the screen in canvas units at the current scale factor (the reference size with no engine).</summary>
    public static Vector2 CurrentSize
    {
        get
        {
            if (!GameEngine.HasCurrent)
            {
                return new Vector2(ReferenceWidth, ReferenceHeight);
            }

            var e = GameEngine.Current;
            var s = ScaleFactorFor(e.ScreenWidth, e.ScreenHeight);
            return new Vector2(Math.Max(1, e.ScreenWidth) / s, Math.Max(1, e.ScreenHeight) / s);
        }
    }

    internal CanvasDrawList DrawList => _drawList ??= new CanvasDrawList(this);

    public static float ScaleFactorFor(int screenWidth, int screenHeight) =>
        MathF.Min(Math.Max(1, screenWidth) / ReferenceWidth, Math.Max(1, screenHeight) / ReferenceHeight);

    public static Vector2 ScreenToCanvasPoint(Vector2 screen) => screen / CurrentScaleFactor;

    public static Vector2 CanvasToScreenPoint(Vector2 canvasPoint) => canvasPoint * CurrentScaleFactor;

    internal override void EngineEnable() => GameEngine.Current.UI.AddCanvas(this);

    internal override void EngineDisable() => GameEngine.Current.UI.RemoveCanvas(this);

    internal override void EngineDestroy() => GameEngine.Current.UI.RemoveCanvas(this);
}
