namespace BobaTilt.Engine;

/// <summary>
/// A control's action: bindings kept as data (copied by Instantiate, listed by <see cref="Controls"/>),
/// then listeners added in code, called in that order.
/// </summary>
[Serializable]
public sealed class ControlEvent
{
    public List<ControlBinding> bindings = [];

    [NonCloned]
    private readonly List<Action> _listeners = [];

    /// <summary>The bindings as text, joined by "; "; empty without bindings.</summary>
    public string bindingText
    {
        get
        {
            return bindings.Count switch
            {
                0 => "",
                1 => bindings[0].text,
                _ => string.Join("; ", bindings.Select(b => b.text)),
            };
        }
    }

    /// <summary>Binds a method of a component with constant int, float, string or bool arguments.</summary>
    public ControlBinding Bind(Component target, string method, params object[] arguments)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        var args = new ControlArgument[arguments.Length];
        for (var i = 0; i < arguments.Length; i++)
        {
            args[i] = ControlArgument.From(arguments[i]);
        }

        var binding = new ControlBinding(target, method, args);
        bindings.Add(binding);
        return binding;
    }

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Removes the listeners added in code; the bindings stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        for (var i = 0; i < bindings.Count; i++)
        {
            bindings[i].Invoke();
        }

        for (var i = 0; i < _listeners.Count; i++)
        {
            _listeners[i]();
        }
    }

    internal bool Matches(string binding)
    {
        for (var i = 0; i < bindings.Count; i++)
        {
            if (Controls.SameBinding(bindings[i].text, binding))
            {
                return true;
            }
        }

        return false;
    }
}
