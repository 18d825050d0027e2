using Pairwyn.Engine;

namespace Pairwyn.Progress;

/// <summary>
/// What the gem, heart and calendar managers need of the panel manager: the name of the top
/// panel, whether a panel is open, and opening one at the pop-up layer with a record and a
/// closed callback. The running game's adapter over the panel manager is set here at start-up;
/// until then (and in rule tests) a recording gate stands in, so the rules run without screens.
/// </summary>
public interface IProgressScreens
{
    string? TopPanelName { get; }
    bool IsOpen(string panelName);
    void OpenPopUp(string panelName, object? data = null, Action? onClosed = null);
}

public static class ProgressScreens
{
    public static IProgressScreens Current
    {
        get => Platform.Current.Single<IProgressScreens>(() => new RecordingProgressScreens());
        set => Platform.Current.SetSingle(value);
    }
}

/// <summary>Keeps a stack of the panels asked for; closing one runs its callback.</summary>
public sealed class RecordingProgressScreens : IProgressScreens
{
    private readonly List<(string Name, object? Data, Action? OnClosed)> _open = new();

    public IReadOnlyList<(string Name, object? Data, Action? OnClosed)> Open => _open;

    /// <summary>Every opening asked for, in order (a closed panel stays listed).</summary>
    public List<(string Name, object? Data)> Opened { get; } = new();

    public string? TopPanelName => _open.Count == 0 ? null : _open[^1].Name;

    public bool IsOpen(string panelName) => _open.Exists(p => p.Name == panelName);

    public void OpenPopUp(string panelName, object? data = null, Action? onClosed = null)
    {
        _open.Add((panelName, data, onClosed));
        Opened.Add((panelName, data));
    }

    /// <summary>Puts a panel on top without counting it as asked for (a test's starting screen).</summary>
    public void Push(string panelName) => _open.Add((panelName, null, null));

    public void Close(string panelName)
    {
        var index = _open.FindLastIndex(p => p.Name == panelName);
        if (index < 0) return;
        var closed = _open[index];
        _open.RemoveAt(index);
        closed.OnClosed?.Invoke();
    }
}
