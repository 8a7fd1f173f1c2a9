/*
 * Tests how PreferenceStore holds writes back while Deferring is on and sends them to its SQLite
 * file in batches. Values set meanwhile wait in memory, TakeBatch hands them over, and Commit
 * writes them or Return puts them back. A second store on the same folder serves as the view from
 * disk. The last test covers files that can't be used as a store and are moved aside.
 */
using Engine.Core;
using Engine.Storage;
using Microsoft.Data.Sqlite;
using MarrowCove.Tests;

namespace Engine.Tests.Storage;

public sealed class PreferenceBatchTests : IDisposable
{
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "prefs-batch-" + Guid.NewGuid().ToString("N"));

    string FilePath => Path.Combine(m_Dir, PreferenceStore.FileName);

    public void Dispose()
    {
        // Pooled SQLite connections can keep the database file open after they are disposed, which
        // would block the folder's deletion on Windows.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(m_Dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Deferred_writes_are_read_back_at_once_but_reach_the_file_only_with_their_batch()
    {
        using var store = new PreferenceStore(m_Dir);
        store.SetInt("kept", 1);
        store.Deferring = true;
        store.SetInt("kept", 2);
        store.SetString("pocket", "[1]");
        store.DeleteKey("gone");
        store.SetInt("gone", 5);
        store.DeleteKey("gone");
        // Reads see the waiting changes, including the waiting deletion, before the file does.
        Assert.Equal((2, "[1]", false), (store.GetInt("kept"), store.GetString("pocket"), store.HasKey("gone")));

        // Another connection sees the database as a killed game would leave it.
        using (var outside = new PreferenceStore(m_Dir)) Assert.Equal((1, false), (outside.GetInt("kept"), outside.HasKey("pocket")));

        var batch = store.TakeBatch();
        // Five deferred calls touch three keys, and a batch holds one entry per key with its
        // latest change. The deletion of gone counts as an entry too.
        Assert.Equal(3, batch.Count);
        // Between TakeBatch and Commit the value is in neither the file nor the new waiting set,
        // yet reads must still find it.
        Assert.Equal(2, store.GetInt("kept"));
        Assert.True(store.Commit(batch));
        using var after = new PreferenceStore(m_Dir);
        Assert.Equal((2, "[1]"), (after.GetInt("kept"), after.GetString("pocket")));
    }

    [Fact]
    public void Discarded_values_are_gone_as_after_a_kill_and_closing_commits_what_waits()
    {
        using (var store = new PreferenceStore(m_Dir))
        {
            store.Deferring = true;
            store.SetInt("lost", 1);
            // Only what waits at this moment is dropped; kept is set afterwards and reaches the
            // file when the store is disposed.
            store.DiscardDeferred();
            store.SetInt("kept", 7);
        }
        using var reopened = new PreferenceStore(m_Dir);
        Assert.Equal((false, 7), (reopened.HasKey("lost"), reopened.GetInt("kept")));
    }

    [Fact]
    public void A_batch_that_could_not_be_written_goes_in_with_the_next_one_under_its_newer_values()
    {
        using var store = new PreferenceStore(m_Dir);
        store.Deferring = true;
        store.SetInt("a", 1);
        store.SetInt("b", 1);
        // Return stands for a failed write. The old a = 1 rejoins the waiting values, while the
        // old b = 1 must give way to the b = 2 set next.
        store.Return(store.TakeBatch());
        Assert.Equal(1, store.GetInt("a"));
        store.SetInt("b", 2);
        Assert.True(store.Commit(store.TakeBatch()));
        using var outside = new PreferenceStore(m_Dir);
        Assert.Equal((1, 2), (outside.GetInt("a"), outside.GetInt("b")));
    }

    [Fact]
    public void Deferred_sets_of_numbers_allocate_nothing_once_a_key_waits()
    {
        using var store = new PreferenceStore(m_Dir);
        store.Deferring = true;
        // The first set of each key may allocate its waiting entry, so both happen before the
        // measurement starts.
        store.SetFloat("stamina", 1f);
        store.SetInt("xp", 1);
        long before = ThreadAllocations.Start();
        for (int i = 0; i < 200; i++)
        {
            store.SetFloat("stamina", i * 0.5f);
            store.SetInt("xp", i);
        }
        Assert.Equal(0, ThreadAllocations.Now - before);
    }

    [Fact]
    public void A_batch_is_all_or_nothing_when_its_commit_fails_half_way()
    {
        using var store = new PreferenceStore(m_Dir);
        store.SetInt("a", 1);
        store.Deferring = true;
        store.SetInt("a", 2);
        store.SetString("big", new string('x', 1000));
        var batch = store.TakeBatch();
        // Another connection holds the write lock: the commit can't begin, and nothing of it lands.
        using (var other = new SqliteConnection($"Data Source={FilePath};Pooling=False"))
        {
            other.Open();
            // BEGIN IMMEDIATE takes SQLite's write lock at once without changing data. Disposing
            // the connection at the end of the block ends the transaction and frees the lock.
            using (var begin = other.CreateCommand()) { begin.CommandText = "BEGIN IMMEDIATE;"; begin.ExecuteNonQuery(); }
            using var cap = Diagnostics.Capture();
            Assert.False(store.Commit(batch));
            Assert.Single(cap.Entries);
        }
        // The failed Commit keeps its values without a call to Return: they are still readable,
        // and the next TakeBatch delivers them.
        Assert.Equal(2, store.GetInt("a"));
        Assert.True(store.Commit(store.TakeBatch()));
        using var outside = new PreferenceStore(m_Dir);
        Assert.Equal((2, 1000), (outside.GetInt("a"), outside.GetString("big").Length));
    }

    public static TheoryData<string, string> UnusableFiles => new()
    {
        { "empty", "the file is empty" },
        { "CREATE TABLE other (x);", "has no preference table" },
        { "CREATE TABLE prefs (key TEXT, value);", "another shape" },
        { "CREATE TABLE prefs (name TEXT PRIMARY KEY, kind INTEGER, value);", "another shape" },
        { "PRAGMA user_version = 3;", "holds no tables" },
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void A_file_that_is_no_store_of_ours_is_set_aside_untouched_with_one_line(string make, string reason)
    {
        Directory.CreateDirectory(m_Dir);
        // The word empty is a marker for a file of zero bytes; the other rows are SQL run to make
        // a valid database of the wrong shape.
        if (make == "empty") File.WriteAllBytes(FilePath, Array.Empty<byte>());
        else
        {
            using var c = new SqliteConnection($"Data Source={FilePath};Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = make;
            cmd.ExecuteNonQuery();
        }
        var original = File.ReadAllBytes(FilePath);

        using var cap = Diagnostics.Capture();
        using (var store = new PreferenceStore(m_Dir))
        {
            Assert.NotNull(store.SetAsidePath);
            store.SetInt("level", 2);
            Assert.Equal(2, store.GetInt("level"));
        }
        Assert.Equal(1, cap.CountContaining(reason));
        Assert.Single(cap.Entries);
        var aside = Directory.GetFiles(m_Dir, PreferenceStore.FileName + ".corrupt-*");
        Assert.Equal(original, File.ReadAllBytes(Assert.Single(aside)));
        // The second opening must accept the replacement as a normal store, so nothing is set
        // aside again and the level written before is still there.
        using var again = new PreferenceStore(m_Dir);
        Assert.Null(again.SetAsidePath);
        Assert.Equal(2, again.GetInt("level"));
    }
}
