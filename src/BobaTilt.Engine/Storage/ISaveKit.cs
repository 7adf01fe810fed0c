namespace BobaTilt.Engine;

/// <summary>A keyed store of lists. Lists travel as JSON texts so that the kit needs no knowledge of the item types.</summary>
public interface ISaveKit
{
    /// <summary>The JSON array stored under the key, or null when absent.</summary>
    string? ReadJson(string key);

    void WriteJson(string key, string jsonArray);

    bool HasKey(string key);

    void DeleteKey(string key);

    IReadOnlyList<string> Keys();
}
