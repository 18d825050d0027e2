namespace Pairwyn.Engine.Diagnostics;

/// <summary>
/// The game's log. Debug lines start with the writer's tag ("LevelManager调试————保存成功") and only
/// appear when switched on. Errors and warnings are for the player or whoever looks after the game:
/// they always reach stderr and the log file, as plain "error: …" / "warning: …" lines whose text
/// names the file and the reason. Nothing secret is ever passed here.
/// </summary>
public sealed class DebugLog
{
    public const string TagSuffix = "调试————";
    private readonly object _gate = new();
    private readonly List<string> _recent = new();
    private string? _filePath;

    public bool Enabled { get; set; }

    /// <summary>Also echo debug lines to stderr (--show-log). Errors and warnings always go there.</summary>
    public bool EchoToConsole { get; set; }

    /// <summary>Where errors and warnings are echoed; stderr unless a test listens.</summary>
    public TextWriter ErrorWriter { get; set; } = Console.Error;

    /// <summary>The last lines written, errors included; tests and the driver read them.</summary>
    public IReadOnlyList<string> Recent
    {
        get { lock (_gate) return _recent.ToArray(); }
    }

    public void AttachFile(string path)
    {
        _filePath = path;
    }

    public static string Format(string tag, string message) => tag + TagSuffix + message;

    public void Debug(string tag, string message)
    {
        if (!Enabled) return;
        Write(Format(tag, message), EchoToConsole);
    }

    /// <summary>Something failed: the game goes on, but the player or a maintainer should know. The tag is kept for the caller's sake only.</summary>
    public void Error(string tag, string message) => Write("error: " + message, true);

    /// <summary>Something is off but handled (a value clamped, a file set aside).</summary>
    public void Warn(string tag, string message) => Write("warning: " + message, true);

    private void Write(string line, bool echo)
    {
        lock (_gate)
        {
            _recent.Add(line);
            if (_recent.Count > 500) _recent.RemoveRange(0, 100);
            if (_filePath != null)
            {
                try { File.AppendAllText(_filePath, DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss ") + line + "\n"); }
                catch (IOException) { /* the log never stops the game */ }
                catch (UnauthorizedAccessException) { }
            }
        }
        if (!echo) return;
        try { ErrorWriter.WriteLine(line); }
        catch (IOException) { /* a closed stderr never stops the game */ }
    }
}
