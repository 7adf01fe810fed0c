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
    /// <summary>The milky veil over the art beside the view, so that the view itself stays the subject.</summary>
    private static readonly XnaColor SideHaze = ViewportMath.Premultiply(new Color(1f, 0.97f, 0.94f, 0.32f));

    /// <summary>
    /// The haze reaches its full strength a twentieth of the view's height out from it, in steps of a pixel or
    /// two: wider steps show as bands, the first as a dark line along the glass.
    /// </summary>
    private const int HazeRampFraction = 20;
    private const int HazeRampSteps = 64;

    /// <summary>This frame's popup dimming to lay over the art beside the view (see <see cref="NoteSideDim"/>).</summary>
    private readonly List<XnaColor> _sideDims = [];

    /// <summary>
    /// Fills the target beside the viewport with the camera's <see cref="Camera.sideFill"/> as the world
    /// draws it, repeated outward and upward with every other copy mirrored so that the art runs on without
    /// a seam, and below it the camera's background colour as in the view (the target's clear colour);
    /// all under a light haze. Queued before the world's own draws, which share no pixel with it, so that
    /// it joins their draw calls. False (nothing queued) when the viewport fills the target or there is no backdrop.
    /// </summary>
    private bool QueueSideFill(RenderSystem rendering, Camera camera, XnaRectangle viewport, XnaRectangle full)
    {
        if (viewport.Width >= full.Width && viewport.Height >= full.Height)
        {
            return false;
        }

        var items = rendering.WorldItems;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.sprite is null || camera.sideFill is null || !ReferenceEquals(item.renderer, camera.sideFill))
            {
                continue;
            }

            var c = camera.transform.position;
            var projection = new WorldProjection(new Vector2(c.X, c.Y), camera.orthographicSize, viewport);
            var tile = new Vector2(
                item.sprite.size.X / item.sprite.pixelsPerUnit * MathF.Abs(item.scale.X),
                item.sprite.size.Y / item.sprite.pixelsPerUnit * MathF.Abs(item.scale.Y));
            if (projection.PixelsPerUnit <= 0f || tile.X <= 0f || tile.Y <= 0f)
            {
                return false;
            }

            var (across, above) = SideFillCopies(full, viewport, projection.PixelsPerUnit, tile);
            var color = ViewportMath.Premultiply(item.color);
            var copy = camera.sideFillSprite ?? item.sprite;
            for (var y = 0; y <= above; y++)
            {
                for (var x = -across; x <= across; x++)
                {
                    if (x == 0 && y == 0)
                    {
                        continue;
                    }

                    // A copy shows beside the view only, as if the view were drawn over it.
                    var at = item.position + new Vector2(x * tile.X, y * tile.Y);
                    QueueWorldSprite(copy, at, item.angle, item.scale, item.flipX ^ (x % 2 != 0), item.flipY ^ (y % 2 != 0), color, projection, BesideView(x, viewport, full));
                }
            }

            // The world page's white, as the view's own draws use: the side fill then shares their texture.
            var solid = WorldSolid(out var source) ?? _pages.Solid(_device, out source);
            HazeBeside(solid, source, viewport, full);
            foreach (var dim in _sideDims)
            {
                for (var side = 0; side < 4; side++)
                {
                    var strip = Strip(side, viewport, full, 0, Spare(side, viewport, full));
                    if (strip.Width > 0 && strip.Height > 0)
                    {
                        QueueRectangle(solid, source, strip, dim, full);
                    }
                }
            }

            return true;
        }

        return false;
    }

    /// <summary>The part of the target beside the view on the side of copy column <paramref name="x"/> (above it for the view's own column).</summary>
    private static XnaRectangle BesideView(int x, XnaRectangle viewport, XnaRectangle full) => x switch
    {
        < 0 => new XnaRectangle(full.Left, full.Top, viewport.Left - full.Left, full.Height),
        > 0 => new XnaRectangle(viewport.Right, full.Top, full.Right - viewport.Right, full.Height),
        _ => new XnaRectangle(full.Left, full.Top, full.Width, viewport.Top - full.Top),
    };

    /// <summary>Queues a texel of one colour (the white of a page) stretched over a rectangle of the target, in the world's draws.</summary>
    private void QueueRectangle(XnaTexture texture, XnaRectangle source, XnaRectangle dest, XnaColor color, XnaRectangle clip)
    {
        var scale = new XnaVector2(dest.Width / (float)source.Width, dest.Height / (float)source.Height);
        QueueWorldDraw(texture, new QueuedDraw(new XnaVector2(dest.X, dest.Y), source, color, 0f, XnaVector2.Zero, scale, SpriteEffects.None, -1, 0, 0, SpriteCoverage.Uniform), clip);
    }

    /// <summary>How many copies of a backdrop tile it needs on each side and above to reach the target's edges (below it, the camera's colour goes on).</summary>
    internal static (int Across, int Above) SideFillCopies(XnaRectangle full, XnaRectangle viewport, float pixelsPerUnit, Vector2 tile)
    {
        var spareX = Math.Max(viewport.Left - full.Left, full.Right - viewport.Right) / pixelsPerUnit;
        var spareY = Math.Max(viewport.Top - full.Top, full.Bottom - viewport.Bottom) / pixelsPerUnit;

        // One more than the spare space needs: the view's own tile may sit off centre.
        return ((int)MathF.Ceiling(spareX / tile.X) + (spareX > 0f ? 1 : 0), (int)MathF.Ceiling(spareY / tile.Y) + (spareY > 0f ? 1 : 0));
    }

    /// <summary>The haze beside the view, which thickens over its first pixels out so that the view's edge is soft.</summary>
    private void HazeBeside(XnaTexture solid, XnaRectangle source, XnaRectangle viewport, XnaRectangle full)
    {
        var ramp = Math.Max(1, viewport.Height / HazeRampFraction);
        var step = Math.Max(1, ramp / HazeRampSteps);
        for (var side = 0; side < 4; side++)
        {
            var spare = Spare(side, viewport, full);
            for (var from = 0; from < spare;)
            {
                var width = from >= ramp ? spare - from : Math.Min(step, spare - from);
                var strength = Math.Min(1f, (from + (width / 2f)) / ramp);
                QueueRectangle(solid, source, Strip(side, viewport, full, from, width), SideHaze * strength, full);
                from += width;
            }
        }
    }

    /// <summary>The pixels between the view and the target's edge on one side (left, right, above, below).</summary>
    private static int Spare(int side, XnaRectangle viewport, XnaRectangle full) => side switch
    {
        0 => viewport.Left - full.Left,
        1 => full.Right - viewport.Right,
        2 => viewport.Top - full.Top,
        _ => full.Bottom - viewport.Bottom,
    };

    /// <summary>The strip from <paramref name="from"/> to <paramref name="from"/> + <paramref name="width"/> pixels out from the view on one side (left, right, above, below).</summary>
    private static XnaRectangle Strip(int side, XnaRectangle viewport, XnaRectangle full, int from, int width) => side switch
    {
        0 => new XnaRectangle(viewport.Left - from - width, full.Top, width, full.Height),
        1 => new XnaRectangle(viewport.Right + from, full.Top, width, full.Height),
        2 => new XnaRectangle(viewport.Left, viewport.Top - from - width, viewport.Width, width),
        _ => new XnaRectangle(viewport.Left, viewport.Bottom + from, viewport.Width, width),
    };

    /// <summary>
    /// A see-through flat image over the whole view (a popup's dimmed backdrop) dims the art beside it too,
    /// so that the window darkens as one; it is drawn there with the side fill, in the same batch. Opaque
    /// ones stay in the view: beside it the backdrop shows.
    /// </summary>
    /// <summary>
    /// An opaque picture over the whole view (a full-screen card's own backdrop) hides every dimmed backdrop under
    /// it, so the art beside the view is not dimmed for them either.
    /// </summary>
    private void NoteSideCover(in UiDrawItem item, RectangleF dest, XnaColor color, SpriteCoverage? coverage)
    {
        if (_sideDims.Count == 0 || item.sprite is null || coverage is null || color.A != byte.MaxValue || item.clipped || item.angle != 0f)
        {
            return;
        }

        if (coverage.OpaqueThroughout && CoversView(dest))
        {
            _sideDims.Clear();
        }
    }

    private bool CoversView(RectangleF dest)
    {
        const float slack = 1f;
        var viewport = _queueScissor;
        return dest.Left <= viewport.Left + slack && dest.Top <= viewport.Top + slack
            && dest.Right >= viewport.Right - slack && dest.Bottom >= viewport.Bottom - slack;
    }

    private void NoteSideDim(in UiDrawItem item, RectangleF dest, XnaColor color)
    {
        if (item.sprite is not null || color.A == byte.MaxValue || item.clipped || item.angle != 0f || item.imageType != ImageType.Simple)
        {
            return;
        }

        var viewport = _queueScissor;
        if (CoversView(dest) && (viewport.Width < _targetWidth || viewport.Height < _targetHeight))
        {
            _sideDims.Add(color);
        }
    }
}
