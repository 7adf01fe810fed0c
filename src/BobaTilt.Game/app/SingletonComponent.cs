/*
 * Keeps one T in the current engine's state, not in a static field: the getter looks there first,
 * and on a miss takes the one found or builds a new object, then stores it for later reads.
 */
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>A find-or-create single instance of a component type.</summary>
public abstract class SingletonComponent<T> : MonoBehaviour where T : MonoBehaviour
{
    public static T? Instance
    {
        get
        {
            var state = GameEngine.Current.State;
            var instance = state.Get<T>();
            if (instance == null)
            {
                instance = FindOrCreate();
                state.Set(instance);
            }

            return instance;
        }
        set => GameEngine.Current.State.Set(value as T);
    }

    private static T FindOrCreate()
    {
        var found = FindObjectsOfType<T>(true);
        if (found.Length == 1)
        {
            return found[0];
        }

        // With two or more found, none is kept: each one's whole game object is destroyed, and
        // control falls through to build a fresh one.
        if (found.Length > 1)
        {
            Debug.LogError("You have more than one " + typeof(T).Name + " in the Scene. You only need one - it's a singleton!");
            foreach (var f in found)
            {
                Destroy(f.gameObject);
            }
        }

        var go = new GameObject(typeof(T).Name);
        var created = (T)go.AddComponent(typeof(T));
        // Only an object built here is marked to outlive scene loads; a single found one is
        // returned as it is.
        DontDestroyOnLoad(go);
        return created;
    }
}
