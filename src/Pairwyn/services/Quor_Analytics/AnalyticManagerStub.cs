using Pairwyn.Engine;

namespace Pairwyn;

// Stand-in until the analytics manager lands: it records the events of the running game and sends
// nothing. Delete this file when the real AnalyticManager and GAnalyticKey are merged.
internal static class AnalyticManager
{
    public static void LogEvent(string name, Dictionary<string, string>? parameters = null) =>
        Platform.Current.Single(() => new AnalyticRecord()).Events.Add((name, parameters));
}

internal sealed class AnalyticRecord
{
    public List<(string Name, Dictionary<string, string>? Parameters)> Events { get; } = new();
}

internal static class GAnalyticKey
{
    public const string Day_retention = "Day_{0}_retention";
    public const string out_of_life = "out_of_life";
    public const string click_life_bar = "click_life_bar";
    public const string click_refill_life = "click_refill_life";
    public const string click_infinite_life = "click_infinite_life";
    public const string buy_refill_life = "buy_refill_life";
    public const string buy_infinite_life = "buy_infinite_life";
}
