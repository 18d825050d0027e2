using System.Text;
using System.Text.Json;

namespace Pairwyn.Services.Quor_IAP;

/// <summary>One receipt: from the store, or kept in the receipt file (then <see cref="receipt"/> is the whole request body).</summary>
public sealed record ReceiptData(string? productId, string receipt, ProductType productType);

/// <summary>The receipt file's JSON: an array of {"productId", "receipt", "productType"}.</summary>
public static class ReceiptList
{
    public static string ToJson(IEnumerable<ReceiptData> entries)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartArray();
            foreach (var e in entries)
            {
                w.WriteStartObject();
                if (e.productId == null) w.WriteNull("productId");
                else w.WriteString("productId", e.productId);
                w.WriteString("receipt", e.receipt);
                w.WriteNumber("productType", (int)e.productType);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Throws <see cref="JsonException"/>, <see cref="InvalidOperationException"/> or <see cref="FormatException"/> on a text that is not one.</summary>
    public static List<ReceiptData> Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var list = new List<ReceiptData>();
        foreach (var item in doc.RootElement.EnumerateArray())
        {
            var id = item.TryGetProperty("productId", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;
            var receipt = item.GetProperty("receipt").GetString() ?? throw new FormatException("a kept receipt without its request");
            var type = item.TryGetProperty("productType", out var t) ? t.GetInt32() : 0;
            list.Add(new ReceiptData(id, receipt, (ProductType)type));
        }
        return list;
    }
}
