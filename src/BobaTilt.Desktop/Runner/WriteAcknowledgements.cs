using System.Text.Json;
using System.Text.Json.Nodes;

namespace BobaTilt.Desktop.Runner;

/// <summary>
/// Prints each write to the profile before it starts (<c>saving {...}</c>) and once it has returned
/// (<c>saved {"op":"int","key":"Coin","value":5}</c>; ops: int, float, text, delete, deleteAll, list, deleteList), and
/// "frame N" every half second of play. A process killed at any moment has then told exactly which writes were done
/// and which one, if any, was in flight, so that a crash test knows what the profile must hold.
/// </summary>
public sealed class WriteAcknowledgements
{
    public const string Prefix = "saved ";

    /// <summary>Printed just before the write starts, so that a write cut off by a kill is known too.</summary>
    public const string PendingPrefix = "saving ";

    /// <summary>Between the writes, "frame N" every this many frames, so that a test can stop the run at a frame of its choice.</summary>
    public const int FrameEvery = 30;

    public const string FramePrefix = "frame ";

    private readonly TextWriter _writer;
    private readonly Lock _gate = new();

    public WriteAcknowledgements(TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        _writer = writer;
    }

    /// <summary>Tells the write, runs it, then acknowledges it; writes from several threads are told one at a time, in the order they are done.</summary>
    public void Write(string op, string? key, JsonNode? value, Action write)
    {
        ArgumentNullException.ThrowIfNull(write);
        lock (_gate)
        {
            var line = new JsonObject { ["op"] = op, ["key"] = key, ["value"] = value }.ToJsonString(JsonOptions);
            _writer.WriteLine(PendingPrefix + line);
            _writer.Flush();
            write();
            _writer.WriteLine(Prefix + line);
            _writer.Flush();
        }
    }

    /// <summary>Called after each frame: prints "frame N" every <see cref="FrameEvery"/> frames.</summary>
    public void AfterFrame(long frame)
    {
        if (frame % FrameEvery != 0)
        {
            return;
        }

        lock (_gate)
        {
            _writer.WriteLine(FramePrefix + frame.ToString(System.Globalization.CultureInfo.InvariantCulture));
            _writer.Flush();
        }
    }

    private static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = false };
}
