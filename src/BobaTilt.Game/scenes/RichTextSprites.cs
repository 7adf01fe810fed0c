namespace BobaTilt.Game;

/// <summary>The pictures a label's &lt;sprite=N&gt; tag shows, by N: coins 0, hints 1, lives 2, gems 3, as the wheel's labels write them.</summary>
public static class RichTextSprites
{
    public static IReadOnlyList<string> Names { get; } = ["icon_coin", "icon_hint", "icon_heart", "icon_gem"];
}
