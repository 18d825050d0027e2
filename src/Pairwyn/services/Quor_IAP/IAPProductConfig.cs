using System.Text.Json;
using Pairwyn.Engine;
using Pairwyn.Rules.Tables;

namespace Pairwyn.Services.Quor_IAP;

/// <summary>What the store needs to know of a product.</summary>
public class ProductInfo
{
    public string productId { get; set; } = "";
    public ProductType productType { get; set; }
}

/// <summary>One good a consumable grants.</summary>
public sealed record Award(GEnum_Money type, int count);

/// <summary>A catalogue entry: the store's product plus the list price, the game's kind and what it grants.</summary>
public sealed class IAPProductInfo : ProductInfo
{
    /// <summary>List price in US dollars. Screens show the store's own price text instead (the purchase rules' <c>PriceText</c>).</summary>
    public double price { get; set; }

    public GEnum_IAP type { get; set; }
    public List<Award> awardList { get; set; } = new();

    /// <summary>The count of the first award of a kind, 0 without one.</summary>
    public int CountOf(GEnum_Money kind) => awardList.FirstOrDefault(a => a.type == kind)?.count ?? 0;
}

/// <summary>
/// The product catalogue, read once from the game's data "Data/IAPProductConfig". Every id gets the
/// store suffix when the catalogue is built; look-ups and store calls use the suffixed ids.
/// </summary>
public sealed class IAPProductConfig
{
    public const string StoreSuffix = ".android_1";
    public const string ResourceName = "Data/IAPProductConfig";

    private readonly List<IAPProductInfo> _productInfos;

    public static IAPProductConfig Instance => Platform.Current.Single(() => new IAPProductConfig(Platform.Current.Resources.LoadText(ResourceName)));

    public IAPProductConfig(string json)
    {
        _productInfos = Parse(json);
        foreach (var info in _productInfos) info.productId += StoreSuffix;
    }

    public List<ProductInfo> GetProductInfos() => _productInfos.Select(p => new ProductInfo { productId = p.productId, productType = p.productType }).ToList();

    public List<IAPProductInfo> GetIapProductInfos() => _productInfos;

    public IAPProductInfo? GetProductInfo(GEnum_IAP kind) => _productInfos.FirstOrDefault(p => p.type == kind);

    public IAPProductInfo? GetProductInfo(string productId) => _productInfos.FirstOrDefault(p => string.Equals(p.productId, productId, StringComparison.Ordinal));

    // Shipped data is trusted: a malformed catalogue stops start-up with the reason.
    private static List<IAPProductInfo> Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var list = new List<IAPProductInfo>();
        foreach (var item in doc.RootElement.GetProperty("productInfos").EnumerateArray())
        {
            list.Add(new IAPProductInfo
            {
                productId = item.GetProperty("productId").GetString() ?? throw new InvalidDataException("a product without an id"),
                productType = (ProductType)item.GetProperty("productType").GetInt32(),
                price = item.GetProperty("price").GetDouble(),
                type = (GEnum_IAP)item.GetProperty("type").GetInt32(),
                awardList = item.GetProperty("awardList").EnumerateArray()
                    .Select(a => new Award((GEnum_Money)a.GetProperty("type").GetInt32(), a.GetProperty("count").GetInt32()))
                    .ToList(),
            });
        }
        return list;
    }
}
