namespace BobaTilt.Engine;

/// <summary>Supplies the texts (id to text) of a language; null when the language is unknown.</summary>
public interface ILanguageSource
{
    IReadOnlyDictionary<string, string>? Load(string code);
}

/// <summary>
/// Text by id for the current language. A switch first updates the text and font of every label
/// bound to an id, then calls the listeners.
/// </summary>
public sealed class LocalizationKit
{
    private readonly List<ILocalizedText> _bound = [];
    private readonly List<Action> _listeners = [];
    private IReadOnlyDictionary<string, string> _texts = new Dictionary<string, string>();
    private IReadOnlyDictionary<string, string> _fallback = new Dictionary<string, string>();

    public ILanguageSource? Source { get; set; }

    /// <summary>The font family chosen for each language code; "default" applies to the rest.</summary>
    public Dictionary<string, string> Fonts { get; } = new(StringComparer.OrdinalIgnoreCase) { ["default"] = "Noto Sans" };

    public string CurrentLanguage { get; private set; } = "en";

    public string CurrentFont => Fonts.TryGetValue(CurrentLanguage, out var f) ? f : Fonts["default"];

    /// <summary>The text of an id; the English text when the language lacks it, else the id itself.</summary>
    public string GetText(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (_texts.TryGetValue(id, out var t) || _fallback.TryGetValue(id, out t))
        {
            return t;
        }

        return id;
    }

    public bool HasText(string id) => _texts.ContainsKey(id) || _fallback.ContainsKey(id);

    /// <summary>Switches the language; an unknown code is logged and keeps the current one.</summary>
    public bool SetLanguage(string code)
    {
        var texts = Source?.Load(code);
        if (texts is null)
        {
            Debug.LogWarning($"Language '{code}' is not available; staying with '{CurrentLanguage}'.");
            return false;
        }

        if (_fallback.Count == 0)
        {
            _fallback = Source?.Load("en") ?? texts;
        }

        CurrentLanguage = code;
        _texts = texts;
        foreach (var label in _bound.ToArray())
        {
            label.OnLanguageChanged(this);
        }

        foreach (var listener in _listeners.ToArray())
        {
            listener();
        }

        return true;
    }

    public void AddListener(Action listener)
    {
        if (!_listeners.Contains(listener))
        {
            _listeners.Add(listener);
        }
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    internal void Bind(ILocalizedText label)
    {
        if (!_bound.Contains(label))
        {
            _bound.Add(label);
        }
    }

    internal void Unbind(ILocalizedText label) => _bound.Remove(label);
}

/// <summary>A label that follows the language.</summary>
internal interface ILocalizedText
{
    void OnLanguageChanged(LocalizationKit kit);
}
