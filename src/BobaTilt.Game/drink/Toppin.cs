using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>The pool of one topping kind, in creation order.</summary>
public sealed class Toppin
{
    public List<GameObject> topins = [];

    /// <summary>Hides every entry that still exists.</summary>
    public void Clear()
    {
        foreach (var t in topins)
        {
            if (t != null)
            {
                t.SetActive(false);
            }
        }
    }
}
