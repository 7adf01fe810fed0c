namespace BobaTilt.Engine;

/// <summary>
/// Builds and swaps scenes. A scene is registered as a builder that creates its objects in steps
/// (each step yields the fraction done), so a load can be spread over frames while a loader animates.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<int, (string Name, Func<IEnumerator<float>> Build)> _builders = [];
    private readonly List<AsyncOperation> _loading = [];
    private readonly Scene _dontDestroy = new("DontDestroyOnLoad", -1) { isLoaded = true };
    private Scene _active;
    private Scene? _building;

    internal SceneManager()
    {
        _active = new Scene("Untitled", -1) { isLoaded = true };
    }

    /// <summary>Raised after a scene activated and its objects awoke.</summary>
    public event Action<Scene>? SceneActivated;

    public Scene activeScene => _active;

    internal Scene DontDestroyScene => _dontDestroy;

    /// <summary>
    /// Points at the scene being built during a build step, and at the active scene otherwise.
    /// </summary>
    internal Scene ConstructionScene => _building ?? _active;

    public bool IsLoading => _loading.Count > 0;

    public static Scene GetActiveScene() => GameEngine.Current.Scenes._active;

    public static AsyncOperation LoadSceneAsync(int buildIndex) => GameEngine.Current.Scenes.BeginLoad(buildIndex);

    /// <summary>Builds a scene at once and activates it before returning.</summary>
    public static void LoadScene(int buildIndex) => GameEngine.Current.Scenes.LoadNow(buildIndex);

    /// <summary>Registers how a scene is built; the builder runs with the new scene as the construction scene.</summary>
    public void Register(int buildIndex, string name, Func<IEnumerator<float>> build) => _builders[buildIndex] = (name, build);

    internal AsyncOperation BeginLoad(int buildIndex)
    {
        if (!_builders.TryGetValue(buildIndex, out var b))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene is registered at index {buildIndex}.");
        }

        // When the builder is an iterator method, its body does not start here but at the first
        // MoveNext in StepBuild, where the construction scene is set.
        var op = new AsyncOperation(new Scene(b.Name, buildIndex), b.Build());
        _loading.Add(op);
        return op;
    }

    internal void LoadNow(int buildIndex)
    {
        var op = BeginLoad(buildIndex);
        while (!op.Built)
        {
            StepBuild(op);
        }

        // Leaves the queue before activation, so Tick cannot activate it a second time.
        // allowSceneActivation is not consulted on this path.
        _loading.Remove(op);
        Activate(op);
    }

    /// <summary>One frame of loading: advances each build by a step; activates what is built and allowed.</summary>
    internal void Tick()
    {
        for (var i = 0; i < _loading.Count; i++)
        {
            var op = _loading[i];
            if (!op.Built)
            {
                StepBuild(op);
            }
            else if (op.allowSceneActivation)
            {
                // A build that finishes in one Tick activates in a later one at the earliest.
                // Returning after the removal keeps the shifted indexes out of the loop; the
                // remaining loads wait for the next Tick.
                _loading.RemoveAt(i);
                Activate(op);
                return;
            }
        }
    }

    private void StepBuild(AsyncOperation op)
    {
        // Saved and restored in the finally block, so a LoadNow nested inside a builder step, or a
        // throwing builder, leaves the outer construction scene intact.
        var previous = _building;
        _building = op.Scene;
        try
        {
            if (op.Build.MoveNext())
            {
                // Scales the builder's fraction into 0..0.9: a yield of 0.5 reports 0.45. The last
                // tenth is reached on activation.
                op.progress = Math.Clamp(op.Build.Current, 0f, 1f) * 0.9f;
            }
            else
            {
                op.Built = true;
                op.progress = 0.9f;
            }
        }
        finally
        {
            _building = previous;
        }
    }

    private void Activate(AsyncOperation op)
    {
        var old = _active;
        // Iterates a copy, so the root list may change while objects are destroyed.
        foreach (var root in old._roots.ToArray())
        {
            Object.DestroyImmediate(root);
        }

        old.isLoaded = false;
        // Switched before the roots are notified, so code run by OnSceneLoaded already sees the
        // new scene as active and loaded.
        _active = op.Scene;
        op.Scene.isLoaded = true;
        foreach (var root in op.Scene._roots.ToArray())
        {
            root.OnSceneLoaded();
        }

        op.progress = 1f;
        op.isDone = true;
        SceneActivated?.Invoke(op.Scene);
    }

    internal void AddRoot(GameObject go, Scene scene)
    {
        if (!scene._roots.Contains(go))
        {
            scene._roots.Add(go);
        }
    }

    internal void RemoveRoot(GameObject go) => go.scene._roots.Remove(go);

    internal void MoveToDontDestroy(GameObject root)
    {
        // Children are ignored, as is a root that has already moved.
        if (root.transform.parent is not null || ReferenceEquals(root.scene, _dontDestroy))
        {
            return;
        }

        root.scene._roots.Remove(root);
        root.SetSceneRecursive(_dontDestroy);
        _dontDestroy._roots.Add(root);
    }

    /// <summary>
    /// Scenes still being built are left out, so the searches below do not find their objects.
    /// </summary>
    internal IEnumerable<Scene> LoadedScenes()
    {
        yield return _active;
        yield return _dontDestroy;
    }

    /// <summary>The live components of the type in the loaded scenes (inactive ones too when asked), roots in order, each depth first.</summary>
    public T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var scene in LoadedScenes())
        {
            foreach (var root in scene._roots)
            {
                root.CollectInChildren(list, includeInactive);
            }
        }

        return [.. list];
    }

    internal GameObject? FindByName(string name)
    {
        foreach (var scene in LoadedScenes())
        {
            foreach (var root in scene._roots)
            {
                var found = FindIn(root, name);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        // An inactive object ends the search of its whole subtree; otherwise a parent matches
        // before its children, in depth-first order.
        if (!go.activeInHierarchy)
        {
            return null;
        }

        if (go.name == name)
        {
            return go;
        }

        foreach (var c in go.transform._children)
        {
            var f = FindIn(c.gameObject, name);
            if (f is not null)
            {
                return f;
            }
        }

        return null;
    }
}
