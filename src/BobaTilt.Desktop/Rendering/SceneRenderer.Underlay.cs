using BobaTilt.Engine;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace BobaTilt.Desktop.Rendering;

/// <summary>
/// The draws a frame starts with that are the same as the last frame's (the background, the glass's back wall,
/// a screen under a popup) are kept, drawn once, in a texture of the target's size, the underlay: later frames
/// copy it in one opaque quad and draw only the rest over it, so that full-screen layers are not stacked again
/// every frame. The picture is the same: the underlay holds exactly what those draws wrote over the clear colour.
/// </summary>
public sealed partial class SceneRenderer
{
    /// <summary>Fewer draws than this are cheaper to draw again than to keep.</summary>
    private const int MinUnderlayDraws = 2;

    private List<DrawSignature> _signatures = [];
    private List<DrawSignature> _lastSignatures = [];
    private List<MaskSignature> _maskSignatures = [];
    private List<MaskSignature> _lastMaskSignatures = [];
    private RenderTarget2D? _under;
    private FrameHeader _header;
    private FrameHeader _lastHeader;
    private FrameHeader _underHeader;
    private int _underCount;
    private int _lastCommon;
    private int _worldCount;
    private long _atlasGeneration;

    /// <summary>Draws of the last frame that came from the underlay (0: none); for tests and the overlay.</summary>
    internal int UnderlayDraws { get; private set; }

    /// <summary>
    /// Decides how many of this frame's first draws come from the underlay, drawing it anew when it no longer
    /// matches or a longer run of draws has stayed the same; 0 draws every draw as it is.
    /// </summary>
    private int Underlay(XnaColor clear, RenderTarget2D? target, ReadOnlySpan<MaskDrawItem> masks, in WorldProjection projection, XnaRectangle viewport)
    {
        _worldCount = _worldQueue.Count;
        _header = new FrameHeader(_targetWidth, _targetHeight, clear, _atlasGeneration, _runtimeTextures.Uploads, _hasStencil);
        _maskSignatures.Clear();
        foreach (ref readonly var mask in masks)
        {
            _maskSignatures.Add(new MaskSignature(mask.sprite, mask.position, mask.angle, mask.scale, mask.alphaCutoff));
        }

        var sameMasks = _maskSignatures.Count == _lastMaskSignatures.Count;
        for (var i = 0; sameMasks && i < _maskSignatures.Count; i++)
        {
            sameMasks = _maskSignatures[i] == _lastMaskSignatures[i];
        }

        (_maskSignatures, _lastMaskSignatures) = (_lastMaskSignatures, _maskSignatures);
        var limit = Sign();
        var common = 0;
        if (_header == _lastHeader && sameMasks)
        {
            var n = Math.Min(limit, _lastSignatures.Count);
            while (common < n && _signatures[common].Equals(_lastSignatures[common]))
            {
                common++;
            }
        }

        (_signatures, _lastSignatures) = (_lastSignatures, _signatures);
        _lastHeader = _header;
        var held = _lastCommon;
        _lastCommon = common;

        var valid = _under is not null && _underCount > 0 && _underHeader == _header && _underCount <= common;

        // Drawn anew when it no longer matches; a longer run that has held for two frames (not one that keeps
        // changing) is added onto it.
        if (!valid && common >= MinUnderlayDraws)
        {
            DrawUnderlay(0, common, clear, target, masks, projection, viewport);
        }
        else if (valid && common > _underCount && held >= common)
        {
            DrawUnderlay(_underCount, common, clear, target, masks, projection, viewport);
        }
        else if (!valid)
        {
            _underCount = 0;
        }

        UnderlayDraws = _underCount;
        return _underCount;
    }

    private void ForgetUnderlay()
    {
        _underCount = 0;
        _lastSignatures.Clear();
        _lastCommon = 0;
        UnderlayDraws = 0;
    }

    /// <summary>Lists this frame's draws in sending order; returns how many of the first can go into an underlay.</summary>
    private int Sign()
    {
        _signatures.Clear();
        var limit = -1;
        for (var k = 0; k < _worldQueue.Count; k++)
        {
            var key = _worldQueue.Key(k);
            _signatures.Add(new DrawSignature(key, _worldQueue.Draw(k), key.MaskSet >= 0 ? _maskSets[key.MaskSet].Box : default));
        }

        for (var k = 0; k < _queue.Count; k++)
        {
            ref readonly var draw = ref _queue.Draw(k);
            _signatures.Add(new DrawSignature(_queue.Key(k), draw, default));

            // A fan's triangles are not part of its signature.
            if (limit < 0 && draw.FanStart >= 0)
            {
                limit = _worldQueue.Count + k;
            }
        }

        return limit < 0 ? _signatures.Count : limit;
    }

    /// <summary>Draws this frame's draws from <paramref name="from"/> up to <paramref name="count"/> into the underlay (from the clear colour when from is 0).</summary>
    private void DrawUnderlay(int from, int count, XnaColor clear, RenderTarget2D? target, ReadOnlySpan<MaskDrawItem> masks, in WorldProjection projection, XnaRectangle viewport)
    {
        if (_under is null || _under.Width != _targetWidth || _under.Height != _targetHeight)
        {
            _under?.Dispose();
            _under = new RenderTarget2D(_device, _targetWidth, _targetHeight, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8, 0, RenderTargetUsage.PreserveContents);
            from = 0;
        }

        _device.SetRenderTarget(_under);
        if (from == 0)
        {
            _device.Clear(ClearOptions.Target | ClearOptions.Stencil, clear, 1f, 0);
        }

        var world = Math.Min(count, _worldCount);
        _stencilMaskSet = -1;
        SendWorld(Math.Min(from, world), world, masks, projection, viewport);

        // The target's own stencil is written again for the first masked draw after the underlay.
        EndBatch();
        _stencilMaskSet = -1;

        for (var k = Math.Max(0, from - world); k < count - world; k++)
        {
            Send(_queue.Key(k), _queue.Draw(k));
            Filled(_queue.Bounds(k));
        }

        EndBatch();
        _device.SetRenderTarget(target);
        _underCount = count;
        _underHeader = _header;
    }

    private void Send(in DrawKey<XnaTexture> key, in QueuedDraw q)
    {
        BeginBatch(null, key.Scissor);
        _batch.Draw(key.Texture, q.Position, q.Source, q.Color, q.Rotation, q.Origin, q.Scale, q.Effects, 0f);
    }

    /// <summary>Copies the underlay over the whole target, pixel for pixel.</summary>
    private void DrawUnderlay()
    {
        EndBatch();
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batchesBegun++;
        _batch.Draw(_under!, XnaVector2.Zero, XnaColor.White);
        _batch.End();
        _filledPixels += (double)_targetWidth * _targetHeight;
    }

    /// <summary>What a frame's draws are drawn onto and from: the target, the clear colour, the generation of the textures' pixels.</summary>
    private readonly record struct FrameHeader(int Width, int Height, XnaColor Clear, long AtlasGeneration, long RuntimeUploads, bool Stencil);

    /// <summary>A mask as its stencil is written.</summary>
    private readonly record struct MaskSignature(Sprite? Sprite, System.Numerics.Vector2 Position, float Angle, System.Numerics.Vector2 Scale, float AlphaCutoff);

    /// <summary>One draw as the GPU receives it: two equal signatures put the same pixels on the target (with equal masks).</summary>
    private readonly record struct DrawSignature(DrawKey<XnaTexture> Key, QueuedDraw Draw, XnaRectangle MaskBox);
}
