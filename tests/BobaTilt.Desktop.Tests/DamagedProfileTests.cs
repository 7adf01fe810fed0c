/*
 * Checks what ProfileDatabase.Open does when the profile is damaged, is a pipe, or carries a
 * higher format version than the game knows. The tests put such a file at ProfilePath in a
 * temporary folder, open that folder, and look at the store, IsSaving, MovedAsidePath, the files
 * on disk or the lines gathered in _log. Spoil makes the damaged variants for the theory, calling
 * WriteManyValues first where a real database has to exist before it is broken. Databases are
 * closed by their using blocks before the test reads or overwrites the raw file, so the order of
 * those blocks matters.
 */
using BobaTilt.Desktop.Storage;
using BobaTilt.Engine;
using Microsoft.Data.Sqlite;

namespace BobaTilt.Desktop.Tests;

[Collection(ChildProcessCollection.Name)]
public sealed class DamagedProfileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row starts with its own
    /// folder and an empty log; the single-line log assertions rely on that.
    /// </summary>
    public DamagedProfileTests() => ProfilePath = _folder.File(ProfileDatabase.FileName);

    private string ProfilePath { get; }

    public void Dispose() => _folder.Dispose();

    public enum Damage
    {
        RandomBytes,
        Text,
        TruncatedDatabase,
        OverwrittenPages,
        ForeignTables,
    }

    [Theory]
    [InlineData(Damage.RandomBytes)]
    [InlineData(Damage.Text)]
    [InlineData(Damage.TruncatedDatabase)]
    [InlineData(Damage.OverwrittenPages)]
    [InlineData(Damage.ForeignTables)]
    public void A_damaged_profile_is_moved_aside_with_one_error_and_a_fresh_one_works(Damage damage)
    {
        Spoil(damage);
        // Taken before Open, because afterwards ProfilePath holds the fresh database and only this
        // copy can show that the file moved aside is unchanged.
        var spoiled = File.ReadAllBytes(ProfilePath);

        using (var db = ProfileDatabase.Open(_folder.Path, _log))
        {
            Assert.Empty(db.Store.Entries());
            Assert.Empty(db.SaveKit.Keys());
            Assert.True(db.IsSaving);
            Assert.NotNull(db.MovedAsidePath);
            Assert.Matches(@"profile\.db\.damaged-\d{8}-\d{6}$", db.MovedAsidePath);
            Assert.Equal(spoiled, File.ReadAllBytes(db.MovedAsidePath));
            var error = Assert.Single(_log.Lines);
            Assert.Equal(LogLevel.Error, error.Level);
            Assert.Contains("damaged", error.Message, StringComparison.Ordinal);
            Assert.Contains(db.MovedAsidePath, error.Message, StringComparison.Ordinal);
            Assert.Contains("default", error.Message, StringComparison.Ordinal);
            // Written to the fresh database and read back after reopening, which proves that it
            // reached the disk and not just memory.
            db.Store.SetInt("coins", 12);
        }

        using var reopened = ProfileDatabase.Open(_folder.Path, _log);
        Assert.Equal(12, reopened.Store.GetInt("coins"));
        // Still the one line from the first open: the replacement is healthy, so opening it adds
        // nothing to the log.
        Assert.Single(_log.Lines);
    }

    [Fact]
    public async Task A_pipe_in_place_of_the_profile_is_refused_at_once_and_the_game_plays_on_defaults_in_memory()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", ProfilePath))
        {
            await mkfifo.WaitForExitAsync();
        }

        // Opening a pipe for reading waits for a writer: a regression would hang here, not fail.
        using var db = await Task.Run(() => ProfileDatabase.Open(_folder.Path, _log)).WaitAsync(TimeSpan.FromSeconds(20));
        // Nothing can be saved here, yet the write below must still be readable for the rest of
        // the session.
        Assert.False(db.IsSaving);
        Assert.Empty(db.Store.Entries());
        db.Store.SetInt("coins", 4);
        Assert.Equal(4, db.Store.GetInt("coins"));
        var error = Assert.Single(_log.Lines);
        Assert.Contains("not a regular file", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_profile_from_a_newer_game_is_read_but_left_untouched()
    {
        using (var db = ProfileDatabase.Open(_folder.Path, _log))
        {
            db.Store.SetInt("coins", 9);
        }

        // Pooling is off so that disposing the connection really closes the file before its bytes
        // are read below.
        using (var connection = new SqliteConnection($"Data Source={ProfilePath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // SQLite keeps user_version in the file header for the application's own use, so this
            // changes the format number and leaves the saved coins alone.
            command.CommandText = "PRAGMA user_version = 99;";
            command.ExecuteNonQuery();
        }

        var before = File.ReadAllBytes(ProfilePath);
        using (var db = ProfileDatabase.Open(_folder.Path, _log))
        {
            Assert.False(db.IsSaving);
            Assert.Null(db.MovedAsidePath);
            Assert.Equal(9, db.Store.GetInt("coins"));
            // Without an attempted write, the byte comparison below would cover reading only.
            db.Store.SetInt("coins", 10);
        }

        Assert.Equal(before, File.ReadAllBytes(ProfilePath));
        Assert.Contains("newer version", Assert.Single(_log.Lines).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_companions_of_a_damaged_file_go_aside_with_it()
    {
        File.WriteAllBytes(ProfilePath, RandomBytes(8192));
        // SQLite looks for its write-ahead log and shared memory under these suffixes, so
        // leftovers would otherwise sit beside the fresh database as if they belonged to it.
        File.WriteAllBytes(ProfilePath + "-wal", RandomBytes(4096));
        File.WriteAllBytes(ProfilePath + "-shm", RandomBytes(32768));

        using var db = ProfileDatabase.Open(_folder.Path, _log);
        Assert.True(File.Exists(db.MovedAsidePath + "-wal"));
        Assert.True(File.Exists(db.MovedAsidePath + "-shm"));
        Assert.True(db.IsSaving);
        db.Store.SetString("fresh", "yes");
        Assert.Equal("yes", db.Store.GetString("fresh"));
    }

    [Fact]
    public void A_second_damage_in_the_same_second_keeps_the_first_one_aside()
    {
        File.WriteAllBytes(ProfilePath, RandomBytes(2048));
        using (ProfileDatabase.Open(_folder.Path, _log))
        {
        }

        // Same length, hence the same bytes as the first time: only the number of files moved
        // aside can show that the first was not overwritten.
        File.WriteAllBytes(ProfilePath, RandomBytes(2048));
        using (ProfileDatabase.Open(_folder.Path, _log))
        {
        }

        Assert.Equal(2, Directory.GetFiles(_folder.Path, "profile.db.damaged-*").Length);
    }

    private void Spoil(Damage damage)
    {
        switch (damage)
        {
            case Damage.RandomBytes:
                File.WriteAllBytes(ProfilePath, RandomBytes(16384));
                break;
            case Damage.Text:
                File.WriteAllText(ProfilePath, "coins=5\nlevel=3\n");
                break;
            case Damage.TruncatedDatabase:
                WriteManyValues();
                using (var file = new FileStream(ProfilePath, FileMode.Open))
                {
                    // The start of the file survives, so it still looks like SQLite, but pages its
                    // header counts on are gone.
                    file.SetLength(file.Length / 2);
                }

                break;
            case Damage.OverwrittenPages:
                WriteManyValues();
                var bytes = File.ReadAllBytes(ProfilePath);
                // The first 4096 bytes keep the valid header, and everything after them is
                // overwritten. The file must be longer than that, which WriteManyValues ensures.
                Array.Fill(bytes, (byte)0xA5, 4096, bytes.Length - 4096);
                File.WriteAllBytes(ProfilePath, bytes);
                break;
            case Damage.ForeignTables:
                using (var connection = new SqliteConnection($"Data Source={ProfilePath};Pooling=False"))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    // A sound SQLite file whose prefs table has other columns than the game's:
                    // here the schema is wrong, not the bytes.
                    command.CommandText = "CREATE TABLE prefs (name TEXT, score INTEGER); INSERT INTO prefs VALUES ('a', 1);";
                    command.ExecuteNonQuery();
                }

                break;
        }
    }

    private void WriteManyValues()
    {
        // Logs to a separate sink, so that _log holds only what the open under test reports.
        using var db = ProfileDatabase.Open(_folder.Path, new MemoryLogSink());
        for (var i = 0; i < 500; i++)
        {
            // 500 values of 200 characters make 100,000 characters, enough to spread over many
            // pages.
            db.Store.SetString($"key {i}", new string((char)('a' + (i % 26)), 200));
        }
    }

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        // Seeding with the length gives the same bytes on each run, so a failure can be repeated.
        new Random(count).NextBytes(bytes);
        return bytes;
    }
}
