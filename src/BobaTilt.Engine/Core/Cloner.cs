/*
 * Copies in two passes, so references between parts of the original can be redirected whatever
 * their order. CloneTree builds inactive objects and components and records each original with its
 * copy in a map; CopyFields then fills the components, with MapValue looking up references in that
 * map. The root is parented and activated last.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace BobaTilt.Engine;

/// <summary>
/// Deep copy of a live object: children (also those added at run time), active flags, transforms and
/// every component's field values. References that point inside the original are remapped to the copy;
/// others (sprites, clips, objects elsewhere) are shared. Lists and arrays are copied; classes marked
/// [Serializable] are copied member by member; the copy awakes only after all fields are in place.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static T Instantiate<T>(T original, Transform? parent) where T : Object
    {
        // Given a component, the whole object it sits on is cloned, and the matching component of
        // the copy is returned.
        var sourceGo = original as GameObject ?? (original as Component)?.gameObject
            ?? throw new ArgumentException("Only game objects and components can be instantiated.", nameof(original));
        // Compares by identity, so two distinct objects that count as equal still get separate
        // copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var scene = parent?.gameObject.scene ?? GameEngine.Current.Scenes.ConstructionScene;
        var root = CloneTree(sourceGo, scene, map);
        // Works on a snapshot because MapValue adds serializable objects to the map while this
        // loop runs.
        foreach (var pair in map.ToArray())
        {
            if (pair.Key is Component src && pair.Value is Component dst)
            {
                CopyFields(src, dst, map);
                // Only this component is sure to be filled by now; others in the tree may still
                // wait for their fields.
                dst.OnCloned(src);
            }
        }

        if (parent is not null)
        {
            root.transform.SetParent(parent, false);
        }

        if (sourceGo.activeSelf)
        {
            root.SetActive(true);
        }

        return (T)map[original];
    }

    private static GameObject CloneTree(GameObject src, Scene scene, Dictionary<object, object> map)
    {
        var go = new GameObject(src.name, src.transform is RectTransform, scene) { layer = src.layer, tag = src.tag };
        // Switched off before components are added, so none of them awakes with empty fields.
        go.SetActive(false);
        map[src] = go;
        map[src.transform] = go.transform;
        foreach (var c in src._components)
        {
            // The new object already has its own transform, which was mapped above.
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            var copy = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"Cannot create {c.GetType()}."));
            go.AddComponentInstance(copy);
            map[c] = copy;
        }

        foreach (var child in src.transform._children)
        {
            var childCopy = CloneTree(child.gameObject, scene, map);
            GameEngine.Current.Scenes.RemoveRoot(childCopy);
            childCopy.transform.SetParentRaw(go.transform);
            // The parent copy is still inactive, so this records the child's own flag without
            // waking it.
            if (child.gameObject.activeSelf)
            {
                childCopy.SetActive(true);
            }
        }

        return go;
    }

    private static void CopyFields(object src, object dst, Dictionary<object, object> map)
    {
        // FieldsOf stops at Transform, so these values need copying by hand.
        if (src is Transform st && dst is Transform dt)
        {
            dt.localPosition = st.localPosition;
            dt.localAngle = st.localAngle;
            dt.localScale = st.localScale;
        }

        foreach (var f in FieldsOf(src.GetType()))
        {
            f.SetValue(dst, MapValue(f.GetValue(src), map));
        }

        if (src is Behaviour sb && dst is Behaviour db)
        {
            // The flag lives in Behaviour, which FieldsOf leaves out. The copy has not awoken, so
            // the setter runs no enable or disable hook.
            db.enabled = sb.enabled;
        }
    }

    private static object? MapValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case Object o:
                // A field pointing at the original's own child gets the copied child; a sprite is
                // not in the map and stays shared.
                return map.TryGetValue(o, out var mapped) ? mapped : o;
            // Shared as it is, so a copied callback still calls its original target.
            case Delegate:
                return value;
            // Elements are mapped one by one, which also copies nested lists. The container itself
            // is not recorded, so two fields sharing one array get a copy each.
            case Array array:
                {
                    var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                    for (var i = 0; i < array.Length; i++)
                    {
                        copy.SetValue(MapValue(array.GetValue(i), map), i);
                    }

                    return copy;
                }

            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list)
                    {
                        copy.Add(MapValue(item, map));
                    }

                    return copy;
                }
        }

        var type = value.GetType();
        // A struct is returned whole, so references inside it are not remapped.
        if (type.IsValueType || !type.IsDefined(typeof(SerializableAttribute), false) || type.IsEnum)
        {
            return value;
        }

        if (map.TryGetValue(value, out var done))
        {
            return done;
        }

        var clone = Activator.CreateInstance(type, nonPublic: true)!;
        // Recorded before its fields are filled, so a cycle such as A to B to A finds the copy
        // instead of recursing forever.
        map[value] = clone;
        foreach (var f in FieldsOf(type))
        {
            f.SetValue(clone, MapValue(f.GetValue(value), map));
        }

        return clone;
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Climbs the base classes because reflection does not return a base class's private fields
        // from the derived type. It stops at the engine's own types, whose state, such as the
        // owner, belongs to each instance.
        for (var cur = t; cur is not null && cur != typeof(Object) && cur != typeof(Component) && cur != typeof(Behaviour) && cur != typeof(MonoBehaviour) && cur != typeof(Transform) && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Read-only fields keep what the copy's constructor gave them.
                if (!f.IsInitOnly && !f.IsDefined(typeof(NonClonedAttribute), false))
                {
                    list.Add(f);
                }
            }
        }

        return [.. list];
    });
}
