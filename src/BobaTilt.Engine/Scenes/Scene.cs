namespace BobaTilt.Engine;

/// <summary>A loaded (or loading) set of root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> _roots = [];

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }

    public int buildIndex { get; }

    /// <summary>Objects of a scene are awake only once it is loaded (activated).</summary>
    public bool isLoaded { get; internal set; }

    public IReadOnlyList<GameObject> GetRootGameObjects() => _roots;

    public override string ToString() => name;
}
