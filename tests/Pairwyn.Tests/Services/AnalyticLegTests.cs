/*
 * Starts a game with ShellGame, fires analytics events and reads back the JSON-lines files that
 * the legs write under Pairwyn/analytics in the game's data folder. Product puts the settings in
 * place and runs the start-up to the home screen; Lines and Events then turn a leg's file into
 * parsed records or event names. RecordedPost keeps the referrer posts in memory, so that test can
 * count them and inspect the form. The managers are reached through static instances, so a test
 * starts its game first and holds it in a using until its assertions are done.
 */
using System.Text.Json;
using Pairwyn.Engine.Storage;
using Pairwyn.Tests.Shell;
using Xunit;

namespace Pairwyn.Tests.Services;

/// <summary>The four analytics legs, the attribution table and the install-referrer post, through a started game.</summary>
public class AnalyticLegTests
{
    private sealed class RecordedPost : IInstallReferrerPost
    {
        public List<(Uri Endpoint, IReadOnlyList<KeyValuePair<string, string>> Form)> Posts { get; } = new();
        public void Post(Uri endpoint, IReadOnlyList<KeyValuePair<string, string>> form) => Posts.Add((endpoint, form));
    }

    private static string Leg(ShellGame game, string leg) => Path.Combine(game.Game.DataDir, "Pairwyn", "analytics", leg + ".jsonl");

    /// <summary>
    /// A leg that has written nothing has no file, and that reads as an empty list instead of an
    /// exception. Clone makes the element independent of its JsonDocument, so the records can
    /// outlive the parse.
    /// </summary>
    private static List<JsonElement> Lines(ShellGame game, string leg) =>
        File.Exists(Leg(game, leg)) ? File.ReadAllLines(Leg(game, leg)).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList() : new();

    private static List<string?> Events(ShellGame game, string leg) => Lines(game, leg).Select(l => l.GetProperty("event").GetString()).ToList();

    /// <summary>
    /// The settings are written in ShellGame's set-up callback, so they are there before UntilHome
    /// runs the start-up. The more callback comes last and can override them. Only two events get
    /// an attribution token here, and that pair is the table the attribution leg is checked
    /// against.
    /// </summary>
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
        // The game's own list still has the event, so the missing folder shows that the legs were
        // held back and not that the event was lost.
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
        // The empty first argument is turned into the sid "null-string" in the parameters checked
        // below.
        analytics.AdImpressionTrackedEvent("", "BANNER");
        analytics.LogEvent(GAnalyticKey.Item_use, [new("level", 3), new("count", 1.5f)]);

        // Start-up logs events of its own, so SkipWhile drops whatever precedes Home_play and the
        // comparison covers only the four events logged here, in their order.
        foreach (var leg in new[] { "firebase", "social", "engine" })
            Assert.Equal([GAnalyticKey.Home_play, GAnalyticKey.Purchased_no_ads, GAnalyticKey.Ad_impression_unit, GAnalyticKey.Item_use],
                Events(game, leg).SkipWhile(e => e != GAnalyticKey.Home_play));
        // The start-up reports itself to analytics and the social service its activation.
        Assert.Contains("Firebase_Init_Successed", Events(game, "firebase"));
        Assert.Equal(AnalyticHelper.ActivateAppEvent, Events(game, "social")[0]);

        var attribution = Lines(game, "attribution");
        Assert.Equal([GAnalyticKey.Purchased_no_ads, GAnalyticKey.Ad_impression_unit], attribution.Select(l => l.GetProperty("event").GetString()));
        Assert.Equal("ab12cd", attribution[0].GetProperty("token").GetString());
        // An event logged without parameters leaves the params property out altogether; it is not
        // written as null or as an empty object.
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
        // The property holds only the latest token, while the leg keeps a record for both
        // messages.
        Assert.Equal("token-2", MobleInfoTool.Instance.DeviceToken);
        Assert.Equal(["token-1", "token-2"],
            Lines(game, "attribution").Where(l => l.GetProperty("event").GetString() == "device_token")
                .Select(l => l.GetProperty("params").GetProperty("token").GetString()));
    }

    [Theory]
    [InlineData(false, "https://log.pairwyn.example/referrer", 0)]  // no consent: the install id stays home
    [InlineData(true, "https://log.pairwyn.example/referrer", 1)]
    [InlineData(true, "file:///etc/passwd", 0)]                      // not a web address
    [InlineData(true, "", 0)]
    public void The_install_referrer_is_posted_only_with_consent_to_a_web_address(bool consent, string address, int posts)
    {
        var post = new RecordedPost();
        var prefs = new MemoryPrefsStore();
        // Consent is stored before the game is built, because the start-up itself decides whether
        // to post.
        prefs.SetInt(GPlayPrefKey.GDPR_TAG, consent ? 1 : 0);
        using var game = Product(more: g =>
        {
            g.Settings.Set("analytics.referrerUrl", address);
            HttpInstallReferrerPost.Current = post;
        }, prefs: prefs);
        // Two more frames run before counting, so a post made just after the home screen appears
        // is still seen.
        game.Frames(2);
        Assert.Equal(posts, post.Posts.Count);
        if (posts == 0) return;
        var form = post.Posts[0].Form;
        Assert.Equal(["packagename", "referrer"], form.Select(f => f.Key));
        Assert.Equal("com.pairwyn.game", form[0].Value);
        // The value is the install id, an underscore and a JSON object, so the expected text is
        // built from the running game's id.
        Assert.Equal(MobleInfoTool.Instance.UUID + "_{\"trackerName\":\"Organic\",\"network\":\"Organic\"}", form[1].Value);
    }
}
