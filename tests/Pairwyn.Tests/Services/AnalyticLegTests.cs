using System.Text.Json;
using Pairwyn.Engine.Storage;
using Pairwyn.Tests.Shell;
using Xunit;

namespace Pairwyn.Tests.Services;

/// <summary>The four analytics legs, the attribution table and the install-referrer post, through a started game.</summary>
public class AnalyticLegTests
{
    private static string Leg(ShellGame game, string leg) => Path.Combine(game.Game.DataDir, "Pairwyn", "analytics", leg + ".jsonl");

    private static List<JsonElement> Lines(ShellGame game, string leg) =>
        File.Exists(Leg(game, leg)) ? File.ReadAllLines(Leg(game, leg)).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList() : new();

    private static List<string?> Events(ShellGame game, string leg) => Lines(game, leg).Select(l => l.GetProperty("event").GetString()).ToList();

    private static ShellGame Product(bool product = true, Action<ShellGame>? more = null, MemoryPrefsStore? prefs = null) => new ShellGame(g =>
    {
        g.Settings.Set("test.product", product ? "true" : "false");
        g.Settings.Set("analytics.attribution." + GAnalyticKey.Purchased_no_ads, "ab12cd");
        g.Settings.Set("analytics.attribution." + GAnalyticKey.Ad_impression_unit, "ef34gh");
        more?.Invoke(g);
    }, prefs).UntilHome();

    [Fact]
    public void A_build_that_is_not_a_product_sends_nothing_anywhere()
    {
        using var game = Product(product: false);
        AnalyticManager.Instance.LogEvent(GAnalyticKey.Purchased_no_ads);
        Assert.Contains(GAnalyticKey.Purchased_no_ads, game.Analytics);
        Assert.False(Directory.Exists(Path.Combine(game.Game.DataDir, "Pairwyn", "analytics")));
    }

    [Fact]
    public void Each_event_reaches_every_leg_and_the_attribution_leg_only_for_its_table()
    {
        using var game = Product();
        var analytics = AnalyticManager.Instance;
        analytics.LogEvent(GAnalyticKey.Home_play);
        analytics.LogEvent(GAnalyticKey.Purchased_no_ads);
        analytics.AdImpressionTrackedEvent("", "BANNER");
        analytics.LogEvent(GAnalyticKey.Item_use, [new("level", 3), new("count", 1.5f)]);

        foreach (var leg in new[] { "firebase", "social", "engine" })
            Assert.Equal([GAnalyticKey.Home_play, GAnalyticKey.Purchased_no_ads, GAnalyticKey.Ad_impression_unit, GAnalyticKey.Item_use],
                Events(game, leg).SkipWhile(e => e != GAnalyticKey.Home_play));
        // The start-up reports itself to analytics and the social service its activation.
        Assert.Contains("Firebase_Init_Successed", Events(game, "firebase"));
        Assert.Equal(AnalyticHelper.ActivateAppEvent, Events(game, "social")[0]);

        var attribution = Lines(game, "attribution");
        Assert.Equal([GAnalyticKey.Purchased_no_ads, GAnalyticKey.Ad_impression_unit], attribution.Select(l => l.GetProperty("event").GetString()));
        Assert.Equal("ab12cd", attribution[0].GetProperty("token").GetString());
        Assert.False(attribution[0].TryGetProperty("params", out _));
        Assert.Equal("""{"sid":"null-string","stype":"BANNER"}""", attribution[1].GetProperty("params").GetRawText());

        var item = Lines(game, "firebase").Last();
        Assert.Equal("""{"level":3,"count":1.5}""", item.GetProperty("params").GetRawText());
        Assert.Equal(0, Lines(game, "social").Last().GetProperty("valueToSum").GetInt32());
    }

    [Fact]
    public void A_push_token_reaches_the_attribution_leg_once_per_message()
    {
        using var game = Product();
        Assert.True(MessageHandle.Receive("SetDeviceToken", "token-1"));
        Assert.True(MessageHandle.Receive("SetDeviceToken", "token-2"));
        Assert.False(MessageHandle.Receive("Unknown", "x"));
        Assert.Equal("token-2", MobleInfoTool.Instance.DeviceToken);
        Assert.Equal(["token-1", "token-2"],
            Lines(game, "attribution").Where(l => l.GetProperty("event").GetString() == "device_token")
                .Select(l => l.GetProperty("params").GetProperty("token").GetString()));
    }

    public static TheoryData<bool, string?, int> ReferrerCases => new()
    {
        { false, null, 0 },                               // no consent: the install id stays home
        { true, null, 1 },                                // null: the reference service's own endpoint
        { true, "http://127.0.0.1:9/log/referrer", 0 },   // plain http is never used
        { true, "file:///etc/passwd", 0 },                // not a web address
        { true, "", 0 },
    };

    [Theory]
    [MemberData(nameof(ReferrerCases))]
    public async Task The_install_referrer_is_posted_only_with_consent_to_an_https_address(bool consent, string? address, int posts)
    {
        await using var service = await ReceiptServiceFixture.StartAsync();
        var prefs = new MemoryPrefsStore();
        prefs.SetInt(GPlayPrefKey.GDPR_TAG, consent ? 1 : 0);
        using var game = Product(more: g =>
        {
            foreach (var (key, value) in service.Settings()) g.Settings.Set(key, value);
            g.Settings.Set("analytics.referrerUrl", address ?? service.Server.ReferrerAddress.ToString());
        }, prefs: prefs);
        // A post is in flight from the moment it is sent, so once none is, every post there was has arrived.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        do game.Frames(1);
        while ((NetworkTool.InFlight > 0 || service.Server.Referrers.Count < posts) && watch.Elapsed.TotalSeconds < 20);
        Assert.Equal(posts, service.Server.Referrers.Count);
        if (posts == 0) return;
        var form = service.Server.Referrers.Single();
        Assert.Equal(["packagename", "referrer"], form.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("com.pairwyn.game", form["packagename"]);
        Assert.Equal(MobleInfoTool.Instance.UUID + "_{\"trackerName\":\"Organic\",\"network\":\"Organic\"}", form["referrer"]);
        Assert.Equal(0, service.Server.Hits);   // the receipt endpoint saw none of it
    }
}
