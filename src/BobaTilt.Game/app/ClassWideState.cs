using System.Reflection;

namespace BobaTilt.Game;

/// <summary>
/// Returns every class-wide slot of the game (instance slots, generators, caches) to its initial,
/// default value, as a new process would have it. Used when the game restarts in the same process.
/// Class-wide mutable state therefore starts at its default value; constant tables are read-only.
/// </summary>
public static class ClassWideState
{
    public static void Reset()
    {
        foreach (var type in typeof(ClassWideState).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.IsInitOnly || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false) && !f.Name.Contains("BackingField", StringComparison.Ordinal))
                {
                    continue;
                }

                f.SetValue(null, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
            }
        }

        ResetGenericSingletons();
    }

    // Closed generic singletons are not listed by GetTypes; reset the ones the game uses.
    private static void ResetGenericSingletons() => GameLogic.Instance = null;
}
