using System.Runtime.InteropServices;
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
    /// <summary>The draw calls a screen may take (the drawing goal), and what making one layer in a frame adds at most (its copy, a split batch).</summary>
    private const int MaxDrawCalls = 10;
    private const int LayerDrawCalls = 2;

    /// <summary>Fewer draws than this are cheaper to draw again than to keep.</summary>
    private const int MinUnderlayDraws = 2;

    /// <summary>An overlay is made or made again only when it saves at least this share of the target's pixels more.</summary>
    private const double MinGain = 0.05;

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
    private bool _sameAsLast;
    private bool _roomForLayers;
    private int _estimatedCalls;
    private bool _underBuilt;
    private RenderTarget2D? _over;
    private FrameHeader _overHeader;
    private int _overFrom;
    private int _overTo;
    private (int From, int To) _lastBestRun;
    private int _worldCount;
    private long _atlasGeneration;

    /// <summary>Draws of the last frame that came from the underlay (0: none).</summary>
    internal int UnderlayDraws { get; private set; }

    /// <summary>Draws of the last frame that came from the overlay (0: none).</summary>
    internal int OverlayDraws { get; private set; }

    /// <summary>
    /// Decides how many of this frame's first draws come from the underlay, drawing it anew when it no longer
    /// matches or a longer run of draws has stayed the same; 0 draws every draw as it is.
    /// </summary>
    private int Underlay(XnaColor clear, RenderTarget2D? target, ReadOnlySpan<MaskDrawItem> masks, in WorldProjection projection, XnaRectangle viewport)
    {
        _worldCount = _worldQueue.Count;
        _header = new FrameHeader(_targetWidth, _targetHeight, clear, _atlasGeneration, _hasStencil);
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

        _sameAsLast = _header == _lastHeader && sameMasks;
        var held = _lastCommon;
        _lastCommon = common;

        var valid = _under is not null && _underCount > 0 && _underHeader == _header && _underCount <= common;

        // Making a layer splits the frame's draw calls at its edge and adds its copy: not in a frame that has
        // nearly all the draw calls a screen may take already.
        _estimatedCalls = EstimatedDrawCalls(0, _signatures.Count);
        _underBuilt = false;

        _roomForLayers = _estimatedCalls + LayerDrawCalls <= MaxDrawCalls;

        // Drawn anew once a run of draws has held for two frames (not for a frame that changes everything, which
        // would pay for it and the copy at once); a longer run that has held is added onto it.
        if (!_roomForLayers)
        {
            if (!valid)
            {
                _underCount = 0;
            }
        }
        else if (!valid && common >= MinUnderlayDraws && held >= common)
        {
            DrawUnderlay(0, common, clear, target, masks, projection, viewport);
            _estimatedCalls += LayerDrawCalls;
            _underBuilt = true;
        }
        else if (valid && common > _underCount && held >= common)
        {
            DrawUnderlay(_underCount, common, clear, target, masks, projection, viewport);
            _estimatedCalls += LayerDrawCalls;
            _underBuilt = true;
        }
        else if (!valid)
        {
            _underCount = 0;
        }

        UnderlayDraws = _underCount;
        return _underCount;
    }

    /// <summary>
    /// Decides which run of this frame's draws after the underlay's comes from the overlay: draws that are as they
    /// were in the last frame (the glass's front, the interface over a moving drink), composed once into a texture
    /// that is laid over what comes before them in one quad, with what changes after them drawn on top. Alpha
    /// blending of premultiplied colours composes, so drawing them into a clear texture and that over the frame gives
    /// the picture they give one by one. Used only where the quad fills fewer pixels than the draws it stands for.
    /// </summary>
    private (int From, int To) Overlay(int under, RenderTarget2D? target, ReadOnlySpan<MaskDrawItem> masks, in WorldProjection projection, XnaRectangle viewport)
    {
        // Draws after the run may come and go (sparkles over a card): the run is matched place by place before them.
        var n = _signatures.Count;
        var m = Math.Min(n, _lastSignatures.Count);
        var same = _sameAsLast;
        var valid = same && _over is not null && _overTo > _overFrom && _overHeader == _header && _overTo <= m && _overFrom >= under
            && Unchanged(_overFrom, _overTo);
        if (!valid)
        {
            _overFrom = _overTo = 0;
        }

        // The best run of unchanged draws, by the pixels one quad saves; a new one only once it has held for two frames.
        if (same)
        {
            var (from, to, gain) = BestRun(under, m);
            var current = valid ? Gain(_overFrom, _overTo) : 0.0;

            // Over a kept underlay the frame sends its copy and the draws after it only.
            var sent = under > 0 && !_underBuilt ? 1 + EstimatedDrawCalls(under, n) : _estimatedCalls;
            if (gain > current + MinGain && (from, to) == _lastBestRun && sent + LayerDrawCalls <= MaxDrawCalls)
            {
                DrawOverlayAnew(from, to, target, masks, projection, viewport);
                _underBuilt = true;
                _estimatedCalls = sent + LayerDrawCalls;
            }

            _lastBestRun = (from, to);
        }
        else
        {
            _lastBestRun = default;
        }

        (_signatures, _lastSignatures) = (_lastSignatures, _signatures);
        _lastHeader = _header;
        OverlayDraws = _overTo - _overFrom;
        return (_overFrom, _overTo);
    }

    private bool Unchanged(int from, int to)
    {
        var now = CollectionsMarshal.AsSpan(_signatures);
        var was = CollectionsMarshal.AsSpan(_lastSignatures);
        for (var k = from; k < to; k++)
        {
            if (!now[k].Equals(was[k]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The run of unchanged draws (no stencil test, no fan) after the underlay whose quad would save the most pixels.</summary>
    private (int From, int To, double Gain) BestRun(int under, int n)
    {
        var now = CollectionsMarshal.AsSpan(_signatures);
        var was = CollectionsMarshal.AsSpan(_lastSignatures);
        var best = (From: 0, To: 0, Gain: 0.0);
        var k = under;
        while (k < n)
        {
            var from = k;
            while (k < n && now[k].Key.Stencil == StencilUse.None && now[k].Draw.FanStart < 0 && now[k].Equals(was[k]))
            {
                k++;
            }

            if (k - from >= MinUnderlayDraws)
            {
                var gain = Gain(from, k);
                if (gain > best.Gain)
                {
                    best = (from, k, gain);
                }
            }

            k = Math.Max(k, from + 1);
        }

        return best;
    }

    /// <summary>Pixels saved by drawing these draws as one quad over their box, over the target's pixels.</summary>
    private double Gain(int from, int to)
    {
        var box = System.Drawing.RectangleF.Empty;
        var sum = 0.0;
        for (var k = from; k < to; k++)
        {
            var b = BoundsOf(k);
            sum += (double)b.Width * b.Height;
            box = box.IsEmpty ? b : System.Drawing.RectangleF.Union(box, b);
        }

        return (sum - ((double)box.Width * box.Height)) / ((double)_targetWidth * _targetHeight);
    }

    private System.Drawing.RectangleF BoundsOf(int k) => k < _worldCount ? _worldQueue.Bounds(k) : _queue.Bounds(k - _worldCount);

    private void DrawOverlayAnew(int from, int to, RenderTarget2D? target, ReadOnlySpan<MaskDrawItem> masks, in WorldProjection projection, XnaRectangle viewport)
    {
        if (_over is null || _over.Width != _targetWidth || _over.Height != _targetHeight)
        {
            _over?.Dispose();
            _over = new RenderTarget2D(_device, _targetWidth, _targetHeight, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }

        var box = System.Drawing.RectangleF.Empty;
        for (var k = from; k < to; k++)
        {
            var b = BoundsOf(k);
            box = box.IsEmpty ? b : System.Drawing.RectangleF.Union(box, b);
        }

        _device.SetRenderTarget(_over);
        _device.Clear(ClearOptions.Target, XnaColor.Transparent, 1f, 0);
        var world = Math.Min(to, _worldCount);
        _occludeTo = to;
        SendWorld(Math.Min(from, world), world, masks, projection, viewport, world);
        for (var k = Math.Max(0, from - _worldCount); k < to - _worldCount; k++)
        {
            Send(_worldCount + k, _queue.Key(k), _queue.Draw(k), _queue.Bounds(k));
        }

        EndBatch();
        _occludeTo = _worldQueue.Count + _queue.Count;
        _device.SetRenderTarget(target);
        _overFrom = from;
        _overTo = to;
        _overHeader = _header;
        OverlayParts(from, to, box);
    }

    /// <summary>Lays the overlay over the frame where its draws reach and what comes after them leaves showing.</summary>
    private void DrawOverlay()
    {
        EndBatch();
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batchesBegun++;
        SendLayer(_over!, _overParts, _overTo);
        _batch.End();
    }

    /// <summary>The draw calls of this frame's draws from <paramref name="from"/> up to <paramref name="to"/> without layers: one per change of key in sending order, one per list of masks.</summary>
    private int EstimatedDrawCalls(int from, int to)
    {
        var calls = 0;
        var maskSet = -1;
        for (var k = from; k < to; k++)
        {
            var key = _signatures[k].Key;
            if (k == from || !key.Same(_signatures[k - 1].Key) || _signatures[k].Draw.FanStart >= 0)
            {
                calls++;
            }

            if (key.Stencil != StencilUse.None && key.MaskSet != maskSet)
            {
                maskSet = key.MaskSet;
                calls++;
            }
        }

        return calls;
    }

    private void ForgetUnderlay()
    {
        _underCount = 0;
        _overFrom = _overTo = 0;
        _lastBestRun = default;
        OverlayDraws = 0;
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
        _occludeTo = count;
        SendWorld(Math.Min(from, world), world, masks, projection, viewport, world);

        // The target's own stencil is written again for the first masked draw after the underlay.
        EndBatch();
        _stencilMaskSet = -1;

        for (var k = Math.Max(0, from - world); k < count - world; k++)
        {
            Send(_worldCount + k, _queue.Key(k), _queue.Draw(k), _queue.Bounds(k));
        }

        EndBatch();
        _occludeTo = _worldQueue.Count + _queue.Count;
        _device.SetRenderTarget(target);
        _underCount = count;
        _underHeader = _header;
    }

    /// <summary>Sends the frame's draws from <paramref name="from"/> up to <paramref name="to"/> in sending order (the world's, then the interface's).</summary>
    private void SendRange(int from, int to, ReadOnlySpan<MaskDrawItem> masks, in WorldProjection projection, XnaRectangle viewport)
    {
        var world = _worldQueue.Count;
        SendWorld(Math.Min(from, world), Math.Min(to, world), masks, projection, viewport, world);
        SendInterface(from - world, to - world);
    }

    private void Send(int k, in DrawKey<XnaTexture> key, in QueuedDraw q, System.Drawing.RectangleF bounds)
    {
        BeginBatch(null, key.Scissor);
        SendDraw(k, key, q, bounds);
    }

    /// <summary>Copies the underlay over the target, pixel for pixel, where the frame's later draws leave it showing.</summary>
    private void DrawUnderlay(int under)
    {
        EndBatch();
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batchesBegun++;
        _underParts[0] = new XnaRectangle(0, 0, _targetWidth, _targetHeight);
        SendLayer(_under!, _underParts, under);
        _batch.End();
    }

    /// <summary>
    /// What a frame's draws are drawn onto and from: the target, the clear colour, the generation of the atlas (a
    /// run-time texture's pixels are told apart in the draws that show it, so that its upload leaves other layers be).
    /// </summary>
    private readonly record struct FrameHeader(int Width, int Height, XnaColor Clear, long AtlasGeneration, bool Stencil);

    /// <summary>A mask as its stencil is written.</summary>
    private readonly record struct MaskSignature(Sprite? Sprite, System.Numerics.Vector2 Position, float Angle, System.Numerics.Vector2 Scale, float AlphaCutoff);

    /// <summary>One draw as the GPU receives it: two equal signatures put the same pixels on the target (with equal masks).</summary>
    private readonly record struct DrawSignature(DrawKey<XnaTexture> Key, QueuedDraw Draw, XnaRectangle MaskBox);
}
