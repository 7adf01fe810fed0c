/*
 * Checks that the profile database gives back what was written, both at once and after the file is
 * closed and opened again. Most tests open the profile in a temporary folder, write through its
 * store or its save kit, dispose it and reopen it; RoundTrip packs that pattern for single values.
 * Others go around the game with plain SQL, to look at the stored rows or to plant bad ones. The
 * log is shared by all openings within a test, so it also shows whether any of them warned.
 */
using BobaTilt.Desktop.Storage;
using BobaTilt.Engine;
using Microsoft.Data.Sqlite;

namespace BobaTilt.Desktop.Tests;

public sealed class ProfileStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<int> Ints => [0, 1, -1, 42, int.MaxValue, int.MinValue];

    /// <summary>
    /// Picked for values that a detour through text or a plain comparison could lose: negative
    /// zero, the smallest and largest floats, the infinities and NaN, which SQLite cannot hold as a
    /// REAL.
    /// </summary>
    public static TheoryData<float> Floats => [0f, -0f, 0.1f, -3.75f, float.Epsilon, float.MaxValue, float.MinValue, float.PositiveInfinity, float.NegativeInfinity, float.NaN];

    /// <summary>
    /// Covers the empty text, characters outside the basic plane, quotes and SQL that would do
    /// damage if pasted into a statement, a long text and control characters.
    /// </summary>
    public static TheoryData<string> Texts => ["", "coins", "ünïcödé 奶茶 🧋 شاي", "it's \"quoted\"; DROP TABLE prefs; --", new string('x', 100_000), "line\nbreak\ttab"];

    [Theory]
    [MemberData(nameof(Ints))]
    public void An_int_reads_back_now_and_after_reopening(int value)
    {
        // The default 7 is not among the test values, so a lost entry cannot pass for a stored
        // one. The float and text tests choose their defaults the same way.
        RoundTrip(s => s.SetInt("k", value), s => Assert.Equal(value, s.GetInt("k", 7)));
    }

    [Theory]
    [MemberData(nameof(Floats))]
    public void A_float_reads_back_bit_for_bit_now_and_after_reopening(float value)
    {
        // Compares bits because 0f and -0f are equal as numbers, so a lost sign would go
        // unnoticed.
        RoundTrip(s => s.SetFloat("k", value), s => Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(s.GetFloat("k", 7f))));
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_text_reads_back_now_and_after_reopening(string value)
    {
        RoundTrip(s => s.SetString("k", value), s => Assert.Equal(value, s.GetString("k", "default")));
    }

    [Fact]
    public void Missing_keys_read_as_the_given_default()
    {
        using var db = Open();
        Assert.Equal(0, db.Store.GetInt("absent"));
        Assert.Equal(5, db.Store.GetInt("absent", 5));
        Assert.Equal(0f, db.Store.GetFloat("absent"));
        Assert.Equal(2.5f, db.Store.GetFloat("absent", 2.5f));
        Assert.Equal("", db.Store.GetString("absent"));
        Assert.Equal("none", db.Store.GetString("absent", "none"));
        Assert.False(db.Store.HasKey("absent"));
        // The save kit takes no default; a missing list reads as null, which differs from a stored
        // empty list "[]".
        Assert.Null(db.SaveKit.ReadJson("absent"));
    }

    [Fact]
    public void A_read_of_another_kind_yields_the_default_and_a_new_kind_replaces_the_old()
    {
        using (var db = Open())
        {
            db.Store.SetInt("level", 3);
            db.Store.SetFloat("volume", 0.5f);
            db.Store.SetString("name", "Mia");
            db.Store.SetInt("swap", 9);
            db.Store.SetString("swap", "now text");
        }

        using var reopened = Open();
        var s = reopened.Store;
        // There is no conversion between kinds: level holds the int 3, yet reading it as a float
        // gives the default -1 and not 3.
        Assert.Equal(-1f, s.GetFloat("level", -1f));
        Assert.Equal("d", s.GetString("level", "d"));
        Assert.Equal(-1, s.GetInt("volume", -1));
        Assert.Equal("d", s.GetString("volume", "d"));
        Assert.Equal(-1, s.GetInt("name", -1));
        Assert.Equal(-1f, s.GetFloat("name", -1f));
        Assert.Equal(-1, s.GetInt("swap", -1));
        Assert.Equal("now text", s.GetString("swap"));
        // Swap appears once and as text, so the second write replaced the int instead of adding a
        // row beside it. The entries come back in key order, not in the order of writing.
        Assert.Equal(
            [new StoredValue("level", StoredKind.Int, 3, 0f, ""), new StoredValue("name", StoredKind.Text, 0, 0f, "Mia"),
             new StoredValue("swap", StoredKind.Text, 0, 0f, "now text"), new StoredValue("volume", StoredKind.Float, 0, 0.5f, "")],
            s.Entries());
    }

    [Fact]
    public void Keys_differ_by_case()
    {
        RoundTrip(
            s =>
            {
                s.SetInt("Coins", 1);
                s.SetInt("coins", 2);
            },
            s =>
            {
                Assert.Equal(1, s.GetInt("Coins"));
                Assert.Equal(2, s.GetInt("coins"));
                Assert.False(s.HasKey("COINS"));
            });
    }

    [Fact]
    public void DeleteKey_and_DeleteAll_last_across_reopening_and_DeleteAll_leaves_the_save_kit()
    {
        using (var db = Open())
        {
            db.Store.SetInt("a", 1);
            db.Store.SetInt("b", 2);
            db.Store.DeleteKey("a");
            // Deleting a key that does not exist does nothing and must not throw.
            db.Store.DeleteKey("never there");
            Assert.False(db.Store.HasKey("a"));
            Assert.True(db.Store.HasKey("b"));
        }

        using (var db = Open())
        {
            Assert.False(db.Store.HasKey("a"));
            Assert.Equal(2, db.Store.GetInt("b"));
            db.SaveKit.WriteJson("cups", "[1]");
            db.Store.DeleteAll();
            Assert.Empty(db.Store.Entries());
            // Written after DeleteAll in the same session, and it must survive reopening: the
            // clearing may not reach writes that follow it.
            db.Store.SetString("after", "kept");
        }

        using var reopened = Open();
        Assert.Equal([new StoredValue("after", StoredKind.Text, 0, 0f, "kept")], reopened.Store.Entries());
        Assert.Equal("[1]", reopened.SaveKit.ReadJson("cups"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Save_kit_lists_are_replaced_deleted_and_kept_across_reopening()
    {
        using (var db = Open())
        {
            db.SaveKit.WriteJson("toppings", "[\"pearl\"]");
            db.SaveKit.WriteJson("toppings", "[\"pearl\",\"jelly\"]");
            db.SaveKit.WriteJson("cups", "[]");
            db.SaveKit.WriteJson("gone", "[1,2]");
            db.SaveKit.DeleteKey("gone");
            // The same key as a list above. Store and save kit have separate key spaces, so
            // neither write may touch the other.
            db.Store.SetInt("toppings", 5);
        }

        using var reopened = Open();
        Assert.Equal(["cups", "toppings"], reopened.SaveKit.Keys());
        Assert.Equal("[\"pearl\",\"jelly\"]", reopened.SaveKit.ReadJson("toppings"));
        Assert.Equal("[]", reopened.SaveKit.ReadJson("cups"));
        Assert.False(reopened.SaveKit.HasKey("gone"));
        Assert.Equal(5, reopened.Store.GetInt("toppings"));
    }

    [Fact]
    public void The_file_is_a_WAL_database_with_a_kind_per_value()
    {
        using (var db = Open())
        {
            db.Store.SetInt("i", 7);
            db.Store.SetFloat("f", 1.5f);
            db.Store.SetString("t", "x");
            // Pooling is off so that disposing really closes the file; a pooled connection would
            // keep it open and could block the deletion of the temporary folder.
            using var reader = new SqliteConnection($"Data Source={db.FilePath};Pooling=False");
            reader.Open();
            using var mode = reader.CreateCommand();
            mode.CommandText = "PRAGMA journal_mode;";
            Assert.Equal("wal", mode.ExecuteScalar());

            // Written through at once: another connection sees the values while the game still runs.
            using var rows = reader.CreateCommand();
            rows.CommandText = "SELECT key, kind, typeof(value) FROM prefs ORDER BY key;";
            using var r = rows.ExecuteReader();
            var seen = new List<string>();
            while (r.Read())
            {
                seen.Add($"{r.GetString(0)}:{r.GetString(1)}:{r.GetString(2)}");
            }

            Assert.Equal(["f:float:real", "i:int:integer", "t:text:text"], seen);
        }
    }

    [Fact]
    public void Unreadable_rows_are_left_out_with_one_warning_each_naming_the_key_and_the_rest_loads()
    {
        // Opening once creates the file and its prefs table, which the insert below needs.
        using (Open())
        {
        }

        // Of the eleven rows two can be read: the plain int, and the whole number 2 under kind
        // float, which becomes 2f. The others have an unknown kind, no value, the wrong storage
        // type or a number out of range: 4294967296 is above int.MaxValue (2147483647), and 1e300
        // is above float.MaxValue (about 3.4e38).
        Sql("""
            INSERT INTO prefs (key, kind, value) VALUES ('good', 'int', 4), ('odd kind', 'colour', 1), ('no value', 'text', NULL),
                ('blob', 'int', x'0102'), ('huge', 'int', 1e300), ('too big', 'int', 4294967296), ('text int', 'int', 'seven'),
                ('blob text', 'text', x'41'), ('huge float', 'float', 1e300), ('word float', 'float', 'x'), ('whole float', 'float', 2);
            """);
        using var db = Open();
        Assert.Equal(
            [new StoredValue("good", StoredKind.Int, 4, 0f, ""), new StoredValue("whole float", StoredKind.Float, 0, 2f, "")],
            db.Store.Entries().OrderBy(e => e.Key, StringComparer.Ordinal));
        string[] unreadable = ["blob", "blob text", "huge", "huge float", "no value", "odd kind", "text int", "too big", "word float"];
        // Cuts the key out of each message, which reads "The saved <key> in ...". That works while
        // no key contains " in " itself; "text int" is fine because a t follows the n. Comparing
        // the full list also proves one warning per row.
        Assert.Equal(unreadable, _log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message.Split(" in ")[0]["The saved ".Length..]).Order(StringComparer.Ordinal));
        Assert.True(db.IsSaving);
    }

    [Fact]
    public void An_empty_profile_file_starts_on_defaults_with_one_warning_and_then_saves()
    {
        // SQLite accepts a file of zero bytes as a new database, so the profile has to notice this
        // case itself to warn about it.
        File.WriteAllBytes(_folder.File(ProfileDatabase.FileName), []);
        using (var db = Open())
        {
            Assert.Empty(db.Store.Entries());
            Assert.True(db.IsSaving);
            db.Store.SetInt("coins", 3);
        }

        var warning = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("empty file", warning.Message, StringComparison.Ordinal);
        using var reopened = Open();
        Assert.Equal(3, reopened.Store.GetInt("coins"));
        // Still the one warning from the first opening: the file now has content, so reopening
        // adds none.
        Assert.Single(_log.Lines);
    }

    private void Sql(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={_folder.File(ProfileDatabase.FileName)};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private ProfileDatabase Open() => ProfileDatabase.Open(_folder.Path, _log);

    /// <summary>
    /// Runs the check twice, first on the open profile and then on a fresh one, so it must not
    /// change the store. The empty log at the end shows that neither opening found anything to
    /// complain about.
    /// </summary>
    private void RoundTrip(Action<IKeyValueStore> write, Action<IKeyValueStore> check)
    {
        using (var db = Open())
        {
            write(db.Store);
            check(db.Store);
        }

        using (var db = Open())
        {
            check(db.Store);
            Assert.True(db.IsSaving);
        }

        Assert.Empty(_log.Lines);
    }
}
