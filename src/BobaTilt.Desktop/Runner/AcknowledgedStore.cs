/*
 * Wraps a key-value store so that changes pass through the acknowledgements while lookups go
 * directly to the inner store. Each change hands over a kind, the key and value where it has them,
 * and a delegate that performs the inner call, so the change happens when that delegate is
 * invoked.
 */
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Runner;

/// <summary>The profile's key-value store, acknowledging each write (see <see cref="WriteAcknowledgements"/>).</summary>
public sealed class AcknowledgedStore : IKeyValueStore
{
    private readonly IKeyValueStore _inner;
    private readonly WriteAcknowledgements _acks;

    public AcknowledgedStore(IKeyValueStore inner, WriteAcknowledgements acks)
    {
        ArgumentNullException.ThrowIfNull(inner);
        ArgumentNullException.ThrowIfNull(acks);
        _inner = inner;
        _acks = acks;
    }

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => _acks.Write("int", key, value, () => _inner.SetInt(key, value));

    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);

    public void SetFloat(string key, float value) => _acks.Write("float", key, value, () => _inner.SetFloat(key, value));

    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

    /// <summary>
    /// A null value is acknowledged as an empty text, but the inner store still receives the null
    /// itself.
    /// </summary>
    public void SetString(string key, string value) => _acks.Write("text", key, value ?? "", () => _inner.SetString(key, value!));

    public bool HasKey(string key) => _inner.HasKey(key);

    public void DeleteKey(string key) => _acks.Write("delete", key, null, () => _inner.DeleteKey(key));

    /// <summary>
    /// Concerns the whole store, so both key and value are null.
    /// </summary>
    public void DeleteAll() => _acks.Write("deleteAll", null, null, _inner.DeleteAll);

    public IReadOnlyList<StoredValue> Entries() => _inner.Entries();
}
