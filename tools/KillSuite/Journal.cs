namespace Pairwyn.KillSuite;

/// <summary>
/// Replays one run's write journal over the state the folder held before it: what is certain (every
/// acknowledged write applied) and the one write that may have been under way when the kill came.
/// </summary>
internal sealed class Journal
{
    private Journal(Dictionary<string, string?> prefs, Dictionary<string, string> files)
    {
        Prefs = prefs;
        Files = files;
    }

    /// <summary>Each key's acknowledged value ("kind:value"; null when deleted).</summary>
    public Dictionary<string, string?> Prefs { get; }

    /// <summary>Each file's fingerprint after its last acknowledged write.</summary>
    public Dictionary<string, string> Files { get; }

    /// <summary>A prefs write begun and not acknowledged: key (empty for delete-all) and the value it would leave.</summary>
    public (string Key, string? Value)? PendingPrefs { get; private set; }

    /// <summary>A file write begun and not acknowledged.</summary>
    public string? PendingFile { get; private set; }

    public int Acknowledged { get; private set; }

    public static Journal Replay(string path, FolderState before)
    {
        var journal = new Journal(before.Prefs.ToDictionary(p => p.Key, p => (string?)p.Value, StringComparer.Ordinal),
            new Dictionary<string, string>(before.Files, StringComparer.Ordinal));
        if (!File.Exists(path)) return journal;
        var lines = File.ReadAllText(path).Split('\n');
        // A kill can cut the last line short: only lines that ended count.
        foreach (var line in lines.Take(lines.Length - 1))
        {
            var f = line.Split('\t');
            var done = f[0] == "ack";
            if (f[1] == "prefs")
            {
                var value = f[3] switch
                {
                    "delete" or "delete-all" => null,
                    _ => f[3] + ":" + Uri.UnescapeDataString(f[4]),
                };
                if (!done) { journal.PendingPrefs = (f[2], value); continue; }
                journal.PendingPrefs = null;
                journal.Acknowledged++;
                if (f[3] == "delete-all") journal.Prefs.Clear();
                else journal.Prefs[f[2]] = value;
            }
            else
            {
                if (!done) { journal.PendingFile = f[2]; continue; }
                journal.PendingFile = null;
                journal.Acknowledged++;
                journal.Files[f[2]] = f[3];
            }
        }
        return journal;
    }
}
