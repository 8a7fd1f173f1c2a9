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

    internal enum Kind : long { Int = 1, Long = 2, Float = 3, Double = 4, Bool = 5, String = 6, Deleted = -1 }

    /// <summary>One deferred write: a value of its kind, or a deletion.</summary>
    internal readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly long Integer;
        public readonly double Real;
        public readonly string? Text;

        public Entry(Kind kind, long integer, double real, string? text) { Kind = kind; Integer = integer; Real = real; Text = text; }
    }

    const int k_Corrupt = 11, k_NotADatabase = 26;

    readonly string m_Path;
    SqliteConnection? m_Connection;
    SqliteCommand? m_Select, m_Exists, m_Delete, m_DeleteAll, m_Checkpoint;
    SqliteParameter? m_SelectKey, m_ExistsKey, m_DeleteKey;
    sqlite3_stmt? m_RawUpsert;
    readonly Dictionary<string, byte[]> m_KeyBytes = new(StringComparer.Ordinal);
    byte[] m_TextBuffer = new byte[256];

    // Deferred writes: while on, sets wait here (newest per key) until the owner takes them as one batch and
    // commits it, so a whole save lands in one transaction or not at all. Only the main thread touches it.
    Dictionary<string, Entry>? m_Pending;
    // Batches taken and not yet committed, oldest first; reads look here after the pending values. The array is
    // replaced, never changed, so readers need no lock.
    volatile Dictionary<string, Entry>[] m_InFlight = Array.Empty<Dictionary<string, Entry>>();
    readonly object m_InFlightGate = new();
    // Values of batches that could not be written, oldest first; the next commit writes them under its own.
    readonly List<Dictionary<string, Entry>> m_Failed = new();

    // One user of the connection at a time: the main thread and a worker committing a batch.
    readonly object m_Db = new();
    sqlite3_stmt? m_RawDelete;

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

    /// <summary>Where an unusable file found at open was set aside, or none: the player is told once.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>False when even a fresh database could not be made; every get then gives its default.</summary>
    public bool IsOpen => m_Connection != null;

    // ---- reads ----

    public int GetInt(string key, int defaultValue = 0) =>
        Read(key, Kind.Int, out var e) ? (int)e.Integer : defaultValue;

    public long GetLong(string key, long defaultValue = 0) =>
        Read(key, Kind.Long, out var e) ? e.Integer : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Read(key, Kind.Float, out var e) ? (float)e.Real : defaultValue;

    public double GetDouble(string key, double defaultValue = 0d) =>
        Read(key, Kind.Double, out var e) ? e.Real : defaultValue;

    public bool GetBool(string key, bool defaultValue = false) =>
        Read(key, Kind.Bool, out var e) ? e.Integer != 0 : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Read(key, Kind.String, out var e) ? e.Text! : defaultValue;

    public bool HasKey(string key)
    {
        if (key is null) return false;
        if (TryDeferred(key, out var e)) return e.Kind != Kind.Deleted;
        lock (m_Db)
        {
            if (m_Exists == null) return false;
            m_ExistsKey!.Value = key;
            try { return m_Exists.ExecuteScalar() != null; }
            catch (SqliteException ex) { ReportRead(key, ex); return false; }
        }
    }

    // ---- writes (each one durable on its own, or one batch together while deferred) ----

    public bool SetInt(string key, int value) => WriteInteger(key, Kind.Int, value);
    public bool SetLong(string key, long value) => WriteInteger(key, Kind.Long, value);
    public bool SetFloat(string key, float value) => WriteReal(key, Kind.Float, value);
    public bool SetDouble(string key, double value) => WriteReal(key, Kind.Double, value);
    public bool SetBool(string key, bool value) => WriteInteger(key, Kind.Bool, value ? 1L : 0L);
    public bool SetString(string key, string value) => WriteText(key, value ?? string.Empty);

    public bool DeleteKey(string key)
    {
        if (key is null) return false;
        if (Defer(key, new Entry(Kind.Deleted, 0, 0, null))) return true;
        lock (m_Db)
        {
            if (m_Delete == null) return false;
            m_DeleteKey!.Value = key;
            return Execute(m_Delete, key);
        }
    }

    /// <summary>Every key stored, deferred ones included, in no particular order (empty when the store is closed).</summary>
    public List<string> Keys()
    {
        WaitForCommits();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        lock (m_Db)
        {
            if (m_Connection == null) return new List<string>();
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
        }
        if (m_Pending != null)
            foreach (var (key, entry) in m_Pending)
            {
                if (entry.Kind == Kind.Deleted) keys.Remove(key);
                else keys.Add(key);
            }
        return new List<string>(keys);
    }

    public bool DeleteAll()
    {
        // Forgets what waits as well: nothing older than this may come back.
        m_Pending?.Clear();
        WaitForCommits();
        lock (m_Db) return m_DeleteAll != null && Execute(m_DeleteAll, "*");
    }

    /// <summary>Writes are durable already; this folds the write-ahead log back into the database file.</summary>
    public void Save()
    {
        lock (m_Db)
        {
            if (m_Checkpoint == null) return;
            try { m_Checkpoint.ExecuteNonQuery(); }
            catch (SqliteException e) { Diagnostics.Warning($"Preferences can't be checkpointed: {e.Message}"); }
        }
    }

    // ---- batches ----

    /// <summary>
    /// While on, sets and deletions are kept in memory (reads see them) until <see cref="TakeBatch"/> takes them
    /// and <see cref="Commit"/> writes them in one transaction. Turning it off commits what waits.
    /// </summary>
    public bool Deferring
    {
        get => m_Pending != null;
        set
        {
            if (value == Deferring) return;
            if (value) { m_Pending = new Dictionary<string, Entry>(StringComparer.Ordinal); return; }
            var batch = TakeBatch();
            m_Pending = null;
            Commit(batch);
        }
    }

    /// <summary>How many keys wait for the next batch.</summary>
    public int PendingCount => m_Pending?.Count ?? 0;

    /// <summary>
    /// Everything that waits, as one batch to commit (on any thread); reads keep seeing it until it is
    /// committed. Main thread only.
    /// </summary>
    public PreferenceBatch TakeBatch()
    {
        var taken = m_Pending ?? new Dictionary<string, Entry>(StringComparer.Ordinal);
        if (m_Pending != null) m_Pending = new Dictionary<string, Entry>(StringComparer.Ordinal);
        lock (m_InFlightGate) m_InFlight = [.. m_InFlight, taken];
        return new PreferenceBatch(taken);
    }

    /// <summary>
    /// Writes the batch, with the values of any earlier batch that failed under it, in one transaction: after a
    /// kill or a crash either all of it is there or none. False when it could not be written; its values then go
    /// with the next commit. Any thread; batches in the order they were taken.
    /// </summary>
    public bool Commit(PreferenceBatch batch)
    {
        var entries = batch.Entries;
        bool ok;
        lock (m_Db)
        {
            var all = entries;
            if (m_Failed.Count > 0)
            {
                all = new Dictionary<string, Entry>(StringComparer.Ordinal);
                foreach (var failed in m_Failed)
                    foreach (var pair in failed) all[pair.Key] = pair.Value;
                foreach (var pair in entries) all[pair.Key] = pair.Value;
            }
            ok = CommitLocked(all);
            if (ok) m_Failed.Clear();
            else m_Failed.Add(entries);
        }
        Settle(entries);
        return ok;
    }

    /// <summary>Keeps a batch for the next commit without writing it, as if its commit had failed.</summary>
    public void Return(PreferenceBatch batch)
    {
        lock (m_Db) m_Failed.Add(batch.Entries);
        Settle(batch.Entries);
    }

    void Settle(Dictionary<string, Entry> entries)
    {
        lock (m_InFlightGate) m_InFlight = m_InFlight.Where(e => !ReferenceEquals(e, entries)).ToArray();
    }

    /// <summary>Forgets every deferred value, as a killed game would. Tests only.</summary>
    public void DiscardDeferred()
    {
        m_Pending?.Clear();
        lock (m_InFlightGate) m_InFlight = Array.Empty<Dictionary<string, Entry>>();
        lock (m_Db) m_Failed.Clear();
    }

    void WaitForCommits()
    {
        // What is still being written must be in the database before a deletion runs or the store closes.
        while (m_InFlight.Length > 0) Thread.Sleep(1);
        lock (m_Db)
        {
            if (m_Failed.Count == 0) return;
            var all = new Dictionary<string, Entry>(StringComparer.Ordinal);
            foreach (var failed in m_Failed)
                foreach (var pair in failed) all[pair.Key] = pair.Value;
            if (CommitLocked(all)) m_Failed.Clear();
        }
    }

    bool CommitLocked(Dictionary<string, Entry> entries)
    {
        if (entries.Count == 0) return true;
        if (m_Connection == null || m_RawUpsert == null || m_RawDelete == null) return false;
        var db = m_Connection.Handle!;
        if (raw.sqlite3_exec(db, "BEGIN IMMEDIATE;") != raw.SQLITE_OK) return FailCommit("batch", db);
        foreach (var pair in entries)
        {
            var e = pair.Value;
            bool ok = e.Kind switch
            {
                Kind.Deleted => DeleteRaw(pair.Key),
                Kind.String => BindKey(pair.Key, Kind.String) && BindText(e.Text!) && Step(pair.Key, report: false),
                Kind.Float or Kind.Double => BindKey(pair.Key, e.Kind) && raw.sqlite3_bind_double(m_RawUpsert, 3, e.Real) == raw.SQLITE_OK && Step(pair.Key, report: false),
                _ => BindKey(pair.Key, e.Kind) && raw.sqlite3_bind_int64(m_RawUpsert, 3, e.Integer) == raw.SQLITE_OK && Step(pair.Key, report: false),
            };
            if (!ok)
            {
                FailCommit(pair.Key, db);
                raw.sqlite3_exec(db, "ROLLBACK;");
                return false;
            }
        }
        if (raw.sqlite3_exec(db, "COMMIT;") != raw.SQLITE_OK)
        {
            FailCommit("batch", db);
            raw.sqlite3_exec(db, "ROLLBACK;");
            return false;
        }
        m_WriteFailing = false;
        return true;
    }

    bool DeleteRaw(string key)
    {
        raw.sqlite3_reset(m_RawDelete!);
        raw.sqlite3_bind_text(m_RawDelete!, 1, KeyBytes(key));
        int rc = raw.sqlite3_step(m_RawDelete!);
        raw.sqlite3_reset(m_RawDelete!);
        return rc == raw.SQLITE_DONE;
    }

    bool FailCommit(string key, sqlite3 db)
    {
        // One line per run of failures (a full disk would otherwise log every save).
        if (!m_WriteFailing) Diagnostics.Error($"Preferences can't be saved ('{key}'): {raw.sqlite3_errmsg(db).utf8_to_string()}; they are kept for the next save");
        m_WriteFailing = true;
        return false;
    }

    /// <summary>Commits what waits, then closes.</summary>
    public void Dispose()
    {
        if (Deferring) Deferring = false;
        WaitForCommits();
        lock (m_Db) Close();
    }

    // ---- internals ----

    bool TryDeferred(string key, out Entry entry)
    {
        if (m_Pending != null && m_Pending.TryGetValue(key, out entry)) return true;
        var inFlight = m_InFlight;
        for (int i = inFlight.Length - 1; i >= 0; i--)
            if (inFlight[i].TryGetValue(key, out entry)) return true;
        if (m_Failed.Count > 0)
            lock (m_Db)
                for (int i = m_Failed.Count - 1; i >= 0; i--)
                    if (m_Failed[i].TryGetValue(key, out entry)) return true;
        entry = default;
        return false;
    }

    bool Read(string key, Kind kind, out Entry value)
    {
        value = default;
        if (key is null) return false;
        if (TryDeferred(key, out var deferred))
        {
            value = deferred;
            return deferred.Kind == kind;
        }
        lock (m_Db)
        {
            if (m_Select == null) return false;
            m_SelectKey!.Value = key;
            try
            {
                using var r = m_Select.ExecuteReader();
                if (!r.Read() || r.GetInt64(0) != (long)kind || r.IsDBNull(1)) return false;
                value = kind switch
                {
                    Kind.String => new Entry(kind, 0, 0, r.GetString(1)),
                    Kind.Float or Kind.Double => new Entry(kind, 0, r.GetDouble(1), null),
                    _ => new Entry(kind, r.GetInt64(1), 0, null),
                };
                return true;
            }
            catch (SqliteException e) { ReportRead(key, e); return false; }
        }
    }

    /// <summary>While deferring, the write waits in memory; a key's entry is replaced in place, so nothing is allocated.</summary>
    bool Defer(string key, Entry entry)
    {
        if (m_Pending == null) return false;
        m_Pending[key] = entry;
        return true;
    }

    // Vitals are written every frame while they move, so sets go straight to one prepared statement with
    // cached key bytes: no boxing, no command objects, nothing allocated per set.
    bool WriteInteger(string key, Kind kind, long value)
    {
        if (key is null) return false;
        if (Defer(key, new Entry(kind, value, 0, null))) return true;
        lock (m_Db)
        {
            if (!BindKey(key, kind)) return false;
            raw.sqlite3_bind_int64(m_RawUpsert!, 3, value);
            return Step(key);
        }
    }

    bool WriteReal(string key, Kind kind, double value)
    {
        if (key is null) return false;
        if (Defer(key, new Entry(kind, 0, value, null))) return true;
        lock (m_Db)
        {
            if (!BindKey(key, kind)) return false;
            raw.sqlite3_bind_double(m_RawUpsert!, 3, value);
            return Step(key);
        }
    }

    bool WriteText(string key, string value)
    {
        if (key is null) return false;
        if (Defer(key, new Entry(Kind.String, 0, 0, value))) return true;
        lock (m_Db)
        {
            if (!BindKey(key, Kind.String)) return false;
            BindText(value);
            return Step(key);
        }
    }

    bool BindText(string value)
    {
        int need = Encoding.UTF8.GetMaxByteCount(value.Length);
        if (m_TextBuffer.Length < need) m_TextBuffer = new byte[Math.Max(need, m_TextBuffer.Length * 2)];
        int n = Encoding.UTF8.GetBytes(value, m_TextBuffer);
        return raw.sqlite3_bind_text(m_RawUpsert!, 3, new ReadOnlySpan<byte>(m_TextBuffer, 0, n)) == raw.SQLITE_OK;
    }

    byte[] KeyBytes(string key)
    {
        if (!m_KeyBytes.TryGetValue(key, out var bytes)) m_KeyBytes[key] = bytes = Encoding.UTF8.GetBytes(key);
        return bytes;
    }

    bool BindKey(string key, Kind kind)
    {
        if (m_RawUpsert == null || key is null) return false;
        raw.sqlite3_reset(m_RawUpsert);
        raw.sqlite3_bind_text(m_RawUpsert, 1, KeyBytes(key));
        raw.sqlite3_bind_int64(m_RawUpsert, 2, (long)kind);
        return true;
    }

    bool Step(string key, bool report = true)
    {
        int rc = raw.sqlite3_step(m_RawUpsert!);
        raw.sqlite3_reset(m_RawUpsert!);
        if (rc == raw.SQLITE_DONE)
        {
            if (report) m_WriteFailing = false;
            return true;
        }
        if (!report) return false;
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
        SetAsidePath = aside;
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
            // SQLite takes an empty file for a new database, which would quietly start a new game over lost progress.
            if (File.Exists(m_Path) && new FileInfo(m_Path).Length == 0)
            {
                damaged = true;
                return "the file is empty";
            }
            bool existed = File.Exists(m_Path);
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
            // Before anything is written: a file that is set aside keeps every byte it had.
            if (ShapeProblem(existed) is { } shape)
            {
                damaged = true;
                return shape;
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
            if (raw.sqlite3_prepare_v2(m_Connection.Handle, "DELETE FROM prefs WHERE key = ?1;", out m_RawDelete) != raw.SQLITE_OK)
                return "can't prepare the deletion: " + raw.sqlite3_errmsg(m_Connection.Handle).utf8_to_string();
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

    /// <summary>
    /// Why a database that opens is not ours to write into, or none: a store we made always holds the prefs
    /// table with its three columns, so a file without it (no tables, other tables, other columns) is not a new
    /// game but something else, kept aside rather than written over.
    /// </summary>
    string? ShapeProblem(bool existed)
    {
        bool fresh;
        using (var tables = m_Connection!.CreateCommand())
        {
            tables.CommandText = "SELECT count(*) FROM sqlite_master;";
            fresh = Convert.ToInt64(tables.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) == 0;
        }
        // A file of pages without a single table is what a crash during the first start leaves, or another program.
        if (fresh) return existed ? "the file holds no tables" : null;
        var columns = new List<(string Name, long Key)>();
        using (var info = m_Connection.CreateCommand())
        {
            info.CommandText = "PRAGMA table_info(prefs);";
            using var r = info.ExecuteReader();
            while (r.Read()) columns.Add((r.GetString(1), r.GetInt64(5)));
        }
        if (columns.Count == 0) return "the file has no preference table";
        if (columns.Count != 3 || columns[0] != ("key", 1) || columns[1].Name != "kind" || columns[2].Name != "value")
            return "the preference table has another shape (" + string.Join(", ", columns.Select(c => c.Name)) + ")";
        return null;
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
        if (m_RawDelete != null) { raw.sqlite3_finalize(m_RawDelete); m_RawDelete = null; }
        m_Connection?.Dispose();
        m_Connection = null;
    }
}
