using Pairwyn.Engine.Input;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Storage;

namespace Pairwyn.Tests.Shell;

/// <summary>A returning player's game on the home screen, played with keys as the window sends them.</summary>
internal sealed class KeyboardGame : IDisposable
{
    public KeyboardGame()
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetInt(GPlayPrefKey.Total_Launch_Time, 4);
        Shell = new ShellGame(prefs: prefs).UntilHome();
        Shell.Panels.CloseUI(nameof(PanelPopVIP));
        Shell.Frames(2);
    }

    public ShellGame Shell { get; }
    public KeyboardFocus Focus => Shell.App.Focus!;
    public Node? Focused => Focus.Focused;
    public Stage Stage => Shell.Game.Host.Stage;

    public void Key(KeyCommand key)
    {
        Shell.Game.Host.Loop.QueueKey(key);
        Shell.Frames(2);
    }

    public void Keys(params KeyCommand[] keys)
    {
        foreach (var key in keys) Key(key);
    }

    /// <summary>The mouse moves to a canvas point with no button held, as the window reports it.</summary>
    public void MoveMouse(System.Numerics.Vector2 point)
    {
        Shell.Game.Host.Loop.QueueInput(() => Stage.Pointer.Hover(point));
        Shell.Frames(2);
    }

    public Node Node(string path) => Shell.Game.Host.Find(path) ?? throw new InvalidOperationException(path + " is not in the scene");

    /// <summary>Home, Enter on Play (the ring first, then the press), and the level screen up.</summary>
    public void IntoLevel()
    {
        Keys(KeyCommand.FocusDown, KeyCommand.Select);
        Shell.Advance(1.5);
        if (Shell.TopName != nameof(PanelGame)) throw new InvalidOperationException("the level did not open: " + Shell.TopName);
    }

    public static GameManager Board => GameManager.Instance;

    public CellPos? BoardCell => Stage.Root.GetComponentInChildren<BoardKeyboardArea>(includeInactive: false)?.Cell;

    private static readonly (KeyCommand Key, FocusStep Step)[] Arrows =
    [
        (KeyCommand.FocusRight, FocusStep.Right), (KeyCommand.FocusDown, FocusStep.Down),
        (KeyCommand.FocusLeft, FocusStep.Left), (KeyCommand.FocusUp, FocusStep.Up),
    ];

    /// <summary>
    /// The fewest arrow presses to the cell, planned with the board's focus rule and pressed one by
    /// one; after each press the ring must be where the rule says.
    /// </summary>
    public void RingTo(CellPos target)
    {
        var start = BoardCell ?? throw new InvalidOperationException("the ring is not on the board");
        var came = new Dictionary<CellPos, (CellPos From, KeyCommand Key)>();
        var queue = new Queue<CellPos>([start]);
        while (queue.Count > 0 && !came.ContainsKey(target) && target != start)
        {
            var at = queue.Dequeue();
            foreach (var (key, step) in Arrows)
            {
                var next = BoardFocusRule.Move(Board, at, step);
                if (next == start || came.ContainsKey(next)) continue;
                came[next] = (at, key);
                queue.Enqueue(next);
            }
        }
        if (target != start && !came.ContainsKey(target)) throw new InvalidOperationException($"no arrows lead from {start} to {target}");
        var plan = new List<(KeyCommand Key, CellPos To)>();
        for (var at = target; at != start; at = came[at].From) plan.Insert(0, (came[at].Key, at));
        foreach (var (key, to) in plan)
        {
            Key(key);
            if (BoardCell != to) throw new InvalidOperationException($"{key} put the ring on {BoardCell}, not {to}");
        }
    }

    public void Dispose() => Shell.Dispose();
}
