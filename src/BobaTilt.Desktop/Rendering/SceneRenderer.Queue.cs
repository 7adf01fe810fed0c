using Microsoft.Xna.Framework.Graphics;
using RectangleF = System.Drawing.RectangleF;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace BobaTilt.Desktop.Rendering;

/// <summary>
/// The interface's draws are queued for the frame and sent in <see cref="BatchOrder"/>, so that draws
/// from one texture (mostly the interface page that holds both the texts and copies of the sprites)
/// go in one draw call instead of one per switch between textures.
/// </summary>
public sealed partial class SceneRenderer
{
    private const int InitialQueue = 256;

    private readonly List<(XnaTexture Texture, XnaRectangle Scissor)> _keys = [];
    private readonly BatchOrder _order = new();
    private Queued[] _queue = new Queued[InitialQueue];
    private RectangleF[] _queueBounds = new RectangleF[InitialQueue];
    private int[] _queueKeys = new int[InitialQueue];
    private long[] _queueOrder = new long[InitialQueue];
    private VertexPositionColorTexture[] _fanVertices = new VertexPositionColorTexture[InitialQueue];
    private int _queued;
    private int _fanUsed;
    private XnaRectangle _queueScissor;

    private void ClearQueue()
    {
        _queued = 0;
        _fanUsed = 0;
        _keys.Clear();
    }

    /// <summary>Queues a sprite-batch draw (arguments as <c>SpriteBatch.Draw</c>) clipped to the current scissor.</summary>
    private void Enqueue(XnaTexture texture, XnaVector2 position, XnaRectangle src, XnaColor color, float rotation, XnaVector2 origin, XnaVector2 scale)
    {
        var bounds = QuadBounds(position, src, rotation, origin, scale);
        if (!Clip(ref bounds))
        {
            return;
        }

        ref var q = ref Next(bounds, KeyOf(texture, _queueScissor));
        q = new Queued(texture, position, src, color, rotation, origin, scale, _queueScissor, -1, 0);
    }

    /// <summary>Queues a triangle list of the fan effect, drawn on its own.</summary>
    private void EnqueueFan(XnaTexture texture, ReadOnlySpan<VertexPositionColorTexture> vertices, RectangleF bounds)
    {
        if (!Clip(ref bounds))
        {
            return;
        }

        if (_fanUsed + vertices.Length > _fanVertices.Length)
        {
            Array.Resize(ref _fanVertices, Math.Max(_fanUsed + vertices.Length, _fanVertices.Length * 2));
        }

        vertices.CopyTo(_fanVertices.AsSpan(_fanUsed));

        // A key of its own: a fan is one draw call whatever surrounds it.
        _keys.Add((texture, _queueScissor));
        ref var q = ref Next(bounds, _keys.Count - 1);
        q = new Queued(texture, default, default, default, 0f, default, default, _queueScissor, _fanUsed, vertices.Length);
        _fanUsed += vertices.Length;
    }

    private void FlushQueue()
    {
        var n = _queued;
        if (n == 0)
        {
            return;
        }

        _order.Sort(_queueBounds.AsSpan(0, n), _queueKeys.AsSpan(0, n), _queueOrder.AsSpan(0, n));
        for (var k = 0; k < n; k++)
        {
            ref readonly var q = ref _queue[(int)_queueOrder[k]];
            if (q.FanStart >= 0)
            {
                DrawFan(q);
                continue;
            }

            BeginBatch(null, q.Scissor);
            _batch.Draw(q.Texture, q.Position, q.Source, q.Color, q.Rotation, q.Origin, q.Scale, SpriteEffects.None, 0f);
        }

        ClearQueue();
    }

    private void DrawFan(in Queued q)
    {
        EndBatch();
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _scissorRaster;
        _device.ScissorRectangle = q.Scissor;
        _fanEffect.Texture = q.Texture;
        _fanEffect.CurrentTechnique.Passes[0].Apply();
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.DrawUserPrimitives(PrimitiveType.TriangleList, _fanVertices, q.FanStart, q.FanCount / 3);
    }

    private ref Queued Next(RectangleF bounds, int key)
    {
        if (_queued == _queue.Length)
        {
            var size = _queued * 2;
            Array.Resize(ref _queue, size);
            Array.Resize(ref _queueBounds, size);
            Array.Resize(ref _queueKeys, size);
            Array.Resize(ref _queueOrder, size);
        }

        _queueBounds[_queued] = bounds;
        _queueKeys[_queued] = key;
        return ref _queue[_queued++];
    }

    private int KeyOf(XnaTexture texture, XnaRectangle scissor)
    {
        for (var i = 0; i < _keys.Count; i++)
        {
            var (t, s) = _keys[i];
            if (ReferenceEquals(t, texture) && s == scissor)
            {
                return i;
            }
        }

        _keys.Add((texture, scissor));
        return _keys.Count - 1;
    }

    /// <summary>Cuts the bounds to the scissor; false when nothing of the draw is left.</summary>
    private bool Clip(ref RectangleF bounds)
    {
        var s = _queueScissor;
        bounds = RectangleF.Intersect(bounds, new RectangleF(s.X, s.Y, s.Width, s.Height));
        return bounds.Width > 0f && bounds.Height > 0f;
    }

    /// <summary>The box a sprite-batch quad can touch, a pixel wider on every side for filtering and rounding.</summary>
    private static RectangleF QuadBounds(XnaVector2 position, XnaRectangle src, float rotation, XnaVector2 origin, XnaVector2 scale)
    {
        var x0 = -origin.X * scale.X;
        var y0 = -origin.Y * scale.Y;
        var x1 = (src.Width - origin.X) * scale.X;
        var y1 = (src.Height - origin.Y) * scale.Y;
        float minX, minY, maxX, maxY;
        if (rotation == 0f)
        {
            minX = MathF.Min(x0, x1);
            maxX = MathF.Max(x0, x1);
            minY = MathF.Min(y0, y1);
            maxY = MathF.Max(y0, y1);
        }
        else
        {
            var cos = MathF.Cos(rotation);
            var sin = MathF.Sin(rotation);
            minX = minY = float.MaxValue;
            maxX = maxY = float.MinValue;
            for (var k = 0; k < 4; k++)
            {
                var lx = (k & 1) == 0 ? x0 : x1;
                var ly = (k & 2) == 0 ? y0 : y1;
                var rx = (lx * cos) - (ly * sin);
                var ry = (lx * sin) + (ly * cos);
                minX = MathF.Min(minX, rx);
                maxX = MathF.Max(maxX, rx);
                minY = MathF.Min(minY, ry);
                maxY = MathF.Max(maxY, ry);
            }
        }

        return RectangleF.FromLTRB(position.X + minX - 1f, position.Y + minY - 1f, position.X + maxX + 1f, position.Y + maxY + 1f);
    }

    private readonly record struct Queued(
        XnaTexture Texture,
        XnaVector2 Position,
        XnaRectangle Source,
        XnaColor Color,
        float Rotation,
        XnaVector2 Origin,
        XnaVector2 Scale,
        XnaRectangle Scissor,
        int FanStart,
        int FanCount);
}
