/*
 * Typed access by string key to the one backing store LocalStorage holds; LocalStorage.Store and
 * DeleteAllExcept reach past it and work only when the implementation is PrefsStorage.
 */
namespace Kelvane.Storage;

/// <summary>The key-value store of small persistent values. Getters give their default for an absent key.</summary>
public interface IStorage
{
    int GetInt(string key, int defaultValue);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue);
    void SetString(string key, string value);
    float GetFloat(string key, float defaultValue);
    void SetFloat(string key, float value);
    double GetDouble(string key, double defaultValue);
    void SetDouble(string key, double value);
    bool GetBool(string key, bool defaultValue);
    void SetBool(string key, bool value);
    T? GetObject<T>(string key);
    void SetObject<T>(string key, T obj);
    long GetLong(string key, long defaultvalue);
    void SetLong(string key, long value);
    /// <summary>
    /// Tells an absent key from a stored value equal to the default, which PersistedValue checks
    /// before reading.
    /// </summary>
    bool HasKey(string key);
    void DeleteKey(string key);
    void Save();
    void DeleteAll();
}
