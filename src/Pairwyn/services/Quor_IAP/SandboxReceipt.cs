using System.Text;
using System.Text.Json;

namespace Pairwyn.Services.Quor_IAP;

/// <summary>
/// Receipts in the store SDK's unified form: {"Store", "TransactionID", "Payload"}, where the
/// Google Play payload is a JSON text whose "json" member is the purchase data, itself a JSON text
/// holding "orderId", "packageName", "productId", "purchaseTime", "purchaseState" and "purchaseToken".
/// </summary>
public static class SandboxReceipt
{
    public static string Build(LedgerEntry entry, string packageName)
    {
        var purchaseData = Write(w =>
        {
            w.WriteString("orderId", entry.transactionId);
            w.WriteString("packageName", packageName);
            w.WriteString("productId", entry.productId);
            w.WriteNumber("purchaseTime", entry.purchaseTime);
            w.WriteNumber("purchaseState", 0);
            w.WriteString("purchaseToken", entry.purchaseToken);
            w.WriteBoolean("acknowledged", entry.confirmed);
        });
        var payload = Write(w =>
        {
            w.WriteString("json", purchaseData);
            // The sandbox signs nothing; the receipt service checks its own signature over the request.
            w.WriteString("signature", "");
        });
        return Write(w =>
        {
            w.WriteString("Store", "GooglePlay");
            w.WriteString("TransactionID", entry.transactionId);
            w.WriteString("Payload", payload);
        });
    }

    private static string Write(Action<Utf8JsonWriter> members)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            members(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
