using SkiaSharp;

namespace BobaTilt.Game;

/// <summary>
/// One row of the language table. <see cref="Code"/> is the game's own key (the language file's
/// name and the saved "Language"), <see cref="Tag"/> the standard tag the text shaper is given.
/// </summary>
public sealed record LanguageRow(string Code, string DisplayName, Action<SKCanvas, float, float> Flag, LanguageFont Font, bool RightToLeft, string Tag);
