/*
 * Ties a component to its owning game object and gives subclasses empty life-cycle hooks to
 * override. Attach must come first, because gameObject throws without an owner and transform, tag
 * and the component searches go through it.
 */
namespace BobaTilt.Engine;

/// <summary>A part attached to a game object.</summary>
public abstract class Component : Object
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached to a game object.");

    public Transform transform => gameObject.transform;

    /// <summary>
    /// The name belongs to the owner, so setting it renames the whole object; without an owner a
    /// write has no effect.
    /// </summary>
    public override string name
    {
        get => _gameObject?.name ?? base.name;
        set
        {
            if (_gameObject is not null)
            {
                _gameObject.name = value;
            }
        }
    }

    public string tag => gameObject.tag;

    internal void Attach(GameObject go) => _gameObject = go;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var found = gameObject.GetComponent<T>();
        // Null when the method returns false, despite the non-nullable type.
        component = found!;
        return found is not null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Called once when the owning object first becomes active in the hierarchy.</summary>
    internal virtual void EngineAwake()
    {
    }

    internal virtual void EngineEnable()
    {
    }

    /// <summary>
    /// On destruction this runs before EngineDestroy, and only if the component was awake and
    /// active.
    /// </summary>
    internal virtual void EngineDisable()
    {
    }

    internal virtual void EngineDestroy()
    {
    }

    /// <summary>Called after the cloner copied the fields, before the clone awakes.</summary>
    internal virtual void OnCloned(Component original)
    {
    }

    /// <summary>
    /// While false, Behaviour.enabled changes only its flag, and destruction skips EngineDestroy.
    /// </summary>
    internal bool Awoken { get; set; }
}
