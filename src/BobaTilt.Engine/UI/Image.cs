using System.Numerics;

namespace BobaTilt.Engine;

/// <summary>
/// A sprite on the canvas; without a sprite, a plain rectangle of its colour. A filled image shows
/// <see cref="fillAmount"/> of itself from <see cref="fillOrigin"/> (0 = left/bottom/bottom for
/// horizontal, vertical and radial; 1 = right/top/right, and for radial 2 = top, 3 = left).
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type;
    public FillMethod fillMethod;
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;

    private float _fillAmount = 1f;

    /// <summary>The shown fraction, clamped to 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(value);
    }

    /// <summary>Sizes the element to the sprite's native size (pixels at 100 per unit).</summary>
    public void SetNativeSize()
    {
        if (sprite is null)
        {
            return;
        }

        var scale = Sprite.DefaultPixelsPerUnit / sprite.pixelsPerUnit;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(sprite.size.X * scale, sprite.size.Y * scale);
    }
}
