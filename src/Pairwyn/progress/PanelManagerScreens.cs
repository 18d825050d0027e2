using Pairwyn.Screens;

namespace Pairwyn.Progress;

/// <summary>
/// The progress managers' view of the panel manager in the running game. A request that is not a
/// screen record (the shop's origin, a gift's rewards) is turned into the screen's record by the
/// converter registered for its type; anything else opens the screen with its default record.
///
/// During the loading a manager may already ask for a pop-up (the store hands over a subscription and
/// its daily award is due): while held, such openings wait and open, in order, once home is up, so
/// the player sees them over home rather than over the loading screen or not at all.
/// </summary>
public sealed class PanelManagerScreens : IProgressScreens
{
    private readonly Dictionary<Type, Func<object, ScreenPanelData>> _converters = new();
    private List<(string Name, object? Data, Action? OnClosed)>? _held;

    private static PanelManager Panels => PanelManager.Instance;

    public string? TopPanelName => Panels.TopPanel()?.Node.Name;

    public bool IsOpen(string panelName) => Panels.IsOpen(panelName);


    public void OpenPopUp(string panelName, object? data = null, Action? onClosed = null)
    {
        if (_held != null)
        {
            _held.Add((panelName, data, onClosed));
            return;
        }
        var panel = Panels.OpenUI(panelName, UILevel.PopUI, ToRecord(data));
        if (onClosed != null) panel.OnClosed(onClosed);
    }

    /// <summary>
    /// Holds openings from now until <see cref="Release"/>, starting with those already asked of the
    /// gate that stood in before this adapter.
    /// </summary>
    public void Hold(IEnumerable<(string Name, object? Data, Action? OnClosed)> askedBefore)
    {
        _held ??= new();
        _held.AddRange(askedBefore);
    }

    /// <summary>Opens what was held, in the order asked, and opens later requests at once.</summary>
    public void Release()
    {
        if (_held is not { } held) return;
        _held = null;
        foreach (var (name, data, onClosed) in held) OpenPopUp(name, data, onClosed);
    }

    public void AddConverter<T>(Func<T, ScreenPanelData> convert) where T : class =>
        _converters[typeof(T)] = request => convert((T)request);

    private ScreenPanelData? ToRecord(object? data) => data switch
    {
        null => null,
        ScreenPanelData record => record,
        _ when _converters.TryGetValue(data.GetType(), out var convert) => convert(data),
        _ => null,
    };
}
