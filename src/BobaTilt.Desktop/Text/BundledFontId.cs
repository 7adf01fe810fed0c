/*
 * Names the bundled fonts; FontLibrary casts each value to an array index.
 */
namespace BobaTilt.Desktop.Text;

public enum BundledFontId
{
    NotoSans,
    NotoSansArabic,
    NotoSansDevanagari,
    NotoSansThai,
    NotoSansCjkJapanese,
    NotoSansCjkKorean,
}
