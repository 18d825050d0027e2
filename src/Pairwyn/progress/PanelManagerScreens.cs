using Pairwyn.Shell;

namespace Pairwyn.Progress;

/// <summary>
/// The progress managers' view of the panel manager in the running game. A request that is not a
/// screen record (the shop's origin, a gift's rewards) is turned into the screen's record by the
/// converter registered for its type; anything else opens the screen with its default record.
/// </summary>
public sealed class PanelManagerScreens : IProgressScreens
{
    private readonly Dictionary<Type, Func<object, ScreenPanelData>> _converters = new();

    private static PanelManager Panels => PanelManager.Instance;

    public string? TopPanelName => Panels.TopPanel()?.Node.Name;

    public bool IsOpen(string panelName) => Panels.IsOpen(panelName);


    public void OpenPopUp(string panelName, object? data = null, Action? onClosed = null)
    {
        var panel = Panels.OpenUI(panelName, UILevel.PopUI, ToRecord(data));
        if (onClosed != null) panel.OnClosed(onClosed);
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
