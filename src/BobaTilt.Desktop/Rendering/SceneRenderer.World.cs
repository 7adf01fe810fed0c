using System.Numerics;
using BobaTilt.Engine;
using Microsoft.Xna.Framework.Graphics;
using RectangleF = System.Drawing.RectangleF;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace BobaTilt.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    private readonly List<int> _itemMasks = [];

    /// <summary>This frame's distinct lists of masks that world draws test, one after another.</summary>
    private readonly List<int> _maskSetMembers = [];
    private readonly List<(int Start, int Count, XnaRectangle Box)> _maskSets = [];
    private int _stencilMaskSet = -1;
    private XnaTexture? _lastWorldTexture;

    /// <summary>Queues the world's sprites and particles as the main camera sees them (see <see cref="SendWorld"/>).</summary>
    private void QueueWorld(RenderSystem rendering, in WorldProjection projection, XnaRectangle viewport)
    {
        var masks = rendering.MaskItems;
        var items = rendering.WorldItems;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.kind == WorldDrawKind.Particles)
            {
                QueueParticles(item, projection, viewport);
                continue;
            }

            if (item.sprite is null)
            {
                continue;
            }

            var stencil = StencilUse.None;
            var maskSet = -1;
            var clip = viewport;
            if (item.maskInteraction != SpriteMaskInteraction.None && !MaskFor(item, masks, projection, viewport, ref stencil, ref maskSet, ref clip))
            {
                continue;
            }

            QueueWorldSprite(item.sprite, item.position, item.angle, item.scale, item.flipX, item.flipY, ViewportMath.Premultiply(item.color), projection, clip, stencil, maskSet);
        }
    }

    /// <summary>Sends the world's queued draws, writing each list of masks into the stencil before the first draw that tests it.</summary>
    /// <summary>Forgets the frame's world draws and masks once they are sent.</summary>
    private void EndWorld()
    {
        _worldQueue.Clear();
        _maskSets.Clear();
        _maskSetMembers.Clear();
        _stencilMaskSet = -1;
        _lastWorldTexture = null;
    }

    /// <summary>Sends the sorted world draws from <paramref name="from"/> up to <paramref name="to"/>, their masks' stencil with them.</summary>
    /// <param name="reachTo">The draws up to which a stencil written here is tested (the frame's later runs too).</param>
    private void SendWorld(int from, int to, ReadOnlySpan<MaskDrawItem> masks, in WorldProjection projection, XnaRectangle viewport, int reachTo)
    {
        for (var k = from; k < to; k++)
        {
            var key = _worldQueue.Key(k);
            if (key.Stencil != StencilUse.None && key.MaskSet != _stencilMaskSet)
            {
                EndBatch();
                WriteStencil(key.MaskSet, masks, projection, StencilReach(k, reachTo, key.MaskSet, viewport));
            }

            BeginBatch(key.Stencil switch { StencilUse.Inside => _stencilInside, StencilUse.Outside => _stencilOutside, _ => null }, key.Scissor);
            SendDraw(k, key, _worldQueue.Draw(k), _worldQueue.Bounds(k));
        }
    }

    /// <summary>
    /// How a masked sprite is shown only inside (or outside) its masks: through the stencil, or without
    /// one clipped to its masks' box; false when nothing of it shows.
    /// </summary>
    private bool MaskFor(in WorldDrawItem item, ReadOnlySpan<MaskDrawItem> masks, in WorldProjection projection, XnaRectangle viewport, ref StencilUse stencil, ref int maskSet, ref XnaRectangle clip)
    {
        _itemMasks.Clear();
        for (var m = 0; m < masks.Length; m++)
        {
            ref readonly var mask = ref masks[m];
            var affects = !mask.isCustomRangeActive || (item.sortingOrder > mask.backSortingOrder && item.sortingOrder <= mask.frontSortingOrder);
            if (affects && mask.sprite is not null)
            {
                _itemMasks.Add(m);
            }
        }

        var inside = item.maskInteraction == SpriteMaskInteraction.VisibleInsideMask;
        if (_itemMasks.Count == 0)
        {
            return !inside;
        }

        if (!_hasStencil)
        {
            return ScissorMask(inside, masks, projection, viewport, ref clip);
        }

        stencil = inside ? StencilUse.Inside : StencilUse.Outside;
        maskSet = MaskSetOf(_itemMasks, masks, projection, viewport);
        if (inside)
        {
            // The stencil is written inside the view only, so nothing of the sprite shows beyond its masks' box.
            clip = _maskSets[maskSet].Box;
        }

        return !clip.IsEmpty;
    }

    /// <summary>The number of this frame's list of masks equal to <paramref name="members"/>, added when new.</summary>
    private int MaskSetOf(List<int> members, ReadOnlySpan<MaskDrawItem> masks, in WorldProjection projection, XnaRectangle viewport)
    {
        for (var s = 0; s < _maskSets.Count; s++)
        {
            var (start, count, _) = _maskSets[s];
            if (count != members.Count)
            {
                continue;
            }

            var same = true;
            for (var i = 0; i < count && same; i++)
            {
                same = _maskSetMembers[start + i] == members[i];
            }

            if (same)
            {
                return s;
            }
        }

        _maskSets.Add((_maskSetMembers.Count, members.Count, ViewportMath.Intersect(MasksBox(members, masks, projection), viewport)));
        _maskSetMembers.AddRange(members);
        return _maskSets.Count - 1;
    }

    /// <summary>Sets the stencil to 1 where any mask of the list is opaque beyond its cutoff, 0 elsewhere.</summary>
    /// <summary>
    /// Where the stencil of a list of masks is tested: the pixels of the draws from the k-th on that test it (a
    /// draw after an underlay needs it only where it lands), so that the masks are written there only.
    /// </summary>
    private XnaRectangle StencilReach(int k, int to, int maskSet, XnaRectangle viewport)
    {
        var reach = RectangleF.Empty;
        for (var i = k; i < to; i++)
        {
            var key = _worldQueue.Key(i);
            if (key.MaskSet == maskSet && key.Stencil != StencilUse.None)
            {
                var b = _worldQueue.Bounds(i);
                reach = reach.IsEmpty ? b : RectangleF.Union(reach, b);
            }
        }

        var x0 = (int)MathF.Floor(reach.Left);
        var y0 = (int)MathF.Floor(reach.Top);
        return ViewportMath.Intersect(viewport, new XnaRectangle(x0, y0, (int)MathF.Ceiling(reach.Right) - x0, (int)MathF.Ceiling(reach.Bottom) - y0));
    }

    private void WriteStencil(int maskSet, ReadOnlySpan<MaskDrawItem> masks, in WorldProjection projection, XnaRectangle viewport)
    {
        _device.Clear(ClearOptions.Stencil, XnaColor.Transparent, 1f, 0);
        _stencilMaskSet = maskSet;
        var (start, count, _) = _maskSets[maskSet];
        for (var i = 0; i < count; i++)
        {
            ref readonly var mask = ref masks[_maskSetMembers[start + i]];
            if (!PlaceWorldSprite(mask.sprite!, mask.position, mask.angle, mask.scale, false, false, XnaColor.White, projection, out var texture, out var draw))
            {
                continue;
            }

            _alphaTest.ReferenceAlpha = Math.Clamp((int)(mask.alphaCutoff * 255f), 0, 254);
            _batch.Begin(SpriteSortMode.Deferred, _noColorWrite, SamplerState.LinearClamp, _stencilWrite, _scissorRaster, _alphaTest);
            _batchesBegun++;
            _batch.Draw(texture, draw.Position, draw.Source, draw.Color, draw.Rotation, draw.Origin, draw.Scale, draw.Effects, 0f);
            Filled(RectangleF.Intersect(DrawQueue<XnaTexture>.QuadBounds(draw.Position, draw.Source, draw.Rotation, draw.Origin, draw.Scale), new RectangleF(viewport.X, viewport.Y, viewport.Width, viewport.Height)));
            _device.ScissorRectangle = viewport;
            _batch.End();
        }
    }

    /// <summary>Without a stencil buffer, an inside-mask sprite is clipped to its masks' bounding box and an outside one is drawn whole.</summary>
    private bool ScissorMask(bool inside, ReadOnlySpan<MaskDrawItem> masks, in WorldProjection projection, XnaRectangle viewport, ref XnaRectangle clip)
    {
        if (!_reportedNoStencil)
        {
            _reportedNoStencil = true;
            Report("The drawing target has no stencil buffer, so sprite masks clip to their bounding boxes. Create the window's back buffer with DepthFormat.Depth24Stencil8.");
        }

        if (!inside)
        {
            return true;
        }

        clip = ViewportMath.Intersect(MasksBox(_itemMasks, masks, projection), viewport);
        return !clip.IsEmpty;
    }

    /// <summary>The target pixels the listed masks can cover.</summary>
    private static XnaRectangle MasksBox(List<int> members, ReadOnlySpan<MaskDrawItem> masks, in WorldProjection projection)
    {
        var box = XnaRectangle.Empty;
        foreach (var m in members)
        {
            var r = MaskBounds(masks[m], projection);
            box = box.IsEmpty ? r : XnaRectangle.Union(box, r);
        }

        return box;
    }

    private static XnaRectangle MaskBounds(in MaskDrawItem mask, in WorldProjection projection)
    {
        var sprite = mask.sprite!;
        var w = sprite.size.X / sprite.pixelsPerUnit * MathF.Abs(mask.scale.X);
        var h = sprite.size.Y / sprite.pixelsPerUnit * MathF.Abs(mask.scale.Y);
        var left = -sprite.pivot.X * w;
        var bottom = -sprite.pivot.Y * h;
        var rad = mask.angle * (MathF.PI / 180f);
        var cos = MathF.Cos(rad);
        var sin = MathF.Sin(rad);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var k = 0; k < 4; k++)
        {
            var lx = left + ((k & 1) == 0 ? 0f : w);
            var ly = bottom + ((k & 2) == 0 ? 0f : h);
            var p = projection.ToTarget(mask.position + new Vector2((lx * cos) - (ly * sin), (lx * sin) + (ly * cos)));
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }

        var x0 = (int)MathF.Floor(minX);
        var y0 = (int)MathF.Floor(minY);
        return new XnaRectangle(x0, y0, (int)MathF.Ceiling(maxX) - x0, (int)MathF.Ceiling(maxY) - y0);
    }

    /// <summary>Queues a world sprite; a sprite with a copy on the texture of the draw before it is drawn from that copy, so that both go in one draw call.</summary>
    private void QueueWorldSprite(Sprite sprite, Vector2 position, float angle, Vector2 scale, bool flipX, bool flipY, XnaColor color, in WorldProjection projection, XnaRectangle clip, StencilUse stencil = StencilUse.None, int maskSet = -1)
    {
        if (!PlaceWorldSprite(sprite, position, angle, scale, flipX, flipY, color, projection, out var texture, out var draw))
        {
            return;
        }

        if (_lastWorldTexture is { } last && !ReferenceEquals(last, texture) && sprite.texture is null
            && _atlases.Current is { } atlas && atlas.TryGetCopy(sprite.name, last, out var copy) && copy.Size == draw.Source.Size)
        {
            texture = last;
            draw = draw with { Source = copy };
        }

        QueueWorldDraw(texture, draw, clip, stencil, maskSet);
    }

    /// <summary>Queues a world draw clipped to <paramref name="clip"/>: by the scissor where it reaches beyond, by the stencil for a draw inside masks.</summary>
    private void QueueWorldDraw(XnaTexture texture, in QueuedDraw draw, XnaRectangle clip, StencilUse stencil = StencilUse.None, int maskSet = -1)
    {
        var bounds = DrawQueue<XnaTexture>.QuadBounds(draw.Position, draw.Source, draw.Rotation, draw.Origin, draw.Scale);
        var scissor = ScissorFor(bounds, clip);
        if (stencil == StencilUse.Inside)
        {
            bounds = RectangleF.Intersect(bounds, new RectangleF(clip.X, clip.Y, clip.Width, clip.Height));
            scissor = new XnaRectangle(0, 0, _targetWidth, _targetHeight);
        }

        if (_worldQueue.Add(new DrawKey<XnaTexture>(texture, scissor, stencil, maskSet), bounds, draw))
        {
            _lastWorldTexture = texture;
        }
    }

    /// <summary>Where and how a world sprite is drawn, as sprite-batch arguments; false when it shows nothing or cannot be drawn.</summary>
    private bool PlaceWorldSprite(Sprite sprite, Vector2 position, float angle, Vector2 scale, bool flipX, bool flipY, XnaColor color, in WorldProjection projection, out XnaTexture texture, out QueuedDraw draw)
    {
        texture = null!;
        draw = default;
        if (color.A == 0 && color.R == 0 && color.G == 0 && color.B == 0)
        {
            return false;
        }

        if (!Resolve(sprite, out var resolved))
        {
            return false;
        }

        texture = resolved.Texture;
        var src = resolved.Source;
        // A negative scale mirrors the sprite around its pivot, as a flip does.
        flipX ^= scale.X < 0f;
        flipY ^= scale.Y < 0f;
        var targetPerSpritePixel = projection.PixelsPerUnit / sprite.pixelsPerUnit;
        var drawScale = new XnaVector2(
            sprite.size.X * targetPerSpritePixel * MathF.Abs(scale.X) / src.Width,
            sprite.size.Y * targetPerSpritePixel * MathF.Abs(scale.Y) / src.Height);
        var origin = ImageGeometry.SpriteOrigin(sprite.pivot, src.Width, src.Height, flipX, flipY);
        var effects = (flipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None) | (flipY ? SpriteEffects.FlipVertically : SpriteEffects.None);
        draw = new QueuedDraw(projection.ToTarget(position), src, color, ViewportMath.ScreenRotation(angle), origin, drawScale, effects, -1, 0, resolved.Version, resolved.Coverage);
        return true;
    }

    private void QueueParticles(in WorldDrawItem item, in WorldProjection projection, XnaRectangle viewport)
    {
        var system = item.particles;
        if (system is null)
        {
            return;
        }

        var sprite = item.sprite;
        var texture = _softDot;
        var src = new XnaRectangle(0, 0, _softDot.Width, _softDot.Height);
        if (sprite is not null && Resolve(sprite, out var resolved))
        {
            texture = resolved.Texture;
            src = resolved.Source;
        }

        var origin = new XnaVector2(src.Width * 0.5f, src.Height * 0.5f);
        var longest = Math.Max(src.Width, src.Height);
        var particles = system.particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var color = ViewportMath.Premultiply(p.color * item.color);
            if (color.A == 0 || p.size <= 0f)
            {
                continue;
            }

            // The particle's size is the diameter of its longer side.
            var s = p.size * projection.PixelsPerUnit / longest;
            QueueWorldDraw(texture, new QueuedDraw(projection.ToTarget(p.position), src, color, ViewportMath.ScreenRotation(p.rotation), origin, new XnaVector2(s), SpriteEffects.None, -1, 0), viewport);
        }
    }
}
