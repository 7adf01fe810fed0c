/*
 * Turns one line of UTF-16 text into directional runs that a renderer can place from left to
 * right. SplitRuns drives the work: Classify gives each char a type, ResolveWeakTypes and then
 * ResolveNeutralTypes rewrite those types in place, ImplicitLevel maps them to levels, and equal
 * neighbours become runs that ReorderVisually puts in screen order. The passes depend on that
 * order, because each expects the types the one before it leaves behind. ResolveBaseDirection and
 * IsRightToLeftLanguage are static and can supply the base direction beforehand. Types, levels and
 * logical runs live in fields that the next call overwrites, so concurrent calls need separate
 * instances.
 */
using System.Globalization;

namespace BobaTilt.Desktop.Text;

/// <summary>
/// The part of the Unicode bidirectional algorithm that labels need: no explicit embeddings or
/// isolates, one paragraph per line. Resolves weak and neutral types and implicit levels (rules
/// W1-W7, N1-N2, I1-I2), resets trailing white space (L1) and reorders runs visually (L2).
/// Keeps its scratch buffers, so one instance is reused for every line.
/// </summary>
public sealed class BidiResolver
{
    /// <summary>
    /// Fallback list of primary subtags, consulted only for a language that Game.Languages has no
    /// row for.
    /// </summary>
    private static readonly string[] RightToLeftLanguages = ["ar", "fa", "ur", "he", "iw", "yi", "ps", "sd", "ug", "dv", "ckb"];

    /// <summary>
    /// Indexed by UTF-16 unit, in step with _levels. Entries past the current line's length are
    /// leftovers from longer lines, so work only on the slice of length n.
    /// </summary>
    private BidiClass[] _types = new BidiClass[64];
    private byte[] _levels = new byte[64];
    private readonly List<BidiRun> _logical = [];

    /// <summary>Direction of the first strong character; the language's own direction when there is none.</summary>
    public static TextDirection ResolveBaseDirection(ReadOnlySpan<char> text, string? language)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var cp = CodePointAt(text, i, out var units);
            var type = Classify(cp);
            if (type == BidiClass.L)
            {
                return TextDirection.LeftToRight;
            }

            if (type is BidiClass.R or BidiClass.AL)
            {
                return TextDirection.RightToLeft;
            }

            // Steps over the low surrogate of a pair, which would otherwise be classified a second
            // time on its own.
            i += units - 1;
        }

        return IsRightToLeftLanguage(language) ? TextDirection.RightToLeft : TextDirection.LeftToRight;
    }

    /// <summary>
    /// The row in Game.Languages decides when there is one; otherwise the primary subtag is
    /// compared, ignoring case. Null or empty counts as left to right.
    /// </summary>
    public static bool IsRightToLeftLanguage(string? language)
    {
        if (string.IsNullOrEmpty(language))
        {
            return false;
        }

        if (Game.Languages.Find(language) is { } row)
        {
            return row.RightToLeft;
        }

        var primary = language.AsSpan();
        // Both separators are accepted, so "ar-EG" and "ar_EG" are cut to "ar". The comparison
        // below needs the whole subtag to match, so a longer code that merely begins with "ar"
        // does not.
        var cut = primary.IndexOfAny('-', '_');
        if (cut >= 0)
        {
            primary = primary[..cut];
        }

        foreach (var rtl in RightToLeftLanguages)
        {
            if (primary.Equals(rtl, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Splits one line (no line breaks inside) into level runs and writes them to
    /// <paramref name="visualRuns"/> in visual order, left to right.
    /// </summary>
    public void SplitRuns(ReadOnlySpan<char> line, TextDirection baseDirection, List<BidiRun> visualRuns)
    {
        ArgumentNullException.ThrowIfNull(visualRuns);
        // Cleared before the length check, so an empty line gives an empty list and not the runs
        // of the previous line.
        visualRuns.Clear();
        var n = line.Length;
        if (n == 0)
        {
            return;
        }

        // Must come before the spans are taken, since growing replaces both arrays and earlier
        // spans would still point at the old ones.
        EnsureCapacity(n);
        var types = _types.AsSpan(0, n);
        var levels = _levels.AsSpan(0, n);
        var baseLevel = (byte)(baseDirection == TextDirection.RightToLeft ? 1 : 0);
        // Type assumed just outside the line. With no embeddings the same value serves for the
        // start and the end.
        var sos = baseLevel == 1 ? BidiClass.R : BidiClass.L;

        for (var i = 0; i < n; i++)
        {
            var cp = CodePointAt(line, i, out var units);
            var type = Classify(cp);
            types[i] = type;
            if (units == 2)
            {
                // Both halves of a surrogate pair get the same type, so they end at the same level
                // and no run boundary falls between them.
                types[++i] = type;
            }
        }

        ResolveWeakTypes(types, sos);
        ResolveNeutralTypes(types, sos, baseLevel);

        for (var i = 0; i < n; i++)
        {
            levels[i] = ImplicitLevel(types[i], baseLevel);
        }

        // L1: white space at the end of the line (and tabs) return to the paragraph level.
        for (var i = n - 1; i >= 0 && IsWhiteSpaceOrIgnored(line[i]); i--)
        {
            // Needed even after neutrals are resolved: a trailing format character took the type
            // of the letter before it in W1, so after a Hebrew letter in a left-to-right line it
            // would otherwise stay at level 1.
            levels[i] = baseLevel;
        }

        for (var i = 0; i < n; i++)
        {
            if (line[i] == '\t')
            {
                // A tab between two Hebrew letters in a left-to-right line resolves to R, level 1.
                // Resetting it to 0 gives levels 1, 0, 1 and so three runs, which keeps the text
                // on either side of the tab in its own column.
                levels[i] = baseLevel;
            }
        }

        _logical.Clear();
        var start = 0;
        for (var i = 1; i <= n; i++)
        {
            // Reaching i == n closes the last run; testing it first keeps levels[n] from being
            // read. Neighbouring runs therefore differ in level.
            if (i == n || levels[i] != levels[start])
            {
                _logical.Add(new BidiRun(start, i - start, levels[start]));
                start = i;
            }
        }

        ReorderVisually(_logical, visualRuns);
    }

    /// <summary>
    /// Narrows down in steps: ASCII, listed exceptions, Unicode category, then script range.
    /// Earlier steps win, so moving one changes results. A value above 0x10FFFF makes the category
    /// lookup throw.
    /// </summary>
    public static BidiClass Classify(int cp)
    {
        if (cp is >= '0' and <= '9')
        {
            return BidiClass.EN;
        }

        if (cp < 0x80)
        {
            return cp switch
            {
                '+' or '-' => BidiClass.ES,
                '#' or '$' or '%' => BidiClass.ET,
                ',' or '.' or '/' or ':' => BidiClass.CS,
                ' ' => BidiClass.WS,
                '\t' or 0x0B or 0x1F => BidiClass.S,
                '\n' or '\r' or 0x1C or 0x1D or 0x1E => BidiClass.WS,
                < 0x20 or 0x7F => BidiClass.BN,
                >= 'A' and <= 'Z' or >= 'a' and <= 'z' => BidiClass.L,
                _ => BidiClass.ON,
            };
        }

        // These code points must be caught before the category lookup, which would answer
        // differently. U+00A0 would become WS as a space separator; as CS it can join the digits
        // around it into one number in W4. U+200E would become BN as a format character and lose
        // its strong direction.
        switch (cp)
        {
            case 0x00A0 or 0x060C or 0x202F or 0x2044 or 0xFE50 or 0xFE52 or 0xFE55 or 0xFF0C or 0xFF0E or 0xFF1A or 0xFF0F:
                return BidiClass.CS;
            case 0x00B0 or 0x00B1 or 0x2030 or 0x2031 or 0x2032 or 0x2033 or 0x2034 or 0x066A or 0x2212 or 0xFF03 or 0xFF04 or 0xFF05:
                // U+2212 is a sign like '+', joining only when European numbers stand on both
                // sides (W4), while the ET characters need a number on just one side (W5).
                return cp is 0x2212 ? BidiClass.ES : BidiClass.ET;
            case 0x200E:
                return BidiClass.L;
            case 0x200F:
                return BidiClass.R;
            case 0x061C:
                return BidiClass.AL;
            case >= 0x0660 and <= 0x0669 or 0x066B or 0x066C or >= 0x0600 and <= 0x0605 or 0x06DD or 0x08E2:
                return BidiClass.AN;
            case >= 0x06F0 and <= 0x06F9 or 0x00B2 or 0x00B3 or 0x00B9 or >= 0x2070 and <= 0x2079 or >= 0x2080 and <= 0x2089 or >= 0xFF10 and <= 0xFF19:
                return BidiClass.EN;
            case 0x2028 or 0x2029:
                return BidiClass.WS;
        }

        var category = CharUnicodeInfo.GetUnicodeCategory(cp);
        switch (category)
        {
            case UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark:
                return BidiClass.NSM;
            case UnicodeCategory.Format or UnicodeCategory.Control:
                return BidiClass.BN;
            case UnicodeCategory.SpaceSeparator:
                return BidiClass.WS;
            case UnicodeCategory.CurrencySymbol:
                return BidiClass.ET;
        }

        // Marks, spaces and currency signs have already returned, so this sorts what is left of
        // the block: U+0627, a letter, gives AL, while U+06DE, a symbol, gives ON. Unassigned code
        // points count as letters here.
        if (IsArabicLetterRange(cp))
        {
            return category is UnicodeCategory.OtherLetter or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherPunctuation
                or UnicodeCategory.OtherNotAssigned ? BidiClass.AL : BidiClass.ON;
        }

        if (IsHebrewLikeRange(cp))
        {
            return category is UnicodeCategory.OtherLetter or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherPunctuation
                or UnicodeCategory.OtherNotAssigned ? BidiClass.R : BidiClass.ON;
        }

        return category switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.LetterNumber or UnicodeCategory.PrivateUse => BidiClass.L,
            _ => BidiClass.ON,
        };
    }

    /// <summary>
    /// Returns the code point at index and how many chars it takes. An unpaired surrogate comes
    /// back as itself with units 1, so callers still move forward; Classify makes it ON.
    /// </summary>
    internal static int CodePointAt(ReadOnlySpan<char> text, int index, out int units)
    {
        var c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(c, text[index + 1]);
        }

        units = 1;
        return c;
    }

    /// <summary>
    /// Kept apart from the R ranges because AL has one more effect: W2 turns the European digits
    /// that follow it into AN.
    /// </summary>
    private static bool IsArabicLetterRange(int cp) =>
        cp is >= 0x0600 and <= 0x07BF and not (>= 0x0660 and <= 0x0669) and not (>= 0x06F0 and <= 0x06F9)
            and not (>= 0x0700 and <= 0x074F)
        || cp is >= 0x0860 and <= 0x08FF
        || cp is >= 0xFB50 and <= 0xFDFF
        || cp is >= 0xFE70 and <= 0xFEFE
        || cp is >= 0x1EE00 and <= 0x1EEFF;

    private static bool IsHebrewLikeRange(int cp) =>
        cp is >= 0x0590 and <= 0x05FF
        || cp is >= 0x0700 and <= 0x074F
        || cp is >= 0x07C0 and <= 0x085F
        || cp is >= 0xFB1D and <= 0xFB4F
        || cp is >= 0x10800 and <= 0x10FFF
        || cp is >= 0x1E800 and <= 0x1EDFF;

    /// <summary>
    /// Looks at single chars, so half of a surrogate pair ends the trailing scan.
    /// </summary>
    private static bool IsWhiteSpaceOrIgnored(char c) =>
        c is ' ' or '\t' || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.SpaceSeparator or UnicodeCategory.Format;

    private static bool IsStrong(BidiClass t) => t is BidiClass.L or BidiClass.R or BidiClass.AL;

    private static void ResolveWeakTypes(Span<BidiClass> types, BidiClass sos)
    {
        var n = types.Length;

        // W1 (and X9: boundary neutrals behave like the mark they sit next to).
        var previous = sos;
        for (var i = 0; i < n; i++)
        {
            if (types[i] is BidiClass.NSM or BidiClass.BN)
            {
                // previous is left unchanged here, so a chain of marks takes the type of one base
                // character; marks that open the line take sos.
                types[i] = previous;
            }
            else
            {
                previous = types[i];
            }
        }

        // W2, W3.
        var lastStrong = sos;
        for (var i = 0; i < n; i++)
        {
            var t = types[i];
            if (IsStrong(t))
            {
                // Remembers AL even though the cell becomes R below. That is why W2 and W3 can
                // share a pass: digits later in the line still see that the last strong letter was
                // Arabic.
                lastStrong = t;
                if (t == BidiClass.AL)
                {
                    types[i] = BidiClass.R;
                }
            }
            else if (t == BidiClass.EN && lastStrong == BidiClass.AL)
            {
                types[i] = BidiClass.AN;
            }
        }

        // W4: a single separator between two numbers of the same kind joins them.
        for (var i = 1; i < n - 1; i++)
        {
            // "1,2" becomes EN EN EN, but in "1,,2" neither comma has numbers on both sides, so
            // both stay CS until W6. Digits after an Arabic letter are AN by now, so a comma joins
            // them and a plus sign does not.
            var before = types[i - 1];
            var after = types[i + 1];
            if (types[i] == BidiClass.ES && before == BidiClass.EN && after == BidiClass.EN)
            {
                types[i] = BidiClass.EN;
            }
            else if (types[i] == BidiClass.CS && before == after && before is BidiClass.EN or BidiClass.AN)
            {
                types[i] = before;
            }
        }

        // W5: terminators next to European numbers become part of them.
        for (var i = 0; i < n; i++)
        {
            if (types[i] != BidiClass.ET)
            {
                continue;
            }

            var end = i;
            while (end < n && types[end] == BidiClass.ET)
            {
                end++;
            }

            // In "$50" or "50%" the whole stretch of terminators becomes EN. After an Arabic
            // letter the digits are AN, so the percent sign stays ET and turns neutral in W6.
            var touchesNumber = (i > 0 && types[i - 1] == BidiClass.EN) || (end < n && types[end] == BidiClass.EN);
            if (touchesNumber)
            {
                types[i..end].Fill(BidiClass.EN);
            }

            i = end - 1;
        }

        // W6, W7.
        lastStrong = sos;
        for (var i = 0; i < n; i++)
        {
            var t = types[i];
            if (t is BidiClass.ES or BidiClass.ET or BidiClass.CS)
            {
                types[i] = BidiClass.ON;
            }
            else if (t is BidiClass.L or BidiClass.R)
            {
                lastStrong = t;
            }
            else if (t == BidiClass.EN && lastStrong == BidiClass.L)
            {
                // Lets digits share a run with the Latin text before them. "ab 12" in a
                // right-to-left line becomes L throughout, one run at level 2; left as EN, the
                // digits would count as R for the space, which would drop to level 1 and split the
                // run.
                types[i] = BidiClass.L;
            }
        }
    }

    /// <summary>
    /// Expects the output of ResolveWeakTypes and leaves only L, R, EN and AN, which ImplicitLevel
    /// relies on.
    /// </summary>
    private static void ResolveNeutralTypes(Span<BidiClass> types, BidiClass sos, byte baseLevel)
    {
        var n = types.Length;
        var embedding = baseLevel == 1 ? BidiClass.R : BidiClass.L;
        for (var i = 0; i < n; i++)
        {
            if (!IsNeutral(types[i]))
            {
                continue;
            }

            var end = i;
            while (end < n && IsNeutral(types[end]))
            {
                end++;
            }

            // N1: numbers count as right to left here.
            var before = i == 0 ? sos : AsStrongForNeutrals(types[i - 1]);
            var after = end == n ? sos : AsStrongForNeutrals(types[end]);
            // A stretch between two equal directions joins them; between different ones it takes
            // the paragraph direction. For a Hebrew letter, a space and "12" in a left-to-right
            // line both sides count as R, so the space becomes R.
            types[i..end].Fill(before == after ? before : embedding);
            i = end - 1;
        }
    }

    private static bool IsNeutral(BidiClass t) => t is BidiClass.WS or BidiClass.ON or BidiClass.S;

    private static BidiClass AsStrongForNeutrals(BidiClass t) => t is BidiClass.EN or BidiClass.AN ? BidiClass.R : t;

    /// <summary>
    /// Left-to-right text and numbers need an even level, R an odd one, none below the base, so
    /// results lie between 0 and 2. A neutral left unresolved would quietly take the base level.
    /// </summary>
    private static byte ImplicitLevel(BidiClass type, byte baseLevel)
    {
        if (baseLevel == 0)
        {
            return type switch
            {
                BidiClass.R => 1,
                BidiClass.AN or BidiClass.EN => 2,
                _ => 0,
            };
        }

        return type is BidiClass.L or BidiClass.EN or BidiClass.AN ? (byte)2 : (byte)1;
    }

    /// <summary>
    /// Moves whole runs only; characters inside a run keep logical order, and its Level tells which
    /// way to read it. The visual list must arrive empty, because runs are appended. Example: runs
    /// at levels 1 and 2 (Hebrew, then digits) are swapped at level 1, so the digits come out on
    /// the left.
    /// </summary>
    private static void ReorderVisually(List<BidiRun> logical, List<BidiRun> visual)
    {
        visual.AddRange(logical);
        byte highest = 0;
        // Stays at 255 when no run is odd, so the loop below does not start and logical order
        // stands.
        byte lowestOdd = byte.MaxValue;
        foreach (var run in logical)
        {
            highest = Math.Max(highest, run.Level);
            if ((run.Level & 1) == 1)
            {
                lowestOdd = Math.Min(lowestOdd, run.Level);
            }
        }

        // L2: from the highest level down to the lowest odd one, reverse every stretch at or above it.
        for (var level = highest; level >= lowestOdd && level > 0; level--)
        {
            var i = 0;
            while (i < visual.Count)
            {
                if (visual[i].Level < level)
                {
                    i++;
                    continue;
                }

                var end = i;
                while (end < visual.Count && visual[end].Level >= level)
                {
                    end++;
                }

                visual.Reverse(i, end - i);
                i = end;
            }
        }
    }

    private void EnsureCapacity(int n)
    {
        if (_types.Length < n)
        {
            // At least doubles, so slowly growing lines do not reallocate each time: 65 chars give
            // 128, 300 give 300. Old contents are dropped, as SplitRuns refills the part it uses.
            var size = Math.Max(n, _types.Length * 2);
            _types = new BidiClass[size];
            _levels = new byte[size];
        }
    }
}
