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
/// A file that is not a database, or is damaged, is moved aside as prefs.db.corrupt-&lt;time&gt;
/// and a fresh one is made, with an error in the log: the player loses their preferences but the
/// game starts. The table layout is documented in the README for outside tools.
/// </summary>
public sealed class SqlitePrefsStore : IPrefsStore
{
    public const string FileName = "prefs.db";
    private const string LogTag = nameof(SqlitePrefsStore);

    // Stored in the kind column; outside tools read these, so they never change.
    internal const int KindInt = 1;
    internal const int KindFloat = 2;
    internal const int KindString = 3;

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly object _gate = new();
    private readonly DebugLog? _log;
    private SqliteConnection _connection = null!;
    private SqliteCommand _select = null!;
    private SqliteCommand _exists = null!;
    private SqliteCommand _upsert = null!;
    private SqliteCommand _delete = null!;
    private SqliteCommand _deleteAll = null!;
    private bool _disposed;

    /// <param name="path">The database file; its folder is created when missing.</param>
    /// <param name="log">Where start-up problems are reported; when null, the current platform's log.</param>
    public SqlitePrefsStore(string path, DebugLog? log = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        OpenOrRecover();
    }

    /// <summary>The store of a data folder: &lt;root&gt;/prefs.db.</summary>
    public static SqlitePrefsStore Open(DataFolder folder, DebugLog? log = null) =>
        new(folder.PathOf(FileName), log);

    public string Path { get; }

    /// <summary>Where the damaged file went, when this start-up had to replace it.</summary>
    public string? MovedAsidePath { get; private set; }

    public int GetInt(string key, int defaultValue = 0) =>
        Read(key, out var kind, out var value) && kind == KindInt ? (int)(long)value! : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Read(key, out var kind, out var value) && kind == KindFloat ? (float)(double)value! : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Read(key, out var kind, out var value) && kind == KindString ? (string)value! : defaultValue;

    public void SetInt(string key, int value) => Write(key, KindInt, (long)value);

    // float → double is exact, so the value read back is the float that was stored.
    public void SetFloat(string key, float value) => Write(key, KindFloat, (double)value);

    public void SetString(string key, string value) => Write(key, KindString, value ?? "");

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Run(() =>
        {
            _exists.Parameters[0].Value = key;
            return _exists.ExecuteScalar() != null;
        });
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Run(() =>
        {
            _delete.Parameters[0].Value = key;
            return _delete.ExecuteNonQuery();
        });
    }

    public void DeleteAll() => Run(() => _deleteAll.ExecuteNonQuery());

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

    private void Write(string key, int kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Run(() =>
        {
            _upsert.Parameters[0].Value = key;
            _upsert.Parameters[1].Value = kind;
            _upsert.Parameters[2].Value = value;
            return _upsert.ExecuteNonQuery();
        });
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
                ReportError($"prefs.db is damaged ({e.Message}); starting a new one");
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
            ReportError($"prefs.db is damaged ({e.Message}); starting a new one");
        }
        catch (InvalidDataException e)
        {
            ReportError($"prefs.db is damaged ({e.Message}); starting a new one");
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

        _select = Prepare("SELECT kind, value FROM prefs WHERE key = $key;", "$key");
        _exists = Prepare("SELECT 1 FROM prefs WHERE key = $key;", "$key");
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
        foreach (var command in new[] { _select, _exists, _upsert, _delete, _deleteAll })
            command?.Dispose();
        _connection?.Dispose();
    }

    /// <summary>Moves the damaged file and its WAL side files out of the way, keeping them for inspection.</summary>
    private void MoveAside()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = Path + ".corrupt-" + stamp;
        for (var n = 1; File.Exists(target); n++) target = Path + ".corrupt-" + stamp + "-" + n;

        File.Move(Path, target);
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(Path + suffix)) File.Move(Path + suffix, target + suffix);
        MovedAsidePath = target;
        ReportError($"moved the damaged prefs.db to {System.IO.Path.GetFileName(target)}");
    }

    private static bool IsDamaged(SqliteException e) =>
        e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    private void ReportError(string message)
    {
        var log = _log ?? Platform.CurrentOrNull?.Log;
        if (log != null) log.Error(LogTag, message);
        else Console.Error.WriteLine(DebugLog.Format(LogTag, message));
    }
}
