/*
 * Takes a snapshot of a saved profile so that tests can compare what is on disk with what the game
 * said it had saved. Read loads a snapshot from the database, Replay applies acknowledged writes
 * to a copy of one, and Differences lists where two snapshots disagree. A typical check reads the
 * profile, replays the lines of a run, reads again and expects no differences.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using BobaTilt.Desktop.Runner;
using BobaTilt.Desktop.Storage;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Tests;

/// <summary>What a profile holds: every store entry and every save-kit list, read from the file or replayed from acknowledged writes.</summary>
internal sealed class ProfileState
{
    /// <summary>
    /// Store entries and save-kit lists are kept apart because the same key may exist in both.
    /// Ordinal comparison keeps "Coins" and "coins" distinct, as the store does.
    /// </summary>
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _lists = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, StoredValue> Values => _values;

    public IReadOnlyDictionary<string, string> Lists => _lists;

    /// <summary>Opens the profile in the folder as the game does; its log lines (a damaged file is moved aside with one) go to <paramref name="log"/>.</summary>
    public static ProfileState Read(string dataFolder, MemoryLogSink log)
    {
        var state = new ProfileState();
        using var db = ProfileDatabase.Open(dataFolder, log);
        foreach (var v in db.Store.Entries())
        {
            state._values[v.Key] = v;
        }

        foreach (var key in db.SaveKit.Keys())
        {
            state._lists[key] = db.SaveKit.ReadJson(key)!;
        }

        return state;
    }

    /// <summary>
    /// A key that holds another kind counts as missing: a float 3 under the key gives the fallback,
    /// not 3.
    /// </summary>
    public int Int(string key, int fallback) => _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? v.IntValue : fallback;

    /// <summary>This state with the writes of "saved {...}" lines applied in order.</summary>
    public ProfileState Replay(IEnumerable<string> acknowledgements)
    {
        // Works on copies, so the state it starts from can still be compared with the result.
        var next = new ProfileState();
        foreach (var (k, v) in _values)
        {
            next._values[k] = v;
        }

        foreach (var (k, v) in _lists)
        {
            next._lists[k] = v;
        }

        foreach (var line in acknowledgements)
        {
            // Each line must begin with the prefix, which is cut off by length without a check;
            // the rest must be a JSON object. For example, {"op":"int","key":"coins","value":3}
            // sets coins to the int 3, replacing an earlier entry of whatever kind.
            var write = JsonNode.Parse(line[WriteAcknowledgements.Prefix.Length..])!.AsObject();
            var key = (string?)write["key"];
            var value = write["value"];
            switch ((string?)write["op"])
            {
                case "int":
                    next._values[key!] = new StoredValue(key!, StoredKind.Int, (int)value!, 0f, "");
                    break;
                case "float":
                    next._values[key!] = new StoredValue(key!, StoredKind.Float, 0, (float)value!, "");
                    break;
                case "text":
                    next._values[key!] = new StoredValue(key!, StoredKind.Text, 0, 0f, (string)value!);
                    break;
                case "delete":
                    next._values.Remove(key!);
                    break;
                case "deleteAll":
                    // Clears the store entries but leaves the lists, as DeleteAll does in the
                    // profile itself.
                    next._values.Clear();
                    break;
                case "list":
                    next._lists[key!] = (string)value!;
                    break;
                case "deleteList":
                    next._lists.Remove(key!);
                    break;
                default:
                    // An unknown operation stops the replay, since skipping it would yield a state
                    // that looks complete but is not.
                    throw new InvalidDataException($"unknown write: {line}");
            }
        }

        return next;
    }

    /// <summary>The keys whose entries differ between the two states, each with both sides.</summary>
    public List<string> Differences(ProfileState other)
    {
        var diff = new List<string>();
        // The union also brings in keys that only one side has. Those show "(none)" for the other
        // side, as in "coins: 3 / (none)", with this state on the left.
        foreach (var key in _values.Keys.Union(other._values.Keys))
        {
            var a = _values.TryGetValue(key, out var x) ? x : (StoredValue?)null;
            var b = other._values.TryGetValue(key, out var y) ? y : (StoredValue?)null;
            if (a != b)
            {
                diff.Add($"{key}: {Show(a)} / {Show(b)}");
            }
        }

        foreach (var key in _lists.Keys.Union(other._lists.Keys))
        {
            // Lists are compared as JSON text, so "[1,2]" and "[1, 2]" count as different.
            var a = _lists.GetValueOrDefault(key);
            var b = other._lists.GetValueOrDefault(key);
            if (a != b)
            {
                diff.Add($"list {key}: {a ?? "(none)"} / {b ?? "(none)"}");
            }
        }

        return diff;
    }

    private static string Show(StoredValue? v) => v is { } s ? Convert.ToString(s.Value, CultureInfo.InvariantCulture)! : "(none)";
}
