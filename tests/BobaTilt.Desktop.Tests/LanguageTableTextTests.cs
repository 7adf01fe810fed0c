/*
 * Checks what a language code selects for text drawing: the first font of its fallback chain and
 * whether it is written right to left. The codes include two spellings for Japanese, "jp" and
 * "ja", which must lead to the same font.
 */
using BobaTilt.Desktop.Text;

namespace BobaTilt.Desktop.Tests;

/// <summary>The game's own language codes choose their fonts and direction from the language table.</summary>
public sealed class LanguageTableTextTests
{
    [Theory]
    [InlineData("jp", BundledFontId.NotoSansCjkJapanese, false)]
    [InlineData("kr", BundledFontId.NotoSansCjkKorean, false)]
    [InlineData("in", BundledFontId.NotoSansDevanagari, false)]
    [InlineData("ar", BundledFontId.NotoSansArabic, true)]
    [InlineData("id", BundledFontId.NotoSans, false)]
    [InlineData("gm", BundledFontId.NotoSans, false)]
    [InlineData("ja", BundledFontId.NotoSansCjkJapanese, false)]
    [InlineData("fa", BundledFontId.NotoSansArabic, true)]
    public void A_code_takes_its_first_font_and_its_direction(string code, BundledFontId first, bool rightToLeft)
    {
        Assert.Equal(first, FontLibrary.GetChainIds(code)[0]);
        Assert.Equal(rightToLeft, BidiResolver.IsRightToLeftLanguage(code));
    }

    [Fact]
    public void Every_chain_ends_with_every_font_so_a_name_in_another_script_still_draws()
    {
        foreach (var language in Game.Languages.All)
        {
            // Distinct drops repeats before counting, so equality with the number of enum values
            // means that no font is missing from the chain, wherever it stands.
            Assert.Equal(Enum.GetValues<BundledFontId>().Length, FontLibrary.GetChainIds(language.Code).Distinct().Count());
        }
    }
}
