using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Pairwyn.Engine.Input;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Engine.Hosting.Driving;

/// <summary>
/// Runs a driver script against a host, one step per frame, so the same script works in the window
/// (real time) and headless (fixed steps). A failed expectation ends the run with exit code 1 and the
/// line number; a malformed line ends it with exit code 2.
/// </summary>
public sealed class Driver
{
    private readonly IDriverHost _host;
    private readonly List<DriverLine> _lines;
    private readonly string _source;
    private readonly Dictionary<string, DriverExtension> _extensions = new(StringComparer.OrdinalIgnoreCase);
    private readonly DriverContext _context;
    private readonly Queue<Action> _steps = new();
    private int _next;
    private int _waitFrames;
    private double _waitUntil = -1;
    private int _routineLine;

    public Driver(IDriverHost host, string scriptText, string source)
    {
        _host = host;
        _source = source;
        _lines = DriverScript.Parse(scriptText, source);
        _context = new DriverContext(host);
    }

    private bool _validated;

    public static readonly string[] BuiltInCommands =
        ["wait", "frames", "tap", "drag", "key", "pause", "resume", "quit", "shot", "dump", "expect", "measure", "mark"];

    public bool Finished { get; private set; }

    /// <summary>
    /// Seconds of real time the script has nothing to do (inside a <c>wait</c>), or null while it has
    /// steps to run. The window may nap through them, so a script can measure an idle screen.
    /// </summary>
    public double? IdleFor =>
        !Finished && _steps.Count == 0 && _waitFrames == 0 && _context.PendingTaps.Count == 0 && _context.Routine == null && _waitUntil >= 0
            ? Math.Max(0, _waitUntil - _host.Loop.Platform.Clock.RealTime)
            : null;
    public int ExitCode { get; private set; }
    public string? Failure { get; private set; }

    /// <summary>Lines that went through, for the run's log.</summary>
    public List<string> Transcript { get; } = new();

    public void AddExtension(string command, DriverExtension extension) => _extensions[command] = extension;

    private Stage Stage => _host.Loop.Stage;

    /// <summary>Called once per frame before the frame runs.</summary>
    public void Step()
    {
        if (Finished) return;
        if (!_validated)
        {
            // Checked once the game has added its own commands, before anything runs.
            _validated = true;
            try { foreach (var line in _lines) Validate(line); }
            catch (DriverScriptException e) { End(2, e.Message); return; }
        }
        if (_context.PendingTaps.Count > 0 && _steps.Count == 0)
        {
            var point = _context.PendingTaps.Dequeue();
            QueueTap(point);
        }
        if (_steps.Count > 0) { _steps.Dequeue()(); return; }
        if (_waitFrames > 0) { _waitFrames--; return; }
        if (_waitUntil >= 0)
        {
            if (_host.Loop.Platform.Clock.RealTime + 1e-9 < _waitUntil) return;
            _waitUntil = -1;
        }
        if (_context.Routine is { } routine)
        {
            var step = routine();
            if (!step.Done) return;
            _context.Routine = null;
            if (step.Error != null) { End(1, $"{_source}:{_routineLine}: {step.Error}"); return; }
            if (_context.PendingTaps.Count > 0) return;
        }
        while (!Finished && _steps.Count == 0 && _waitFrames == 0 && _waitUntil < 0 && _context.PendingTaps.Count == 0 && _context.Routine == null)
        {
            if (_next >= _lines.Count) { End(0, null); return; }
            Execute(_lines[_next++]);
        }
    }

    private void Validate(DriverLine line)
    {
        if (BuiltInCommands.Contains(line.Command) || _extensions.ContainsKey(line.Command)) return;
        throw new DriverScriptException(_source, line.Number, $"unknown command \"{line.Command}\"");
    }

    private void Execute(DriverLine line)
    {
        Transcript.Add($"{line.Number}: {line.Text}");
        try
        {
            switch (line.Command)
            {
                case "wait":
                    _waitUntil = _host.Loop.Platform.Clock.RealTime + Number(line, 0);
                    break;
                case "frames":
                    _waitFrames = (int)Number(line, 0);
                    break;
                case "tap":
                    Tap(line);
                    break;
                case "drag":
                    Drag(line);
                    break;
                case "key":
                    _host.Loop.QueueKey(ParseKey(line));
                    _waitFrames = 1;
                    break;
                case "pause":
                    _host.Loop.QueueLifecycle(LifecycleEvent.Pause);
                    _waitFrames = 1;
                    break;
                case "resume":
                    _host.Loop.QueueLifecycle(LifecycleEvent.Resume);
                    _waitFrames = 1;
                    break;
                case "quit":
                    _host.Loop.Quit();
                    End(0, null);
                    break;
                case "shot":
                    Arg(line, 0);
                    if (_host.Screenshot(Arg(line, 0))) _waitFrames = 2; // the picture is taken when the next frame is drawn
                    else _host.Loop.Platform.Log.Debug("Driver", $"line {line.Number}: no screenshot in this host");
                    break;
                case "dump":
                    Dump(Arg(line, 0));
                    break;
                case "expect":
                    Expect(line);
                    break;
                case "measure":
                    _host.ResetFrameTimes();
                    break;
                case "mark":
                    // A line on standard output, so a watcher outside the game knows where the script is.
                    Console.WriteLine($"mark {string.Join(' ', line.Args)}");
                    break;
                default:
                    if (!_extensions.TryGetValue(line.Command, out var extension))
                        throw new DriverScriptException(_source, line.Number, $"unknown command \"{line.Command}\"");
                    var error = extension(_context, line.Args);
                    if (error != null) Fail(line, error);
                    _routineLine = line.Number;
                    break;
            }
        }
        catch (DriverScriptException e)
        {
            End(2, e.Message);
        }
    }

    private void Tap(DriverLine line)
    {
        var path = Arg(line, 0);
        var node = NodePaths.Resolve(Stage.Root, path);
        if (node == null || !node.ActiveInHierarchy) { Fail(line, $"tap: \"{path}\" is not on screen"); return; }
        var point = node.WorldCenter;
        var hit = Stage.HitTest(point);
        if (hit == null || !IsWithin(hit, node))
        {
            Fail(line, $"tap: \"{path}\" is covered by \"{hit?.Path ?? "nothing that takes taps"}\"");
            return;
        }
        QueueTap(point);
    }

    private void QueueTap(Vector2 point)
    {
        _host.Loop.QueueInput(() => Stage.Pointer.Down(point));
        _steps.Enqueue(() => _host.Loop.QueueInput(() => Stage.Pointer.Up(point)));
        _steps.Enqueue(() => { });
    }

    private void Drag(DriverLine line)
    {
        var from = NodePaths.Resolve(Stage.Root, Arg(line, 0));
        var to = NodePaths.Resolve(Stage.Root, Arg(line, 1));
        if (from == null || to == null) { Fail(line, "drag: a node is not on screen"); return; }
        var a = from.WorldCenter;
        var b = to.WorldCenter;
        _host.Loop.QueueInput(() => Stage.Pointer.Down(a));
        const int steps = 8;
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(a, b, i / (float)steps);
            _steps.Enqueue(() => _host.Loop.QueueInput(() => Stage.Pointer.Move(p)));
        }
        _steps.Enqueue(() => _host.Loop.QueueInput(() => Stage.Pointer.Up(b)));
        _steps.Enqueue(() => { });
    }

    private void Expect(DriverLine line)
    {
        var path = Arg(line, 0);
        var what = Arg(line, 1).ToLowerInvariant();
        var node = NodePaths.Resolve(Stage.Root, path);
        switch (what)
        {
            case "visible":
                if (!NodePaths.IsVisible(node)) Fail(line, $"expected \"{path}\" visible");
                break;
            case "hidden":
                if (NodePaths.IsVisible(node)) Fail(line, $"expected \"{path}\" hidden");
                break;
            case "text":
                var expected = Arg(line, 2);
                var actual = node?.GetComponentInChildren<Text>()?.Value;
                if (actual != expected) Fail(line, $"expected \"{path}\" text \"{expected}\", found \"{actual ?? "(no text)"}\"");
                break;
            default:
                throw new DriverScriptException(_source, line.Number, $"expect: unknown check \"{what}\" (visible, hidden, text)");
        }
    }

    private void Dump(string file)
    {
        var nodes = new List<object>();
        Collect(Stage.Root, nodes);
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(file, JsonSerializer.Serialize(nodes, new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
    }

    private static void Collect(Node node, List<object> into)
    {
        if (!node.ActiveInHierarchy) return;
        var r = node.WorldRect;
        into.Add(new
        {
            path = node.Path,
            active = node.ActiveInHierarchy,
            text = node.GetComponent<Text>()?.Value,
            rect = new[] { Round(r.X), Round(r.Y), Round(r.Width), Round(r.Height) },
            sprite = node.GetComponent<Image>()?.SpriteName,
        });
        foreach (var child in node.Children) Collect(child, into);
    }

    private static float Round(float v) => MathF.Round(v, 1);

    private KeyCommand ParseKey(DriverLine line)
    {
        var key = Arg(line, 0).ToLowerInvariant();
        return key switch
        {
            "back" or "escape" => KeyCommand.Back,
            "hint" or "h" => KeyCommand.Hint,
            "shuffle" or "s" => KeyCommand.Shuffle,
            "pause" or "p" or "space" => KeyCommand.Pause,
            "fullscreen" or "f11" => KeyCommand.Fullscreen,
            _ => throw new DriverScriptException(_source, line.Number, $"key: unknown key \"{key}\""),
        };
    }

    private static bool IsWithin(Node node, Node ancestor)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n == ancestor) return true;
        return false;
    }

    private string Arg(DriverLine line, int index) =>
        index < line.Args.Count ? line.Args[index]
            : throw new DriverScriptException(_source, line.Number, $"{line.Command}: missing argument {index + 1}");

    private double Number(DriverLine line, int index)
    {
        var text = Arg(line, index);
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || value < 0)
            throw new DriverScriptException(_source, line.Number, $"{line.Command}: \"{text}\" is not a number");
        return value;
    }

    private void Fail(DriverLine line, string message) => End(1, $"{_source}:{line.Number}: {message}");

    private void End(int code, string? failure)
    {
        if (Finished) return;
        Finished = true;
        ExitCode = code;
        Failure = failure;
        if (failure != null) Console.Error.WriteLine(failure);
    }
}
