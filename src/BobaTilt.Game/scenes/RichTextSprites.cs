namespace BobaTilt.Game;

/// <summary>The pictures a label's &lt;sprite=N&gt; tag shows, by N.</summary>
public static class RichTextSprites
{
    public static IReadOnlyList<string> Names { get; } = ["icon_coin", "icon_gem", "icon_hint", "icon_heart"];
}
