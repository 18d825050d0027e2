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

    /// <summary>Down to the cell's row, then Right along it, each press one step of the board's rule.</summary>
    public void RingTo(CellPos target)
    {
        for (var i = 0; i <= 2 * Board.Rows * Board.Columns && BoardCell != target; i++)
            Key(BoardCell?.Row != target.Row ? KeyCommand.FocusDown : KeyCommand.FocusRight);
        if (BoardCell != target) throw new InvalidOperationException($"the ring never reached {target}");
    }

    public void Dispose() => Shell.Dispose();
}
