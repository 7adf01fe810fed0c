using BobaTilt.Desktop.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;

namespace BobaTilt.Desktop.Host;

/// <summary>The F1 overlay: every control over a dimmed view, rendered once per viewport size.</summary>
internal sealed class HelpPanel(LabelRasterizer rasterizer) : IDisposable
{
    private const float TextShare = 0.035f;
    private static readonly Microsoft.Xna.Framework.Color Dim = new(0, 0, 0, 190);
    private Texture2D? _white;
    private Texture2D? _text;
    private int _textForHeight;
    private SpriteBatch? _batch;

    public void Draw(GraphicsDevice device, Rectangle viewport)
    {
        _batch ??= new SpriteBatch(device);
        if (_white is null)
        {
            _white = new Texture2D(device, 1, 1);
            _white.SetData([Microsoft.Xna.Framework.Color.White]);
        }

        if (_text is null || _textForHeight != viewport.Height)
        {
            _text?.Dispose();
            _text = Render(device, viewport);
            _textForHeight = viewport.Height;
        }

        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend);
        _batch.Draw(_white, viewport, Dim);
        var x = viewport.X + ((viewport.Width - _text.Width) / 2);
        var y = viewport.Y + ((viewport.Height - _text.Height) / 2);
        _batch.Draw(_text, new Vector2(x, y), Microsoft.Xna.Framework.Color.White);
        _batch.End();
    }

    private Texture2D Render(GraphicsDevice device, Rectangle viewport)
    {
        var text = HelpOverlay.Title + "\n\n" + string.Join("\n", HelpOverlay.Lines);
        var request = new Text.LabelRequest(
            text,
            Math.Max(10f, viewport.Height * TextShare * 0.6f),
            SKColors.White,
            Width: viewport.Width * 0.9f,
            WordWrap: true,
            RichText: false);
        var image = rasterizer.Rasterize(request);
        var texture = new Texture2D(device, image.Width, image.Height);
        texture.SetData(image.Pixels, 0, image.ByteCount);
        return texture;
    }

    public void Dispose()
    {
        _white?.Dispose();
        _text?.Dispose();
        _batch?.Dispose();
    }
}
