/*
 * Exercises list loading by putting raw text under the key "list" in an in-memory kit, building an
 * engine on that kit and then calling the static SaveKit, which takes no engine argument. The
 * Engine helper does the setup and also returns the log sink, so a test can compare what was kept
 * with what was reported. A null stored text leaves the key unwritten, which is how the absent
 * case is made.
 */
using BobaTilt.Engine;

namespace BobaTilt.Engine.Tests;

/// <summary>Lists read back from the save kit whatever the file holds: what reads is kept, what does not is dropped or held in place.</summary>
public sealed class SaveKitTests
{
    public sealed record Pair
    {
        /// <summary>
        /// System.Text.Json skips public fields by default, so without this attribute ids would
        /// stay empty and the positional test would lose its 1 and 4.
        /// </summary>
        [System.Text.Json.Serialization.JsonInclude]
        public List<int> ids = [];
    }

    [Theory]
    [InlineData("[1, 2, 3]", "1,2,3", 0)]
    [InlineData("[1, null, 3]", "1,3", 1)]
    [InlineData("[1, \"two\", 3.5, 1e300, true, {}, [], 4]", "1,4", 1)]
    [InlineData("[]", "", 0)]
    [InlineData("not json", "", 1)]
    [InlineData("{\"a\": [1]}", "", 1)]
    [InlineData("7", "", 1)]
    public void Unreadable_entries_are_dropped_with_one_line(string stored, string kept, int lines)
    {
        var (engine, log) = Engine(stored);
        _ = engine;

        Assert.Equal(kept, string.Join(",", SaveKit.Load<int>("list")));
        // The count is per load and not per entry: the third row drops six entries and still logs
        // one line.
        Assert.Equal(lines, log.Lines.Count(l => l.Message.Contains("'list'", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_list_that_pairs_by_position_keeps_each_readable_entry_in_its_place()
    {
        var (engine, log) = Engine("[{\"ids\": [1]}, null, 5, {\"ids\": [\"x\"]}, {\"ids\": [4]}]");
        _ = engine;

        // The factory fills the places of null, 5 and the entry whose ids hold "x", so damaged is
        // 3 and the pair with 4 stays at index 4.
        var pairs = SaveKit.Load("list", static () => new Pair(), out var damaged);

        Assert.Equal(["1", "", "", "", "4"], pairs.Select(p => string.Join(",", p.ids)));
        Assert.Equal(3, damaged);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void An_absent_list_reads_as_empty_without_a_word()
    {
        var (_, log) = Engine(null);

        Assert.Empty(SaveKit.Load<int>("list"));
        Assert.Empty(log.Lines);
    }

    private static (GameEngine Engine, MemoryLogSink Log) Engine(string? stored)
    {
        var kit = new MemorySaveKit();
        if (stored is not null)
        {
            kit.WriteJson("list", stored);
        }

        var log = new MemoryLogSink();
        return (new GameEngine(new EngineOptions { SaveKit = kit, Log = log }), log);
    }
}
