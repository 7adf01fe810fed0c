/*
 * Layout drives everything: Parse strips the tags into parallel per-character arrays,
 * LayoutParagraph breaks each paragraph into lines, and a last pass aligns those lines in the box.
 * Both measuring and final placement go through BuildRuns, which splits by direction, then
 * Itemize, ShapeSegment and ShapePiece split by size, sprite and font and shape the result, so
 * break decisions rest on shaped widths. Start offsets in lines and runs index PlainText, not the
 * tagged source. Scratch lists and pooled runs are instance fields shared by all these steps, so
 * one instance must not serve two layouts at once.
 */
using System.Globalization;

namespace BobaTilt.Desktop.Text;

/// <summary>
/// Turns a label's text into positioned runs: reads the <c>&lt;size=N&gt;</c> and
/// <c>&lt;sprite=N&gt;</c> tags, breaks lines at <c>\n</c> and, with word wrap, at spaces and
/// between CJK characters, into lines of balanced length; splits each line into bidirectional runs, picks a font for each piece
/// from the language's chain and shapes it. One instance is reused; its results stay valid until
/// the next <see cref="Layout"/>.
/// </summary>
public sealed class LabelLayout : IDisposable
{
    /// <summary>Stands for an inline sprite in the plain text: a neutral character for the bidi resolver.</summary>
    public const char ObjectReplacement = '\uFFFC';

    /// <summary>
    /// CanBreakBefore consults these two lists only between characters of which at least one is
    /// CJK; the forced cuts of LongestFit ignore them.
    /// </summary>
    private const string NoBreakBefore = "、。，．・：；？！ー」』）］｝〕〉》】〙〗ゝゞヽヾぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ々〻,.!?:;)]}%";
    private const string NoBreakAfter = "「『（［｛〔〈《【〘〖([{";

    // The balancing search stops within half a pixel of the narrowest width.
    private const int BalanceSteps = 16;
    /// <summary>
    /// Each step halves the gap, so a gap of 400 pixels ends on this tolerance after 10 steps (400
    /// / 1024 = 0.39), well before the step limit.
    /// </summary>
    private const float BalanceTolerance = 0.5f;

    private readonly FontLibrary _library;
    private readonly TextShaper _shaper = new();
    private readonly BidiResolver _bidi = new();
    /// <summary>
    /// Every run ever created; the first _poolUsed are taken by the current layout, and measuring
    /// takes from here as well as the final lines.
    /// </summary>
    private readonly List<ShapedRun> _pool = [];
    private readonly List<ShapedRun> _runs = [];
    /// <summary>
    /// Pieces of the one bidi run being built, in logical order; BuildRuns empties it before each
    /// run.
    /// </summary>
    private readonly List<ShapedRun> _pieces = [];
    private readonly List<ShapedRun> _measureRuns = [];
    private readonly List<LayoutLine> _lines = [];
    private readonly List<BidiRun> _visual = [];
    private readonly Stack<float> _sizeStack = new();
    private readonly List<WordPiece> _words = [];
    private readonly List<int> _breaks = [];
    /// <summary>
    /// Lower bound of the balancing search: a narrower line could not hold this word.
    /// </summary>
    private float _widestWord;

    // Japanese breaks at phrases first; a phrase wider than the label falls back to any character.
    private bool _phrases;
    /// <summary>
    /// The next four arrays share one index and grow together in Append; entries from _length on
    /// are leftovers.
    /// </summary>
    private char[] _plain = new char[64];
    private float[] _sizes = new float[64];
    /// <summary>
    /// The sprite's index, or -1 for an ordinary character.
    /// </summary>
    private int[] _spriteIds = new int[64];
    /// <summary>
    /// Scratch of ShapeSegment, valid only for the segment it is working on.
    /// </summary>
    private BundledFont?[] _charFonts = new BundledFont?[64];
    private int _length;
    private int _poolUsed;
    private IReadOnlyList<BundledFont> _chain = [];
    private string _language = "en";
    private float _baseSize;

    public LabelLayout(FontLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        _library = library;
    }

    /// <summary>The text with its tags removed; each sprite is one <see cref="ObjectReplacement"/>.</summary>
    public ReadOnlySpan<char> PlainText => _plain.AsSpan(0, _length);

    public IReadOnlyList<LayoutLine> Lines => _lines;

    /// <summary>Every run of every line, line by line, each line left to right.</summary>
    public IReadOnlyList<ShapedRun> Runs => _runs;

    public IReadOnlyList<BundledFont> Chain => _chain;

    public float TextWidth { get; private set; }

    /// <summary>Whether a word wider than the whole width had to be cut between its characters.</summary>
    public bool CutWords { get; private set; }

    public float TextHeight { get; private set; }

    /// <summary>The area the lines were aligned in: the requested size, or the text's size where none was given.</summary>
    public float BoxWidth { get; private set; }

    public float BoxHeight { get; private set; }

    public void Layout(in LabelRequest request)
    {
        // The runs handed out by the previous call return to the pool here and will be
        // overwritten.
        _runs.Clear();
        _lines.Clear();
        _poolUsed = 0;
        CutWords = false;
        _language = string.IsNullOrEmpty(request.Language) ? "en" : request.Language;
        _chain = _library.GetChain(_language, request.Bold);
        // A size or scale that is not positive becomes 1, so lines keep a height and unit sizes
        // stay positive.
        _baseSize = request.FontSize > 0f ? request.FontSize : 1f;
        Parse(request.Text ?? string.Empty, _baseSize, request.UnitScale > 0f ? request.UnitScale : 1f, request.RichText);

        // Infinity is the signal for LayoutParagraph to skip wrapping.
        var maxWidth = request.WordWrap && request.Width > 0f ? request.Width : float.PositiveInfinity;
        var top = 0f;
        var paragraphStart = 0;
        // The extra turn at _length closes the last paragraph: "a\nb" gives the ranges 0-1 and
        // 2-3, and an empty text still gives one empty line.
        for (var i = 0; i <= _length; i++)
        {
            if (i < _length && _plain[i] != '\n')
            {
                continue;
            }

            // Resolved per paragraph, so an Arabic paragraph and a Latin one in the same label can
            // run in different directions.
            var direction = BidiResolver.ResolveBaseDirection(_plain.AsSpan(paragraphStart, i - paragraphStart), _language);
            top = LayoutParagraph(paragraphStart, i, direction, maxWidth, top);
            paragraphStart = i + 1;
        }

        var width = 0f;
        foreach (var line in _lines)
        {
            width = Math.Max(width, line.Width);
        }

        TextWidth = width;
        TextHeight = top;
        BoxWidth = request.Width > 0f ? request.Width : width;
        BoxHeight = request.Height > 0f ? request.Height : top;
        // Negative when the text is taller than the box: a height of 120 centred in 100 starts at
        // -10 and overflows both edges equally.
        var offsetY = request.Vertical switch
        {
            VerticalTextAlignment.Middle => (BoxHeight - top) * 0.5f,
            VerticalTextAlignment.Bottom => BoxHeight - top,
            _ => 0f,
        };

        for (var i = 0; i < _lines.Count; i++)
        {
            // Only the line moves: a run's X stays measured from its line's left edge, so drawing
            // has to add the line's X.
            var line = _lines[i];
            // A line of 150 in a box of 200 starts at 25 when centred and at 50 when
            // right-aligned.
            var x = request.Horizontal switch
            {
                HorizontalTextAlignment.Center => (BoxWidth - line.Width) * 0.5f,
                HorizontalTextAlignment.Right => BoxWidth - line.Width,
                _ => 0f,
            };
            _lines[i] = line with { X = x, Top = line.Top + offsetY, Baseline = line.Baseline + offsetY };
        }
    }

    /// <summary>Height of one line of the label's first font at a size, which is also an inline sprite's side.</summary>
    public float LineHeight(float size)
    {
        // The line gap is left out here, while AddLine adds it to the height of a line.
        var font = _chain.Count > 0 ? _chain[0] : null;
        return font is null ? size : (font.Ascender + font.Descender) * size;
    }

    /// <summary>
    /// The font library was handed in by the caller and is left alone; only the shaper is owned
    /// here.
    /// </summary>
    public void Dispose() => _shaper.Dispose();

    /// <summary>
    /// Adds the paragraph's lines below top and returns the top for the next one. Tries phrase
    /// breaks, then character breaks, then cutting words, each only when the one before cannot fit
    /// its widest piece.
    /// </summary>
    private float LayoutParagraph(int start, int end, TextDirection direction, float maxWidth, float top)
    {
        if (float.IsPositiveInfinity(maxWidth))
        {
            return AddLine(start, end, direction, top);
        }

        _phrases = _language is "ja" or "jp";
        if (!MeasureWords(start, end, direction, maxWidth))
        {
            // Measured again with smaller pieces; the words left by the failed attempt are
            // discarded by MeasureWords.
            _phrases = false;
            if (!MeasureWords(start, end, direction, maxWidth))
            {
                return LayoutGreedyWithCuts(start, end, direction, maxWidth, top);
            }
        }

        // Balanced: the narrowest width that still takes as many lines as the full width, so a
        // short last word (or one CJK phrase) is not left alone on its line.
        var lines = CountLines(maxWidth, null);
        var width = maxWidth;
        if (lines > 1)
        {
            // A wider line never needs more lines, so bisection works. Words of 60, 40, 40 and 30
            // with spaces of 10 fill 160 and 30 at width 170; the search closes in on 110, which
            // gives 110 and 80.
            var low = _widestWord;
            var high = maxWidth;
            for (var step = 0; step < BalanceSteps && high - low > BalanceTolerance; step++)
            {
                var middle = (low + high) * 0.5f;
                if (CountLines(middle, null) <= lines)
                {
                    high = middle;
                }
                else
                {
                    low = middle;
                }
            }

            // The upper bound is the one known to keep the line count; the lower one may need an
            // extra line.
            width = high;
        }

        // The counting passes recorded nothing, so the chosen width is run once more to collect
        // the line starts.
        _breaks.Clear();
        CountLines(width, _breaks);
        var lineStart = start;
        foreach (var lineEnd in _breaks)
        {
            top = AddLine(lineStart, lineEnd, direction, top);
            lineStart = lineEnd;
        }

        // The last line has no break after it; an empty paragraph has no breaks at all and gets
        // its one empty line here.
        return AddLine(lineStart, end, direction, top);
    }

    /// <summary>
    /// Splits a paragraph into its break pieces with their widths; false when a piece is wider than
    /// the whole width, which only the character cut of the greedy layout can place.
    /// </summary>
    private bool MeasureWords(int start, int end, TextDirection direction, float maxWidth)
    {
        _words.Clear();
        _widestWord = 0f;
        var piece = start;
        while (piece < end)
        {
            var next = NextBreak(piece, end, out var wordEnd);

            var wordWidth = Measure(piece, wordEnd, direction);
            // Only the word has to fit; the spaces after it may hang over the edge, since AddLine
            // trims them.
            if (wordWidth > maxWidth)
            {
                return false;
            }

            _widestWord = Math.Max(_widestWord, wordWidth);
            // The space is kept apart from the word so that it counts only when another word
            // follows on the line.
            _words.Add(new WordPiece(piece, wordWidth, Measure(wordEnd, next, direction)));
            piece = next;
        }

        return true;
    }

    /// <summary>Greedy lines at a width over the measured pieces; writes the start of every line after the first when asked.</summary>
    private int CountLines(float width, List<int>? breaks)
    {
        var lines = 1;
        var lineWidth = 0f;
        for (var i = 0; i < _words.Count; i++)
        {
            var word = _words[i];
            // The first piece never opens a new line. At width 100, a word of 60 and a space of 10
            // leave room for a word of 30, but one of 31 moves down.
            if (i > 0 && lineWidth + word.Width > width)
            {
                lines++;
                breaks?.Add(word.Start);
                lineWidth = 0f;
            }

            lineWidth += word.Width + word.SpaceWidth;
        }

        return lines;
    }

    /// <summary>The next place a line may break after <paramref name="piece"/>, and where the word before it ends, its spaces left out.</summary>
    private int NextBreak(int piece, int end, out int wordEnd)
    {
        // Starting one past the piece guarantees at least one character per piece, which keeps the
        // callers' loops moving.
        var next = piece + 1;
        while (next < end && !CanBreakBefore(next))
        {
            next++;
        }

        // For "to  go" the next piece starts at 4 and the word ends at 2. A piece made only of
        // spaces ends where it starts and measures as zero.
        wordEnd = next;
        while (wordEnd > piece && IsSpace(_plain[wordEnd - 1]))
        {
            wordEnd--;
        }

        return next;
    }

    /// <summary>
    /// Fills each line as far as it goes, without balancing, because a cut word has no fixed pieces
    /// to balance.
    /// </summary>
    private float LayoutGreedyWithCuts(int start, int end, TextDirection direction, float maxWidth, float top)
    {
        var lineStart = start;
        var lineWidth = 0f;
        var piece = start;
        while (piece < end)
        {
            var next = NextBreak(piece, end, out var wordEnd);

            var wordWidth = Measure(piece, wordEnd, direction);
            // A piece that already opens the line is not moved down, which would leave an empty
            // line above it.
            if (piece > lineStart && lineWidth + wordWidth > maxWidth)
            {
                top = AddLine(lineStart, piece, direction, top);
                lineStart = piece;
                lineWidth = 0f;
            }

            // A word longer than the whole width is cut between characters rather than overflow.
            while (wordWidth > maxWidth)
            {
                // The word is at the start of its line by now: had anything stood before it, the
                // check above would have moved it down.
                var cut = LongestFit(lineStart, wordEnd, maxWidth, direction);
                // Reached when the one character left is itself wider than the label; it
                // overflows, as cutting further would loop forever.
                if (cut >= wordEnd)
                {
                    break;
                }

                top = AddLine(lineStart, cut, direction, top);
                lineStart = cut;
                CutWords = true;
                // Shaped afresh, because the letters at a cut can take other forms and widths than
                // inside the whole word.
                wordWidth = Measure(lineStart, wordEnd, direction);
            }

            lineWidth += wordWidth + Measure(wordEnd, next, direction);
            piece = next;
        }

        return AddLine(lineStart, end, direction, top);
    }

    /// <summary>The end of the longest run of whole characters from <paramref name="start"/> that fits; at least one character.</summary>
    private int LongestFit(int start, int end, float maxWidth, TextDirection direction)
    {
        // The first character is accepted without measuring, so every cut makes progress even in a
        // very narrow label.
        var best = NextCharacterBoundary(start, end);
        for (var k = NextCharacterBoundary(best, end); k <= end; k = NextCharacterBoundary(k, end))
        {
            if (Measure(start, k, direction) > maxWidth)
            {
                break;
            }

            best = k;
            // Needed to end the loop: NextCharacterBoundary returns end again when it is called at
            // end.
            if (k == end)
            {
                break;
            }
        }

        return best;
    }

    /// <summary>The next index after <paramref name="index"/> that does not split a surrogate pair, a mark from its base or a conjunct.</summary>
    private int NextCharacterBoundary(int index, int end)
    {
        var k = index + 1;
        while (k < end && !IsCharacterBoundary(k))
        {
            k++;
        }

        return Math.Min(k, end);
    }

    /// <summary>
    /// Needs k of at least 1. The Devanagari virama U+094D and the zero-width joiner U+200D bind
    /// the character after them, so क्ष has no boundary inside: the virama is a mark, and the
    /// letter after it is bound.
    /// </summary>
    private bool IsCharacterBoundary(int k)
    {
        var c = _plain[k];
        var previous = _plain[k - 1];
        if (char.IsLowSurrogate(c) || previous is '\u094D' or '\u200D')
        {
            return false;
        }

        return CharUnicodeInfo.GetUnicodeCategory(c) is not (UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark
            or UnicodeCategory.EnclosingMark or UnicodeCategory.Format);
    }

    /// <summary>
    /// Trailing spaces are dropped from both the range and the width, so they do not shift centred
    /// or right-aligned text.
    /// </summary>
    private float AddLine(int start, int end, TextDirection direction, float top)
    {
        while (end > start && IsSpace(_plain[end - 1]))
        {
            end--;
        }

        var firstRun = _runs.Count;
        var width = BuildRuns(start, end, direction, _runs);
        float ascent = 0f, descent = 0f, gap = 0f;
        for (var r = firstRun; r < _runs.Count; r++)
        {
            var run = _runs[r];
            // The line is added further down, so the current count is already its index.
            run.Line = _lines.Count;
            // A sprite has no font of its own and takes the metrics of the chain's first font, the
            // one LineHeight uses for its side.
            var font = run.SpriteIndex >= 0 || run.Font is null ? _chain[0] : run.Font;
            ascent = Math.Max(ascent, font.Ascender * run.Size);
            descent = Math.Max(descent, font.Descender * run.Size);
            gap = Math.Max(gap, font.LineGap * run.Size);
        }

        // A blank line would otherwise have no height; it takes the size in force at its start.
        if (_runs.Count == firstRun)
        {
            var size = SizeAt(start);
            ascent = _chain[0].Ascender * size;
            descent = _chain[0].Descender * size;
            gap = _chain[0].LineGap * size;
        }

        var height = ascent + descent + gap;
        // X stays 0 until Layout knows the box width, which may depend on the widest line.
        _lines.Add(new LayoutLine(start, end - start, direction, 0f, top, top + ascent, width, height, firstRun, _runs.Count - firstRun));
        return top + height;
    }

    /// <summary>
    /// Shapes into a throwaway list, leaving _runs untouched. It overwrites _visual and _pieces, so
    /// it must not be called while BuildRuns is under way.
    /// </summary>
    private float Measure(int start, int end, TextDirection direction)
    {
        if (end <= start)
        {
            return 0f;
        }

        _measureRuns.Clear();
        return BuildRuns(start, end, direction, _measureRuns);
    }

    /// <summary>Lays out one line's runs in visual order and returns its width.</summary>
    private float BuildRuns(int start, int end, TextDirection direction, List<ShapedRun> output)
    {
        if (end <= start)
        {
            return 0f;
        }

        _bidi.SplitRuns(_plain.AsSpan(start, end - start), direction, _visual);
        var pen = 0f;
        foreach (var bidiRun in _visual)
        {
            _pieces.Clear();
            // The bidi runs count from the start of the line and are shifted here to plain-text
            // offsets.
            Itemize(start + bidiRun.Start, start + bidiRun.End, bidiRun.Direction);
            var rtl = bidiRun.Direction == TextDirection.RightToLeft;
            for (var k = 0; k < _pieces.Count; k++)
            {
                // Pieces come in logical order, so a right-to-left run places them backwards: A,
                // B, C stand as C, B, A from the left.
                var run = _pieces[rtl ? _pieces.Count - 1 - k : k];
                run.X = pen;
                pen += run.Advance;
                output.Add(run);
            }
        }

        return pen;
    }

    /// <summary>Splits one bidi run (logical order) at size changes, sprites and font changes, and shapes each piece.</summary>
    private void Itemize(int start, int end, TextDirection direction)
    {
        var i = start;
        while (i < end)
        {
            var size = _sizes[i];
            if (_spriteIds[i] >= 0)
            {
                var sprite = Rent();
                sprite.Start = i;
                sprite.Length = 1;
                sprite.Size = size;
                sprite.Direction = direction;
                sprite.SpriteIndex = _spriteIds[i];
                sprite.Advance = LineHeight(size);
                _pieces.Add(sprite);
                i++;
                continue;
            }

            var j = i + 1;
            // Exact comparison works because Parse copies the same float to each character under
            // one tag.
            while (j < end && _spriteIds[j] < 0 && _sizes[j] == size)
            {
                j++;
            }

            ShapeSegment(i, j, size, direction);
            i = j;
        }
    }

    private void ShapeSegment(int start, int end, float size, TextDirection direction)
    {
        // One font for the whole segment keeps it in a single run, so the shaper sees all its
        // letters together.
        var whole = FontLibrary.FindCoveringFont(_plain.AsSpan(start, end - start), _chain);
        if (whole is not null)
        {
            ShapePiece(start, end, whole, size, direction);
            return;
        }

        // No single font has every character: each letter takes the first font that has it, and
        // spaces, punctuation and marks stay with their neighbours where those fonts have them.
        for (var i = start; i < end; i++)
        {
            var cp = BidiResolver.CodePointAt(_plain, i, out var units);
            // The first pass settles letters only; neutral characters stay null for the second
            // pass, which needs the fonts on both sides.
            var font = IsFontNeutral(cp) ? null : FontLibrary.FontFor(cp, _chain);
            _charFonts[i] = font;
            if (units == 2)
            {
                _charFonts[++i] = font;
            }
        }

        BundledFont? previous = null;
        for (var i = start; i < end; i++)
        {
            if (_charFonts[i] is not null)
            {
                previous = _charFonts[i];
                continue;
            }

            var cp = BidiResolver.CodePointAt(_plain, i, out _);
            // The font before wins over the one after, which avoids a needless change of run.
            // Undrawn characters follow it without a coverage test, as they need no glyph.
            var font = previous is not null && (!FontLibrary.IsDrawn(cp) || previous.Covers(cp)) ? previous : null;
            if (font is null)
            {
                // Reached at the start of a segment or when the previous font lacks the character;
                // the chain decides when the next letter's font does not help either.
                var next = NextAssigned(i + 1, end);
                font = next is not null && (!FontLibrary.IsDrawn(cp) || next.Covers(cp)) ? next : FontLibrary.FontFor(cp, _chain);
            }

            _charFonts[i] = font;
            previous = font;
        }

        var pieceStart = start;
        for (var i = start + 1; i <= end; i++)
        {
            // Testing for the end first keeps the array read inside the segment. Fonts A A B B B
            // give the pieces 0-2 and 2-5.
            if (i == end || _charFonts[i] != _charFonts[pieceStart])
            {
                ShapePiece(pieceStart, i, _charFonts[pieceStart]!, size, direction);
                pieceStart = i;
            }
        }
    }

    private BundledFont? NextAssigned(int from, int end)
    {
        // Goes by category rather than by a null test; returns null when only neutral characters
        // remain.
        for (var k = from; k < end; k++)
        {
            var cp = BidiResolver.CodePointAt(_plain, k, out _);
            if (!IsFontNeutral(cp))
            {
                return _charFonts[k];
            }
        }

        return null;
    }

    private void ShapePiece(int start, int end, BundledFont font, float size, TextDirection direction)
    {
        var run = Rent();
        run.Start = start;
        run.Length = end - start;
        // The whole plain text goes along with the range, so the shaper is given the neighbours of
        // the piece too.
        _shaper.Shape(_plain.AsSpan(0, _length), start, end - start, font, size, direction, _language, run);
        _pieces.Add(run);
    }

    private ShapedRun Rent()
    {
        if (_poolUsed == _pool.Count)
        {
            _pool.Add(new ShapedRun());
        }

        var run = _pool[_poolUsed++];
        // The object may still hold a run of an earlier layout or measurement.
        run.Reset();
        return run;
    }

    private float SizeAt(int index)
    {
        // Index _length occurs for an empty last line, as after a closing newline; it takes the
        // last character's size, and an empty text the base size.
        if (index < _length)
        {
            return _sizes[index];
        }

        return _length > 0 ? _sizes[_length - 1] : _baseSize;
    }

    private bool CanBreakBefore(int i)
    {
        var previous = _plain[i - 1];
        var current = _plain[i];
        // The break falls after the last of several spaces, so they stay on the upper line, where
        // they are trimmed.
        if (IsSpace(previous))
        {
            return !IsSpace(current);
        }

        // Refusing both surrogate halves keeps a pair together.
        if (IsSpace(current) || char.IsSurrogate(current))
        {
            return false;
        }

        return (IsCjk(previous) || IsCjk(current))
            && !NoBreakBefore.Contains(current, StringComparison.Ordinal)
            && !NoBreakAfter.Contains(previous, StringComparison.Ordinal)
            && !(_phrases && IsInsideJapanesePhrase(previous, current));
    }

    // Japanese breaks between phrases where it can: before a kanji or katakana word that follows
    // kana, and between kanji and katakana; a word keeps its kana (押し, トッピングを) and compounds stay whole.
    private static bool IsInsideJapanesePhrase(char previous, char current)
    {
        var before = Script(previous);
        var after = Script(current);
        // Next to punctuation, Latin or digits the phrase rule has no say, and the general CJK
        // rule decides.
        if (before == JapaneseScript.None || after == JapaneseScript.None)
        {
            return false;
        }

        // 押しボタン breaks into 押し and ボタン: kanji to hiragana stays together, hiragana to katakana
        // starts a word.
        var startsWord = (before == JapaneseScript.Hiragana && after != JapaneseScript.Hiragana)
            || (before == JapaneseScript.Kanji && after == JapaneseScript.Katakana)
            || (before == JapaneseScript.Katakana && after == JapaneseScript.Kanji);
        return !startsWord;
    }

    private static JapaneseScript Script(char c) =>
        IsHiragana(c) ? JapaneseScript.Hiragana : IsKatakana(c) ? JapaneseScript.Katakana : IsKanji(c) ? JapaneseScript.Kanji : JapaneseScript.None;

    private static bool IsKatakana(char c) => c is >= '\u30A0' and <= '\u30FF';

    private static bool IsHiragana(char c) => c is >= '\u3040' and <= '\u309F';

    private static bool IsKanji(char c) => c is >= '\u4E00' and <= '\u9FFF';

    /// <summary>
    /// The space separator category also takes in the ideographic space U+3000.
    /// </summary>
    private static bool IsSpace(char c) => c == ' ' || c == '\t' || (c != ObjectReplacement && CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.SpaceSeparator);

    /// <summary>
    /// Hangul syllables lie outside these ranges, so Korean words break at spaces only.
    /// </summary>
    private static bool IsCjk(char c) =>
        c is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';

    private static bool IsFontNeutral(int cp) => CharUnicodeInfo.GetUnicodeCategory(cp) switch
    {
        UnicodeCategory.SpaceSeparator or UnicodeCategory.Control or UnicodeCategory.Format
            or UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark
            or UnicodeCategory.OtherPunctuation or UnicodeCategory.DashPunctuation or UnicodeCategory.OpenPunctuation
            or UnicodeCategory.ClosePunctuation or UnicodeCategory.InitialQuotePunctuation
            or UnicodeCategory.FinalQuotePunctuation or UnicodeCategory.ConnectorPunctuation => true,
        _ => false,
    };

    private void Parse(string text, float baseSize, float unitScale, bool richText)
    {
        _length = 0;
        _sizeStack.Clear();
        var size = baseSize;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            // A tag that cannot be read is kept as plain text, starting with its bracket.
            if (c == '<' && richText && TryReadTag(text, i, baseSize, unitScale, out var tagEnd, out var tag, out var value))
            {
                switch (tag)
                {
                    case TagKind.Size:
                        // With a base of 20, "<size=30>a<size=50%>b</size>c" gives 30, 10 and 30:
                        // the percentage is of the base size, and the closing tag returns to the
                        // enclosing one.
                        _sizeStack.Push(size);
                        size = value;
                        break;
                    case TagKind.SizeEnd:
                        // A closing tag without an opening one falls back to the base size.
                        size = _sizeStack.Count > 0 ? _sizeStack.Pop() : baseSize;
                        break;
                    case TagKind.Sprite:
                        Append(ObjectReplacement, size, (int)value);
                        break;
                }

                // Set to the closing bracket; the loop's own increment steps past it.
                i = tagEnd;
                continue;
            }

            // Dropping a literal U+FFFC leaves sprites as its only source, and dropping the
            // carriage return makes "\r\n" a single break.
            if (c is '\r' or ObjectReplacement)
            {
                continue;
            }

            Append(c, size, -1);
        }
    }

    private void Append(char c, float size, int sprite)
    {
        if (_length == _plain.Length)
        {
            var capacity = _plain.Length * 2;
            Array.Resize(ref _plain, capacity);
            Array.Resize(ref _sizes, capacity);
            Array.Resize(ref _spriteIds, capacity);
            Array.Resize(ref _charFonts, capacity);
        }

        _plain[_length] = c;
        _sizes[_length] = size;
        _spriteIds[_length] = sprite;
        _length++;
    }

    private static bool TryReadTag(string text, int open, float baseSize, float unitScale, out int close, out TagKind kind, out float value)
    {
        // These defaults only satisfy the out parameters; they mean nothing when the result is
        // false.
        kind = TagKind.Size;
        value = 0f;
        close = text.IndexOf('>', open + 1);
        if (close < 0)
        {
            return false;
        }

        var body = text.AsSpan(open + 1, close - open - 1).Trim();
        if (body.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.SizeEnd;
            return true;
        }

        if (TryReadValue(body, "size", out var sizeText))
        {
            var percent = sizeText.EndsWith('%');
            if (percent)
            {
                sizeText = sizeText[..^1];
            }

            // Zero and negative sizes are refused, so the tag stays visible as text.
            if (!float.TryParse(sizeText, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || number <= 0f)
            {
                return false;
            }

            // With a base of 20, "150%" gives 30; with a unit scale of 2, "12" gives 24.
            value = percent ? baseSize * number / 100f : number * unitScale;
            return true;
        }

        if (TryReadValue(body, "sprite", out var spriteText)
            && int.TryParse(spriteText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index) && index >= 0)
        {
            kind = TagKind.Sprite;
            value = index;
            return true;
        }

        return false;
    }

    private static bool TryReadValue(ReadOnlySpan<char> body, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        if (!body.StartsWith(name, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        var rest = body[name.Length..].TrimStart();
        // Requiring the equals sign right after the name rejects longer words such as "sizes=3".
        if (rest.Length == 0 || rest[0] != '=')
        {
            return false;
        }

        // Both quote styles are accepted, so size="30" reads as 30; nothing left inside the quotes
        // counts as no value.
        value = rest[1..].Trim().Trim('"').Trim('\'');
        return value.Length > 0;
    }

    private readonly record struct WordPiece(int Start, float Width, float SpaceWidth);

    private enum JapaneseScript
    {
        None,
        Hiragana,
        Katakana,
        Kanji,
    }

    private enum TagKind
    {
        Size,
        SizeEnd,
        Sprite,
    }
}
