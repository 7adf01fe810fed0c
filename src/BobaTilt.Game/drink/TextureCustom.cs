using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The pixels of a reveal mask and the brush ("earse") stamped into them: white where the player
/// has drawn (the target shows), transparent elsewhere, and in between at a soft brush's rim: a stamp
/// keeps the higher of the pixel's alpha and the brush's, so strokes blend without hard edges. Pixel
/// (x, y) is entry y·w + x, row 0 at the bottom. Writes reach the texture at once; the upload is
/// requested once per frame, in LateUpdate.
/// </summary>
public sealed class TextureCustom : MonoBehaviour
{
    public Texture2D? texTure;
    public int w;
    public int h;
    public Color[] pixels = [];
    public Color[] original = [];
    public Texture2D? earse;
    public Color[] earsePixels = [];

    private int _brushWidth;
    private int _brushHeight;
    private string _brushLine = "";
    private double _revealed;
    private bool _dirty;

    /// <summary>The share of the mask drawn, 0..1, a half-drawn rim pixel counting half; 0 before set-up.</summary>
    public float RevealedFraction => pixels.Length == 0 ? 0f : (float)Math.Clamp(_revealed / pixels.Length, 0d, 1d);

    /// <summary>Changes with every change of <see cref="pixels"/>, so that what follows the mask knows when to redraw.</summary>
    public int revision { get; private set; }

    /// <summary>
    /// Sizes the mask after the target: its sprite's texture when it has a run-time one, else the
    /// sprite's native size in pixels. The mask starts all transparent.
    /// </summary>
    public void SetUpTexture(SpriteRenderer target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var sprite = target.sprite;
        if (sprite?.texture is { } source)
        {
            w = source.width;
            h = source.height;
        }
        else
        {
            w = Math.Max(1, (int)MathF.Round(sprite?.size.X ?? 1f));
            h = Math.Max(1, (int)MathF.Round(sprite?.size.Y ?? 1f));
        }

        if (texTure is null || texTure.width != w || texTure.height != h)
        {
            // The old texture is released; the host drops its GPU copy once it is no longer drawn.
            Destroy(texTure);
            texTure = new Texture2D(w, h) { name = "DrawMask" };
        }

        original = new Color[w * h];
        pixels = original;
        _revealed = 0;
        texTure.SetPixels(pixels);
        texTure.Apply();
        _dirty = false;
        revision++;

        if (earse is null)
        {
            earsePixels = [];
            _brushWidth = 0;
            _brushHeight = 0;
            Debug.LogWarning("TextureCustom has no brush texture: drawing leaves no mark. Set earse in the scene.");
        }
        else
        {
            earsePixels = earse.GetPixels();
            _brushWidth = earse.width;
            _brushHeight = earse.height;
        }

        _brushLine = _brushWidth.ToString(System.Globalization.CultureInfo.InvariantCulture) + " ????? "
            + _brushHeight.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Stamps the brush centred on the pixel at fractions <paramref name="x"/>, <paramref name="y"/>
    /// (0..1 from the left and bottom edges). Brush pixels with alpha above 0 paint white, as opaque as
    /// the brush there unless the mask is already more so; those falling outside the mask are skipped.
    /// </summary>
    public void UpdateTexture(float x, float y)
    {
        Debug.LogTrace(_brushLine);
        if (texTure is null || _brushWidth == 0)
        {
            return;
        }

        var px = (int)((w - 1) * x);
        var py = (int)((h - 1) * y);
        var left = px - (_brushWidth / 2);
        var bottom = py - (_brushHeight / 2);
        var sx0 = Math.Max(0, -left);
        var sx1 = Math.Min(_brushWidth, w - left);
        var sy0 = Math.Max(0, -bottom);
        var sy1 = Math.Min(_brushHeight, h - bottom);
        if (sx0 >= sx1 || sy0 >= sy1)
        {
            return;
        }

        var brush = earsePixels.AsSpan();
        var mask = pixels.AsSpan();
        for (var sy = sy0; sy < sy1; sy++)
        {
            var my = bottom + sy;
            var brushRow = brush.Slice(sy * _brushWidth, _brushWidth);
            var maskRow = mask.Slice(my * w, w);
            for (var sx = sx0; sx < sx1; sx++)
            {
                var a = MathF.Min(brushRow[sx].a, 1f);
                var mx = left + sx;
                var old = maskRow[mx].a;
                if (a <= 0f || a <= old)
                {
                    continue;
                }

                _revealed += a - old;
                var painted = new Color(1f, 1f, 1f, a);
                maskRow[mx] = painted;
                texTure.SetPixel(mx, my, painted);
            }
        }

        _dirty = true;
        revision++;
    }

    /// <summary>
    /// Gives the texture <see cref="original"/> again. <see cref="pixels"/> is that same list, so what
    /// was drawn stays: the drawing outlives the finger. <see cref="ResetMask"/> covers the mask again.
    /// </summary>
    public void Clear()
    {
        pixels = original;
        _revealed = CountRevealed(pixels);
        texTure?.SetPixels(pixels);
        _dirty = texTure is not null;
        revision++;
    }

    /// <summary>Makes the whole mask transparent again: nothing of the target shows.</summary>
    public void ResetMask() => FillMask(Color.clear, 0);

    /// <summary>Makes the whole mask white: all of the target shows.</summary>
    public void RevealAll() => FillMask(Color.white, pixels.Length);

    /// <summary>A brush of the given diameter: opaque inside the circle, transparent around it.</summary>
    public static Texture2D CreateRoundBrush(int diameter)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(diameter);
        var brush = new Texture2D(diameter, diameter) { name = "earse" };
        var r = diameter / 2f;
        for (var y = 0; y < diameter; y++)
        {
            for (var x = 0; x < diameter; x++)
            {
                var dx = x + 0.5f - r;
                var dy = y + 0.5f - r;
                if ((dx * dx) + (dy * dy) <= r * r)
                {
                    brush.SetPixel(x, y, Color.white);
                }
            }
        }

        brush.Apply();
        return brush;
    }

    /// <summary>
    /// A brush of the given diameter with a soft rim: opaque out to <paramref name="core"/> of its radius,
    /// then fading smoothly (a smoothstep) to transparent at its edge.
    /// </summary>
    public static Texture2D CreateSoftBrush(int diameter, float core = 0.45f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(diameter);
        var brush = new Texture2D(diameter, diameter) { name = "earse" };
        var r = diameter / 2f;
        var inner = Math.Clamp(core, 0f, 0.99f) * r;
        for (var y = 0; y < diameter; y++)
        {
            for (var x = 0; x < diameter; x++)
            {
                var dx = x + 0.5f - r;
                var dy = y + 0.5f - r;
                var t = Math.Clamp((MathF.Sqrt((dx * dx) + (dy * dy)) - inner) / (r - inner), 0f, 1f);
                var a = 1f - (t * t * (3f - (2f * t)));
                brush.SetPixel(x, y, a > 0f ? new Color(1f, 1f, 1f, a) : Color.clear);
            }
        }

        brush.Apply();
        return brush;
    }

    protected override void LateUpdate()
    {
        if (_dirty && texTure is not null)
        {
            texTure.Apply();
        }

        _dirty = false;
    }

    private void FillMask(Color color, int revealed)
    {
        if (texTure is null)
        {
            return;
        }

        Array.Fill(pixels, color);
        _revealed = revealed;
        texTure.Fill(color);
        _dirty = true;
        revision++;
    }

    private static double CountRevealed(Color[] colors)
    {
        var n = 0d;
        foreach (var c in colors)
        {
            n += Math.Clamp(c.a, 0f, 1f);
        }

        return n;
    }
}
