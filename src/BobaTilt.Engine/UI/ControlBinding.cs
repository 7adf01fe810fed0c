/*
 * Turns a component, a method name and constants into a reflective call. The constructor resolves
 * the method at once, so a wrong name or argument list fails when binding; Invoke resolves again
 * through the shared cache, boxes the arguments and calls. Signature supplies the argument part of
 * the cache key, while text gives the readable form used in warnings and for matching.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Text;

namespace BobaTilt.Engine;

/// <summary>
/// What a control calls, kept as data: a target component, a method name and constant arguments.
/// The method is found by reflection once per (type, name, argument types) and cached.
/// </summary>
[Serializable]
public sealed class ControlBinding
{
    private const BindingFlags MethodFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    /// <summary>
    /// Shared by all bindings. A failed search is stored as null too, so the type's methods are
    /// scanned once per key.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type Type, string Method, string Signature), MethodInfo?> MethodCache = new();

    public Component? target;
    public string method = "";
    public ControlArgument[] arguments = [];

    /// <summary>
    /// Filled by the first Invoke and reused, which saves boxing the arguments on each call.
    /// </summary>
    [NonCloned]
    private object?[]? _boxed;

    public ControlBinding()
    {
    }

    public ControlBinding(Component target, string method, params ControlArgument[] arguments)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(method);
        this.target = target;
        this.method = method;
        this.arguments = arguments ?? [];
        // Must follow the assignments above, since Resolve reads the method and arguments fields.
        if (Resolve(target.GetType()) is null)
        {
            throw new ArgumentException($"{target.GetType().Name} has no method {method} taking ({Signature()}).", nameof(method));
        }
    }

    /// <summary>"Type.Method", or "Type.Method(args)" with constant arguments.</summary>
    public string text
    {
        get
        {
            var sb = new StringBuilder();
            // Invoke puts this text in its warning when target is null, so that case must not
            // throw; it reads like "?.Open".
            sb.Append(target is null ? "?" : target.GetType().Name).Append('.').Append(method);
            if (arguments.Length > 0)
            {
                sb.Append('(');
                for (var i = 0; i < arguments.Length; i++)
                {
                    if (i > 0)
                    {
                        sb.Append(", ");
                    }

                    sb.Append(arguments[i].ToString());
                }

                sb.Append(')');
            }

            return sb.ToString();
        }
    }

    /// <summary>Calls the method; a destroyed target is skipped with a warning.</summary>
    public void Invoke()
    {
        if (target is null || target.IsDestroyed)
        {
            Debug.LogWarning($"The control binding {text} has no live target; check the scene that binds it.");
            return;
        }

        // A binding made with the parameterless constructor has had no check, so a missing method
        // first shows up here.
        var m = Resolve(target.GetType())
            ?? throw new InvalidOperationException($"{target.GetType().Name} has no method {method} taking ({Signature()}).");
        if (_boxed is null || _boxed.Length != arguments.Length)
        {
            _boxed = new object?[arguments.Length];
            for (var i = 0; i < arguments.Length; i++)
            {
                _boxed[i] = arguments[i].Boxed;
            }
        }

        // DoNotWrapExceptions lets an exception from the called method reach the caller as itself,
        // not inside a TargetInvocationException.
        m.Invoke(target, BindingFlags.DoNotWrapExceptions, null, _boxed, null);
    }

    public override string ToString() => text;

    /// <summary>
    /// The lookup uses the target's runtime type; reflection doesn't return private methods
    /// declared on a base class, so those can't be bound.
    /// </summary>
    private MethodInfo? Resolve(Type type) => MethodCache.GetOrAdd((type, method, Signature()), static key =>
    {
        foreach (var m in key.Type.GetMethods(MethodFlags))
        {
            if (m.Name != key.Method)
            {
                continue;
            }

            var ps = m.GetParameters();
            var sig = new StringBuilder();
            for (var i = 0; i < ps.Length; i++)
            {
                sig.Append(i > 0 ? "," : "").Append(ps[i].ParameterType.Name);
            }

            // Names must match exactly: parameters (int, string) give "Int32,String", and a method
            // without parameters gives "".
            if (sig.ToString() == key.Signature)
            {
                return m;
            }
        }

        return null;
    });

    private string Signature()
    {
        var sig = new StringBuilder();
        for (var i = 0; i < arguments.Length; i++)
        {
            sig.Append(i > 0 ? "," : "").Append(arguments[i].Type.Name);
        }

        return sig.ToString();
    }
}
