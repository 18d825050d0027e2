using System.Globalization;
using Pairwyn.Engine.Input;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Timing;

namespace Pairwyn.Engine.Hosting.Driving;

/// <summary>
/// Writes the session being played as a driver script: every tap on the node it hit, every drag and
/// turn of the wheel, key and pad action, losing and regaining focus and the close, each after a wait of the game time
/// that passed. Each line is flushed as it is written, so a session that crashes still leaves its
/// script. A header line (<see cref="OptionsPrefix"/>) carries the options that decide what the game
/// deals (seed, clock, language), which a run of the script takes unless its command line says otherwise.
/// </summary>
public sealed class SessionRecorder : IDisposable
{
    public const string OptionsPrefix = "#options ";

    private readonly TextWriter _writer;
    private readonly GameClock _clock;
    private double _pressedAt;

    public SessionRecorder(TextWriter writer, GameClock clock, string options)
    {
        _writer = writer;
        _clock = clock;
        _writer.WriteLine("# A recorded session of Pairwyn. Play it again with: Pairwyn --drive THIS-FILE (add --headless for no window)");
        _writer.WriteLine(OptionsPrefix + options);
        _writer.Flush();
    }

    /// <summary>Starts a script file (made or emptied); throws IOException or UnauthorizedAccessException when it cannot be written.</summary>
    public static SessionRecorder Create(string path, GameClock clock, string options)
    {
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        return new SessionRecorder(new StreamWriter(full, append: false) { AutoFlush = true }, clock, options);
    }

    /// <summary>A key or pad action, delivered in the frame running now.</summary>
    public void Key(KeyCommand key) => Line(FrameStart, "key " + DriverKeys.NameOf(key));

    /// <summary>
    /// A tap: the driver presses in the frame the player pressed, and releases as many frames later as
    /// the player did (a click often presses and releases within one frame), written when not the one
    /// frame a driver's tap takes.
    /// </summary>
    public void Tap(Node node)
    {
        var held = (int)Math.Round((FrameStart - _pressedAt) * Driver.FramesPerSecond);
        Line(_pressedAt, "tap " + Quote(PathOf(node)) + (held == 1 ? "" : " " + Math.Max(0, held).ToString(CultureInfo.InvariantCulture)));
    }

    public void Drag(Node from, Node to) => Line(_pressedAt, $"drag {Quote(PathOf(from))} {Quote(PathOf(to))}");

    /// <summary>The node's path below the canvas, as driver paths are written.</summary>
    private static string PathOf(Node node)
    {
        var path = node.Path;
        var slash = path.IndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }

    public void Lifecycle(LifecycleEvent e)
    {
        // Focus changes arrive within a frame; the close comes between frames.
        if (e == LifecycleEvent.Quit) Line(_clock.RealTime, "quit");
        else Line(FrameStart, e switch { LifecycleEvent.Pause => "pause", LifecycleEvent.FocusBack => "focus-back", _ => "resume" });
    }

    /// <summary>Listens to a stage's pointer for the taps and drags players make (not the keys' own taps).</summary>
    public void Watch(PointerRouter pointer)
    {
        pointer.Pressed += () => _pressedAt = FrameStart;
        pointer.Tapped += Tap;
        pointer.Dragged += Drag;
        pointer.Wheeled += (node, notches) =>
            Line(FrameStart, $"scroll {Quote(PathOf(node))} {notches.ToString("0.###", CultureInfo.InvariantCulture)}");
    }

    /// <summary>
    /// The game time when the frame running now began: what a driver sees when it queues input for
    /// that frame. Input always waits for the next frame, so this is the time a replay must act at.
    /// </summary>
    private double FrameStart => _clock.RealTime - _clock.UnscaledDeltaTime;

    private double _lastAt = -1;

    private void Line(double time, string command)
    {
        // Each line waits for its moment since the start ("at"), not for a gap since the line before:
        // what the driver spends on a tap or a key never adds up into a drift. Rounded down to the
        // millisecond, so the replay acts in the same frame, never the one after.
        var at = Math.Floor(Math.Max(0, time) * 1000) / 1000;
        if (at > _lastAt)
        {
            _writer.WriteLine("at " + at.ToString("0.###", CultureInfo.InvariantCulture));
            _lastAt = at;
        }
        _writer.WriteLine(command);
    }

    private static string Quote(string word) =>
        word.Length > 0 && !word.Any(c => char.IsWhiteSpace(c) || c is '"' or '\\' or '#')
            ? word
            : "\"" + word.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    public void Dispose() => _writer.Dispose();
}

/// <summary>The names driver scripts give the game's keys.</summary>
public static class DriverKeys
{
    private static readonly (KeyCommand Key, string Name)[] Names =
    [
        (KeyCommand.Back, "back"), (KeyCommand.Hint, "hint"), (KeyCommand.Shuffle, "shuffle"), (KeyCommand.Pause, "pause"),
        (KeyCommand.Fullscreen, "fullscreen"), (KeyCommand.FocusUp, "up"), (KeyCommand.FocusDown, "down"),
        (KeyCommand.FocusLeft, "left"), (KeyCommand.FocusRight, "right"), (KeyCommand.FocusNext, "tab"),
        (KeyCommand.FocusPrevious, "shift+tab"), (KeyCommand.Select, "enter"), (KeyCommand.SelectOrPause, "space"),
        (KeyCommand.Deselect, "deselect"),
    ];

    /// <summary>Other words scripts may use for the same keys.</summary>
    private static readonly (string Alias, KeyCommand Key)[] Aliases =
    [
        ("escape", KeyCommand.Back), ("h", KeyCommand.Hint), ("s", KeyCommand.Shuffle), ("p", KeyCommand.Pause),
        ("f11", KeyCommand.Fullscreen), ("next", KeyCommand.FocusNext), ("previous", KeyCommand.FocusPrevious),
        ("select", KeyCommand.Select), ("right-click", KeyCommand.Deselect),
    ];

    public static string NameOf(KeyCommand key) => Names.First(n => n.Key == key).Name;

    public static KeyCommand? Parse(string word)
    {
        var name = word.ToLowerInvariant();
        foreach (var (key, known) in Names)
            if (known == name) return key;
        foreach (var (alias, key) in Aliases)
            if (alias == name) return key;
        return null;
    }
}
