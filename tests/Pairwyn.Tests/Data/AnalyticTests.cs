/*
 * Drives AnalyticManager inside a TestGame and compares the JSON lines it leaves in the event log
 * file character by character. A second test reflects over GAnalyticKey, so adding, removing or
 * renaming a constant there has to be matched here.
 */
using Xunit;

namespace Pairwyn.Tests.Data;

public class AnalyticTests
{
    [Fact]
    public void Events_are_logged_one_json_line_each_in_a_product_build_only()
    {
        using var game = new TestGame();
        var analytics = AnalyticManager.Instance;
        analytics.LogEvent(GAnalyticKey.Home_play);
        Assert.False(File.Exists(analytics.EventLogPath));

        // The Home_play sent before this setting left no file at all, so the expected lines below
        // hold that event once although it is logged twice.
        game.Platform.Settings.Set("test.product", "true");
        analytics.LogEvent(GAnalyticKey.Home_play);
        analytics.LogEvent(GAnalyticKey.Item_use,
            [new("level", 12), new("type", "hint"), new("count", 1.5f), new("gem", 200L), new("ok", true)]);
        // An empty string and null both come out as "null-string". Among the parameters above,
        // numbers stay bare while the bool becomes the quoted text "True".
        analytics.AdImpressionTrackedEvent("", null);

        Assert.Equal(new[]
        {
            "{\"time\":\"2026-01-01 12:00:00\",\"event\":\"Home_play\"}",
            "{\"time\":\"2026-01-01 12:00:00\",\"event\":\"Item_use\",\"params\":{\"level\":12,\"type\":\"hint\",\"count\":1.5,\"gem\":200,\"ok\":\"True\"}}",
            "{\"time\":\"2026-01-01 12:00:00\",\"event\":\"Ad_impression_unit\",\"params\":{\"sid\":\"null-string\",\"stype\":\"null-string\"}}",
        }, File.ReadAllLines(analytics.EventLogPath));
    }

    [Fact]
    public void Event_names_equal_their_constants_except_the_retention_format()
    {
        var fields = typeof(GAnalyticKey).GetFields().Where(f => f.IsLiteral).ToList();
        Assert.Equal(203, fields.Count);
        // Day_retention is left out because its value is a format string, so it cannot equal its
        // own name.
        Assert.All(fields.Where(f => f.Name != nameof(GAnalyticKey.Day_retention)), f => Assert.Equal(f.Name, f.GetValue(null)));
        Assert.Equal("Day_2_retention", string.Format(GAnalyticKey.Day_retention, 2));
        Assert.Equal(31, GAnalyticKey.AttributionEvents.Count);
    }
}
