using System.Globalization;
using Kestrune.Server.Storage;

namespace Kestrune.Server.GameService;

/// <summary>
/// The player's premium currency, paid ("charge") and free gems, kept once for the payment service and the
/// game API, with every change written to the transaction history in the same transaction.
/// </summary>
public static class PremiumCurrency
{
    public const int TypeConsumeGem = 1;
    public const int TypePurchaseChargeGem = 2;
    public const int TypeIssuingFreeGem = 3;

    public static (long Charge, long Free) Balance(StoreTransaction tx, int xuid)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var row = tx.QuerySingle(
            "SELECT charge, free FROM premium_balance WHERE xuid = $xuid",
            r => new[] { r.GetInt64(0), r.GetInt64(1) },
            ("$xuid", xuid));
        return row is null ? (0, 0) : (row[0], row[1]);
    }

    /// <summary>Adds (or, with negative amounts, takes) gems and records it; a balance never goes below zero.</summary>
    public static void Change(StoreTransaction tx, int xuid, int type, long charge, long free, string reason, double price, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var (oldCharge, oldFree) = Balance(tx, xuid);
        if (oldCharge + charge < 0 || oldFree + free < 0)
        {
            throw new InvalidOperationException("The premium-currency balance cannot go below zero.");
        }

        tx.Execute(
            "INSERT INTO premium_balance (xuid, charge, free) VALUES ($xuid, $charge, $free) " +
            "ON CONFLICT(xuid) DO UPDATE SET charge = charge + $charge, free = free + $free",
            ("$xuid", xuid), ("$charge", charge), ("$free", free));
        tx.Execute(
            "INSERT INTO premium_transaction (xuid, type, at, reason, charge, free, price) " +
            "VALUES ($xuid, $type, $at, $reason, $charge, $free, $price)",
            ("$xuid", xuid), ("$type", type), ("$at", at.ToUnixTimeSeconds()), ("$reason", reason),
            ("$charge", charge), ("$free", free), ("$price", price));
    }

    internal static string FormatDate(long unixSeconds) =>
        DateTimeOffset.FromUnixTimeSeconds(unixSeconds).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
