using SkiaSharp;

namespace BobaTilt.Desktop.Text;

/// <summary>
/// Everything that decides a label's pixels; equal requests give equal pixels, so it is also the
/// cache key. <see cref="FontSize"/>, <see cref="Width"/> and <see cref="Height"/> are pixels;
/// <c>&lt;size=N&gt;</c> tags are label units, turned into pixels by <see cref="UnitScale"/>.
/// A width or height of 0 sizes the label to its text; word wrap needs a width. Without
/// <see cref="RichText"/> tags are shown as written.
/// </summary>
public readonly record struct LabelRequest(
    string Text,
    float FontSize,
    SKColor Color,
    HorizontalTextAlignment Horizontal = HorizontalTextAlignment.Left,
    VerticalTextAlignment Vertical = VerticalTextAlignment.Top,
    string Language = "en",
    bool Bold = false,
    float Width = 0f,
    float Height = 0f,
    bool WordWrap = false,
    float UnitScale = 1f,
    bool RichText = true);
