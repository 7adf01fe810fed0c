namespace BobaTilt.Game;

/// <summary>
/// What a saved key may hold. Each check returns null for a value the game could have written, else the
/// value its reader gets instead; the second argument is the reader's default.
/// </summary>
public sealed record SavedKeyRule(string Name, bool IsPrefix)
{
    public Func<int, int, int?>? Int { get; init; }

    public Func<float, float, float?>? Float { get; init; }

    public Func<string, string, string?>? Text { get; init; }

    public bool Matches(string key) => IsPrefix ? key.StartsWith(Name, StringComparison.Ordinal) : string.Equals(key, Name, StringComparison.Ordinal);
}
