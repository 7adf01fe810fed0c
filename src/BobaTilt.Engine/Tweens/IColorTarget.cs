namespace BobaTilt.Engine;

/// <summary>Something with a colour that tweens and animation tracks can drive (sprites, interface graphics).</summary>
public interface IColorTarget
{
    Color color { get; set; }
}
