/*
 * Tests PreferenceStore with its default immediate writes: typed values, defaults, deletion,
 * durability, allocation and recovery from a damaged file. Each test gets its own temporary
 * folder, named with a fresh GUID. Most close a store and open another on the same folder, so that
 * the answers come from disk and not from memory. The store must be disposed before Dispose
 * deletes the folder.
 */
using Engine.Core;
using Engine.Storage;
using MarrowCove.Tests;

namespace Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "prefs-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // An IOException here, such as from a file still in use, leaves the folder behind instead
        // of failing a test that has passed.
        try { Directory.Delete(m_Dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Every_type_survives_closing_and_reopening()
    {
        using (var store = new PreferenceStore(m_Dir))
        {
            store.SetInt("i", -7);
            // These values expose a lossy conversion: long.MaxValue - 3 has no exact double, and
            // 1e-300 is too small for a float and would become 0.
            store.SetLong("l", long.MaxValue - 3);
            store.SetFloat("f", 0.1f);
            store.SetDouble("d", 1e-300);
            store.SetBool("b", true);
            store.SetString("s", "{\"a\":\"ünï\"}");
            store.SetInt("overwritten", 1);
            store.SetInt("overwritten", 2);
        }

        using var reopened = new PreferenceStore(m_Dir);
        Assert.Equal(-7, reopened.GetInt("i"));
        Assert.Equal(long.MaxValue - 3, reopened.GetLong("l"));
        Assert.Equal(0.1f, reopened.GetFloat("f"));
        Assert.Equal(1e-300, reopened.GetDouble("d"));
        Assert.True(reopened.GetBool("b"));
        Assert.Equal("{\"a\":\"ünï\"}", reopened.GetString("s"));
        Assert.Equal(2, reopened.GetInt("overwritten"));
    }

    [Fact]
    public void Absent_keys_and_keys_of_another_type_give_the_default()
    {
        using var store = new PreferenceStore(m_Dir);
        store.SetString("name", "x");
        Assert.Equal(5, store.GetInt("missing", 5));
        // A string read as a number gives the caller's default rather than an exception, and the
        // key still counts as present.
        Assert.Equal(5, store.GetInt("name", 5));
        Assert.Equal(2.5f, store.GetFloat("name", 2.5f));
        Assert.False(store.HasKey("missing"));
        Assert.True(store.HasKey("name"));
    }

    [Fact]
    public void Delete_key_and_delete_all_remove_for_good()
    {
        using (var store = new PreferenceStore(m_Dir))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetInt("c", 3);
            store.DeleteKey("a");
            Assert.False(store.HasKey("a"));
            Assert.True(store.HasKey("b"));
        }
        using (var store = new PreferenceStore(m_Dir))
        {
            // The reopened store shows that the deletion reached the file. DeleteAll is checked
            // the same way, through a third store.
            Assert.False(store.HasKey("a"));
            Assert.Equal(2, store.GetInt("b"));
            store.DeleteAll();
        }
        using var last = new PreferenceStore(m_Dir);
        Assert.False(last.HasKey("b"));
        Assert.False(last.HasKey("c"));
    }

    [Fact]
    public void A_write_is_on_disk_before_the_store_is_closed()
    {
        using var writer = new PreferenceStore(m_Dir);
        writer.SetInt("xp", 42);
        // A second connection sees the committed value while the first is still open.
        using var reader = new PreferenceStore(m_Dir);
        Assert.Equal(42, reader.GetInt("xp"));
    }

    [Fact]
    public void Setting_numbers_allocates_nothing_once_a_key_was_written()
    {
        // The vitals are written every frame while they move.
        using var store = new PreferenceStore(m_Dir);
        // The first write of each key may allocate, so both keys are written once before counting
        // starts.
        store.SetFloat("stamina", 1f);
        store.SetInt("xp", 1);
        long before = ThreadAllocations.Start();
        for (int i = 0; i < 200; i++)
        {
            store.SetFloat("stamina", i * 0.5f);
            store.SetInt("xp", i);
        }
        Assert.Equal(0, ThreadAllocations.Now - before);
        // The last pass has i = 199, and 199 * 0.5 = 99.5, so the cheap writes did take effect.
        Assert.Equal(99.5f, store.GetFloat("stamina"));
    }

    [Fact]
    public void A_corrupt_database_is_set_aside_and_a_new_one_is_created()
    {
        Directory.CreateDirectory(m_Dir);
        var path = Path.Combine(m_Dir, PreferenceStore.FileName);
        var garbage = new byte[8192];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(3).NextBytes(garbage);
        File.WriteAllBytes(path, garbage);

        using var cap = Diagnostics.Capture();
        using (var store = new PreferenceStore(m_Dir))
        {
            Assert.True(store.IsOpen);
            // The default comes back because the replacement store starts without any keys.
            Assert.Equal(9, store.GetInt("level", 9));
            store.SetInt("level", 3);
        }

        Assert.True(cap.Contains("set aside"));
        var aside = Directory.GetFiles(m_Dir, PreferenceStore.FileName + ".corrupt-*");
        Assert.Single(aside);
        // Setting aside must keep the damaged file byte for byte, so that its contents can still
        // be examined.
        Assert.Equal(garbage, File.ReadAllBytes(aside[0]));
        using var reopened = new PreferenceStore(m_Dir);
        Assert.Equal(3, reopened.GetInt("level"));
    }
}
