using Microsoft.Xna.Framework.Graphics;
using RectangleF = System.Drawing.RectangleF;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace BobaTilt.Desktop.Rendering;

/// <summary>
/// The world's and the interface's draws are queued for the frame and sent in <see cref="BatchOrder"/>
/// (see <see cref="DrawQueue{TTexture}"/>), so that draws from one texture go in one draw call instead
/// of one per switch between textures: the world's first, then the interface's over them.
/// </summary>
public sealed partial class SceneRenderer
{
    private const int InitialFan = 256;

    private readonly DrawQueue<XnaTexture> _queue = new();
    private readonly DrawQueue<XnaTexture> _worldQueue = new();
    private VertexPositionColorTexture[] _fanVertices = new VertexPositionColorTexture[InitialFan];
    private int _fanUsed;
    private XnaRectangle _queueScissor;
    private long _queueContent;

    private void ClearQueue()
    {
        _queue.Clear();
        _fanUsed = 0;
    }

    /// <summary>Queues an interface sprite-batch draw (arguments as <c>SpriteBatch.Draw</c>) clipped to the current scissor.</summary>
    private void Enqueue(XnaTexture texture, XnaVector2 position, XnaRectangle src, XnaColor color, float rotation, XnaVector2 origin, XnaVector2 scale, SpriteCoverage? coverage = null)
    {
        var bounds = DrawQueue<XnaTexture>.QuadBounds(position, src, rotation, origin, scale);
        _queue.Add(new DrawKey<XnaTexture>(texture, ScissorFor(bounds, _queueScissor)), bounds, new QueuedDraw(position, src, color, rotation, origin, scale, SpriteEffects.None, -1, 0, _queueContent, coverage));
    }

    /// <summary>Queues a triangle list of the fan effect, drawn on its own.</summary>
    private void EnqueueFan(XnaTexture texture, ReadOnlySpan<VertexPositionColorTexture> vertices, RectangleF bounds)
    {
        if (_fanUsed + vertices.Length > _fanVertices.Length)
        {
            Array.Resize(ref _fanVertices, Math.Max(_fanUsed + vertices.Length, _fanVertices.Length * 2));
        }

        // A key of its own: a fan is one draw call whatever surrounds it.
        if (_queue.AddAlone(new DrawKey<XnaTexture>(texture, _queueScissor), bounds, new QueuedDraw(default, default, default, 0f, default, default, SpriteEffects.None, _fanUsed, vertices.Length)))
        {
            vertices.CopyTo(_fanVertices.AsSpan(_fanUsed));
            _fanUsed += vertices.Length;
        }
    }

    /// <summary>
    /// The scissor a draw needs: none beyond the target's edges when all of it lies inside the clip
    /// (so that it can share a draw call with draws of other clips), else the clip.
    /// </summary>
    private XnaRectangle ScissorFor(RectangleF bounds, XnaRectangle clip)
    {
        var full = new RectangleF(0f, 0f, _targetWidth, _targetHeight);
        bounds = RectangleF.Intersect(bounds, full);
        var inside = bounds.IsEmpty || new RectangleF(clip.X, clip.Y, clip.Width, clip.Height).Contains(bounds);
        return inside ? new XnaRectangle(0, 0, _targetWidth, _targetHeight) : clip;
    }

    /// <summary>Sends the sorted interface draws from <paramref name="from"/> up to <paramref name="to"/>.</summary>
    private void SendInterface(int from, int to)
    {
        _queue.Sort();
        for (var k = Math.Max(0, from); k < Math.Min(_queue.Count, to); k++)
        {
            ref readonly var q = ref _queue.Draw(k);
            var key = _queue.Key(k);
            if (q.FanStart >= 0)
            {
                Filled(_queue.Bounds(k));
                DrawFan(key, q);
                continue;
            }

            BeginBatch(null, key.Scissor);
            SendDraw(_worldQueue.Count + k, key, q, _queue.Bounds(k));
        }

    }

    /// <summary>Counts the pixels a draw fills, inside the target.</summary>
    private void Filled(RectangleF bounds)
    {
        var inside = RectangleF.Intersect(bounds, new RectangleF(0f, 0f, _targetWidth, _targetHeight));
        if (inside.Width > 0f && inside.Height > 0f)
        {
            _filledPixels += (double)inside.Width * inside.Height;
        }
    }

    private void DrawFan(in DrawKey<XnaTexture> key, in QueuedDraw q)
    {
        EndBatch();
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _scissorRaster;
        _device.ScissorRectangle = key.Scissor;
        _fanEffect.Texture = key.Texture;
        _fanEffect.CurrentTechnique.Passes[0].Apply();
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.DrawUserPrimitives(PrimitiveType.TriangleList, _fanVertices, q.FanStart, q.FanCount / 3);
    }
}
