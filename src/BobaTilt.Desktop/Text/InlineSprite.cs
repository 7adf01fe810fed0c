using SkiaSharp;

namespace BobaTilt.Desktop.Text;

/// <summary>The square a <c>&lt;sprite=N&gt;</c> tag reserved, in label pixels from the top-left corner.</summary>
public readonly record struct InlineSprite(int SpriteIndex, SKRect Rect);
