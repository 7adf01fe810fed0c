/*
 * Selects how an Image draws; fillAmount matters for Filled.
 */
namespace BobaTilt.Engine;

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}
