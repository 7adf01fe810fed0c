namespace BobaTilt.Desktop.Rendering;

/// <summary>Where a <c>&lt;sprite=N&gt;</c> of a label goes, in pixels from the top left of the label's bitmap.</summary>
public readonly record struct InlineSpriteRect(int SpriteIndex, float X, float Y, float Width, float Height);
