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
    private DriverLine? _until;
    private double _untilDeadline;

    /// <summary>How long an <c>until</c> line waits for its check before it fails (seconds of the clock).</summary>
    public const double UntilLimitSeconds = 60;
    private int _routineLine;

    /// <param name="outputFolder">
    /// The only folder the script may write in (shots, dumps, pictures read back); relative paths are
    /// taken from it. Default: the folder the game was started in.
    /// </param>
    public Driver(IDriverHost host, string scriptText, string source, string? outputFolder = null)
    {
        _host = host;
        _source = source;
        _outputs = new ScriptOutputFolder(outputFolder ?? Directory.GetCurrentDirectory());
        _context = new DriverContext(host);
        // A script that does not parse ends the run at its first step, as any malformed line does,
        // so every host reports it the same way (exit code 2 and the line).
        try { _lines = DriverScript.Parse(scriptText, source); }
        catch (DriverScriptException e)
        {
            _lines = new List<DriverLine>();
            _parseError = e.Message;
        }
    }

    private readonly string? _parseError;
    private readonly ScriptOutputFolder _outputs;

    /// <summary>Which word of which command names a file the script writes.</summary>
    private readonly Dictionary<string, int> _outputArguments = new(StringComparer.OrdinalIgnoreCase) { ["shot"] = 0, ["dump"] = 0 };

    /// <summary>
    /// Says that word <paramref name="index"/> of a command is a file it writes, so it is held to the
    /// output folder as shots and dumps are (a path outside it is a malformed line).
    /// </summary>
    public void DeclareOutputArgument(string command, int index) => _outputArguments[command] = index;

    /// <summary>The full path of the file word <paramref name="index"/> names (checked before the script ran).</summary>
    public string OutputPath(string word) => _outputs.Resolve(word) ?? throw new InvalidOperationException("not an output path: " + word);

    /// <summary>The step after a tap's release: one frame for what the release set off.</summary>
    private static readonly Action Settle = () => { };

    private bool NextMomentReached()
    {
        if (_next >= _lines.Count || _lines[_next].Command != "at") return false;
        return double.TryParse(_lines[_next].Args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var at)
               && _host.Loop.Platform.Clock.RealTime + 1e-9 >= _startTime + at;
    }
    private double _startTime;
    private bool _validated;

    /// <summary>The longest a script may run, in seconds of game time (the headless host stops there).</summary>
    public const double MaxSeconds = 3600;

    /// <summary>How many words each built-in command takes after its name (the fewest and the most).</summary>
    private static readonly Dictionary<string, (int Min, int Max)> BuiltInArity = new()
    {
        ["wait"] = (1, 1), ["at"] = (1, 1), ["frames"] = (1, 1), ["tap"] = (1, 2), ["drag"] = (2, 2), ["scroll"] = (2, 2), ["key"] = (1, 1),
        ["pause"] = (0, 0), ["resume"] = (0, 0), ["focus-back"] = (0, 0), ["quit"] = (0, 0), ["shot"] = (1, 1), ["dump"] = (1, 1),
        ["expect"] = (2, 3), ["until"] = (2, 3), ["measure"] = (0, 0), ["mark"] = (1, 16),
    };

    public static IEnumerable<string> BuiltInCommands => BuiltInArity.Keys;

    private readonly Dictionary<string, (int Min, int Max)> _extensionArity = new(StringComparer.OrdinalIgnoreCase);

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

    /// <summary>
    /// Adds a command that takes exactly <paramref name="arguments"/> words. The extension returns an
    /// error text for a failed action (exit code 1) or throws <see cref="FormatException"/> for an
    /// argument it cannot use (a malformed line, exit code 2).
    /// </summary>
    public void AddExtension(string command, int arguments, DriverExtension extension) =>
        AddExtension(command, arguments, arguments, extension);

    /// <summary>Adds a command that takes from <paramref name="fewest"/> to <paramref name="most"/> words.</summary>
    public void AddExtension(string command, int fewest, int most, DriverExtension extension)
    {
        _extensions[command] = extension;
        _extensionArity[command] = (fewest, most);
    }

    /// <summary>The host ran out of time before the script ended: a failure that names where it was.</summary>
    public void TimedOut(double seconds)
    {
        var at = _next > 0 && _next <= _lines.Count ? $"{_lines[_next - 1].Number}" : "end";
        End(1, $"{_source}:{at}: the script was still running after {seconds.ToString(CultureInfo.InvariantCulture)} s of game time");
    }

    private Stage Stage => _host.Loop.Stage;

    /// <summary>Called once per frame before the frame runs.</summary>
    public void Step()
    {
        if (Finished) return;
        if (!_validated)
        {
            // Checked once the game has added its own commands, before anything runs.
            _validated = true;
            _startTime = _host.Loop.Platform.Clock.RealTime;
            if (_parseError != null) { End(2, _parseError); return; }
            try { foreach (var line in _lines) Validate(line); }
            catch (DriverScriptException e) { End(2, e.Message); return; }
        }
        if (_context.PendingTaps.Count > 0 && _steps.Count == 0)
        {
            var point = _context.PendingTaps.Dequeue();
            QueueTap(point);
        }
        // The frame a tap leaves for its release to settle is not waited for when the next line is a
        // recorded moment already reached: a recording's taps may follow each other that closely.
        if (_steps.Count == 1 && _steps.Peek() == Settle && _waitFrames == 0 && _waitUntil < 0 && NextMomentReached()) _steps.Clear();
        if (_steps.Count > 0) { _steps.Dequeue()(); return; }
        if (_waitFrames > 0) { _waitFrames--; return; }
        if (_waitUntil >= 0)
        {
            if (_host.Loop.Platform.Clock.RealTime + 1e-9 < _waitUntil) return;
            _waitUntil = -1;
        }
        if (_until is { } until)
        {
            if (CheckFailure(until) is { } failure)
            {
                if (_host.Loop.Platform.Clock.RealTime < _untilDeadline) return;
                Fail(until, failure + $" within {UntilLimitSeconds.ToString(CultureInfo.InvariantCulture)} s");
                return;
            }
            _until = null;
        }
        if (_context.Routine is { } routine)
        {
            var step = routine();
            if (!step.Done) return;
            _context.Routine = null;
            if (step.Error != null) { End(1, $"{_source}:{_routineLine}: {step.Error}"); return; }
            if (_context.PendingTaps.Count > 0) return;
        }
        while (!Finished && _steps.Count == 0 && _waitFrames == 0 && _waitUntil < 0 && _until == null && _context.PendingTaps.Count == 0 && _context.Routine == null)
        {
            if (_next >= _lines.Count) { End(0, null); return; }
            Execute(_lines[_next++]);
        }
    }

    /// <summary>
    /// Everything that can be checked before the game runs: the command, its number of words, its
    /// numbers, node paths, keys and checks. A script with a bad line runs nothing at all.
    /// </summary>
    private void Validate(DriverLine line)
    {
        (int Min, int Max) arity;
        if (BuiltInArity.TryGetValue(line.Command, out var builtIn)) arity = builtIn;
        else if (_extensionArity.TryGetValue(line.Command, out var words)) arity = words;
        else throw new DriverScriptException(_source, line.Number, $"unknown command \"{line.Command}\"");

        if (line.Args.Count < arity.Min)
            throw new DriverScriptException(_source, line.Number, $"{line.Command}: missing argument {line.Args.Count + 1}");
        if (line.Args.Count > arity.Max)
            throw new DriverScriptException(_source, line.Number,
                $"{line.Command}: unexpected \"{line.Args[arity.Max]}\" (takes {Words(arity.Max)})");

        switch (line.Command)
        {
            case "wait" or "at": Seconds(line); break;
            case "frames": FrameCount(line); break;
            case "tap": NodePath(line, 0); HeldFrames(line); break;
            case "drag": NodePath(line, 0); NodePath(line, 1); break;
            case "scroll": NodePath(line, 0); Notches(line); break;
            case "key": ParseKey(line); break;
            case "expect" or "until": ExpectCheck(line); break;
        }
        if (_outputArguments.TryGetValue(line.Command, out var output) && output < line.Args.Count && _outputs.Resolve(line.Args[output]) == null)
            throw new DriverScriptException(_source, line.Number,
                $"{line.Command}: \"{line.Args[output]}\" is outside the folder this script may write in ({_outputs.Root})");
    }

    private static string Words(int count) => count switch
    {
        0 => "no argument",
        1 => "one argument",
        _ => $"{count} arguments",
    };

    private void Execute(DriverLine line)
    {
        Transcript.Add($"{line.Number}: {line.Text}");
        try
        {
            switch (line.Command)
            {
                case "wait":
                    _waitUntil = _host.Loop.Platform.Clock.RealTime + Seconds(line);
                    break;
                case "at":
                    // A moment since the script began (recordings use it, so their timing never drifts).
                    // A moment already reached lets the next line run in this same step, as the recording had it.
                    var moment = _startTime + Seconds(line);
                    if (_host.Loop.Platform.Clock.RealTime + 1e-9 < moment) _waitUntil = moment;
                    break;
                case "frames":
                    _waitFrames = FrameCount(line);
                    break;
                case "tap":
                    Tap(line);
                    break;
                case "drag":
                    Drag(line);
                    break;
                case "scroll":
                    Scroll(line);
                    break;
                case "key":
                    var key = ParseKey(line);
                    // Fullscreen belongs to the window, not to the game: the host switches it.
                    if (key == KeyCommand.Fullscreen) _host.ToggleFullscreen();
                    else _host.Loop.QueueKey(key);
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
                case "focus-back":
                    _host.Loop.QueueLifecycle(LifecycleEvent.FocusBack);
                    _waitFrames = 1;
                    break;
                case "quit":
                    _host.Loop.Quit();
                    End(0, null);
                    break;
                case "shot":
                    if (!CanWrite(line, "shot")) break;
                    if (_host.Screenshot(OutputPath(Arg(line, 0)))) _waitFrames = 2; // the picture is taken when the next frame is drawn
                    else _host.Loop.Platform.Log.Debug("Driver", $"line {line.Number}: no screenshot in this host");
                    break;
                case "dump":
                    if (CanWrite(line, "dump")) Dump(line);
                    break;
                case "expect":
                    if (CheckFailure(line) is { } failure) Fail(line, failure);
                    break;
                case "until":
                    // A condition, not a guess at how long the game takes: a loaded machine only makes it later.
                    _until = line;
                    _untilDeadline = _host.Loop.Platform.Clock.RealTime + UntilLimitSeconds;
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
                    string? error;
                    try { error = extension(_context, line.Args); }
                    catch (FormatException e) { throw new DriverScriptException(_source, line.Number, e.Message); }
                    if (_context.PendingReason != null)
                    {
                        _context.PendingReason = null;
                        RetryEachFrame(line, extension);
                        break;
                    }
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

    /// <summary>
    /// Makes sure the file named on the line can be written (its folder made, the file opened), so an
    /// unwritable path fails the line with the reason instead of stopping the game later.
    /// </summary>
    private bool CanWrite(DriverLine line, string command)
    {
        var file = Arg(line, 0);
        try
        {
            var full = OutputPath(file);
            var dir = System.IO.Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Fail(line, $"{command}: cannot write \"{file}\": {e.Message}");
            return false;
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
        QueueTap(point, HeldFrames(line));
    }

    /// <summary>Recordings run at exactly this many frames a second of game time.</summary>
    public const int FramesPerSecond = 60;

    /// <summary>
    /// Presses now and releases <paramref name="held"/> frames later (0: in the same frame, as a quick
    /// click does), then leaves a frame for what the release set off.
    /// </summary>
    private void QueueTap(Vector2 point, int held = 1)
    {
        _host.Loop.QueueInput(() => Stage.Pointer.Down(point));
        var release = () => _host.Loop.QueueInput(() => Stage.Pointer.Up(point));
        if (held == 0) release();
        else
        {
            for (var i = 1; i < held; i++) _steps.Enqueue(() => { });
            _steps.Enqueue(release);
        }
        _steps.Enqueue(Settle);
    }

    /// <summary>A tap's second word: the frames its press is held (a recording writes it), 1 when left out.</summary>
    private int HeldFrames(DriverLine line) => line.Args.Count < 2 ? 1 : FrameCount(line, 1, "tap");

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
        _steps.Enqueue(Settle);
    }

    private void Scroll(DriverLine line)
    {
        var over = NodePaths.Resolve(Stage.Root, Arg(line, 0));
        if (over == null) { Fail(line, "scroll: the node is not on screen"); return; }
        var notches = Notches(line);
        var at = over.WorldCenter;
        _host.Loop.QueueInput(() => Stage.Pointer.Wheel(at, notches));
        _waitFrames = 1;
    }

    private void ExpectCheck(DriverLine line)
    {
        NodePath(line, 0);
        var what = Arg(line, 1).ToLowerInvariant();
        var words = what == "text" ? 3 : 2;
        if (what is not ("visible" or "hidden" or "text"))
            throw new DriverScriptException(_source, line.Number, $"{line.Command}: unknown check \"{what}\" (visible, hidden, text)");
        if (line.Args.Count < words)
            throw new DriverScriptException(_source, line.Number, $"{line.Command}: text needs the expected text");
        if (line.Args.Count > words)
            throw new DriverScriptException(_source, line.Number, $"{line.Command}: unexpected \"{line.Args[words]}\" after {what}");
    }

    /// <summary>What an expect or until line finds wrong with the scene, or none when its check holds.</summary>
    private string? CheckFailure(DriverLine line)
    {
        var path = Arg(line, 0);
        var what = Arg(line, 1).ToLowerInvariant();
        var node = NodePaths.Resolve(Stage.Root, path);
        switch (what)
        {
            case "visible":
                return NodePaths.IsVisible(node) ? null : $"expected \"{path}\" visible";
            case "hidden":
                return NodePaths.IsVisible(node) ? $"expected \"{path}\" hidden" : null;
            case "text":
                var expected = Arg(line, 2);
                var actual = node?.GetComponentInChildren<Text>()?.Value;
                return actual == expected ? null : $"expected \"{path}\" text \"{expected}\", found \"{actual ?? "(no text)"}\"";
            default:
                throw new DriverScriptException(_source, line.Number, $"{line.Command}: unknown check \"{what}\" (visible, hidden, text)");
        }
    }

    private void Dump(DriverLine line)
    {
        var file = Arg(line, 0);
        var nodes = new List<DumpedNode>();
        Collect(Stage.Root, nodes);
        try
        {
            File.WriteAllText(OutputPath(file), JsonSerializer.Serialize(nodes, DumpJson.Nodes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(line, $"dump: cannot write \"{file}\": {e.Message}");
        }
    }

    private static void Collect(Node node, List<DumpedNode> into)
    {
        if (!node.ActiveInHierarchy) return;
        var r = node.WorldRect;
        into.Add(new DumpedNode(node.Path, node.ActiveInHierarchy, node.GetComponent<Text>()?.Value,
            [Round(r.X), Round(r.Y), Round(r.Width), Round(r.Height)], node.GetComponent<Image>()?.SpriteName));
        foreach (var child in node.Children) Collect(child, into);
    }

    private static float Round(float v) => MathF.Round(v, 1);

    private KeyCommand ParseKey(DriverLine line)
    {
        var key = Arg(line, 0);
        return DriverKeys.Parse(key) ?? throw new DriverScriptException(_source, line.Number, $"key: unknown key \"{key}\"");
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

    /// <summary>Seconds to wait: a plain number from 0 to the script's limit (no NaN, no infinity).</summary>
    private double Seconds(DriverLine line)
    {
        var text = Arg(line, 0);
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value) || value < 0)
            throw new DriverScriptException(_source, line.Number, $"{line.Command}: \"{text}\" is not a number of seconds");
        if (value > MaxSeconds)
            throw new DriverScriptException(_source, line.Number, $"{line.Command}: {text} s is longer than a script may run ({MaxSeconds} s)");
        return value;
    }

    /// <summary>Frames to let pass: a whole number, at most the script's limit at 60 frames a second.</summary>
    private int FrameCount(DriverLine line) => FrameCount(line, 0, "frames");

    private int FrameCount(DriverLine line, int index, string what)
    {
        var text = Arg(line, index);
        const int most = (int)(MaxSeconds * 60);
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value))
            throw new DriverScriptException(_source, line.Number, $"{what}: \"{text}\" is not a whole number of frames");
        if (value > most)
            throw new DriverScriptException(_source, line.Number, $"{what}: {text} is more than a script may run ({most} frames)");
        return (int)value;
    }

    /// <summary>Wheel notches: a finite number, positive toward the end of a list.</summary>
    private float Notches(DriverLine line)
    {
        var text = Arg(line, 1);
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
            throw new DriverScriptException(_source, line.Number, $"scroll: \"{text}\" is not a number of notches");
        return value;
    }

    /// <summary>A node path: names joined by "/", none of them empty.</summary>
    private string NodePath(DriverLine line, int index)
    {
        var path = Arg(line, index);
        if (path.Length == 0 || path.Split('/').Any(part => part.Length == 0))
            throw new DriverScriptException(_source, line.Number, $"{line.Command}: \"{path}\" is not a node path (names joined by \"/\")");
        return path;
    }

    /// <summary>
    /// A game command that could not act yet runs again once a frame, as a routine, until it can or
    /// until it has waited as long as an <c>until</c> line would.
    /// </summary>
    private void RetryEachFrame(DriverLine line, DriverExtension extension)
    {
        var clock = _host.Loop.Platform.Clock;
        var deadline = clock.RealTime + UntilLimitSeconds;
        _routineLine = line.Number;
        _context.RunEachFrame(() =>
        {
            string? error;
            try { error = extension(_context, line.Args); }
            catch (FormatException e) { return DriverStep.Failed(e.Message); }
            if (_context.PendingReason is { } notYet)
            {
                _context.PendingReason = null;
                if (clock.RealTime < deadline) return DriverStep.Continue;
                return DriverStep.Failed(notYet + $" within {UntilLimitSeconds.ToString(CultureInfo.InvariantCulture)} s");
            }
            return error == null ? DriverStep.Finished : DriverStep.Failed(error);
        });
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
