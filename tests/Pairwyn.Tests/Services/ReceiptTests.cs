/*
 * Checks how the game posts purchase receipts, keeps unanswered ones in an encrypted file and
 * replays them at the next start. Two tests call the body builder, the list's JSON and the cipher
 * directly, with no server running. The network tests start a ReceiptServiceFixture, hand its
 * settings to a StoreGame, buy something and call RunUntilQuiet before they read the service's
 * hits or KeptCount. IAPAnalyticTool and NetworkTool are reached through static members, so counts
 * read while a post or a file write is pending would not be stable.
 */
using Pairwyn.ReceiptService;
using Xunit;

namespace Pairwyn.Tests.Services;

/// <summary>Receipt requests, the receipt file and the upload against the reference service.</summary>
public class ReceiptTests
{
    private const string Shop = "PanelPopShop/ImgPopBg/Body/";

    /// <summary>
    /// Three layers of JSON: Payload is a string holding JSON, whose json field is again a string
    /// holding the order. BuildRequestBody has to unwrap both to find orderId and purchaseToken.
    /// The innermost purchaseTime is a number, while the request body carries it as a string.
    /// </summary>
    private static readonly string FixedReceipt =
        """{"Store":"GooglePlay","TransactionID":"GPA.1234-5678","Payload":"{\"json\":\"{\\\"orderId\\\":\\\"GPA.1234-5678\\\",\\\"packageName\\\":\\\"com.pairwyn.game\\\",\\\"productId\\\":\\\"pairwyn.gems.small.android_1\\\",\\\"purchaseTime\\\":1772445600000,\\\"purchaseState\\\":0,\\\"purchaseToken\\\":\\\"tok-abc\\\"}\",\"signature\":\"\"}"}""";

    [Theory]
    [InlineData("adj-9", ProductType.Consumable, "IAP", "12ee94f0debfb0aed3ce0fb055c64089")]
    // A missing attribution id is JSON null and adds nothing to the signed text.
    [InlineData(null, ProductType.Subscription, "Sub", "8cadd24e0e04393be7761060590329de")]
    public void The_request_body_keeps_its_key_order_and_is_signed_over_the_ids_in_key_order(string? adid, ProductType type, string orderType, string md5)
    {
        // The attribution id is the one id that varies between the rows; dev-1 fills both uid and
        // android_id in the result.
        var body = IAPAnalyticTool.BuildRequestBody(new ReceiptData("pairwyn.gems.small.android_1", FixedReceipt, type),
            new ReceiptIds("dev-1", adid, "gaid-7"), ReceiptServiceFixture.Md5Key);
        var adidJson = adid == null ? "null" : "\"" + adid + "\"";
        // The text is compared whole, so a moved key or a null written with quotes fails as surely
        // as a wrong value.
        Assert.Equal(
            "{\"uid\":\"dev-1\",\"adid\":" + adidJson + ",\"android_id\":\"dev-1\",\"gps_adid\":\"gaid-7\",\"purchaseTime\":\"1772445600000\"," +
            "\"packageName\":\"com.pairwyn.game\",\"productId\":\"pairwyn.gems.small.android_1\",\"orderId\":\"GPA.1234-5678\"," +
            "\"purchaseToken\":\"tok-abc\",\"platform\":\"android\",\"order_type\":\"" + orderType + "\",\"md5\":\"" + md5 + "\"}", body);
        // The service's own check must accept the signature under the shared key and reject the
        // same body under another key, which shows that the key really enters the signature.
        Assert.True(ReceiptServer.Check(body, ReceiptServiceFixture.Md5Key).Ok);
        Assert.False(ReceiptServer.Check(body, "another-secret!!").Ok);
    }

    [Fact]
    public void The_receipt_file_is_aes_encrypted_json_and_round_trips()
    {
        var json = ReceiptList.ToJson([new ReceiptData(null, "{\"orderId\":\"a\"}", 0)]);
        Assert.Equal("[{\"productId\":null,\"receipt\":\"{\\u0022orderId\\u0022:\\u0022a\\u0022}\",\"productType\":0}]", json);
        var sealedText = Pairwyn.Services.Network.Utils.Encrypt(json, ReceiptServiceFixture.FileKey);
        Assert.Equal(json, Pairwyn.Services.Network.Utils.Decrypt(sealedText, ReceiptServiceFixture.FileKey));
        // ECB over 16-byte blocks with PKCS#7: always padded up to the next whole block.
        Assert.Equal((json.Length / 16 + 1) * 16, Convert.FromBase64String(sealedText).Length);
    }

    [Fact]
    public async Task A_purchase_s_receipt_reaches_the_service_and_then_leaves_the_file()
    {
        await using var service = await ReceiptServiceFixture.StartAsync();
        using var game = new StoreGame(service.Settings());
        game.BuyGemsFromShop();
        // The service accepts the request before the game has handled the answer, so the file is
        // checked only after RunUntilQuiet below has let the callback remove the entry.
        Assert.True(game.RunUntil(() => service.Server.Accepted.Count == 1));
        game.RunUntilQuiet(service.Server);
        Assert.Equal(1, service.Server.Hits);
        Assert.Equal(0, game.KeptCount());
        var (_, body) = Assert.Single(service.Server.Accepted);
        Assert.Contains("\"productId\":\"pairwyn.gems.small.android_1\"", body);
        Assert.Contains("\"order_type\":\"IAP\"", body);
    }

    [Theory]
    [InlineData(FaultMode.Refuse, 4, 3, 1)]
    [InlineData(FaultMode.Error500, 4, 3, 1)]
    [InlineData(FaultMode.Slow, 4, 3, 1)]
    // An answer that is no response record ends the request: kept, not retried.
    [InlineData(FaultMode.Garbage, 1, 1, 1)]
    // A refusal is an answer: the request leaves the file.
    [InlineData(FaultMode.BadSignature, 1, 0, 0)]
    public async Task Under_each_fault_a_receipt_is_tried_4_then_3_times_and_kept_until_the_service_answers(
        FaultMode fault, int firstRunHits, int replayHits, int keptAfter)
    {
        // A slow answer is one that comes well after the request's timeout, and the timeout leaves a busy machine
        // room to connect: each try reaches the service, and none is answered in time.
        await using var service = await ReceiptServiceFixture.StartAsync(fault, slowSeconds: 10);
        // With a 2.5 second timeout, four unanswered tries spend about 10 seconds waiting, well
        // inside the 40 seconds after which RunUntilQuiet gives up.
        using var game = new StoreGame(service.Settings(timeoutSeconds: fault == FaultMode.Slow ? 2.5 : 1));
        game.BuyGemsFromShop();
        game.RunUntilQuiet(service.Server);
        Assert.Equal(firstRunHits, service.Server.Hits);
        Assert.Equal(keptAfter, game.KeptCount());

        game.Restart(TimeSpan.FromMinutes(5));
        game.RunUntilQuiet(service.Server);
        // Hits runs on for the life of the service and is not reset by a restart, so the replay
        // shows up as a sum: 4 + 3 = 7 for Refuse, 1 + 1 = 2 for Garbage, and 1 + 0 = 1 for
        // BadSignature.
        Assert.Equal(firstRunHits + replayHits, service.Server.Hits);
        Assert.Equal(keptAfter, game.KeptCount());

        // The service mends: the next start's replay delivers what was kept, and the file empties.
        service.Server.Fault = FaultMode.None;
        // The third start reads the same receipt file as the second. For BadSignature nothing was
        // kept, so nothing is accepted here either and the expected count is 0.
        game.Restart(TimeSpan.FromMinutes(5));
        game.RunUntilQuiet(service.Server);
        Assert.Equal(keptAfter, service.Server.Accepted.Count);
        Assert.Equal(0, game.KeptCount());
    }

    [Fact]
    public async Task Owned_products_send_their_receipts_at_every_start_without_growing_the_file()
    {
        await using var service = await ReceiptServiceFixture.StartAsync(FaultMode.Refuse);
        using var game = new StoreGame(service.Settings());
        game.OpenShop();
        game.Tap(Shop + "ImgRemoveAds/BtnRemoveAds");
        game.Confirm();
        game.Panels.CloseUI(nameof(PanelPopGift));
        game.Tap("PanelHome/BtnGameVIP");
        game.Advance(0.4);
        game.Tap("PanelPopVIP/ImgPopBg/Body/BtnPopVIPWeek");
        game.Confirm();
        game.RunUntilQuiet(service.Server);
        // One receipt comes from the remove-ads purchase and one from the weekly VIP subscription;
        // both are kept because the service refuses every try.
        Assert.Equal(2, game.KeptCount());

        for (var run = 0; run < 2; run++)
        {
            // Each start sends the receipts of owned products again while the same ones still sit
            // in the file. The count has to stay at 2, so a repeated receipt must not be added as
            // a second entry.
            game.Restart(TimeSpan.FromHours(1));
            game.RunUntilQuiet(service.Server);
            Assert.Equal(2, game.KeptCount());
        }

        service.Server.Fault = FaultMode.None;
        game.Restart(TimeSpan.FromHours(1));
        game.RunUntilQuiet(service.Server);
        // Two accepted entries after several sends of the same purchases, one of them marked Sub
        // for the subscription.
        Assert.Equal(2, service.Server.Accepted.Count);
        Assert.Contains(service.Server.Accepted.Values, b => b.Contains("\"order_type\":\"Sub\""));
        Assert.Equal(0, game.KeptCount());
    }

    [Fact]
    public async Task A_service_whose_certificate_is_not_trusted_gets_nothing_and_the_receipt_is_kept()
    {
        await using var service = await ReceiptServiceFixture.StartAsync();
        using var game = new StoreGame(service.Settings(trust: false));
        game.BuyGemsFromShop();
        game.RunUntilQuiet(service.Server);
        // The client gives up during the TLS handshake, before a request is sent, so the service
        // has nothing to count. The failure counts as unanswered and the receipt stays in the
        // file.
        Assert.Equal(0, service.Server.Hits);
        Assert.Equal(1, game.KeptCount());
    }

    [Fact]
    public async Task No_secret_token_or_request_body_reaches_the_log()
    {
        // Error500 makes the posts fail, so the code that logs failures runs with the request at
        // hand.
        await using var service = await ReceiptServiceFixture.StartAsync(FaultMode.Error500);
        using var game = new StoreGame(service.Settings());
        game.BuyGemsFromShop();
        game.RunUntilQuiet(service.Server);
        var token = game.Ledger().Single().purchaseToken;
        var log = string.Join("\n", game.Game.Game.Platform.Log.Recent);
        // Proves that the network code did write to the log; without it the checks below would
        // also pass on an empty log.
        Assert.Contains("NetworkTool", log);
        // The quoted md5 key stands in for the whole request body, since the body contains that
        // field name.
        foreach (var secret in new[] { ReceiptServiceFixture.Md5Key, ReceiptServiceFixture.FileKey, token, "\"md5\"" })
            Assert.DoesNotContain(secret, log);
    }

    [Fact]
    public void An_unreadable_receipt_file_is_set_aside_and_start_up_goes_on()
    {
        // The file is put in the data folder by the set-up callback, so it is already there when
        // the game first loads its receipts.
        using var game = new StoreGame(g => File.WriteAllText(Path.Combine(g.DataDir, "receipt.json"), "bm90IGEgcmVjZWlwdCBmaWxl"), untilHome: true,
            ("receipt.fileKey", ReceiptServiceFixture.FileKey), ("receipt.requestHead", "https://127.0.0.1:1/"));
        game.RunUntil(() => Directory.GetFiles(game.DataDir, "receipt.json.corrupt-*").Length == 1);
        var aside = Assert.Single(Directory.GetFiles(game.DataDir, "receipt.json.corrupt-*"));
        // The error names both files by their full paths, where a player would look for them.
        var receipts = Path.GetFullPath(Path.Combine(game.DataDir, "receipt.json"));
        Assert.Contains(game.Game.Game.Platform.Log.Recent, l => l.Contains("the receipt file " + receipts + " could not be read") && l.Contains(Path.GetFullPath(aside)));
        Assert.NotNull(game.Game.Home);
        // Once the bad file is set aside, the list starts empty and can still be read.
        Assert.Equal(0, game.KeptCount());
    }

    [Fact]
    public async Task Concurrent_adds_and_removes_apply_one_at_a_time_in_order_and_keep_one_entry_per_transaction()
    {
        using var game = new TestGame();
        game.Platform.Settings.Set("receipt.fileKey", ReceiptServiceFixture.FileKey);
        var tool = IAPAnalyticTool.Instance;
        // Entries are told apart by the orderId inside the receipt text, so two Body(i) with the
        // same i count as one transaction.
        static ReceiptData Body(int i) => new(null, "{\"orderId\":\"T-" + i + "\"}", 0);
        // Eight workers take 25 numbers each, 0 to 199 without overlap; worker 3 has 75 to 99. A
        // transaction's adds and its remove therefore come from one thread, in a known order.
        Parallel.For(0, 8, worker =>
        {
            for (var i = worker * 25; i < worker * 25 + 25; i++)
            {
                tool.AddReceiptStr(Body(i));
                tool.AddReceiptStr(Body(i));
                // Odd transactions are removed after both adds. If the remove were applied before
                // an add, or the second add made a second entry, an odd number would survive and
                // the final comparison would fail.
                if (i % 2 == 1) tool.RemoveReceiptStr(Body(i));
            }
        });
        // Adds and removes may still be under way when Parallel.For returns, so the list is read
        // only after they have settled.
        await tool.Settled;
        var kept = tool.GetReceiptList().Select(e => e.receipt).ToList();
        // The 100 even transactions remain. Workers interleave, so the order in the list is not
        // fixed and both sides are sorted before comparing.
        Assert.Equal(Enumerable.Range(0, 200).Where(i => i % 2 == 0).Select(i => Body(i).receipt).Order(), kept.Order());
    }
}
