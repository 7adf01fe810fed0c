/*
 * Builds a picture of one filled cup by painting sprites from back to front: background, cup back,
 * liquid with foam, cup front. Render works out where the liquid sits and cuts it to the cup's
 * shape in a separate layer, while Place converts world units, with y up and the origin at the
 * view centre, into canvas pixels. Each sprite is rendered anew for each placement, at the scale
 * given to the constructor.
 */
using BobaTilt.Game.Art;
using SkiaSharp;

namespace BobaTilt.ContactSheet;

/// <summary>Composes the cup sprites the way the game stacks them, to judge them together.</summary>
internal sealed class ScenePreview(ArtBook book, float scale)
{
    private const float ViewWidth = 5.625f;
    private const float ViewHeight = 10f;

    public int Width => (int)(ViewWidth * SpriteRecipe.PixelsPerUnit * scale);

    public int Height => (int)(ViewHeight * SpriteRecipe.PixelsPerUnit * scale);

    /// <param name="level">Liquid surface height in world units, 0 = view centre.</param>
    /// <param name="tilt">Rotation of the liquid around the view centre, degrees counter-clockwise.</param>
    public SKBitmap Render(int drink, string foam, float level, float tilt)
    {
        var bitmap = new SKBitmap(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Black);
        using (var background = book["background_0"].Render(scale))
        {
            using var image = SKImage.FromBitmap(background);
            canvas.DrawImage(image, SKRect.Create(0, 0, Width, Height), new SKSamplingOptions(SKFilterMode.Linear));
        }

        Place(canvas, "cup_back", 0, 0, 0);
        using (var layer = new SKPaint())
        {
            // Liquid and foam go into their own layer so that the mask below trims only them, not
            // the background and cup back already painted.
            canvas.SaveLayer(layer);
            var radians = tilt * MathF.PI / 180f;
            // Rotates the point (0, level) about the view centre, so the surface moves along the
            // tilted axis: level 0.6 at 24 degrees gives about (-0.24, 0.55).
            var x = -MathF.Sin(radians) * level;
            var y = MathF.Cos(radians) * level;
            Place(canvas, $"liquid_{drink}", x, y, tilt);
            if (foam.StartsWith("foam_cheese_", StringComparison.Ordinal))
            {
                Place(canvas, "foam_normal", x, y, tilt);
                var stage = int.Parse(foam["foam_cheese_".Length..], System.Globalization.CultureInfo.InvariantCulture);
                // Cheese stages build up over the normal foam: foam_cheese_3 paints stages 0, 1, 2
                // and 3 in that order.
                for (var i = 0; i <= stage; i++)
                {
                    Place(canvas, $"foam_cheese_{i}", x, y, tilt);
                }
            }
            else
            {
                Place(canvas, foam, x, y, tilt);
            }

            // DstIn keeps the layer's pixels in proportion to the mask's alpha, so it has to be
            // drawn last, before Restore merges the layer.
            using var mask = new SKPaint { BlendMode = SKBlendMode.DstIn };
            Place(canvas, "cup_mask", 0, 0, 0, mask);
            canvas.Restore();
        }

        Place(canvas, "cup_front", 0, 0, 0);
        canvas.Flush();
        return bitmap;
    }

    private void Place(SKCanvas canvas, string name, float x, float y, float rotation, SKPaint? paint = null)
    {
        var recipe = book[name];
        using var sprite = recipe.Render(scale);
        using var image = SKImage.FromBitmap(sprite);
        var ppu = SpriteRecipe.PixelsPerUnit * scale;
        var w = recipe.Width * scale;
        var h = recipe.Height * scale;
        canvas.Save();
        // Canvas y grows downwards, hence the minus. Moving before rotating makes the sprite turn
        // about its pivot.
        canvas.Translate((Width / 2f) + (x * ppu), (Height / 2f) - (y * ppu));
        // Positive canvas angles turn clockwise, so the sign is flipped.
        canvas.RotateDegrees(-rotation);
        // The pivot is a fraction measured from the bottom left: with pivot y = 0 the top lands at
        // -h and the sprite stands on the point.
        canvas.DrawImage(image, SKRect.Create(-recipe.Pivot.X * w, -(1f - recipe.Pivot.Y) * h, w, h), new SKSamplingOptions(SKFilterMode.Linear), paint);
        canvas.Restore();
    }
}
