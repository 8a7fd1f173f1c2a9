/*
 * Passes typed reads and writes straight to one engine preference store, opened on construction
 * and closed by Dispose. LocalStorage creates the instance on first use and drops it on Close, so
 * the next access opens a new one.
 */
using Engine.Resources;
using Engine.Storage;

namespace Kelvane.Storage;

/// <summary>The storage on the engine's preference store; objects are kept as JSON text.</summary>
public sealed class PrefsStorage : IStorage, IDisposable
{
    readonly PreferenceStore m_Store;

    /// <param name="folder">Where prefs.db lives; the data directory when none is given.</param>
    public PrefsStorage(string? folder = null)
    {
        m_Store = new PreferenceStore(folder);
    }

    /// <summary>
    /// GameSave uses this to defer, batch and commit writes, and LocalStorage to list keys; it
    /// stays owned by this object.
    /// </summary>
    public PreferenceStore Store => m_Store;

    public int GetInt(string key, int defaultValue) => m_Store.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => m_Store.SetInt(key, value);
    public string GetString(string key, string defaultValue) => m_Store.GetString(key, defaultValue);
    public void SetString(string key, string value) => m_Store.SetString(key, value);
    public float GetFloat(string key, float defaultValue) => m_Store.GetFloat(key, defaultValue);
    public void SetFloat(string key, float value) => m_Store.SetFloat(key, value);
    public double GetDouble(string key, double defaultValue) => m_Store.GetDouble(key, defaultValue);
    public void SetDouble(string key, double value) => m_Store.SetDouble(key, value);
    public bool GetBool(string key, bool defaultValue) => m_Store.GetBool(key, defaultValue);
    public void SetBool(string key, bool value) => m_Store.SetBool(key, value);
    public long GetLong(string key, long defaultvalue) => m_Store.GetLong(key, defaultvalue);
    public void SetLong(string key, long value) => m_Store.SetLong(key, value);
    public bool HasKey(string key) => m_Store.HasKey(key);
    public void DeleteKey(string key) => m_Store.DeleteKey(key);
    public void Save() => m_Store.Save();
    public void DeleteAll() => m_Store.DeleteAll();

    public T? GetObject<T>(string key)
    {
        // The success flag and error are discarded, so unreadable text logs nothing here, while
        // LocalStorage.GetObject parses the string itself and logs it.
        Json.TryDeserialize<T>(m_Store.GetString(key, string.Empty), out var value, out _);
        return value;
    }

    /// <summary>
    /// Shares the keys of plain strings: GetString on the same key returns the JSON text.
    /// </summary>
    public void SetObject<T>(string key, T obj) => m_Store.SetString(key, Json.Serialize(obj));

    /// <summary>
    /// The store field is readonly, so nothing here reopens it; later access needs a new instance.
    /// </summary>
    public void Dispose() => m_Store.Dispose();
}
