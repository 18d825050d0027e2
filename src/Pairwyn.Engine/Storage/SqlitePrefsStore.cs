using Microsoft.Data.Sqlite;
using Pairwyn.Engine.Diagnostics;

namespace Pairwyn.Engine.Storage;

/// <summary>
/// The preferences store on disk: one SQLite file (prefs.db) with one row per key.
///
/// Every setter is its own autocommit transaction in WAL mode with synchronous=NORMAL: once the
/// commit returns, the row is in the WAL file in the OS's hands, so killing the process at any
/// moment loses nothing that was acknowledged (the prefs-kill bench checks exactly that). A power
/// cut may drop the last few commits, which we accept for a game's preferences.
///
/// A file that is not a database, is damaged, is a folder, or holds a prefs table of another
/// layout is moved aside as prefs.db.corrupt-&lt;time&gt; and a fresh one is made, with an error in
/// the log: the player loses their preferences but the game starts, and the old file is kept.
/// The table layout is documented in the README for outside tools.
///
/// When the disk refuses a write (read-only, full, rights taken away), the store reads every row
/// it can into memory and serves the rest of the run from there: the game plays on, the file is
/// left as it was, and <see cref="WriteFailed"/> says why. <see cref="OpenReadOnly"/> starts in that
/// state for a data folder already known not to take writes.
/// </summary>
public sealed class SqlitePrefsStore : IPrefsStore
{
    public const string FileName = "prefs.db";
    private const string LogTag = nameof(SqlitePrefsStore);

    // Stored in the kind column; outside tools read these, so they never change.
    internal const int KindInt = 1;
    internal const int KindFloat = 2;
    internal const int KindString = 3;

    private const int SqlitePerm = 3;
    private const int SqliteReadOnly = 8;
    private const int SqliteIoErr = 10;
    private const int SqliteCorrupt = 11;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;
    private const int SqliteNotADatabase = 26;

    private static readonly string[] Layout = ["key", "kind", "value"];

    private readonly object _gate = new();
    private readonly DebugLog? _log;
    private SqliteConnection _connection = null!;
    private SqliteCommand _select = null!;
    private SqliteCommand _upsert = null!;
    private SqliteCommand _delete = null!;
    private SqliteCommand _deleteAll = null!;
    private bool _disposed;

    // Set once the disk refused a write (or was known not to take any): the rest of the run lives here.
    private MemoryPrefsStore? _memory;

    /// <param name="path">The database file; its folder is created when missing.</param>
    /// <param name="log">Where start-up problems are reported; when null, the current platform's log.</param>
    /// <param name="writeFailed">Told, once, why the disk refused a write.</param>
    public SqlitePrefsStore(string path, DebugLog? log = null, Action<string>? writeFailed = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
        WriteFailed = writeFailed;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            OpenOrRecover();
        }
        catch (Exception e) when (e is SqliteException { SqliteErrorCode: not (SqliteCorrupt or SqliteNotADatabase) } or IOException or UnauthorizedAccessException)
        {
            // The file may still be readable where it cannot be written: the run starts from what it holds.
            CloseConnection();
            lock (_gate) _memory = ReadAll(Path, log);
            StopWriting($"{Path} cannot be written ({e.Message})");
        }
    }

    private SqlitePrefsStore(string path, DebugLog? log, MemoryPrefsStore memory)
    {
        Path = path;
        _log = log;
        _memory = memory;
    }

    /// <summary>The store of a data folder: &lt;root&gt;/prefs.db; read-only when the folder takes no writes.</summary>
    public static SqlitePrefsStore Open(DataFolder folder, DebugLog? log = null) =>
        folder.Writable
            ? new SqlitePrefsStore(folder.PathOf(FileName), log, folder.MarkUnwritable)
            : OpenReadOnly(folder.PathOf(FileName), log);

    /// <summary>
    /// What the file holds, read without writing anything next to it (not even the WAL side files),
    /// then kept in memory for the run. A file that cannot be read gives an empty store and an error.
    /// </summary>
    public static SqlitePrefsStore OpenReadOnly(string path, DebugLog? log = null)
    {
        path = System.IO.Path.GetFullPath(path);
        return new SqlitePrefsStore(path, log, ReadAll(path, log));
    }

    private static MemoryPrefsStore ReadAll(string path, DebugLog? log)
    {
        var memory = new MemoryPrefsStore();
        if (File.Exists(path))
        {
            // With no rows waiting in a WAL file, the file is read as immutable: SQLite then makes no
            // side file at all. Rows in a WAL file need the usual reader, which keeps an index beside it.
            var walRows = new FileInfo(path + "-wal") is { Exists: true, Length: > 0 };
            try { ReadRows(path, memory, immutable: !walRows); }
            catch (SqliteException first)
            {
                try
                {
                    // Where that index cannot be made (a read-only folder), the file alone is read.
                    ReadRows(path, memory, immutable: true);
                }
                catch (SqliteException e)
                {
                    Report(log, $"{path} could not be read ({first.Message}; {e.Message}); playing from the defaults");
                }
            }
        }
        return memory;
    }

    /// <summary>Why writes stopped, when they did; null while the file takes them.</summary>
    public string? WriteProblem { get; private set; }

    private Action<string>? WriteFailed { get; }

    public string Path { get; }

    /// <summary>Where the damaged file went, when this start-up had to replace it.</summary>
    public string? MovedAsidePath { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (Memory is { } memory) return memory.GetInt(key, defaultValue);
        return Read(key, out var kind, out var value) && kind == KindInt ? (int)(long)value! : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (Memory is { } memory) return memory.GetFloat(key, defaultValue);
        return Read(key, out var kind, out var value) && kind == KindFloat ? (float)(double)value! : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (Memory is { } memory) return memory.GetString(key, defaultValue);
        return Read(key, out var kind, out var value) && kind == KindString ? (string)value! : defaultValue;
    }

    public void SetInt(string key, int value) => Write(key, KindInt, (long)value, m => m.SetInt(key, value));

    // float → double is exact, so the value read back is the float that was stored.
    public void SetFloat(string key, float value) => Write(key, KindFloat, (double)value, m => m.SetFloat(key, value));

    public void SetString(string key, string value) => Write(key, KindString, value ?? "", m => m.SetString(key, value ?? ""));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Memory is { } memory) return memory.HasKey(key);
        // A row we did not write (a value that does not have its kind's type, a kind we do not know)
        // reads as absent everywhere, so the first-run defaults replace it instead of a reader's zero.
        return Read(key, out _, out _);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Change(() =>
        {
            _delete.Parameters[0].Value = key;
            return _delete.ExecuteNonQuery();
        }, m => m.DeleteKey(key));
    }

    public void DeleteAll() => Change(() => _deleteAll.ExecuteNonQuery(), m => m.DeleteAll());

    /// <summary>
    /// All the changes in one SQLite transaction, so a kill leaves all or none. When the disk refuses
    /// the transaction it is rolled back whole, the store goes on in memory as for a single write,
    /// the changes are made there, and the answer is false: nothing of them is on the disk.
    /// </summary>
    public bool Commit(IReadOnlyList<PrefsChange> changes, string label = "")
    {
        ArgumentNullException.ThrowIfNull(changes);
        var stored = true;
        Change(() =>
        {
            using var transaction = _connection.BeginTransaction();
            try
            {
                foreach (var change in changes) Statement(change, transaction).ExecuteNonQuery();
                transaction.Commit();
            }
            finally
            {
                // The single-write statements run outside any transaction again.
                _upsert.Transaction = _delete.Transaction = null;
            }
            return changes.Count;
        }, memory =>
        {
            stored = false;
            foreach (var change in changes) change.ApplyTo(memory);
        });
        return stored;
    }

    private SqliteCommand Statement(PrefsChange change, SqliteTransaction transaction)
    {
        ArgumentNullException.ThrowIfNull(change.Key);
        SqliteCommand command;
        if (change.Kind == PrefsChangeKind.Delete)
        {
            command = _delete;
            command.Parameters[0].Value = change.Key;
        }
        else
        {
            command = _upsert;
            command.Parameters[0].Value = change.Key;
            (command.Parameters[1].Value, command.Parameters[2].Value) = change.Kind switch
            {
                PrefsChangeKind.Int => ((object)KindInt, (object)(long)(int)change.Value!),
                // float → double is exact, as in SetFloat.
                PrefsChangeKind.Float => (KindFloat, (double)(float)change.Value!),
                _ => (KindString, (string)change.Value!),
            };
        }
        command.Transaction = transaction;
        return command;
    }

    private MemoryPrefsStore? Memory
    {
        get { lock (_gate) return _memory; }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            CloseConnection();
        }
    }

    private bool Read(string key, out long kind, out object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        (long Kind, object? Value)? row = Run<(long, object?)?>(() =>
        {
            _select.Parameters[0].Value = key;
            using var reader = _select.ExecuteReader();
            if (!reader.Read()) return null;
            return (reader.GetInt64(0), reader.IsDBNull(1) ? null : reader.GetValue(1));
        });
        kind = row?.Kind ?? 0;
        value = row?.Value;
        // A row whose value does not have its kind's storage type was not written by us: treat it as absent.
        return row != null && kind switch
        {
            KindInt => value is long l && l is >= int.MinValue and <= int.MaxValue,
            KindFloat => value is double,
            KindString => value is string,
            _ => false,
        };
    }

    private void Write(string key, int kind, object value, Action<MemoryPrefsStore> inMemory)
    {
        ArgumentNullException.ThrowIfNull(key);
        Change(() =>
        {
            _upsert.Parameters[0].Value = key;
            _upsert.Parameters[1].Value = kind;
            _upsert.Parameters[2].Value = value;
            return _upsert.ExecuteNonQuery();
        }, inMemory);
    }

    /// <summary>
    /// A change on disk; when the disk refuses it, the rows are taken into memory, the change is
    /// made there, and every later call is served from memory.
    /// </summary>
    private void Change(Func<int> statement, Action<MemoryPrefsStore> inMemory)
    {
        if (Memory is { } memory) { inMemory(memory); return; }
        try
        {
            Run(statement);
        }
        catch (SqliteException e) when (IsUnwritable(e))
        {
            lock (_gate)
            {
                var rows = new MemoryPrefsStore();
                try { CopyRows(_connection, rows); }
                catch (SqliteException copy) { ReportError($"{Path} could not be read back ({copy.Message}); this run starts from the defaults"); }
                CloseConnection();
                _memory = rows;
            }
            StopWriting($"{Path} could not be written ({e.Message})");
            inMemory(_memory!);
        }
    }

    private void StopWriting(string reason)
    {
        lock (_gate)
        {
            _memory ??= new MemoryPrefsStore();
            if (WriteProblem != null) return;
            WriteProblem = reason;
        }
        // Whoever listens (the data folder) reports it for the whole game; alone, the store says it itself.
        if (WriteFailed != null) WriteFailed(reason);
        else ReportError(reason + "; progress is kept only until the game closes");
    }

    private static void ReadRows(string path, MemoryPrefsStore into, bool immutable = false)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = immutable ? "file:" + Uri.EscapeDataString(path).Replace("%2F", "/") + "?immutable=1" : path,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString();
        using var connection = new SqliteConnection(connectionString);
        connection.Open();
        CopyRows(connection, into);
    }

    private static void CopyRows(SqliteConnection connection, MemoryPrefsStore into)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.IsDBNull(2)) continue;
            var key = reader.GetString(0);
            var value = reader.GetValue(2);
            // Only rows in agreement with their kind, as reads from the file would take them.
            switch (reader.GetInt64(1))
            {
                case KindInt when value is long l && l is >= int.MinValue and <= int.MaxValue: into.SetInt(key, (int)l); break;
                case KindFloat when value is double d: into.SetFloat(key, (float)d); break;
                case KindString when value is string text: into.SetString(key, text); break;
            }
        }
    }

    /// <summary>
    /// Runs one statement under the lock. If the file turns out damaged while running (someone
    /// overwrote it under us), it is replaced once and the statement retried on the fresh file.
    /// </summary>
    private T Run<T>(Func<T> statement)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            try
            {
                return statement();
            }
            catch (SqliteException e) when (IsDamaged(e))
            {
                ReportError($"{Path} is damaged ({e.Message}); starting a new one");
                CloseConnection();
                MoveAside();
                Connect();
                return statement();
            }
        }
    }

    private void OpenOrRecover()
    {
        try
        {
            Connect();
            CheckIntegrity();
            return;
        }
        catch (SqliteException e) when (IsDamaged(e))
        {
            ReportError($"{Path} is damaged ({e.Message}); starting a new one");
        }
        catch (KeyNotUniqueException e)
        {
            // Readable but unable to take a write: its values go on in a new file of our layout.
            ReportError($"{Path} cannot take writes ({e.Message}); starting a new one with its values");
            CloseConnection();
            MoveAside();
            Connect();
            CarryRowsFrom(MovedAsidePath!);
            return;
        }
        catch (InvalidDataException e)
        {
            ReportError($"{Path} is damaged ({e.Message}); starting a new one");
        }
        catch (SqliteException e) when (e.SqliteErrorCode == SqliteCantOpen && Directory.Exists(Path))
        {
            ReportError($"{Path} is a folder, not a database file; starting a new one");
        }
        CloseConnection();
        MoveAside();
        Connect();
    }

    private void Connect()
    {
        // No pooling: Dispose must really close the file, so it can be moved, copied or reopened.
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();
        _connection = new SqliteConnection(connectionString);
        _connection.Open();
        Execute("PRAGMA journal_mode=WAL;");
        Execute("PRAGMA synchronous=NORMAL;");
        // The value column has no declared type, so each value keeps the storage class it was
        // written with: INTEGER for ints, REAL for floats, TEXT for strings.
        Execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value);");
        CheckLayout();
        CheckKeyIsUnique();

        _select = Prepare("SELECT kind, value FROM prefs WHERE key = $key;", "$key");
        _upsert = Prepare(
            "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;",
            "$key", "$kind", "$value");
        _delete = Prepare("DELETE FROM prefs WHERE key = $key;", "$key");
        _deleteAll = Prepare("DELETE FROM prefs;");
    }

    // A prefs file is a few kilobytes, so checking every page at start-up costs next to nothing
    // and catches damage before the game reads half its state from it.
    private void CheckIntegrity()
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check;";
        var result = command.ExecuteScalar() as string;
        if (result != "ok") throw new InvalidDataException("quick_check: " + (result ?? "no answer"));
    }

    /// <summary>A prefs table made by something else (other columns) is not ours to read or change.</summary>
    private void CheckLayout()
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info('prefs') ORDER BY cid;";
        var columns = new List<string>();
        using (var reader = command.ExecuteReader())
            while (reader.Read()) columns.Add(reader.GetString(0));
        if (!columns.SequenceEqual(Layout, StringComparer.OrdinalIgnoreCase))
            throw new InvalidDataException($"its prefs table has the columns ({string.Join(", ", columns)}), not (key, kind, value)");
    }

    /// <summary>
    /// The key column of a table made by hand or by another tool may lack its uniqueness, and then no
    /// upsert can run: the file reads but never saves.
    /// </summary>
    private void CheckKeyIsUnique()
    {
        using var command = _connection.CreateCommand();
        command.CommandText =
            "SELECT (SELECT pk FROM pragma_table_info('prefs') WHERE name = 'key' COLLATE NOCASE) = 1 " +
            "AND (SELECT COUNT(*) FROM pragma_table_info('prefs') WHERE pk > 0) = 1 " +
            "OR EXISTS (SELECT 1 FROM pragma_index_list('prefs') AS i WHERE i.\"unique\" = 1 AND i.partial = 0 " +
            "AND (SELECT COUNT(*) FROM pragma_index_info(i.name)) = 1 " +
            "AND (SELECT name FROM pragma_index_info(i.name)) = 'key' COLLATE NOCASE);";
        if (Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) != 1)
            throw new KeyNotUniqueException("its prefs table's key column is not unique, so no value can be saved");
    }

    /// <summary>Every row of a set-aside file into the fresh one, in one transaction; of two rows of a key, the later one.</summary>
    private void CarryRowsFrom(string setAside)
    {
        using var attach = _connection.CreateCommand();
        attach.CommandText = "ATTACH DATABASE $path AS old;";
        attach.Parameters.AddWithValue("$path", setAside);
        attach.ExecuteNonQuery();
        try
        {
            using var transaction = _connection.BeginTransaction();
            using var copy = _connection.CreateCommand();
            copy.Transaction = transaction;
            copy.CommandText =
                "INSERT INTO prefs (key, kind, value) SELECT key, kind, value FROM old.prefs " +
                "WHERE key IS NOT NULL AND kind IS NOT NULL ORDER BY rowid " +
                "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
            var carried = copy.ExecuteNonQuery();
            transaction.Commit();
            ReportError($"{carried} values of {setAside} were carried into the new {Path}");
        }
        finally
        {
            Execute("DETACH DATABASE old;");
        }
    }

    private sealed class KeyNotUniqueException(string message) : Exception(message);

    private SqliteCommand Prepare(string sql, params string[] parameterNames)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameterNames) command.Parameters.Add(new SqliteParameter(name, DBNull.Value));
        command.Prepare();
        return command;
    }

    private void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private void CloseConnection()
    {
        foreach (var command in new[] { _select, _upsert, _delete, _deleteAll })
            command?.Dispose();
        _connection?.Dispose();
        _select = _upsert = _delete = _deleteAll = null!;
        _connection = null!;
    }

    /// <summary>Moves the damaged file and its WAL side files out of the way, keeping them for inspection.</summary>
    private void MoveAside()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = Path + ".corrupt-" + stamp;
        for (var n = 1; File.Exists(target); n++) target = Path + ".corrupt-" + stamp + "-" + n;

        if (Directory.Exists(Path)) Directory.Move(Path, target);
        else File.Move(Path, target);
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(Path + suffix)) File.Move(Path + suffix, target + suffix);
        MovedAsidePath = target;
        ReportError($"the damaged {FileName} is kept as {target}");
    }

    private static bool IsDamaged(SqliteException e) =>
        e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    // The disk said no: no room, no rights, a read-only mount, or the file vanished under us.
    private static bool IsUnwritable(SqliteException e) =>
        e.SqliteErrorCode is SqliteReadOnly or SqliteFull or SqliteIoErr or SqliteCantOpen or SqlitePerm;

    private void ReportError(string message) => Report(_log, message);

    private static void Report(DebugLog? log, string message)
    {
        log ??= Platform.CurrentOrNull?.Log;
        if (log != null) log.Error(LogTag, message);
        else Console.Error.WriteLine("error: " + message);
    }
}
