using Pairwyn.Screens;

namespace Pairwyn.Shell;

/// <summary>
/// One entry of the home screen's launch queue: the pop-up to open, what happens when it closes
/// (<see cref="countinue"/>: open the next entry, or stop the queue here), its record and a callback
/// run on close before the queue moves on.
/// </summary>
public sealed class PopInfo
{
    public string popName { get; init; } = "";
    public bool countinue { get; init; }
    public ScreenPanelData? data { get; init; }
    public Action? callback { get; init; }

    public override string ToString() => popName + (countinue ? " (then next)" : " (stop)");
}
