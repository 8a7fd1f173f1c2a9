using Engine.Core;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Engine.Storage;

/// <summary>
/// Small typed values by key in one SQLite database ("prefs.db"). Every set is its own committed transaction
/// in WAL mode; with NORMAL sync a set value survives the game crashing or being killed right after (only a power
/// loss may take the last moments back), and a set costs no disk flush. A value read with another
/// type than it was written with reads as the default. Failures are logged, never thrown.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.db";

    enum Kind : long { Int = 1, Long = 2, Float = 3, Double = 4, Bool = 5, String = 6 }

    const int k_Corrupt = 11, k_NotADatabase = 26;

    readonly string m_Path;
    SqliteConnection? m_Connection;
    SqliteCommand? m_Select, m_Exists, m_Delete, m_DeleteAll, m_Checkpoint;
    SqliteParameter? m_SelectKey, m_ExistsKey, m_DeleteKey;
    sqlite3_stmt? m_RawUpsert;
    readonly Dictionary<string, byte[]> m_KeyBytes = new(StringComparer.Ordinal);
    byte[] m_TextBuffer = new byte[256];

    const string k_UpsertSql =
        "INSERT INTO prefs (key, kind, value) VALUES (?1, ?2, ?3) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
    bool m_WriteFailing;

    /// <summary>Opens (or creates) the store in the folder, by default the data directory.</summary>
    public PreferenceStore(string? folder = null)
    {
        var dir = folder ?? AppPaths.DataDirectory;
        m_Path = Path.Combine(dir, FileName);
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Diagnostics.Error($"Preference folder {dir} can't be created: {e.Message}");
        }
        Open();
    }

    public string FilePath => m_Path;

    /// <summary>False when even a fresh database could not be made; every get then gives its default.</summary>
    public bool IsOpen => m_Connection != null;

    // ---- reads ----

    public int GetInt(string key, int defaultValue = 0) =>
        Read(key, Kind.Int, out var v) ? (int)(long)v! : defaultValue;

    public long GetLong(string key, long defaultValue = 0) =>
        Read(key, Kind.Long, out var v) ? (long)v! : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Read(key, Kind.Float, out var v) ? (float)(double)v! : defaultValue;

    public double GetDouble(string key, double defaultValue = 0d) =>
        Read(key, Kind.Double, out var v) ? (double)v! : defaultValue;

    public bool GetBool(string key, bool defaultValue = false) =>
        Read(key, Kind.Bool, out var v) ? (long)v! != 0 : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Read(key, Kind.String, out var v) ? (string)v! : defaultValue;

    public bool HasKey(string key)
    {
        if (m_Exists == null || key is null) return false;
        m_ExistsKey!.Value = key;
        try { return m_Exists.ExecuteScalar() != null; }
        catch (SqliteException e) { ReportRead(key, e); return false; }
    }

    // ---- writes (each one durable on its own) ----

    public bool SetInt(string key, int value) => WriteInteger(key, Kind.Int, value);
    public bool SetLong(string key, long value) => WriteInteger(key, Kind.Long, value);
    public bool SetFloat(string key, float value) => WriteReal(key, Kind.Float, value);
    public bool SetDouble(string key, double value) => WriteReal(key, Kind.Double, value);
    public bool SetBool(string key, bool value) => WriteInteger(key, Kind.Bool, value ? 1L : 0L);
    public bool SetString(string key, string value) => WriteText(key, value ?? string.Empty);

    public bool DeleteKey(string key)
    {
        if (m_Delete == null || key is null) return false;
        m_DeleteKey!.Value = key;
        return Execute(m_Delete, key);
    }

    /// <summary>Every key stored, in no particular order (empty when the store is closed).</summary>
    public List<string> Keys()
    {
        var keys = new List<string>();
        if (m_Connection == null) return keys;
        try
        {
            using var command = m_Connection.CreateCommand();
            command.CommandText = "SELECT key FROM prefs;";
            using var reader = command.ExecuteReader();
            while (reader.Read()) keys.Add(reader.GetString(0));
        }
        catch (SqliteException e)
        {
            Diagnostics.Warning($"Preference store: the keys could not be listed ({e.Message})");
        }
        return keys;
    }

    public bool DeleteAll() => m_DeleteAll != null && Execute(m_DeleteAll, "*");

    /// <summary>Writes are durable already; this folds the write-ahead log back into the database file.</summary>
    public void Save()
    {
        if (m_Checkpoint == null) return;
        try { m_Checkpoint.ExecuteNonQuery(); }
        catch (SqliteException e) { Diagnostics.Warning($"Preferences can't be checkpointed: {e.Message}"); }
    }

    public void Dispose() => Close();

    // ---- internals ----

    bool Read(string key, Kind kind, out object? value)
    {
        value = null;
        if (m_Select == null || key is null) return false;
        m_SelectKey!.Value = key;
        try
        {
            using var r = m_Select.ExecuteReader();
            if (!r.Read() || r.GetInt64(0) != (long)kind || r.IsDBNull(1)) return false;
            value = kind switch
            {
                Kind.String => r.GetString(1),
                Kind.Float or Kind.Double => r.GetDouble(1),
                _ => r.GetInt64(1),
            };
            return true;
        }
        catch (SqliteException e) { ReportRead(key, e); return false; }
    }

    // Vitals are written every frame while they move, so sets go straight to one prepared statement with
    // cached key bytes: no boxing, no command objects, nothing allocated per set.
    bool WriteInteger(string key, Kind kind, long value)
    {
        if (!BindKey(key, kind)) return false;
        raw.sqlite3_bind_int64(m_RawUpsert!, 3, value);
        return Step(key);
    }

    bool WriteReal(string key, Kind kind, double value)
    {
        if (!BindKey(key, kind)) return false;
        raw.sqlite3_bind_double(m_RawUpsert!, 3, value);
        return Step(key);
    }

    bool WriteText(string key, string value)
    {
        if (!BindKey(key, Kind.String)) return false;
        int need = Encoding.UTF8.GetMaxByteCount(value.Length);
        if (m_TextBuffer.Length < need) m_TextBuffer = new byte[Math.Max(need, m_TextBuffer.Length * 2)];
        int n = Encoding.UTF8.GetBytes(value, m_TextBuffer);
        raw.sqlite3_bind_text(m_RawUpsert!, 3, new ReadOnlySpan<byte>(m_TextBuffer, 0, n));
        return Step(key);
    }

    bool BindKey(string key, Kind kind)
    {
        if (m_RawUpsert == null || key is null) return false;
        if (!m_KeyBytes.TryGetValue(key, out var bytes)) m_KeyBytes[key] = bytes = Encoding.UTF8.GetBytes(key);
        raw.sqlite3_reset(m_RawUpsert);
        raw.sqlite3_bind_text(m_RawUpsert, 1, bytes);
        raw.sqlite3_bind_int64(m_RawUpsert, 2, (long)kind);
        return true;
    }

    bool Step(string key)
    {
        int rc = raw.sqlite3_step(m_RawUpsert!);
        raw.sqlite3_reset(m_RawUpsert!);
        if (rc == raw.SQLITE_DONE)
        {
            m_WriteFailing = false;
            return true;
        }
        // One line per run of failures (a full disk would otherwise log every frame).
        if (!m_WriteFailing) Diagnostics.Error($"Preference '{key}' can't be written: {raw.sqlite3_errmsg(m_Connection!.Handle).utf8_to_string()}");
        m_WriteFailing = true;
        return false;
    }

    bool Execute(SqliteCommand command, string key)
    {
        try
        {
            command.ExecuteNonQuery();
            m_WriteFailing = false;
            return true;
        }
        catch (SqliteException e)
        {
            // One line per run of failures (a full disk would otherwise log every frame).
            if (!m_WriteFailing) Diagnostics.Error($"Preference '{key}' can't be written: {e.Message}");
            m_WriteFailing = true;
            return false;
        }
    }

    static void ReportRead(string key, SqliteException e) =>
        Diagnostics.Error($"Preference '{key}' can't be read: {e.Message}");

    void Open()
    {
        var error = TryOpen(out bool damaged);
        if (error == null) return;

        Close();
        if (!damaged)
        {
            // Locked or unreadable is not damaged: the file is kept for the next start.
            Diagnostics.Error($"Preferences at {m_Path} can't be opened ({error}); preferences will not be kept this run");
            return;
        }
        var aside = SetAsideDatabase();
        Diagnostics.Error(aside != null
            ? $"Preferences at {m_Path} can't be opened ({error}); set aside as {aside}, starting with empty preferences"
            : $"Preferences at {m_Path} can't be opened ({error}); starting with empty preferences");

        error = TryOpen(out _);
        if (error == null) return;
        Close();
        Diagnostics.Error($"A new preference database can't be created at {m_Path} ({error}); preferences will not be kept");
    }

    string? TryOpen(out bool damaged)
    {
        damaged = false;
        try
        {
            var cs = new SqliteConnectionStringBuilder { DataSource = m_Path, Pooling = false, Mode = SqliteOpenMode.ReadWriteCreate }.ToString();
            m_Connection = new SqliteConnection(cs);
            m_Connection.Open();

            using (var check = m_Connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                var result = check.ExecuteScalar() as string;
                if (!string.Equals(result, "ok", StringComparison.Ordinal))
                {
                    damaged = true;
                    return "integrity check: " + (result ?? "no answer");
                }
            }
            Run("PRAGMA journal_mode=WAL;");
            Run("PRAGMA synchronous=NORMAL;");
            Run("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");

            m_Select = Prepare("SELECT kind, value FROM prefs WHERE key = $k;", out m_SelectKey);
            m_Exists = Prepare("SELECT 1 FROM prefs WHERE key = $k;", out m_ExistsKey);
            m_Delete = Prepare("DELETE FROM prefs WHERE key = $k;", out m_DeleteKey);
            // No declared value type: each value keeps its own storage class (integer, real or text).
            if (raw.sqlite3_prepare_v2(m_Connection.Handle, k_UpsertSql, out m_RawUpsert) != raw.SQLITE_OK)
                return "can't prepare the write: " + raw.sqlite3_errmsg(m_Connection.Handle).utf8_to_string();
            m_DeleteAll = m_Connection.CreateCommand();
            m_DeleteAll.CommandText = "DELETE FROM prefs;";
            m_Checkpoint = m_Connection.CreateCommand();
            m_Checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
            m_DeleteAll.Prepare();
            return null;
        }
        catch (SqliteException e)
        {
            damaged = e.SqliteErrorCode is k_NotADatabase or k_Corrupt;
            return e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException) { return e.Message; }
    }

    void Run(string sql)
    {
        using var c = m_Connection!.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    SqliteCommand Prepare(string sql, out SqliteParameter key)
    {
        var c = m_Connection!.CreateCommand();
        c.CommandText = sql;
        key = c.Parameters.Add("$k", SqliteType.Text);
        c.Prepare();
        return c;
    }

    string? SetAsideDatabase()
    {
        try
        {
            var aside = AtomicFile.SetAside(m_Path);
            // A log or index left from the damaged file must not be replayed into the new one.
            AtomicFile.SetAside(m_Path + "-wal");
            if (File.Exists(m_Path + "-shm")) File.Delete(m_Path + "-shm");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Diagnostics.Error($"Preferences at {m_Path} can't be set aside: {e.Message}");
            return null;
        }
    }

    void Close()
    {
        m_Select?.Dispose(); m_Exists?.Dispose();
        m_Delete?.Dispose(); m_DeleteAll?.Dispose(); m_Checkpoint?.Dispose();
        m_Select = m_Exists = m_Delete = m_DeleteAll = m_Checkpoint = null;
        if (m_RawUpsert != null) { raw.sqlite3_finalize(m_RawUpsert); m_RawUpsert = null; }
        m_Connection?.Dispose();
        m_Connection = null;
    }
}
