namespace BobaTilt.Engine;

/// <summary>
/// Base of scene objects and components. A destroyed object compares equal to null, as game code
/// written for component engines expects ("when no live instance is held").
/// </summary>
#pragma warning disable CA1716 // the engine's model names its base type Object
public abstract class Object
#pragma warning restore CA1716
{
    private string _name = "";

    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once Destroy has taken effect.</summary>
    public bool IsDestroyed { get; internal set; }

    public static bool operator ==(Object? a, Object? b)
    {
        var aNull = a is null || a.IsDestroyed;
        var bNull = b is null || b.IsDestroyed;
        if (aNull || bNull)
        {
            return aNull && bNull;
        }

        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Object? a, Object? b) => !(a == b);

    public static implicit operator bool(Object? o) => o is not null && !o.IsDestroyed;

    public override bool Equals(object? obj) => obj is Object o ? this == o : obj is null && IsDestroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => name;

    /// <summary>Destroys a game object (with its children) or a component at the end of the frame.</summary>
    public static void Destroy(Object? target)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        GameEngine.Current.QueueDestroy(target);
    }

    /// <summary>Destroys at once; for tools and tests.</summary>
    public static void DestroyImmediate(Object? target)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        GameEngine.Current.DestroyNow(target);
    }

    /// <summary>Keeps a root object (and its children) alive through scene changes.</summary>
    public static void DontDestroyOnLoad(Object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var go = target as GameObject ?? (target as Component)?.gameObject;
        if (go is not null)
        {
            GameEngine.Current.Scenes.MoveToDontDestroy(go.transform.root.gameObject);
        }
    }

    /// <summary>Every live component of type T in the loaded scenes, active objects only unless asked.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        GameEngine.Current.Scenes.FindObjectsOfType<T>(includeInactive);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var all = FindObjectsOfType<T>(includeInactive);
        return all.Length > 0 ? all[0] : null;
    }

    /// <summary>Deep-copies a live object under a parent (see <see cref="Cloner"/>).</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Object
    {
        ArgumentNullException.ThrowIfNull(original);
        return Cloner.Instantiate(original, parent);
    }
}
