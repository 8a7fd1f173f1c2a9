using System.Runtime.CompilerServices;
using Brackwood;
using Engine.Resources;
using Kelvane.Core.Utils;

namespace Kelvane.Storage;

/// <summary>The game's only way to the store: forwards to the one storage, adds JSON objects and typed plain values.</summary>
public static class LocalStorage
{
    static readonly ILog Log = LogManager.GetLogger("LocalStorage");
    static IStorage? _storageImpl;

    static IStorage Impl => _storageImpl ??= new PrefsStorage();

    // A new host is a new start of the game: the store opens again, in the data directory of that start.
    static LocalStorage() => Engine.Core.EngineRuntime.OnReset(Close);

    /// <summary>The engine's store under the storage, when it is the preference store.</summary>
    public static Engine.Storage.PreferenceStore? Store => (Impl as PrefsStorage)?.Store;

    /// <summary>Forgets every write not yet saved, as a killed game would; then closes.</summary>
    internal static void DropUnsavedAndClose()
    {
        Store?.DiscardDeferred();
        Close();
    }

    /// <summary>Closes the store; the next use opens the one in the data directory.</summary>
    internal static void Close()
    {
        (_storageImpl as IDisposable)?.Dispose();
        _storageImpl = null;
    }

    public static int GetInt(string key, int defaultValue) => Impl.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Impl.SetInt(key, value);
    public static string GetString(string key, string defaultValue) => Impl.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Impl.SetString(key, value);
    public static float GetFloat(string key, float defaultValue) => Impl.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Impl.SetFloat(key, value);
    public static double GetDouble(string key, double defaultValue) => Impl.GetDouble(key, defaultValue);
    public static void SetDouble(string key, double value) => Impl.SetDouble(key, value);
    public static bool GetBool(string key, bool defaultValue) => Impl.GetBool(key, defaultValue);
    public static void SetBool(string key, bool value) => Impl.SetBool(key, value);
    public static long GetLong(string key, long defaultvalue) => Impl.GetLong(key, defaultvalue);
    public static void SetLong(string key, long value) => Impl.SetLong(key, value);
    public static bool HasKey(string key) => Impl.HasKey(key);
    public static void DeleteKey(string key) => Impl.DeleteKey(key);
    public static void Save() => Impl.Save();
    public static void DeleteAll() => Impl.DeleteAll();

    /// <summary>Deletes every key the predicate does not keep; the number deleted.</summary>
    public static int DeleteAllExcept(Func<string, bool> keep)
    {
        if (Impl is not PrefsStorage prefs) return 0;
        int n = 0;
        foreach (var key in prefs.Store.Keys())
            if (!keep(key) && prefs.Store.DeleteKey(key)) n++;
        return n;
    }

    /// <summary>The object from its JSON text; the default when absent or unreadable.</summary>
    public static T? GetObject<T>(string key)
    {
        if (Json.TryDeserialize<T>(GetString(key, string.Empty), out var value, out var error)) return value;
        if (HasKey(key)) Log.ErrF("Stored object '{0}' can't be read as {1}: {2}", key, typeof(T).Name, error);
        return default;
    }

    public static void SetObject<T>(string key, T obj) => SetString(key, Json.Serialize(obj));

    /// <summary>Plain values by type, without boxing; dates as whole epoch seconds.</summary>
    public static T GetPOD<T>(string key)
    {
        if (typeof(T) == typeof(int)) { int v = GetInt(key, 0); return Unsafe.As<int, T>(ref v); }
        if (typeof(T) == typeof(long)) { long v = GetLong(key, 0); return Unsafe.As<long, T>(ref v); }
        if (typeof(T) == typeof(float)) { float v = GetFloat(key, 0); return Unsafe.As<float, T>(ref v); }
        if (typeof(T) == typeof(double)) { double v = GetDouble(key, 0); return Unsafe.As<double, T>(ref v); }
        if (typeof(T) == typeof(bool)) { bool v = GetBool(key, false); return Unsafe.As<bool, T>(ref v); }
        if (typeof(T) == typeof(string)) return (T)(object)GetString(key, string.Empty);
        if (typeof(T) == typeof(DateTime)) { var v = TimeUtils.FromEpochSeconds(GetDouble(key, 0)); return Unsafe.As<DateTime, T>(ref v); }
        Log.ErrF("Type: {0} is not POD use GetObject instead", typeof(T));
        return default!;
    }

    public static void SetPOD<T>(string key, T value)
    {
        if (typeof(T) == typeof(int)) SetInt(key, Unsafe.As<T, int>(ref value));
        else if (typeof(T) == typeof(long)) SetLong(key, Unsafe.As<T, long>(ref value));
        else if (typeof(T) == typeof(float)) SetFloat(key, Unsafe.As<T, float>(ref value));
        else if (typeof(T) == typeof(double)) SetDouble(key, Unsafe.As<T, double>(ref value));
        else if (typeof(T) == typeof(bool)) SetBool(key, Unsafe.As<T, bool>(ref value));
        else if (typeof(T) == typeof(string)) SetString(key, (string)(object)value! ?? string.Empty);
        else if (typeof(T) == typeof(DateTime)) SetDouble(key, TimeUtils.ToEpochSeconds(Unsafe.As<T, DateTime>(ref value)));
        else Log.ErrF("Type: {0} is not POD use SetObject instead", typeof(T));
    }
}
