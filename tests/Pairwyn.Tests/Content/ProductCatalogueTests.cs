using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Pairwyn.Engine;
using Xunit;

namespace Pairwyn.Tests.Content;

/// <summary>
/// The product catalogue data as the purchase manager and the shop read it: one entry per product
/// kind, the right store kind, prices the shop can show, and awards that keep the shop's promises.
/// </summary>
public class ProductCatalogueTests
{
    // Mirrors the catalogue entry's fields; unknown or misspelt fields fail the read.
    public sealed record Award(GEnum_Money type, int count);
    public sealed record Product(string productId, int productType, double price, GEnum_IAP type, List<Award> awardList);
    public sealed record Catalogue(List<Product> productInfos);

    private const int Consumable = 0, NonConsumable = 1, Subscription = 2;

    private static List<Product> Load()
    {
        var text = File.ReadAllText(Path.Combine(TestGame.ContentRoot, "Data", "IAPProductConfig.json"));
        var options = new JsonSerializerOptions { UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow };
        return (JsonSerializer.Deserialize<Catalogue>(text, options) ?? throw new InvalidDataException("empty catalogue")).productInfos;
    }

    [Fact]
    public void The_game_finds_the_data_by_its_resource_name()
    {
        using var game = new TestGame();
        Assert.Equal(File.ReadAllText(Path.Combine(TestGame.ContentRoot, "Data", "IAPProductConfig.json")), Platform.Current.Resources.LoadText("Data/IAPProductConfig"));
    }

    [Fact]
    public void There_is_one_product_per_kind_with_its_own_store_id_and_a_showable_price()
    {
        var products = Load();
        Assert.Equal(11, products.Count);
        Assert.Equal(Enum.GetValues<GEnum_IAP>(), products.Select(p => p.type).Order());
        Assert.Equal(products.Count, products.Select(p => p.productId).Distinct().Count());
        Assert.All(products, p =>
        {
            // The catalogue appends the store suffix itself when it is built.
            Assert.Matches(new Regex(@"^pairwyn(\.[a-z0-9]+)+$"), p.productId);
            Assert.DoesNotContain("android", p.productId);
            // Shown as "${0}": two decimals at most and no trailing zero to lose.
            Assert.InRange(p.price, 0.99, 99.99);
            Assert.Equal(Math.Round(p.price, 2), p.price);
        });
    }

    [Fact]
    public void Each_kind_has_its_store_kind_and_awards_the_grant_understands()
    {
        foreach (var p in Load())
        {
            var expected = p.type switch
            {
                GEnum_IAP.SubscriptionWeek or GEnum_IAP.SubscriptionMonth or GEnum_IAP.SubscriptionYear => Subscription,
                GEnum_IAP.RemoveAds => NonConsumable,
                _ => Consumable,
            };
            Assert.True(expected == p.productType, $"{p.type} has store kind {p.productType}");
            Assert.All(p.awardList, a => Assert.True(a.count >= 0, $"{p.type}: {a.type} x{a.count}"));
            if (p.productType == Consumable)
            {
                Assert.NotEmpty(p.awardList);
                Assert.All(p.awardList, a => Assert.True(a.type is GEnum_Money.Coin or GEnum_Money.Hint or GEnum_Money.Shuffle && a.count > 0,
                    $"{p.type}: {a.type} x{a.count} grants nothing"));
            }
        }
    }

    [Theory]
    // The shop shows entry 0 of bundle one, entries 0-2 of the others; the gem packs show one count.
    [InlineData(GEnum_IAP.PackageSmall, new[] { GEnum_Money.Coin })]
    [InlineData(GEnum_IAP.PackageMiddle, new[] { GEnum_Money.Coin, GEnum_Money.Hint, GEnum_Money.Shuffle })]
    [InlineData(GEnum_IAP.PackageLarge, new[] { GEnum_Money.Coin, GEnum_Money.Hint, GEnum_Money.Shuffle })]
    [InlineData(GEnum_IAP.PackagePromotionSmall, new[] { GEnum_Money.Coin, GEnum_Money.Hint, GEnum_Money.Shuffle })]
    [InlineData(GEnum_IAP.PackagePromotionMiddle, new[] { GEnum_Money.Coin, GEnum_Money.Hint, GEnum_Money.Shuffle })]
    [InlineData(GEnum_IAP.GemSmall, new[] { GEnum_Money.Coin })]
    [InlineData(GEnum_IAP.GemMiddle, new[] { GEnum_Money.Coin })]
    [InlineData(GEnum_IAP.RemoveAds, new GEnum_Money[0])]
    public void Awards_come_in_the_order_the_screens_show_them(GEnum_IAP kind, GEnum_Money[] order) =>
        Assert.Equal(order, Load().Single(p => p.type == kind).awardList.Select(a => a.type));

    [Fact]
    public void Subscriptions_list_the_daily_vip_award_the_gift_shows()
    {
        var vip = new[] { (GEnum_Money.Coin, GameConfig.VIP_Award_Coin), (GEnum_Money.Hint, GameConfig.VIP_Award_Hint), (GEnum_Money.Shuffle, GameConfig.VIP_Award_Shuffle) };
        foreach (var p in Load().Where(p => p.productType == Subscription))
            Assert.Equal(vip, p.awardList.Select(a => (a.type, a.count)));
    }

    [Theory]
    // The bundle flags promise "+15%", "+25%" and "+50%" more than the small gem pack; the big
    // promotion's labels promise +50%. Boosters count at their gem prices.
    [InlineData(GEnum_IAP.PackageSmall, 15)]
    [InlineData(GEnum_IAP.PackageMiddle, 25)]
    [InlineData(GEnum_IAP.PackageLarge, 50)]
    [InlineData(GEnum_IAP.PackagePromotionSmall, 50)]
    public void Bundles_are_worth_what_their_flags_promise(GEnum_IAP kind, int percent)
    {
        var products = Load();
        var gems = products.Single(p => p.type == GEnum_IAP.GemSmall);
        var baseRate = gems.awardList[0].count / gems.price;
        var bundle = products.Single(p => p.type == kind);
        var worth = bundle.awardList.Sum(a => a.type switch
        {
            GEnum_Money.Coin => a.count,
            GEnum_Money.Hint => a.count * GameConfig.Game_Hint_Price,
            GEnum_Money.Shuffle => a.count * GameConfig.Game_Shuffle_Price,
            _ => 0,
        });
        var bonus = (worth / bundle.price / baseRate - 1) * 100;
        Assert.InRange(bonus, percent - 2, percent + 10);
    }
}
