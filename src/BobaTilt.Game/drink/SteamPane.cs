using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The frosted pane over a finished DIY cup, drawn on the interface from a texture of its own: its
/// steam thins out wherever the reveal mask of <see cref="wipe"/> has been drawn, in proportion to the
/// mask's alpha, so a soft brush leaves a soft edge. The pane is redrawn only when the mask changed.
/// </summary>
public sealed class SteamPane : MonoBehaviour
{
    /// <summary>The mask whose drawn pixels clear the steam.</summary>
    public TextureCustom? wipe;

    /// <summary>The image that shows the pane; it gets a sprite of the pane's texture.</summary>
    public Image? image;

    /// <summary>The steam's colour at its thickest.</summary>
    public Color tint = new(1f, 1f, 1f, 0.93f);

    /// <summary>How far in from the pane's edges, as a share of its shorter side, the steam fades in.</summary>
    public float edgeFade = 0.08f;

    /// <summary>The pane's corner radius, as a share of its shorter side: a rounded pane, like the cards.</summary>
    public float cornerRadius = 0.16f;

    [NonCloned]
    private Texture2D? _texture;

    [NonCloned]
    private Color[] _steam = [];

    [NonCloned]
    private Color[] _shown = [];

    [NonCloned]
    private int _seenRevision = -1;

    /// <summary>The pane's texture once the mask is set up; its size is the mask's.</summary>
    public Texture2D? texture => _texture;

    protected override void OnEnable() => _seenRevision = -1;

    protected override void LateUpdate()
    {
        if (wipe is null || wipe.w <= 0 || wipe.h <= 0 || wipe.pixels.Length != wipe.w * wipe.h)
        {
            return;
        }

        if (_texture is null || _texture.width != wipe.w || _texture.height != wipe.h)
        {
            Build(wipe.w, wipe.h);
        }

        if (wipe.revision == _seenRevision)
        {
            return;
        }

        _seenRevision = wipe.revision;
        var mask = wipe.pixels;
        for (var i = 0; i < _shown.Length; i++)
        {
            var s = _steam[i];
            _shown[i] = new Color(s.r, s.g, s.b, s.a * (1f - Math.Clamp(mask[i].a, 0f, 1f)));
        }

        _texture!.SetPixels(_shown);
        _texture.Apply();
    }

    protected override void OnDestroy() => Destroy(_texture);

    // The steam itself: even frost that fades in from the pane's rounded edges, with a few soft,
    // slightly thicker swirls; seeded, so every cup's pane looks the same.
    private void Build(int width, int height)
    {
        Destroy(_texture);
        _texture = new Texture2D(width, height) { name = "SteamPane" };
        _steam = new Color[width * height];
        _shown = new Color[width * height];
        var fade = MathF.Max(1f, edgeFade * Math.Min(width, height));
        var radius = cornerRadius * Math.Min(width, height);
        Span<(float X, float Y, float R)> swirls =
        [
            (0.3f, 0.72f, 0.22f), (0.68f, 0.55f, 0.26f), (0.42f, 0.3f, 0.2f), (0.75f, 0.18f, 0.16f), (0.2f, 0.45f, 0.15f),
        ];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var edge = RoundedEdgeDistance(x + 0.5f, y + 0.5f, width, height, radius);
                var t = Math.Clamp(edge / fade, 0f, 1f);
                var alpha = tint.a * t * t * (3f - (2f * t));
                var u = x / (float)width;
                var v = y / (float)height;
                var thick = 0f;
                foreach (var (sx, sy, r) in swirls)
                {
                    var d = (((u - sx) * (u - sx)) + ((v - sy) * (v - sy))) / (r * r);
                    thick += MathF.Max(0f, 1f - d);
                }

                alpha = MathF.Min(1f, alpha * (0.9f + (0.1f * MathF.Min(thick, 1f))));
                _steam[(y * width) + x] = new Color(tint.r, tint.g, tint.b, alpha);
            }
        }

        if (image is not null)
        {
            image.sprite = Sprite.Create(_texture, new Rect(0f, 0f, width, height), new System.Numerics.Vector2(0.5f, 0.5f));
        }
    }

    /// <summary>How far inside a rounded rectangle of the given size and corner radius a point lies (0 on its edge).</summary>
    private static float RoundedEdgeDistance(float x, float y, float width, float height, float radius)
    {
        var dx = MathF.Max(radius - x, x - (width - radius));
        var dy = MathF.Max(radius - y, y - (height - radius));
        if (dx > 0f && dy > 0f)
        {
            return radius - MathF.Sqrt((dx * dx) + (dy * dy));
        }

        return MathF.Min(MathF.Min(x, width - x), MathF.Min(y, height - y));
    }
}
