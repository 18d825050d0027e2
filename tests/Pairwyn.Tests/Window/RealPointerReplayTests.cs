using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Xunit;
using static Pairwyn.Tests.Lifecycle.RecordReplayTests;

namespace Pairwyn.Tests.Window;

/// <summary>
/// A session played with the real pointer (xdotool clicks through the X server, not driver taps) is
/// recorded, then replayed without a window: the same board is dealt and the session ends in the same
/// saved game and player state. The game's script only watches (waits and dumps the scene so the
/// test knows where the cards are) and closes the window at the end.
/// </summary>
public class RealPointerReplayTests
{
    private const string Watcher = """
        until PanelPopGuide/ImgPopBg/BtnGameDone visible
        wait 1
        dump {OUT}/home.json
        mark home
        until PanelGame visible
        until TextGameLevel text "#1"
        wait 1.5
        dump {OUT}/level.json
        mark level
        until PanelPopPause visible
        wait 1
        quit
        """;

    [Fact]
    public void A_session_clicked_with_the_real_pointer_replays_to_the_same_board_and_state()
    {
        var session = Session.Fresh("real-pointer-replay");
        var watcher = Path.Combine(session.OutDir, "watcher.drive");
        File.WriteAllText(watcher, Watcher.Replace("{OUT}", session.OutDir));
        foreach (var dump in new[] { "home.json", "level.json" }) File.Delete(Path.Combine(session.OutDir, dump));

        using (var game = new WatchedGame(["--drive", watcher, "--output-dir", session.OutDir, "--record", session.Recording,
                   "--data-dir", session.Played, "--seed", "7", "--now", "2026-03-02 10:00:00", "--lang", "en", "--window", "540x960"]))
        {
            game.WaitFor("mark home");
            var window = game.Window();
            // How to play has three pages: NEXT, NEXT, then GOT IT on the same spot, each click once the page has turned.
            foreach (var _ in Enumerable.Range(0, PanelPopGuide.PageCount))
            {
                window.Click(Center(Node(session, "home.json", "PanelPopGuide/ImgPopBg/BtnGameDone")));
                Thread.Sleep(800);
            }
            game.WaitFor("mark level");
            var cards = Nodes(session, "level.json").Where(n => n.Path.EndsWith("/ImgBody/ImgFace/ImgPicture", StringComparison.Ordinal)).ToList();
            var (a, b) = LinkablePair(cards);
            var other = cards.First(c => c.Sprite != a.Sprite);
            // A wrong pair, then a right one, each a quick click whose press and release share a frame.
            foreach (var card in new[] { a, other, a, b })
            {
                window.Click(Center(card));
                Thread.Sleep(400);
            }
            window.Click(Center(Node(session, "level.json", "PanelGame/ImgBaseHeaderBg/BtnGamePause")));
            Assert.True(game.WaitForExit() == 0, game.Output);
        }
        var recording = File.ReadAllText(session.Recording);
        Assert.Equal(4, recording.Split('\n').Count(l => l.StartsWith("tap ", StringComparison.Ordinal) && l.Contains("/ImgBoardCardBg/")));

        var (code, output) = GameProcess.Run(["--headless", "--drive", session.Recording, "--data-dir", session.Replayed]);
        Assert.True(code == 0, output);
        session.AssertSameBoardAndState("KEY_DESKTOP_WINDOW");

        // And in the window again, at its fixed steps.
        var inWindow = Path.Combine(session.OutDir, "replayed-window");
        if (Directory.Exists(inWindow)) Directory.Delete(inWindow, true);
        (code, output) = GameProcess.Run(["--drive", session.Recording, "--data-dir", inWindow]);
        Assert.True(code == 0, output);
        var save = Path.Combine("Pairwyn", "Data", "Save", "SaveGame.json");
        Assert.Equal(File.ReadAllText(Path.Combine(session.Played, save)), File.ReadAllText(Path.Combine(inWindow, save)));
        Assert.Equal(PrefsRows(session.Played).Where(r => !r.StartsWith("KEY_DESKTOP_WINDOW|", StringComparison.Ordinal)),
            PrefsRows(inWindow).Where(r => !r.StartsWith("KEY_DESKTOP_WINDOW|", StringComparison.Ordinal)));
    }

    private sealed record SceneNode(string Path, float[] Rect, string? Sprite);

    private static List<SceneNode> Nodes(Session session, string dump) =>
        JsonDocument.Parse(File.ReadAllText(System.IO.Path.Combine(session.OutDir, dump))).RootElement.EnumerateArray()
            .Select(n => new SceneNode(n.GetProperty("path").GetString()!, n.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray(),
                n.TryGetProperty("sprite", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString() : null))
            .ToList();

    private static SceneNode Node(Session session, string dump, string path) =>
        Nodes(session, dump).First(n => n.Path.EndsWith("/" + path, StringComparison.Ordinal));

    /// <summary>The centre of a node, in the canvas's units (y up from the bottom).</summary>
    private static (float X, float Y) Center(SceneNode node) => (node.Rect[0] + node.Rect[2] / 2, node.Rect[1] + node.Rect[3] / 2);

    /// <summary>Two cards of one picture side by side, or on the same outer row or column (linked round the outside).</summary>
    private static (SceneNode, SceneNode) LinkablePair(List<SceneNode> cards)
    {
        (int Row, int Column) Cell(SceneNode n)
        {
            var name = n.Path.Split('/')[^4].Split('_');
            return (int.Parse(name[0], CultureInfo.InvariantCulture), int.Parse(name[1], CultureInfo.InvariantCulture));
        }
        var rows = cards.Max(c => Cell(c).Row);
        var columns = cards.Max(c => Cell(c).Column);
        foreach (var a in cards)
        foreach (var b in cards)
        {
            if (a == b || a.Sprite != b.Sprite) continue;
            var (ra, ca) = Cell(a);
            var (rb, cb) = Cell(b);
            var beside = Math.Abs(ra - rb) + Math.Abs(ca - cb) == 1;
            var sameEdge = (ra == rb && ra is 1 || ra == rb && ra == rows) || (ca == cb && ca is 1 || ca == cb && ca == columns);
            if (beside || sameEdge) return (a, b);
        }
        throw new InvalidOperationException("level 1 has no pair side by side or on one edge");
    }

    /// <summary>The game in a window, its output read as it comes so the test can follow the script's marks.</summary>
    private sealed class WatchedGame : IDisposable
    {
        private readonly Process _process;
        private readonly IsolatedHome _home;
        // The window and the clicks share one display of the test's own.
        private readonly DisplayPool.Lease _display = DisplayPool.Take();
        private readonly System.Text.StringBuilder _output = new();

        public WatchedGame(IEnumerable<string> args)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(GameProcess.GameDll);
            foreach (var a in args) start.ArgumentList.Add(a);
            start.Environment["ALSOFT_DRIVERS"] = "null";
            start.Environment["DISPLAY"] = _display.Display;
            _home = IsolatedHome.Give(start);
            _process = Process.Start(start)!;
            _process.OutputDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
            _process.ErrorDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public string Output { get { lock (_output) return _output.ToString(); } }

        public void WaitFor(string line)
        {
            var watch = Stopwatch.StartNew();
            while (!Output.Contains(line + "\n", StringComparison.Ordinal))
            {
                if (_process.HasExited || watch.Elapsed.TotalSeconds > 180)
                    throw new InvalidOperationException($"\"{line}\" never came:\n{Output}");
                Thread.Sleep(100);
            }
        }

        public GameWindow Window()
        {
            var id = Xdotool(_display.Display, "search", "--sync", "--onlyvisible", "--pid", _process.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
            var shell = Xdotool(_display.Display, "getwindowgeometry", "--shell", id).Split('\n').Select(l => l.Split('=')).Where(p => p.Length == 2)
                .ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
            return new GameWindow(_display.Display, id, shell["WIDTH"], shell["HEIGHT"]);
        }

        public int WaitForExit()
        {
            if (!_process.WaitForExit(180_000)) { _process.Kill(true); throw new TimeoutException(Output); }
            _process.WaitForExit();
            _home.AssertUntouched(Output);
            return _process.ExitCode;
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(true);
            _process.Dispose();
            _home.Dispose();
            _display.Dispose();
        }
    }

    private sealed record GameWindow(string Display, string Id, int Width, int Height)
    {
        private const float CanvasWidth = 1080, CanvasHeight = 1920;

        /// <summary>A press and release of the left button at a canvas point, through the X server as a mouse gives them.</summary>
        public void Click((float X, float Y) canvas)
        {
            var scale = Math.Min(Width / CanvasWidth, Height / CanvasHeight);
            var x = (Width - CanvasWidth * scale) / 2 + canvas.X * scale;
            var y = (Height - CanvasHeight * scale) / 2 + (CanvasHeight - canvas.Y) * scale;
            Xdotool(Display, "mousemove", "--window", Id, ((int)x).ToString(CultureInfo.InvariantCulture), ((int)y).ToString(CultureInfo.InvariantCulture), "click", "1");
        }
    }

    private static string Xdotool(string display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = display;
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)}: {process.StandardError.ReadToEnd()}");
        return output;
    }
}
