/*
 * Lookups go straight to the inner save kit, while a write or deletion is handed to the
 * acknowledgements as a delegate, with a kind, the key and any new JSON.
 */
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Runner;

/// <summary>The profile's save kit (the DIY cups), acknowledging each write (see <see cref="WriteAcknowledgements"/>).</summary>
public sealed class AcknowledgedSaveKit : ISaveKit
{
    private readonly ISaveKit _inner;
    private readonly WriteAcknowledgements _acks;

    public AcknowledgedSaveKit(ISaveKit inner, WriteAcknowledgements acks)
    {
        ArgumentNullException.ThrowIfNull(inner);
        ArgumentNullException.ThrowIfNull(acks);
        _inner = inner;
        _acks = acks;
    }

    public string? ReadJson(string key) => _inner.ReadJson(key);

    public void WriteJson(string key, string jsonArray) => _acks.Write("list", key, jsonArray, () => _inner.WriteJson(key, jsonArray));

    public bool HasKey(string key) => _inner.HasKey(key);

    /// <summary>
    /// The kind differs from the store's "delete", since a session gives both wrappers the same
    /// acknowledgements.
    /// </summary>
    public void DeleteKey(string key) => _acks.Write("deleteList", key, null, () => _inner.DeleteKey(key));

    public IReadOnlyList<string> Keys() => _inner.Keys();
}
