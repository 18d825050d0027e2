namespace Pairwyn.KillSuite;

/// <summary>
/// Replays one run's write journal over the state the folder held before it: what is certain (every
/// acknowledged write applied), the one write or group that may have been under way when the kill
/// came, and the groups of changes the game made as one (grants and awards), with the values before
/// and after each, for the value checks.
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

    /// <summary>A single prefs write begun and not acknowledged: key (empty for delete-all) and the value it would leave.</summary>
    public (string Key, string? Value)? PendingPrefs { get; private set; }

    /// <summary>A group of changes begun and not acknowledged: the folder must hold all of it or none.</summary>
    public Group? PendingGroup { get; private set; }

    /// <summary>File writes begun and not acknowledged (the receipts are written from a worker thread, so two may be under way).</summary>
    public HashSet<string> PendingFiles { get; } = new(StringComparer.Ordinal);

    /// <summary>The groups acknowledged in this run, in order.</summary>
    public List<Group> Groups { get; } = new();

    /// <summary>Single acknowledged prefs writes (outside any group), in order: key, value before, value after.</summary>
    public List<(string Key, string? Before, string? After)> Singles { get; } = new();

    public int Acknowledged { get; private set; }

    /// <summary>Whether the game stopped at its hold point (an aimed kill) rather than anywhere.</summary>
    public bool Held { get; private set; }

    /// <summary>Whether the last whole line is an acknowledgement: the kill came between two writes.</summary>
    public bool EndsOnAck { get; private set; }

    /// <summary>One commit of several changes: its label ("sale GPA.…", "vip award", …) and each key's value before and after.</summary>
    public sealed record Group(string Label, Dictionary<string, (string? Before, string? After)> Changes);

    public static Journal Replay(string path, FolderState before)
    {
        var journal = new Journal(before.Prefs.ToDictionary(p => p.Key, p => (string?)p.Value, StringComparer.Ordinal),
            new Dictionary<string, string>(before.Files, StringComparer.Ordinal));
        if (!File.Exists(path)) return journal;
        var lines = File.ReadAllText(path).Split('\n');
        var groupLeft = 0;
        // A kill can cut the last line short: only lines that ended count.
        foreach (var line in lines.Take(lines.Length - 1))
        {
            if (line == Pairwyn.Engine.Storage.WriteJournal.HoldLine) { journal.Held = true; continue; }
            var f = line.Split('\t');
            var done = f[0] == "ack";
            journal.EndsOnAck = done;
            switch (f[1])
            {
                case "group" when !done:
                    journal.PendingGroup = new Group(Uri.UnescapeDataString(f[2]), new Dictionary<string, (string?, string?)>(StringComparer.Ordinal));
                    groupLeft = int.Parse(f[3], System.Globalization.CultureInfo.InvariantCulture);
                    break;
                case "group":
                    var group = journal.PendingGroup!;
                    journal.PendingGroup = null;
                    journal.Acknowledged++;
                    foreach (var (key, (_, after)) in group.Changes) journal.Prefs[key] = after;
                    journal.Groups.Add(group);
                    break;
                case "prefs":
                    var value = f[3] switch
                    {
                        "delete" or "delete-all" => null,
                        _ => f[3] + ":" + Uri.UnescapeDataString(f[4]),
                    };
                    if (!done && groupLeft > 0)
                    {
                        groupLeft--;
                        journal.PendingGroup!.Changes[f[2]] = (journal.Prefs.GetValueOrDefault(f[2]), value);
                        continue;
                    }
                    if (!done) { journal.PendingPrefs = (f[2], value); continue; }
                    journal.PendingPrefs = null;
                    journal.Acknowledged++;
                    journal.Singles.Add((f[2], journal.Prefs.GetValueOrDefault(f[2]), value));
                    if (f[3] == "delete-all") journal.Prefs.Clear();
                    else journal.Prefs[f[2]] = value;
                    break;
                default:
                    if (!done) { journal.PendingFiles.Add(f[2]); continue; }
                    journal.PendingFiles.Remove(f[2]);
                    journal.Acknowledged++;
                    journal.Files[f[2]] = f[3];
                    break;
            }
        }
        return journal;
    }
}
