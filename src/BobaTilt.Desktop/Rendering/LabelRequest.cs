using BobaTilt.Engine;

namespace BobaTilt.Desktop.Rendering;

/// <summary>What a label asks to be drawn as, in target pixels.</summary>
/// <param name="Text">The text with its tags, as the label holds it.</param>
/// <param name="Runs">The text split at its tags; run sizes are in the label's font units.</param>
/// <param name="FontPixels">The label's base font size in pixels.</param>
/// <param name="RunScale">Pixels per font unit of a run: a run of size N is drawn N x this pixels tall.</param>
/// <param name="MaxWidth">Wrap lines longer than this many pixels; zero for no wrapping.</param>
/// <param name="Alignment">The label's alignment; its horizontal part aligns the lines inside the block.</param>
/// <param name="Font">The font family name.</param>
/// <param name="Language">The current language code, for shaping and font fallback.</param>
public readonly record struct LabelRequest(
    string Text,
    IReadOnlyList<LabelRun> Runs,
    float FontPixels,
    float RunScale,
    float MaxWidth,
    TextAnchor Alignment,
    string Font,
    string Language);
