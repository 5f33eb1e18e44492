using System.Text.Json.Nodes;
using Kestrune.Protocol.Api;
using Kestrune.Server.GameService;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>Premium currency spent in the game: free gems first, then paid ones; a balance short of the price is an inconsistency with the client's.</summary>
public static class PremiumSpending
{
    public static void Require(StoreTransaction tx, int xuid, long price)
    {
        var (charge, free) = PremiumCurrency.Balance(tx, xuid);
        if (charge + free < price)
        {
            throw new ApiFailure(Error.RESOURCE_INCONSISTENT, "not enough premium currency: " + price + " needed");
        }
    }

    /// <summary>
    /// What the player's gem history names a spending by: the English text of the row's name key, or the fallback
    /// when the row has none.
    /// </summary>
    public static string Reason(ServerMasterData master, JsonObject? row, string nameField, string fallback) =>
        row is not null && ServerMasterData.Text(row, nameField) is { Length: > 0 } key ? PlayerLoginBonus.English(master, key) : fallback;

    public static void Spend(StoreTransaction tx, int xuid, long price, string reason, DateTimeOffset at)
    {
        Require(tx, xuid, price);
        var (_, free) = PremiumCurrency.Balance(tx, xuid);
        var fromFree = Math.Min(free, price);
        PremiumCurrency.Change(tx, xuid, PremiumCurrency.TypeConsumeGem, -(price - fromFree), -fromFree, reason, 0, at);
    }
}
