using System.Numerics;
using BobaTilt.Engine;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace BobaTilt.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    private readonly List<int> _stencilMasks = [];
    private readonly List<int> _itemMasks = [];

    private void DrawWorld(RenderSystem rendering, Camera camera, XnaRectangle viewport)
    {
        var c = camera.transform.position;
        var projection = new WorldProjection(new Vector2(c.X, c.Y), camera.orthographicSize, viewport);
        var masks = rendering.MaskItems;
        _stencilMasks.Clear();
        var items = rendering.WorldItems;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.kind == WorldDrawKind.Particles)
            {
                BeginBatch(null, viewport);
                DrawParticles(item, projection);
                continue;
            }

            if (item.sprite is null)
            {
                continue;
            }

            if (item.maskInteraction == SpriteMaskInteraction.None)
            {
                BeginBatch(null, viewport);
            }
            else if (!BeginMasked(item, masks, projection, viewport))
            {
                continue;
            }

            DrawWorldSprite(item.sprite, item.position, item.angle, item.scale, item.flipX, item.flipY, ViewportMath.Premultiply(item.color), projection);
        }
    }

    /// <summary>Opens a batch that shows a masked sprite only inside (or outside) its masks; false when nothing of it shows.</summary>
    private bool BeginMasked(in WorldDrawItem item, ReadOnlySpan<MaskDrawItem> masks, in WorldProjection projection, XnaRectangle viewport)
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
            if (inside)
            {
                return false;
            }

            BeginBatch(null, viewport);
            return true;
        }

        if (!_hasStencil)
        {
            return BeginScissorMasked(inside, masks, projection, viewport);
        }

        if (!SameMasks())
        {
            EndBatch();
            WriteStencil(masks, projection, viewport);
        }

        BeginBatch(inside ? _stencilInside : _stencilOutside, viewport);
        return true;
    }

    private bool SameMasks()
    {
        if (_stencilMasks.Count != _itemMasks.Count)
        {
            return false;
        }

        for (var i = 0; i < _itemMasks.Count; i++)
        {
            if (_stencilMasks[i] != _itemMasks[i])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Sets the stencil to 1 where any of the item's masks is opaque beyond its cutoff, 0 elsewhere.</summary>
    private void WriteStencil(ReadOnlySpan<MaskDrawItem> masks, in WorldProjection projection, XnaRectangle viewport)
    {
        _device.Clear(ClearOptions.Stencil, XnaColor.Transparent, 1f, 0);
        _stencilMasks.Clear();
        for (var i = 0; i < _itemMasks.Count; i++)
        {
            ref readonly var mask = ref masks[_itemMasks[i]];
            _stencilMasks.Add(_itemMasks[i]);
            _alphaTest.ReferenceAlpha = Math.Clamp((int)(mask.alphaCutoff * 255f), 0, 254);
            _batch.Begin(SpriteSortMode.Deferred, _noColorWrite, SamplerState.LinearClamp, _stencilWrite, _scissorRaster, _alphaTest);
            _batchesBegun++;
            DrawWorldSprite(mask.sprite!, mask.position, mask.angle, mask.scale, false, false, XnaColor.White, projection);
            _device.ScissorRectangle = viewport;
            _batch.End();
        }
    }

    /// <summary>Without a stencil buffer, an inside-mask sprite is clipped to its masks' bounding box and an outside one is drawn whole.</summary>
    private bool BeginScissorMasked(bool inside, ReadOnlySpan<MaskDrawItem> masks, in WorldProjection projection, XnaRectangle viewport)
    {
        if (!_reportedNoStencil)
        {
            _reportedNoStencil = true;
            Report("The drawing target has no stencil buffer, so sprite masks clip to their bounding boxes. Create the window's back buffer with DepthFormat.Depth24Stencil8.");
        }

        if (!inside)
        {
            BeginBatch(null, viewport);
            return true;
        }

        var box = XnaRectangle.Empty;
        for (var i = 0; i < _itemMasks.Count; i++)
        {
            ref readonly var mask = ref masks[_itemMasks[i]];
            var r = MaskBounds(mask, projection);
            box = box.IsEmpty ? r : XnaRectangle.Union(box, r);
        }

        var clip = ViewportMath.Intersect(box, viewport);
        if (clip.IsEmpty)
        {
            return false;
        }

        BeginBatch(null, clip);
        return true;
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

    private void DrawWorldSprite(Sprite sprite, Vector2 position, float angle, Vector2 scale, bool flipX, bool flipY, XnaColor color, in WorldProjection projection)
    {
        if (color.A == 0 && color.R == 0 && color.G == 0 && color.B == 0)
        {
            return;
        }

        if (!Resolve(sprite, out var resolved))
        {
            return;
        }

        var texture = resolved.Texture;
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
        _batch.Draw(texture, projection.ToTarget(position), src, color, ViewportMath.ScreenRotation(angle), origin, drawScale, effects, 0f);
    }

    private void DrawParticles(in WorldDrawItem item, in WorldProjection projection)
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
            _batch.Draw(texture, projection.ToTarget(p.position), src, color, ViewportMath.ScreenRotation(p.rotation), origin, s, SpriteEffects.None, 0f);
        }
    }
}
