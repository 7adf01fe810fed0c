/*
 * Keeps a scene node's component list and a cached flag telling whether the node and its ancestors
 * are active in a loaded scene. Adding a component, SetActive, re-parenting and scene loading can
 * all lead to Awake and OnEnable; the last three pass through RefreshHierarchyActivation. That
 * method compares the cached flag with a fresh result, gathers the objects of the subtree that
 * change, flips their flags and then runs callbacks. Callbacks may alter the hierarchy while this
 * goes on, so state is checked again between steps. Lookups walk the same component and child
 * lists and skip destroyed components.
 */
namespace BobaTilt.Engine;

/// <summary>
/// A node of the scene: a name, an active flag, a transform and components. A new object belongs to
/// the scene under construction (while a scene is being built) or else to the active scene.
/// Activation is synchronous: Awake, OnEnable and OnDisable run inside <see cref="SetActive"/>.
/// </summary>
public sealed class GameObject : Object
{
    internal readonly List<Component> _components = [];
    /// <summary>
    /// Cached result of RefreshHierarchyActivation; whatever changes activeSelf, the parent or the
    /// scene's loaded state has to refresh it, or callbacks and lookups work from a stale value.
    /// </summary>
    private bool _activeInHierarchy;

    public GameObject(string name = "GameObject", bool ui = false)
        : this(name, ui, GameEngine.Current.Scenes.ConstructionScene)
    {
    }

    /// <summary>
    /// Any RectTransform or IUiElement type in the list makes the node's transform a RectTransform,
    /// because the transform is chosen once, in the chained constructor.
    /// </summary>
    public GameObject(string name, params Type[] components)
        : this(name, components.Any(t => typeof(RectTransform).IsAssignableFrom(t)) || components.Any(IsUiComponent))
    {
        foreach (var t in components)
        {
            // The transform already exists by now, so Transform types serve only to pick its kind
            // and are not added a second time.
            if (!typeof(Transform).IsAssignableFrom(t))
            {
                AddComponent(t);
            }
        }
    }

    internal GameObject(string name, bool ui, Scene scene)
    {
        this.name = name;
        transform = ui ? new RectTransform() : new Transform();
        transform.Attach(this);
        _components.Add(transform);
        activeSelf = true;
        this.scene = scene;
        GameEngine.Current.Scenes.AddRoot(this, scene);
        // Set directly, without a refresh, so no callbacks run for the transform; components added
        // later read this flag to decide whether to wake at once.
        _activeInHierarchy = scene.isLoaded;
    }

    public Transform transform { get; }

    public RectTransform? rectTransform => transform as RectTransform;

    public bool activeSelf { get; private set; }

    public bool activeInHierarchy => _activeInHierarchy && !IsDestroyed;

    public int layer { get; set; }

    public string tag { get; set; } = "Untagged";

    public Scene scene { get; private set; }

    public IReadOnlyList<Component> components => _components;

    public static GameObject? Find(string name) => GameEngine.Current.Scenes.FindByName(name);

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        // The type needs a public parameterless constructor and must derive from Component,
        // otherwise creation or the cast throws before anything is added.
        var c = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException($"Cannot create {type}."));
        return AddComponentInstance(c);
    }

    internal Component AddComponentInstance(Component c)
    {
        c.Attach(this);
        // Listed before Awake runs, so a GetComponent call inside Awake can already find the new
        // component.
        _components.Add(c);
        // On an inactive object Awake is put off until RunActivation reaches the component.
        if (_activeInHierarchy)
        {
            AwakeAndEnable(c);
        }

        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            // The type test also accepts interfaces and base classes, and the first match in order
            // of addition wins.
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        return [.. list];
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        // Depth-first: a match deep under the first child is returned before the second child
        // itself is looked at.
        foreach (var child in transform._children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return [.. list];
    }

    /// <summary>
    /// Appends to one shared list, parents before children, so the recursion needs no array per
    /// level.
    /// </summary>
    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        foreach (var child in transform._children)
        {
            child.gameObject.CollectInChildren(list, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Activates or deactivates the object; callbacks run before the call returns.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        activeSelf = value;
        RefreshHierarchyActivation();
    }

    /// <summary>Recomputes whether this subtree is active in the hierarchy and runs the callbacks of the change.</summary>
    internal void RefreshHierarchyActivation()
    {
        // A root takes its scene's loaded state in place of a parent flag, so objects built in an
        // unloaded scene stay inactive until OnSceneLoaded.
        var parentActive = transform.parent is null ? scene.isLoaded : transform.parent.gameObject._activeInHierarchy;
        var now = activeSelf && parentActive && !IsDestroyed;
        // SetActive(true) under an inactive parent ends here: activeSelf is now true, but the
        // result is still false and no callback runs.
        if (now == _activeInHierarchy)
        {
            return;
        }

        var changed = new List<GameObject>();
        CollectChanging(changed, now);
        // All flags flip before the first callback, so a callback that asks about another object
        // in the subtree sees the new state.
        foreach (var go in changed)
        {
            go._activeInHierarchy = now;
        }

        foreach (var go in changed)
        {
            if (now)
            {
                go.RunActivation();
            }
            else
            {
                go.RunDeactivation();
            }
        }
    }

    private void CollectChanging(List<GameObject> into, bool now)
    {
        // Stops at branches already in the wanted state and, when activating, at children switched
        // off themselves; their descendants stay inactive too.
        if (_activeInHierarchy == now || (now && !activeSelf))
        {
            return;
        }

        into.Add(this);
        foreach (var child in transform._children)
        {
            child.gameObject.CollectChanging(into, now);
        }
    }

    private void RunActivation()
    {
        // Indexed because a callback may add components, which would make a foreach over the list
        // throw.
        for (var i = 0; i < _components.Count; i++)
        {
            // An earlier callback may have deactivated this object again; the remaining components
            // then wait for the next activation.
            if (!_activeInHierarchy)
            {
                return;
            }

            AwakeAndEnable(_components[i]);
        }
    }

    private void AwakeAndEnable(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (!c.Awoken)
        {
            // Marked before the call, so an Awake that toggles its own object does not get awoken
            // again from within.
            c.Awoken = true;
            c.EngineAwake();
        }

        // Awake may have deactivated the object or destroyed or disabled the component, so each
        // condition is read after it.
        if (_activeInHierarchy && !c.IsDestroyed && (c is not Behaviour b || b.enabled))
        {
            c.EngineEnable();
        }
    }

    private void RunDeactivation()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            // Components that never awoke or are disabled get no OnDisable from here.
            if (c.Awoken && !c.IsDestroyed && (c is not Behaviour b || b.enabled))
            {
                c.EngineDisable();
            }
        }
    }

    /// <summary>Called when the owning scene becomes loaded: roots refresh their subtree.</summary>
    internal void OnSceneLoaded() => RefreshHierarchyActivation();

    internal void SetSceneRecursive(Scene s)
    {
        scene = s;
        foreach (var child in transform._children)
        {
            child.gameObject.SetSceneRecursive(s);
        }
    }

    /// <summary>
    /// Sets no flag itself: it fills the list with children before parents, so A with children B
    /// and C yields B, C, A.
    /// </summary>
    internal void MarkDestroyedRecursive(List<GameObject> order)
    {
        foreach (var child in transform._children)
        {
            child.gameObject.MarkDestroyedRecursive(order);
        }

        order.Add(this);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    private static bool IsUiComponent(Type t) => typeof(IUiElement).IsAssignableFrom(t);
}
