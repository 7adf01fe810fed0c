/*
 * Wraps a key-value store so that reads are checked while writes, deletes and listings pass
 * straight through. Each getter first asks Holds whether the key exists with the wanted kind, then
 * reads the value and runs the check that SavedKeys has for that key. A check that returns null
 * keeps the value; anything else is returned in its place and goes to Report. The set of reported
 * keys is shared by the three getters.
 */
using System.Globalization;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The game's view of the saved profile: a value of the wrong kind, or one the game could never have
/// written (see <see cref="SavedKeys"/>), reads as its default or nearest good value, with one warning
/// naming the key per run. The stored value is left as it is until the game writes that key again.
/// </summary>
public sealed class SavedProfile : IKeyValueStore
{
    private readonly IKeyValueStore _inner;
    private readonly ILogSink _log;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public SavedProfile(IKeyValueStore inner, ILogSink log)
    {
        ArgumentNullException.ThrowIfNull(inner);
        ArgumentNullException.ThrowIfNull(log);
        // Wrapping another SavedProfile takes its inner store, so a value is not checked twice;
        // the new wrapper starts with an empty set of reported keys.
        _inner = inner is SavedProfile profile ? profile._inner : inner;
        _log = log;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        // An absent key ends here too, so the caller's default is returned without passing any
        // check.
        if (!Holds(key, StoredKind.Int, defaultValue))
        {
            return defaultValue;
        }

        var value = _inner.GetInt(key, defaultValue);
        // Null here means no rule for the key, a rule for another kind, or an acceptable value. A
        // "Heart" of -3 gives 0 whatever the default, while a "CurrentDailyIndex" of 7 gives the
        // caller's default.
        if (SavedKeys.Find(key)?.Int?.Invoke(value, defaultValue) is not int instead)
        {
            return value;
        }

        Report(key, $"is {value.ToString(CultureInfo.InvariantCulture)}", instead.ToString(CultureInfo.InvariantCulture));
        return instead;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!Holds(key, StoredKind.Float, defaultValue))
        {
            return defaultValue;
        }

        var value = _inner.GetFloat(key, defaultValue);
        var rule = SavedKeys.Find(key)?.Float;
        // Unlike the other kinds, a float without a rule is still checked: NaN or an infinity
        // reads as the default.
        float? instead = rule is not null ? rule(value, defaultValue) : float.IsFinite(value) ? null : defaultValue;
        if (instead is not float good)
        {
            return value;
        }

        Report(key, $"is {value.ToString(CultureInfo.InvariantCulture)}", good.ToString(CultureInfo.InvariantCulture));
        return good;
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!Holds(key, StoredKind.Text, defaultValue))
        {
            return defaultValue;
        }

        var value = _inner.GetString(key, defaultValue);
        if (SavedKeys.Find(key)?.Text?.Invoke(value, defaultValue) is not string instead)
        {
            return value;
        }

        Report(key, $"holds {Quoted(value)}", Quoted(instead));
        return instead;
    }

    public void SetInt(string key, int value) => _inner.SetInt(key, value);

    public void SetFloat(string key, float value) => _inner.SetFloat(key, value);

    public void SetString(string key, string value) => _inner.SetString(key, value);

    public bool HasKey(string key) => _inner.HasKey(key);

    public void DeleteKey(string key) => _inner.DeleteKey(key);

    public void DeleteAll() => _inner.DeleteAll();

    public IReadOnlyList<StoredValue> Entries() => _inner.Entries();

    public StoredKind? KindOf(string key) => _inner.KindOf(key);

    /// <summary>False when the key is absent, or holds another kind (said once, with the default that applies).</summary>
    private bool Holds<T>(string key, StoredKind wanted, T defaultValue)
        where T : notnull
    {
        var kind = _inner.KindOf(key);
        if (kind == wanted)
        {
            return true;
        }

        if (kind is StoredKind other)
        {
            var fallback = defaultValue is string text ? Quoted(text) : string.Format(CultureInfo.InvariantCulture, "{0}", defaultValue);
            Report(key, $"holds {SavedKeys.Describe(other)} where {SavedKeys.Describe(wanted)} belongs", fallback);
        }

        return false;
    }

    private void Report(string key, string problem, string instead)
    {
        // Add returns false for a key already in the set, so a later, different problem with the
        // same key is not logged, even after a write.
        if (_reported.Add(key))
        {
            _log.Write(LogLevel.Warning, $"The saved {key} {problem}; {instead} applies, and the stored value stays until the game saves this key again.");
        }
    }

    /// <summary>
    /// Keeps the log line short: a text of 41 characters shows its first 40 and dots.
    /// </summary>
    private static string Quoted(string text) => text.Length > 40 ? $"'{text[..40]}...'" : $"'{text}'";
}
