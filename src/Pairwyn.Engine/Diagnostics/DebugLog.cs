namespace Pairwyn.Engine.Diagnostics;

/// <summary>
/// The debug log. Lines start with the writer's tag ("LevelManager调试————保存成功").
/// Debug lines only appear when switched on; errors always reach the log file and stderr.
/// Nothing secret is ever passed here.
/// </summary>
public sealed class DebugLog
{
    public const string TagSuffix = "调试————";
    private readonly object _gate = new();
    private readonly List<string> _recent = new();
    private string? _filePath;

    public bool Enabled { get; set; }

    /// <summary>Also echo to stderr (the window host does; tests do not).</summary>
    public bool EchoToConsole { get; set; }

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
        Write(Format(tag, message), false);
    }

    public void Error(string tag, string message) => Write(Format(tag, message), true);

    private void Write(string line, bool error)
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
        if (EchoToConsole) Console.Error.WriteLine(line);
    }
}
