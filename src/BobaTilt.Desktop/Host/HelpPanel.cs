/*
 * Draws the control list as a title above two text columns, centred in the viewport over a
 * translucent black sheet. Draw creates its graphics objects on first use and calls Render when
 * the viewport's size has changed; other frames only blit the cached textures. Render picks a font
 * size that suits the height, shrinks it if the columns are too wide, then uploads the three
 * texts. Draw takes its spacing from that same font size.
 */
using BobaTilt.Desktop.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;

namespace BobaTilt.Desktop.Host;

/// <summary>The F1 overlay: every control over a dimmed view, rendered once per viewport size.</summary>
internal sealed class HelpPanel(LabelRasterizer rasterizer) : IDisposable
{
    private const float TextShare = 0.024f;
    private const float WidthShare = 0.9f;
    private const float ColumnGap = 0.6f;
    /// <summary>
    /// Alpha 200 of 255 lets about 22% of the game's brightness through.
    /// </summary>
    private static readonly Microsoft.Xna.Framework.Color Dim = new(0, 0, 0, 200);
    private Texture2D? _white;
    private Texture2D? _title;
    private Texture2D? _keys;
    private Texture2D? _actions;
    private int _renderedFor;
    private float _fontSize;
    private SpriteBatch? _batch;

    public void Draw(GraphicsDevice device, Rectangle viewport)
    {
        _batch ??= new SpriteBatch(device);
        if (_white is null)
        {
            _white = new Texture2D(device, 1, 1);
            _white.SetData([Microsoft.Xna.Framework.Color.White]);
        }

        // Width and height are packed into one number, so 1080 x 1920 gives 108001920; a moved
        // viewport of equal size keeps its textures.
        if (_keys is null || _renderedFor != (viewport.Width * 100000) + viewport.Height)
        {
            Render(device, viewport);
            _renderedFor = (viewport.Width * 100000) + viewport.Height;
        }

        var gap = (int)(_fontSize * ColumnGap * 2f);
        var blockWidth = _keys!.Width + gap + _actions!.Width;
        var blockHeight = _title!.Height + (int)_fontSize + _keys.Height;
        var x = viewport.X + ((viewport.Width - blockWidth) / 2);
        var y = viewport.Y + ((viewport.Height - blockHeight) / 2);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend);
        _batch.Draw(_white, viewport, Dim);
        _batch.Draw(_title, new Vector2(viewport.X + ((viewport.Width - _title.Width) / 2), y), Microsoft.Xna.Framework.Color.White);
        var rows = y + _title.Height + (int)_fontSize;
        _batch.Draw(_keys, new Vector2(x, rows), new Microsoft.Xna.Framework.Color(255, 236, 200));
        _batch.Draw(_actions, new Vector2(x + _keys.Width + gap, rows), Microsoft.Xna.Framework.Color.White);
        _batch.End();
    }

    private void Render(GraphicsDevice device, Rectangle viewport)
    {
        var keys = string.Join("\n", HelpOverlay.Entries.Select(e => e.Keys));
        var actions = string.Join("\n", HelpOverlay.Entries.Select(e => e.Action));
        // Set before measuring, because Measure reads this field. A height of 1080 gives about
        // 25.9 pixels.
        _fontSize = Math.Max(9f, viewport.Height * TextShare);
        var keyImage = Measure(keys);
        var actionImage = Measure(actions);
        var total = keyImage + (_fontSize * ColumnGap * 2f) + actionImage;
        var max = viewport.Width * WidthShare;
        if (total > max)
        {
            // Text width grows roughly in proportion to font size, so one scaling is enough: at
            // size 24 with a total of 1200 and a limit of 900, the size becomes 18. It stops at 8,
            // even if the columns are then still wider than the limit.
            _fontSize = Math.Max(8f, _fontSize * max / total);
        }

        // Textures hold graphics memory, so the old ones are released before their fields are
        // overwritten.
        _title?.Dispose();
        _keys?.Dispose();
        _actions?.Dispose();
        _title = Upload(device, HelpOverlay.Title, _fontSize * 1.4f, bold: true);
        _keys = Upload(device, keys, _fontSize, bold: true);
        _actions = Upload(device, actions, _fontSize, bold: false);
    }

    private float Measure(string text) => rasterizer.Rasterize(Request(text, _fontSize, false)).Width;

    private Texture2D Upload(GraphicsDevice device, string text, float size, bool bold)
    {
        var image = rasterizer.Rasterize(Request(text, size, bold));
        var texture = new Texture2D(device, image.Width, image.Height);
        texture.SetData(image.Pixels, 0, image.ByteCount);
        return texture;
    }

    private static Text.LabelRequest Request(string text, float size, bool bold) =>
        new(text, size, SKColors.White, Bold: bold, RichText: false);

    public void Dispose()
    {
        _white?.Dispose();
        _title?.Dispose();
        _keys?.Dispose();
        _actions?.Dispose();
        _batch?.Dispose();
    }
}
