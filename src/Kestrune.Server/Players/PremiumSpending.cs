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

    public static void Spend(StoreTransaction tx, int xuid, long price, string reason, DateTimeOffset at)
    {
        Require(tx, xuid, price);
        var (_, free) = PremiumCurrency.Balance(tx, xuid);
        var fromFree = Math.Min(free, price);
        PremiumCurrency.Change(tx, xuid, PremiumCurrency.TypeConsumeGem, -(price - fromFree), -fromFree, reason, 0, at);
    }
}
