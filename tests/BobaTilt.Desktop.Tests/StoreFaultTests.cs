/*
 * Opens a real profile database in a temporary folder, makes its writes fail, changes values
 * through Store and SaveKit, lifts the fault and opens the profile again to see what reached the
 * file. While the fault lasts, the asserts read memory, IsSaving and the log; the asserts on the
 * reopened profile read the file. RetryEvery steers the tests: at zero the next change tries the
 * file at once, at an hour it waits. The first database must be closed before the final reopening,
 * because closing makes a last attempt to save.
 */
using BobaTilt.Desktop.Storage;
using BobaTilt.Engine;
using BobaTilt.Game;

namespace BobaTilt.Desktop.Tests;

/// <summary>The profile file refusing writes (a read-only file, a full disk) and taking them again later.</summary>
public sealed class StoreFaultTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the folder and the log start empty each time.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// Runs after the test's using blocks have closed the databases in the folder.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    /// <summary>Makes the open profile refuse writes the way the named fault does, or lifts the fault.</summary>
    private static void Fault(ProfileDatabase db, string fault, bool on)
    {
        using var command = db.Connection!.CreateCommand();
        // The first arm handles both on and off for read-only. The last arm is reached when full
        // is lifted, and raises the page limit so the file can grow again.
        command.CommandText = (fault, on) switch
        {
            ("read-only", _) => $"PRAGMA query_only = {(on ? "ON" : "OFF")};",

            // No page beyond those the file has: the next write that needs one fails as on a full disk.
            ("full", true) => "PRAGMA max_page_count = " + Pages(db) + ";",
            _ => "PRAGMA max_page_count = 1073741823;",
        };
        command.ExecuteNonQuery();
    }

    private static long Pages(ProfileDatabase db)
    {
        using var command = db.Connection!.CreateCommand();
        command.CommandText = "PRAGMA page_count;";
        // SQLite integers arrive as a boxed long, so unboxing to int would throw.
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>
    /// Uses a log of its own, so its lines do not disturb the counts taken on _log.
    /// </summary>
    private ProfileDatabase Reopen() => ProfileDatabase.Open(_folder.Path, new MemoryLogSink());

    [Theory]
    [InlineData("read-only")]
    [InlineData("full")]
    public void Changes_refused_by_the_file_are_all_saved_once_it_takes_writes_again(string fault)
    {
        using (var db = ProfileDatabase.Open(_folder.Path, _log))
        {
            db.RetryEvery = TimeSpan.Zero;
            // Saved before the fault, so the later overwrite and delete have something in the file
            // to act on; without them, a missing LastDieTime at the end would prove nothing.
            db.Store.SetInt("Coin", 10);
            db.Store.SetString("LastDieTime", "12/22/2026 10:00:00");
            db.SaveKit.WriteJson("drinkList", "[1]");

            Fault(db, fault, on: true);
            // Large enough to need new pages. With the full fault alone, a small value might fit
            // into a page the file already has and be saved.
            db.Store.SetString("Note", new string('x', 64 * 1024));
            db.Store.SetInt("Coin", 20);
            db.Store.DeleteKey("LastDieTime");
            db.SaveKit.WriteJson("drinkList", "[1,2]");
            db.Store.SetInt("Hint", 3);

            // Every change above tried the file again and was refused: one line for all of them.
            Assert.False(db.IsSaving);
            Assert.Equal(20, db.Store.GetInt("Coin"));
            // Lines below Info are left out, so other detail in the log does not break the count.
            var refused = Assert.Single(_log.Lines, l => l.Level >= LogLevel.Info);
            Assert.Equal(LogLevel.Error, refused.Level);
            Assert.Contains("could not be saved", refused.Message, StringComparison.Ordinal);

            Fault(db, fault, on: false);
            // Lifting the fault writes nothing by itself; this change finds the file writable and
            // takes the waiting ones along.
            db.Store.SetInt("Gem", 1);
            Assert.True(db.IsSaving);
            Assert.Contains(_log.Lines, l => l.Level == LogLevel.Info && l.Message.Contains("can be written again", StringComparison.Ordinal));
            db.Store.SetInt("Gem", 2);
        }

        using var again = Reopen();
        Assert.Equal(20, again.Store.GetInt("Coin"));
        Assert.Equal(3, again.Store.GetInt("Hint"));
        Assert.Equal(2, again.Store.GetInt("Gem"));
        Assert.False(again.Store.HasKey("LastDieTime"));
        Assert.Equal("[1,2]", again.SaveKit.ReadJson("drinkList"));
        // One line for the refusal and one for the recovery; the ordinary write of Gem after it
        // and the closing add none at this level.
        Assert.Equal(2, _log.Lines.Count(l => l.Level >= LogLevel.Info));
    }

    [Fact]
    public void Within_the_retry_pause_a_change_waits_in_memory_and_closing_tries_the_file_once_more()
    {
        using (var db = ProfileDatabase.Open(_folder.Path, _log))
        {
            // No write has failed yet, so Coin 1 still goes straight to the file. The refused Coin
            // 2 starts the pause, which outlasts the test.
            db.RetryEvery = TimeSpan.FromHours(1);
            db.Store.SetInt("Coin", 1);
            Fault(db, "read-only", on: true);
            db.Store.SetInt("Coin", 2);
            Fault(db, "read-only", on: false);

            // The pause has not passed: nothing is tried, the file still holds the old value.
            db.Store.SetInt("Coin", 3);
            Assert.False(db.IsSaving);
            // A second connection reads the file while the first is still open: memory holds 3,
            // the file 1.
            using (var peek = Reopen())
            {
                Assert.Equal(1, peek.Store.GetInt("Coin"));
            }
        }

        // Closing at the end of the block above did not wait for the pause, so the file went from
        // 1 to 3.
        using var again = Reopen();
        Assert.Equal(3, again.Store.GetInt("Coin"));
    }

    [ReadOnlyFolderFact]
    public void A_profile_in_a_read_only_folder_is_played_from_memory_and_saved_once_the_folder_is_writable()
    {
        // Leaves a profile with 40 coins, so the locked opening below has something to read.
        using (var first = ProfileDatabase.Open(_folder.Path, _log))
        {
            first.Store.SetInt("Coin", 40);
        }

        using (var locked = new ReadOnlyFolder(_folder.Path))
        {
            // Declared inside the block of the folder lock, so the database closes before the lock
            // is disposed.
            using var db = ProfileDatabase.Open(_folder.Path, _log);
            db.RetryEvery = TimeSpan.Zero;
            // Already false before any change: the opening itself finds that the file cannot be
            // written.
            Assert.False(db.IsSaving);
            Assert.Equal(40, db.Store.GetInt("Coin"));
            db.Store.SetInt("Coin", 41);
            db.Store.SetInt("Hint", 2);
            Assert.False(db.IsSaving);
            // One error covers the opening and both refused changes.
            Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);

            locked.Lift();
            db.Store.SetInt("Gem", 5);
            Assert.True(db.IsSaving, string.Join("\n", _log.Lines.Select(l => l.Message)));
        }

        using var again = Reopen();
        Assert.Equal((41, 2, 5), (again.Store.GetInt("Coin"), again.Store.GetInt("Hint"), again.Store.GetInt("Gem")));
    }

    [ReadOnlyFolderFact]
    public void Without_a_profile_a_read_only_folder_gives_defaults_and_the_first_change_once_it_is_writable_creates_the_file()
    {
        using (var locked = new ReadOnlyFolder(_folder.Path))
        {
            using var db = ProfileDatabase.Open(_folder.Path, _log);
            db.RetryEvery = TimeSpan.Zero;
            db.Store.SetInt("Coin", 5);
            // Coin lives in memory only at this point; no file has been created for it.
            Assert.False(File.Exists(_folder.File(ProfileDatabase.FileName)));

            locked.Lift();
            // This change creates the file and brings the waiting Coin with it, so both are found
            // below.
            db.Store.SetInt("Hint", 2);
            Assert.True(db.IsSaving);
        }

        using var again = Reopen();
        Assert.Equal((5, 2), (again.Store.GetInt("Coin"), again.Store.GetInt("Hint")));
    }

    [Fact]
    public void The_game_plays_on_through_a_full_disk_and_what_it_earned_meanwhile_reaches_the_file_afterwards()
    {
        int hintsClaimed;
        using (var db = ProfileDatabase.Open(_folder.Path, _log))
        {
            // The game gets the profile's own Store and SaveKit, so what it earns goes through the
            // database under test.
            var engine = Desktop.GameBoot.Start(new EngineOptions { Log = _log, Store = db.Store, SaveKit = db.SaveKit, Seed = 3 });
            void Frames(int n)
            {
                for (var i = 0; i < n; i++)
                {
                    engine.Tick(1f / 60f);
                }
            }

            // 400 frames of 1/60 s are about 6.7 s of game time, by the end of which the home
            // screen must be up.
            Frames(400);
            Assert.True(Home.Instance.gameObject.activeInHierarchy);
            Home.Instance.OnClickDailyRewardBtn();
            Frames(30);
            DailyRewardManager.Instance.OnClickClaimBtn();
            Frames(30);
            // Read back instead of fixed, so the checks below depend on the two hints added later
            // and not on the size of the daily reward.
            hintsClaimed = db.Store.GetInt("Hint");

            db.RetryEvery = TimeSpan.Zero;
            Fault(db, "full", on: true);
            // Needs new pages, so the write is refused even if the coins and hints alone would
            // have fitted.
            db.Store.SetString("Filler", new string('x', 64 * 1024));
            CoinManager.Instance.AddCoin(25);
            CoinManager.Instance.AddHint(2);
            // Ten seconds of play under the fault; the log must still hold a single refusal after
            // it.
            Frames(600);
            Assert.Equal(hintsClaimed + 2, db.Store.GetInt("Hint"));
            Assert.Single(_log.Lines, l => l.Message.Contains("could not be saved", StringComparison.Ordinal));

            Fault(db, "full", on: false);
            // This delete is the change that tries the file again, and the refused key must not
            // turn up there afterwards.
            db.Store.DeleteKey("Filler");
            Assert.True(db.IsSaving);
            engine.SetPaused(true);
        }

        using var again = Reopen();
        Assert.Equal(25, again.Store.GetInt("Coin"));
        // The daily reward was claimed before the fault, so this checks that earlier progress
        // survived it.
        Assert.Equal(1, again.Store.GetInt(PrefInfo.CurrentDailyIndexStr));
        Assert.Equal(hintsClaimed + 2, again.Store.GetInt("Hint"));
        Assert.False(again.Store.HasKey("Filler"));
    }
}
