
using Pairwyn.Services.Quor_IAP;

namespace Pairwyn.Progress;

/// <summary>
/// Grants a store transaction exactly once. The grant and the record that this transaction was
/// granted are one write to the player state, so a kill leaves both or neither; the store is told
/// the purchase is complete only once that write is on the disk. A transaction delivered again
/// (the game stopped before the store heard back, a restore) that is already on the record is only
/// confirmed. What the player owns rather than uses up (remove-ads, a subscription) is set again on
/// a restore, so a player state lost since gets it back; setting it again adds nothing otherwise. While
/// the player state cannot reach the disk the purchase stays pending, and the store delivers it again
/// at the next start, when it can be stored.
/// </summary>
public static class PurchaseGrant
{
    /// <summary>What the store is to be answered: complete only when the grant is stored on the disk.</summary>
    public static PurchaseProcessingResult Grant(string transactionId, ProductType type, Action grant)
    {
        ArgumentNullException.ThrowIfNull(grant);
        var status = StatusManager.Instance;
        var again = WasGranted(transactionId);
        if (again && type == ProductType.Consumable)
            return status.WritesReachDisk ? PurchaseProcessingResult.Complete : PurchaseProcessingResult.Pending;
        var stored = status.AllOrNothing((again ? "owned " : "sale ") + transactionId, () =>
        {
            grant();
            // No id (a store that gives none) cannot be recognised when it comes back: nothing to record.
            if (transactionId.Length > 0 && !again)
                status.SetStringArray(GPlayPrefKey.IAP_Granted_Transaction_ID, [.. Granted(), transactionId]);
        });
        return stored ? PurchaseProcessingResult.Complete : PurchaseProcessingResult.Pending;
    }

    public static bool WasGranted(string transactionId) =>
        transactionId.Length > 0 && Granted().Contains(transactionId, StringComparer.Ordinal);

    private static string[] Granted() => StatusManager.Instance.GetStringArray(GPlayPrefKey.IAP_Granted_Transaction_ID);
}
