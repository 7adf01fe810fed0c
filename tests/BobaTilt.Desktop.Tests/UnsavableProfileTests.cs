/*
 * Checks that a profile which cannot be saved still behaves as a working store: values set or
 * deleted are read back from memory, IsSaving is false, and the log gets a single error line
 * instead of one per failed write. One test makes writes fail midway through a session, while the
 * other two open the profile in a folder already made read-only. xUnit builds a new instance for
 * each test, so folder and log are never shared between them.
 */
using System.Runtime.Versioning;
using BobaTilt.Desktop.Storage;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Tests;

public sealed class UnsavableProfileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void When_writes_start_failing_the_game_runs_on_from_memory_after_one_error()
    {
        using var db = ProfileDatabase.Open(_folder.Path, _log);
        db.Store.SetInt("coins", 1);
        db.SaveKit.WriteJson("cups", "[1]");

        // The same refusal a read-only file or a full disk gives: every write fails.
        using (var command = db.Connection!.CreateCommand())
        {
            // SQLite then refuses changes on this connection but still answers reads, so the
            // failure starts after the first values were stored normally.
            command.CommandText = "PRAGMA query_only = ON;";
            command.ExecuteNonQuery();
        }

        // Seven changes follow, mixing sets, deletes and a JSON document, so the single log line
        // asserted below proves that later failures stay quiet.
        db.Store.SetInt("coins", 2);
        db.Store.SetString("name", "Mia");
        db.Store.DeleteKey("coins");
        db.Store.SetInt("coins", 3);
        db.SaveKit.WriteJson("cups", "[1,2]");
        db.Store.DeleteAll();
        db.Store.SetFloat("volume", 0.25f);

        Assert.False(db.IsSaving);
        // DeleteAll cleared the in-memory coins but left the SaveKit document alone, and the
        // volume set after it is kept.
        Assert.Equal(0.25f, db.Store.GetFloat("volume"));
        Assert.False(db.Store.HasKey("coins"));
        Assert.Equal("[1,2]", db.SaveKit.ReadJson("cups"));
        var error = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("could not be saved", error.Message, StringComparison.Ordinal);
        Assert.Contains(_folder.Path, error.Message, StringComparison.Ordinal);
    }

    [UnwritableFolderFact]
    [UnsupportedOSPlatform("windows")]
    public void A_read_only_profile_loads_its_values_and_keeps_changes_in_memory_after_one_error()
    {
        using (var db = ProfileDatabase.Open(_folder.Path, _log))
        {
            db.Store.SetInt("coins", 40);
            db.SaveKit.WriteJson("cups", "[\"taro\"]");
        }

        // The first session must be closed by now, because its values have to be on disk before
        // write permission goes.
        UnwritableFolderFactAttribute.MakeReadOnly(_folder.Path);
        using (var db = ProfileDatabase.Open(_folder.Path, _log))
        {
            Assert.False(db.IsSaving);
            Assert.Equal(40, db.Store.GetInt("coins"));
            Assert.Equal("[\"taro\"]", db.SaveKit.ReadJson("cups"));
            db.Store.SetInt("coins", 41);
            db.Store.SetString("name", "Mia");
            db.SaveKit.WriteJson("cups", "[]");
            Assert.Equal(41, db.Store.GetInt("coins"));
            Assert.Equal("Mia", db.Store.GetString("name"));
        }

        // The log spans both sessions, so this also proves that the writable one logged nothing.
        var error = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("cannot be written", error.Message, StringComparison.Ordinal);
        // An unwritable profile must not be treated as a damaged one and set aside under another
        // name.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.damaged-*"));
    }

    [UnwritableFolderFact]
    [UnsupportedOSPlatform("windows")]
    public void A_read_only_folder_without_a_profile_gives_defaults_and_one_error()
    {
        UnwritableFolderFactAttribute.MakeReadOnly(_folder.Path);
        using var db = ProfileDatabase.Open(_folder.Path, _log);
        Assert.False(db.IsSaving);
        Assert.Empty(db.Store.Entries());
        db.Store.SetInt("level", 2);
        Assert.Equal(2, db.Store.GetInt("level"));
        Assert.Equal(LogLevel.Error, Assert.Single(_log.Lines).Level);
    }
}
