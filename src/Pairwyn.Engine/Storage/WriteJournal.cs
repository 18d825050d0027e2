using System.Security.Cryptography;
using System.Text;

namespace Pairwyn.Engine.Storage;

/// <summary>
/// A test switch's record of every durable write, for a harness that kills the game at random
/// moments and then checks that nothing acknowledged was lost. Each write is written as an
/// "intend" line before it starts and an "ack" line once it has returned; every line reaches the
/// operating system before the write goes on, so a killed process leaves exactly what it had said.
///
/// Lines are tab-separated: <c>intend|ack</c>, <c>prefs|group|file</c>, then for prefs the key, the kind
/// (int, float, string, delete, delete-all) and the value escaped as a URI component; for a group (a
/// commit of several changes that a kill leaves whole or not at all) its label escaped the same way
/// and the number of prefs lines that follow its intend line; for files the full path and, on the
/// ack, the SHA-256 of the bytes left on disk (or "absent").
/// </summary>
public sealed class WriteJournal : IDisposable
{
    public const string Absent = "absent";

    /// <summary>The line a held game writes before it stops, so a harness knows to kill it now.</summary>
    public const string HoldLine = "hold";

    private readonly object _gate = new();
    private readonly FileStream _stream;
    private readonly HoldPoint? _hold;
    private int _acks;
    private bool _aimSeen;

    public WriteJournal(string path, HoldPoint? hold = null)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        _hold = hold;
    }

    /// <summary>
    /// Where a harness wants the game stopped, so that its kill lands in a gap a few microseconds wide
    /// as surely as in a long one: after the <see cref="AfterAck"/>-th acknowledged write, or after the
    /// first write acknowledged once an intended one began with <see cref="AfterWriteOf"/> (the kind and
    /// the key, and as much of the value as needed: "prefs\tGame_Coin\tint\t600"). The game then stops
    /// there for good: nothing after that write happens until the harness kills it.
    /// </summary>
    public sealed record HoldPoint(int AfterAck = 0, string? AfterWriteOf = null);

    public void Prefs(bool done, string key, string kind, string value) =>
        Append(done, "prefs", key, kind, Uri.EscapeDataString(value));

    /// <summary>
    /// A commit of several changes: an "intend" group line followed by each change's intend line, and
    /// once it returned one "ack" group line, which acknowledges all of them together.
    /// </summary>
    public void Group(bool done, string label, int count) =>
        Append(done, "group", Uri.EscapeDataString(label), count.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void File(bool done, string path) =>
        Append(done, "file", Path.GetFullPath(path), done ? Fingerprint(path) : "");

    /// <summary>What a file holds now, as the ack lines record it.</summary>
    public static string Fingerprint(string path) =>
        System.IO.File.Exists(path) ? Convert.ToHexString(SHA256.HashData(System.IO.File.ReadAllBytes(path))) : Absent;

    private void Append(bool done, params string[] fields)
    {
        var text = (done ? "ack" : "intend") + "\t" + string.Join('\t', fields) + "\n";
        bool hold;
        lock (_gate)
        {
            _stream.Write(Encoding.UTF8.GetBytes(text));
            // To the OS, not to the disk: the harness kills processes, it does not cut the power.
            _stream.Flush();
            hold = Holds(done, text);
            if (hold)
            {
                _stream.Write(Encoding.UTF8.GetBytes(HoldLine + "\n"));
                _stream.Flush();
            }
        }
        // Outside the lock, so another thread's write is recorded (and held) rather than stuck behind this one.
        if (hold) Thread.Sleep(Timeout.Infinite);
    }

    private bool Holds(bool done, string line)
    {
        if (_hold == null) return false;
        if (!done)
        {
            if (_hold.AfterWriteOf is { } aim && line.StartsWith("intend\t" + aim, StringComparison.Ordinal)) _aimSeen = true;
            return false;
        }
        _acks++;
        return _acks == _hold.AfterAck || _aimSeen;
    }

    public void Dispose()
    {
        lock (_gate) _stream.Dispose();
    }
}

/// <summary>A preferences store that records each change in a <see cref="WriteJournal"/> around the real one.</summary>
public sealed class JournaledPrefsStore(IPrefsStore inner, WriteJournal journal) : IPrefsStore
{
    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public bool HasKey(string key) => inner.HasKey(key);

    public void SetInt(string key, int value) =>
        Change(key, "int", value.ToString(System.Globalization.CultureInfo.InvariantCulture), () => inner.SetInt(key, value));

    // "R" keeps every bit of the float, so the harness compares what was stored exactly.
    public void SetFloat(string key, float value) =>
        Change(key, "float", value.ToString("R", System.Globalization.CultureInfo.InvariantCulture), () => inner.SetFloat(key, value));

    public void SetString(string key, string value) => Change(key, "string", value ?? "", () => inner.SetString(key, value!));
    public void DeleteKey(string key) => Change(key, "delete", "", () => inner.DeleteKey(key));
    public void DeleteAll() => Change("", "delete-all", "", inner.DeleteAll);

    public bool Commit(IReadOnlyList<PrefsChange> changes, string label = "")
    {
        // Only asking whether writes reach the disk: nothing to record.
        if (changes.Count == 0) return inner.Commit(changes, label);
        journal.Group(false, label, changes.Count);
        foreach (var change in changes)
        {
            var (kind, value) = change.Kind switch
            {
                PrefsChangeKind.Int => ("int", ((int)change.Value!).ToString(System.Globalization.CultureInfo.InvariantCulture)),
                PrefsChangeKind.Float => ("float", ((float)change.Value!).ToString("R", System.Globalization.CultureInfo.InvariantCulture)),
                PrefsChangeKind.String => ("string", (string)change.Value!),
                _ => ("delete", ""),
            };
            journal.Prefs(false, change.Key, kind, value);
        }
        var stored = inner.Commit(changes, label);
        journal.Group(true, label, changes.Count);
        return stored;
    }

    private void Change(string key, string kind, string value, Action write)
    {
        journal.Prefs(false, key, kind, value);
        write();
        journal.Prefs(true, key, kind, value);
    }

    public void Dispose() => inner.Dispose();
}
